/*
 * Times frames of the battle test scene and of a bare tile map, and prints each figure as a line.
 * Run reads the options, measures the tile map, then builds the battle scene in a headless host
 * and, where allowed, again in a window host. Both battle hosts go through the same Measure, so
 * their figures differ only in the host behind them. Each of the three measurements has a runtime
 * of its own, made with the same seed.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Maps;
using Engine.Raylib;
using Game.Art;
using Game.Showcase;

namespace Platform.Bench;

/// <summary>
/// Frame time of the battle test scene with N animated actors (the hero and N − 1 monsters on paths with
/// avoidance, the map, the reveal and the effects): headless, and in the window host when a display is there.
/// </summary>
public static class BattleSceneBenchmark
{
    private const string Usage = """
        Platform.Bench battle: frame time of the battle test scene.

        Options:
          --actors N     animated actors: the hero and N - 1 monsters (default 300)
          --frames N     measured frames after 60 warm-up frames (default 600)
          --seed N       random seed (default 1)
          --no-window    headless only, even when a display is there
          --help         this text

        Prints "name: value unit" lines; the window figures need a display (run it under xvfb-run).
        """;

    public static int Run(string[] args)
    {
        int actors = 300, frames = 600, seed = 1;
        var window = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // A guard is evaluated only once its own label has matched, so i moves past the
                // value exactly once: with "--actors 50" it goes from 0 to 1 here and the loop
                // takes it to 2. A value that fails its guard ends in the default case.
                case "--actors" when TryInt(args, ++i, out actors) && actors > 0:
                case "--frames" when TryInt(args, ++i, out frames) && frames > 0:
                // Unlike the two counts, the seed may be zero or negative.
                case "--seed" when TryInt(args, ++i, out seed):
                    break;
                case "--no-window":
                    window = false;
                    break;
                default:
                    Console.Error.WriteLine($"bad option '{args[i]}'; see battle --help");
                    return 1;
            }
        }

        TileMapFigures(seed, frames);
        using (var host = new HeadlessHost(new EngineOptions { Seed = seed }))
        {
            GameArtPainter.Install(host.Runtime);
            var build = Stopwatch.StartNew();
            // The hero is one of the actors, so 300 actors means 299 monsters, and 1 means the
            // hero alone. Installing the art came before the stopwatch and is not in the build
            // time.
            BattleTestScene.BuildWithoutCombat(host.Runtime, actors - 1);
            Print($"battle_scene_build_{actors}_actors", build.Elapsed.TotalMilliseconds, "ms");
            Print($"battle_scene_renderers_{actors}_actors", host.Runtime.Render.RendererCount, "renderers");
            Measure(host, "headless", actors, frames);
        }
        if (!window)
        {
            return 0;
        }
        // A missing display on Linux still returns 0, since the headless figures have been printed
        // by now. Other systems do not use DISPLAY, so the window is tried there.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("no display: window figures skipped (run under xvfb-run)");
            return 0;
        }
        var runtime = new EngineRuntime(RaylibHost.RuntimeOptions(new EngineOptions { Seed = seed }));
        using (runtime)
        using (var windowHost = new RaylibHost(runtime, new WindowSettings { Title = "battle bench", Resizable = false }))
        {
            runtime.Application.TargetFrameRate = -1;
            GameArtPainter.Install(runtime);
            BattleTestScene.BuildWithoutCombat(runtime, actors - 1);
            Measure(windowHost, "window", actors, frames);
        }
        return 0;
    }

    /// <summary>Laying a 60 × 60 ground and the frame it costs on its own (its tiles are drawn and ordered every frame).</summary>
    private static void TileMapFigures(int seed, int frames)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var runtime = host.Runtime;
        GameArtPainter.Install(runtime);
        // The sprites are fetched before the stopwatch starts, so the lay figure covers only the
        // SetTile calls.
        var tiles = Enumerable.Range(1, 4).Select(v => new Tile($"grass_{v}", runtime.Art.GetSprite($"Sprites/Tiles/world_1/grass_{v}.png"))).ToArray();
        var map = new GameObject(runtime, "Ground").AddComponent<TileMap>();
        var watch = Stopwatch.StartNew();
        for (var y = 0; y < 60; y++)
        {
            for (var x = 0; x < 60; x++)
            {
                // The pattern is fixed and does not depend on the seed. One step in x adds 7 and
                // one in y adds 3, both 3 modulo 4, so side-by-side cells always differ: (0,0)
                // takes index 0, (1,0) and (0,1) index 3, (1,1) index 2.
                map.SetTile(x, y, tiles[(x * 7 + y * 3) % tiles.Length]);
            }
        }
        Print("tilemap_60x60_lay", watch.Elapsed.TotalMilliseconds, "ms");
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }
        // Restarting drops the laying and the 30 warm-up frames from the frame figure.
        watch.Restart();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            // The result is not used; the call is made so that the cost of ordering is counted
            // along with the frame.
            runtime.Render.InDrawingOrder();
        }
        Print("tilemap_60x60_frame_with_draw_order", watch.Elapsed.TotalMilliseconds / frames, "ms");
    }

    /// <summary>
    /// Needs frames to be at least 1, which Run ensures: the mean and the maximum fail on an empty
    /// array.
    /// </summary>
    private static void Measure(Host host, string kind, int actors, int frames)
    {
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
        var times = new double[frames];
        var watch = new Stopwatch();
        // Read after the array and the stopwatch are created, so neither is counted. The counter
        // covers this thread only; what a frame allocates on other threads does not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            host.RunFrame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The percentile and the maximum below read the array by position and need this order.
        // With 600 frames the 95th percentile is index 570 of 0 to 599; the factor is below 1, so
        // the index stays inside the array.
        Array.Sort(times);
        Print($"battle_frame_mean_{kind}_{actors}_actors", times.Average(), "ms");
        Print($"battle_frame_p95_{kind}_{actors}_actors", times[(int)(frames * 0.95)], "ms");
        Print($"battle_frame_max_{kind}_{actors}_actors", times[^1], "ms");
        Print($"battle_alloc_per_frame_{kind}_{actors}_actors", bytes / (double)frames, "bytes");
    }

    private static bool TryInt(string[] args, int i, out int value)
    {
        // Set first because an index past the end skips TryParse, and an out parameter must have a
        // value on every path.
        value = 0;
        return i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// At most three decimals, with a point in every culture: 12.3456 prints as 12.346 and 600 as
    /// 600.
    /// </summary>
    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
