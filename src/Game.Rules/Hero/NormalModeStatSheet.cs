using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Modes;

namespace Game.Rules.Hero;

/// <summary>
/// The hero's normal-mode reward multipliers as the stat sheet builds them, from the stored models alone: each is a
/// base of 1 raised by the one run of percentage modifiers its collection (and, for the fever charge, equipment)
/// keys give, and the normal gold multiplier is raised by the gold buff while it is in force. So the back end can
/// pay a kill, a fever or an offline claim by the game's own rule without a sheet, a frame clock or a scene.
/// </summary>
public sealed class NormalModeStatSheet : INormalModeStats
{
    public double gold_normal_mult { get; init; } = 1;
    public double gold_drop_minion_mult { get; init; } = 1;
    public double gold_drop_boss_mult { get; init; } = 1;
    public double gold_drop_t1_mult { get; init; } = 1;
    public double gold_drop_t2_mult { get; init; } = 1;
    public double gold_drop_t3_mult { get; init; } = 1;
    public double gold_drop_hit_mult { get; init; } = 1;
    public double gold_drop_kill_mult { get; init; } = 1;
    public double gold_fever_mult { get; init; } = 1;
    public double gold_offline_rate_mult { get; init; } = 1;
    public double gold_offline_limit_mult { get; init; } = 1;
    public double fever_charge_speed_mult { get; init; } = 1;
    public double fever_requirement_div { get; init; } = 1;
    public double equipment_drop_chance_minions_mult { get; init; } = 1;
    public double equipment_drop_chance_bosses_mult { get; init; } = 1;
    public double monster_item_drop_chance_minions_mult { get; init; } = 1;
    public double monster_item_t1_drop_mult { get; init; } = 1;
    public double monster_item_t2_drop_mult { get; init; } = 1;
    public double monster_item_t3_drop_mult { get; init; } = 1;
    public double monster_item_drop_chance_bosses_mult { get; init; } = 1;
    public double boss_timer_duration { get; init; } = 1;
    public float fever_power { get; set; }

    /// <summary>
    /// The sheet of the stored models; <paramref name="goldBuff"/> says whether the gold buff counts as in force (the
    /// caller decides over which time).
    /// </summary>
    public static NormalModeStatSheet From(ConfigManager configs, EquipmentModel equipment, InventoryModel inventory, IEquipmentStatSource rows, bool goldBuff)
    {
        var c = equipment.GetCollectionStatDic(inventory, rows);
        var e = equipment.GetEquipStatDic(inventory, rows);
        double Of(params CEType[] keys)
        {
            var sum = 0d;
            foreach (var key in keys)
            {
                sum += c.GetValueOrDefault(key);
            }
            return 1 * (1 + sum);
        }
        var buff = goldBuff ? Math.Max(0, configs.mainConfigs.Int("normal_buff_gold_mult") - 1) : 0;
        return new NormalModeStatSheet
        {
            gold_normal_mult = 1 + buff,
            gold_drop_minion_mult = Of(CEType.gold_drop_minion_mult, CEType.gold_drop_mult),
            gold_drop_boss_mult = Of(CEType.gold_drop_boss_mult, CEType.gold_drop_mult),
            gold_drop_t1_mult = Of(CEType.gold_drop_t1_mult),
            gold_drop_t2_mult = Of(CEType.gold_drop_t2_mult),
            gold_drop_t3_mult = Of(CEType.gold_drop_t3_mult),
            gold_drop_hit_mult = Of(CEType.gold_drop_hit_mult),
            gold_drop_kill_mult = Of(CEType.gold_drop_kill_mult),
            gold_fever_mult = Of(CEType.fever_gold_mult),
            gold_offline_rate_mult = Of(CEType.gold_offline_rate_mult),
            gold_offline_limit_mult = Of(CEType.gold_offline_limit_mult),
            fever_charge_speed_mult = 1 * (1 + e.GetValueOrDefault(CEType.fever_charge_speed_mult) + c.GetValueOrDefault(CEType.fever_charge_speed_mult)),
            equipment_drop_chance_minions_mult = Of(CEType.equipment_minion_drop_mult),
            equipment_drop_chance_bosses_mult = Of(CEType.equipment_boss_drop_mult),
            monster_item_drop_chance_minions_mult = Of(CEType.monster_item_minion_drop_mult, CEType.monster_item_drop_mult),
            monster_item_t1_drop_mult = Of(CEType.monster_item_t1_drop_mult),
            monster_item_t2_drop_mult = Of(CEType.monster_item_t2_drop_mult),
            monster_item_t3_drop_mult = Of(CEType.monster_item_t3_drop_mult),
            monster_item_drop_chance_bosses_mult = Of(CEType.monster_item_boss_drop_mult, CEType.monster_item_drop_mult),
            boss_timer_duration = Of(CEType.normal_boss_timer_duration_mult),
        };
    }

