using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Game.Art;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Scenes;

namespace Game.StartupBench;

/// <summary>
/// Prints the median time from opening the start scene to the end of the loading scene's first frame, headless,
/// with every registered table and model loaded, over fresh data folders ("name value unit").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Game.StartupBench [--runs N]  prints the median start-up time to the loading scene's first frame");
            return 0;
        }
        var runs = 20;
        var at = Array.IndexOf(args, "--runs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out runs) || runs <= 0))
        {
            Console.Error.WriteLine("--runs needs a positive whole number");
            return 1;
        }
        Log.SetConsoleLevel(LogLevel.Error);
        Measure(); // warm up the JIT
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            times[i] = Measure();
        }
        Array.Sort(times);
        var median = runs % 2 == 1 ? times[runs / 2] : (times[runs / 2 - 1] + times[runs / 2]) / 2;
        Console.WriteLine($"startup_to_first_loading_frame_ms_median {median:F2}");
        Console.WriteLine($"startup_runs {runs}");
        return 0;
    }

    private static double Measure()
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            Locator<GameApp>.Clear();
            Locator<GameRunner>.Clear();
            var errors = new MemoryLogSink(LogLevel.Error);
            using var capture = Log.AddSink(errors);
            var watch = Stopwatch.StartNew();
            using var runtime = new EngineRuntime(new EngineOptions { DataPath = folder });
            runtime.UseSettings(StoredSettings.Open(folder));
            using var host = new HeadlessHost(runtime);
            GameArtPainter.Install(runtime);
            StartupScenes.RegisterAll(runtime);
            runtime.Scenes.LoadScene(StartupScenes.Start);
            host.StepUntil(() => runtime.Scenes.IsLoaded(StartupScenes.Loading), 10);
            host.Step();
            watch.Stop();
            if (Locator<GameApp>.instance is null || errors.Lines.Count > 0)
            {
                // A start-up that failed is fast and means nothing as a figure.
                throw new InvalidOperationException("the game did not start: " + (errors.Lines.Count > 0 ? errors.Lines[0].Message : "no application"));
            }
            return watch.Elapsed.TotalMilliseconds;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
