/*
 * Runs the game once as a separate headless process on a temporary data folder already seeded with
 * simulator tables, then judges the run by its exit code, its log and the csv files left in the
 * folder.
 */
namespace Game.Desktop.Tests;

/// <summary>
/// The simulator starts only from its own command line: a table dropped where an input file could be looked for
/// changes nothing about a normal start.
/// </summary>
public sealed class SimulatorInputFileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "sim-file-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_simulator_table_in_the_data_folder_neither_replaces_the_game_nor_skips_the_login()
    {
        // The row has a value for each of the 35 columns the header names, so the file is a
        // well-formed table and cannot be passed over merely for its shape.
        const string table = "test_id,sim_speed,sim_timer_minutes,atk_dmg,movement_speed,atk_spd,skill_slot_1,skill_slot_2,skill_slot_3,skill_1_dmg,skill_1_cooldown_duration,skill_1_knockback_distance,skill_1_aoe_radius,skill_1_knockback_chance,skill_1_bonus_dmg,skill_2_dmg,skill_2_cooldown_duration,skill_2_dash_distance,skill_2_dash_width,skill_3_dmg,skill_3_cooldown_duration,skill_3_hit_count,skill_3_burn_duration,skill_3_burn_dmg,combat_type,world,stage_normal,hp,hp_recovery_speed,stage_defense,stage_raid,boss_raid,skill_1_transcend,skill_2_transcend,skill_3_transcend\n"
            + "1,1,1,10,2,1,0,0,0,20,5,1,1,0.5,0,30,6,2,1,40,8,3,2,5,minion,1,1,0,0,0,0,0,1,0,0\n";
        foreach (var path in new[] { "normal_mode_input.csv", Path.Combine("Simulation", "normal_mode_input.csv"), "tests.csv" })
        {
            var file = Path.Combine(_data, path);
            // The first pass creates the data folder itself, since the game has not run yet, and
            // the second adds its Simulation subfolder.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, table);
        }

        var run = GameProcess.Run(null, "--headless", "--frames", "600", "--seed", "3", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(_data, DesktopApp.LogFileName));
        Assert.Contains("backend: logged in as", log);
        Assert.Contains("[Game] Normal mode scene", log);
        // An absent line proves little alone, as an empty log would pass too; the login and scene
        // lines checked above show that the run got far enough to count.
        Assert.DoesNotContain("Sim input", log);
        // No table was written beside the dropped ones.
        Assert.Equal(3, Directory.EnumerateFiles(_data, "*.csv", SearchOption.AllDirectories).Count());
    }
}
