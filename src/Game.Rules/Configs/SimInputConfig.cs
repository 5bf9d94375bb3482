/*
 * Loads the settings of one simulator run from a single row, purely by position. OnReadImpl reads
 * 35 cells in the order the fields are declared, without checking names, and GetId turns the
 * numeric test id into the row's key. Apart from the combat type, which is text, and the three
 * skill slots, which are whole numbers, the values are kept as doubles.
 */
using System.Globalization;
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One run of the offline normal-mode simulator: its speed, length, the hero's numbers and the stage.</summary>
public sealed class SimInputConfig : IConfig
{
    /// <summary>
    /// A double, although it serves as the row's key; see GetId for the text it becomes.
    /// </summary>
    public double test_id;
    public double sim_speed;
    public double sim_timer_minutes;
    public double atk_dmg;
    public double movement_speed;
    public double atk_spd;
    /// <summary>
    /// The three slots are read with ReadInt, unlike the numbers around them, so they hold whole
    /// numbers only.
    /// </summary>
    public int skill_slot_1;
    public int skill_slot_2;
    public int skill_slot_3;
    public double skill_1_dmg;
    public double skill_1_cooldown_duration;
    public double skill_1_knockback_distance;
    public double skill_1_aoe_radius;
    public double skill_1_knockback_chance;
    public double skill_1_bonus_dmg;
    public double skill_2_dmg;
    public double skill_2_cooldown_duration;
    public double skill_2_dash_distance;
    public double skill_2_dash_width;
    public double skill_3_dmg;
    public double skill_3_cooldown_duration;
    public double skill_3_hit_count;
    public double skill_3_burn_duration;
    public double skill_3_burn_dmg;
    /// <summary>
    /// Compared exactly and with case by isMinion: "minion" selects minions, while "Minion" or an
    /// empty text counts as a boss run.
    /// </summary>
    public string combat_type = "";
    public double world;
    public double stage_normal;
    public double hp;
    public double hp_recovery_speed;
    public double stage_defense;
    public double stage_raid;
    public double boss_raid;
    public double skill_1_transcend;
    public double skill_2_transcend;
    public double skill_3_transcend;

    /// <summary>
    /// The reads carry no column names, so their order is the file format. Adding, removing or
    /// moving one shifts the cells that later fields receive, and because nearly all are doubles
    /// such a shift can pass without an error. Change the field, the read and the column of
    /// sim_input together.
    /// </summary>
    public void OnReadImpl(IConfigReader reader)
    {
        test_id = reader.ReadDouble();
        sim_speed = reader.ReadDouble();
        sim_timer_minutes = reader.ReadDouble();
        atk_dmg = reader.ReadDouble();
        movement_speed = reader.ReadDouble();
        atk_spd = reader.ReadDouble();
        skill_slot_1 = reader.ReadInt();
        skill_slot_2 = reader.ReadInt();
        skill_slot_3 = reader.ReadInt();
        skill_1_dmg = reader.ReadDouble();
        skill_1_cooldown_duration = reader.ReadDouble();
        skill_1_knockback_distance = reader.ReadDouble();
        skill_1_aoe_radius = reader.ReadDouble();
        skill_1_knockback_chance = reader.ReadDouble();
        skill_1_bonus_dmg = reader.ReadDouble();
        skill_2_dmg = reader.ReadDouble();
        skill_2_cooldown_duration = reader.ReadDouble();
        skill_2_dash_distance = reader.ReadDouble();
        skill_2_dash_width = reader.ReadDouble();
        skill_3_dmg = reader.ReadDouble();
        skill_3_cooldown_duration = reader.ReadDouble();
        skill_3_hit_count = reader.ReadDouble();
        skill_3_burn_duration = reader.ReadDouble();
        skill_3_burn_dmg = reader.ReadDouble();
        // The only text cell in the row; it separates the skill numbers from the stage and health
        // numbers.
        combat_type = reader.ReadString();
        world = reader.ReadDouble();
        stage_normal = reader.ReadDouble();
        hp = reader.ReadDouble();
        hp_recovery_speed = reader.ReadDouble();
        stage_defense = reader.ReadDouble();
        stage_raid = reader.ReadDouble();
        boss_raid = reader.ReadDouble();
        // The transcend values sit at the end of the row, away from the other numbers of the same
        // skills, so they cannot be read together with those.
        skill_1_transcend = reader.ReadDouble();
        skill_2_transcend = reader.ReadDouble();
        skill_3_transcend = reader.ReadDouble();
    }

    /// <summary>
    /// The invariant culture keeps the key the same on every machine: test id 12 gives "12" and 1.5
    /// gives "1.5", never "1,5".
    /// </summary>
    public string GetId() => test_id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the run fights minions; any other combat type fights the boss.</summary>
    public bool isMinion => combat_type == "minion";
}

/// <summary>The simulator's runs; the simulator loads it itself, the registry does not.</summary>
public sealed class SimInputConfigTable : ConfigTable<SimInputConfig>
{
    public override string FileName => "sim_input";
}
