/*
 * Runs the simulator from end to end: a CSV text goes into a temporary folder,
 * SimulationRun.Execute reads it, and the tests look at the exit code, the result file and the
 * error text. Row builds a data line that fits Header, and Run wraps the file handling and the
 * call. The exit code is 0 when the rows ran, 1 when a row failed, and 2 when the input was
 * refused. Results depend on the seed, so tests that compare lines pass it explicitly.
 */
using System.Globalization;
using Game.Scenes;

namespace Game.Tests.Game.Simulation;

public sealed class SimulatorTests : IDisposable
{
    /// <summary>
    /// The order of the columns matters, since the reader checks names by position. Row must supply
    /// its 35 values in this same order.
    /// </summary>
    private const string Header = "test_id,sim_speed,sim_timer_minutes,atk_dmg,movement_speed,atk_spd,skill_slot_1,skill_slot_2,skill_slot_3,skill_1_dmg,skill_1_cooldown_duration,skill_1_knockback_distance,skill_1_aoe_radius,skill_1_knockback_chance,skill_1_bonus_dmg,skill_2_dmg,skill_2_cooldown_duration,skill_2_dash_distance,skill_2_dash_width,skill_3_dmg,skill_3_cooldown_duration,skill_3_hit_count,skill_3_burn_duration,skill_3_burn_dmg,combat_type,world,stage_normal,hp,hp_recovery_speed,stage_defense,stage_raid,boss_raid,skill_1_transcend,skill_2_transcend,skill_3_transcend";

    private readonly TempFolder _folder = new();

    /// <summary>
    /// Only seven columns vary; the rest are fixed so that the tests differ just in what they are
    /// about.
    /// </summary>
    private static string Row(string id, string speed, string minutes, string atk, string type, string world, string stage) =>
        $"{id},{speed},{minutes},{atk},2,1,0,0,0,20,5,1,1,0.5,0,30,6,2,1,40,8,3,2,5,{type},{world},{stage},0,0,0,0,0,1,0,0";

    /// <summary>
    /// A missing result file is returned as an empty text. Repeated calls within a test use the
    /// same two paths, so the result is read back before the next run replaces it.
    /// </summary>
    private (int code, string output, string errors) Run(string text, int seed = 1)
    {
        var input = Path.Combine(_folder.Path, "in.csv");
        File.WriteAllText(input, text);
        var output = Path.Combine(_folder.Path, "out", "results.csv");
        var o = new StringWriter();
        var e = new StringWriter();
        var code = SimulationRun.Execute(input, output, seed, o, e);
        return (code, File.Exists(output) ? File.ReadAllText(output) : "", e.ToString());
    }

    [Fact]
    public void An_input_without_rows_writes_the_header_only()
    {
        var (code, output, _) = Run(Header + "\n");

        Assert.Equal(0, code);
        Assert.Equal("test_id, dmg_to_enemies, kills, world, stage\n", output);
    }

    /// <summary>
    /// Sim minutes count for minions only: 2 minutes give 120 s, while a boss fight stays at 15 s
    /// with the same 2 minutes, at speed 1, 2 or 4. "Boss" and an empty type count as boss because
    /// the match is exact.
    /// </summary>
    [Theory]
    [InlineData("boss", "4", "2", 15.0)]
    [InlineData("Boss", "1", "2", 15.0)]
    [InlineData("", "2", "2", 15.0)]
    [InlineData("minion", "4", "2", 120.0)]
    public void Only_the_exact_text_minion_fights_minions_for_the_row_s_minutes_others_fight_the_boss_for_15_s(string type, string speed, string minutes, double seconds)
    {
        // The id 7.9 and the stage 12.5 are there to show that fractions are cut off: the line
        // must start with 7, where rounding would give 8, and end with stage 12.
        var (code, output, errors) = Run(Header + "\n" + Row("7.9", speed, minutes, "10", type, "3", "12.5") + "\n");

        Assert.True(code == 0, errors);
        // lastFigures is static and holds the latest run, so it has to be read before another Run.
        // The comparison is to one decimal.
        Assert.Equal(seconds, Assert.Single(SimulationRun.lastFigures!.fightSeconds), 1);
        var line = output.Split('\n')[1];
        Assert.StartsWith("7, ", line);
        Assert.EndsWith(", 0, 3, 12", line);
        Assert.True(double.Parse(line.Split(", ")[1], CultureInfo.InvariantCulture) > 0, "the hero should have hit: " + line);
    }

