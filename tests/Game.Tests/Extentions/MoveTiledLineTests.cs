/*
 * Checks that MoveTiledLine moves the right edge of a UI strip: enabling sets the horizontal
 * offset to zero, and each frame then adds speed times frame time while the vertical offset stays
 * put.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class MoveTiledLineTests
{
    [Fact]
    public void Enabling_resets_the_right_edge_and_each_frame_moves_it_by_speed_times_time()
    {
        using var host = new HeadlessHost(frameDelta: 0.25f);
        var strip = new GameObject(host.Runtime, "Strip", new RectTransform(), null);
        var rect = (RectTransform)strip.Transform;
        rect.OffsetMax = new Vector2(7f, 3f);
        var holder = new GameObject(host.Runtime, "Mover");
        holder.SetActive(false);
        var mover = holder.AddComponent<MoveTiledLine>();
        mover.obj = rect;
        mover.moveSpeed = 2f;

        holder.SetActive(true);
        Assert.Equal(new Vector2(0f, 3f), rect.OffsetMax);
        // Four frames of 0.25 s at speed 2 add up to 2 units.
        host.Step(4);

        Assert.Equal(2f, rect.OffsetMax.X, 3);
        Assert.Equal(3f, rect.OffsetMax.Y, 3);
    }
}
