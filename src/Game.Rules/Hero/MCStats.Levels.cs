/*
 * Turns the character's stat, skill and transcend levels into base values and carries these into
 * the sheet's final stats. InitStat and InitSkill wire this up once with R3 subscriptions held in
 * the shared subscriptions collection. From then on a level change reruns the matching Update
 * method, which writes a base, and a second subscription copies that base to its finals. InitSkill
 * also fills skillStatBonus and hooks up the transcend unlocks, so those two steps need no call of
 * their own. The Get lookups tie an enum value to its stats and throw for a value without an arm.
 */
using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Models;
using R3;

namespace Game.Rules.Hero;

public partial class MCStats
{
    /// <summary>
    /// These names serve both as config keys and as ExtraStat keys, so a name added here needs an
    /// arm there too, or ApplyTranscendUnlocks throws when it reaches it.
    /// </summary>
    private static readonly string[] skill1Extras =
        ["skill_1_enemy_explode_radius", "skill_1_enemy_explode_dmg_mult", "skill_1_aoe_burn_radius", "skill_1_aoe_burn_dmg_mult", "skill_1_aoe_burn_duration"];

    private static readonly string[] skill2Extras =
        ["skill_2_shock_radius", "skill_2_shock_dmg_mult", "skill_2_shock_duration", "skill_2_shock_another_chance", "skill_2_shock_another_radius"];

    private static readonly string[] skill3Extras =
        ["skill_3_burn_duration", "skill_3_burn_dmg_mult", "skill_3_burn_another_chance", "skill_3_burn_another_radius"];

    /// <summary>The skill bonus table: main-character key to its level base and final stat, in build order.</summary>
    public Dictionary<string, StatValue> skillStatBonus { get; } = [];

    public StatDouble GetStatBase(StatType type) => type switch
    {
        StatType.BaseDamage => atk_dmg_base,
        StatType.StrikeChance => strike_chance_base,
        StatType.StrikeDamage => strike_dmg_mult_base,
        StatType.DeathStrikeChance => death_strike_chance_base,
        StatType.DeathStrikeDamage => death_strike_dmg_mult_base,
        StatType.DoomStrikeChance => doom_strike_chance_base,
        StatType.DoomStrikeDamage => doom_strike_dmg_mult_base,
        _ => throw new NotImplementedException($"{nameof(StatType)}.{type}"),
    };

    /// <summary>A new list of the final stats that take their base from the stat's level base.</summary>
    public List<StatDouble> GetStatFinal(StatType type) => type switch
    {
        StatType.BaseDamage => [atk_dmg],
        StatType.StrikeChance => [strike_chance],
        StatType.StrikeDamage => [strike_dmg_mult, strike_dmg_in_pvp_mult, strike_dmg_defense_mult, strike_dmg_raid_mult],
        StatType.DeathStrikeChance => [death_strike_chance],
        StatType.DeathStrikeDamage => [death_strike_dmg_mult, death_strike_dmg_in_pvp_mult, death_strike_dmg_defense_mult, death_strike_dmg_raid_mult],
        StatType.DoomStrikeChance => [doom_strike_chance],
        StatType.DoomStrikeDamage => [doom_strike_dmg_mult, doom_strike_dmg_in_pvp_mult, doom_strike_dmg_defense_mult, doom_strike_dmg_raid_mult],
        _ => throw new NotImplementedException($"{nameof(StatType)}.{type}"),
    };

    /// <summary>
    /// Writes the base of the level stat rather than a total, so flat bonuses held as modifiers on
    /// it survive a level change.
    /// </summary>
    public void UpdateStat(StatType type, CharacterModel character) =>
        GetStatBase(type).BaseValue = HeroStatFormulas.GetCurrentStat(env.configs, type, character);

    public void InitStat(CharacterModel character)
    {
        // A ReactiveProperty hands its current value to a new subscriber, so these lines publish
        // the present powers at once, before any recalculation. The publish methods return early
        // on a sheet that is not the real player's.
        powerNormal.Subscribe(this, static (v, s) => s.PublishNormal(v)).AddTo(subscriptions);
        powerArena.Subscribe(this, static (v, s) => s.Publish(GameMode.Arena, v)).AddTo(subscriptions);
        powerDefense.Subscribe(this, static (v, s) => s.Publish(GameMode.Defense, v)).AddTo(subscriptions);

        // Walks the enum by value, so every member from BaseDamage to DoomStrikeDamage needs an
        // arm in both GetStatBase and GetStatFinal; one without would stop the setup with an
        // exception.
        for (var type = StatType.BaseDamage; type <= StatType.DoomStrikeDamage; type++)
        {
            // A for variable is shared by all iterations; without this copy the level callbacks
            // would later see the value the loop ended on.
            var t = type;
            character.GetLevelStat(t).Subscribe(_ => UpdateStat(t, character)).AddTo(subscriptions);
            var finals = GetStatFinal(t);
            // The level base carries the collection's flat chance bonuses, so the finals copy its value, not its base.
            Observable.EveryValueChanged(GetStatBase(t), static b => b.Value, env.frames)
                .Subscribe(finals, static (v, list) =>
                {
                    foreach (var stat in list)
                    {
                        stat.BaseValue = v;
                    }
                })
                .AddTo(subscriptions);
        }

        // Set before the subscription below, so the first value the four life factors receive is
        // 1, a neutral multiplier.
        hp_mult_base.Value = 1;
        hp_mult_base.Subscribe(this, static (v, s) =>
        {
            s.hp_mult.BaseValue = v;
            s.arena_hp_mult.BaseValue = v;
            s.defense_hp_mult.BaseValue = v;
            s.raid_hp_mult.BaseValue = v;
        }).AddTo(subscriptions);
    }

