using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>What a claim of an achievement reads and changes beside the achievement itself.</summary>
public sealed class AchievementServices(
    StatisticModel statistic,
    CurrencyModel currency,
    Func<ExponentType, AchievementRule?> rules,
    ModelEnvironment environment)
{
    public StatisticModel statistic { get; } = statistic;

    public CurrencyModel currency { get; } = currency;

    public Func<ExponentType, AchievementRule?> rules { get; } = rules;

    public ModelEnvironment environment { get; } = environment;
}
