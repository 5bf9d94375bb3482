namespace Game.Rules.Progression;

/// <summary>
/// The hero's computed multipliers that prices, quests and the fever tutorial read. The hero-stats service gives
/// the live values; without it every multiplier is 1 and the fever gauge is empty.
/// </summary>
public interface IHeroMultipliers
{
    double stat_upgrade_cost_div { get; }
    double skill_upgrade_cost_div { get; }
    double quest_duration_div { get; }
    double quest_reward_mult { get; }
    double quest_upgrade_cost_div { get; }

    /// <summary>The fever gauge as a share of its requirement, 0 to 1.</summary>
    float feverRatio { get; }
}

/// <summary>Multipliers of a hero without bonuses.</summary>
public sealed class PlainHeroMultipliers : IHeroMultipliers
{
    public static readonly PlainHeroMultipliers Instance = new();

    public double stat_upgrade_cost_div { get; init; } = 1;
    public double skill_upgrade_cost_div { get; init; } = 1;
    public double quest_duration_div { get; init; } = 1;
    public double quest_reward_mult { get; init; } = 1;
    public double quest_upgrade_cost_div { get; init; } = 1;
    public float feverRatio { get; init; }
}
