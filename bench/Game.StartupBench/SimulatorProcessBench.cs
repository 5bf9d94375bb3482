using System.Diagnostics;
using System.Globalization;
using Game.Rules.Extentions;

namespace Game.StartupBench;

/// <summary>
/// The balance simulator as a whole process, as its command line runs it: the play build's "simulate" on a table
/// of 20 rows (ten 2-minute minion fights and ten boss fights), a new process each run, timed from its start to
/// its exit; the figure is the simulated seconds per wall second of the whole process.
/// </summary>
internal static class SimulatorProcessBench
{
    private const string Header = "test_id,sim_speed,sim_timer_minutes,atk_dmg,movement_speed,atk_spd,skill_slot_1,skill_slot_2,skill_slot_3,skill_1_dmg,skill_1_cooldown_duration,skill_1_knockback_distance,skill_1_aoe_radius,skill_1_knockback_chance,skill_1_bonus_dmg,skill_2_dmg,skill_2_cooldown_duration,skill_2_dash_distance,skill_2_dash_width,skill_3_dmg,skill_3_cooldown_duration,skill_3_hit_count,skill_3_burn_duration,skill_3_burn_dmg,combat_type,world,stage_normal,hp,hp_recovery_speed,stage_defense,stage_raid,boss_raid,skill_1_transcend,skill_2_transcend,skill_3_transcend";

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long Rest0, Rest1, Rest2, Rest3, Rest4, Rest5, Rest6, Rest7, Rest8, Rest9, Rest10, Rest11, Rest12, Rest13;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, out Usage usage);

    /// <summary>Processor seconds of the children this process has waited for (0 where the system does not say).</summary>
    private static double ChildrenCpuSeconds()
    {
        const int children = -1;
        if (!OperatingSystem.IsLinux() || GetUsage(children, out var u) != 0)
        {
            return 0;
        }
        return u.UserSeconds + u.UserMicroseconds / 1e6 + u.SystemSeconds + u.SystemMicroseconds / 1e6;
    }

    public static int Run(string game, int runs)
    {
        var folder = Path.Combine(Path.GetTempPath(), "simprocess-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var rows = Enumerable.Range(1, 20).Select(i => string.Create(CultureInfo.InvariantCulture,
                $"{i},1,2,10,2,1,0,0,0,20,5,1,1,0.5,0,30,6,2,1,40,8,3,2,5,{(i % 2 == 1 ? "minion" : "boss")},1,{1 + i % 5},0,0,0,0,0,0,0,0"));
            var input = Path.Combine(folder, "in.csv");
            File.WriteAllText(input, Header + "\n" + string.Join("\n", rows) + "\n");
            // Ten minion rows run their timer; ten boss rows run the boss fight's length.
            var simulated = 10 * 2 * 60.0 + 10 * Const.FIGHT_BOSS_DURATION;
            var walls = new List<double>();
            var cpus = new List<double>();
            for (var i = 0; i <= runs; i++)
            {
                var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var arg in new[] { game, "simulate", "--input", input, "--output", Path.Combine(folder, "out.csv") })
                {
                    start.ArgumentList.Add(arg);
                }
                var cpuBefore = ChildrenCpuSeconds();
                var watch = Stopwatch.StartNew();
                using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start '{game}'");
                var output = process.StandardOutput.ReadToEndAsync();
                var error = process.StandardError.ReadToEndAsync();
                process.WaitForExit();
                watch.Stop();
                if (process.ExitCode != 0)
                {
                    Console.Error.WriteLine($"the simulator exited with {process.ExitCode}: {output.Result}{error.Result}");
                    return 1;
                }
                if (i > 0)
                {
                    walls.Add(watch.Elapsed.TotalSeconds);
                    cpus.Add(ChildrenCpuSeconds() - cpuBefore);
                }
            }
            walls.Sort();
            var median = walls[walls.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulate_20_rows_process_speed {simulated / median:0} simulated_s_per_wall_s ({simulated:0} s in {median:0.00} s, the whole process; {walls.Count} runs, {string.Join(" ", walls.Select(w => w.ToString("0.00", CultureInfo.InvariantCulture)))})"));
            if (cpus.All(c => c > 0))
            {
                cpus.Sort();
                var cpu = cpus[cpus.Count / 2];
                // On a shared machine the wall clock also counts the time other programs held the core; this does not.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"simulate_20_rows_process_speed_by_processor_time {simulated / cpu:0} simulated_s_per_processor_s ({cpu:0.00} s of processor time, every thread of the process)"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
