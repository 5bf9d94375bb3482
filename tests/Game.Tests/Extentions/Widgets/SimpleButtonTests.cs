/*
 * Sends scripted pointer input to a SimpleButton and compares the order of the events it raises,
 * its scale, and what it passes on to a scroll view around it. The Button helper creates the
 * button and the event list that its listeners append to. Pointer calls on the fixture advance a
 * frame themselves; extra steps give the scale animation time to finish.
 */
using System.Numerics;
using Engine.UI;
using Game.Extentions;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class SimpleButtonTests
{
    /// <summary>
    /// Without a parent, x and y are window pixels; with one, they are offsets from the parent's
    /// top-left corner.
    /// </summary>
    private static (SimpleButton Button, List<string> Events) Button(WidgetFixture ui, float x, float y, RectTransform? parent = null)
    {
        var button = ui.Add<Image>("Button", x, y, 200, 60, parent).GameObject.AddComponent<SimpleButton>();
        var events = new List<string>();
        button.onPointerDown += () => events.Add("Down");
        button.onPointerUp += () => events.Add("Up");
        button.OnClick.AddListener(() => events.Add("Click"));
        return (button, events);
    }

    [Fact]
    public void A_press_and_release_raises_down_up_then_click_and_scales_back()
    {
        using var ui = new WidgetFixture();
        var (button, events) = Button(ui, 100, 100);
        ui.Step();

        ui.Press(150, 120);
        ui.Step(10);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 3);
        ui.Release();
        ui.Step(10);

        Assert.Equal(["Down", "Up", "Click"], events);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_non_interactable_button_records_the_press_but_neither_grows_nor_raises_anything()
    {
        using var ui = new WidgetFixture();
        var (button, events) = Button(ui, 100, 100);
        button.Interactable = false;
        ui.Step();

        ui.Press(150, 120);
        // The press is still tracked on a button that is not interactable; the event list and the
        // scale show that nothing else came of it.
        Assert.True(button.IsDown);
        ui.Step(10);
        ui.Release();

        Assert.Empty(events);
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void A_drag_inside_a_scroll_view_scrolls_it_and_makes_no_click()
    {
        using var ui = new WidgetFixture();
        var (_, content) = ui.VerticalList();
        // The button sits at the top of the content, so it covers (100, 100) to (300, 160) in the
        // window and the press at (150, 150) hits it.
        var (button, events) = Button(ui, 0, 0, content);
        ui.Step();

        ui.Drag(new Vector2(150, 150), new Vector2(150, 90));

        // Once the scroll view takes the drag, the press ends with neither Up nor Click.
        Assert.Equal(["Down"], events);
        Assert.True(content.AnchoredPosition.Y > 40, $"content at {content.AnchoredPosition.Y}");
        Assert.False(button.IsDown);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void A_button_hands_a_scroll_view_only_the_axes_it_allows(bool vertical, bool horizontal, bool scrolls)
    {
        using var ui = new WidgetFixture();
        var (_, content) = ui.VerticalList();
        var (button, _) = Button(ui, 0, 0, content);
        button.vertical = vertical;
        button.horizontal = horizontal;
        ui.Step();

        // The movement is 20 sideways and 60 up, mostly vertical, so the vertical flag decides the
        // outcome: turning horizontal off changes nothing, turning vertical off stops the scroll.
        ui.Drag(new Vector2(150, 150), new Vector2(170, 90));

        Assert.Equal(scrolls, content.AnchoredPosition.Y > 40);
    }

    [Fact]
    public void Cancel_ends_the_press_without_a_click()
    {
        using var ui = new WidgetFixture();
        var (button, events) = Button(ui, 100, 100);
        ui.Step();

        ui.Press(150, 120);
        // Cancelling comes before the release, so the later release finds no press to finish and
        // raises neither Up nor Click.
        button.Cancel();
        ui.Release();

        Assert.Equal(["Down"], events);
    }

    [Fact]
    public void Waiting_for_a_click_ends_after_the_button_is_clicked()
    {
        using var ui = new WidgetFixture();
        var (button, _) = Button(ui, 100, 100);
        var routine = button.StartRoutine(CorountineEx.WaitForClick(button));
        ui.Step(3);
        Assert.True(routine.IsRunning);

        ui.Click(150, 120);
        ui.Step();

        Assert.False(routine.IsRunning);
        // The one listener left is the helper's own, which shows that the wait removed the
        // listener it had added.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}
