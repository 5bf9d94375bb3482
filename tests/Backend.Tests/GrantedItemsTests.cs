/*
 * Writes a grant straight into the service's store while a headless game is running, then steps
 * the game past its server checks. The client's inventory, the recorded requests and the stored
 * grant list together show that the items arrived and were taken once.
 */
using Backend.Store;
using Foundation.Timing;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>Items the service grants outside play ("NEW_ITEMS") reach a running game through its periodic server check.</summary>
public sealed class GrantedItemsTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>, IDisposable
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
    public void A_grant_written_while_the_game_runs_is_in_its_inventory_at_the_next_check_and_only_once()
    {
        var service = new BackendService(factory.Create(),
            new BackendOptions { Clock = new ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        _owned.Add(service);
        var transport = RecordingTransport.On(service);
        var game = new GameOnBackend(transport);
        _owned.Add(game);
        var app = game.Start();
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);
        Assert.True(app.persistents.player.isDownloadedData);
        var player = app.persistents.player.playFabId!;
        // The player may already own the item, so the test compares against this amount plus two.
        var before = app.persistents.inventory.GetInventoryItem("MT_2")?.amount ?? 0;

        service.Store.Run(tx =>
        {
            tx.SetData(player, DataKind.ReadOnly, CollectItem.NewItemsKey, "[{\"id\":\"MT_2\",\"amount\":2}]", 0);
            return 0;
        });
        // Two intervals and a second leave room for a second check after the one that collects the
        // grant. A single FetchNewItem request below therefore shows that the emptied list is not
        // fetched again.
        game.StepSeconds(2 * Game.Game.PlayFab.PlayFabController.INTERVAL_CHECK_SERVER + 1);

        Assert.Equal(before + 2, app.persistents.inventory.GetInventoryItem("MT_2")?.amount ?? 0);
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "FetchNewItem"));
        // Collecting leaves an empty list under the key, not a missing record.
        Assert.Equal("[]", service.Store.Run(tx => tx.GetData(player, DataKind.ReadOnly, [CollectItem.NewItemsKey])[CollectItem.NewItemsKey].Value));
    }
}
