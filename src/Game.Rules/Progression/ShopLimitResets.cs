using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// The shop's purchase limits per period: at the start of a day the gem packs and daily packs with a limit may be
/// bought that often again, at the start of a week the weekly packs. The service applies it with the period reset.
/// </summary>
public static class ShopLimitResets
{
    /// <summary>Refills the limits of the periods that began; true when any item changed.</summary>
    public static bool Reset(ConfigManager configs, ShopModel shop, PeriodResetInfo info)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(shop);
        var changed = false;
        foreach (var row in configs.shopConfig.itemList)
        {
            if (row.buyCountLimit < 1 || Item(shop, row.name, info) is not { } item || item.buyLeft == row.buyCountLimit)
            {
                continue;
            }
            item.buyLeft = row.buyCountLimit;
            changed = true;
        }
        return changed;
    }

    private static ShopItemModel? Item(ShopModel shop, string name, PeriodResetInfo info)
    {
        var id = info.isResetDay && Number(name, "shop_gem_") is { } gem ? ShopModel.GemItemId(gem)
            : info.isResetDay && Number(name, "package_daily_") is { } daily ? ShopModel.PackageItemId(ShopPackageType.daily, daily)
            : info.isResetWeek && Number(name, "package_weekly_") is { } weekly ? ShopModel.PackageItemId(ShopPackageType.weekly, weekly)
            : null;
        // An item never bought has its full first purchase still to come; only bought ones are refilled.
        return id is not null && shop.dicShopItems.TryGetValue(id, out var item) ? item : null;
    }

    // "shop_gem_free" is the free gem pack, number -1.
    private static int? Number(string name, string prefix)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = name[prefix.Length..];
        if (rest == "free")
        {
            return -1;
        }
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
