using Game.Rules.Framework.StatVariable;
using Game.Rules.Models;

namespace Game.Rules.Hero;

public partial class MCStats
{
    // The formula's constants are single-precision values widened to double; the stored power depends on it.
    private const double Pi = (double)3.14f;
    private const double ChainFactor = (double)0.1f;

    /// <summary>
    /// The shortest cooldown the power formula divides by. A cooldown stat of 0 (or one driven below it by item
    /// divisors) would rate the hero infinitely strong and give the stored power an endless digit count.
    /// </summary>
    public const double MinCooldownSeconds = 0.01;

    public double GetNormalPower()
    {
        var character = env.player.character;
        var a = atk_dmg.Value;
        var s = strike_dmg_mult.Value;
        var d = death_strike_dmg_mult.Value;
        var o = doom_strike_dmg_mult.Value;
        var c = strike_chance.Value / 100;
        var f = IsUnlockDeathStrike(character) ? death_strike_chance.Value / 100 : 0;
        var g = IsUnlockDoomStrike(character) ? doom_strike_chance.Value / 100 : 0;
        var e = ExpectedHit(a, s, d, o, c, f, g);

        OverallStat_skill_1_dmg = SkillDamageStat(OverallStat_skill_1_dmg, e, skill_1_dmg_mult.Value);
        OverallStat_skill_2_dmg = SkillDamageStat(OverallStat_skill_2_dmg, e, skill_2_dmg_mult.Value);
        OverallStat_skill_3_dmg = SkillDamageStat(OverallStat_skill_3_dmg, e, skill_3_dmg_mult.Value);
        var t1 = OverallStat_skill_1_dmg.Value;
        var t2 = OverallStat_skill_2_dmg.Value;
        var t3 = OverallStat_skill_3_dmg.Value;

        var re = skill_1_enemy_explode_radius.Value;
        var rb = skill_1_aoe_burn_radius.Value;
        var ra = skill_1_aoe_radius.Value;
        var p1 = skill_1_activate_count.Value * t1
            * (1 + skill_1_knockback_chance.Value * (Pi * re * re * ((skill_1_enemy_explode_dmg_mult.Value + 1) + (skill_1_aoe_burn_dmg_mult.Value + 1) * Pi * rb * rb * skill_1_aoe_burn_duration.Value)))
            * Pi * ra * ra / Cooldown(skill_1_cooldown_rate);

        var p0 = e * (double)atk_spd.Value;

        var rs = skill_2_shock_radius.Value;
        var ra2 = skill_2_shock_another_radius.Value;
        var p2 = skill_2_activate_count.Value * t2 * skill_2_dash_distance.Value * skill_2_dash_width.Value
            * (1 + Pi * rs * rs * (skill_2_shock_dmg_mult.Value + 1) * skill_2_shock_duration.Value * (Pi * ra2 * ra2 * ChainFactor * skill_2_shock_another_chance.Value / 100 + 1))
            / Cooldown(skill_2_cooldown_rate);

        var ra3 = skill_3_burn_another_radius.Value;
        var p3 = skill_3_activate_count.Value * t3
            * (1 + (skill_3_burn_dmg_mult.Value + 1) * skill_3_burn_duration.Value * (Pi * ra3 * ra3 * ChainFactor * skill_3_burn_another_chance.Value / 100 + 1))
            * skill_3_hit_count.Value / Cooldown(skill_3_cooldown_rate);

        var fellows = env.companions?.GetEquipedFellowDmgs(env.player.equipment) ?? 0;
        return fellows + (((p1 + p0) + p2) + p3);
    }

    /// <summary>
    /// The most damage a second the hero could deal to one target: the normal power's terms with every area factor
    /// (the skill areas, the dash's reach) taken as one target, and every chained extra (bonus damage, explosion,
    /// burning ground, shock, burn) counted on that target in full, plus the fellows. A bound, not an estimate: the
    /// fights that bound what a hero can have won read it.
    /// </summary>
    public double GetSingleTargetDamage(GameMode mode = GameMode.Normal)
    {
        var character = env.player.character;
        var c = strike_chance.Value / 100;
        var f = IsUnlockDeathStrike(character) ? death_strike_chance.Value / 100 : 0;
        var g = IsUnlockDoomStrike(character) ? doom_strike_chance.Value / 100 : 0;
        // Outside normal mode the hero fights without the normal-mode advert buffs, with that mode's strike factors.
        var normal = mode == GameMode.Normal;
        var (strike, death, doom) = normal ? (strike_dmg_mult.Value, death_strike_dmg_mult.Value, doom_strike_dmg_mult.Value) : StrikeFactors(mode);
        var attack = normal ? atk_dmg.Value : OverallStat_atk_dmg_non_normal.Value;
        var speed = normal ? atk_spd.Value : OverallStat_atk_spd_non_normal.Value;
        var e = ExpectedHit(attack, strike, death, doom, c, f, g);
        var p0 = e * (double)speed;
        var p1 = skill_1_activate_count.Value * e * skill_1_dmg_mult.Value
            * (1 + skill_1_bonus_dmg_mult.Value + (skill_1_enemy_explode_dmg_mult.Value + 1) + (skill_1_aoe_burn_dmg_mult.Value + 1) * skill_1_aoe_burn_duration.Value)
            / Cooldown(skill_1_cooldown_rate);
        var p2 = skill_2_activate_count.Value * e * skill_2_dmg_mult.Value
            * (1 + (skill_2_shock_dmg_mult.Value + 1) * skill_2_shock_duration.Value) / Cooldown(skill_2_cooldown_rate);
        var p3 = skill_3_activate_count.Value * e * skill_3_dmg_mult.Value * skill_3_hit_count.Value
            * (1 + (skill_3_burn_dmg_mult.Value + 1) * skill_3_burn_duration.Value) / Cooldown(skill_3_cooldown_rate);
        var fellows = env.companions?.GetEquipedFellowDmgs(env.player.equipment) ?? 0;
        return fellows + p0 + p1 + p2 + p3;
    }

