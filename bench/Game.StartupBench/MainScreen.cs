using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using Game.Game.UICore;

namespace Game.StartupBench;

/// <summary>
/// Process start to the main screen's first frame over its loaded map, and to the main screen ready to play (hero
/// and camps on the revealed ground), as a player starts the game: the play build's executable, its own back end
/// inside it, a new process each run. The game logs both moments itself; the figures are the times until those
/// lines arrive, the game's own figures beside them.
/// </summary>
internal static class MainScreen
{
    private const string FirstFrame = "first main-screen frame";
    private const string Ready = "main screen ready";

    public static int Run(int runs, string? game, bool play = false)
    {
        var script = play ? PlayScript() : null;
        if (play && script is null)
        {
            Console.Error.WriteLine("the play command (play at the repository's root) was not found");
            return 1;
        }
        game ??= PlayBuild();
        if (game is null)
        {
            Console.Error.WriteLine("the play build is missing: run 'dotnet build -c Release src/Game.Desktop' (or the README's play command) first");
            return 1;
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no such game: '{game}'");
            return 1;
        }
        // A returning player: logged in before (the guest id is kept) and past the story line.
        var returning = Path.Combine(Path.GetTempPath(), "game-startup-main-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (Start(game, returning, headless: true) is null)
            {
                Console.Error.WriteLine("the game did not reach its main screen");
                return 1;
            }
            using (var settings = StoredSettings.Open(returning))
            {
                settings.SetInt(PopupStoryLine.ShownKey, 1);
            }
            Report("startup_first_start_to_main_screen_headless", runs, () => Start(game, null, headless: true));
            if (script is not null)
            {
                // The README's play command against the game started straight, in turns, so a drifting machine
                // moves both alike.
                ReportPair("startup_returning_to_main_screen_headless", runs, () => Start(game, returning, headless: true),
                    "startup_returning_through_play_to_main_screen_headless", () => Start(game, returning, headless: true, script));
            }
            else
            {
                Report("startup_returning_to_main_screen_headless", runs, () => Start(game, returning, headless: true));
            }
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Report("startup_returning_to_main_screen_window", runs, () => Start(game, returning, headless: false));
            }
            else
            {
                Console.Error.WriteLine("no display: window figure skipped (run under xvfb-run)");
            }
            return 0;
        }
        finally
        {
            // Made by the first start, so missing where that start failed.
            if (Directory.Exists(returning))
            {
                Directory.Delete(returning, recursive: true);
            }
        }
    }

    private static void Report(string name, int runs, Func<Times?> start)
    {
        start(); // the first also fills the system's file cache
        var all = new List<Times>();
        for (var i = 0; i < runs; i++)
        {
            if (start() is { } t)
            {
                all.Add(t);
            }
        }
        if (all.Count == 0)
        {
            Console.WriteLine($"{name} failed");
            return;
        }
        Print(name, all);
    }

    private static void ReportPair(string name, int runs, Func<Times?> start, string otherName, Func<Times?> other)
    {
        start();
        other();
        List<Times> first = [], second = [];
        for (var i = 0; i < runs; i++)
        {
            if (start() is { } a)
            {
                first.Add(a);
            }
            if (other() is { } b)
            {
                second.Add(b);
            }
        }
        if (first.Count == 0 || second.Count == 0)
        {
            Console.WriteLine($"{(first.Count == 0 ? name : otherName)} failed");
            return;
        }
        Print(name, first);
        Print(otherName, second);
        var (straight, through) = (Median(first.Select(t => t.Wall).ToList()), Median(second.Select(t => t.Wall).ToList()));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{otherName}_over_straight {through / straight:F2}x ({through - straight:F0} ms more a start, from process start to the first main-screen frame)"));
    }

    private static void Print(string name, List<Times> all)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}_first_frame_ms_median {Median(all.Select(t => t.Wall).ToList()):F0} (the game's own figure {Median(all.Select(t => t.Own).ToList()):F0} ms, processor {Median(all.Select(t => t.Cpu).ToList()):F0} ms; {all.Count} runs, {string.Join(" ", all.Select(t => t.Wall.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}_ready_ms_median {Median(all.Select(t => t.ReadyWall).ToList()):F0} (the game's own figure {Median(all.Select(t => t.ReadyOwn).ToList()):F0} ms, processor {Median(all.Select(t => t.ReadyCpu).ToList()):F0} ms)"));
    }

    /// <summary>Milliseconds of one start: wall, the game's own, and the game process's processor time, to each moment.</summary>
    private readonly record struct Times(double Wall, double Own, double Cpu, double ReadyWall, double ReadyOwn, double ReadyCpu);

    /// <summary>
    /// Runs the game until it logs its main screen ready, then stops it; null when it never does. With
    /// <paramref name="launcher"/> (the play command) the game is started through it rather than straight.
    /// </summary>
    private static Times? Start(string game, string? template, bool headless, string? launcher = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-startup-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (template is not null && Directory.Exists(template) && Directory.EnumerateFileSystemEntries(template).Any())
            {
                CopyFolder(template, folder);
            }
            var data = template is not null && !Directory.Exists(folder) ? template : folder;
            var start = new ProcessStartInfo(launcher ?? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (launcher is null)
            {
                start.ArgumentList.Add(game);
            }
            if (headless)
            {
                start.ArgumentList.Add("--headless");
            }
            foreach (var arg in new[] { "--seed", "1", "--data-dir", data })
            {
                start.ArgumentList.Add(arg);
            }
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start '{game}'");
            // The game says on its error output why it stopped, if it does.
            var lastError = "";
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                {
                    lastError = e.Data.Trim();
                }
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // The game logs to its data folder: read the log as it grows until the main screen is ready.
            var log = Path.Combine(data, "game.log");
            string firstLine = "", readyLine = "";
            double firstWall = 0, wall = 0;
            var text = "";
            while (watch.Elapsed < TimeSpan.FromSeconds(120) && !process.HasExited)
            {
                Thread.Sleep(5);
                try
                {
                    using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                    text = reader.ReadToEnd();
                }
                catch (IOException)
                {
                    continue;
                }
                if (firstLine.Length == 0 && Line(text, FirstFrame) is { } first)
                {
                    firstLine = first;
                    firstWall = watch.Elapsed.TotalMilliseconds;
                }
                if (Line(text, Ready) is { } ready)
                {
                    readyLine = ready;
                    wall = watch.Elapsed.TotalMilliseconds;
                    break;
                }
            }
            var exited = process.HasExited;
            if (!exited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
            if (readyLine.Length == 0 || firstLine.Length == 0)
            {
                Console.Error.WriteLine($"the game {(exited ? $"exited with code {process.ExitCode}" : "was stopped after 120 s")} before its main screen was ready{(lastError.Length > 0 ? ": " + lastError : "")}");
                return null;
            }
            static double Own(string line, string milestone) =>
                double.Parse(line.Split(milestone)[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            static double Cpu(string line)
            {
                var at = line.IndexOf(" ms of processor time", StringComparison.Ordinal);
                return at < 0 ? double.NaN : double.Parse(line[(line.LastIndexOf(' ', at - 1) + 1)..at], CultureInfo.InvariantCulture);
            }
            return new Times(firstWall, Own(firstLine, FirstFrame), Cpu(firstLine), wall, Own(readyLine, Ready), Cpu(readyLine));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static string? Line(string text, string milestone)
    {
        var at = text.IndexOf(milestone, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        var end = text.IndexOf('\n', at);
        return end < 0 ? null : text[at..end];
    }

    /// <summary>The README's play command at the repository root, if there is one.</summary>
    private static string? PlayScript() => Root() is { } root && File.Exists(Path.Combine(root, "play")) ? Path.Combine(root, "play") : null;

    private static string? Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>The executable the README's play command builds and runs, found from the repository root.</summary>
    public static string? PlayBuild()
    {
        if (Root() is not { } root)
        {
            return null;
        }
        var bin = Path.Combine(root, "src", "Game.Desktop", "bin", "Release");
        return Directory.Exists(bin)
            ? Directory.EnumerateFiles(bin, "Game.Desktop.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The log stays behind: each run starts a log of its own, which is read for the moments.
        foreach (var file in Directory.EnumerateFiles(from).Where(f => Path.GetFileName(f) != "game.log"))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