    public ReactiveProperty<double> GetSkillBase(SkillName skill) => skill switch
    {
        SkillName.skill_1 => skill_1_dmg_mult_base,
        SkillName.skill_2 => skill_2_dmg_mult_base,
        SkillName.skill_3 => skill_3_dmg_mult_base,
        _ => throw new NotImplementedException($"{nameof(SkillName)}.{skill}"),
    };

    public StatDouble GetSkillFinal(SkillName skill) => skill switch
    {
        SkillName.skill_1 => skill_1_dmg_mult,
        SkillName.skill_2 => skill_2_dmg_mult,
        SkillName.skill_3 => skill_3_dmg_mult,
        _ => throw new NotImplementedException($"{nameof(SkillName)}.{skill}"),
    };

    public ReactiveProperty<double> GetSkillTranscendBase(SkillName skill) => skill switch
    {
        SkillName.skill_1 => skill_1_knockback_distance_base,
        SkillName.skill_2 => skill_2_dash_distance_base,
        SkillName.skill_3 => skill_3_hit_count_base,
        _ => throw new NotImplementedException($"{nameof(SkillName)}.{skill}"),
    };

    public StatDouble GetSkillTranscendFinal(SkillName skill) => skill switch
    {
        SkillName.skill_1 => skill_1_knockback_distance,
        SkillName.skill_2 => skill_2_dash_distance,
        SkillName.skill_3 => skill_3_hit_count,
        _ => throw new NotImplementedException($"{nameof(SkillName)}.{skill}"),
    };

    /// <summary>
    /// The result lands in a reactive base; the subscription made in InitSkill then passes it to
    /// the final stat, and setting an equal value notifies nobody.
    /// </summary>
    public void UpdateSkill(SkillName skill, CharacterModel character) =>
        GetSkillBase(skill).Value = HeroStatFormulas.GetCurrentSkillStat(env.configs, skill, character);

    public void UpdateSkillTranscend(SkillName skill, CharacterModel character) =>
        GetSkillTranscendBase(skill).Value = HeroStatFormulas.GetCurrentSkillTranscendStat(env.configs, skill, character);

    /// <summary>
    /// Needs a character whose three skill models exist. In each pass the level subscription comes
    /// first and fires at once, so the base is already computed when the next line copies it to the
    /// final.
    /// </summary>
    public void InitSkill(CharacterModel character)
    {
        for (var skill = SkillName.skill_1; skill <= SkillName.skill_3; skill++)
        {
            var k = skill;
            var model = character.GetSkill(k);
            model.levelDmgRx.Subscribe(_ => UpdateSkill(k, character)).AddTo(subscriptions);
            GetSkillBase(k).Subscribe(GetSkillFinal(k), static (v, stat) => stat.BaseValue = v).AddTo(subscriptions);
            model.levelTranscendRx.Subscribe(_ => UpdateSkillTranscend(k, character)).AddTo(subscriptions);
            GetSkillTranscendBase(k).Subscribe(GetSkillTranscendFinal(k), static (v, stat) => stat.BaseValue = v).AddTo(subscriptions);
        }
        InitSkillStatBonus();
        InitSkillStatUnlock(character);
    }

