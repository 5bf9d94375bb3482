/*
 * Gives typed access to the hero's base numbers, stored one per row as key and text. Each property
 * passes a fixed key to Double or Float of the base class, which finds the row and converts its
 * text, so nothing is cached here. The key string, not the property name, ties an accessor to the
 * data. ReadKeys repeats the keys of the accessors the game uses and has to be kept in step with
 * them by hand, while the methods taking a skill number build their key at run time.
 */
using System.Globalization;

namespace Game.Rules.Configs;

/// <summary>
/// The hero's starting numbers: the bases of the upgradable stats and of their gold costs, health, speeds and the
/// skills' values. Each accessor looks its key up and parses it on every read; a missing key is a data error.
/// </summary>
public sealed class MainCharacterTable : KeyValueConfigTable
{
    /// <summary>
    /// Also appears in the missing-key error, which for an absent first stat reads: Table
    /// mc_base_stats has no key 'atk_dmg'.
    /// </summary>
    public override string FileName => "mc_base_stats";

    /// <summary>
    /// A missing row is noticed only when its property is read, not when the table loads; checking
    /// ReadKeys beforehand finds such gaps early.
    /// </summary>
    public double atk_dmg => Double("atk_dmg");
    public double strike_chance => Double("strike_chance");
    public double strike_dmg_mult => Double("strike_dmg_mult");
    public double death_strike_chance => Double("death_strike_chance");
    public double death_strike_dmg_mult => Double("death_strike_dmg_mult");
    public double doom_strike_chance => Double("doom_strike_chance");
    public double doom_strike_dmg_mult => Double("doom_strike_dmg_mult");
    /// <summary>
    /// Each of the seven stats above has its cost base under the same key with gold_cost_ in front,
    /// so a new upgradable stat needs two rows, two accessors and two entries in ReadKeys.
    /// </summary>
    public double gold_cost_atk_dmg => Double("gold_cost_atk_dmg");
    public double gold_cost_strike_chance => Double("gold_cost_strike_chance");
    public double gold_cost_strike_dmg_mult => Double("gold_cost_strike_dmg_mult");
    public double gold_cost_death_strike_chance => Double("gold_cost_death_strike_chance");
    public double gold_cost_death_strike_dmg_mult => Double("gold_cost_death_strike_dmg_mult");
    public double gold_cost_doom_strike_chance => Double("gold_cost_doom_strike_chance");
    public double gold_cost_doom_strike_dmg_mult => Double("gold_cost_doom_strike_dmg_mult");

    public double hp_max => Double("hp_max");
    public double hp_recover_rate => Double("hp_recover_rate");
    /// <summary>
    /// This and the attack speed are the two accessors that convert to float; the others return
    /// double.
    /// </summary>
    public float movement_speed => Float("movement_speed");
    public float atk_spd => Float("atk_spd");

    /// <summary>
    /// The same row is reachable by number through skill_dmg_multi(1), so renaming the key means
    /// changing both this literal and the pattern in that method.
    /// </summary>
    public double skill_1_dmg_multi => Double("skill_1_dmg_multi");
    public double skill_2_dmg_multi => Double("skill_2_dmg_multi");
    public double skill_3_dmg_multi => Double("skill_3_dmg_multi");
    public double gold_cost_skill_1_dmg_multi => Double("gold_cost_skill_1_dmg_multi");
    public double gold_cost_skill_2_dmg_multi => Double("gold_cost_skill_2_dmg_multi");
    public double gold_cost_skill_3_dmg_multi => Double("gold_cost_skill_3_dmg_multi");
    /// <summary>
    /// The key ends in duration although the property says rate; the data and ReadKeys must carry
    /// the duration spelling, here and for the other two skills.
    /// </summary>
    public double skill_1_cooldown_rate => Double("skill_1_cooldown_duration");
    public double skill_2_cooldown_rate => Double("skill_2_cooldown_duration");
    public double skill_3_cooldown_rate => Double("skill_3_cooldown_duration");
    public double skill_1_knockback_distance => Double("skill_1_knockback_distance");
    public double skill_2_dash_distance => Double("skill_2_dash_distance");
    /// <summary>
    /// Counts come back as double like the other values, so a caller that needs a whole number has
    /// to convert it, and a fraction in the data is passed on unrounded.
    /// </summary>
    public double skill_3_hit_count => Double("skill_3_hit_count");
    public double skill_1_activate_count => Double("skill_1_activate_count");
    public double skill_2_activate_count => Double("skill_2_activate_count");
    public double skill_3_activate_count => Double("skill_3_activate_count");
    public double skill_1_enemy_explode_radius => Double("skill_1_enemy_explode_radius");
    public double skill_1_enemy_explode_dmg_mult => Double("skill_1_enemy_explode_dmg_mult");
    /// <summary>
    /// A key of its own, separate from skill_1_aoe_radius further down; changing one row does not
    /// affect the other.
    /// </summary>
    public double skill_1_aoe_burn_radius => Double("skill_1_aoe_burn_radius");
    public double skill_1_aoe_burn_dmg_mult => Double("skill_1_aoe_burn_dmg_mult");
    public double skill_1_aoe_burn_duration => Double("skill_1_aoe_burn_duration");
    public double skill_2_shock_radius => Double("skill_2_shock_radius");
    public double skill_2_shock_dmg_mult => Double("skill_2_shock_dmg_mult");
    public double skill_2_shock_duration => Double("skill_2_shock_duration");
    /// <summary>
    /// The chance and the radius below are two independent rows: nothing here ties them together or
    /// checks their range, and the values are returned as the data gives them.
    /// </summary>
    public double skill_2_shock_another_chance => Double("skill_2_shock_another_chance");
    public double skill_2_shock_another_radius => Double("skill_2_shock_another_radius");
    public double skill_3_burn_duration => Double("skill_3_burn_duration");
    public double skill_3_burn_dmg_mult => Double("skill_3_burn_dmg_mult");
    public double skill_3_burn_another_chance => Double("skill_3_burn_another_chance");
    public double skill_3_burn_another_radius => Double("skill_3_burn_another_radius");

