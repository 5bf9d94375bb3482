using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using Game.Game.UICore;

namespace Game.StartupBench;

/// <summary>
/// Process start to the main screen's first frame (the main screen up with the hero on its loaded map), as a player
/// starts the game: the play build's executable, its own back end inside it, a new process each run. The game logs
/// the moment itself; the figure is the time until that line arrives, the game's own figure beside it.
/// </summary>
internal static class MainScreen
{
    private const string Milestone = "first main-screen frame";

    public static int Run(int runs, string? game)
    {
        game ??= PlayBuild();
        if (game is null)
        {
            Console.Error.WriteLine("the play build is missing: run 'dotnet build -c Release src/Game.Desktop' (or the README's play command) first");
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
            Report("startup_returning_to_main_screen_headless", runs, () => Start(game, returning, headless: true));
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
            Directory.Delete(returning, recursive: true);
        }
    }

    private static void Report(string name, int runs, Func<(double Wall, double Own)?> start)
    {
        start(); // the first also fills the system's file cache
        var walls = new List<double>();
        var owns = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            if (start() is { } t)
            {
                walls.Add(t.Wall);
                owns.Add(t.Own);
            }
        }
        if (walls.Count == 0)
        {
            Console.WriteLine($"{name} failed");
            return;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}_ms_median {Median(walls):F0} (the game's own figure {Median(owns):F0} ms; {walls.Count} runs, {string.Join(" ", walls.Select(w => w.ToString("F0", CultureInfo.InvariantCulture)))})"));
    }

    /// <summary>Runs the game until it logs its first main-screen frame, then stops it; null when it never does.</summary>
    private static (double Wall, double Own)? Start(string game, string? template, bool headless)
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-startup-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (template is not null && Directory.Exists(template) && Directory.EnumerateFileSystemEntries(template).Any())
            {
                CopyFolder(template, folder);
            }
            var data = template is not null && !Directory.Exists(folder) ? template : folder;
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(game);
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
            var seen = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            void Watch(object? _, DataReceivedEventArgs e)
            {
                if (e.Data is { } line && line.Contains(Milestone, StringComparison.Ordinal))
                {
                    seen.TrySetResult(line);
                }
            }
            process.OutputDataReceived += Watch;
            process.ErrorDataReceived += Watch;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var done = Task.WhenAny(seen.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(120))).Result;
            var wall = watch.Elapsed.TotalMilliseconds;
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            if (done != seen.Task)
            {
                return null;
            }
            var own = seen.Task.Result.Split(Milestone)[1].Trim().Split(' ')[0];
            return (wall, double.Parse(own, CultureInfo.InvariantCulture));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>The executable the README's play command builds and runs, found from the repository root.</summary>
    private static string? PlayBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                var bin = Path.Combine(dir.FullName, "src", "Game.Desktop", "bin", "Release");
                return Directory.Exists(bin)
                    ? Directory.EnumerateFiles(bin, "Game.Desktop.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
                    : null;
            }
        }
        return null;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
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