    [Fact]
    public void The_same_seed_gives_the_same_bytes_and_a_device_with_a_decimal_comma_writes_points_without_an_error()
    {
        var text = Header + "\n" + Row("1", "4", "0.5", "10.5", "minion", "1", "1") + "\n" + Row("2", "8", "0.25", "7.25", "minion", "2", "5") + "\n" + Row("3", "2", "0", "9.75", "boss", "1", "3") + "\n";
        var culture = CultureInfo.CurrentCulture;
        // Opened before both runs, so an error logged in either of them is caught.
        using var log = new MemoryLogSinkScope();
        string first, second;
        try
        {
            // German formatting writes 821.5 as "821,5", which would break the comma-separated
            // output if the writer followed the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            first = Run(text, seed: 5).output;
        }
        finally
        {
            // Restored even when the run throws, so the changed culture does not leak into code
            // that runs later.
            CultureInfo.CurrentCulture = culture;
        }
        // Runs under the restored culture, so equal texts prove independence from the culture as
        // well as a repeatable seed.
        second = Run(text, seed: 5).output;

        Assert.Equal(first, second);
        Assert.DoesNotContain(log.Sink.Lines, l => l.Level >= global::Foundation.Logging.LogLevel.Error);
        // The fight with the seed of this table; a change to how the stage fights shows here first.
        Assert.Equal("test_id, dmg_to_enemies, kills, world, stage\n1, 1620, 0, 1, 1\n2, 821.5, 0, 2, 5\n3, 298.25, 0, 1, 3\n", first);
    }

    /// <summary>
    /// The header is row 1, so the first data line is reported as row 2.
    /// </summary>
    [Theory]
    [InlineData("missing", "column 3: expected column 'sim_timer_minutes'")]
    [InlineData("text", "row 2, column 'atk_dmg': 'ten' is not a number")]
    [InlineData("comma", "row 2, column 'sim_speed': '1.5;' is not a number")]
    [InlineData("negative", "row 2, column 'sim_speed': must be above 0")]
    [InlineData("zero", "row 2, column 'sim_speed': must be above 0")]
    public void Bad_input_is_refused_naming_the_file_the_row_and_the_column(string fault, string message)
    {
        // Removing the name moves atk_dmg into third place, which is why the message speaks of
        // column 3. The zero case falls to the last arm.
        var text = fault switch
        {
            "missing" => Header.Replace("sim_timer_minutes,", "") + "\n",
            "text" => Header + "\n" + Row("1", "4", "1", "ten", "minion", "1", "1") + "\n",
            "comma" => Header + "\n" + Row("1", "1.5;", "1", "10", "minion", "1", "1") + "\n",
            "negative" => Header + "\n" + Row("1", "-2", "1", "10", "minion", "1", "1") + "\n",
            _ => Header + "\n" + Row("1", "0", "1", "10", "minion", "1", "1") + "\n",
        };

        var (code, output, errors) = Run(text);

        Assert.Equal(2, code);
        // Refused input leaves no result text at all, not even the header that an input without
        // rows gets.
        Assert.Equal("", output);
        Assert.Contains("in.csv", errors);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void A_failing_row_costs_only_its_own_line_and_the_run_exits_non_zero()
    {
        // The first row has no attack damage but is valid, the second asks for world 9 and fails,
        // and the third must still run after that failure.
        var text = Header + "\n" + Row("1", "8", "0.1", "0", "minion", "1", "1") + "\n" + Row("2", "8", "0.1", "10", "minion", "9", "1") + "\n" + Row("3", "8", "0", "10", "boss", "1", "2") + "\n";

        var (code, output, errors) = Run(text);

        Assert.Equal(1, code);
        var lines = output.TrimEnd('\n').Split('\n');
        // The header and two results: the failed row leaves no line behind.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("1, 0, 0, 1, 1", lines[1]);
        Assert.StartsWith("3, ", lines[2]);
        // Test 2 is the second data line, which is row 3 when the header is counted.
        Assert.Contains("row 3 (test 2)", errors);
    }

    [Fact]
    public void A_test_gives_the_same_line_alone_as_after_other_tests_on_the_map_they_left()
    {
        string[] rows = [Row("1", "4", "0.5", "10.5", "minion", "1", "1"), Row("2", "4", "0", "9.75", "boss", "1", "3"), Row("3", "8", "0.25", "7.25", "minion", "2", "5")];

        // The range drops the header, leaving one line per test.
        var together = Run(Header + "\n" + string.Join("\n", rows) + "\n", seed: 3).output.TrimEnd('\n').Split('\n')[1..];
        var alone = rows.Select(r => Run(Header + "\n" + r + "\n", seed: 3).output.TrimEnd('\n').Split('\n')[1]).ToArray();
        // Reversed a second time after the run, so the lines stand in the same order as in the
        // other two lists.
        var backwards = Run(Header + "\n" + string.Join("\n", rows.Reverse()) + "\n", seed: 3).output.TrimEnd('\n').Split('\n')[1..].Reverse();

        Assert.Equal(alone, together);
        Assert.Equal(alone, backwards);
        // Another seed must change the line; without this check the equalities above would also
        // hold if the seed were ignored.
        Assert.NotEqual(alone[0], Run(Header + "\n" + rows[0] + "\n", seed: 4).output.TrimEnd('\n').Split('\n')[1]);
    }

    /// <summary>
    /// xUnit calls this after each test case, which removes the input and result files.
    /// </summary>
    public void Dispose() => _folder.Dispose();
}
