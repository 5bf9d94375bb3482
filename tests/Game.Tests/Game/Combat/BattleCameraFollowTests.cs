/*
 * Tests how the battle camera finds its target, moves toward it and measures the area it sees.
 * NewFollow sets the screen size, runs a frame and then builds a camera with its follower. Two
 * tests call UpdateTransform themselves for a single exact update, while the easing test lets the
 * host drive the follower in frames of 0.1 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Framework.Services;
using Game.Game.Combat;

namespace Game.Tests.Game.Combat;

/// <summary>The follower registers itself in the service locator, so these share the process-wide collection.</summary>
public sealed class BattleCameraFollowTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);

    public void Dispose()
    {
        _host.Dispose();
    }

    private BattleCameraFollow NewFollow(Vector3 position, int screenWidth = 1000, int screenHeight = 500)
    {
        _host.Input.ScreenWidth = screenWidth;
        _host.Input.ScreenHeight = screenHeight;
        _host.Step();
        var go = new GameObject(_host.Runtime, "Battle Camera");
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        var follow = go.AddComponent<BattleCameraFollow>();
        follow._camera = camera;
        return follow;
    }

    [Fact]
    public void A_camera_at_z_minus_ten_with_sixty_degrees_and_aspect_two_sees_a_negative_rectangle()
    {
        var follow = NewFollow(new Vector3(4f, 2f, -10f));

        follow.UpdateTransform(0.1f);

        var rect = follow.cameraRect;
        // The visible height at distance 10 is 2 × 10 × tan 30° = 11.547, and aspect 2 doubles it
        // for the width. Both are negative, so the rectangle starts at its largest x and y, half a
        // size from the camera's centre, and extends backwards.
        Assert.Equal(-11.547f, rect.height, 3);
        Assert.Equal(-23.094f, rect.width, 3);
        Assert.Equal(4f + 11.547f, rect.x, 0.001f);
        Assert.Equal(2f + 5.7735f, rect.y, 0.001f);
        // 100 of 500 pixels is a fifth of the height: 11.547 / 5 = 2.309, positive despite the
        // negative rectangle.
        Assert.Equal(2.309f, follow.PixelToWorldDistance(100f), 3);
        Assert.Same(follow, Locator<BattleCameraFollow>.instance);
    }

    [Fact]
    public void Without_a_target_or_a_tagged_object_the_camera_stays_and_still_measures()
    {
        var follow = NewFollow(new Vector3(1f, 1f, -10f));
        follow.targetTag = "Nobody";

        follow.UpdateTransform(0.1f);

        Assert.Equal(new Vector3(1f, 1f, -10f), follow.Transform.Position);
        Assert.NotEqual(0f, follow.cameraRect.height);
        Assert.Null(follow.followTarget);
    }

    [Fact]
    public void The_camera_eases_toward_the_tagged_hero_keeping_its_z()
    {
        var follow = NewFollow(new Vector3(0f, 0f, -10f));
        follow.moveSpeed = 50f;
        follow.smoothTime = 0.3f;
        var hero = new GameObject(_host.Runtime, "Hero") { Tag = "Player" };
        hero.Transform.Position = new Vector3(6f, 3f, 0f);

        _host.Step(1);
        Assert.Same(hero.Transform, follow.followTarget);
        // 40 frames are 4 s, long against a smoothing time of 0.3 s, so the camera has arrived to
        // within rounding. The hero's z of 0 must not be taken over.
        _host.Step(40);

        var p = follow.Transform.Position;
        Assert.Equal(6f, p.X, 1);
        Assert.Equal(3f, p.Y, 1);
        Assert.Equal(-10f, p.Z);
    }
}
