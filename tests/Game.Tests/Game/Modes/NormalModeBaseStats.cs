/*
 * Gives the reward rules a stats source with no game behind it. The setters let a test change one
 * value in an object initializer and leave the rest neutral, so a result can be traced to that
 * value.
 */
using Game.Rules.Modes;

namespace Game.Tests.Game.Modes;

/// <summary>Reward multipliers set by hand: every factor 1 unless a test says otherwise.</summary>
internal sealed class NormalModeBaseStats : INormalModeStats
{
    public double gold_normal_mult { get; set; } = 1;
    public double gold_drop_minion_mult { get; set; } = 1;
    public double gold_drop_boss_mult { get; set; } = 1;
    public double gold_drop_t1_mult { get; set; } = 1;
    public double gold_drop_t2_mult { get; set; } = 1;
    public double gold_drop_t3_mult { get; set; } = 1;
    public double gold_drop_hit_mult { get; set; } = 1;
    public double gold_drop_kill_mult { get; set; } = 1;
    public double fever_charge_speed_mult { get; set; } = 1;
    /// <summary>
    /// The fever gauge test passes its upper limit through this value, so the default caps the
    /// gauge at 1.
    /// </summary>
    public double fever_requirement_div { get; set; } = 1;
    public double equipment_drop_chance_minions_mult { get; set; } = 1;
    public double equipment_drop_chance_bosses_mult { get; set; } = 1;
    public double monster_item_drop_chance_minions_mult { get; set; } = 1;
    public double monster_item_t1_drop_mult { get; set; } = 1;
    public double monster_item_t2_drop_mult { get; set; } = 1;
    public double monster_item_t3_drop_mult { get; set; } = 1;
    public double monster_item_drop_chance_bosses_mult { get; set; } = 1;
    /// <summary>
    /// Not a multiplier, so it starts at a usable length instead of 1.
    /// </summary>
    public double boss_timer_duration { get; set; } = 30;
    /// <summary>
    /// Starts at 0, unlike the factors above.
    /// </summary>
    public float fever_power { get; set; }
}