    // Kept with their keys for data compatibility; the game itself does not read them.
    public double global_cooldown_rate => Double("global_cooldown_rate");
    /// <summary>
    /// This key and the others of its group, down to offline_gold_gain_max, are left out of
    /// ReadKeys, so a check based on that list passes even if their rows are missing; the accessor
    /// then throws when it is first read.
    /// </summary>
    public double skill_1_aoe_radius => Double("skill_1_aoe_radius");
    public double skill_1_knockback_chance => Double("skill_1_knockback_chance");
    public double skill_1_bonus_dmg_mult => Double("skill_1_bonus_dmg_mult");
    public double skill_2_dash_width => Double("skill_2_dash_width");
    public double fever_recharge_rate => Double("fever_recharge_rate");
    public double fever_duration => Double("fever_duration");
    public double offline_gold_gain_rate => Double("offline_gold_gain_rate");
    public double offline_gold_gain_max => Double("offline_gold_gain_max");

    /// <summary>Every key the game's accessors read, for checks of the shipped data.</summary>
    public static IReadOnlyList<string> ReadKeys { get; } =
    [
        "atk_dmg", "strike_chance", "strike_dmg_mult", "death_strike_chance", "death_strike_dmg_mult",
        "doom_strike_chance", "doom_strike_dmg_mult", "gold_cost_atk_dmg", "gold_cost_strike_chance",
        "gold_cost_strike_dmg_mult", "gold_cost_death_strike_chance", "gold_cost_death_strike_dmg_mult",
        "gold_cost_doom_strike_chance", "gold_cost_doom_strike_dmg_mult", "hp_max", "hp_recover_rate",
        "movement_speed", "atk_spd", "skill_1_dmg_multi", "skill_2_dmg_multi", "skill_3_dmg_multi",
        "gold_cost_skill_1_dmg_multi", "gold_cost_skill_2_dmg_multi", "gold_cost_skill_3_dmg_multi",
        "skill_1_cooldown_duration", "skill_2_cooldown_duration", "skill_3_cooldown_duration",
        "skill_1_knockback_distance", "skill_2_dash_distance", "skill_3_hit_count", "skill_1_activate_count",
        "skill_2_activate_count", "skill_3_activate_count", "skill_1_enemy_explode_radius",
        "skill_1_enemy_explode_dmg_mult", "skill_1_aoe_burn_radius", "skill_1_aoe_burn_dmg_mult",
        "skill_1_aoe_burn_duration", "skill_2_shock_radius", "skill_2_shock_dmg_mult", "skill_2_shock_duration",
        "skill_2_shock_another_chance", "skill_2_shock_another_radius", "skill_3_burn_duration",
        "skill_3_burn_dmg_mult", "skill_3_burn_another_chance", "skill_3_burn_another_radius",
    ];

    /// <summary>
    /// Puts the skill number into the key, so 2 reads skill_2_dmg_multi, the same row as the
    /// property of that name. The number is not checked: 4 asks for skill_4_dmg_multi and throws if
    /// the table has no such row. The invariant culture keeps the number's formatting, such as a
    /// minus sign, independent of the machine's settings.
    /// </summary>
    public double skill_dmg_multi(int skill) => Double(string.Create(CultureInfo.InvariantCulture, $"skill_{skill}_dmg_multi"));

    /// <summary>
    /// Builds its key from the number in the same way, and a skill without a row of that name
    /// throws instead of giving a default.
    /// </summary>
    public double skill_radius(int skill) => Double(string.Create(CultureInfo.InvariantCulture, $"skill_{skill}_radius"));

    public double skill_cooldown_rate(int skill) => Double(string.Create(CultureInfo.InvariantCulture, $"skill_{skill}_cooldown_rate"));

    /// <summary>Any row's value as a number; 0 when it does not parse.</summary>
    public double GetDouble(string key) => Double(key);
}
