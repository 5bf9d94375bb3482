using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>
/// The game process playing on a data folder whose disk fills mid-play and is freed again, then killed outright:
/// saving resumes by itself once the space is back, and the next start finds every batch credited, none held.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FullDiskPlayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "full-disk-play-" + Guid.NewGuid().ToString("N"));
    private bool _mounted;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (_mounted)
        {
            Run("umount", _data);
        }
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Play_through_a_full_disk_is_saved_once_the_space_returns_and_credited_whole_after_a_kill()
    {
        Directory.CreateDirectory(_data);
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=48m,mode=700", "tmpfs", _data);
        if (!_mounted)
        {
            // Only a process that may mount a small file system can run out of room on purpose.
            return;
        }
        using var game = Process.Start(GameProcess.Start(null, null, "--headless", "--seed", "7", "--data-dir", _data))!;
        // Warnings and errors reach standard error even while the log file cannot grow.
        var errors = new ConcurrentQueue<string>();
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                errors.Enqueue(line);
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var filler = Path.Combine(_data, "filler.bin");
        try
        {
            Assert.True(WaitFor(() => Query("backend.db", "SELECT count(*) FROM player_data WHERE data_key = 'CommandBatchIds'") is long and > 0, game),
                "no batch was applied within " + GameProcess.HangCeiling);
            var answeredBefore = Query("settings.db", "SELECT value FROM settings WHERE key = 'command_batch_answered'") as string;

            // The disk stays full until the game has met it (a store of its queued commands refused), then the space
            // comes back.
            Fill(filler);
            Assert.True(WaitFor(() => errors.Any(l => l.Contains("queued commands cannot be stored on this device", StringComparison.Ordinal)), game),
                game.HasExited ? "the game ended on the full disk" : "the game met no full disk within " + GameProcess.HangCeiling);
            File.Delete(filler);

            // Saving goes on by itself: a later batch is answered, with nothing left waiting.
            Assert.True(WaitFor(() => Query("settings.db", "SELECT value FROM settings WHERE key = 'command_batch_answered'") is string answered
                && answered != answeredBefore
                && Query("settings.db", "SELECT count(*) FROM settings WHERE key = 'command_batch_sent'") is 0L, game),
                "saving did not resume once the space was back");
            Thread.Sleep(TimeSpan.FromSeconds(1));
            game.Kill();
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
            File.Delete(filler);
        }
        var stored = new[] { "command_batch_sent", "command_batch_open" }
            .Select(key => Query("settings.db", $"SELECT value FROM settings WHERE key = '{key}'") as string)
            .OfType<string>()
            .Select(JObject.Parse)
            .ToList();

        var next = GameProcess.Run(null, "--headless", "--frames", "300", "--seed", "8", "--data-dir", _data);

        Assert.True(next.ExitCode == 0, next.ToString());
        var log = File.ReadAllText(Path.Combine(_data, DesktopApp.LogFileName));
        Assert.DoesNotContain("claims more than", log);
        Assert.DoesNotContain("commands refused", log);
        if (stored.Count > 0)
        {
            // What the kill left was credited whole: the service holds the balances the client had.
            var last = (JObject)stored[^1]["request"]!;
            var playerId = (string)stored[^1]["playerId"]!;
            var balances = JObject.Parse((string)Query("backend.db", $"SELECT value FROM player_data WHERE player_id = '{playerId}' AND data_key = 'CurrencyModel'")!);
            Assert.Equal((double)last["goldRemain"]!, (double)balances["GD"]!);
        }
    }

    private static bool WaitFor(Func<bool> condition, Process game)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (game.HasExited || watch.Elapsed > GameProcess.HangCeiling)
            {
                return false;
            }
            Thread.Sleep(100);
        }
        return true;
    }

    private static void Fill(string file)
    {
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
        var block = new byte[64 * 1024];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    private object? Query(string file, string sql) => DataFolderQuery.Scalar(_data, file, sql);

    private static bool Run(string command, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
