/*
 * Runs a real back-end service and a game in one process, joined by a transport that passes the
 * game's requests to the service and records them. The one test runs twice, with the deletion
 * confirmed and with it refused. It signs in, opens the settings popup, deletes the account, then
 * compares the registered application, the stored sign-in type and the account row with what they
 * were before.
 */
using Foundation.Timing;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Settings;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>
/// The settings' account deletion starts the game again only when the service answers that it deleted the account;
/// after a refusal the account stays, and the client's own failure notice is what the player sees.
/// </summary>
public sealed class AccountDeletionReloadTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>, IDisposable
{
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Reverse order disposes the game before the service it calls.
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
        // Pooled connections can keep a database file open after their users are disposed.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deleting_the_account_reloads_the_game_only_on_the_services_true_answer(bool refused)
    {
        var service = new BackendService(factory.Create(),
            new BackendOptions { Clock = new ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        _owned.Add(service);
        // A refusal as the service gives it: the deletion arrives unconfirmed.
        var transport = new RecordingTransport((operation, body, ticket) => Task.FromResult(service.Handle(operation, ticket,
            refused && body.Contains("\"DeletePlayer\"", StringComparison.Ordinal) ? body.Replace("\"confirm\":true", "\"confirm\":false", StringComparison.Ordinal) : body).Body));
        // The edit matches exact text, so it depends on the body being written without a space
        // after the colon.
        var game = new GameOnBackend(transport);
        _owned.Add(game);
        var app = game.Start();
        // A stopped controller also ends the wait, so a failed start shows up at the next
        // assertion.
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);
        Assert.True(app.persistents.player.isDownloadedData);
        // Both values are read before the deletion, which resets the sign-in type to None when it
        // succeeds.
        var player = app.persistents.player.playFabId!;
        var signedIn = app.persistents.authen.authenType;
        var popup = game.OnMain(() => app.uiManager!.ShowPopupAsync<PopupSetting>());
        game.StepUntil(() => popup.IsCompleted, 5f);

        var deletion = game.OnMain(() => popup.Result!.DeleteAccount());
        // A fixed span suits both cases, since a refusal brings no reload to wait for.
        game.StepSeconds(3f);

        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "DeletePlayer"));
        if (refused)
        {
            // The same registered object means no reload took place; a reload registers a
            // different one.
            Assert.Same(app, Locator<GameApp>.Get(game.Runtime));
            Assert.Equal(signedIn, app.persistents.authen.authenType);
            Assert.NotNull(service.Store.Run(tx => tx.FindAccount(player)));
        }
        else
        {
            Assert.True(deletion.IsCompletedSuccessfully);
            Assert.NotSame(app, Locator<GameApp>.Get(game.Runtime));
            Assert.Equal(AuthenType.None, app.persistents.authen.authenType);
            Assert.Null(service.Store.Run(tx => tx.FindAccount(player)));
        }
    }
}
