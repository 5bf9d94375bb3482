/*
 * Exercises the draw popup: paying, asking the service, revealing the items, repeating in auto
 * mode and closing. Open sets the back end, gems and progress before it opens the popup, then
 * hands back the popup and its weapon panel, on which tests call ClickGacha. A draw runs over
 * several frames, so tests either Step into the middle of it to look at blocking and partial
 * reveals, or Await its GachaDrawOutcome. Gems, the auto-draw flag and the back end's draw count
 * are the shared state that shows whether a draw was charged, repeated or stopped. Two theories at
 * the end check plain functions without a game.
 */
using Game.Framework.Services;
using Game.Game.Shop;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Services;
using Game.Tests.Game.UICore;
using Newtonsoft.Json;

namespace Game.Tests.Game.Shop;

public sealed class GachaScreenTests
{
    /// <summary>A back end whose draws answer the scripted items, or nothing as a failed call does.</summary>
    private sealed class DrawBackend(Func<int, string?> answer) : IProgressionBackend
    {
        /// <summary>
        /// Counts draw requests that reached the service, which is how tests prove that a refused
        /// press made no call.
        /// </summary>
        public int draws { get; private set; }

        public bool isDownloadedData => true;

        public void AddCommand(CommandName name, object args)
        {
        }

        public void AddCommandGuideMissionRequired(GuideMissionType type, int amount)
        {
        }

        public void AddCommandQuestCoolDown(string questId, double coolDown)
        {
        }

        public void AddCommandQuestReward(string questId, int level, double buff, int amount)
        {
        }

        /// <summary>
        /// Other functions get null and leave the count alone. The count is raised before the
        /// script runs, so the script sees 1 for the first draw.
        /// </summary>
        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default) =>
            Task.FromResult(functionName == "GenerateGacha" ? answer(++draws) : null);

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// Builds the JSON list a draw returns, one of each id, keeping the order given.
    /// </summary>
    private static string Items(params string[] ids) => JsonConvert.SerializeObject(ids.Select(id => new ItemGacha { id = id, amount = 1 }));

    private static (PopupGacha popup, ContainerSelectGachaPresenter weapon) Open(UiGame game, double gems, DrawBackend backend)
    {
        game.App.services.Set<IProgressionBackend>(backend);
        game.App.persistents.currency.gem = gems;
        // At this location the fellow draw is still locked, which the companion page test depends
        // on.
        game.App.persistents.normalMode.unlockedLocation = 1001;
        var popup = game.Open<PopupGacha>()!;
        game.Step(3);
        // The popup holds one such panel per kind of item, some of them hidden, so the search
        // includes inactive ones and picks by kind.
        var weapon = popup.GetComponentsInChildren<ContainerSelectGachaPresenter>(true).Single(p => p.inventoryType == InventoryType.weapon);
        return (popup, weapon);
    }

    /// <summary>
    /// Read from the configs so that the expected balances follow a change of price.
    /// </summary>
    private static double Cost10(UiGame game) => game.App.configs.gachaConfigs.GetConfig(InventoryType.weapon)!.cost_10;

    [Fact]
    public void The_reveal_orders_by_the_number_in_the_id_and_a_rare_item_gets_its_show()
    {
        using var game = new UiGame();
        // The order is chosen to tell the sorts apart: as answered 17 comes first, and as text
        // "WN_17" also sorts before "WN_3". Only ordering by number puts WN_3 first.
        var (popup, weapon) = Open(game, 1000, new DrawBackend(_ => Items("WN_17", "WN_3")));
        var analytics = new RecordingAnalytics();
        // Must be in place before the draw starts, since the event is logged while it runs.
        Locator<IAnalyticsService>.Set(game.Runtime, analytics);

        var draw = EngineContext.Start(game.Runtime, () => weapon.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10));
        // Two frames in, the draw is still under way, so the popup has to be blocking input.
        game.Step(2);
        Assert.True(popup.isBlocking);
        Assert.Equal(GachaDrawOutcome.drawn, game.Await(draw));

