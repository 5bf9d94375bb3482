/*
 * Exercises the shop popup: gem packs, timed packs, offers, mounts and wings, with their prices,
 * limits, purchases and detail panels. A real-money purchase passes two gates, first the IStore
 * that returns a receipt and then the back end that grants it, and each gate has a fake so tests
 * can fail either one. Open registers both before it creates the ShopController and the popup, and
 * Row finds the one row a test is about. Tests run the row's Buy to its end and then compare gems,
 * limits and button state. A few theories call price, item id and period reset rules directly.
 */
using Engine.Core;
using Game.Game.Progression;
using Game.Game.Shop;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.UICore;
using Newtonsoft.Json;

namespace Game.Tests.Game.Shop;

public sealed class ShopRowsTests
{
    /// <summary>
    /// The progress that Open gives each test; a test that needs more raises it after opening.
    /// </summary>
    private const int Location = 2005;

    /// <summary>A store whose every payment succeeds, and a service that grants every receipt or none.</summary>
    private sealed class PaidStore : IStore
    {
        public int payments { get; private set; }

        public Task<string?> PurchaseAsync(string productKey, GrantShopPackArgs product, CancellationToken cancellationToken = default)
        {
            payments++;
            // A receipt that is not null means the payment went through. Whether goods follow is
            // then decided by the Service's answer alone.
            return Task.FromResult<string?>("receipt");
        }
    }

    /// <summary>
    /// Answers by function name, so a test can grant one function and refuse the rest by returning
    /// null.
    /// </summary>
    private sealed class Service(Func<string, string?> answer) : IProgressionBackend
    {
        /// <summary>
        /// Names in the order they were called, refused ones included, so a test can check both
        /// that a request was made and that none was.
        /// </summary>
        public List<string> calls { get; } = [];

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

        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default)
        {
            calls.Add(functionName);
            return Task.FromResult(answer(functionName));
        }

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// The JSON answer that makes a redeem count as granted; a null answer stands for a refusal.
    /// </summary>
    private static readonly string Granted = JsonConvert.SerializeObject(new StoreRedeemResult { granted = true });

    private static (PopupShop shop, ShopController controller) Open(UiGame game, int tab, Service service, IStore? store = null)
    {
        game.App.services.Set<IProgressionBackend>(service);
        // Without a store of its own, a test gets one that takes each payment, leaving the outcome
        // to the service.
        game.App.services.Set<IStore>(store ?? new PaidStore());
        var controller = new GameObject(game.Runtime, "Shop").AddComponent<ShopController>();
        game.App.persistents.normalMode.unlockedLocation = Location;
        // Items that the detail and mount tests select or buy. One already in the inventory is
        // left as it is, so its state isn't reset.
        foreach (var id in new[] { "MT_5", "WS_1", "WS_2", "CT_1" })
        {
            if (game.App.persistents.inventory.GetInventoryItem(id) is null)
            {
                game.App.persistents.inventory.SetOrCreateInventoryItem(new InventoryItem(id, 1, 0));
            }
        }
        game.Step();
        EngineContext.Start(game.Runtime, () => { PopupShop.OpenMe(game.Manager, tab); return 0; });
        game.Step(4);
        return (Assert.Single(game.Manager.GetPopups<PopupShop>()), controller);
    }

    /// <summary>
    /// Looks through hidden rows too. The condition must match exactly one row of the type,
    /// otherwise Single throws.
    /// </summary>
    private static T Row<T>(PopupShop shop, Func<T, bool> which) where T : Component =>
        shop.GetComponentsInChildren<T>(true).Single(which);

    [Fact]
    public void A_gem_pack_bought_for_the_first_time_adds_its_bonus_only_once_the_service_has_granted_it()
    {
        using var game = new UiGame();
        // Grants the redeem function and nothing else, so the gems can only come from a redeemed
        // receipt.
        var (shop, _) = Open(game, PopupShop.GemTab, new Service(name => name == StorePurchases.RedeemFunction ? Granted : null));
        var row = Row<ShopGemIAPPresenter>(shop, r => r.packageId == 2);
        var cfg = row.cfg!;
        Assert.Contains("First purchase bonus", row.txtAmount!.Text, StringComparison.Ordinal);

        Assert.True(game.Await(EngineContext.Start(game.Runtime, row.Buy)));
        game.Step(3);

        // The balance starts at 0, so it must equal the pack's normal reward plus the first-time
        // bonus. The bonus line is then gone from the row, since a second purchase no longer earns
        // it.
        Assert.Equal(cfg.lRewards[0].amount + cfg.addFirstTime, game.App.persistents.currency.gem);
        Assert.Equal(cfg.rubyKey, game.App.persistents.currency.rubyKey);
        Assert.DoesNotContain("First purchase bonus", row.txtAmount.Text, StringComparison.Ordinal);
        Assert.Single(game.Manager.GetPopups<PopupClaimIAP>());
    }

