using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>The gold, experience, kills and drops one normal-mode event earned, as reported to the back end.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MonsterKillArgs : ICommandArgs<MonsterKillArgs>
{
    [JsonProperty] public int world;
    [JsonProperty] public int stage;
    [JsonProperty] public double equipment_boss_drop_mult;
    [JsonProperty] public double equipment_minion_drop_mult;
    [JsonProperty] public double gold;
    [JsonProperty] public double exp;
    [JsonProperty] public int killMinionTier1;
    [JsonProperty] public int killMinionTier2;
    [JsonProperty] public int killMinionTier3;
    [JsonProperty] public int killBoss;
    [JsonProperty] public List<string> dropItemIds = [];

    /// <summary>Two kill records are never duplicates of each other.</summary>
    public bool Equals(MonsterKillArgs other) => false;

    /// <summary>Same place and same drop multipliers (compared exactly).</summary>
    public bool CanStack(MonsterKillArgs other) =>
        world == other.world && stage == other.stage &&
        equipment_boss_drop_mult.Equals(other.equipment_boss_drop_mult) &&
        equipment_minion_drop_mult.Equals(other.equipment_minion_drop_mult);

    public void Stack(MonsterKillArgs other)
    {
        gold += other.gold;
        exp += other.exp;
        killMinionTier1 += other.killMinionTier1;
        killMinionTier2 += other.killMinionTier2;
        killMinionTier3 += other.killMinionTier3;
        killBoss += other.killBoss;
        dropItemIds.AddRange(other.dropItemIds);
    }

    /// <summary>
    /// The queueing rule of kill records: a record that pays no gold is dropped; one that stacks onto the last
    /// queued record merges into it; anything else is appended.
    /// </summary>
    public static void Enqueue(List<MonsterKillArgs> queue, MonsterKillArgs args)
    {
        if (args.gold == 0)
        {
            return;
        }
        if (queue.Count > 0 && queue[^1].CanStack(args))
        {
            queue[^1].Stack(args);
            return;
        }
        queue.Add(args);
    }
}
