/*
 * Loads the reward brackets of each arena tier and picks the one a player's rank falls in. A row
 * stores its brackets as parallel arrays, one per field, which reading turns into one object per
 * bracket. Lookup then walks those objects in row order, so the order in the data decides which
 * bracket wins.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One rank bracket of an arena tier: its bound and its daily, weekly and per-win rewards.</summary>
public sealed class ArenaRewardDetailConfig
{
    public int tier;
    public bool isPercentage;
    public float rank_max;
    public float rank_min;
    public double daily_arena_gem;
    public double daily_gem;
    public double weekly_arena_gem;
    public double weekly_gem;
    public double win_arena_gem;
    public double win_gem;
    public double win_soul;
    public double win_xp_hero;
    public double win_xp_guild;
}

/// <summary>The rank brackets of one arena tier; the first three are the places 1, 2 and 3.</summary>
public sealed class ArenaRewardConfig : IConfig
{
    public int tier;
    public List<ArenaRewardDetailConfig> details { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        details.Clear();
        tier = reader.ReadInt();
        var rankMax = reader.ReadFloatArr();
        // This first array fixes the number of brackets; the later arrays only fill in objects
        // created here.
        foreach (var max in rankMax)
        {
            details.Add(new ArenaRewardDetailConfig { isPercentage = true, rank_max = max });
        }
        Assign(reader.ReadFloatArr(), (d, v) => d.rank_min = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.daily_arena_gem = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.daily_gem = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.weekly_arena_gem = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.weekly_gem = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.win_arena_gem = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.win_gem = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.win_soul = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.win_xp_hero = v);
        Assign(reader.ReadDoubleArr(), (d, v) => d.win_xp_guild = v);
        if (details.Count < 3)
        {
            throw new FormatException($"Arena tier {tier} has {details.Count} brackets; the places 1 to 3 need three.");
        }
        // The first three brackets match an exact rank, the others a share of the player count.
        for (var i = 0; i < 3; i++)
        {
            details[i].isPercentage = false;
        }
    }

    public string GetId() => ConfigParse.Invariant(tier);

    /// <summary>The bracket of rank <paramref name="current"/> among <paramref name="total"/> players.</summary>
    public ArenaRewardDetailConfig GetRewardBy(int current, int total)
    {
        // With no players there is no ratio to compute, so the last bracket answers.
        if (total == 0)
        {
            return details[^1];
        }
        var ratio = total < 1 ? 1.0f : (float)current / total;
        foreach (var detail in details)
        {
            // The first match wins, so percentage brackets need ascending rank_min. For example,
            // rank 10 of 200 gives 0.05 and takes the first percentage bracket whose rank_min is
            // at least 0.05, unless an exact place matched earlier.
            if (detail.isPercentage ? ratio <= detail.rank_min : detail.rank_min == current)
            {
                return detail;
            }
        }
        // A rank beyond every bound also gets the last bracket.
        return details[^1];
    }

    /// <summary>
    /// Values go to brackets by index. A shorter array leaves the remaining brackets at their
    /// default of zero, while a longer one is rejected.
    /// </summary>
    private void Assign<T>(T[] values, Action<ArenaRewardDetailConfig, T> set)
    {
        if (values.Length > details.Count)
        {
            throw new FormatException($"Arena tier {tier} lists {values.Length} values for {details.Count} brackets.");
        }
        for (var i = 0; i < values.Length; i++)
        {
            set(details[i], values[i]);
        }
    }
}

public sealed class ArenaRewardConfigTable : ConfigTable<ArenaRewardConfig>
{
    public override string FileName => "arena_rewards";

    public ArenaRewardConfig? GetConfigByTier(int tier) => GetConfig(tier);
}
