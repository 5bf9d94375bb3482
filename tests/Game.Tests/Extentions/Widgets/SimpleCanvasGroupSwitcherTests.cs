/*
 * Verifies which panels a canvas group switcher reports, and the alpha and raycast state it leaves
 * them in, at start-up and when asked for the panel already shown.
 */
using Engine.UI;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class SimpleCanvasGroupSwitcherTests
{
    [Fact]
    public void The_first_switch_reports_every_panel_once_and_switching_to_the_shown_panel_reports_nothing()
    {
        using var ui = new WidgetFixture();
        var switcher = ui.Rect("Switcher", 0, 0, 100, 100).GameObject.AddComponent<SimpleCanvasGroupSwitcher>();
        for (var i = 0; i < 3; i++)
        {
            switcher.canvasList.Add(ui.Add<CanvasGroup>($"Panel{i}", 0, 0, 100, 100, switcher.Transform));
        }
        switcher.defaultIndex = 1;
        var events = new List<string>();
        switcher.onValueChanged += (panel, shown) => events.Add($"{panel.Name}:{shown}");

        ui.Step();
        // Copied because the same list is cleared next to record the second switch alone.
        var first = events.ToList();
        events.Clear();
        switcher.SwitchTo(1);
        // 20 frames leave room for a late event from a fade, so the empty list covers more than
        // the call itself.
        ui.Step(20);

        Assert.Equal(["Panel0:False", "Panel1:True", "Panel2:False"], first);
        Assert.Empty(events);
        Assert.Equal([0f, 1f, 0f], switcher.canvasList.Select(g => g.Alpha));
        Assert.Equal([false, true, false], switcher.canvasList.Select(g => g.BlocksRaycasts));
    }
}
