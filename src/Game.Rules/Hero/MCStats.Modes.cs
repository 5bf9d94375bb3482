/*
 * Picks stats off the hero sheet for a consumer that works by key or by game mode.
 * SkillMemoryStats lists the skill finals under string keys, while LifeFactor and StrikeDamages
 * choose the stat objects of one mode. StrikeFactors builds on StrikeDamages and reduces its stats
 * to plain numbers. A mode without an arm yields null stats or zero factors instead of an
 * exception, so a new mode has to be added to both switches.
 */
using Game.Rules.Framework.StatVariable;
using Game.Rules.Models;

namespace Game.Rules.Hero;

public partial class MCStats
{
    /// <summary>The skill stats that travel through the actor memory under their own names, in binding order.</summary>
    public IEnumerable<(string key, StatDouble stat)> SkillMemoryStats()
    {
        // Yields the sheet's own stat objects, not their numbers, so a consumer that keeps them
        // sees later changes. The sequence runs lazily, and its order is part of the contract.
        yield return ("skill_1_dmg_mult", skill_1_dmg_mult);
        // Keyed by the stat's name here, whereas skillStatBonus files the same final under
        // "skill_1_cooldown_duration"; the two sets of keys are not interchangeable.
        yield return ("skill_1_cooldown_rate", skill_1_cooldown_rate);
        yield return ("skill_1_knockback_distance", skill_1_knockback_distance);
        yield return ("skill_1_activate_count", skill_1_activate_count);
        yield return ("skill_1_enemy_explode_radius", skill_1_enemy_explode_radius);
        yield return ("skill_1_enemy_explode_dmg_mult", skill_1_enemy_explode_dmg_mult);
        yield return ("skill_1_aoe_burn_radius", skill_1_aoe_burn_radius);
        yield return ("skill_1_aoe_burn_dmg_mult", skill_1_aoe_burn_dmg_mult);
        yield return ("skill_1_aoe_burn_duration", skill_1_aoe_burn_duration);
        yield return ("skill_1_aoe_radius", skill_1_aoe_radius);
        yield return ("skill_1_knockback_chance", skill_1_knockback_chance);
        yield return ("skill_1_bonus_dmg_mult", skill_1_bonus_dmg_mult);
        yield return ("skill_2_dmg_mult", skill_2_dmg_mult);
        yield return ("skill_2_cooldown_rate", skill_2_cooldown_rate);
        yield return ("skill_2_dash_distance", skill_2_dash_distance);
        yield return ("skill_2_activate_count", skill_2_activate_count);
        yield return ("skill_2_shock_radius", skill_2_shock_radius);
        yield return ("skill_2_shock_dmg_mult", skill_2_shock_dmg_mult);
        yield return ("skill_2_shock_duration", skill_2_shock_duration);
        yield return ("skill_2_shock_another_chance", skill_2_shock_another_chance);
        yield return ("skill_2_shock_another_radius", skill_2_shock_another_radius);
        yield return ("skill_2_dash_width", skill_2_dash_width);
        yield return ("skill_3_dmg_mult", skill_3_dmg_mult);
        yield return ("skill_3_cooldown_rate", skill_3_cooldown_rate);
        yield return ("skill_3_hit_count", skill_3_hit_count);
        yield return ("skill_3_activate_count", skill_3_activate_count);
        yield return ("skill_3_burn_duration", skill_3_burn_duration);
        yield return ("skill_3_burn_dmg_mult", skill_3_burn_dmg_mult);
        yield return ("skill_3_burn_another_chance", skill_3_burn_another_chance);
        yield return ("skill_3_burn_another_radius", skill_3_burn_another_radius);
    }

    /// <summary>The life factor of a hero of this sheet in <paramref name="mode"/>; none outside the four modes.</summary>
    public StatDouble? LifeFactor(GameMode mode) => mode switch
    {
        GameMode.Normal => hp_mult,
        GameMode.Arena => arena_hp_mult,
        GameMode.Defense => defense_hp_mult,
        GameMode.Raid => raid_hp_mult,
        _ => null,
    };

    /// <summary>The strike, dead-strike and doom-strike damage factors a hero of this sheet has in <paramref name="mode"/>.</summary>
    public (double strike, double death, double doom) StrikeFactors(GameMode mode)
    {
        var (strike, death, doom) = StrikeDamages(mode);
        // A missing stat counts as 0, which is neutral because the damage formula uses 1 + factor:
        // a hit of 100 stays 100 with factor 0 and becomes 150 with 0.5. The result is a snapshot.
        return (strike?.Value ?? 0, death?.Value ?? 0, doom?.Value ?? 0);
    }

    /// <summary>
    /// Each level has one multiplier per mode, all fed from the same level base by GetStatFinal's
    /// lists, so the modes differ just by the modifiers put on their own stat.
    /// </summary>
    public (StatDouble? strike, StatDouble? death, StatDouble? doom) StrikeDamages(GameMode mode) => mode switch
    {
        GameMode.Normal => (strike_dmg_mult, death_strike_dmg_mult, doom_strike_dmg_mult),
        GameMode.Arena => (strike_dmg_in_pvp_mult, death_strike_dmg_in_pvp_mult, doom_strike_dmg_in_pvp_mult),
        GameMode.Defense => (strike_dmg_defense_mult, death_strike_dmg_defense_mult, doom_strike_dmg_defense_mult),
        GameMode.Raid => (strike_dmg_raid_mult, death_strike_dmg_raid_mult, doom_strike_dmg_raid_mult),
        _ => (null, null, null),
    };
}
