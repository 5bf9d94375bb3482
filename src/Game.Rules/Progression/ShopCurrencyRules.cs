using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// The terms of the shop's currency rows, gold for gems and gems for ruby keys, read the same by the rows and by
/// the service that applies the purchase.
/// </summary>
public static class ShopCurrencyRules
{
    public const string ExchangeKey = "key_gem_exchange";

    /// <summary>The gold a gold row gives at a map location: its base amount times the location's multiplier.</summary>
    public static double TotalGold(ConfigManager configs, ShopConfig cfg, int location)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(cfg);
        if (cfg.lRewards.Count == 0 || configs.normalModeConfigs.GetConfigByLocation(location) is not { } row)
        {
            return 0;
        }
        return cfg.lRewards[0].amount * row.shop_gem_to_gold_multiplier;
    }

    /// <summary>The gems the exchange row gives, a whole number.</summary>
    public static double ExchangeAmount(ShopConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        return cfg.lRewards.Count == 0 ? 0 : Math.Truncate(cfg.lRewards[0].amount);
    }

    /// <summary>Whether a row can be bought at the location with the balance of its price's currency.</summary>
    public static bool CanBuy(ShopConfig? cfg, int location, double balance) =>
        cfg is { isEnable: true, cost: >= 0, lRewards.Count: > 0 } && cfg.IsUnlock(location) && balance >= cfg.cost;

    /// <summary>Buys a gold row's gold for gems on the state; null, changing nothing, when the row cannot be bought.</summary>
    public static ShopCurrencyResult? BuyGoldByGem(ConfigManager configs, ProgressionState state, int packId)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(state);
        var cfg = configs.shopConfig.GetGoldCfg(packId);
        var location = state.normalMode.unlockedLocation;
        if (!CanBuy(cfg, location, state.currency.gem) || TotalGold(configs, cfg!, location) is not (> 0 and var total))
        {
            return null;
        }
        state.currency.Subtract(VirtualCurrency.GM, cfg!.cost, ChangeMoneySource.shop);
        state.currency.Add(VirtualCurrency.GD, total, ChangeMoneySource.shop);
        return Result(state, total, cfg.cost);
    }

    /// <summary>Buys the exchange row's gems for ruby keys on the state; null, changing nothing, when it cannot be bought.</summary>
    public static ShopCurrencyResult? BuyGemByRuby(ConfigManager configs, ProgressionState state)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(state);
        var cfg = configs.shopConfig.GetConfig(ExchangeKey);
        if (!CanBuy(cfg, state.normalMode.unlockedLocation, state.currency.rubyKey) || ExchangeAmount(cfg!) is not (> 0 and var amount))
        {
            return null;
        }
        state.currency.Subtract(VirtualCurrency.RK, cfg!.cost, ChangeMoneySource.shop);
        state.currency.Add(VirtualCurrency.GM, amount, ChangeMoneySource.shop);
        return Result(state, amount, cfg.cost);
    }

    private static ShopCurrencyResult Result(ProgressionState state, double granted, double cost) => new()
    {
        granted = granted,
        cost = cost,
        gold = state.currency.gold,
        gem = state.currency.gem,
        rubyKey = state.currency.rubyKey,
    };
}
