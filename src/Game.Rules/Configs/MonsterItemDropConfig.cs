using Game.Rules.Framework.Configs;
using Game.Rules.Modes;

namespace Game.Rules.Configs;

/// <summary>At one stage, the weight of each world's monster-item set when a monster item drops.</summary>
public sealed class MonsterItemDropConfig : IConfig
{
    public string stageId = "";
    public int world;
    public int stage;
    public List<float> percents { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        stageId = reader.ReadString();
        (world, stage) = ConfigParse.StrictLocation(stageId);
        percents.Clear();
        for (var i = 0; i < 10; i++)
        {
            percents.Add(reader.ReadFloat());
        }
    }

    public string GetId() => stageId;
}

public sealed class MonsterItemDropConfigTable : ConfigTable<MonsterItemDropConfig>
{
    public override string FileName => "normal_mode_monster_item";

    public MonsterItemDropConfig? GetConfig(int world, int stage) => GetConfig(WorldLocation.GetKey(world, stage));

    public List<MonsterItemDropConfig> GetMonsterItemDrops(int world) => itemList.Where(c => c.world == world).ToList();

    /// <summary>The stage where the monster items of a world are most likely; the lowest world wins a tie.</summary>
    public MonsterItemDropConfig? GetMonsterItemMostly(int monsterItemWorld)
    {
        if (itemList.Count == 0)
        {
            return null;
        }
        var index = monsterItemWorld - 1;
        var best = itemList.Max(c => c.percents[index]);
        return itemList.Where(c => c.percents[index] == best).OrderBy(c => c.world).First();
    }
}
