/*
 * Builds the derived stats that sum up the hero, such as strike damage per mode, life, gold and
 * drop figures. Each read computes its result anew from the live stats, and the helpers at the end
 * do the work: Chain stacks strike levels, WithBase puts a config number under a factor's
 * modifiers, and Without drops a buff. Some figures come from the running stage through
 * normalMode, others from the saved normal-mode model through CurrentRow. Those that depend on a
 * stage, a model, an arena or a config row are null when it is absent.
 */
using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;

namespace Game.Rules.Hero;

public partial class MCStats
{
    /// <summary>Attack damage without the normal-mode attack buff: what the hero deals outside normal mode.</summary>
    public StatDouble OverallStat_atk_dmg_non_normal => Without(atk_dmg, models?.normalMode?.isAtkBuffRx);

    public StatFloat OverallStat_atk_spd_non_normal => Without(atk_spd, models?.normalMode?.isSpeedBuffRx);

    public StatFloat OverallStat_movement_speed_non_normal => Without(movement_speed, models?.normalMode?.isMoveSpeedBuffRx);

    /// <summary>
    /// The three levels stack, each starting from the value of the one before: attack 100 with
    /// factors 0.5, 1 and 0.5 gives 150, 300 and 450. The arena, defense and raid rows repeat this
    /// with their own multipliers.
    /// </summary>
    public StatDouble OverallStat_strike_dmg => Chain(atk_dmg.Value, strike_dmg_mult);
    public StatDouble OverallStat_death_strike_dmg => Chain(OverallStat_strike_dmg.Value, death_strike_dmg_mult);
    public StatDouble OverallStat_doom_strike_dmg => Chain(OverallStat_death_strike_dmg.Value, doom_strike_dmg_mult);
    public StatDouble OverallStat_strike_dmg_arena => Chain(atk_dmg.Value, strike_dmg_in_pvp_mult);
    public StatDouble OverallStat_death_strike_dmg_arena => Chain(OverallStat_strike_dmg_arena.Value, death_strike_dmg_in_pvp_mult);
    public StatDouble OverallStat_doom_strike_dmg_arena => Chain(OverallStat_death_strike_dmg_arena.Value, doom_strike_dmg_in_pvp_mult);
    public StatDouble OverallStat_strike_dmg_defense => Chain(atk_dmg.Value, strike_dmg_defense_mult);
    public StatDouble OverallStat_death_strike_dmg_defense => Chain(OverallStat_strike_dmg_defense.Value, death_strike_dmg_defense_mult);
    public StatDouble OverallStat_doom_strike_dmg_defense => Chain(OverallStat_death_strike_dmg_defense.Value, doom_strike_dmg_defense_mult);
    public StatDouble OverallStat_strike_dmg_raid => Chain(atk_dmg.Value, strike_dmg_raid_mult);
    public StatDouble OverallStat_death_strike_dmg_raid => Chain(OverallStat_strike_dmg_raid.Value, death_strike_dmg_raid_mult);
    public StatDouble OverallStat_doom_strike_dmg_raid => Chain(OverallStat_death_strike_dmg_raid.Value, doom_strike_dmg_raid_mult);

    public StatDouble OverallStat_demon_slots => new(demonSlotAmountRx.CurrentValue);
    public StatDouble OverallStat_fellow_slots => new(fellowSlotAmountRx.CurrentValue);

    /// <summary>
    /// The life factor normally stands on a base of 1; replacing that with hp_max on a clone turns
    /// the factor into hit points with the same modifiers applied.
    /// </summary>
    public StatDouble OverallStat_hp_arena => WithBase(arena_hp_mult, env.configs.mcConfigs.hp_max);
    public StatDouble OverallStat_hp_defense => WithBase(defense_hp_mult, env.configs.mcConfigs.hp_max);
    public StatDouble OverallStat_hp_raid => WithBase(raid_hp_mult, env.configs.mcConfigs.hp_max);
    public StatDouble OverallStat_raid_boss_time => WithBase(raid_boss_timer_duration, env.configs.mainConfigs.Int("raid_duration_seconds"));
    public StatDouble OverallStat_offline_limit => WithBase(gold_offline_limit_mult, env.configs.mainConfigs.Int("general_offline_minutes_max"));
    public StatDouble OverallStat_fever_charge_speed => WithBase(fever_charge_speed_mult, env.configs.mainConfigs.Float("fever_recharge_rate"));

    /// <summary>The running normal-mode stage; none outside normal mode.</summary>
    public IStageOverallStats? normalMode => env.stage?.Invoke();

