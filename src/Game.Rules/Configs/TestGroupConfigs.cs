/*
 * Defines two row formats for test groups. The first stores its effects as parallel lists, which
 * are checked for length and then joined by position into one object per effect. The second stores
 * a single percentage per row, keyed by stat effect. Each table can flatten or filter its rows
 * into a new list.
 */
using System.Globalization;
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One stat effect of a test group, with its values at levels 1, 50 and 100.</summary>
public sealed class StatTestGroup1
{
    public string id = "";
    public string type = "";
    public int slot;
    public int index;
    public CEType ceType;
    public decimal value_lv1;
    public decimal value_lv50;
    public decimal value_lv100;
}

/// <summary>A test group's stat effects. The table is a format only: nothing registers or loads it.</summary>
public sealed class TestGroup1Config : IConfig
{
    public string id = "";
    public StatTestGroup1[] statTestGroup1s = [];

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        var types = reader.ReadStringArr();
        var slots = reader.ReadIntArr();
        var indexes = reader.ReadIntArr();
        var effects = reader.ReadStringArr();
        var lv1 = reader.ReadStringArr();
        var lv50 = reader.ReadStringArr();
        var lv100 = reader.ReadStringArr();
        // The types list sets the number of effects. A shorter list elsewhere would break the
        // indexing below, so it is rejected here with the group's id; surplus entries in a longer
        // list are ignored. Int and string arrays share only the Array base, hence the cast.
        foreach (var list in new object[] { slots, indexes, effects, lv1, lv50, lv100 })
        {
            if (((Array)list).Length < types.Length)
            {
                throw new FormatException($"Test group {id} has a list shorter than its {types.Length} types.");
            }
        }
        statTestGroup1s = new StatTestGroup1[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            // Position i in every list describes the same effect. The numbers are parsed with the
            // invariant culture, so "1.5" reads alike on any machine, and text that is not a
            // number throws.
            statTestGroup1s[i] = new StatTestGroup1
            {
                id = id,
                type = types[i],
                slot = slots[i],
                index = indexes[i],
                ceType = ConfigParse.Lenient(effects[i], CEType.undefined),
                value_lv1 = decimal.Parse(lv1[i], NumberStyles.Number, CultureInfo.InvariantCulture),
                value_lv50 = decimal.Parse(lv50[i], NumberStyles.Number, CultureInfo.InvariantCulture),
                value_lv100 = decimal.Parse(lv100[i], NumberStyles.Number, CultureInfo.InvariantCulture),
            };
        }
    }

    public string GetId() => id;
}

public sealed class TestGroup1ConfigTable : ConfigTable<TestGroup1Config>
{
    public override string FileName => "test_group_1";

    /// <summary>
    /// The list is new but holds the rows' own stat objects, so changing one changes the table.
    /// </summary>
    public List<StatTestGroup1> GetAllTest() => itemList.SelectMany(r => r.statTestGroup1s).ToList();
}

/// <summary>One percentage per stat effect, stored as a fraction.</summary>
public sealed class TestGroup2Config : IConfig
{
    public CEType ceType;
    public string type = "";
    public double value;

    public void OnReadImpl(IConfigReader reader)
    {
        ceType = ConfigParse.Lenient(reader.ReadString(), CEType.undefined);
        type = reader.ReadString();
        // The cell holds a percentage: 25 becomes 0.25.
        value = reader.ReadDouble() / 100;
    }

    /// <summary>
    /// Rows whose effect falls back to undefined all share the id "undefined".
    /// </summary>
    public string GetId() => ceType.ToString();
}

public sealed class TestGroup2ConfigTable : ConfigTable<TestGroup2Config>
{
    public override string FileName => "test_group_2";

    /// <summary>
    /// Rows with an empty type are left out.
    /// </summary>
    public List<TestGroup2Config> GetAllTest() => itemList.Where(r => !string.IsNullOrEmpty(r.type)).ToList();
}