        // The event names the draw and its items as the service answered them.
        var logged = Assert.Single(analytics.events, e => e.name == "Gacha_Event");
        // Each item is written as id, dash, amount and semicolon. WN_17 stays first because the
        // log keeps the service's order, unlike the reveal below.
        Assert.Contains("gachaResult=WN_17-1;WN_3-1;", logged.parameters.Select(p => p.ToString()));
        Assert.Contains("gachaAmountType=gacha_10", logged.parameters.Select(p => p.ToString()));

        Assert.Equal(["WN_3", "WN_17"], weapon.revealed.Select(r => r.itemModel!.id));
        // After sorting, index 0 is WN_3 and index 1 is WN_17; only the latter counts as rare and
        // gets the effect and the glow.
        Assert.False(weapon.revealed[0].highTierVfx!.ActiveSelf);
        Assert.True(weapon.revealed[1].highTierVfx!.ActiveSelf);
        Assert.True(weapon.revealed[1].glowAfterRare!.GameObject.ActiveSelf);
        Assert.All(weapon.revealed, r => Assert.True(r.goContent!.ActiveSelf));
        Assert.False(popup.isBlocking);
        // One price is gone although two items came back: the charge is per draw, not per item.
        Assert.Equal(1000 - Cost10(game), game.App.persistents.currency.gem);
    }

    [Fact]
    public void A_tap_on_the_overlay_mid_reveal_shows_the_remaining_items_at_once()
    {
        using var game = new UiGame();
        var ids = Enumerable.Range(1, 10).Select(i => "WN_" + i).ToArray();
        var (popup, weapon) = Open(game, 1000, new DrawBackend(_ => Items(ids)));

        var draw = EngineContext.Start(game.Runtime, () => weapon.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10));
        // Long enough for some items to appear, short enough that the reveal is not finished.
        game.Step(12);
        var shownBeforeTap = weapon.revealed.Count(r => r.GameObject.ActiveSelf);
        popup.btnBlock!.OnClick.Invoke();
        // The item being revealed ends its own show (80 ms); the rest follow in the same frame.
        game.Step(8);

        // At most 8 of 10 may be visible before the tap. Otherwise the reveal would be nearly done
        // by itself and the count of 10 below would prove little.
        Assert.InRange(shownBeforeTap, 1, 8);
        Assert.Equal(10, weapon.revealed.Count(r => r.GameObject.ActiveSelf));
        // The draw is run to its end before the game is disposed.
        game.Await(draw);
    }

    [Fact]
    public void The_draw_buttons_show_their_gem_prices_in_the_digits_of_the_gem_bar()
    {
        using var game = new UiGame();
        var (_, weapon) = Open(game, 0, new DrawBackend(_ => Items("WN_1")));

        // A price of four digits reads as the balance beside it does ("4,000"), not as "4000".
        var prices = new[] { weapon.txtCost1, weapon.txtCost10, weapon.txtCost30, weapon.txtCost100 }.Select(t => t!.Text).ToArray();
        // Same order as the four buttons above, because the two arrays are compared position by
        // position.
        var expected = new[] { GachaAmountType.gacha_1, GachaAmountType.gacha_10, GachaAmountType.gacha_30, GachaAmountType.gacha_100 }
            .Select(a => StringHelper.CountText(weapon.GetCost(a))).ToArray();
        Assert.Equal(expected, prices);
        // Makes sure at least one price has a thousands separator; with short prices alone the
        // comparison could not show that digits are grouped.
        Assert.Contains(prices, p => p.Contains(',', StringComparison.Ordinal));
    }

    [Fact]
    public void Auto_draw_repeats_while_the_gems_reach_exactly_the_price_then_stops()
    {
        using var game = new UiGame();
        var backend = new DrawBackend(_ => Items("WN_1"));
        var (_, weapon) = Open(game, 0, backend);
        var cost = Cost10(game);
        game.App.persistents.currency.gem = 2 * cost;
        // Auto draw repeats inside the one ClickGacha call, so both flags have to be set before
        // the press.
        game.App.persistents.inGameModel.isSkipAnimGacha = true;
        game.App.persistents.inGameModel.isAutoGacha = true;

        // Exactly the price is not enough for the button, but enough for a repeat.
        game.App.persistents.currency.gem = cost;
        Assert.False(weapon.btnGacha10!.Interactable);
        // The button follows the balance at once, with no frame in between: disabled at one price,
        // enabled at two.
        game.App.persistents.currency.gem = 2 * cost;
        Assert.True(weapon.btnGacha10.Interactable);

        // Starting from twice the price, the first draw leaves exactly one price, which still
        // allows a repeat; the second leaves 0 and the loop ends. This single await therefore
        // covers both draws and the clearing of the auto flag.
        var outcome = game.Await(EngineContext.Start(game.Runtime, () => weapon.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10)));

        Assert.Equal(GachaDrawOutcome.drawn, outcome);
        Assert.Equal(2, backend.draws);
        Assert.Equal(0, game.App.persistents.currency.gem);
        Assert.False(game.App.persistents.inGameModel.isAutoGacha);
    }

    [Fact]
    public void A_second_press_while_a_draw_runs_is_not_charged()
    {
        using var game = new UiGame();
        var backend = new DrawBackend(_ => Items("WN_1", "WN_2"));
        var (_, weapon) = Open(game, 1000, backend);

        var first = EngineContext.Start(game.Runtime, () => weapon.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10));
        // No frame passes between the two presses, so the second meets a draw in progress. If it
        // got through, the back end would count 2 and the balance would drop by two prices.
        var second = EngineContext.Start(game.Runtime, () => weapon.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10));
        game.Await(first);
        game.Await(second);

        Assert.Equal(1, backend.draws);
        Assert.Equal(1000 - Cost10(game), game.App.persistents.currency.gem);
    }

    [Fact]
    public void Too_few_gems_is_a_notice_without_a_call_and_a_failed_draw_is_told_apart_and_ends_auto_draw()
    {
        using var game = new UiGame();
        var backend = new DrawBackend(_ => null);
        var (popup, weapon) = Open(game, 10, backend);
        game.App.persistents.inGameModel.isAutoGacha = true;

        // Goes through GetGacha, the step that pays and asks the service. With 10 gems it returns
        // before any request, so the draw count stays 0.
        var poor = game.Await(EngineContext.Start(game.Runtime, () => weapon.GetGacha(InventoryType.weapon, GachaAmountType.gacha_10)));
        Assert.Equal(GachaDrawOutcome.notEnoughGems, poor);
        Assert.Equal(0, backend.draws);

        game.App.persistents.currency.gem = 1000;
        // Now the gems suffice and the service is asked, but it answers null. The outcome is
        // failed, the 1000 gems stay, and both auto draw and the block are ended so the player
        // isn't stuck.
        var failed = game.Await(EngineContext.Start(game.Runtime, () => weapon.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10)));

        Assert.Equal(GachaDrawOutcome.failed, failed);
        Assert.Equal(1, backend.draws);
        Assert.Equal(1000, game.App.persistents.currency.gem);
        Assert.False(game.App.persistents.inGameModel.isAutoGacha);
        Assert.False(popup.isBlocking);
    }

    [Fact]
    public void Before_the_fellow_draw_unlocks_the_companion_page_falls_back_and_a_tap_on_it_changes_nothing()
    {
        using var game = new UiGame();
        var (popup, _) = Open(game, 1000, new DrawBackend(_ => null));
        var companions = popup.containerItems[2];

        // Opening page 2 would land on its first panel, but with that draw locked the page shows
        // index 1, the demon panel.
        popup.indexTab = 2;
        game.Step(2);
        Assert.Equal(1, companions.indexTab);
        Assert.Equal(InventoryType.demon, companions.containerItems[1].inventoryType);

        // Button 0 belongs to the locked panel; pressing it must leave the page on index 1.
        companions.buttonItems[0].OnClick.Invoke();
        game.Step(2);
        Assert.Equal(1, companions.indexTab);
    }

    [Fact]
    public void Changing_the_page_or_closing_the_popup_stops_auto_draw()
    {
        using var game = new UiGame();
        var (popup, _) = Open(game, 1000, new DrawBackend(_ => null));
        var model = game.App.persistents.inGameModel;

        model.isAutoGacha = true;
        // The flag is cleared within the setter, before another frame could start a repeat.
        popup.indexTab = 2;
        Assert.False(model.isAutoGacha);

        model.isAutoGacha = true;
        popup.Close();
        // Closing takes time, so the popup is given 60 frames before it is expected to be gone.
        game.Step(60);
        Assert.False(model.isAutoGacha);
        Assert.Empty(game.Manager.GetPopups<PopupGacha>());
    }

    [Fact]
    public void The_back_key_during_a_draw_stops_auto_draw_and_closes_once_the_draw_has_ended()
    {
        using var game = new UiGame();
        // 5000 gems pay for further draws, so it is the back key that ends auto draw here and not
        // an empty purse.
        var (popup, weapon) = Open(game, 5000, new DrawBackend(_ => Items("WN_1", "WN_2", "WN_3", "WN_4")));
        game.App.persistents.inGameModel.isAutoGacha = true;

        var draw = EngineContext.Start(game.Runtime, () => weapon.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10));
        game.Step(3);
        game.PressBack();

        Assert.False(game.App.persistents.inGameModel.isAutoGacha);
        // The popup is still open because the paid draw is running; the close is held back until
        // it ends.
        Assert.Single(game.Manager.GetPopups<PopupGacha>());
        game.Await(draw);
        // The back key is not pressed again: the earlier press closes the popup after the draw has
        // finished.
        game.Step(60);
        Assert.Empty(game.Manager.GetPopups<PopupGacha>());
    }

    [Fact]
    public void The_back_key_closes_an_idle_draw_popup_at_once()
    {
        using var game = new UiGame();
        // No draw is started, so there is nothing for the back key to wait for.
        Open(game, 1000, new DrawBackend(_ => null));

        game.PressBack();
        game.Step(60);

        Assert.Empty(game.Manager.GetPopups<PopupGacha>());
    }

    /// <summary>
    /// Both tab and panel count. For gacha_helmet, the armor panel on tab 0 gives the equip tab,
    /// the helmet panel gives the helmet tab, and tab 2 gives the general popup_gacha, as does a
    /// mission unrelated to draws.
    /// </summary>
    [Theory]
    [InlineData(GuideMissionType.gacha_helmet, 0, InventoryType.armor, ElementTutorialType.tab_gacha_equip)]
    [InlineData(GuideMissionType.gacha_helmet, 0, InventoryType.helmet, ElementTutorialType.tab_gacha_helmet)]
    [InlineData(GuideMissionType.gacha_helmet, 2, InventoryType.demon, ElementTutorialType.popup_gacha)]
    [InlineData(GuideMissionType.gacha_fellow, 2, InventoryType.demon, ElementTutorialType.tab_gacha_companion)]
    [InlineData(GuideMissionType.gacha_ancient_lantern, 1, InventoryType.ancient_lantern, ElementTutorialType.tab_gacha_ancient_lantern)]
    [InlineData(GuideMissionType.undefined, 0, InventoryType.weapon, ElementTutorialType.popup_gacha)]
    public void The_tutorial_element_follows_the_guide_mission_the_tab_and_the_panel(GuideMissionType mission, int tab, InventoryType kind, ElementTutorialType expected) =>
        Assert.Equal(expected, ContainerGachaPresenter.TutorialElement(mission, tab, kind));

    /// <summary>
    /// Reading starts after the first underscore and stops at the first character that is not a
    /// digit: "MI_3_7" gives 3, "RC_2x" gives 2. Without an underscore the result is -1.
    /// </summary>
    [Theory]
    [InlineData("WN_17", 17)]
    [InlineData("MI_3_7", 3)]
    [InlineData("RC_2x", 2)]
    [InlineData("plain", -1)]
    public void The_reveal_number_is_the_whole_number_after_the_first_underscore(string id, int number) =>
        Assert.Equal(number, GachaReveal.Number(id));
}