    // The local sheet rates itself every frame: a display stat whose hit and multiplier did not move is kept, so
    // that a steady frame makes no new objects.
    private static StatDouble SkillDamageStat(StatDouble current, double hit, double mult)
    {
        if (current.isOverrideVal && current.BaseValue == hit && current.overrideVal == hit * mult && current.statModifiers.Count == 1
            && current.statModifiers[0] is { } only && only.Value == mult && only.Type == StatModType.Mul && only.Source is null
            && only.StatSource == OverallStatSource.NONE)
        {
            return current;
        }
        return new StatDouble(hit, hit * mult, mult, StatModType.Mul);
    }

    /// <summary>The expected damage of one normal hit under the three strike levels.</summary>
    public static double ExpectedHit(double a, double s, double d, double o, double c, double f, double g) =>
        (1 - c) * a + c * ((1 - f) * a * (1 + s) + f * ((1 - g) * a * (1 + s) * (1 + d) + g * a * (1 + s) * (1 + d) * (1 + o)));

    private static double Cooldown(StatDouble stat) => Math.Max(stat.Value, MinCooldownSeconds);

    public double GetDefensePower() =>
        (defense_hp_mult.Value + hp_recover_defense_mult.Value * env.configs.mainConfigs.Int("general_avg_duration_defense")) * powerNormal.Value;

    public double GetRaidPower() =>
        (raid_hp_mult.Value + hp_recover_raid_mult.Value * env.configs.mainConfigs.Int("general_avg_duration_raid")) * powerNormal.Value;

    public double GetArenaPower() =>
        (1 + strike_intake_chance_div.Value * strike_intake_dmg_div.Value)
        * ((arena_hp_mult.Value + hp_recover_arena_mult.Value * env.configs.mainConfigs.Int("general_avg_duration_arena")) * powerNormal.Value);

    public static double GetFinalSkillDamage(double damage, double skill_mult) => damage * skill_mult;

    public double DefenseSoulRewardMul() => defense_combat_soul_buff.Value + defense_reward_mult.Value + defense_raid_reward_mult.Value - 2;

    public double DefenseOtherRewardMul() => defense_reward_mult.Value + defense_raid_reward_mult.Value - 1;

    public double RaidSoulRewardMul() => raid_combat_soul_buff.Value + raid_reward_mult.Value + defense_raid_reward_mult.Value - 2;

    public double RaidOtherRewardMul() => raid_reward_mult.Value + defense_raid_reward_mult.Value - 1;

    /// <summary>
    /// The number of decimal digits of a power as the statistics store it: the base-10 logarithm truncated toward
    /// zero, plus one. A power of 0 or less, or one that is not a finite number, counts 0 digits rather than an
    /// endless or negative count.
    /// </summary>
    public static int PowerDigits(double power)
    {
        if (!double.IsFinite(power) || power <= 0)
        {
            return 0;
        }
        return Math.Max(0, (int)Math.Truncate(Math.Log10(power)) + 1);
    }

    /// <summary>Recomputes the four ratings and their digit counts; the local sheet runs it every frame.</summary>
    public void RefreshPower()
    {
        powerNormal.Value = GetNormalPower();
        powerDefense.Value = GetDefensePower();
        powerRaid.Value = GetRaidPower();
        powerArena.Value = GetArenaPower();
        if (env.statistic is { } statistic)
        {
            statistic.powerRx.Value = PowerDigits(powerNormal.Value);
            statistic.powerDefenseRx.Value = PowerDigits(powerDefense.Value);
            statistic.powerRaidRx.Value = PowerDigits(powerRaid.Value);
        }
    }

    private void PublishNormal(double power)
    {
        if (!isRealPlayer)
        {
            return;
        }
        if (env.power is { isDataDownloaded: true } && env.player.normalMode is { } normalMode)
        {
            normalMode.unlockedPower = power;
        }
        env.power?.AddCommandPower(GameMode.Normal, power);
        env.power?.SetDisplayPower(GameMode.Normal, power);
    }

    private void Publish(GameMode mode, double power)
    {
        if (!isRealPlayer)
        {
            return;
        }
        env.power?.SetDisplayPower(mode, power);
        env.power?.AddCommandPower(mode, power);
    }
}
