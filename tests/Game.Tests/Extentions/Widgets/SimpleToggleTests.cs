/*
 * Tests the on/off rules of SimpleToggle, alone and in a group that keeps one toggle on.
 * RadioGroup builds three toggles side by side with the first one on and records their events as
 * index and state. Clicks then go through the button set as a toggle's target, while the ungrouped
 * test calls the toggle directly.
 */
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class SimpleToggleTests
{
    private static (SimpleToggle[] Toggles, List<string> Events) RadioGroup(WidgetFixture ui)
    {
        // Built inactive, so each toggle's settings are in place when it is first enabled.
        var group = ui.Rect("Group", 0, 0, 600, 100).GameObject.AddComponent<SimpleToggleGroup>();
        group.GameObject.SetActive(false);
        var events = new List<string>();
        var toggles = new SimpleToggle[3];
        for (var i = 0; i < 3; i++)
        {
            var image = ui.Add<Image>($"Toggle{i}", i * 200, 0, 180, 100, group.Transform);
            var button = image.GameObject.AddComponent<Button>();
            var toggle = image.GameObject.AddComponent<SimpleToggle>();
            toggle.group = group;
            toggle.target = button;
            toggle.isOn = i == 0;
            // A for loop has one variable shared by its closures, so capturing i would make every
            // event report 3; the copy keeps each toggle's own index.
            var name = i;
            toggle.onValueChanged.AddListener(on => events.Add($"{name}:{on}"));
            toggles[i] = toggle;
        }
        group.GameObject.SetActive(true);
        ui.Step();
        return (toggles, events);
    }

    [Fact]
    public void Clicking_the_toggle_that_is_on_leaves_it_on()
    {
        using var ui = new WidgetFixture();
        var (toggles, events) = RadioGroup(ui);

        // Toggle0 spans x 0 to 180, so this clicks the one already on; x = 250 in the next test
        // falls in Toggle1, at 200 to 380.
        ui.Click(50, 50);

        Assert.Equal([true, false, false], toggles.Select(t => t.isOn));
        Assert.Empty(events);
    }

    [Fact]
    public void Clicking_another_toggle_turns_the_first_off_with_its_event_and_the_clicked_one_on()
    {
        using var ui = new WidgetFixture();
        var (toggles, events) = RadioGroup(ui);

        ui.Click(250, 50);

        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
        // The order matters: the old toggle's off event is raised before the new one's on event.
        Assert.Equal(["0:False", "1:True"], events);
    }

    [Fact]
    public void A_toggle_without_a_group_flips_and_a_quiet_set_raises_nothing()
    {
        using var ui = new WidgetFixture();
        var toggle = ui.Rect("Toggle", 0, 0, 10, 10).GameObject.AddComponent<SimpleToggle>();
        var events = new List<bool>();
        toggle.onValueChanged.AddListener(events.Add);

        toggle.OnTargetClick();
        toggle.SetValue(false, false);
        // The value is already false after the quiet set, so even a set that may raise events adds
        // none; the single true comes from the click.
        toggle.SetValue(false, true);

        Assert.Equal([true], events);
        Assert.False(toggle.isOn);
    }
}
