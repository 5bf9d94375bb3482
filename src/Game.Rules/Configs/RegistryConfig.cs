/*
 * Turns each registry row into a monster item with four levels of cost and amount, plus the stages
 * where it drops most. World and tier are not columns of their own but are cut out of the id. The
 * table then answers by id, or by world and tier; its level lookups go through Row, which throws
 * for an unknown id, while GetConfig and GetIndexConfig report a miss by their result.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>What registering copies of one monster item does, level by level, and where it drops most.</summary>
public sealed class RegistryConfig : IConfig
{
    public sealed class RegistryStat
    {
        public int lv;
        public double cost;
        public double amount;
    }

    public string id = "";
    public int world;
    public int tier;
    public CEType ceType = CEType.undefined;
    public RegistryStat[] registryStats = [];
    public List<string> mostAvailables { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        mostAvailables.Clear();
        // The cell holds the id without its prefix: "1_2" becomes "MI_1_2", which splits into MI,
        // 1 and 2, giving world 1 and tier 2.
        id = "MI_" + reader.ReadString();
        var parts = id.Split('_');
        tier = ConfigParse.StrictInt(parts[^1]);
        world = ConfigParse.StrictInt(parts[1]);
        // The four costs stand together before the effect type and the four amounts after it, so
        // the costs must be held until the levels are built.
        var costs = new[] { reader.ReadDouble(), reader.ReadDouble(), reader.ReadDouble(), reader.ReadDouble() };
        ceType = ConfigParse.Lenient(reader.ReadString(), CEType.undefined);
        registryStats = new RegistryStat[4];
        for (var i = 0; i < 4; i++)
        {
            registryStats[i] = new RegistryStat { lv = i + 1, cost = costs[i], amount = reader.ReadDouble() };
        }
        // All five stage cells are read even when empty, so the reader moves past each one; only
        // the filled ones are kept.
        for (var i = 0; i < 5; i++)
        {
            var stage = reader.ReadString();
            if (stage.Length > 0)
            {
                mostAvailables.Add(stage);
            }
        }
    }

    public string GetId() => id;
}

public sealed class RegistryConfigTable : ConfigTable<RegistryConfig>
{
    public override string FileName => "registry";

    public int GetMaxLevel(string id) => Row(id).registryStats.Max(s => s.lv);

    /// <summary>
    /// Levels run from 1 to 4, so level 0 or 5 gives null, whereas an unknown id throws.
    /// </summary>
    public RegistryConfig.RegistryStat? GetRegistryStat(string id, int lv) => Row(id).registryStats.FirstOrDefault(s => s.lv == lv);

    public RegistryConfig? GetConfig(int world, int tier) => itemList.FirstOrDefault(c => c.world == world && c.tier == tier);

    /// <summary>
    /// Gives −1 when no row has the id.
    /// </summary>
    public int GetIndexConfig(string id) => itemList.FindIndex(c => c.id == id);

    private RegistryConfig Row(string id) => GetConfig(id) ?? throw new KeyNotFoundException($"No registry row '{id}'.");
}
