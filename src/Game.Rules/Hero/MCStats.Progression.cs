using Game.Rules.Progression;

namespace Game.Rules.Hero;

/// <summary>The multipliers the upgrade prices, quests and the fever tutorial read off the sheet.</summary>
public partial class MCStats : IHeroMultipliers
{
    double IHeroMultipliers.stat_upgrade_cost_div => stat_upgrade_cost_div.Value;
    double IHeroMultipliers.skill_upgrade_cost_div => skill_upgrade_cost_div.Value;
    double IHeroMultipliers.quest_duration_div => quest_duration_div.Value;
    double IHeroMultipliers.quest_reward_mult => quest_reward_mult.Value;
    double IHeroMultipliers.quest_upgrade_cost_div => quest_upgrade_cost_div.Value;

    // Worked in single precision, as the fever bar shows it.
    float IHeroMultipliers.feverRatio => fever_power / (float)fever_requirement_div.Value;
}
