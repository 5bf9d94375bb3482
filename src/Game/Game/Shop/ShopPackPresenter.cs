using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Shop;

/// <summary>The contents text of a pack or world offer, shared by both rows.</summary>
public static class ShopBundleText
{
    public static string BenefitText(ShopConfig cfg, ShopPackageType packageType, bool isOffer)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        var lines = new List<string>();
        if (!isOffer && packageType == ShopPackageType.no_ads)
        {
            lines.Add("<color=green>" + LanguageConfigs.Localize("text_popup_shop_text_noaddescription", "text_popup_shop_text_noaddescription") + "</color>");
        }
        foreach (var reward in cfg.lRewards)
        {
            var id = reward.type is ShopRewardType.gem or ShopRewardType.bone ? "" : reward.id ?? "";
            lines.Add(StringHelper.ShopRewardIntToString(reward.type, reward.amount, id) ?? "");
            if (reward.type == ShopRewardType.gem && cfg.reward1stTimeAmountBase >= 1 && cfg.reward1stTimeAmountBonus >= 1)
            {
                lines.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0} <color=yellow>+ {1}</color>)",
                    cfg.reward1stTimeAmountBase, cfg.reward1stTimeAmountBonus));
            }
        }
        // A pack without ruby keys says nothing of them rather than "0 Ruby Keys".
        if (cfg.rubyKey > 0)
        {
            lines.Add(StringHelper.ShopRewardIntToString(ShopRewardType.rubyKey, cfg.rubyKey, "") ?? "");
        }
        var limit = isOffer ? LanguageConfigs.Localize("text_popup_shop_limit_one_time", "One time only") : packageType switch
        {
            ShopPackageType.no_ads or ShopPackageType.main => LanguageConfigs.Localize("text_popup_shop_limit_one_time", "One time only"),
            ShopPackageType.daily => StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_limit_daily", "Daily limit: {0}"), cfg.buyCountLimit),
            ShopPackageType.weekly => StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_limit_weekly", "Weekly limit: {0}"), cfg.buyCountLimit),
            _ => null,
        };
        if (limit is not null)
        {
            lines.Add("<color=green>" + limit + "</color>");
        }
        return string.Join('\n', lines);
    }
}

/// <summary>A pack row: the ad-free pack, a main pack, or a daily or weekly pack with its period limit, paid through the store.</summary>
public sealed class ShopPackPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private ShopController? _shop = null;

    public UiText? txtBenefit;
    public UiText? txtCost;
    public Button? btnBuy;
    public ShopPackageType packageType;
    public int packageId = -1;

    public ShopConfig? cfg => app?.configs.shopConfig.GetPackageCfg(packageType, packageId);

    public ShopModel? shopModel => app?.persistents.shopModel;

    public ShopItemModel? shopItem => cfg is { } row ? shopModel?.GetPackageItem(packageType, packageId, row.buyCountLimit) : null;

    public bool isBuying { get; private set; }

    private string? storeReason => _shop?.store?.unavailableReason;

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        // A pack the table does not offer stays out of the tab.
        if (cfg is not { isEnable: true } row || shopItem is not { } item)
        {
            GameObject.SetActive(false);
            return;
        }
        if (packageType != ShopPackageType.main)
        {
            GameObject.SetActive(true);
        }
        txtBenefit?.Text = ShopBundleText.BenefitText(row, packageType, false);
        game.persistents.normalMode.unlockedLocationRx.CombineLatest(game.persistents.shopModel.boughtAdsPackRx, item.buyLeftRx, static (l, a, b) => (l, a, b))
            .Subscribe(this, static (v, p) => p.Show(v.l, v.a, v.b)).AddTo(bindingContext);
        btnBuy?.OnClick.AddListener(() => Buy().Forget(nameof(ShopPackPresenter)));
    }

    private void Show(int location, bool ownsAdFree, int buyLeft)
    {
        if (cfg is not { } row)
        {
            return;
        }
        var unlocked = row.IsUnlock(location);
        var (text, enabled) = packageType switch
        {
            _ when !unlocked => (row.LockWorldText(), false),
            ShopPackageType.no_ads when ownsAdFree => (row.PackSoldoutText(ShopPackageType.no_ads), false),
            ShopPackageType.daily or ShopPackageType.weekly when buyLeft < 1 => (row.PackSoldoutText(packageType), false),
            _ => (ShopPriceLabel.Label(row, storeReason), ShopPriceLabel.Payable(row, storeReason)),
        };
        txtCost?.Text = text;
        btnBuy?.Interactable = enabled && !isBuying;
    }

    public async Task<bool> Buy()
    {
        if (isBuying || _shop?.store is not { } store)
        {
            return false;
        }
        isBuying = true;
        btnBuy?.Interactable = false;
        try
        {
            return await store.BuyPackageAsync(packageType, packageId, DestroyCancellationToken).ConfigureAwait(true);
        }
        finally
        {
            isBuying = false;
            if (app is { } game && shopItem is { } item)
            {
                Show(game.persistents.normalMode.unlockedLocation, game.persistents.shopModel.boughtAdsPack, item.buyLeft);
            }
        }
    }
}

