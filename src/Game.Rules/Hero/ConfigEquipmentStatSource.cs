/*
 * Finds an item's gear row by id and evaluates its effects' growth formulas against the shared
 * exponent table on each call. The list methods return null when the id has no row, and a possibly
 * empty list when the row has no effects to give.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Hero;

/// <summary>The gear tables as the equipment model reads them: each row's effects taken through its growth formula at a level.</summary>
public sealed class ConfigEquipmentStatSource(ConfigManager configs) : IEquipmentStatSource
{
    public IEnumerable<(CEType type, double value)>? GetEquipEffects(string inventoryId, int level)
    {
        if (configs.GetEquipmentConfig(inventoryId) is not { } row)
        {
            return null;
        }
        var list = new List<(CEType, double)>(row.eeEffect.Count);
        foreach (var (type, effect) in row.eeEffect)
        {
            list.Add((type, effect.CalculateValue(level, configs.exponentConfigs)));
        }
        return list;
    }

    /// <summary>
    /// Unlike the equip effects, these depend on the item's customData as well as its row.
    /// </summary>
    public IEnumerable<(CEType type, double value)>? GetCollectionEffects(InventoryItem item, int level)
    {
        if (configs.GetEquipmentConfig(item.id) is not { } row)
        {
            return null;
        }
        var list = new List<(CEType, double)>();
        if (row is CostumeBaseConfig costume)
        {
            // Every rolled line counts on its own, so two lines of one kind add twice.
            foreach (var (_, pair) in costume.SlotEffectsOf(item.customData))
            {
                // An undefined kind marks a line with no stat to add, so it is left out of the
                // list.
                if (pair.Key != CEType.undefined)
                {
                    list.Add((pair.Key, pair.Value.CalculateValue(level, configs.exponentConfigs)));
                }
            }
            return list;
        }
        foreach (var (type, effect) in row.EffectsOf(item.customData).ceEffect)
        {
            list.Add((type, effect.CalculateValue(level, configs.exponentConfigs)));
        }
        return list;
    }

    /// <summary>
    /// Evaluates at level 1 whatever the item's own level. Costumes also go through EffectsOf here,
    /// not their rolled lines; a missing row or kind gives null.
    /// </summary>
    public double? GetSlotEffect(InventoryItem item, CEType slotType) =>
        configs.GetEquipmentConfig(item.id) is { } row && row.EffectsOf(item.customData).ceEffect.TryGetValue(slotType, out var effect)
            ? effect.CalculateValue(1, configs.exponentConfigs)
            : null;
}
