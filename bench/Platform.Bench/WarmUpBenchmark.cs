using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game.Art;
using Game.Game.Combat;
using Game.Rules.Extentions;
using Game.Showcase;

namespace Platform.Bench;

/// <summary>
/// A fight's first frames against the same frames with the code warm, as the first thing a fresh process does: the
/// 300-actor fight is built and its frames timed from the very first, then the same fight (same seed) is built again
/// and timed again, so what the runtime does while it warms up (compiling, tiering up) shows as the difference
/// between the two runs of frames 1–1,000; the frames well after them are the steady state. With "--tiered-off-too" the same runs again in a
/// process with tiered compilation off, beside it.
/// </summary>
public static class WarmUpBenchmark
{
    private const string Usage = """
        Platform.Bench warmup: a fight's first frames against its steady frames, in a fresh process.

        Options:
          --actors N        actors in the fight (default 300)
          --steady-from N   first frame counted as steady (default 5001); 1,000 frames from there are timed
          --seed N          random seed (default 1)
          --paced           run the frames at 60 a second, as the window's frame cap does (the time between frames is idle,
                            which is when the runtime's background compiler gets the core); each frame's own time is timed
          --tiered-off-too  also run it in a process with tiered compilation off
          --help            this text
        """;

    public static int Run(string[] args)
    {
        int actors = 300, steadyFrom = 5001, seed = 1;
        var tieredOffToo = false;
        var paced = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--actors" when TryInt(args, ++i, out actors) && actors > 8:
                case "--steady-from" when TryInt(args, ++i, out steadyFrom) && steadyFrom > 1000:
                case "--seed" when TryInt(args, ++i, out seed):
                    break;
                case "--paced":
                    paced = true;
                    break;
                case "--tiered-off-too":
                    tieredOffToo = true;
                    break;
                default:
                    Console.Error.WriteLine($"bad option '{args[i]}'; see warmup --help");
                    return 1;
            }
        }
        var tiered = (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") is "0" ? "tiered_off" : "tiered") + (paced ? "_paced" : "");
        _paced = paced;
        var total = steadyFrom + 999;
        var (coldBuild, cold, coldCpu) = Fight(actors, seed, total, steadyFrom);
        // The same fight again in the same process: the same frames with the code warm, so the difference is the warm-up.
        var coldJit = _jitFirst;
        var (warmBuild, warm, warmCpu) = Fight(actors, seed, total, steadyFrom);
        Print($"warmup_{tiered}_fight_build_{actors}_actors", coldBuild, $"ms (again: {warmBuild:0.#} ms)");
        Print($"warmup_{tiered}_frames_1_to_100_{actors}_actors", Mean(cold, 0, 100), $"ms (again: {Mean(warm, 0, 100):0.###} ms)");
        Print($"warmup_{tiered}_frames_1_to_1000_{actors}_actors", Mean(cold, 0, 1000), $"ms (again: {Mean(warm, 0, 1000):0.###} ms)");
        Print($"warmup_{tiered}_frames_1001_to_2000_{actors}_actors", Mean(cold, 1000, 1000), $"ms (again: {Mean(warm, 1000, 1000):0.###} ms)");
        if (steadyFrom != 1001)
        {
            Print($"warmup_{tiered}_frames_{steadyFrom}_to_{total}_{actors}_actors", Mean(cold, steadyFrom - 1, 1000), $"ms (again: {Mean(warm, steadyFrom - 1, 1000):0.###} ms)");
        }
        Print($"warmup_{tiered}_first_1000_over_same_frames_warm_{actors}_actors", Mean(cold, 0, 1000) / Mean(warm, 0, 1000), "x");
        Print($"warmup_{tiered}_first_1000_over_steady_{actors}_actors", Mean(cold, 0, 1000) / Mean(warm, steadyFrom - 1, 1000), "x");
        // What the runtime compiled meanwhile: methods met for the first time, and hot ones compiled again optimised.
        Print($"warmup_{tiered}_jit_frames_1_to_1000_{actors}_actors", coldJit.Ms, $"ms compiling {coldJit.Methods} methods (again: {_jitFirst.Ms:0.#} ms, {_jitFirst.Methods} methods)");
        Print($"warmup_{tiered}_slowest_first_frames_{actors}_actors", cold.Max(), $"ms (again: {warm.Max():0.###} ms)");
        // The process's processor time (every thread, so the background compiler's too) over the same frames: on a
        // shared machine the wall clock also counts the time other programs held the core, this does not.
        Print($"warmup_{tiered}_cpu_frames_1_to_1000_{actors}_actors", coldCpu.First, $"ms (again: {warmCpu.First:0.###} ms)");
        Print($"warmup_{tiered}_cpu_frames_{steadyFrom}_to_{total}_{actors}_actors", coldCpu.Steady, $"ms (again: {warmCpu.Steady:0.###} ms)");
        Print($"warmup_{tiered}_cpu_first_1000_over_steady_{actors}_actors", coldCpu.First / warmCpu.Steady, "x");
        if (tieredOffToo && tiered == "tiered")
        {
            var self = Environment.ProcessPath ?? "dotnet";
            var info = new ProcessStartInfo(self) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                info.ArgumentList.Add(typeof(WarmUpBenchmark).Assembly.Location);
            }
            foreach (var arg in new[] { "warmup", "--actors", $"{actors}", "--steady-from", $"{steadyFrom}", "--seed", $"{seed}" })
            {
                info.ArgumentList.Add(arg);
            }
            if (paced)
            {
                info.ArgumentList.Add("--paced");
            }
            info.Environment["DOTNET_TieredCompilation"] = "0";
            using var child = Process.Start(info)!;
            child.WaitForExit();
        }
        return 0;
    }

    private static bool _paced;

    // Methods the runtime compiled, and the time it spent compiling them (every thread), over frames 1–1,000 of the last fight.
    private static (long Methods, double Ms) _jitFirst;

    private static (double BuildMs, double[] Times, (double First, double Steady) Cpu) Fight(int actors, int seed, int frames, int steadyFrom)
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
        var build = Stopwatch.StartNew();
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        GameArtPainter.Install(host.Runtime);
        var camps = Math.Max(1, (actors - 4) / Const.NUM_MONSTER);
        CombatFight.OnOpenGround(host.Runtime, camps, Const.NUM_MONSTER, 2, pet: true, respawn: true);
        var buildMs = build.Elapsed.TotalMilliseconds;
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        using var process = Process.GetCurrentProcess();
        TimeSpan firstFrom = default, firstTo = default, steadyStart = default, steadyEnd = default;
        long jitMethods = 0;
        var jitTime = TimeSpan.Zero;
        for (var i = 0; i < frames; i++)
        {
            if (i == 0)
            {
                (jitMethods, jitTime) = (System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime());
            }
            else if (i == 1000)
            {
                _jitFirst = (System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethods, (System.Runtime.JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds);
            }
            if (i == 0 || i == 1000 || i == steadyFrom - 1)
            {
                process.Refresh();
                var cpu = process.TotalProcessorTime;
                (firstFrom, firstTo, steadyStart) = i == 0 ? (cpu, firstTo, steadyStart) : i == 1000 ? (firstFrom, cpu, steadyStart) : (firstFrom, firstTo, cpu);
            }
            var t = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (_paced)
            {
                var wait = (i + 1) * (1000.0 / 60) - clock.Elapsed.TotalMilliseconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromMilliseconds(wait));
                }
            }
        }
        process.Refresh();
        steadyEnd = process.TotalProcessorTime;
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
        return (buildMs, times, ((firstTo - firstFrom).TotalMilliseconds / 1000, (steadyEnd - steadyStart).TotalMilliseconds / (frames - steadyFrom + 1)));
    }

    private static double Mean(double[] values, int from, int count) => values.AsSpan(from, count).ToArray().Average();

    private static bool TryInt(string[] args, int i, out int value)
    {
        value = 0;
        return i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
