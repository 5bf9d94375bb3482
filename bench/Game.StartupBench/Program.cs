/*
 * Measures how long the game takes to start, and hands over to two other benchmarks when asked.
 * Main looks for --help, then --simulate, then --main, and the first one found decides the run;
 * without them it takes its own warm and cold figures. The warm measurement has to come first,
 * because the frame count it returns is what each cold process is told to run. Every measurement
 * works in a temporary folder of its own and throws when the start failed, so the figures are
 * printed only after all runs have succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Foundation.Logging;
using Game.Art;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Scenes;

namespace Game.StartupBench;

/// <summary>
/// Prints two start-up figures, headless, with every registered table and model loaded, over fresh data folders
/// ("name value unit"): the warm one opens the start scene again inside this already running process and times
/// it to the end of the loading scene's first frame; the cold one starts the game executable as a new process,
/// runs it to that same frame and times it until the process has exited, as a player's start would be.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Game.StartupBench [--runs N] [--cold-runs N]");
            Console.WriteLine("  prints the median warm start-up (in this process) and cold start-up (a new game process) to the loading scene's first frame");
            Console.WriteLine("Game.StartupBench --simulate [--cold-runs N] [--game PATH/Game.Desktop.dll]");
            Console.WriteLine("  prints the simulated seconds per wall second of the simulate command as a whole process, on a 20-row table");
            Console.WriteLine("Game.StartupBench --main [--cold-runs N] [--game PATH/Game.Desktop.dll] [--play]");
            Console.WriteLine("  prints the median time from starting the play build's process to the main screen's first frame, against the game's");
            Console.WriteLine("  own back end: a first start (guest login, headless) and a returning player's start, headless and (under a display) in the window;");
            Console.WriteLine("  --play also starts the returning player's headless game through the README's play command, in turns with the straight start");
            return 0;
        }
        if (args.Contains("--simulate"))
        {
            // A --game with nothing after it counts as not given, and the newest play build under
            // the repository root is used instead.
            var gameAt = Array.IndexOf(args, "--game");
            var simulator = gameAt >= 0 && gameAt + 1 < args.Length ? args[gameAt + 1] : MainScreen.PlayBuild();
            if (simulator is null)
            {
                Console.Error.WriteLine("the play build is missing: run 'dotnet build -c Release src/Game.Desktop' first");
                return 1;
            }
            return TryCount(args, "--cold-runs", 5, out var simRuns) ? SimulatorProcessBench.Run(simulator, simRuns) : 1;
        }
        if (args.Contains("--main"))
        {
            // Without a path, null is passed on and MainScreen.Run looks for the play build
            // itself.
            var gameAt = Array.IndexOf(args, "--game");
            return TryCount(args, "--cold-runs", 5, out var mainRuns) ? MainScreen.Run(mainRuns, gameAt >= 0 && gameAt + 1 < args.Length ? args[gameAt + 1] : null, args.Contains("--play")) : 1;
        }
        // Both counts are at least 1 from here on, which Median relies on: it reads a middle
        // element and so needs a non-empty array.
        if (!TryCount(args, "--runs", 20, out var runs) || !TryCount(args, "--cold-runs", 10, out var coldRuns))
        {
            return 1;
        }
        Log.SetConsoleLevel(LogLevel.Error);

        // The time of this run is thrown away and only its frame count is kept.
        var (_, frames) = MeasureWarm(); // warms up the JIT, and counts the frames a start takes
        var warm = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            warm[i] = MeasureWarm().Milliseconds;
        }

        // The cold runs start the game found beside this benchmark's own output, not the play
        // build that --simulate and --main look up.
        var game = Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll");
        MeasureCold(game, frames); // the first start also fills the system's file cache
        var cold = new double[coldRuns];
        for (var i = 0; i < coldRuns; i++)
        {
            cold[i] = MeasureCold(game, frames);
        }

        Console.WriteLine($"startup_warm_to_first_loading_frame_ms_median {Median(warm):F2}");
        Console.WriteLine($"startup_warm_runs {runs}");
        Console.WriteLine($"startup_cold_process_to_first_loading_frame_ms_median {Median(cold):F2}");
        Console.WriteLine($"startup_cold_runs {coldRuns}");
        Console.WriteLine($"startup_frames {frames}");
        return 0;
    }

    /// <summary>
    /// Builds a runtime, opens the start scene and steps until the loading scene has run a frame,
    /// returning the time and the number of frames that took.
    /// </summary>
    private static (double Milliseconds, int Frames) MeasureWarm()
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Errors are collected for this run alone: the sink is added here and taken off again
            // when the method is left.
            var errors = new MemoryLogSink(LogLevel.Error);
            using var capture = Log.AddSink(errors);
            // The clock starts before the runtime is built, so settings, art and scene
            // registration are part of the figure.
            var watch = Stopwatch.StartNew();
            using var runtime = new EngineRuntime(new EngineOptions { DataPath = folder });
            runtime.UseSettings(StoredSettings.Open(folder));
            using var host = new HeadlessHost(runtime);
            GameArtPainter.Install(runtime);
            StartupScenes.RegisterAll(runtime);
            runtime.Scenes.LoadScene(StartupScenes.Start);
            host.StepUntil(() => runtime.Scenes.IsLoaded(StartupScenes.Loading), 10);
            // The loop above ends once the loading scene is loaded; this further step is the frame
            // the figure is named after.
            host.Step();
            watch.Stop();
            if (Locator<GameApp>.instance is null || errors.Lines.Count > 0)
            {
                // A start-up that failed is fast and means nothing as a figure.
                throw new InvalidOperationException("the game did not start: " + (errors.Lines.Count > 0 ? errors.Lines[0].Message : "no application"));
            }
            // The using declarations are disposed after this value is computed and before the
            // finally block, so the host and runtime are closed when the folder is deleted, and
            // closing them is not in the time.
            return (watch.Elapsed.TotalMilliseconds, (int)host.FramesRun);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Milliseconds from starting the game process, headless for <paramref name="frames"/> frames, until it has exited.</summary>
    private static double MeasureCold(string game, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // DOTNET_HOST_PATH, where set, names the dotnet host to use; otherwise "dotnet" is
            // looked up on the path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { game, "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", folder })
            {
                start.ArgumentList.Add(arg);
            }
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start '{game}'");
            // Both streams are drained while the process runs. Waiting first could hang: a child
            // that fills a pipe nobody reads blocks on its write and never exits.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            watch.Stop();
            // A zero exit code is not enough: the output must also report the frame count asked
            // for, or the time would belong to a different amount of work.
            if (process.ExitCode != 0 || !output.Result.Contains($"frames: {frames}", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"the game process exited with {process.ExitCode}:\n{output.Result}{error.Result}");
            }
            return watch.Elapsed.TotalMilliseconds;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Reads the number after the first occurrence of the option. An absent option gives the
    /// fallback and true; a missing, unreadable, zero or negative value, or one too large for an
    /// int, prints a message and gives false.
    /// </summary>
    private static bool TryCount(string[] args, string name, int fallback, out int count)
    {
        count = fallback;
        var at = Array.IndexOf(args, name);
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out count) || count <= 0))
        {
            Console.Error.WriteLine($"{name} needs a positive whole number");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Sorts the caller's array in place. An odd count gives the middle value, an even one the mean
    /// of the middle two: 10, 20, 30 and 40 give 25.
    /// </summary>
    private static double Median(double[] times)
    {
        Array.Sort(times);
        var n = times.Length;
        return n % 2 == 1 ? times[n / 2] : (times[n / 2 - 1] + times[n / 2]) / 2;
    }
}
