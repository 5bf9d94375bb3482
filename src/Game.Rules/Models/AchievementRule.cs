using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>
/// What an achievement needs of its table row and exponent row: the watched statistic, the requirement base,
/// the gems per claim, the title threshold, the requirement curve and the highest target a round may have.
/// </summary>
public sealed record AchievementRule(
    StatisticType statisticType,
    double requirementLvl1,
    double rewardGem,
    double titleRequirement,
    double expoMult,
    double expo,
    int maxProgress = int.MaxValue)
{
    /// <summary>The highest round target: none (int.MaxValue) without a cap, else the base times one more than the cap.</summary>
    public static int MaxProgress(int requirementLvl1, int changeCap) =>
        changeCap < 1 ? int.MaxValue : (int)Math.Clamp((long)requirementLvl1 * (changeCap + 1L), int.MinValue, int.MaxValue);

    /// <summary>The rule of an achievement row with its exponent row.</summary>
    public static AchievementRule From(AchievementConfig row, ExponentConfig curve)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(curve);
        return new AchievementRule(row.statisticType, row.requirementLvl1, row.rewardGem, row.titleRequirement, curve.expo_mult, curve.expo,
            MaxProgress(row.requirementLvl1, curve.change_cap));
    }

    /// <summary>The rule of an achievement type from the game's tables, or null when a table lacks its row.</summary>
    public static AchievementRule? Of(ConfigManager configs, ExponentType type)
    {
        ArgumentNullException.ThrowIfNull(configs);
        return configs.achievementConfig.GetConfig(type.ToString()) is { } row && configs.exponentConfigs.GetConfig(type) is { } curve
            ? From(row, curve)
            : null;
    }
}
