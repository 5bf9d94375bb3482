using System.Diagnostics;

namespace Game.Desktop.Tests;

/// <summary>Runs the game executable as a process of its own and collects what it printed.</summary>
internal static class GameProcess
{
    /// <summary>
    /// How long a game process may take to get where a test waits for it (a start-up, a batch applied, a quit) before
    /// it counts as hung: on a busy machine a start-up takes many times what it takes on an idle one.
    /// </summary>
    public static readonly TimeSpan HangCeiling = TimeSpan.FromMinutes(10);

    /// <summary>Polls <paramref name="condition"/> until it holds; fails when the game ends first or looks hung.</summary>
    public static void Until(Process game, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, "the game ended by itself before " + what);
            Assert.True(watch.Elapsed < HangCeiling, "not within " + HangCeiling + ": " + what);
            Thread.Sleep(100);
        }
    }

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout\n{Output}--- stderr\n{Error}";
    }

    /// <summary>The executable beside the tests, or the one in <paramref name="installFolder"/>.</summary>
    public static Result Run(string? installFolder, params string[] args) => Run(Start(installFolder, null, args));

    /// <summary>The executable beside the tests, started by a shell after <paramref name="shellCommand"/> (such as "umask 000").</summary>
    public static Result RunAfter(string shellCommand, params string[] args) => Run(Start(null, shellCommand, args));

    /// <summary>Starts the executable with its output redirected; the caller reads it and ends it.</summary>
    public static ProcessStartInfo Start(string? installFolder, string? shellCommand, params string[] args)
    {
        var game = Path.Combine(installFolder ?? AppContext.BaseDirectory, "Game.Desktop.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(shellCommand is null ? host : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (shellCommand is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(shellCommand + " && exec \"$0\" \"$@\"");
            start.ArgumentList.Add(host);
        }
        start.ArgumentList.Add(game);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }

    private static Result Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // Only a guard against a hung child: a short headless run takes seconds, more on a busy machine.
        if (!process.WaitForExit(HangCeiling))
        {
            process.Kill(entireProcessTree: true);
            return new Result(-1, "", "the game did not exit within " + HangCeiling);
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// A folder that runs the same executable with its own copy of the shipped game data, which a test may damage.
    /// The host finds an application's files beside the real path of its main assembly, so that one is copied
    /// and the rest linked.
    /// </summary>
    public static string MakeInstall(string folder)
    {
        var source = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(folder, name);
            if (name is "Game" or "TitleData")
            {
                CopyFolder(entry, target);
            }
            else if (name.StartsWith("Game.Desktop.", StringComparison.Ordinal) || OperatingSystem.IsWindows())
            {
                if (Directory.Exists(entry))
                {
                    CopyFolder(entry, target);
                }
                else
                {
                    File.Copy(entry, target);
                }
            }
            else if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(target, entry);
            }
            else
            {
                File.CreateSymbolicLink(target, entry);
            }
        }
        return folder;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var sub in Directory.EnumerateDirectories(from))
        {
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }
}
