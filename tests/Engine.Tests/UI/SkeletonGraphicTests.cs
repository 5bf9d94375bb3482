/*
 * Checks through a headless UI fixture that a skeleton given to a SkeletonGraphic goes into the
 * interface's draw list instead of the renderers' drawing order, and that a graphic without one
 * adds no vertices. Each test builds its objects on a fresh fixture, steps it, then reads the draw
 * list.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Tests.Animation;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SkeletonGraphicTests
{
    [Fact]
    public void A_skeleton_drawn_by_the_interface_leaves_the_cameras_and_draws_one_quad_per_dressed_layer_around_its_origin()
    {
        using var ui = new UiFixture();
        var figure = ui.Add<SkeletonGraphic>("Figure", 100, 100, 200, 300);
        var skeleton = SkeletonFixture.Add(ui.Runtime, "Rig", SkeletonData.FromJson(SkeletonFixture.Json));
        skeleton.Transform.SetParent(figure.Transform, false);
        skeleton.SetAttachment("held", "sword");
        figure.Skeleton = skeleton;

        ui.Step(2);

        Assert.DoesNotContain(ui.Runtime.Render.InDrawingOrder(), r => r is SpriteRenderer && r.Transform.IsChildOf(figure.Transform));
        var vertices = ui.Ui.DrawList.Vertices;
        // Eight vertices are two quads of four, and the first four are read below as the body's.
        Assert.Equal(8, vertices.Length);
        // The root stands at the middle of the rect, a tenth above its bottom (window x 200, y 370); the body's
        // centre sits 0.4 units, 40 pixels, above it.
        var body = vertices[..4].ToArray();
        Assert.Equal(200f, body.Average(v => v.Position.X), 5f);
        Assert.Equal(330f, body.Average(v => v.Position.Y), 5f);
    }

    [Fact]
    public void Without_a_skeleton_nothing_is_drawn()
    {
        using var ui = new UiFixture();
        ui.Add<SkeletonGraphic>("Figure", 0, 0, 100, 100);

        ui.Step();

        Assert.Equal(0, ui.Ui.DrawList.Vertices.Length);
    }
}
