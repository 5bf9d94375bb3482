/*
 * Exposes the hero sheet to normal mode as plain numbers, each property reading the current value
 * of the stat with the same name at the moment of the call.
 */
using Game.Rules.Modes;

namespace Game.Rules.Hero;

/// <summary>The numbers normal mode's rewards, fever and boss timer read off the sheet.</summary>
public partial class MCStats : INormalModeStats
{
    /// <summary>
    /// Implemented explicitly because the sheet already has a member of this name that holds the
    /// stat object. Through an INormalModeStats reference the name gives a double, on MCStats
    /// itself the stat. Nothing is cached here, so a changed modifier shows at the next read, and a
    /// caller that needs a steady number must keep its own copy.
    /// </summary>
    double INormalModeStats.gold_normal_mult => gold_normal_mult.Value;
    double INormalModeStats.gold_drop_minion_mult => gold_drop_minion_mult.Value;
    double INormalModeStats.gold_drop_boss_mult => gold_drop_boss_mult.Value;
    double INormalModeStats.gold_drop_t1_mult => gold_drop_t1_mult.Value;
    double INormalModeStats.gold_drop_t2_mult => gold_drop_t2_mult.Value;
    double INormalModeStats.gold_drop_t3_mult => gold_drop_t3_mult.Value;
    double INormalModeStats.gold_drop_hit_mult => gold_drop_hit_mult.Value;
    double INormalModeStats.gold_drop_kill_mult => gold_drop_kill_mult.Value;
    double INormalModeStats.fever_charge_speed_mult => fever_charge_speed_mult.Value;
    double INormalModeStats.fever_requirement_div => fever_requirement_div.Value;
    double INormalModeStats.equipment_drop_chance_minions_mult => equipment_drop_chance_minions_mult.Value;
    double INormalModeStats.equipment_drop_chance_bosses_mult => equipment_drop_chance_bosses_mult.Value;
    double INormalModeStats.monster_item_drop_chance_minions_mult => monster_item_drop_chance_minions_mult.Value;
    double INormalModeStats.monster_item_t1_drop_mult => monster_item_t1_drop_mult.Value;
    double INormalModeStats.monster_item_t2_drop_mult => monster_item_t2_drop_mult.Value;
    double INormalModeStats.monster_item_t3_drop_mult => monster_item_t3_drop_mult.Value;
    double INormalModeStats.monster_item_drop_chance_bosses_mult => monster_item_drop_chance_bosses_mult.Value;
    double INormalModeStats.boss_timer_duration => boss_timer_duration.Value;
}
