using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// The shop's mount, wing and costume rows: which item a row sells, whether it can be bought, and the purchase
/// itself, the same on the device and in the service.
/// </summary>
public static class ShopItemRules
{
    /// <summary>The item a row of a family sells: a class id is the item's number, or a tier letter standing for it.</summary>
    public static string? ItemId(InventoryType family, string classId)
    {
        ArgumentNullException.ThrowIfNull(classId);
        var number = int.TryParse(classId, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : Enum.TryParse<TierType>(classId, ignoreCase: false, out var tier) && Enum.IsDefined(tier) && tier != TierType.undefined ? (int)tier : 0;
        if (number <= 0)
        {
            return null;
        }
        return family switch
        {
            InventoryType.mount => "MT_" + number.ToString(CultureInfo.InvariantCulture),
            InventoryType.wing => "WS_" + number.ToString(CultureInfo.InvariantCulture),
            InventoryType.costume => "CT_" + number.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    /// <summary>The shop row selling an item id; null for an id no row sells.</summary>
    public static ShopConfig? RowOf(ConfigManager configs, string itemId)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(itemId);
        var family = InventoryItem.GetInventoryType(itemId);
        var number = itemId[(itemId.IndexOf('_', StringComparison.Ordinal) + 1)..];
        var row = family switch
        {
            InventoryType.mount => configs.shopConfig.GetMountCfg(number),
            InventoryType.wing => configs.shopConfig.GetWingCfg(number),
            InventoryType.costume => configs.shopConfig.GetCostumeCfg(number),
            _ => null,
        };
        return row is not null && ItemId(family, number) == itemId ? row : null;
    }

    /// <summary>Whether a row's gem purchase can be made at the location with the gems held.</summary>
    public static bool CanBuyForGems(ShopConfig? cfg, int location, double gems) =>
        cfg is { isEnable: true, cost: > 0 } && cfg.IsUnlock(location) && gems >= cfg.cost;

    /// <summary>
    /// Buys an item for gems on the state with its rolled stats (kept only for an item that has none yet); false,
    /// changing nothing, when its row cannot be bought.
    /// </summary>
    public static bool BuyForGems(ConfigManager configs, ProgressionState state, string itemId, IReadOnlyDictionary<int, int>? stats)
    {
        ArgumentNullException.ThrowIfNull(state);
        var cfg = RowOf(configs, itemId);
        if (!CanBuyForGems(cfg, state.normalMode.unlockedLocation, state.currency.gem) || state.inventory.GetInventoryItem(itemId) is null)
        {
            return false;
        }
        state.currency.Subtract(VirtualCurrency.GM, cfg!.cost, ChangeMoneySource.shop);
        state.inventory.AddInventoryItem(itemId, 1, stats);
        return true;
    }
}
