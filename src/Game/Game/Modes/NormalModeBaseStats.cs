using Game.Game.Combat;
using Game.Game.Configs;

namespace Game.Game.Modes;

/// <summary>
/// The hero's numbers before any upgrade, gear or buff: every multiplier 1, the boss timer from the tables and
/// the base attack and hit points of the main-character table.
/// </summary>
public sealed class NormalModeBaseStats(MainCharacterTable? mc, Func<double?>? attack = null) : INormalModeStats
{
    /// <summary>The hero's attack from its bought levels, or null to use the table's base.</summary>
    public Func<double?>? attack { get; set; } = attack;

    public const double FeverLimit = 100;

    public double gold_normal_mult { get; set; } = 1;
    public double gold_drop_minion_mult { get; set; } = 1;
    public double gold_drop_boss_mult { get; set; } = 1;
    public double gold_drop_t1_mult { get; set; } = 1;
    public double gold_drop_t2_mult { get; set; } = 1;
    public double gold_drop_t3_mult { get; set; } = 1;
    public double gold_drop_hit_mult { get; set; } = 1;
    public double gold_drop_kill_mult { get; set; } = 1;
    public double fever_charge_speed_mult { get; set; } = 1;
    public double fever_requirement_div { get; set; } = FeverLimit;
    public double equipment_drop_chance_minions_mult { get; set; } = 1;
    public double equipment_drop_chance_bosses_mult { get; set; } = 1;
    public double monster_item_drop_chance_minions_mult { get; set; } = 1;
    public double monster_item_t1_drop_mult { get; set; } = 1;
    public double monster_item_t2_drop_mult { get; set; } = 1;
    public double monster_item_t3_drop_mult { get; set; } = 1;
    public double monster_item_drop_chance_bosses_mult { get; set; } = 1;

    /// <summary>Null reads the tables' value; tests set a figure.</summary>
    public double? bossTimerOverride { get; set; }

    public double boss_timer_duration => bossTimerOverride ?? (MainConfig.normal_boss_timer_seconds > 0 ? MainConfig.normal_boss_timer_seconds : 30);

    public float fever_power { get; set; }

    public void SetupStatsForActor(Actor actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        RefreshAttack(actor);
        if (mc is not null)
        {
            var hp = mc.hp_max;
            if (hp > 0)
            {
                actor.stats.max_hp.BaseValue = hp;
            }
        }
        actor.stats.hp = actor.stats.max_hp.Value;
    }

    /// <summary>Gives the hero the attack its bought levels are worth now.</summary>
    public void RefreshAttack(Actor actor)
    {
        var atk = attack?.Invoke() ?? mc?.atk_dmg ?? 0;
        if (atk > 0 && double.IsFinite(atk))
        {
            actor.stats.atk_dmg.BaseValue = atk;
        }
    }
}
