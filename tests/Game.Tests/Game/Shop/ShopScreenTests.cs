/*
 * Runs the shop popup in a test UI game and checks which tab it opens on, when a gold row can be
 * bought, what a purchase changes, and when the selected item is cleared. A test makes its own
 * UiGame, and Open writes location and balances into the saved state before the popup is started
 * and stepped, so the rows are built from those values. The purchase tests put a FixedBackend into
 * the services before they call Open, then await the row's Buy. They compare balances, popups,
 * button and sound with what that backend answered.
 */
using Engine.Core;
using Game.Game.Progression;
using Game.Game.Shop;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;
using Game.Tests.Game.UICore;
using Newtonsoft.Json;

namespace Game.Tests.Game.Shop;

public sealed class ShopScreenTests
{
    private const int Location = 2005;

    /// <summary>A back end that answers every function with one text, or with nothing as a failed call does.</summary>
    private sealed class FixedBackend(string? answer) : IProgressionBackend
    {
        /// <summary>
        /// Filled by ExecuteFunctionAsync alone; the AddCommand methods leave no trace here, so a
        /// test can assert on function calls only.
        /// </summary>
        public List<(string name, object parameter)> calls { get; } = [];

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
        /// Records the call before answering, and returns an already completed task, so the
        /// purchase gets its answer without waiting. The token is not looked at.
        /// </summary>
        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default)
        {
            calls.Add((functionName, parameter));
            return Task.FromResult(answer);
        }

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// Gold is fixed at 1000 and gems default to 300; the purchase tests count on both numbers.
    /// </summary>
    private static PopupShop Open(UiGame game, int tab, double gems = 300)
    {
        game.App.persistents.normalMode.unlockedLocation = Location;
        game.App.persistents.currency.gem = gems;
        game.App.persistents.currency.gold = 1000;
        EngineContext.Start(game.Runtime, () => { PopupShop.OpenMe(game.Manager, tab); return 0; });
        game.Step(3);
        // Single also fails when no popup, or more than one, has opened.
        return Assert.Single(game.Manager.GetPopups<PopupShop>());
    }

    /// <summary>
    /// Throws when no row, or more than one, carries the pack id, so a test cannot go on with the
    /// wrong row.
    /// </summary>
    private static ShopGoldPresenter GoldRow(PopupShop shop, int packId) =>
        shop.GetComponentsInChildren<ShopGoldPresenter>(true).Single(r => r.packId == packId);

    /// <summary>
    /// Both an index below the range (-1) and one above it (99) must end on tab 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(PopupShop.GemTab, PopupShop.GemTab)]
    [InlineData(PopupShop.GoldTab, PopupShop.GoldTab)]
    [InlineData(99, 0)]
    public void The_shop_opens_on_the_asked_tab_and_ignores_one_it_lacks(int asked, int shown)
    {
        using var game = new UiGame();

        var shop = Open(game, asked);

        Assert.Equal(shown, shop.tab!.indexTab);
        // The index alone would not show that the panel belonging to it was switched on.
        Assert.True(shop.tabs[shown].objPanel!.ActiveSelf);
    }

    /// <summary>
    /// Pack 1 costs 50 gems, so 50 enables the button and 49 does not: the comparison includes the
    /// price itself.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void A_gold_row_can_be_bought_with_exactly_its_price_and_not_one_gem_less(double gems, bool enabled)
    {
        using var game = new UiGame();

        var row = GoldRow(Open(game, PopupShop.GoldTab, gems), 1);

        Assert.Equal(enabled, row.btnBuy!.Interactable);
    }

    [Fact]
    public void A_gold_purchase_the_service_did_not_grant_changes_nothing_and_shows_no_popup()
    {
        using var game = new UiGame();
        var backend = new FixedBackend(null);
        game.App.services.Set<IProgressionBackend>(backend);
        var row = GoldRow(Open(game, PopupShop.GoldTab), 1);

        Assert.False(game.Await(EngineContext.Start(game.Runtime, row.Buy)));
        game.Step(3);

        // The pack id goes out as the text "1", not as a number. The cast gives the expected tuple
        // the same type as the recorded one.
        Assert.Equal(("BuyGoldByGem", (object)"1"), Assert.Single(backend.calls));
        // 300 gems would have covered the price of 50, so the unchanged balances come from the
        // missing grant and not from a lack of gems.
        Assert.Equal((1000d, 300d), (game.App.persistents.currency.gold, game.App.persistents.currency.gem));
        Assert.Empty(game.Manager.GetPopups<PopupClaimIAP>());
        Assert.True(row.btnBuy!.Interactable);
    }

    [Fact]
    public void A_granted_gold_purchase_takes_the_services_balances_and_shows_the_gold_with_the_purchase_sound()
    {
        using var game = new UiGame();
        var row0 = game.App.configs.shopConfig.GetGoldCfg(1)!;
        // Computed with the same rules and the same location that Open stores, so the expected
        // amount follows the configs when they change.
        var gold = ShopCurrencyRules.TotalGold(game.App.configs, row0, Location);
        // The service also knows of 20 gems the device has not heard of yet.
        var answer = new ShopCurrencyResult { granted = gold, cost = 50, gold = 1000 + gold, gem = 270, rubyKey = 0 };
        game.App.services.Set<IProgressionBackend>(new FixedBackend(JsonConvert.SerializeObject(answer)));
        var shop = Open(game, PopupShop.GoldTab);
        // Drops the clips started while the shop opened, so the sound found at the end belongs to
        // the purchase.
        game.Audio.Clear();

        Assert.True(game.Await(EngineContext.Start(game.Runtime, GoldRow(shop, 1).Buy)));
        game.Step(5);

        // Subtracting the price locally would give 300 - 50 = 250 gems; 270 shows that the balance
        // is taken from the answer.
        Assert.Equal((1000 + gold, 270d), (game.App.persistents.currency.gold, game.App.persistents.currency.gem));
        var reward = Assert.Single(Assert.Single(game.Manager.GetPopups<PopupClaimIAP>()).rewards);
        Assert.Equal((ShopRewardType.gold, gold), (reward.type, reward.amount));
        Assert.Contains(nameof(AudioKey.SOUND_PURCHASE), game.Audio.StartedClips);
    }

    [Fact]
    public void Switching_tab_or_closing_the_shop_clears_the_selected_item()
    {
        using var game = new UiGame();
        var controller = new GameObject(game.Runtime, "Shop").AddComponent<ShopController>();
        game.Step();
        var shop = Open(game, PopupShop.GemTab);

        controller.selectedItemRx.Value = new InventoryItem("MT_1", 1, 1);
        shop.GoToTab(PopupShop.GoldTab);
        Assert.Null(controller.selectedItemRx.Value);

        // Selected anew because the tab switch has already cleared it; otherwise the check after
        // closing would pass whatever Close did.
        controller.selectedItemRx.Value = new InventoryItem("MT_1", 1, 1);
        shop.popup!.Close();
        game.Step(60);
        Assert.Null(controller.selectedItemRx.Value);
        Assert.Empty(game.Manager.GetPopups<PopupShop>());
    }
}
