namespace Game.Rules.Configs;

/// <summary>The collection, equip and combined effects of one item.</summary>
public sealed class EquipmentEffects(
    Dictionary<CEType, EquipmentEffect> ceEffect,
    Dictionary<CEType, EquipmentEffect> eeEffect,
    Dictionary<CEType, EquipmentEffect> allEffect)
{
    public Dictionary<CEType, EquipmentEffect> ceEffect { get; } = ceEffect;

    public Dictionary<CEType, EquipmentEffect> eeEffect { get; } = eeEffect;

    public Dictionary<CEType, EquipmentEffect> allEffect { get; } = allEffect;

    /// <summary>
    /// The union: collection effects first, then equip effects; a kind in both keeps its collection effect.
    /// </summary>
    public static Dictionary<CEType, EquipmentEffect> Union(
        Dictionary<CEType, EquipmentEffect> ceEffect, Dictionary<CEType, EquipmentEffect> eeEffect)
    {
        var all = new Dictionary<CEType, EquipmentEffect>(ceEffect);
        foreach (var (kind, effect) in eeEffect)
        {
            all.TryAdd(kind, effect);
        }
        return all;
    }

    public static void FillUnion(
        Dictionary<CEType, EquipmentEffect> all, Dictionary<CEType, EquipmentEffect> ceEffect, Dictionary<CEType, EquipmentEffect> eeEffect)
    {
        all.Clear();
        foreach (var (kind, effect) in Union(ceEffect, eeEffect))
        {
            all[kind] = effect;
        }
    }
}
