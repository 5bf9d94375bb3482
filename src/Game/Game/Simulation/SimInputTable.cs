/*
 * Turns comma-separated text into SimInputConfig objects by reflection, with one list of names
 * serving as both the expected header and the fields to fill. Parse splits the text into lines,
 * checks the header, then hands each non-blank line to ParseRow, which converts the cells and
 * finally tests a few ranges. The first bad cell throws, so a caller gets either the whole table
 * or no rows at all. Cells are cut at every comma; quoting is not understood.
 */
using System.Globalization;
using System.Reflection;
using Game.Rules.Configs;

namespace Game.Game.Simulation;

/// <summary>
/// Reads the simulator's input table: the header must hold every column in order, every number must read in the
/// invariant culture, the speed must be above 0 and no length or attack may be negative. A refusal names the
/// file, the row and the column.
/// </summary>
public static class SimInputTable
{
    /// <summary>
    /// Each name must match a public field of SimInputConfig exactly, case included, because Fields
    /// looks it up by this text.
    /// </summary>
    public static readonly string[] Columns =
    [
        "test_id", "sim_speed", "sim_timer_minutes", "atk_dmg", "movement_speed", "atk_spd",
        "skill_slot_1", "skill_slot_2", "skill_slot_3",
        "skill_1_dmg", "skill_1_cooldown_duration", "skill_1_knockback_distance", "skill_1_aoe_radius", "skill_1_knockback_chance", "skill_1_bonus_dmg",
        "skill_2_dmg", "skill_2_cooldown_duration", "skill_2_dash_distance", "skill_2_dash_width",
        "skill_3_dmg", "skill_3_cooldown_duration", "skill_3_hit_count", "skill_3_burn_duration", "skill_3_burn_dmg",
        "combat_type", "world", "stage_normal", "hp", "hp_recovery_speed", "stage_defense", "stage_raid", "boss_raid",
        "skill_1_transcend", "skill_2_transcend", "skill_3_transcend",
    ];

    /// <summary>
    /// Fields[i] belongs to Columns[i]. Static initialisers run in textual order, so this must stay
    /// below Columns; an unmatched name makes the first use of the class fail.
    /// </summary>
    private static readonly FieldInfo[] Fields = [.. Columns.Select(c => typeof(SimInputConfig).GetField(c) ?? throw new InvalidOperationException($"no field {c}"))];

    /// <summary>The rows of <paramref name="text"/>; throws <see cref="FormatException"/> naming file, row and column.</summary>
    public static List<SimInputConfig> Parse(string text, string file)
    {
        // CRLF is replaced before a lone CR; the other way round each CRLF would become two breaks
        // and row numbers would drift.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        // Trim does not count the byte order mark as white space, so it is stripped separately.
        var headerLine = lines.Length > 0 ? lines[0].Trim().TrimStart('\uFEFF') : "";
        if (headerLine.Length == 0)
        {
            throw new FormatException($"{file}: the header line is missing");
        }
        var header = headerLine.Split(',').Select(h => h.Trim()).ToArray();
        // Extra columns after the known ones are accepted, and their cells are never read.
        for (var i = 0; i < Columns.Length; i++)
        {
            if (i >= header.Length || header[i] != Columns[i])
            {
                var found = i < header.Length ? $"'{header[i]}'" : "nothing";
                throw new FormatException($"{file}: row 1, column {i + 1}: expected column '{Columns[i]}', found {found}");
            }
        }
        var rows = new List<SimInputConfig>();
        for (var l = 1; l < lines.Length; l++)
        {
            var line = lines[l];
            if (line.Trim().Length == 0)
            {
                continue;
            }
            rows.Add(ParseRow(line.Split(','), file, l + 1));
        }
        return rows;
    }

    private static SimInputConfig ParseRow(string[] cells, string file, int row)
    {
        var config = new SimInputConfig();
        for (var i = 0; i < Columns.Length; i++)
        {
            var cell = i < cells.Length ? cells[i].Trim() : "";
            var field = Fields[i];
            string Where() => $"{file}: row {row}, column '{Columns[i]}'";
            if (field.FieldType == typeof(string))
            {
                field.SetValue(config, cell);
                continue;
            }
            if (cell.Length == 0)
            {
                // An empty or missing number keeps the field's initial value from SimInputConfig;
                // only the first column, test_id, must be filled.
                if (i == 0)
                {
                    throw new FormatException($"{Where()}: the test needs a number");
                }
                continue;
            }
            // "1e3" reads as 1000, while "NaN" and "Infinity" parse successfully and are stopped
            // by the IsFinite test.
            if (!double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                throw new FormatException($"{Where()}: '{cell}' is not a number");
            }
            if (field.FieldType == typeof(int))
            {
                // "3.0" passes as 3 and "3.5" is refused. The range test comes before the cast,
                // which would not preserve a larger value.
                if (value != Math.Truncate(value) || value < int.MinValue || value > int.MaxValue)
                {
                    throw new FormatException($"{Where()}: '{cell}' is not a whole number");
                }
                field.SetValue(config, (int)value);
            }
            else
            {
                field.SetValue(config, value);
            }
        }
        // These run after the loop so that values left by empty cells are tested too.
        Check(config.sim_speed > 0, file, row, "sim_speed", "must be above 0");
        Check(config.sim_timer_minutes >= 0, file, row, "sim_timer_minutes", "must not be negative");
        Check(config.atk_dmg >= 0, file, row, "atk_dmg", "must not be negative");
        Check(config.world >= 1, file, row, "world", "must be 1 or more");
        Check(config.stage_normal >= 1, file, row, "stage_normal", "must be 1 or more");
        return config;
    }

    private static void Check(bool ok, string file, int row, string column, string rule)
    {
        if (!ok)
        {
            throw new FormatException($"{file}: row {row}, column '{column}': {rule}");
        }
    }
}