    /// <summary>
    /// The keys are config names and need not match the stat's own name:
    /// "skill_1_cooldown_duration" supplies the base of skill_1_cooldown_rate.
    /// </summary>
    public void InitSkillStatBonus()
    {
        skillStatBonus.Clear();
        skillStatBonus["skill_1_cooldown_duration"] = new StatValue(skill_1_cooldown_rate_base, skill_1_cooldown_rate);
        skillStatBonus["skill_2_cooldown_duration"] = new StatValue(skill_2_cooldown_rate_base, skill_2_cooldown_rate);
        skillStatBonus["skill_3_cooldown_duration"] = new StatValue(skill_3_cooldown_rate_base, skill_3_cooldown_rate);
        skillStatBonus["skill_1_aoe_radius"] = new StatValue(skill_1_aoe_radius_base, skill_1_aoe_radius);
        skillStatBonus["skill_1_knockback_chance"] = new StatValue(skill_1_knockback_chance_base, skill_1_knockback_chance);
        skillStatBonus["skill_1_bonus_dmg_mult"] = new StatValue(skill_1_bonus_dmg_mult_base, skill_1_bonus_dmg_mult);
        skillStatBonus["skill_2_dash_width"] = new StatValue(skill_2_dash_width_base, skill_2_dash_width);
        foreach (var (key, pair) in skillStatBonus)
        {
            // Set before subscribing, so the final stat gets the configured base straight away; a
            // later write to baseStat follows the same route.
            pair.baseStat.Value = SkillBonusBase(key);
            pair.baseStat.Subscribe(pair.finalStat, static (v, stat) => stat.BaseValue = v).AddTo(subscriptions);
        }
    }

    /// <summary>
    /// Takes no character, so these bases depend on the configs and the key alone and do not move
    /// with the hero's skill levels.
    /// </summary>
    private double SkillBonusBase(string key) =>
        HeroStatFormulas.Calculate(env.configs, HeroStatFormulas.GetSkillStatExponent(key), env.configs.mcConfigs.GetDouble(key), 1);

    public void InitSkillStatUnlock(CharacterModel character)
    {
        for (var skill = SkillName.skill_1; skill <= SkillName.skill_3; skill++)
        {
            var k = skill;
            character.GetSkill(k).levelTranscendRx.Subscribe(lv => ApplyTranscendUnlocks(k, lv)).AddTo(subscriptions);
        }
    }

    /// <summary>
    /// Runs once on subscription and again at each transcend change, rewriting the bases from the
    /// configs instead of adding to them, so repeated runs do not pile up bonuses. The last switch
    /// arm takes whatever is not skill 1 or 2, which is skill 3 for the calls made here.
    /// </summary>
    private void ApplyTranscendUnlocks(SkillName skill, int level)
    {
        var (countName, count, extras) = skill switch
        {
            SkillName.skill_1 => ("skill_1_activate_count", skill_1_activate_count, skill1Extras),
            SkillName.skill_2 => ("skill_2_activate_count", skill_2_activate_count, skill2Extras),
            _ => ("skill_3_activate_count", skill_3_activate_count, skill3Extras),
        };
        var unlocks = env.configs.skillTranscendUnlockConfigs;
        var countEntry = unlocks.GetConfig(skill, countName);
        // The table entry is an addition to the configured count: with a configured 1 and entry
        // stats of 0, 1, 2, level 1 gives 2, and level 7 is clamped to the last index and gives 3.
        count.BaseValue = env.configs.mcConfigs.GetDouble(countName) + StatsAt(countEntry, level);
        foreach (var name in extras)
        {
            var entry = unlocks.GetConfig(skill, name);
            // The unlock level itself counts: with levelUnlock 3, level 2 leaves the extra at
            // SKILL_UNLOCK_VALUE and level 3 gives it the configured value. A missing entry keeps
            // it locked at every level.
            var unlocked = entry is not null && level >= entry.levelUnlock;
            ExtraStat(name).BaseValue = unlocked ? env.configs.mcConfigs.GetDouble(name) : SKILL_UNLOCK_VALUE;
        }
    }

    // A level past the table's last entry keeps the last bonus rather than failing mid-fight.
    private static double StatsAt(SkillUnlockStat? entry, int level) =>
        entry is null || entry.stats.Count == 0 ? 0 : entry.stats[Math.Clamp(level, 0, entry.stats.Count - 1)];

    private StatDouble ExtraStat(string name) => name switch
    {
        "skill_1_enemy_explode_radius" => skill_1_enemy_explode_radius,
        "skill_1_enemy_explode_dmg_mult" => skill_1_enemy_explode_dmg_mult,
        "skill_1_aoe_burn_radius" => skill_1_aoe_burn_radius,
        "skill_1_aoe_burn_dmg_mult" => skill_1_aoe_burn_dmg_mult,
        "skill_1_aoe_burn_duration" => skill_1_aoe_burn_duration,
        "skill_2_shock_radius" => skill_2_shock_radius,
        "skill_2_shock_dmg_mult" => skill_2_shock_dmg_mult,
        "skill_2_shock_duration" => skill_2_shock_duration,
        "skill_2_shock_another_chance" => skill_2_shock_another_chance,
        "skill_2_shock_another_radius" => skill_2_shock_another_radius,
        "skill_3_burn_duration" => skill_3_burn_duration,
        "skill_3_burn_dmg_mult" => skill_3_burn_dmg_mult,
        "skill_3_burn_another_chance" => skill_3_burn_another_chance,
        "skill_3_burn_another_radius" => skill_3_burn_another_radius,
        _ => throw new NotImplementedException(name),
    };
}
