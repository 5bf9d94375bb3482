/*
 * Drives the shop row that trades ruby keys for gems. Start fills the amount once, then ties the
 * labels and the button to the unlocked location and the ruby key balance through subscriptions
 * held in bindingContext. A press goes straight to Buy, which hands the purchase to
 * ShopCurrencyPurchases and keeps _buying set while the call is pending. The button's state is
 * worked out both in the subscription and at the end of Buy, so a change to the rule belongs in
 * both places.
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

/// <summary>The exchange row of the shop's gem tab: gems for ruby keys, bought without a confirmation.</summary>
public sealed class ShopGemRubyPresenter : Presenter<GameApp>
{
    public UiText? txtAmount;
    public UiText? txtCost;
    public UiText? txtUnlock;
    public GameObject? objCostIcon;
    public Button? btnBuy;

    /// <summary>
    /// Blocks a second Buy and makes the subscription in Start keep the button off when the balance
    /// changes in the middle of a purchase.
    /// </summary>
    private bool _buying;

    public ShopConfig? cfg => app?.configs.shopConfig.GetConfig(ShopCurrencyRules.ExchangeKey);

    public double amount => cfg is { } row ? ShopCurrencyRules.ExchangeAmount(row) : 0;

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
        txtAmount?.Text = StringHelper.ShopRewardIntToString(ShopRewardType.gem, amount, "") ?? "";
        var normalMode = game.persistents.normalMode;
        normalMode.unlockedLocationRx.Subscribe(this, static (location, p) => p.ShowUnlock(location)).AddTo(bindingContext);
        normalMode.unlockedLocationRx.CombineLatest(game.persistents.currency.rubyKeyRx, static (location, keys) => (location, keys: (double)keys))
            .Subscribe(this, static (v, p) => p.btnBuy?.Interactable = !p._buying && ShopCurrencyRules.CanBuy(p.cfg, v.location, v.keys))
            .AddTo(bindingContext);
        btnBuy?.OnClick.AddListener(() => Buy().Forget(nameof(ShopGemRubyPresenter)));
        // The reason is worked out when asked for, from the location and keys of that moment. A
        // pending purchase yields null, because the button is then off for neither a lock nor a
        // shortage.
        RefusedPress.Explain(btnBuy, () => _buying ? null
            : ShopRefusals.WhyNot(cfg, game.persistents.normalMode.unlockedLocation, game.persistents.currency.rubyKey,
                LanguageConfigs.Localize("text_popup_shop_not_enough_ruby_keys", "Not enough ruby keys: you have {0} of {1}.")));
    }

    private void ShowUnlock(int location)
    {
        if (cfg is not { } row)
        {
            return;
        }
        var unlocked = row.IsUnlock(location);
        txtCost?.GameObject.SetActive(unlocked);
        objCostIcon?.SetActive(unlocked);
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

    /// <summary>Buys the exchange through the service; the balances change only when it granted the purchase.</summary>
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
            return await new ShopCurrencyPurchases(context).BuyGemByRubyAsync().ConfigureAwait(true);
        }
        finally
        {
            // Cleared on failure too, and before the button is recomputed. Balance changes during
            // the call left the button off, so without this step it would stay off until the
            // location or keys changed again.
            _buying = false;
            if (app is { } game)
            {
                btnBuy?.Interactable = ShopCurrencyRules.CanBuy(cfg, game.persistents.normalMode.unlockedLocation, game.persistents.currency.rubyKey);
            }
        }
    }
}
