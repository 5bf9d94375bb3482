using Backend.Store;
using Engine.Timing;
using Game.Game.PlayFab;

namespace Backend.Tests;

/// <summary>Closing the game's window hands the queued commands to the service before the game goes.</summary>
[Collection(PostgresCollection.Name)]
public sealed class QuitSaveTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>, IDisposable
{
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void Closing_the_window_saves_to_the_service_forgets_the_batch_and_quits()
    {
        var service = new BackendService(factory.Create(),
            new BackendOptions { clock = new ManualUtcClock(GameOnBackend.GameStart), titleTablesFolder = BackendOptions.DefaultTablesFolder });
        _owned.Add(service);
        var transport = RecordingTransport.On(service);
        var game = new GameOnBackend(transport);
        _owned.Add(game);
        var app = game.Start();
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);
        game.StepSeconds(1);
        app.persistents.equipment.AddNewItem("HT_1");
        game.StepSeconds(0.1f);

        var closesNow = game.Runtime.Application.RequestClose();
        game.StepUntil(() => game.Runtime.QuitRequested, 5f);

        Assert.False(closesNow);
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "SaveToQuit"));
        Assert.Contains("HT_1", service.store.Run(tx => tx.GetData(app.persistents.player.playFabId!, DataKind.ReadOnly, ["ET"])["ET"].value));
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
    }
}
