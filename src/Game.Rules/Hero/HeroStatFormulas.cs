
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Hero;

/// <summary>
/// The level values of the hero's upgradable stats and skills: each stat's growth row applied to its value in the
/// main-character table at the level a character model holds. Works on any hero's model.
/// </summary>
public static class HeroStatFormulas
{
    public static (string baseKey, ExponentType row) StatRow(StatType type) => type switch
    {
        StatType.BaseDamage => ("atk_dmg", ExponentType.combat_dmg),
        StatType.StrikeChance => ("strike_chance", ExponentType.combat_strike_chance),
        StatType.StrikeDamage => ("strike_dmg_mult", ExponentType.combat_strike_dmg_mult),
        StatType.DeathStrikeChance => ("death_strike_chance", ExponentType.combat_death_strike_chance_mult),
        StatType.DeathStrikeDamage => ("death_strike_dmg_mult", ExponentType.combat_death_strike_dmg_mult),
        StatType.DoomStrikeChance => ("doom_strike_chance", ExponentType.combat_doom_strike_chance_mult),
        StatType.DoomStrikeDamage => ("doom_strike_dmg_mult", ExponentType.combat_doom_strike_dmg_mult),
        _ => throw new NotImplementedException($"{nameof(StatType)}.{type}"),
    };

    public static (string baseKey, ExponentType row) SkillDmgRow(SkillName skill) => skill switch
    {
        SkillName.skill_1 => ("skill_1_dmg_multi", ExponentType.combat_skill_1_dmg_mult),
        SkillName.skill_2 => ("skill_2_dmg_multi", ExponentType.combat_skill_2_dmg_mult),
        SkillName.skill_3 => ("skill_3_dmg_multi", ExponentType.combat_skill_3_dmg_mult),
        _ => throw new NotImplementedException($"{nameof(SkillName)}.{skill}"),
    };

    public static (string baseKey, ExponentType row) SkillTranscendRow(SkillName skill) => skill switch
    {
        SkillName.skill_1 => ("skill_1_knockback_distance", ExponentType.combat_skill_1_knockback_distance),
        SkillName.skill_2 => ("skill_2_dash_distance", ExponentType.combat_skill_2_dash_distance),
        SkillName.skill_3 => ("skill_3_hit_count", ExponentType.combat_skill_3_hit_count),
        _ => throw new NotImplementedException($"{nameof(SkillName)}.{skill}"),
    };

    public static double GetCurrentStat(ConfigManager configs, StatType type, CharacterModel character)
    {
        var (key, row) = StatRow(type);
        return Calculate(configs, row, configs.mcConfigs.GetDouble(key), character.GetLevelStatValue(type));
    }

    public static double GetCurrentSkillStat(ConfigManager configs, SkillName skill, CharacterModel character)
    {
        var (key, row) = SkillDmgRow(skill);
        return Calculate(configs, row, configs.mcConfigs.GetDouble(key), character.GetSkill(skill).levelDmg);
    }

    public static double GetCurrentSkillTranscendStat(ConfigManager configs, SkillName skill, CharacterModel character)
    {
        var (key, row) = SkillTranscendRow(skill);
        return Calculate(configs, row, configs.mcConfigs.GetDouble(key), character.GetSkill(skill).levelTranscend);
    }

    /// <summary>The growth row named "combat_" + <paramref name="key"/>, regardless of case; undefined when there is none.</summary>
    public static ExponentType GetSkillStatExponent(string key) =>
        Enum.TryParse<ExponentType>("combat_" + key, ignoreCase: true, out var type) ? type : ExponentType.undefined;

    /// <summary>The row applied to <paramref name="baseValue"/> at <paramref name="level"/>; a missing row leaves the base unchanged.</summary>
    public static double Calculate(ConfigManager configs, ExponentType row, double baseValue, int level) =>
        configs.exponentConfigs.GetConfig(row) is { } config ? config.Calculate(baseValue, level) : baseValue;
}
