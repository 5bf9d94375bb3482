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

/// <summary>A gem pack row: gems with ruby keys on top, a first-time bonus and an optional daily limit, paid through the store.</summary>
public sealed class ShopGemIAPPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private ShopController? _shop = null;

    public const string BuyCaptionKey = "text_popup_shop_btn_buy";

    public UiText? txtAmount;
    public UiText? txtCost;
    public Button? btnBuy;
    public int packageId;

    public ShopConfig? cfg => app?.configs.shopConfig.GetGemCfg(packageId);

    public ShopItemModel? shopItem => cfg is { } row ? app?.persistents.shopModel.GetGemItem(packageId, row.buyCountLimit) : null;

    public double amount => cfg is { lRewards.Count: > 0 } row ? Math.Truncate(row.lRewards[0].amount) : 0;

    public bool isBuying { get; private set; }

    public static string BuyCaption => LanguageConfigs.Localize(BuyCaptionKey, "Buy");

    private static string Split(int baseAmount, int bonus) =>
        "(" + StringHelper.FormatIntWithComma(baseAmount) + " <color=yellow>+ " + StringHelper.FormatIntWithComma(bonus) + "</color>)";

    /// <summary>The pack's contents; the first-time lines only until the first purchase.</summary>
    public string RewardsText(bool isFirstBuy)
    {
        if (cfg is not { } row)
        {
            return "";
        }
        var lines = new List<string> { StringHelper.ShopRewardIntToString(ShopRewardType.gem, amount, "") ?? "" };
        if (row.reward1AmountBase > 0 && row.reward1AmountBonus > 0)
        {
            lines.Add(Split(row.reward1AmountBase, row.reward1AmountBonus));
        }
        if (isFirstBuy && row.addFirstTime > 0)
        {
            lines.Add(StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_text_common_bonus", "First purchase bonus: {0}"), StringHelper.FormatIntWithComma(row.addFirstTime)));
            if (row.reward1stTimeAmountBase > 0 && row.reward1stTimeAmountBonus > 0)
            {
                lines.Add(Split(row.reward1stTimeAmountBase, row.reward1stTimeAmountBonus));
            }
        }
        if (row.rubyKey > 0)
        {
            lines.Add(StringHelper.ShopRewardIntToString(ShopRewardType.rubyKey, row.rubyKey, "") ?? "");
        }
        if (row.buyCountLimit > 0)
        {
            lines.Add("<color=green>" + StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_limit_daily", "Daily limit: {0}"), row.buyCountLimit) + "</color>");
        }
        return string.Join('\n', lines);
    }

    /// <summary>Why the store takes no payment here; null while it does.</summary>
    private string? storeReason => _shop?.store?.unavailableReason;

    /// <summary>
    /// The cost label: where it unlocks, sold out for the day, or the price (with why it cannot be paid here, when
    /// it cannot) and the purchases made today.
    /// </summary>
    public string CostText(int location, int buyLeft)
    {
        if (cfg is not { } row)
        {
            return "";
        }
        if (!row.IsUnlock(location))
        {
            return row.LockWorldText();
        }
        var price = ShopPriceLabel.Label(row, storeReason);
        if (row.buyCountLimit < 1)
        {
            return price;
        }
        return buyLeft < 1 ? row.GemSoldoutText() : price + "\n" + row.NumBoughtsText(buyLeft);
    }

    public bool CanBuy(int location, int buyLeft) =>
        cfg is { } row && row.IsUnlock(location) && (buyLeft > 0 || row.buyCountLimit < 1) && ShopPriceLabel.Payable(row, storeReason);

    protected override void Start()
    {
        if (app is not { } game || cfg is not { } row || shopItem is not { } item)
        {
            return;
        }
        if (!row.isEnable)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        item.numBoughtsRx.Subscribe(this, static (n, p) => p.txtAmount?.Text = p.RewardsText(n == 0)).AddTo(bindingContext);
        game.persistents.normalMode.unlockedLocationRx.CombineLatest(item.buyLeftRx, static (l, b) => (l, b)).Subscribe(this, static (v, p) =>
        {
            p.txtCost?.Text = p.CostText(v.l, v.b);
            p.btnBuy?.Interactable = !p.isBuying && p.CanBuy(v.l, v.b);
        }).AddTo(bindingContext);
        btnBuy?.OnClick.AddListener(() => Buy().Forget(nameof(ShopGemIAPPresenter)));
    }

    /// <summary>Pays for the pack through the store; the gems arrive only once the service has granted them.</summary>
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
            return await store.BuyGemPackAsync(packageId, DestroyCancellationToken).ConfigureAwait(true);
        }
        finally
        {
            isBuying = false;
            if (app is { } game && shopItem is { } item)
            {
                btnBuy?.Interactable = CanBuy(game.persistents.normalMode.unlockedLocation, item.buyLeft);
            }
        }
    }
}