    /// <summary>Member by member the larger of two sheets: what a claim made under either may carry.</summary>
    public static NormalModeStatSheet Max(NormalModeStatSheet a, NormalModeStatSheet b) => new()
    {
        gold_normal_mult = Math.Max(a.gold_normal_mult, b.gold_normal_mult),
        gold_drop_minion_mult = Math.Max(a.gold_drop_minion_mult, b.gold_drop_minion_mult),
        gold_drop_boss_mult = Math.Max(a.gold_drop_boss_mult, b.gold_drop_boss_mult),
        gold_drop_t1_mult = Math.Max(a.gold_drop_t1_mult, b.gold_drop_t1_mult),
        gold_drop_t2_mult = Math.Max(a.gold_drop_t2_mult, b.gold_drop_t2_mult),
        gold_drop_t3_mult = Math.Max(a.gold_drop_t3_mult, b.gold_drop_t3_mult),
        gold_drop_hit_mult = Math.Max(a.gold_drop_hit_mult, b.gold_drop_hit_mult),
        gold_drop_kill_mult = Math.Max(a.gold_drop_kill_mult, b.gold_drop_kill_mult),
        gold_fever_mult = Math.Max(a.gold_fever_mult, b.gold_fever_mult),
        gold_offline_rate_mult = Math.Max(a.gold_offline_rate_mult, b.gold_offline_rate_mult),
        gold_offline_limit_mult = Math.Max(a.gold_offline_limit_mult, b.gold_offline_limit_mult),
        fever_charge_speed_mult = Math.Max(a.fever_charge_speed_mult, b.fever_charge_speed_mult),
        fever_requirement_div = Math.Max(a.fever_requirement_div, b.fever_requirement_div),
        equipment_drop_chance_minions_mult = Math.Max(a.equipment_drop_chance_minions_mult, b.equipment_drop_chance_minions_mult),
        equipment_drop_chance_bosses_mult = Math.Max(a.equipment_drop_chance_bosses_mult, b.equipment_drop_chance_bosses_mult),
        monster_item_drop_chance_minions_mult = Math.Max(a.monster_item_drop_chance_minions_mult, b.monster_item_drop_chance_minions_mult),
        monster_item_t1_drop_mult = Math.Max(a.monster_item_t1_drop_mult, b.monster_item_t1_drop_mult),
        monster_item_t2_drop_mult = Math.Max(a.monster_item_t2_drop_mult, b.monster_item_t2_drop_mult),
        monster_item_t3_drop_mult = Math.Max(a.monster_item_t3_drop_mult, b.monster_item_t3_drop_mult),
        monster_item_drop_chance_bosses_mult = Math.Max(a.monster_item_drop_chance_bosses_mult, b.monster_item_drop_chance_bosses_mult),
        boss_timer_duration = Math.Max(a.boss_timer_duration, b.boss_timer_duration),
    };
}
