/*
 * Drives a game against an in-process service on SQLite and checks what reaches the service's
 * store. Downloaded builds the service, a recording transport on it and the game, then steps until
 * the player's data has arrived; both tests start from there. The game moves on as it is stepped,
 * so a test must step after an action before it checks the effect. The service and the game are
 * kept in a shared list for disposal.
 */
using Backend.Store;
using Foundation.Timing;
using Game.Game.PlayFab;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>Screens of the interface core against the in-process service: the quit path's last save and the first-clear claim.</summary>
public sealed class QuitSaveTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>, IDisposable
{
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Reverse order disposes the game before the service it talks to.
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private (BackendService service, RecordingTransport transport, GameOnBackend game) Downloaded()
    {
        var service = new BackendService(factory.Create(),
            new BackendOptions { Clock = new ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        _owned.Add(service);
        var transport = RecordingTransport.On(service);
        var game = new GameOnBackend(transport);
        _owned.Add(game);
        var app = game.Start();
        // A stopped controller also ends the wait, so a failed download reaches the assertion
        // below, which tells the two cases apart.
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);
        Assert.True(app.persistents.player.isDownloadedData);
        game.StepSeconds(1);
        return (service, transport, game);
    }

    [Fact]
    public async Task A_first_clear_claim_is_paid_by_the_service_once_and_the_game_stays_in_step()
    {
        var (service, _, game) = Downloaded();
        var app = game.App;
        var gems = app.persistents.currency.gem;
        // The claimer answers at once; what it queued goes with the next flush.
        var answer = (await game.OnMain(() => new Game.Game.Modes.CommandFirstClearRewards(app).ClaimFirstRewards(1001)))!;
        app.persistents.normalMode.stageClaimedFirstRewards.Add(1001);
        // The test credits the gems itself. The last assertion, old gems plus one amount, holds
        // only if neither claim changed the balance on its own.
        app.persistents.currency.Add(Game.Rules.Models.VirtualCurrency.GM, answer.amount, Game.Rules.Models.ChangeMoneySource.claim_first_time_clear_stage);
        var again = (await game.OnMain(() => new Game.Game.Modes.CommandFirstClearRewards(app).ClaimFirstRewards(1001)))!;

        var request = game.OnMain(() => game.Controller.RequestFlush(0));
        game.StepUntil(() => game.Controller.IsRequestFlushed(request), 3f);
        game.StepSeconds(0.5f);

        Assert.True(answer.claimed);
        Assert.True(answer.amount > 0);
        // A repeated claim still reports claimed as true; it is the amount of 0 that marks it as
        // already paid.
        Assert.Equal((true, 0d), (again.claimed, again.amount));
        Assert.False(game.Controller.isStopped);
        // Read from the store, not from the client's model, so a single 1001 shows that the queued
        // claim arrived and was recorded once.
        var stored = service.Store.Run(tx => tx.GetData(app.persistents.player.playFabId!, DataKind.ReadOnly, ["NormalModeModel"])["NormalModeModel"].Value);
        Assert.Equal([1001], Newtonsoft.Json.Linq.JObject.Parse(stored)["stageClaimedFirstRewards"]!.Select(t => (int)t));
        Assert.Equal(gems + answer.amount, app.persistents.currency.gem);
    }

    [Fact]
    public void Closing_the_window_saves_to_the_service_forgets_the_batch_and_quits()
    {
        var (service, transport, game) = Downloaded();
        var app = game.App;
        app.persistents.equipment.AddNewItem("HT_1");
        game.StepSeconds(0.1f);

        // The request is expected to return false, which holds the window open while the save
        // runs; the game then asks to quit by itself within the five seconds stepped below.
        var closesNow = game.Runtime.Application.RequestClose();
        game.StepUntil(() => game.Runtime.QuitRequested, 5f);

        Assert.False(closesNow);
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "SaveToQuit"));
        Assert.Contains("HT_1", service.Store.Run(tx => tx.GetData(app.persistents.player.playFabId!, DataKind.ReadOnly, ["ET"])["ET"].Value));
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
    }
}
