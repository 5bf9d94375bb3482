/*
 * Follows a popup through its opening and closing animation and counts the callbacks given to
 * Close. Popup builds one with a backdrop and a body; the last test leaves both out to reach the
 * path without animation.
 */
using Engine.Core;
using Engine.UI;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class SimplePopupTests
{
    private static SimplePopup Popup(WidgetFixture ui)
    {
        var root = ui.Rect("Popup", 0, 0, 1280, 720);
        var popup = root.GameObject.AddComponent<SimplePopup>();
        popup.black = ui.Add<Image>("Black", 0, 0, 1280, 720, root);
        popup.content = ui.Add<Image>("Body", 340, 160, 600, 400, root).Transform;
        return popup;
    }

    [Fact]
    public void Showing_scales_the_body_up_from_the_start_size_and_fades_the_backdrop_in()
    {
        using var ui = new WidgetFixture();
        var popup = Popup(ui);

        ui.Step();
        Assert.True(popup.isShowing);
        // One frame in, the body is still near its start size although isShowing is already true.
        Assert.True(popup.content!.LocalScale.X < 0.9f);
        ui.Step(30);

        Assert.Equal(1f, popup.content.LocalScale.X, 3);
        Assert.Equal(1f, popup.black!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_popup_closed_twice_animates_and_calls_back_once()
    {
        using var ui = new WidgetFixture();
        var popup = Popup(ui);
        ui.Step(30);
        var calls = new List<string>();

        popup.Close(() => calls.Add("first"), true);
        // The second call arrives while the first close is animating; its callback is dropped, not
        // queued.
        popup.Close(() => calls.Add("second"), true);
        ui.Step(5);
        // After 5 frames, about 0.08 s, the callback is still waiting for the animation.
        Assert.Empty(calls);
        ui.Step(30);

        Assert.Equal(["first"], calls);
        Assert.Equal(0.8f, popup.content!.LocalScale.X, 3);
        Assert.Equal(0f, popup.black!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(popup.isShowing);
    }

    [Fact]
    public void A_popup_without_body_or_backdrop_calls_back_at_once()
    {
        using var ui = new WidgetFixture();
        var popup = new GameObject(ui.Runtime, "Bare").AddComponent<SimplePopup>();
        var closed = 0;

        // No frame is stepped: with nothing to animate, the callback runs inside Close.
        popup.Close(() => closed++, false);

        Assert.Equal(1, closed);
        Assert.True(popup.isClosing);
    }
}
