using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>Reading and choosing the rolled-slot options of wings and costumes.</summary>
public static class SlotOptions
{
    /// <summary>Reads the six option columns; the first sets the count and every other must be as long.</summary>
    public static T[] Read<T>(IConfigReader reader, Func<int, int, ExponentType> formula, ConfigManager? configs) where T : SlotStat, new()
    {
        var slotIds = reader.ReadIntArr();
        var slotIndexes = reader.ReadIntArr();
        var slotSeqs = reader.ReadIntArr();
        var kinds = reader.ReadStringArr();
        var values = reader.ReadDoubleArr();
        var weights = reader.ReadFloatArr();
        var count = slotIds.Length;
        ConfigParse.RequireLength(slotIndexes, count, "slotIndex");
        ConfigParse.RequireLength(slotSeqs, count, "slotSeq");
        ConfigParse.RequireLength(kinds, count, "cEType");
        ConfigParse.RequireLength(values, count, "value");
        ConfigParse.RequireLength(weights, count, "weight");
        var options = new T[count];
        for (var i = 0; i < count; i++)
        {
            options[i] = new T
            {
                slotId = slotIds[i],
                slotIndex = slotIndexes[i],
                slotSeq = slotSeqs[i],
                cEType = ConfigParse.Lenient(kinds[i], CEType.undefined),
                equipmentEffect = new EquipmentEffect(formula(slotIds[i], slotSeqs[i]), values[i], configs),
                weight = weights[i],
            };
        }
        return options;
    }

    /// <summary>The chosen option of each rolled slot, in the custom data's order; options below 1 are not rolled.</summary>
    public static IEnumerable<(int slot, T option)> Chosen<T>(T[] options, Dictionary<int, int> customData) where T : SlotStat
    {
        foreach (var (slot, index) in customData)
        {
            if (index < 1)
            {
                continue;
            }
            if (Find(options, slot, index) is { } option)
            {
                yield return (slot, option);
            }
        }
    }

    public static int NumSlot<T>(T[] options) where T : SlotStat => options.Length == 0 ? -1 : options.Max(o => o.slotId);

    /// <summary>A new list of the options of one slot, in file order.</summary>
    public static List<T> InSlot<T>(T[] options, int slotId) where T : SlotStat => options.Where(s => s.slotId == slotId).ToList();

    /// <summary>The first option of a slot with the given number, or none.</summary>
    public static T? Find<T>(T[] options, int slotId, int slotIndex) where T : SlotStat =>
        options.FirstOrDefault(s => s.slotId == slotId && s.slotIndex == slotIndex);

    /// <summary>The largest slot number; a row without options has none to give.</summary>
    public static int SlotAmount<T>(T[] options) where T : SlotStat => options.Max(s => s.slotId);
}
