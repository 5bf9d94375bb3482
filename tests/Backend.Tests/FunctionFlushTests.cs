/*
 * Plays a headless game against an in-process service through a recording transport, and calls a
 * server function with flushCommands set while an inventory change is still waiting on the client.
 * The transport's log of requests shows the order of sending, and the service's store shows that
 * the change was saved.
 */
using Backend.Store;
using Foundation.Timing;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>
/// A server function that charges answers with the balance, which the client takes: so the commands queued before
/// it are sent and answered first, and the function finds every earlier change applied.
/// </summary>
public sealed class FunctionFlushTests : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Reverse order disposes the game before the service that its transport calls into.
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Fact]
    public async Task A_function_asked_to_flush_is_sent_after_the_queued_commands_are_answered()
    {
        var service = new BackendService(
            new SqliteBackendStore(Path.Combine(Path.GetTempPath(), "function-flush-" + Guid.NewGuid().ToString("N") + ".db")),
            new BackendOptions { Clock = new ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        _owned.Add(service);
        var transport = RecordingTransport.On(service);
        var game = new GameOnBackend(transport);
        _owned.Add(game);
        var app = game.Start();
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);
        game.StepSeconds(1);
        var controller = game.Controller;

        // No frame runs between this change and the function call, so the game loop gets no chance
        // to send the change by itself.
        app.persistents.equipment.AddNewItem("HT_1");
        var call = game.OnMain(() => controller.ExecuteFunctionAsync("GetServerTime", null, UpdateFlags.None, flushCommands: true));
        game.StepUntil(() => call.IsCompleted, 5f);

        Assert.Null((await call)!.Error);
        // Command batches travel through ExecuteFunction too, so only the body tells the two
        // apart. Dropping other calls keeps them from shifting the last two places checked below.
        var order = transport.requests.Where(r => r.operation == BackendOperations.ExecuteFunction)
            .Select(r => r.body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal) ? "commands" : r.body.Contains("\"GetServerTime\"", StringComparison.Ordinal) ? "function" : "other")
            .Where(r => r != "other").ToList();
        Assert.Equal("commands", order[^2]);
        Assert.Equal("function", order[^1]);
        var stored = service.Store.Run(tx => tx.GetData(app.persistents.player.playFabId!, DataKind.ReadOnly, ["ET"])["ET"].Value);
        Assert.Contains("HT_1", stored, StringComparison.Ordinal);
        Assert.False(controller.isStopped);
    }
}
