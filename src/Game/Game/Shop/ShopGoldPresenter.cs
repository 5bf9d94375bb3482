/*
 * Drives a shop row that sells gold for gems, where the amount of gold depends on the unlocked
 * location. Start subscribes the amount, the price or lock text and the button to the location,
 * and the button also to the gem balance. A press opens a yes/no question through Confirm, and
 * only a yes reaches Buy, which passes packId to ShopCurrencyPurchases. _buying spans that call
 * and is checked by the button subscription, Confirm and Buy alike.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Shop;

/// <summary>A gold row of the shop: gold for gems, more gold the further the player has come on the map.</summary>
public sealed class ShopGoldPresenter : Presenter<GameApp>
{
    public UiText? txtAmount;
    public UiText? txtCost;
    public UiText? txtUnlock;
    public GameObject? objCostParent;
    public Button? btnBuy;
    public int packId;

    private bool _buying;

    public ShopConfig? cfg => app?.configs.shopConfig.GetGoldCfg(packId);

    /// <summary>
    /// Serves as a format string: Confirm puts the text from GoldText in place of {0}.
    /// </summary>
    public string desc => LanguageConfigs.Localize("text_popup_buy_item", "Do you want to buy {0}?");

    /// <summary>The gold this row gives at the player's current location.</summary>
    public double TotalGold() => app is { } game && cfg is { } row
        ? ShopCurrencyRules.TotalGold(game.configs, row, game.persistents.normalMode.unlockedLocation)
        : 0;

    public static string GoldText(double gold) => StringHelper.ShopRewardToString(ShopRewardType.gold, StringHelper.CountText(gold), "") ?? "";

    protected override void Start()
    {
        if (app is not { } game || cfg is not { } row)
        {
            return;
        }
        if (!row.isEnable)
        {
            GameObject.SetActive(false);
            return;
        }
        var normalMode = game.persistents.normalMode;
        var currency = game.persistents.currency;
        // The emitted location serves only as a trigger, since TotalGold reads unlockedLocation
        // itself. This relies on that property already holding the new value when the stream
        // emits.
        normalMode.unlockedLocationRx.Subscribe(this, static (_, p) => p.txtAmount?.Text = GoldText(p.TotalGold())).AddTo(bindingContext);
        normalMode.unlockedLocationRx.Subscribe(this, static (location, p) => p.ShowUnlock(location)).AddTo(bindingContext);
        normalMode.unlockedLocationRx.CombineLatest(currency.gemRx, static (location, gem) => (location, gem: (double)gem))
            .Subscribe(this, static (v, p) => p.btnBuy?.Interactable = !p._buying && ShopCurrencyRules.CanBuy(p.cfg, v.location, v.gem))
            .AddTo(bindingContext);
        btnBuy?.OnClick.AddListener(Confirm);
        RefusedPress.Explain(btnBuy, () => _buying ? null
            : ShopRefusals.WhyNot(cfg, game.persistents.normalMode.unlockedLocation, game.persistents.currency.gem,
                LanguageConfigs.Localize("text_popup_shop_not_enough_gems", "Not enough gems: you have {0} of {1}.")));
    }

    private void ShowUnlock(int location)
    {
        if (cfg is not { } row)
        {
            return;
        }
        var unlocked = row.IsUnlock(location);
        // A locked row swaps its cost for the unlock text but keeps txtAmount, so the player still
        // sees what the row gives.
        objCostParent?.SetActive(unlocked);
        txtUnlock?.GameObject.SetActive(!unlocked);
        if (unlocked)
        {
            txtCost?.Text = row.cost.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            txtUnlock?.Text = row.LockWorldText();
        }
    }

    private void Confirm()
    {
        // Keeps the question from opening during a purchase. Buy checks the flag again, because
        // time passes between opening the question and answering it.
        if (_buying)
        {
            return;
        }
        // The gold in the question is computed as it opens and is for display only; Buy sends
        // packId and no amount.
        PopupYesNoOk.ShowYesNo(StringHelper.Format(desc, GoldText(TotalGold())), () => Buy().Forget(nameof(ShopGoldPresenter))).Forget(nameof(ShopGoldPresenter));
    }

    /// <summary>Buys the row through the service; the balances change only when it granted the purchase.</summary>
    public async Task<bool> Buy()
    {
        if (_buying || GameProgression.ContextOf(this) is not { } context)
        {
            return false;
        }
        _buying = true;
        btnBuy?.Interactable = false;
        try
        {
            return await new ShopCurrencyPurchases(context).BuyGoldByGemAsync(packId).ConfigureAwait(true);
        }
        finally
        {
            // The flag has to fall before the button is set, and this runs on failure too. The
            // subscription held the button off during the call, so it is recomputed here from the
            // current location and gems.
            _buying = false;
            if (app is { } game)
            {
                btnBuy?.Interactable = ShopCurrencyRules.CanBuy(cfg, game.persistents.normalMode.unlockedLocation, game.persistents.currency.gem);
            }
        }
    }
}
