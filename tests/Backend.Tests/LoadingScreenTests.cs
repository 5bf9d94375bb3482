/*
 * Plays whole game starts through the loading screen against an in-process BackendService and
 * checks what the player is asked, what is shown and what is kept for the next start. A test steps
 * the game's frames until a condition holds, finds the presenter or popup in the runtime and
 * invokes its buttons. Starts that share a data folder stand for one device, and starts that share
 * a service see the same accounts; the tests vary the two separately. Each game is disposed before
 * the next opens its folder.
 */
using Foundation.Timing;
using Game.Game.MainScreens;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The loading screen over a real back end: the login choice, its progress and what the next start remembers.</summary>
public abstract class LoadingScreenTests(IStoreFactory factory) : IDisposable
{
    /// <summary>
    /// Stays null until a test asks for the service, so Dispose has nothing to release after a
    /// skipped test.
    /// </summary>
    private BackendService? _made;

    private BackendService _service
    {
        // Skips the calling test when the store is unavailable. Otherwise the first read builds
        // the service and later reads return the same one, which is how two starts in one test
        // meet the same accounts.
        get
        {
            Skip.If(factory.unavailable is not null, factory.unavailable);
            return _made ??= new BackendService(factory.Create(),
                new BackendOptions { Clock = new Foundation.Timing.ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        }
    }

    public void Dispose()
    {
        _made?.Dispose();
        GC.SuppressFinalize(this);
    }

    [SkippableFact]
    public void A_request_the_service_fails_on_is_told_once_and_the_game_does_not_log_in_again_and_again()
    {
        var service = _service;
        var failed = Newtonsoft.Json.JsonConvert.SerializeObject(new BackendEnvelope
        {
            errorCode = (int)BackendErrorCode.InternalError,
            error = nameof(BackendErrorCode.InternalError),
            errorMessage = "The service failed on this request.",
        });
        // Only function calls get the failing envelope; the login and the other operations reach
        // the real service, so the start fails after a good login. The delegate receives body
        // before ticket, while Handle takes ticket before body.
        var transport = new RecordingTransport((operation, body, ticket) =>
            Task.FromResult(operation == BackendOperations.ExecuteFunction ? failed : service.Handle(operation, ticket, body).Body));
        using var game = new GameOnBackend(transport);
        // Has to be set before Start, so that the story line does not stand in the way of the
        // loading screen.
        game.Runtime.Settings.SetInt(PopupStoryLine.ShownKey, 1);
        game.Start();

        // A minute of game time leaves room for repeated logins, which the count of one below
        // would reveal.
        game.StepSeconds(60f);

        Assert.Equal(1, transport.Count(BackendOperations.LoginWithCustomID));
        Assert.True(game.Runtime.FindObjectOfType<PopupYesNoOk>() is not null, "the failure was not shown");
        Assert.Null(game.Runtime.FindObjectOfType<PopupNetworkError>());
    }

    [SkippableFact]
    public void A_fresh_start_asks_for_a_login_a_guest_login_is_kept_and_the_next_start_skips_the_choice()
    {
        var folder = Path.Combine(Path.GetTempPath(), "loading-screen-" + Guid.NewGuid().ToString("N"));
        string id;
        var percents = new List<string>();
        using (var game = new GameOnBackend(RecordingTransport.On(_service), folder, platform: Engine.Application.RuntimePlatform.LinuxPlayer))
        {
            // The story line was read before; the login choice is what this start is about.
            game.Runtime.Settings.SetInt(PopupStoryLine.ShownKey, 1);
            var app = game.Start();
            var screen = game.Runtime.FindObjectOfType<LoadingPresenter>()!;
            game.StepUntil(() => screen.panel == 1);
            game.StepSeconds(1f);
            // Captured after a further second on the choice and before the click, since these
            // values change once the login starts. It is asserted later, as panel 1, no login type
            // and 0%.
            var stillAsking = (screen.panel, app.persistents.authen.authenType, screen.downloadingText!.Text);

            OnEngineThread(game, screen.loginGuestBtn!.OnClick.Invoke);
            game.StepUntil(() => game.Runtime.FindObjectOfType<PopupYesNoOk>() is { btnYes: not null });
            var dialog = game.Runtime.FindObjectOfType<PopupYesNoOk>()!;
            game.Step();
            dialog.btnYes!.OnClick.Invoke();
            game.StepUntil(() =>
            {
                var text = screen.downloadingText.Text;
                // Records a text only when it differs from the last one, so the list holds the
                // progress steps and not one entry per frame.
                if (percents.Count == 0 || percents[^1] != text)
                {
                    percents.Add(text);
                }
                // The text is read before the flag in the same frame, so the list already has its
                // last entry when stepping stops; 100% must therefore be shown by the frame in
                // which the download counts as done.
                return app.persistents.player.isDownloadedData;
            });
            game.StepUntil(() => game.Runtime.Scenes.IsLoaded("scn_progression"), 10f);
            id = app.persistents.authen.customId;

            Assert.Equal((1, AuthenType.None, "0%"), stillAsking);
            Assert.Equal(AuthenType.Anonymous, app.persistents.authen.authenType);
            Assert.True(PlayFabController.IsGuestId(id));
            Assert.Equal("100%", percents[^1]);
            Assert.All(percents, p => Assert.Contains(p, new[] { "0%", "14%", "29%", "43%", "57%", "71%", "86%", "100%" }));
        }

        // The same folder and the same service as before: the login kept on the device and the
        // account it names are both still there.
        using var next = new GameOnBackend(RecordingTransport.On(_service), folder, platform: Engine.Application.RuntimePlatform.LinuxPlayer);
        var again = next.Start();
        var framesAsking = 0;
        var last = -1;
        next.StepUntil(() =>
        {
            // Keeps the last panel seen once the presenter is gone, so the check for panel 2 still
            // has a value after the screen closes. The start value -1 means that no presenter was
            // seen yet.
            last = next.Runtime.FindObjectOfType<LoadingPresenter>()?.panel ?? last;
            framesAsking += last == 1 ? 1 : 0;
            return again.persistents.player.isDownloadedData;
        });

        Assert.Equal(id, again.persistents.authen.customId);
        // The choice may show for a single frame before the kept login is noticed; a second frame
        // would mean that the player was really asked.
        Assert.InRange(framesAsking, 0, 1);
        Assert.Equal(2, last);
        // Ends the game before its folder is deleted. The using declaration disposes it again at
        // the end of the method, so Dispose has to bear a second call.
        next.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_without_either_login_copy_offers_the_one_account_of_the_devices_store(bool continueIt)
    {
        var service = _service;
        string played;
        using (var first = new GameOnBackend(RecordingTransport.On(service)))
        {
            first.Runtime.Settings.SetInt(PopupStoryLine.ShownKey, 1);
            var app = first.Start();
            first.StepUntil(() => app.persistents.player.isDownloadedData);
            played = app.persistents.player.playFabId!;
        }

        // A fresh data folder: neither the stored settings nor the login's copy, the store as it was.
        using var game = new GameOnBackend(RecordingTransport.On(service), deviceAccounts: new Game.Desktop.DesktopBackend.EmbeddedAccounts(service));
        game.Runtime.Settings.SetInt(PopupStoryLine.ShownKey, 1);
        var again = game.Start();
        game.StepUntil(() => game.Runtime.FindObjectOfType<PopupYesNoOk>() is { btnYes: not null });
        game.StepSeconds(2f);
        // Nothing makes an account while the player is asked.
        Assert.Equal(AuthenType.None, again.persistents.authen.authenType);
        var dialog = game.Runtime.FindObjectOfType<PopupYesNoOk>()!;
        // The expected text is built from the sole account in the store, so it must be read before
        // the click: declining adds a second account.
        Assert.Equal(LoadingPresenter.ContinueAccountText(new Game.Desktop.DesktopBackend.EmbeddedAccounts(service).Sole()!).Text(), dialog.txtMsg!.Text);
        OnEngineThread(game, (continueIt ? dialog.btnYes : dialog.btnNo)!.OnClick.Invoke);
        game.StepUntil(() => again.persistents.player.isDownloadedData);

        Assert.Equal(continueIt, again.persistents.player.playFabId == played);
        // Continuing logs in to the existing account and leaves one login in the store; declining
        // creates another guest and makes it two.
        Assert.Equal(continueIt ? 1 : 2, service.Store.Run(tx => tx.LoginPlayerIds(10)).Count);
        Assert.True(PlayFabController.IsGuestId(again.persistents.authen.customId));
    }

    [SkippableFact]
    public void A_store_that_lost_the_account_this_device_played_is_told_in_a_popup_once()
    {
        var service = _service;
        var folder = Path.Combine(Path.GetTempPath(), "lost-account-" + Guid.NewGuid().ToString("N"));
        string played;
        // Plays until the device has noted an answered batch. The condition wants a second part
        // between colons that is not empty: "a:b" passes, "a:" and "a" do not. Without that note,
        // the later start would have nothing to miss.
        using (var first = new GameOnBackend(RecordingTransport.On(service), folder))
        {
            first.Runtime.Settings.SetInt(PopupStoryLine.ShownKey, 1);
            var app = first.Start();
            first.StepUntilInGame();
            played = app.persistents.player.playFabId!;
            // A batch the service answers is what this device remembers having played on it.
            first.StepUntil(() => first.Runtime.Settings.TryGetString(StoredCommandBatches.AnsweredBatchKey, out var answered)
                && answered.Split(':') is [_, { Length: > 0 }, ..], 150f);
        }

        // The same device, its login kept, on a store that no longer holds the account.
        using var emptied = new BackendService(factory.Create(),
            new BackendOptions { Clock = new ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        using (var game = new GameOnBackend(RecordingTransport.On(emptied), folder))
        {
            var app = game.Start();
            game.StepUntilInGame();
            // The start must go through to the game with a new account, and the notice must then
            // appear within ten seconds.
            game.StepUntil(() => game.Runtime.FindObjectOfType<PopupYesNoOk>() is { txtMsg: not null }, 10f);
            Assert.Equal(PlayFabController.LostAccountText.Text(), game.Runtime.FindObjectOfType<PopupYesNoOk>()!.txtMsg!.Text);
            Assert.NotEqual(played, app.persistents.player.playFabId);
        }

        // A third start on the same folder and the same emptied store. The device now has the
        // account made by the start before, so nothing is lost any more, and five seconds in the
        // game must pass without the popup.
        using (var again = new GameOnBackend(RecordingTransport.On(emptied), folder))
        {
            again.Start();
            again.StepUntilInGame();
            again.StepSeconds(5f);
            Assert.Null(again.Runtime.FindObjectOfType<PopupYesNoOk>());
        }
        Directory.Delete(folder, recursive: true);
    }

    // A click runs inside the frame, where flows resume on the engine's thread.
    private static void OnEngineThread(GameOnBackend game, Action action)
    {
        // Remembers the test's own context and restores it even if the click throws; otherwise the
        // test's later awaits or posts would go to the game's context.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(game.Runtime.SynchronizationContext);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// A step is divided by seven and rounded to the nearest whole: 1 of 7 is 14.3 and reads 14, 2
    /// of 7 is 28.6 and reads 29. Steps below 0 read 0 and steps above 7 read 100. No service is
    /// needed, so these cases run even where the store is unavailable.
    /// </summary>
    [SkippableTheory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 14)]
    [InlineData(2, 29)]
    [InlineData(4, 57)]
    [InlineData(7, 100)]
    [InlineData(9, 100)]
    public void The_progress_reads_whole_per_cents_of_seven_steps_inside_0_to_100(int step, int percent) =>
        Assert.Equal(percent, LoadingPresenter.Percent(step));
}

/// <summary>
/// The factory is shared by the tests of the class, but each test asks it for its own store through
/// Create, so accounts made in one test are not counted in another.
/// </summary>
public sealed class SqliteLoadingScreenTests(SqliteStoreFactory factory) : LoadingScreenTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresLoadingScreenTests(PostgresStoreFactory factory) : LoadingScreenTests(factory), IClassFixture<PostgresStoreFactory>;
