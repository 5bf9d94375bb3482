/*
 * Presses "Save now" in the running game against an in-process service and checks the notice
 * shown, once with the service answering and once with the save request failing. A recording
 * transport stands between the two and fails only command batches, and only after the test sets a
 * flag. The flag is set once the game is loaded and the popup is open, so start-up runs normally
 * in both cases.
 */
using Foundation.Timing;
using Game.Game.Settings;
using Game.Game.UICore;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The settings' "Save now" answers the press: it says whether the service took the progress.</summary>
public sealed class SaveNowTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Theory]
    [InlineData(false, "Progress saved.")]
    [InlineData(true, "The server did not answer. Your progress stays on this device and is sent later.")]
    public void Save_now_says_whether_the_service_took_the_progress(bool lost, string notice)
    {
        using var service = new BackendService(factory.Create(),
            new BackendOptions { Clock = new ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var losing = false;
        // The lambda reads the flag on every request, so setting it later takes effect at once.
        // Other operations still reach the service.
        var transport = new RecordingTransport((operation, body, ticket) => losing && body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal)
            ? Task.FromException<string>(new BackendException(BackendErrorCode.ConnectionFailed, "lost"))
            : Task.FromResult(service.Handle(operation, ticket, body).Body));
        using var game = new GameOnBackend(transport);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntilInGame();
        var opened = game.OnMain(() => app.uiManager!.ShowPopupAsync<PopupSetting>());
        game.StepUntil(() => opened.IsCompleted, 5f);
        var settings = game.Runtime.FindObjectOfType<PopupSetting>()!;
        game.Step(2);
        losing = lost;
        game.OnMain(() =>
        {
            // Gives the save something to send; the change and the press share one main-thread
            // call.
            app.persistents.equipment.AddNewItem("HT_1");
            settings.btnSave!.OnClick.Invoke();
            return 0;
        });

        // Allows five seconds beyond the popup's own wait limit, so a notice that comes only when
        // that limit expires is still seen.
        game.StepUntil(() => app.uiManager!.GetPopup<NotifyPresenter>() is not null, (float)PopupSetting.ClientWaitLimit.TotalSeconds + 5f);

        Assert.Equal(notice, app.uiManager!.GetPopup<NotifyPresenter>()!.desc);
        // The button must be usable again after a failed save as well as a successful one.
        Assert.True(settings.btnSave!.Interactable);
        // Shows that a batch was really sent; more than one is allowed.
        Assert.True(transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands") >= 1);
    }
}
