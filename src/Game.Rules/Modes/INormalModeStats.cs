namespace Game.Rules.Modes;

/// <summary>
/// What normal mode's rewards read of the hero's computed stats: the reward multipliers, the fever gauge and the
/// boss timer. The hero's stat sheet provides it; the reward rules take it rather than the sheet so that they stay
/// plain.
/// </summary>
public interface INormalModeStats
{
    double gold_normal_mult { get; }
    double gold_drop_minion_mult { get; }
    double gold_drop_boss_mult { get; }
    double gold_drop_t1_mult { get; }
    double gold_drop_t2_mult { get; }
    double gold_drop_t3_mult { get; }
    double gold_drop_hit_mult { get; }
    double gold_drop_kill_mult { get; }
    double fever_charge_speed_mult { get; }
    double fever_requirement_div { get; }
    double equipment_drop_chance_minions_mult { get; }
    double equipment_drop_chance_bosses_mult { get; }
    double monster_item_drop_chance_minions_mult { get; }
    double monster_item_t1_drop_mult { get; }
    double monster_item_t2_drop_mult { get; }
    double monster_item_t3_drop_mult { get; }
    double monster_item_drop_chance_bosses_mult { get; }

    /// <summary>Seconds of a boss fight.</summary>
    double boss_timer_duration { get; }

    /// <summary>The fever gauge, read and written by kills.</summary>
    float fever_power { get; set; }
}
