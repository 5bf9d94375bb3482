using System.Globalization;

namespace Game.Rules.Configs;

/// <summary>The arena shops' listing, prices and limits, read the same way by the shop screens and the service.</summary>
public static class ArenaShopRules
{
    /// <summary>The demon tiers on sale, in table order; <paramref name="lowTiers"/> picks D and C, else B and A.</summary>
    public static List<TierEquipmentType> DemonTiers(ArenaUIConfigTable table, bool lowTiers)
    {
        ArgumentNullException.ThrowIfNull(table);
        var tiers = new List<TierEquipmentType>();
        foreach (var row in table.itemList)
        {
            var key = row.key;
            if (!key.Contains("demon", StringComparison.Ordinal) || !key.Contains("cost", StringComparison.Ordinal))
            {
                continue;
            }
            var wanted = lowTiers
                ? key.Contains('D', StringComparison.Ordinal) || key.Contains('C', StringComparison.Ordinal)
                : key.Contains('B', StringComparison.Ordinal) || key.Contains('A', StringComparison.Ordinal);
            // A key without a tier name where it belongs is skipped rather than breaking the listing.
            if (wanted && key.Length >= 19 && Enum.TryParse<TierEquipmentType>(key.Substring(17, 2), ignoreCase: true, out var tier))
            {
                tiers.Add(tier);
            }
        }
        return tiers;
    }

    /// <summary>The soul pack ids counted against <paramref name="period"/>, in table order.</summary>
    public static List<string> SoulPacks(ArenaUIConfigTable table, PeriodsType period)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.itemList
            .Where(r => r.key.Contains("soul", StringComparison.Ordinal) && r.key.Contains("limit", StringComparison.Ordinal) && r.value == period.ToString() && r.key.Length > 16)
            .Select(r => r.key.Substring(16, 1))
            .ToList();
    }

    /// <summary>The price of the next purchase after <paramref name="bought"/> in the counter: the base price grown by the item type's row.</summary>
    public static double Price(ConfigManager configs, ArenaShopItemType type, string pack, int bought)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var baseCost = configs.arenaUIConfigs.GetShopCost(type, pack);
        return configs.exponentConfigs.GetArenaShopExpo(type)?.CalculateRound(baseCost, bought + 1, 0) ?? baseCost;
    }

    /// <summary>Purchases allowed per period; a limit that is not a whole number allows none.</summary>
    public static int Limit(ConfigManager configs, PeriodsType period)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var key = string.Format(CultureInfo.InvariantCulture, "arena_shop_buy_limit_{0}", period);
        return configs.mainConfigs.itemDic.TryGetValue(key, out var row) && int.TryParse(row.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit)
            ? limit
            : 0;
    }
}
