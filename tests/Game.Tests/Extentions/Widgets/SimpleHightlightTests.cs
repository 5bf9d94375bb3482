/*
 * Checks the geometry and fading of an overlay that frames a UI element with a centre piece and
 * four surrounding panels. Overlay builds the full-screen object and assigns its panels; a test
 * then highlights a target, steps frames until the animation is over and measures the result
 * against the 1280 × 720 canvas.
 */
using System.Numerics;
using Engine.UI;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class SimpleHightlightTests
{
    private static SimpleHightlight Overlay(WidgetFixture ui)
    {
        var rt = (RectTransform)ui.Runtime.UI.CreateObject("Highlight", ui.Root).Transform;
        rt.Stretch();
        var highlight = rt.GameObject.AddComponent<SimpleHightlight>();
        Image Panel(string name)
        {
            var image = ui.Runtime.UI.CreateObject(name, rt).AddComponent<Image>();
            // Centre anchors and a zero size give the panels no area of their own, so the sizes
            // measured later come from the highlight.
            image.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            return image;
        }
        highlight.center = Panel("Center");
        highlight.top = Panel("Top");
        highlight.bottom = Panel("Bottom");
        highlight.left = Panel("Left");
        highlight.right = Panel("Right");
        return highlight;
    }

    [Fact]
    public void The_frame_grows_from_the_element_centre_to_its_size_plus_padding_and_the_panels_cover_the_rest()
    {
        using var ui = new WidgetFixture();
        var target = ui.Add<Image>("Target", 400, 300, 100, 50);
        var highlight = Overlay(ui);
        ui.Step();

        highlight.Highlight(target.RectTransform, false, true);
        var frame = highlight.center!.RectTransform;
        // Read before a frame runs: the frame starts from nothing.
        Assert.Equal(Vector2.Zero, frame.SizeDelta);
        ui.Step(120);

        // Padding of 20 on each side turns the 100 × 50 target into 140 × 90.
        Assert.Equal(new Vector2(140, 90), frame.SizeDelta);
        // The frame's top edge sits 20 above the element's top at y = 300, so the top panel is 280 high.
        Assert.Equal(280, highlight.top!.RectTransform.Rect.Height, 2);
        Assert.Equal(720 - 280 - 90, highlight.bottom!.RectTransform.Rect.Height, 2);
        Assert.Equal(380, highlight.left!.RectTransform.Rect.Width, 2);
        // The left panel ends 20 before the target's x of 400, at 380; the frame takes 140, which
        // leaves 760 on the right.
        Assert.Equal(1280 - 380 - 140, highlight.right!.RectTransform.Rect.Width, 2);
        Assert.True(highlight.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void Clearing_fades_the_overlay_out_over_a_fifth_of_a_second_and_lets_the_pointer_through()
    {
        using var ui = new WidgetFixture();
        var target = ui.Add<Image>("Target", 400, 300, 100, 50);
        var highlight = Overlay(ui);
        ui.Step();
        highlight.Highlight(target.RectTransform, true, false);
        ui.Step(20);

        highlight.Highlight();
        var group = highlight.GetComponent<CanvasGroup>()!;
        // Raycasts are released at the call itself, while the overlay is still visible.
        Assert.False(group.BlocksRaycasts);
        // Six frames are 0.1 s, halfway through the fade; seven more make about 0.22 s, just past
        // its end at 0.2 s.
        ui.Step(6);
        Assert.True(group.Alpha > 0f);
        ui.Step(7);

        Assert.Equal(0f, group.Alpha);
    }
}
