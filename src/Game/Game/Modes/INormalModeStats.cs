using Game.Game.Combat;

namespace Game.Game.Modes;

/// <summary>
/// What normal mode reads of the hero's computed stats: the reward multipliers, the fever gauge and the boss
/// timer, and the step that gives a new hero its numbers. The hero's stat sheet provides it; until one is
/// registered the stage runs on <see cref="NormalModeBaseStats"/>.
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

    /// <summary>Gives a new hero of normal mode its numbers and fills its hit points.</summary>
    void SetupStatsForActor(Actor actor);
}
