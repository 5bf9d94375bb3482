using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>
/// The game process stopped by a signal, as a desktop's log-out, a process manager or a closed terminal stops it,
/// while it plays against its own back end: it quits as the player's own quit does.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stop-signal-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>Whether this process ignores the signal, as the kernel tells (the bit of its number in SigIgn).</summary>
    private static bool IgnoredHere(string signal)
    {
        var number = signal switch { "HUP" => 1, "TERM" => 15, _ => throw new ArgumentException(signal) };
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << (number - 1))) != 0;
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_stop_signal_saves_what_was_queued_takes_the_snapshot_releases_the_folder_and_exits_0(string signal)
    {
        if (OperatingSystem.IsWindows())
        {
            // Stop signals are a Unix desktop's; Windows ends a program another way.
            return;
        }
        // A signal this run was started ignoring (nohup ignores SIGHUP) stays ignored in the game it starts, rightly.
        Skip.If(IgnoredHere(signal), "SIG" + signal + " is ignored by this test run (started under nohup?), and so by the game");
        Directory.CreateDirectory(_data);
        var start = GameProcess.Start(null, null, "--headless", "--seed", "7", "--data-dir", _data);
        var stderr = new System.Text.StringBuilder();
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string? openBatch = null;
        try
        {
            // Wait for a batch to be applied and for kills played after it to be queued unsent.
            GameProcess.Until(game, () => (openBatch = (string?)DataFolderQuery.OpenBatchWithKills(_data)?["request"]?["batchId"]) is not null, "kills queued unsent after an applied batch");
            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }
            Assert.True(game.WaitForExit(GameProcess.HangCeiling), "the game did not quit on SIG" + signal);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
        game.WaitForExit();

        Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "\n" + stderr);
        var log = File.ReadAllText(Path.Combine(_data, DesktopApp.LogFileName));
        Assert.Contains(DesktopApp.GameName + " stopped", log);
        // The last save sent the queued kills under the open batch's id, and nothing is left to send.
        var applied = (JArray)JObject.Parse((string)Query("backend.db", "SELECT value FROM player_data WHERE data_key = 'CommandBatchIds'")!)["ids"]!;
        Assert.Contains(applied, id => (string?)id == openBatch);
        Assert.Null(Query("settings.db", "SELECT value FROM settings WHERE key = 'command_batch_open'"));
        Assert.Null(Query("settings.db", "SELECT value FROM settings WHERE key = 'command_batch_sent'"));
        Assert.NotEmpty(Directory.GetFiles(_data, "backend.db.snapshot-*"));
        // The folder is free again: a next game takes it.
        using (Engine.Storage.DataFolderLock.Acquire(_data))
        {
        }
    }

    private object? Query(string file, string sql) => DataFolderQuery.Scalar(_data, file, sql);
}
