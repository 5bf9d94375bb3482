/*
 * Reads reward tracks whose steps join a requirement to a free and a paid reward, and finds steps
 * by level, by progress or by their neighbour. OnReadImpl turns parallel lists into
 * GrowthSupportStat objects, kept both in row order and by level. The table indexes its tracks by
 * type on the first typed lookup, and its other step lookups go through that index. Requirements
 * stay text until GetRequirementNumber is called, because how they are converted depends on the
 * track.
 */
using System.Globalization;
using Game.Rules.Framework.Configs;
using Game.Rules.Modes;

namespace Game.Rules.Configs;

/// <summary>One step of a growth-support track: its requirement and its free and paid rewards.</summary>
public sealed class GrowthSupportStat
{
    public GrowthSupportType growthSupportType;
    public int level;
    public string requirement = "";
    public double rewardFreeAmount;
    public string rewardFreeId = "";
    public double rewardPaidAmount;
    public string rewardPaidId = "";
    /// <summary>
    /// NaN marks a requirement not converted yet; 0 could not do so, as it may be a real
    /// requirement.
    /// </summary>
    private double _requirementNumber = double.NaN;

    /// <summary>The requirement as a number (a location for the stage track), converted on first use and kept.</summary>
    public double GetRequirementNumber()
    {
        if (!double.IsNaN(_requirementNumber))
        {
            return _requirementNumber;
        }
        // The stage track writes places, which WorldLocation turns into a number. Other tracks
        // write plain numbers, read alike under any system culture: "1,500" gives 1500.
        _requirementNumber = growthSupportType == GrowthSupportType.stage
            ? WorldLocation.GetLocation(requirement)
            : double.Parse(requirement, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        return _requirementNumber;
    }
}

/// <summary>One growth-support reward track (monster, stage or power) with all its steps.</summary>
public sealed class GrowthSupportConfig : IConfig
{
    public GrowthSupportType growthSupportType;
    public List<GrowthSupportStat> growthSupportStats { get; } = [];
    public Dictionary<int, GrowthSupportStat> growthSupportStatDic { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        growthSupportStatDic.Clear();
        growthSupportStats.Clear();
        growthSupportType = ConfigParse.Lenient(reader.ReadString(), GrowthSupportType.undefined);
        var levels = reader.ReadIntArr();
        var requirements = reader.ReadStringArr();
        var free = reader.ReadStringArr();
        var paid = reader.ReadStringArr();
        // The lists are joined by index below, so each must have one entry per level.
        ConfigParse.RequireLength(requirements, levels.Length, "requirements");
        ConfigParse.RequireLength(free, levels.Length, "free rewards");
        ConfigParse.RequireLength(paid, levels.Length, "paid rewards");
        for (var i = 0; i < levels.Length; i++)
        {
            var (freeAmount, freeId) = ParseReward(free[i]);
            var (paidAmount, paidId) = ParseReward(paid[i]);
            var stat = new GrowthSupportStat
            {
                growthSupportType = growthSupportType,
                level = levels[i],
                requirement = requirements[i],
                rewardFreeAmount = freeAmount,
                rewardFreeId = freeId,
                rewardPaidAmount = paidAmount,
                rewardPaidId = paidId,
            };
            growthSupportStats.Add(stat);
            // Add throws on a repeated level, which keeps levels unique within a track.
            growthSupportStatDic.Add(stat.level, stat);
        }
    }

    public string GetId() => growthSupportType.ToString();

    /// <summary>"amount-id"; the amount must be a number.</summary>
    private static (double amount, string id) ParseReward(string text)
    {
        // "500-gem" gives the amount 500 and the id "gem"; anything after a second dash is not
        // used.
        var parts = text.Split('-');
        if (parts.Length < 2)
        {
            throw new FormatException($"'{text}' is not a reward written amount-id.");
        }
        return (ConfigParse.StrictDouble(parts[0]), parts[1]);
    }
}

public sealed class GrowthSupportConfigTable : ConfigTable<GrowthSupportConfig>
{
    private Dictionary<GrowthSupportType, GrowthSupportConfig>? _itemByType;

    public override string FileName => "growth_support";

    public GrowthSupportConfig? GetConfig(GrowthSupportType growthSupportType)
    {
        // Built once from the rows present at the first call, so the table must be loaded before
        // any typed lookup. Two rows of one type make ToDictionary throw.
        _itemByType ??= itemList.ToDictionary(c => c.growthSupportType);
        return _itemByType.GetValueOrDefault(growthSupportType);
    }

    public GrowthSupportStat? GetConfig(GrowthSupportType growthSupportType, int level) =>
        GetConfig(growthSupportType)?.growthSupportStatDic.GetValueOrDefault(level);

    /// <summary>The first step whose requirement exceeds <paramref name="required"/>, else the last step.</summary>
    public GrowthSupportStat? GetNearestConfig(GrowthSupportType growthSupportType, double required)
    {
        var steps = GetConfig(growthSupportType)?.growthSupportStats;
        if (steps is null || steps.Count == 0)
        {
            return null;
        }
        // The search follows row order, so requirements need to rise from step to step. With 10,
        // 20 and 30, a value of 10 gives the step of 20, because the comparison is strict, and 35
        // gives the step of 30.
        return steps.FirstOrDefault(s => s.GetRequirementNumber() > required) ?? steps[^1];
    }

    public GrowthSupportStat? GetPreviousConfig(GrowthSupportStat growthSupportStat)
    {
        var steps = GetConfig(growthSupportStat.growthSupportType)?.growthSupportStats;
        // GrowthSupportStat defines no equality of its own, so the step is found by reference: it
        // must be an object taken from this table, not a copy. The first step (index 0) and an
        // unknown one (-1) both give null.
        var index = steps?.IndexOf(growthSupportStat) ?? -1;
        return index > 0 ? steps![index - 1] : null;
    }
}