/// <summary>The pack tab: of the numbered main packs, only the first not yet bought is shown.</summary>
public sealed class ShopTabPackagePresenter : Presenter<GameApp>
{
    public List<GameObject> listMainPacks = [];

    protected override void Start()
    {
        if (app is not { } game || listMainPacks.Count == 0)
        {
            return;
        }
        var counts = Enumerable.Range(1, listMainPacks.Count)
            .Select(i => game.persistents.shopModel.GetPackageItem(ShopPackageType.main, i).numBoughtsRx.AsObservable()).ToList();
        Observable.CombineLatest(counts).Subscribe(this, static (n, p) =>
        {
            // A main pack the table does not offer counts as bought, so the series goes on past it.
            var first = Enumerable.Range(0, n.Length)
                .FirstOrDefault(i => n[i] == 0 && p.app!.configs.shopConfig.GetPackageCfg(ShopPackageType.main, i + 1) is { isEnable: true }, -1);
            for (var i = 0; i < p.listMainPacks.Count; i++)
            {
                p.listMainPacks[i].SetActive(i == first);
            }
        }).AddTo(bindingContext);
    }
}

/// <summary>
/// A world offer row: a numbered bundle bought once, buyable from its location on and, with a duration, only for
/// that many hours after the player first reached its start.
/// </summary>
public sealed class ShopOfferPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private ShopController? _shop = null;

    public UiText? txtBenefit;
    public UiText? txtCost;
    public UiText? txtPackname;
    public UiText? txtTimeEnd;
    public Button? btnBuy;
    public int packageId = -1;

    public ShopConfig? cfg => app?.configs.shopConfig.GetOfferCfg(packageId);

    public ShopItemModel? shopItem => app?.persistents.shopModel.GetOfferItem(packageId);

    public bool isBuying { get; private set; }

    private string? storeReason => _shop?.store?.unavailableReason;

    protected override void Start()
    {
        if (app is not { } game || cfg is not { } row || shopItem is not { } item)
        {
            return;
        }
        item.numBoughtsRx.Subscribe(this, static (n, p) => p.GameObject.SetActive(n <= 0 && p.cfg!.isEnable)).AddTo(bindingContext);
        txtPackname?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_packagename_worldoffername", "World Offer {0}"), packageId - 1);
        txtBenefit?.Text = ShopBundleText.BenefitText(row, ShopPackageType.unknow, true);
        game.persistents.normalMode.unlockedLocationRx.Subscribe(this, static (l, p) =>
        {
            var unlocked = p.cfg!.IsUnlock(l);
            p.txtCost?.Text = unlocked ? ShopPriceLabel.Label(p.cfg, p.storeReason) : p.cfg.LockWorldText();
            p.btnBuy?.Interactable = unlocked && !p.isBuying && ShopPriceLabel.Payable(p.cfg, p.storeReason);
        }).AddTo(bindingContext);
        btnBuy?.OnClick.AddListener(() => Buy().Forget(nameof(ShopOfferPresenter)));
    }

    /// <summary>When the offer's time has run out; null while it runs for good or has not started.</summary>
    public DateTime? EndTime(int location)
    {
        if (cfg is not { duration: > 0 } row || shopItem is not { } item || !row.IsUnlock(location) || item.startTime == default)
        {
            return null;
        }
        return item.startTime.AddHours(row.duration);
    }

    protected override void Update()
    {
        if (app is not { } game)
        {
            return;
        }
        if (EndTime(game.persistents.normalMode.unlockedLocation) is not { } end)
        {
            txtTimeEnd?.Text = "";
            return;
        }
        var now = Runtime.Clock.UtcNow;
        if (now >= end)
        {
            Destroy(GameObject);
            return;
        }
        txtTimeEnd?.Text = StringHelper.TimeSpanToString(end - now);
    }

    public async Task<bool> Buy()
    {
        if (isBuying || _shop?.store is not { } store)
        {
            return false;
        }
        isBuying = true;
        btnBuy?.Interactable = false;
        try
        {
            return await store.BuyOfferAsync(packageId, DestroyCancellationToken).ConfigureAwait(true);
        }
        finally
        {
            isBuying = false;
            if (app is { } game && cfg is { } row)
            {
                btnBuy?.Interactable = row.IsUnlock(game.persistents.normalMode.unlockedLocation) && ShopPriceLabel.Payable(row, storeReason);
            }
        }
    }
}

/// <summary>The offer tab: its empty notice shows while no offer row is left on it.</summary>
public sealed class ShopTabOfferPresenter : Presenter<GameApp>
{
    public Transform? parentListPacks;
    public GameObject? objEmpty;

    protected override void Update()
    {
        if (parentListPacks is null || objEmpty is null)
        {
            return;
        }
        var any = false;
        for (var i = 0; i < parentListPacks.ChildCount && !any; i++)
        {
            any = parentListPacks.GetChild(i).GameObject.ActiveSelf;
        }
        objEmpty.SetActive(!any);
    }
}
