using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>
/// The equipment-like table rows as the equipment model reads them. Each answer is none when the id has no row;
/// values are the effects already taken through their exponent curve at the given level.
/// </summary>
public interface IEquipmentStatSource
{
    /// <summary>The row's equip effects at <paramref name="level"/>, as the row stands.</summary>
    IEnumerable<(CEType type, double value)>? GetEquipEffects(string inventoryId, int level);

    /// <summary>
    /// The row's collection effects at <paramref name="level"/> after the row is initialised from the item's custom
    /// data; for a costume, one entry per rolled line (two lines of one stat give two entries).
    /// </summary>
    IEnumerable<(CEType type, double value)>? GetCollectionEffects(InventoryItem item, int level);

    /// <summary>The value of the item's collection effect <paramref name="slotType"/> at change level 1, or none.</summary>
    double? GetSlotEffect(InventoryItem item, CEType slotType);
}
