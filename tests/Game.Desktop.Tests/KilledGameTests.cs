using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>
/// The game process killed outright (SIGKILL) while it plays against its own back end, between two flushes, then
/// started again on the same data folder.
/// </summary>
public sealed class KilledGameTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "killed-game-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Play_killed_before_its_flush_is_sent_once_at_the_next_start_and_the_service_then_holds_the_clients_balances()
    {
        Directory.CreateDirectory(_data);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll"), "--headless", "--seed", "7", "--data-dir", _data })
        {
            start.ArgumentList.Add(arg);
        }
        using (var game = Process.Start(start)!)
        {
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            try
            {
                // Wait for the first batch to be applied and for kills played after it to be stored unsent.
                GameProcess.Until(game, () => DataFolderQuery.OpenBatchWithKills(_data) is not null, "kills stored unsent after an applied batch");
                game.Kill();
                game.WaitForExit();
            }
            finally
            {
                if (!game.HasExited)
                {
                    game.Kill();
                }
            }
        }
        // What the killed process left: its unsent commands, and a batch sent but not answered if the kill met a flush.
        var stored = new[] { "command_batch_sent", "command_batch_open" }
            .Select(key => Query("settings.db", $"SELECT value FROM settings WHERE key = '{key}'") as string)
            .OfType<string>()
            .Select(JObject.Parse)
            .ToList();
        Assert.NotEmpty(stored);
        var playerId = (string)stored[0]["playerId"]!;
        var last = (JObject)stored[^1]["request"]!;

        var run = GameProcess.Run(null, "--headless", "--frames", "200", "--seed", "8", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(_data, DesktopApp.LogFileName));
        Assert.DoesNotContain("refused", log);
        Assert.DoesNotContain(playerId + " claims", log);
        var applied = (JArray)JObject.Parse((string)Query("backend.db", $"SELECT value FROM player_data WHERE player_id = '{playerId}' AND data_key = 'CommandBatchIds'")!)["ids"]!;
        foreach (var batchId in stored.Select(b => (string)b["request"]!["batchId"]!))
        {
            Assert.Single(log.Split('\n'), l => l.Contains("sending the stored batch " + batchId, StringComparison.Ordinal));
            Assert.Single(applied, id => (string?)id == batchId);
        }
        // The service now holds the balances the client had when it was killed.
        var balances = JObject.Parse((string)Query("backend.db", $"SELECT value FROM player_data WHERE player_id = '{playerId}' AND data_key = 'CurrencyModel'")!);
        Assert.Equal(((double)last["goldRemain"]!, (double)last["soulRemain"]!), ((double)balances["GD"]!, (double)balances["SL"]!));
    }

    private object? Query(string file, string sql) => DataFolderQuery.Scalar(_data, file, sql);
}
