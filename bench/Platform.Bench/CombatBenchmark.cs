/*
 * Measures what a fight costs per frame and prints the figures. Run parses the options, then plays
 * a headless fight at the headline size, optionally one with the real hero, the remaining sizes,
 * and last two window runs whose ratio isolates combat. A scenario builds its scene on its own
 * host and hands that host to Measure, which warms it up and records time, bytes and spawns frame
 * by frame. Live actors and bosses are kept in static lists that outlast a host, so scenarios call
 * Reset at both ends and have to run one after another.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Game.Art;
using Game.Game.Combat;
using Game.Rules.Extentions;
using Game.Showcase;
using R3;

namespace Platform.Bench;

/// <summary>
/// Frame cost of a fight: the hero, companions, a pet and camps of five monsters with their AI, attacks,
/// projectiles and pooled skills, headless at several sizes, and the battle scene with and without combat in the
/// window host when a display is there.
/// </summary>
public static class CombatBenchmark
{
    private const string Usage = """
        Platform.Bench combat: frame cost of the fight.

        Options:
          --actors N     actors of the headline figures (default 300)
          --sizes LIST   comma-separated actor counts of the scaling figures (default 100,300,1000,3000)
          --frames N     measured frames (default 600)
          --warm-up N    frames run before measuring, while the pools fill (default 300)
          --seed N       random seed (default 1)
          --no-window    headless only, even when a display is there
          --real-hero    also the headline fight with the game's own hero (controller, stat sheet, skills) in place of
                         the showcase fighter, headless
          --help         this text

        Prints "name: value unit" lines; the window figures need a display (run it under xvfb-run).
        """;

    /// <summary>
    /// Passed to the fight and also subtracted in the camp sum of Headless, so a change here keeps
    /// the total near the requested actor count.
    /// </summary>
    private const int Companions = 2;

    /// <summary>
    /// Read by Headless and RealHero; Window passes its own fixed count, so --warm-up leaves the
    /// window figures alone.
    /// </summary>
    private static int _warmUp = 300;

    public static int Run(string[] args)
    {
        int actors = 300, frames = 600, seed = 1;
        // The field is static, so a second Run in the same process would otherwise inherit the
        // previous value.
        _warmUp = 300;
        int[] sizes = [100, 300, 1000, 3000];
        var window = true;
        var realHero = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // The guards do the parsing: ++i steps onto the value, and the loop's own i++ then
                // moves to the next option. A guard runs only once its option text has matched, so
                // i advances once per option. A value that is out of range, such as --actors 8,
                // drops through to default and ends with exit code 1.
                case "--actors" when TryInt(args, ++i, out actors) && actors > 8:
                case "--frames" when TryInt(args, ++i, out frames) && frames > 0:
                case "--seed" when TryInt(args, ++i, out seed):
                case "--warm-up" when TryInt(args, ++i, out _warmUp) && _warmUp >= 0:
                    break;
                // The bound is tested before ++i here because TryList takes the text itself, not
                // an index it could check.
                case "--sizes" when i + 1 < args.Length && TryList(args[++i], out sizes):
                    break;
                case "--no-window":
                    window = false;
                    break;
                case "--real-hero":
                    realHero = true;
                    break;
                default:
                    Console.Error.WriteLine($"bad option '{args[i]}'; see combat --help");
                    return 1;
            }
        }

        Headless(seed, actors, frames, headline: true);
        if (realHero)
        {
            RealHero(seed, actors, frames);
        }
        // The headline run has already printed the scaling lines for its own size, so that size is
        // left out: the defaults leave 100, 1000 and 3000.
        foreach (var size in sizes.Where(s => s != actors))
        {
            Headless(seed, size, frames, headline: false);
        }
        if (!window)
        {
            return 0;
        }
        // Only Linux is tested for DISPLAY; other systems go on to open the window. Skipping still
        // returns 0, since the headless figures have been printed by then.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("no display: window figures skipped (run under xvfb-run)");
            return 0;
        }
        // Both runs share seed, actor count and frame count, so the ratio reflects combat: 6 ms
        // with and 4 ms without would print 1.5 x.
        var with = Window(seed, actors, frames, combat: true);
        var without = Window(seed, actors, frames, combat: false);
        Print($"combat_window_frame_mean_{actors}_actors", with, "ms");
        Print($"battle_window_frame_mean_without_combat_{actors}_actors", without, "ms");
        Print($"combat_window_ratio_{actors}_actors", with / without, "x");
        return 0;
    }

    private static void Headless(int seed, int actors, int frames, bool headline)
    {
        Reset();
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        GameArtPainter.Install(host.Runtime);
        // Takes off the hero, the pet and the companions, then fills the rest with whole camps.
        // With 300 actors and camps of five, 296 / 5 gives 59 camps, so 295 monsters and 299
        // actors in all. Max keeps one camp when the division gives zero.
        var camps = Math.Max(1, (actors - 2 - Companions) / Const.NUM_MONSTER);
        var fight = CombatFight.OnOpenGround(host.Runtime, camps, Const.NUM_MONSTER, Companions, pet: true, respawn: true);
        var stats = Measure(host, frames, _warmUp);
        // Counted after the measured frames and before DrawOrder runs more of them, so it is the
        // live count at the end of the timing, not the requested size.
        var n = Actor.actors.Count;
        if (headline)
        {
            Print($"combat_frame_mean_{actors}_actors", stats.Mean, "ms");
            Print($"combat_frame_p99_{actors}_actors", stats.P99, "ms");
            Print($"combat_alloc_per_frame_{actors}_actors", stats.BytesPerFrame, "bytes");
            Print($"combat_alloc_median_frame_{actors}_actors", stats.MedianBytes, "bytes");
            Print($"combat_frames_without_alloc_{actors}_actors", stats.ZeroShare * 100, "%");
            Print($"combat_alloc_per_frame_without_spawn_{actors}_actors", stats.BytesWithoutSpawn, "bytes");
            Print($"combat_alloc_per_spawn_frame_{actors}_actors", stats.BytesWithSpawn, "bytes");
            Print($"combat_hits_{actors}_actors", fight.Rules.hits, "hits");
            Print($"combat_kills_{actors}_actors", fight.Rules.kills.Count, "kills");
        }
        Print($"combat_scaling_frame_mean_{actors}_actors", stats.Mean, "ms");
        Print($"combat_scaling_frame_p99_{actors}_actors", stats.P99, "ms");
        // Divides by the live count, with 1000 turning milliseconds into microseconds: 3 ms over
        // 300 live actors is 10 us. Max avoids dividing by zero when nobody is left.
        Print($"combat_scaling_per_actor_{actors}_actors", stats.Mean * 1000 / Math.Max(1, n), "us");
        Print($"combat_scaling_alloc_per_frame_{actors}_actors", stats.BytesPerFrame, "bytes");
        Print($"combat_scaling_alloc_per_frame_without_spawn_{actors}_actors", stats.BytesWithoutSpawn, "bytes");
        Print($"combat_scaling_alloc_per_spawn_frame_{actors}_actors", stats.BytesWithSpawn, "bytes");
        Print($"combat_scaling_frames_with_spawn_{actors}_actors", stats.SpawnShare * 100, "%");
        // Runs on the same host after Measure, so its 200 further frames cannot affect the figures
        // above.
        var (orderMs, orderBytes, orderQuiet) = DrawOrder(host, 200);
        Print($"combat_draw_order_{actors}_actors", orderMs, "ms");
        Print($"combat_draw_order_alloc_per_build_{actors}_actors", orderBytes, "bytes");
        Print($"combat_draw_order_builds_without_alloc_{actors}_actors", orderQuiet * 100, "%");
        Reset();
    }

    private static void RealHero(int seed, int actors, int frames)
    {
        Reset();
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        GameArtPainter.Install(host.Runtime);
        // Only the hero is taken off here, as this scene is given no companions or pet: 299 / 5
        // gives 59 camps for 300 actors.
        var camps = Math.Max(1, (actors - 1) / Const.NUM_MONSTER);
        HeroTestScene.Build(host.Runtime, new HeroTestScene.HeroTestOptions { camps = camps, monstersPerCamp = Const.NUM_MONSTER });
        var stats = Measure(host, frames, _warmUp);
        Print($"combat_real_hero_frame_mean_{actors}_actors", stats.Mean, "ms");
        Print($"combat_real_hero_frame_p99_{actors}_actors", stats.P99, "ms");
        Print($"combat_real_hero_alloc_per_frame_{actors}_actors", stats.BytesPerFrame, "bytes");
        Print($"combat_real_hero_alloc_median_frame_{actors}_actors", stats.MedianBytes, "bytes");
        Print($"combat_real_hero_frames_without_alloc_{actors}_actors", stats.ZeroShare * 100, "%");
        Print($"combat_real_hero_alloc_per_frame_without_spawn_{actors}_actors", stats.BytesWithoutSpawn, "bytes");
        Print($"combat_real_hero_alloc_per_spawn_frame_{actors}_actors", stats.BytesWithSpawn, "bytes");
        Print($"combat_real_hero_actors", Actor.actors.Count, "actors");
        Reset();
    }

    /// <summary>
    /// Returns the mean frame time in milliseconds. The host is declared in the inner using, so it
    /// is disposed before the runtime it was built on.
    /// </summary>
    private static double Window(int seed, int actors, int frames, bool combat)
    {
        Reset();
        var runtime = new EngineRuntime(RaylibHost.RuntimeOptions(new EngineOptions { Seed = seed }));
        using (runtime)
        using (var host = new RaylibHost(runtime, new WindowSettings { Title = "combat bench", Resizable = false }))
        {
            runtime.Application.TargetFrameRate = -1;
            GameArtPainter.Install(runtime);
            if (combat)
            {
                // Both branches get the same reduced number, 297 for 300 actors, so the two scenes
                // stay comparable. Run accepts only more than 8 actors, which keeps it at 6 or
                // above.
                BattleTestScene.Build(runtime, actors - 3);
            }
            else
            {
                BattleTestScene.BuildWithoutCombat(runtime, actors - 3);
            }
            var mean = Measure(host, frames, 120).Mean;
            Reset();
            return mean;
        }
    }

    /// <summary>
    /// Mean time to build the drawing order after each frame, as the window host does before drawing; the bytes a
    /// build allocates on average (only the builds are counted, not the frames between them); and the share of builds
    /// that allocate nothing, since the mean also holds the rare doubling of the order's tables as renderers join.
    /// </summary>
    private static (double Ms, double Bytes, double QuietShare) DrawOrder(HeadlessHost host, int frames)
    {
        // One frame and one build go unmeasured, so the cost of a first build stays out of the
        // averages.
        host.RunFrame();
        host.Runtime.Render.InDrawingOrder();
        var watch = new Stopwatch();
        long bytes = 0;
        var quiet = 0;
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Start without a reset adds up the builds alone, leaving out the frames between them;
            // the sum is divided by the frame count at the end.
            watch.Start();
            host.Runtime.Render.InDrawingOrder();
            watch.Stop();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            quiet += made == 0 ? 1 : 0;
        }
        return (watch.Elapsed.TotalMilliseconds / frames, bytes / (double)frames, quiet / (double)frames);
    }

    /// <param name="BytesWithoutSpawn">Bytes per frame over the frames in which no actor joined the live list.</param>
    /// <param name="BytesWithSpawn">Bytes per frame over the frames in which one did (a respawn, taken from its pool); 0 when none.</param>
    private readonly record struct Figures(double Mean, double P99, double BytesPerFrame, double MedianBytes, double ZeroShare, double BytesWithoutSpawn,
        double BytesWithSpawn, double SpawnShare);

    /// <summary>
    /// Runs the warm-up frames untimed, then the measured ones. Needs at least one frame, which the
    /// option check ensures, since the averages divide by that number. Bytes are those of the
    /// calling thread only.
    /// </summary>
    private static Figures Measure(Host host, int frames, int warmUp)
    {
        for (var i = 0; i < warmUp; i++)
        {
            host.RunFrame();
        }
        // The arrays are made before the loop so that storing a result adds nothing to the bytes
        // being counted.
        var times = new double[frames];
        var bytes = new long[frames];
        var spawned = new bool[frames];
        var made = 0;
        // Subscribed after the warm-up, so actors added while the pools fill are not counted. The
        // using ends the subscription on return, which matters because the list is static and
        // would keep the handler.
        using var adds = Actor.actors.ObserveAdd().Subscribe(_ => made++);
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.RunFrame();
            times[i] = watch.Elapsed.TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Reset after every frame, so the flag says whether this very frame added an actor,
            // however many it added.
            spawned[i] = made > 0;
            made = 0;
        }
        var mean = times.Average();
        var total = bytes.Sum();
        var zero = bytes.Count(b => b == 0) / (double)frames;
        long quiet = 0, quietFrames = 0;
        // Must come before the sorts below, which break the match between bytes[i] and spawned[i].
        for (var i = 0; i < frames; i++)
        {
            if (!spawned[i])
            {
                quiet += bytes[i];
                quietFrames++;
            }
        }
        Array.Sort(times);
        Array.Sort(bytes);
        var spawnFrames = frames - quietFrames;
        // The percentile and the median are read by position from the sorted arrays: for 600
        // frames, index 594 and index 300. With 6 spawn frames among them, the bytes left after
        // taking off the quiet ones are divided by 6 and the spawn share is 1 - 594 / 600, or
        // 0.01. Either group may be empty and then reports 0.
        return new Figures(mean, times[Math.Min(frames - 1, (int)(frames * 0.99))], total / (double)frames, bytes[frames / 2], zero,
            quietFrames == 0 ? 0 : quiet / (double)quietFrames, spawnFrames == 0 ? 0 : (total - quiet) / (double)spawnFrames,
            1 - quietFrames / (double)frames);
    }

    /// <summary>
    /// Empties the static lists so that actors of one scenario are not counted in the next.
    /// </summary>
    private static void Reset()
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
    }

    /// <summary>
    /// Overwrites value with 0 even on failure, so the caller's default is lost; Run exits in that
    /// case and does not use it.
    /// </summary>
    private static bool TryInt(string[] args, int i, out int value)
    {
        value = 0;
        return i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// One bad entry rejects the whole list, and values is then only partly filled. The lower limit
    /// of 9 matches the check on --actors.
    /// </summary>
    private static bool TryList(string text, out int[] values)
    {
        var parts = text.Split(',');
        values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]) || values[i] < 9)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on any machine, so scripts can parse the lines;
    /// 1.23456 prints as 1.235 and 12 as 12.
    /// </summary>
    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
