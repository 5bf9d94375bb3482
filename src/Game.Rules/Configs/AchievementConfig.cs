/*
 * Holds achievement rows, each filled from a config reader and keyed by the name of its type, with
 * a table class that supplies the file name.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>An achievement: the counter it compares, its base target (scaled by its formula row) and its gem reward.</summary>
public sealed class AchievementConfig : IConfig
{
    public ExponentType type;
    public int rewardGem;
    public int requirementLvl1;
    public int titleRequirement;
    public string localizedKey = "";
    public string localizedTitleKey = "";
    public StatisticType statisticType;

    /// <summary>
    /// The reads carry no column names, so their order is the data's column order; swapping two of
    /// the int reads would still compile but put values in the wrong fields.
    /// </summary>
    public void OnReadImpl(IConfigReader reader)
    {
        type = ConfigParse.Exact<ExponentType>(reader.ReadString());
        rewardGem = reader.ReadInt();
        requirementLvl1 = reader.ReadInt();
        titleRequirement = reader.ReadInt();
        localizedKey = reader.ReadString();
        localizedTitleKey = reader.ReadString();
        statisticType = ConfigParse.Exact<StatisticType>(reader.ReadString());
    }

    public string GetId() => type.ToString();
}

public sealed class AchievementConfigTable : ConfigTable<AchievementConfig>
{
    public override string FileName => "achievement";
}
