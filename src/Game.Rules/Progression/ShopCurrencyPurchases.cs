using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;
using Newtonsoft.Json;

namespace Game.Rules.Progression;

/// <summary>
/// The client's side of the shop's currency purchases. The service decides and charges; the device changes its
/// balances only on the service's success, and then holds the service's balances, so a refused or failed call
/// leaves the player's currencies as they were.
/// </summary>
public sealed class ShopCurrencyPurchases(ProgressionContext context)
{
    public const string PurchaseCompleteKey = "text_popup_shop_text_common_purchasecomplete";

    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    private CurrencyModel currency => context.state.currency;

    /// <summary>Buys a gold row's gold for gems; true when the service granted it.</summary>
    public async Task<bool> BuyGoldByGemAsync(int packId, CancellationToken cancellationToken = default)
    {
        var cfg = context.configs.shopConfig.GetGoldCfg(packId);
        if (!ShopCurrencyRules.CanBuy(cfg, context.state.normalMode.unlockedLocation, currency.gem))
        {
            return false;
        }
        var held = (currency.GetValue(VirtualCurrency.GD), currency.GetValue(VirtualCurrency.GM));
        var result = await Ask("BuyGoldByGem", packId.ToString(CultureInfo.InvariantCulture), cancellationToken).ConfigureAwait(true);
        if (result is null)
        {
            return false;
        }
        Apply(held, VirtualCurrency.GD, result.granted, result.gold, VirtualCurrency.GM, result.cost, result.gem);
        Close(ShopRewardType.gold, result.granted);
        return true;
    }

    /// <summary>Buys the exchange row's gems for ruby keys; true when the service granted it.</summary>
    public async Task<bool> BuyGemByRubyAsync(CancellationToken cancellationToken = default)
    {
        var cfg = context.configs.shopConfig.GetConfig(ShopCurrencyRules.ExchangeKey);
        if (!ShopCurrencyRules.CanBuy(cfg, context.state.normalMode.unlockedLocation, currency.rubyKey))
        {
            return false;
        }
        var held = (currency.GetValue(VirtualCurrency.GM), currency.GetValue(VirtualCurrency.RK));
        var result = await Ask("BuyGemByRuby", null, cancellationToken).ConfigureAwait(true);
        if (result is null)
        {
            return false;
        }
        Apply(held, VirtualCurrency.GM, result.granted, result.gem, VirtualCurrency.RK, result.cost, result.rubyKey);
        Close(ShopRewardType.gem, result.granted);
        return true;
    }

    private async Task<ShopCurrencyResult?> Ask(string function, string? parameter, CancellationToken cancellationToken)
    {
        var text = await context.backend.ExecuteFunctionAsync(function, parameter!, cancellationToken).ConfigureAwait(true);
        if (text is null)
        {
            return null;
        }
        try
        {
            return JsonConvert.DeserializeObject<ShopCurrencyResult>(text) is { } result && Sound(result) ? result : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Sound(ShopCurrencyResult r) =>
        double.IsFinite(r.granted) && r.granted > 0 && double.IsFinite(r.cost) && r.cost >= 0
        && double.IsFinite(r.gold) && r.gold >= 0 && double.IsFinite(r.gem) && r.gem >= 0 && double.IsFinite(r.rubyKey) && r.rubyKey >= 0;

    // The grant and the charge go through the model with the shop's source, so what counts spending sees them; the
    // balances then become the service's, plus whatever the device's balances did while the call ran, since those
    // changes are queued and reach the service only with the next batch.
    private void Apply((double grant, double charge) held, VirtualCurrency grant, double granted, double grantBalance,
        VirtualCurrency charge, double cost, double chargeBalance)
    {
        var grantDrift = currency.GetValue(grant) - held.grant;
        var chargeDrift = currency.GetValue(charge) - held.charge;
        currency.Add(grant, granted, ChangeMoneySource.shop);
        currency.Subtract(charge, Math.Min(cost, currency.GetValue(charge)), ChangeMoneySource.shop);
        currency.SetValue(grant, Math.Max(0, grantBalance + grantDrift));
        currency.SetValue(charge, Math.Max(0, chargeBalance + chargeDrift));
    }

    private void Close(ShopRewardType type, double amount)
    {
        context.effects.ShowClaimPopup(PurchaseCompleteKey, [new ShopRewardConfig(type, null, amount)]);
        context.effects.PlaySound(AudioKey.SOUND_PURCHASE);
    }
}
