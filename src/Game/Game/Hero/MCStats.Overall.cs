/*
 * Derives the hero's totals from the stats of the sheet. Each property computes its result on
 * every read and returns a new stat or a changed clone, so writing to a result does not alter the
 * sheet, and a result that is kept does not follow later changes. Three helpers do the work:
 * Without drops a buff, Chain stacks strike bonuses, and WithBase applies a multiplier stat to a
 * configured base.
 */
using Game.Framework.StatVariable;

namespace Game.Game.Hero;

public partial class MCStats
{
    /// <summary>Attack damage without the normal-mode attack buff: what the hero deals outside normal mode.</summary>
    public StatDouble OverallStat_atk_dmg_non_normal => Without(atk_dmg, models?.normalMode?.isAtkBuffRx);

    public StatFloat OverallStat_atk_spd_non_normal => Without(atk_spd, models?.normalMode?.isSpeedBuffRx);

    public StatFloat OverallStat_movement_speed_non_normal => Without(movement_speed, models?.normalMode?.isMoveSpeedBuffRx);

    /// <summary>
    /// Each strike builds on the one before it, so a bonus to the normal strike raises all three.
    /// With attack 100 and bonuses of 0.5, 1 and 2, the strike deals 150, the dead strike 300 and
    /// the doom strike 900. The arena, defense and raid rows repeat this with their own bonuses.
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
    /// The multiplier stats hold only modifiers of interest here; their base is replaced by the
    /// configured amount, which turns a factor into a total such as life points or seconds.
    /// </summary>
    public StatDouble OverallStat_hp_arena => WithBase(arena_hp_mult, env.configs.mcConfigs.hp_max);
    public StatDouble OverallStat_hp_defense => WithBase(defense_hp_mult, env.configs.mcConfigs.hp_max);
    public StatDouble OverallStat_hp_raid => WithBase(raid_hp_mult, env.configs.mcConfigs.hp_max);
    public StatDouble OverallStat_raid_boss_time => WithBase(raid_boss_timer_duration, env.configs.mainConfigs.Int("raid_duration_seconds"));
    public StatDouble OverallStat_offline_limit => WithBase(gold_offline_limit_mult, env.configs.mainConfigs.Int("general_offline_minutes_max"));
    public StatDouble OverallStat_fever_charge_speed => WithBase(fever_charge_speed_mult, env.configs.mainConfigs.Float("fever_recharge_rate"));

    /// <summary>
    /// Takes the previous total as the base and passes the finished product along with the bonus
    /// that led to it: 100 with a bonus of 0.5 gives 150.
    /// </summary>
    private static StatDouble Chain(double below, StatDouble mult) => new(below, below * (1 + mult.Value), mult.Value, StatModType.PAdd);

    private static StatDouble WithBase(StatDouble stat, double baseValue)
    {
        var copy = stat.Clone();
        copy.BaseValue = baseValue;
        return copy;
    }

    // Without a normal-mode model there is no buff to drop; a null source must not strip the unlabelled modifiers.
    private static StatDouble Without(StatDouble stat, object? buffFlag)
    {
        // The buff's flag object doubles as the source label of its modifiers, which is how they
        // are found. Removal works on a clone, so the buff stays active on the sheet itself.
        var copy = stat.Clone();
        if (buffFlag is not null)
        {
            copy.RemoveAllModifiersFromSource(buffFlag);
        }
        return copy;
    }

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