    /// <summary>
    /// The calls pass a boss flag and a tier. Monsters use tiers 1 to 4, and boss gold passes 0 as
    /// its tier; with no running stage the result is null.
    /// </summary>
    public StatDouble? OverallStat_gold_monster_tier1_hit => normalMode?.GetGoldHitStat(false, 1);
    public StatDouble? OverallStat_gold_monster_tier2_hit => normalMode?.GetGoldHitStat(false, 2);
    public StatDouble? OverallStat_gold_monster_tier3_hit => normalMode?.GetGoldHitStat(false, 3);
    public StatDouble? OverallStat_gold_monster_tier4_hit => normalMode?.GetGoldHitStat(false, 4);
    public StatDouble? OverallStat_gold_boss_hit => normalMode?.GetGoldHitStat(true, 0);
    public StatDouble? OverallStat_gold_monster_tier1_kill => normalMode?.GetGoldKillStat(false, 1);
    public StatDouble? OverallStat_gold_monster_tier2_kill => normalMode?.GetGoldKillStat(false, 2);
    public StatDouble? OverallStat_gold_monster_tier3_kill => normalMode?.GetGoldKillStat(false, 3);
    public StatDouble? OverallStat_gold_monster_tier4_kill => normalMode?.GetGoldKillStat(false, 4);
    public StatDouble? OverallStat_gold_boss_kill => normalMode?.GetGoldKillStat(true, 0);
    public StatDouble? OverallStat_mi_monster_tier1 => normalMode?.GetChanceMonsterItemDropOverallStat(false, 1);
    public StatDouble? OverallStat_mi_monster_tier2 => normalMode?.GetChanceMonsterItemDropOverallStat(false, 2);
    public StatDouble? OverallStat_mi_monster_tier3 => normalMode?.GetChanceMonsterItemDropOverallStat(false, 3);
    public StatDouble? OverallStat_mi_monster_tier4 => normalMode?.GetChanceMonsterItemDropOverallStat(false, 4);
    /// <summary>
    /// Unlike boss gold, boss item drops are asked for by tier, from 1 to 3.
    /// </summary>
    public StatDouble? OverallStat_mi_boss_tier_1 => normalMode?.GetChanceMonsterItemDropOverallStat(true, 1);
    public StatDouble? OverallStat_mi_boss_tier_2 => normalMode?.GetChanceMonsterItemDropOverallStat(true, 2);
    public StatDouble? OverallStat_mi_boss_tier_3 => normalMode?.GetChanceMonsterItemDropOverallStat(true, 3);

    /// <summary>Offline gold a minute: the unlocked stage's rate (the last stage's beyond the table) with the hero's factor.</summary>
    public StatDouble? OverallStat_offline_rate
    {
        get
        {
            var table = env.configs.normalModeConfigs;
            if (models?.normalMode is not { } mode || table.itemList.Count == 0)
            {
                return null;
            }
            // With a table that ends at location 500, an unlocked location of 620 reads row 500,
            // so progress past the table still earns the last rate.
            var row = table.GetConfigByLocation(Math.Min(table.GetMaxLocation(), mode.unlockedLocation));
            return row is null ? null : WithBase(gold_offline_rate_mult, row.offline_gold);
        }
    }

    /// <summary>The fever reward of the current stage: its fever gold raised by the fever and general gold factors.</summary>
    public StatDouble? OverallStat_gold_fever
    {
        get
        {
            // Uses the model's current location, not the running stage, so the figure is available
            // whenever a normal-mode model and its row exist.
            if (CurrentRow() is not { } row)
            {
                return null;
            }
            var reward = row.fever_gold * gold_fever_mult.Value * gold_normal_mult.Value;
            // The base is rounded for its own sake while the reward comes from the unrounded gold:
            // 2.5 with factors 2 and 1.5 gives base 2 and reward 7.5. The list names the stats
            // that raised it.
            return new StatDouble(Math.Round(row.fever_gold, MidpointRounding.ToEven), reward, [gold_fever_mult, gold_normal_mult]);
        }
    }

    /// <summary>The souls an arena win pays at the player's tier (held to 1 … 3) and rank, with the hero's arena soul factor.</summary>
    public StatDouble? OverallStat_arena_soul_reward
    {
        get
        {
            // The reward table is keyed by text, hence the conversion; tier 0 reads row 1 and tier
            // 5 reads row 3.
            if (env.arena is not { } arena || env.configs.arenaRewardConfigs.GetConfig(ConfigParse.Invariant(Math.Clamp(arena.tier, 1, 3))) is not { } row)
            {
                return null;
            }
            var (current, total) = arena.GetRank();
            return WithBase(arena_combat_soul_buff, row.GetRewardBy(current, total).win_soul);
        }
    }

    /// <summary>
    /// Minions and bosses start from the same row's equipment_chance and differ by their factor
    /// alone.
    /// </summary>
    public StatDouble? OverallStat_equipment_drop_minion => CurrentRow() is { } row ? WithBase(equipment_drop_chance_minions_mult, row.equipment_chance) : null;
    public StatDouble? OverallStat_equipment_drop_boss => CurrentRow() is { } row ? WithBase(equipment_drop_chance_bosses_mult, row.equipment_chance) : null;

    private NormalModeConfig? CurrentRow() =>
        models?.normalMode is { } mode ? env.configs.normalModeConfigs.GetConfigByLocation(mode.currentLocation) : null;

    /// <summary>
    /// The first argument becomes the base and the second the fixed result; the multiplier goes
    /// along as a single additive-percent modifier, so the stat can show how the result came about.
    /// </summary>
    private static StatDouble Chain(double below, StatDouble mult) => new(below, below * (1 + mult.Value), mult.Value, StatModType.PAdd);

    private static StatDouble WithBase(StatDouble stat, double baseValue)
    {
        // The base is written to a clone because the live stat's base belongs to the level
        // subscriptions, and overwriting it would change the hero's real factor.
        var copy = stat.Clone();
        copy.BaseValue = baseValue;
        return copy;
    }

    // Without a normal-mode model there is no buff to drop; a null source must not strip the unlabelled modifiers.
    private static StatDouble Without(StatDouble stat, object? buffFlag)
    {
        var copy = stat.Clone();
        if (buffFlag is not null)
        {
            // Modifiers are picked by source, so whoever applies the buff must register it with
            // the flag's reactive property itself, not with its boolean value.
            copy.RemoveAllModifiersFromSource(buffFlag);
        }
        return copy;
    }

    /// <summary>
    /// Same steps as the double version; attack and movement speed are StatFloat, a separate type,
    /// and need their own overload.
    /// </summary>
    private static StatFloat Without(StatFloat stat, object? buffFlag)
    {
        var copy = stat.Clone();
        if (buffFlag is not null)
        {
            copy.RemoveAllModifiersFromSource(buffFlag);
        }
        return copy;
    }
}