    [Fact]
    public void A_pack_never_bought_offers_its_whole_limit()
    {
        using var game = new UiGame();
        var (shop, _) = Open(game, PopupShop.GemTab, new Service(_ => null));
        var row = Row<ShopGemIAPPresenter>(shop, r => r.packageId == -1);
        var cfg = row.cfg!;
        // A precondition on the configs: with a limit of 1, the whole limit could not be told from
        // a single remaining purchase.
        Assert.True(cfg.buyCountLimit > 1);

        // Nothing was ever stored for this pack, so the full limit comes from its config and not
        // from a saved zero.
        Assert.Equal(cfg.buyCountLimit, row.shopItem!.buyLeft);
        Assert.Contains(cfg.NumBoughtsText(cfg.buyCountLimit), row.txtCost!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_back_key_closes_the_topmost_popup_first_the_claim_then_the_shop()
    {
        using var game = new UiGame();
        Open(game, PopupShop.GemTab, new Service(_ => null));
        // Opens the claim popup over the shop directly, without a purchase, to get two popups
        // stacked.
        game.Await(EngineContext.Start(game.Runtime, () => PopupClaimIAP.OpenPopup(game.Manager, "text_popup_shop_text_common_purchasecomplete",
            [new ShopRewardConfig(ShopRewardType.gem, null, 5)])));
        game.Step(3);

        // One press must close the claim alone. The 60 frames let it finish closing, and the shop
        // has to be still there before the second press.
        game.PressBack();
        game.Step(60);
        Assert.Empty(game.Manager.GetPopups<PopupClaimIAP>());
        Assert.Single(game.Manager.GetPopups<PopupShop>());

        game.PressBack();
        game.Step(60);
        Assert.Empty(game.Manager.GetPopups<PopupShop>());
    }

    [Fact]
    public void A_payment_the_service_does_not_grant_changes_nothing()
    {
        using var game = new UiGame();
        var (shop, _) = Open(game, PopupShop.GemTab, new Service(_ => null));
        var row = Row<ShopGemIAPPresenter>(shop, r => r.packageId == 2);

        // The payment succeeds but the redeem answers null, so Buy returns false. Gems and the
        // bought count stay 0, and the button is usable again for another try.
        Assert.False(game.Await(EngineContext.Start(game.Runtime, row.Buy)));

        Assert.Equal(0, game.App.persistents.currency.gem);
        Assert.Equal(0, row.shopItem!.numBoughts);
        Assert.True(row.btnBuy!.Interactable);
    }

    [Fact]
    public void A_release_build_takes_no_payment_and_says_the_store_is_unavailable()
    {
        using var game = new UiGame();
        var notices = new List<string>();
        var service = new Service(_ => Granted);
        // Shares the service with the popup, and that service would grant anything. The empty call
        // list below therefore proves that the purchase stopped at the store, before any redeem.
        var store = new DesktopStore(service, developerBuild: false, notices.Add);
        var (shop, _) = Open(game, PopupShop.GemTab, service, store);

        Assert.False(game.Await(EngineContext.Start(game.Runtime, Row<ShopGemIAPPresenter>(shop, r => r.packageId == 2).Buy)));

        Assert.Equal(["The store is not available on this device."], notices);
        Assert.Empty(service.calls);
        Assert.Equal(0, game.App.persistents.currency.gem);
    }

    /// <summary>The Buy box of one row of a tab: its text and whether it takes a press.</summary>
    private static (string text, bool interactable) BuyBox(UiGame game, string row, IStore? store)
    {
        var service = new Service(_ => Granted);
        // The first word of the row name picks the tab: "gem 1" the gem tab, "offer 2" the offer
        // tab, and others such as "daily 2" or "no_ads -1" the pack tab.
        var tab = row.StartsWith("gem", StringComparison.Ordinal) ? PopupShop.GemTab : row.StartsWith("offer", StringComparison.Ordinal) ? PopupShop.OfferTab : PopupShop.PackTab;
        // Only whether store is null matters: null leads to the store that takes payments,
        // anything else to a release DesktopStore tied to this method's own service.
        var (shop, _) = Open(game, tab, service, store == null ? null : new DesktopStore(service, developerBuild: false, _ => { }));
        // The number after the first space, sign included: "gem -1" gives -1. Parsed with the
        // invariant culture so the machine's settings play no part.
        var number = int.Parse(row[(row.IndexOf(' ', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        // Gem and offer rows are found by number alone. Pack rows share numbers across types, so
        // the word before the space must also match: "weekly 3" is type weekly, id 3.
        return row switch
        {
            _ when tab == PopupShop.GemTab => Box(Row<ShopGemIAPPresenter>(shop, r => r.packageId == number)),
            _ when tab == PopupShop.OfferTab => Box(Row<ShopOfferPresenter>(shop, r => r.packageId == number)),
            _ => Box(Row<ShopPackPresenter>(shop, r => r.packageType.ToString() == row[..row.IndexOf(' ', StringComparison.Ordinal)] && r.packageId == number)),
        };

        // The three presenters are read through their own fields, so each needs its own case; a
        // further row type has to be added here or it throws.
        static (string, bool) Box(Component row) => row switch
        {
            ShopGemIAPPresenter gem => (gem.txtCost!.Text, gem.btnBuy!.Interactable),
            ShopOfferPresenter offer => (offer.txtCost!.Text, offer.btnBuy!.Interactable),
            ShopPackPresenter pack => (pack.txtCost!.Text, pack.btnBuy!.Interactable),
            _ => throw new ArgumentException(row.GetType().Name),
        };
    }

    /// <summary>
    /// Must match the text of DesktopStore word for word, because the row shows that same sentence.
    /// </summary>
    private const string Unavailable = "The store is not available on this device.";

    [Theory]
    [InlineData("gem 1", "$0.99")]
    [InlineData("gem 6", "$99.99")]
    [InlineData("gem -1", "Free\nPurchased 0")]
    [InlineData("no_ads -1", "$4.99")]
    [InlineData("daily 2", "$2.99")]
    [InlineData("weekly 3", "$13.99")]
    [InlineData("offer 2", "$6.99")]
    public void A_real_money_row_shows_its_price_and_without_a_store_says_why_in_place_and_takes_no_press(string row, string price)
    {
        // Each half runs in a game of its own, disposed before the next starts, so the first store
        // can't affect the second reading.
        using (var game = new UiGame())
        {
            Assert.Equal((price, true), BuyBox(game, row, store: null));
        }
        using (var game = new UiGame())
        {
            var (text, interactable) = BuyBox(game, row, new DesktopStore(new Service(_ => null), developerBuild: false, _ => { }));
            // The dollar sign separates paid rows from the free one. A paid row keeps its price on
            // the first line and adds the reason below it.
            if (price.StartsWith('$'))
            {
                Assert.StartsWith(price + "\n", text, StringComparison.Ordinal);
                Assert.Contains(Unavailable, text, StringComparison.Ordinal);
                Assert.False(interactable);
            }
            else
            {
                // Nothing is paid for a free pack, so it stays as it is with no store.
                Assert.Equal((price, true), (text, interactable));
            }
        }
    }

    /// <summary>
    /// Only a number followed by "usd" yields a price. A gem cost such as "50_gem", a bare "0" and
    /// "usd" without a number give 0. The expected value is a double because attributes cannot hold
    /// decimals; the cast turns 13.99 into exactly 13.99.
    /// </summary>
    [Theory]
    [InlineData("0.99usd", 0.99)]
    [InlineData("13.99usd", 13.99)]
    [InlineData("50_gem", 0)]
    [InlineData("0", 0)]
    [InlineData("usd", 0)]
    public void A_price_in_dollars_is_read_from_the_cost(string text, double dollars) =>
        Assert.Equal((decimal)dollars, ShopConfig.ParseUsdPrice(text));

    [Fact]
    public void A_daily_pack_sold_out_for_the_day_says_so_and_cannot_be_bought()
    {
        using var game = new UiGame();
        // Set before the popup opens, so the row is sold out from its first drawing and not
        // through a purchase.
        game.App.persistents.shopModel.GetPackageItem(ShopPackageType.daily, 1).buyLeft = 0;
        var (shop, _) = Open(game, PopupShop.PackTab, new Service(_ => Granted));
        var row = Row<ShopPackPresenter>(shop, r => r.packageType == ShopPackageType.daily && r.packageId == 1);

        Assert.Equal(row.cfg!.PackSoldoutText(ShopPackageType.daily), row.txtCost!.Text);
        Assert.False(row.btnBuy!.Interactable);
        // The benefit text still names the full limit of 1, although nothing is left for today.
        Assert.Contains("Daily limit: 1", row.txtBenefit!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_ad_free_pack_once_granted_sets_the_flag_and_is_sold_out()
    {
        using var game = new UiGame();
        var (shop, _) = Open(game, PopupShop.PackTab, new Service(_ => Granted));
        var row = Row<ShopPackPresenter>(shop, r => r.packageType == ShopPackageType.no_ads);

        // Payment and grant both succeed here, so the flag and the sold-out text below result from
        // a completed purchase.
        Assert.True(game.Await(EngineContext.Start(game.Runtime, row.Buy)));
        game.Step();

        Assert.True(game.App.persistents.shopModel.boughtAdsPack);
        Assert.False(row.btnBuy!.Interactable);
        Assert.Equal(row.cfg!.PackSoldoutText(ShopPackageType.no_ads), row.txtCost!.Text);
    }

    /// <summary>
    /// The offer lasts 48 hours. Started 47.5 hours ago it has "30m 0s" left; at exactly 48 it is
    /// over and its row is gone.
    /// </summary>
    [Theory]
    [InlineData(47.5, "30m 0s", true)]
    [InlineData(48, null, false)]
    public void A_world_offer_counts_down_from_its_start_and_goes_at_its_end(double hoursAgo, string? left, bool stays)
    {
        using var game = new UiGame();
        // Counted back from the game's own clock, which the countdown uses, so the result doesn't
        // depend on the real time.
        game.App.persistents.shopModel.GetOfferItem(2).startTime = game.Runtime.Clock.UtcNow.AddHours(-hoursAgo);
        var (shop, _) = Open(game, PopupShop.OfferTab, new Service(_ => Granted));
        var rows = shop.GetComponentsInChildren<ShopOfferPresenter>(true);

        // The row may rightly be missing, so this allows none but still throws on two.
        var row = rows.SingleOrDefault(r => r.packageId == 2);

        Assert.Equal(stays, row is not null);
        if (left is not null)
        {
            Assert.Equal(left, row!.txtTimeEnd!.Text);
        }
        // Offer 3 was given no start time by the test, so it is listed without a countdown.
        Assert.Equal("", rows.Single(r => r.packageId == 3).txtTimeEnd!.Text);
    }

    /// <summary>
    /// A class may be a letter or a number: S is 5 for mounts, so MT_5, and D is 1 for wings, so
    /// WS_1. An unknown class, or a family without classes such as weapon, gives null.
    /// </summary>
    [Theory]
    [InlineData(InventoryType.mount, "S", "MT_5")]
    [InlineData(InventoryType.mount, "3", "MT_3")]
    [InlineData(InventoryType.wing, "D", "WS_1")]
    [InlineData(InventoryType.costume, "2", "CT_2")]
    [InlineData(InventoryType.wing, "x", null)]
    [InlineData(InventoryType.weapon, "1", null)]
    public void A_rows_class_id_names_its_item(InventoryType family, string classId, string? id) =>
        Assert.Equal(id, ShopItemRules.ItemId(family, classId));

    [Fact]
    public void A_mount_the_service_does_not_sell_is_neither_granted_nor_charged()
    {
        using var game = new UiGame();
        var service = new Service(_ => null);
        var (shop, _) = Open(game, PopupShop.MountTab, service);
        // Gems and progress are both raised after opening, so that neither of them blocks the
        // purchase and the refusal comes from the service.
        game.App.persistents.currency.gem = 5000;
        game.App.persistents.normalMode.unlockedLocation = 3001;
        // The exact type is compared because a plain match would also let in rows of derived
        // presenter types with the same class.
        var row = Row<ShopMountPresenter>(shop, r => r.GetType() == typeof(ShopMountPresenter) && r.classId == "5");
        var before = row.inventoryItem!.amount;

        Assert.False(game.Await(EngineContext.Start(game.Runtime, row.Buy)));

        // The request was made exactly once, so the unchanged gems and amount below are the result
        // of its null answer.
        Assert.Equal(["BuyShopItem"], service.calls);
        Assert.Equal(5000, game.App.persistents.currency.gem);
        Assert.Equal(before, row.inventoryItem.amount);
    }

    [Fact]
    public void The_wing_detail_shows_one_slot_at_a_time_and_a_new_wing_starts_at_the_first()
    {
        using var game = new UiGame();
        var (shop, controller) = Open(game, PopupShop.WingTab, new Service(_ => null));
        var panel = shop.wingDetailPanel!;
        var wing = game.App.persistents.inventory.GetInventoryItem("WS_1")!;
        var slots = game.App.configs.wingBaseConfigs.GetConfig("WS_1")!.NumSlot();

        // Selection is shared through the controller: setting the value is enough to show the wing
        // panel and keep the mount panel hidden.
        controller.selectedItemRx.Value = wing;
        game.Step(2);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(shop.mountDetailPanel!.GameObject.ActiveSelf);
        // The panel keeps a fixed set of slot buttons and shows as many as this wing's config has
        // slots.
        Assert.Equal(slots, panel.lBtnSelect.Count(b => b.GameObject.ActiveSelf));
        var first = panel.txtStats!.Text;

        // The second button replaces the text with its own slot's stats instead of adding to it,
        // within the press itself.
        panel.lBtnSelect[1].OnClick.Invoke();
        Assert.NotEqual(first, panel.txtStats.Text);
        Assert.StartsWith("<color=yellow>", panel.txtStats.Text, StringComparison.Ordinal);

        // Slot index 1 was chosen for WS_1. A new wing must not inherit it, since it may have
        // fewer slots.
        controller.selectedItemRx.Value = game.App.persistents.inventory.GetInventoryItem("WS_2");
        Assert.Equal(0, panel.indexTab);

        // Leaving the tab clears the selection, and with it the panel, before the next frame.
        shop.GoToTab(PopupShop.MountTab);
        Assert.Null(controller.selectedItemRx.Value);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_detail_panel_fits_beside_the_rows_and_shows_the_hero_wearing_the_item(int width, int height)
    {
        using var game = new UiGame();
        // The size has to be set before the shop opens, so that it is laid out for this screen.
        // The two cases are a 16:9 and a 4:3 screen.
        game.Host.Host.Input.ScreenWidth = width;
        game.Host.Host.Input.ScreenHeight = height;
        var (shop, controller) = Open(game, PopupShop.WingTab, new Service(_ => null));
        var panel = shop.wingDetailPanel!;

        controller.selectedItemRx.Value = game.App.persistents.inventory.GetInventoryItem("WS_2");
        game.Step(3);

        // World rectangles are compared because panel and rows have different parents, which makes
        // their local positions incomparable.
        var screen = ((Engine.UI.RectTransform)shop.Transform).WorldRect;
        var rows = ((Engine.UI.RectTransform)shop.Transform.Find("Content")!).WorldRect;
        var detail = ((Engine.UI.RectTransform)panel.Transform).WorldRect;
        // The left edge may not run off the screen, and the next line keeps the right edge from
        // covering the rows.
        Assert.InRange(detail.XMin, screen.XMin, rows.XMin);
        Assert.True(detail.XMax <= rows.XMin, "the panel stands beside the rows, not over them");
        // Skin numbers start at 0 while item ids start at 1, so WS_2 wears wings 1.
        Assert.Equal(global::Game.Game.Hero.HeroSkinNames.Create().GetWings(1), panel.heroModel!.currentMixer!.wings);
    }

    /// <summary>
    /// A new day refills the free gem pack to 3 and the daily pack to 1, leaving the weekly one at
    /// 0. A new week refills only the weekly pack.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, 1, 0)]
    [InlineData(false, true, 0, 0, 1)]
    public void A_new_period_refills_only_its_own_bought_limits(bool day, bool week, int freeGems, int daily, int weekly)
    {
        using var game = new UiGame();
        // A fresh model, apart from the game's own; the game only supplies the configs that hold
        // the limits. All three limits are emptied first so that each refill can be seen.
        var shop = new ShopModel();
        shop.GetGemItem(-1).buyLeft = 0;
        shop.GetPackageItem(ShopPackageType.daily, 1).buyLeft = 0;
        shop.GetPackageItem(ShopPackageType.weekly, 1).buyLeft = 0;

        // Returns true when a period has begun and something was refilled. The last two flags stay
        // false, so just day and week are tested.
        Assert.True(ShopLimitResets.Reset(game.App.configs, shop, new PeriodResetInfo(day, week, false, false)));

        Assert.Equal((freeGems, daily, weekly),
            (shop.GetGemItem(-1).buyLeft, shop.GetPackageItem(ShopPackageType.daily, 1).buyLeft, shop.GetPackageItem(ShopPackageType.weekly, 1).buyLeft));
        // The reset must not create entries for items never touched. The dictionary is asked
        // directly because GetGemItem hands out an item even on a fresh model.
        Assert.False(shop.dicShopItems.ContainsKey(ShopModel.GemItemId(1)));
    }
}
