/*
 * Checks when a skeleton's layers get posed, depending on whether the skeleton is seen and on
 * UpdateWhenInvisible. Each test sets up a host with one skeleton and one camera, plays the attack
 * clip, steps frames, and compares the body layer's local position with the one read beforehand.
 * With an orthographic size of 5, x = 100 is out of view and x = 0 is in view.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public sealed class SkeletonOffScreenTests
{
    private static readonly SkeletonData Figure = SkeletonData.FromJson(SkeletonFixture.FigureJson);

    [Fact]
    public void Off_screen_a_status_only_skeleton_keeps_its_layers_still_while_time_events_and_points_go_on()
    {
        var (host, skeleton) = SkeletonFixture.Create(Figure);
        new GameObject(host.Runtime, "Camera").AddComponent<Camera>().OrthographicSize = 5f;
        skeleton.UpdateWhenInvisible = SkeletonUpdateMode.OnlyAnimationStatus;
        skeleton.Transform.Position = new Vector3(100f, 0f, 0f);
        var hits = 0;
        var entry = skeleton.SetAnimation(0, "attack", false);
        entry.Event += (_, e) => hits += e.Name == "hit" ? 1 : 0;
        var body = skeleton.FindSlotRenderer("body")!.Transform;
        var layerBefore = body.LocalPosition;
        // Points are the counterpart to the layers: the hip has to move with the clip while the
        // body layer stays where it was.
        var hipBefore = skeleton.GetPointPosition("Hip");

        host.Step(25);

        Assert.False(skeleton.IsVisible());
        Assert.Equal(1, hits);
        Assert.Equal(layerBefore, body.LocalPosition);
        Assert.NotEqual(hipBefore, skeleton.GetPointPosition("Hip"));

        skeleton.Transform.Position = Vector3.Zero;
        // One frame back in view is enough for the layers to catch up with the running clip.
        host.Step();

        Assert.True(skeleton.IsVisible());
        Assert.NotEqual(layerBefore, body.LocalPosition);
    }

    /// <summary>
    /// Full updating poses at x = 100 and with nothing drawn; status only poses at x = 0, but not
    /// once nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(SkeletonUpdateMode.FullUpdate, 100f, false, true)]
    [InlineData(SkeletonUpdateMode.OnlyAnimationStatus, 0f, false, true)]
    [InlineData(SkeletonUpdateMode.OnlyAnimationStatus, 0f, true, false)]
    [InlineData(SkeletonUpdateMode.FullUpdate, 0f, true, true)]
    public void Layers_are_posed_when_seen_or_when_told_to_update_fully(SkeletonUpdateMode mode, float x, bool nothingDrawn, bool posed)
    {
        var (host, skeleton) = SkeletonFixture.Create(Figure);
        new GameObject(host.Runtime, "Camera").AddComponent<Camera>().OrthographicSize = 5f;
        host.Runtime.Render.NothingDrawn = nothingDrawn;
        skeleton.UpdateWhenInvisible = mode;
        skeleton.Transform.Position = new Vector3(x, 0f, 0f);
        skeleton.SetAnimation(0, "attack", false);
        var body = skeleton.FindSlotRenderer("body")!.Transform;
        var before = body.LocalPosition;

        host.Step(20);

        Assert.Equal(posed, before != body.LocalPosition);
    }
}
