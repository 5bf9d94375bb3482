namespace Game.Game.Models;

/// <summary>
/// What an achievement needs of its table row and exponent row: the watched statistic, the requirement base,
/// the gems per claim, the title threshold and the requirement curve.
/// </summary>
public sealed record AchievementRule(
    StatisticType statisticType,
    double requirementLvl1,
    double rewardGem,
    double titleRequirement,
    double expoMult,
    double expo);
