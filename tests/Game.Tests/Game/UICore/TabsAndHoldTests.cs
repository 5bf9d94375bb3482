/*
 * Checks three pieces of interface behaviour on a headless game: tab selection, press-and-hold
 * buttons and the sizing of a background. The tab tests build a three-tab strip through Tabs, bind
 * it to the presenter and then select by index or by invoking a button's click. The hold tests get
 * a button from HoldButton, send pointer events straight to it and step frames to let time pass.
 * Values are often captured mid-test and asserted at the end, because later steps change the same
 * state. The background test is plain arithmetic and needs no game.
 */
using System.Numerics;
using Engine.UI.EventSystems;
using Game.Game.UICore;
using Game.Scenes.Ui;

namespace Game.Tests.Game.UICore;

public sealed class TabsAndHoldTests
{
    /// <summary>
    /// Builds three buttons, each with its own selection mark and page, but does not bind them, so
    /// a test can set callbacks or drop a page first. With thirdHasPage false the last item has a
    /// null objPanel, which a tab must tolerate when it is selected.
    /// </summary>
    private static (TabPresenter tabs, List<TabItemCfg> items) Tabs(UiGame game, bool thirdHasPage = true)
    {
        var root = UiKit.Rect("Tabs", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(600, 400));
        var tabs = root.GameObject.AddComponent<TabPresenter>();
        var items = new List<TabItemCfg>();
        for (var i = 0; i < 3; i++)
        {
            var button = UiKit.Button("Tab" + i, root, UiKit.Top, new Vector2(-200 + i * 200, -30), new Vector2(180, 50), "Tab " + i, UiKit.Panel);
            var look = UiKit.Box("Selected", button.Transform, UiKit.Center, Vector2.Zero, new Vector2(180, 50), UiKit.Accent).GameObject;
            var page = i < 2 || thirdHasPage ? UiKit.Box("Page" + i, root, UiKit.Center, Vector2.Zero, new Vector2(560, 300), UiKit.PanelLight).GameObject : null;
            items.Add(new TabItemCfg { btnSelect = button, objSelect = look, objPanel = page });
        }
        return (tabs, items);
    }

    [Fact]
    public void Binding_shows_tab_0_with_its_bounce_and_out_of_range_tabs_are_ignored()
    {
        using var game = new UiGame();
        var (tabs, items) = Tabs(game, thirdHasPage: false);

        tabs.SetupListItems(items);
        game.Step(3);
        // Read three frames after binding, while the selected button is still scaled below 1; by
        // the end of the test the scale is back at 1.
        var bounce = items[0].btnSelect!.Transform.LocalScale.X;
        // Valid indexes here are 0 to 2, so -1 and 3 sit just outside each end and must leave tab
        // 0 selected.
        tabs.GoToTab(-1);
        tabs.GoToTab(3);
        var stayed = tabs.indexTab;
        items[2].btnSelect!.OnClick.Invoke();
        game.StepSeconds(0.3f);

        Assert.InRange(bounce, 0.79f, 0.99f);
        Assert.Equal(0, stayed);
        Assert.Equal(2, tabs.indexTab);
        Assert.Equal([false, false, true], items.Select(i => i.objSelect!.ActiveSelf));
        // Only the first two pages are checked, since the third item has none; both are off
        // because tab 2 took the selection.
        Assert.Equal([false, false], items.Take(2).Select(i => i.objPanel!.ActiveSelf));
        Assert.Equal(1f, items[2].btnSelect!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_refused_tap_runs_the_not_changed_callback_and_a_second_binding_is_ignored()
    {
        using var game = new UiGame();
        var (tabs, items) = Tabs(game);
        var refused = new List<int>();
        tabs.onNotChangedTab = refused.Add;
        tabs.SetupListItems(items);
        // Were this second binding accepted, the list would hold one item without a button; the
        // count of 3 below shows that the first list stays.
        tabs.SetupListItems([new TabItemCfg()]);

        // The predicate gets the tapped index and refuses only 1, so tapping 1 reports it to
        // onNotChangedTab while tapping 2 still changes the tab.
        tabs.OnlickTabButton(k => k != 1);
        items[1].btnSelect!.OnClick.Invoke();
        items[2].btnSelect!.OnClick.Invoke();

        Assert.Equal([1], refused);
        Assert.Equal(2, tabs.indexTab);
        Assert.Equal(3, tabs.lItems.Count);
    }

    private static ButtonStatus HoldButton(UiGame game, string name) =>
        UiKit.Button(name, game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(100, 50), name, UiKit.Panel).GameObject.AddComponent<ButtonStatus>();

    /// <summary>
    /// The two times bracket the hold threshold: a press of 0.7 seconds is only holding, one of 0.8
    /// seconds is also long.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(0.8f, true)]
    public void A_press_counts_as_long_only_after_more_than_the_hold_time(float seconds, bool longHeld)
    {
        using var game = new UiGame();
        var button = HoldButton(game, "Upgrade");
        game.Step();

        button.OnPointerDown(new PointerEventData());
        game.StepSeconds(seconds);
        // Both flags are taken before the button is deactivated, because deactivating it ends the
        // hold without any pointer-up event.
        var held = (button.isHolding, button.isLongHolding);
        button.GameObject.SetActive(false);

        Assert.Equal((true, longHeld), held);
        Assert.False(button.isHolding);
    }

    [Fact]
    public void In_a_group_only_the_first_pressed_button_is_long_held_until_it_is_released()
    {
        using var game = new UiGame();
        var group = game.Manager.GameObject.AddComponent<ButtonStatusGroup>();
        var first = HoldButton(game, "A");
        var second = HoldButton(game, "B");
        group.buttons.AddRange([first, second]);
        var plain = UiKit.Button("Plain", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(10, 10), "", UiKit.Panel);
        // This button carries no ButtonStatus, so the group must skip it and keep its count at 2.
        group.AddButton(plain);
        game.Step();

        first.OnPointerDown(new PointerEventData());
        second.OnPointerDown(new PointerEventData());
        game.StepSeconds(1f);
        var both = (first.isLongHolding, second.isLongHolding);
        // Releasing the button that never got the long hold must not end the hold of the first
        // one.
        second.OnPointerUp(new PointerEventData());
        var afterSecond = first.isLongHolding;
        first.OnPointerUp(new PointerEventData());
        second.OnPointerDown(new PointerEventData());
        game.StepSeconds(1f);

        Assert.Equal(2, group.buttons.Count);
        Assert.Equal((true, false), both);
        Assert.True(afterSecond);
        Assert.True(second.isLongHolding);
    }

    /// <summary>
    /// Covering keeps one screen side and enlarges the other. For 1024x768 at 16:9 the height stays
    /// and the width becomes 768 * 16/9 = 1365.33; for 1280x720 at 4:3 the height alone would give
    /// a width of only 960, so the width stays and the height becomes 1280 / (4/3) = 960.
    /// </summary>
    [Theory]
    [InlineData(1024f, 768f, 16f / 9f, 1365.333f, 768f)]
    [InlineData(1280f, 720f, 4f / 3f, 1280f, 960f)]
    public void A_background_covers_the_screen_in_its_own_proportions(float width, float height, float ratio, float expectedW, float expectedH)
    {
        var size = FilledBackgroundPresenter.CoverSize(width, height, ratio);

        Assert.Equal(expectedW, size.X, 2);
        Assert.Equal(expectedH, size.Y, 2);
    }
}
