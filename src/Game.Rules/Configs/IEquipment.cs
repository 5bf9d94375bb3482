namespace Game.Rules.Configs;

/// <summary>What every gear row offers, so the inventory, the equipment model and the growth screens treat any gear alike.</summary>
public interface IEquipment
{
    string Id { get; }

    TierType tier { get; }

    double costUpgrade { get; }

    Dictionary<CEType, EquipmentEffect> allEffect { get; }

    Dictionary<CEType, EquipmentEffect> ceEffect { get; }

    Dictionary<CEType, EquipmentEffect> eeEffect { get; }

    /// <summary>Prepares the row's effects for one owned item's rolled slots (wings and costumes only).</summary>
    void InitEffect(Dictionary<int, int> customData);

    /// <summary>
    /// The effects of one owned item, in maps of its own: rows whose effects depend on the item's rolled slots build
    /// them afresh, summing slots of the same kind; every other row returns its shared maps, which no caller changes.
    /// </summary>
    EquipmentEffects EffectsOf(Dictionary<int, int> customData);
}
