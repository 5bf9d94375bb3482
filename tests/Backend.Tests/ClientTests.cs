/*
 * Runs the real game client against an in-process back end, or against a transport that answers
 * from a lambda, and checks what the client sends, stores and shows. A test builds a
 * BackendService through NewService when it needs one, wraps it in a RecordingTransport, starts a
 * GameOnBackend on that and then advances game time by hand until a condition holds. The
 * assertions read the client's controller, its persistent models and the transport's request log.
 * Objects handed to Own are disposed after the test in reverse order. The abstract class holds the
 * cases, and the two sealed classes at the end run them against SQLite and PostgreSQL.
 */
using Backend.Store;
using Foundation.Timing;
using Game.Game.PlayFab;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Services;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>The game's back-end client inside a running game: its queue, failures, start-up load and checks.</summary>
public abstract class ClientTests(IStoreFactory factory) : IDisposable
{
    /// <summary>
    /// Filled by Own and emptied by nobody: xUnit creates a new instance of the class for each test
    /// case, so the list holds the objects of one case.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    /// <summary>
    /// Goes from the last registered to the first, so a game created after its service is gone
    /// before the service it calls.
    /// </summary>
    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
    }

    /// <summary>
    /// Hands the item back so that a constructor call can be wrapped in place, and the object is
    /// registered before the test can fail on a later line.
    /// </summary>
    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    /// <summary>
    /// Adds the skew at each read instead of once, so the result keeps moving with the inner clock
    /// and stays the same distance from it.
    /// </summary>
    private sealed class SkewedClock(IUtcClock inner, TimeSpan skew) : IUtcClock
    {
        public DateTime UtcNow => inner.UtcNow + skew;
    }

    /// <summary>
    /// Skips the test before touching the store when the factory gives a reason why its database is
    /// unavailable. Without a clock argument the service gets a manual clock of its own that starts
    /// at GameStart and that the test has no handle on.
    /// </summary>
    private BackendService NewService(IUtcClock? clock = null, TimeSpan offset = default)
    {
        Skip.If(factory.unavailable is not null, factory.unavailable);
        return Own(new BackendService(factory.Create(),
            new BackendOptions { Clock = clock ?? new ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder, ResetTimeOffset = offset }));
    }

    // A game whose login never answers: the load waits at its login while the request queue runs.
    private GameOnBackend GameWithSilentBackend()
    {
        // Each call gets a new task that nobody completes, so no request ever ends, neither well
        // nor badly.
        var game = Own(new GameOnBackend(new RecordingTransport((_, _, _) => new TaskCompletionSource<string>().Task)));
        game.Start();
        // Step 0 is where the load sits while it waits for the login, so from here on the only
        // traffic under test is what the test itself queues.
        game.StepUntil(() => game.Controller.loadStepRx.Value == 0);
        return game;
    }

    /// <summary>
    /// Measures the queue through the start time of each request, taken inside the delegate that
    /// the queue calls. With a at time t, the expected starts are b at about t+0.1, c at t+0.2, d
    /// at t+2.2 and e at t+2.3.
    /// </summary>
    [SkippableFact]
    public void Queued_requests_start_a_tenth_of_a_second_apart_without_waiting_for_each_other()
    {
        var game = GameWithSilentBackend();
        var controller = game.Controller;
        var started = new List<(string name, double time)>();
        // The five requests share this one answer and it stays open until the end. A queue that
        // waited for a reply before starting the next request would therefore get no further than
        // a.
        var answers = new TaskCompletionSource<EmptyResult>();
        Task<EmptyResult?> Queue(string name, UpdateFlags flags) => game.OnMain(() => controller.AddRequest(flags, () =>
        {
            started.Add((name, game.Runtime.Time.Time));
            return answers.Task;
        }));

        // The cooldowns start with the controller; once they have run out, a PlayerData request holds those behind it.
        game.StepSeconds(2.5f);
        // The order is part of the test: d repeats the PlayerData flag of c and so has to sit out
        // a cooldown, while e has no flag but must not overtake d.
        var a = Queue("a", UpdateFlags.None);
        var b = Queue("b", UpdateFlags.None);
        var c = Queue("c", UpdateFlags.PlayerData);
        var d = Queue("d", UpdateFlags.PlayerData | UpdateFlags.EntityProfile);
        var e = Queue("e", UpdateFlags.None);
        // Three seconds cover the whole sequence, whose last start is expected about 2.3 seconds
        // after the first.
        game.StepSeconds(3f);

        Assert.Equal(["a", "b", "c", "d", "e"], started.Select(s => s.name));
        Assert.InRange(started[1].time - started[0].time, 0.09, 0.12);
        Assert.InRange(started[2].time - started[1].time, 0.09, 0.12);
        // The gap of two seconds is the cooldown that c started for PlayerData and d has to wait
        // for.
        Assert.InRange(started[3].time - started[2].time, 2.0, 2.1);
        Assert.InRange(started[4].time - started[3].time, 0.09, 0.12);
        // Shows that the starts above happened with no answer given.
        Assert.All(new[] { a, b, c, d, e }, t => Assert.False(t.IsCompleted));
        answers.SetResult(new EmptyResult());
        game.StepUntil(() => e.IsCompleted, 1f);
        Assert.All(new[] { a, b, c, d, e }, t => Assert.True(t.IsCompletedSuccessfully));
    }

    /// <summary>
    /// Puts requests into four positions: waiting for a cooldown, queued behind that one, queued
    /// after the stop, and issued directly after the stop. None of them may run its delegate.
    /// </summary>
    [SkippableFact]
    public void After_clear_and_stop_nothing_is_sent_not_even_a_request_waiting_for_its_cooldown()
    {
        var game = GameWithSilentBackend();
        var controller = game.Controller;
        var sent = new List<string>();
        Task<EmptyResult?> Queue(string name, UpdateFlags flags) =>
            game.OnMain(() => controller.AddRequest(flags, () => { sent.Add(name); return Task.FromResult(new EmptyResult()); }));

        // Queued right after the start, while the opening cooldowns still run, so this request is
        // held and the unflagged one behind it is held too.
        var cooling = Queue("cooling", UpdateFlags.CharacterData);
        var queued = Queue("queued", UpdateFlags.None);
        // Gives the queue time to pick up the first request, but not enough for its cooldown to
        // end, so the stop catches it in the middle of the wait.
        game.StepSeconds(0.5f);
        controller.ClearAndStop();
        var later = Queue("later", UpdateFlags.None);
        var direct = game.OnMain(() => controller.Request(() => { sent.Add("direct"); return Task.FromResult(new EmptyResult()); }));
        // Runs far past the opening cooldowns, so a request that had merely been delayed would
        // show up in the list.
        game.StepSeconds(65f);

        Assert.Empty(sent);
        // The tasks are left open and neither cancelled nor faulted. Code that awaits such a
        // request does not resume after the stop.
        Assert.All(new[] { cooling, queued, later, direct }, t => Assert.False(t.IsCompleted));
        Assert.True(controller.pause);
    }

    /// <summary>
    /// The first two rows carry the same words in different case but different codes, and expect
    /// different notices: the code decides, not the text. The third row is an exception without a
    /// back-end code and counts as a lost connection.
    /// </summary>
    public static TheoryData<Exception, NetworkErrorType> Failures => new()
    {
        { new BackendException(BackendErrorCode.TitleMaintenance, "ACTION NOT AUTHORIZED BY TITLE"), NetworkErrorType.Maintenance },
        { new BackendException(BackendErrorCode.InvalidRequest, "Action not authorized by title"), NetworkErrorType.ConnectionFailed },
        { new InvalidOperationException(""), NetworkErrorType.ConnectionFailed },
    };

    /// <summary>
    /// Pins down how Request treats a failure: it catches the exception, stops the client,
    /// publishes the notice and completes with null. Callers have to test for null and cannot rely
    /// on a catch.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_request_stops_the_client_with_the_notice_of_its_error_code(Exception failure, NetworkErrorType expected)
    {
        var game = GameWithSilentBackend();
        var result = game.OnMain(() => game.Controller.Request<EmptyResult>(() => Task.FromException<EmptyResult>(failure)));
        game.StepUntil(() => result.IsCompleted, 1f);
        // Checked before the await, so that a faulted task fails here as an assertion and does not
        // throw the test's own exception out of the next line.
        Assert.True(result.IsCompletedSuccessfully);
        Assert.Null(await result);
        Assert.True(game.Controller.isStopped);
        Assert.Equal(expected, game.Controller.noticeRx.Value?.errorType);
    }

    /// <summary>
    /// The restart counter belongs to the connection and outlives a single error, so the wait
    /// depends on how many failures came before. The waits run 2, 4, 8, 16: three are used up by
    /// the loop and the popup gets the fourth.
    /// </summary>
    [SkippableFact]
    public async Task After_earlier_restarts_the_network_error_waits_the_longer_back_off_of_the_connection()
    {
        var game = GameWithSilentBackend();
        var restarts = game.Controller.connection!.restarts;
        // Three earlier runs ended on a network error: the next one waits 2 s doubled three times.
        for (var i = 0; i < 3; i++)
        {
            restarts.Next("an earlier restart");
        }

        var failed = game.OnMain(() => game.Controller.Request<EmptyResult>(() => Task.FromException<EmptyResult>(new InvalidOperationException("down"))));
        // Waits for the text component as well as the popup, because both are read below and the
        // popup may be found before its text is set.
        game.StepUntil(() => game.Runtime.FindObjectOfType<Game.Game.UICore.PopupNetworkError>() is { restartText: not null }, 2f);
        // Lets the popup write its text, yet stays well under a second so that the countdown still
        // shows its first number.
        game.StepSeconds(0.1f);
        var popup = game.Runtime.FindObjectOfType<Game.Game.UICore.PopupNetworkError>()!;

        Assert.Null(await failed);
        Assert.True(game.Controller.isStopped);
        Assert.Equal(16, popup.restartTime);
        // Three calls to Next plus the one made by the network error itself.
        Assert.Equal(4, restarts.failures);
        Assert.Equal("Reconnecting in 16", popup.restartText!.Text);
    }

    /// <summary>
    /// Here the transport succeeds and the error sits inside the function's result. Unlike a failed
    /// request, the caller gets the result object back instead of null, while the client stops all
    /// the same.
    /// </summary>
    [SkippableFact]
    public async Task A_function_that_fails_on_the_server_returns_its_answer_and_stops_the_client()
    {
        var answer = JsonConvert.SerializeObject(new BackendEnvelope
        {
            data = Newtonsoft.Json.Linq.JToken.FromObject(new ExecuteFunctionResult
            {
                FunctionName = "GetServerTime",
                Error = new FunctionExecutionError { Error = "FunctionFailed", Message = "boom", StackTrace = "at server" },
            }),
        });
        // Stays open for the whole test, so the load waits at its login and the function call is
        // the one request that gets an answer.
        var login = new TaskCompletionSource<string>();
        var game = Own(new GameOnBackend(new RecordingTransport((op, _, _) => op == BackendOperations.ExecuteFunction ? Task.FromResult(answer) : login.Task)));
        game.Start();
        game.StepUntil(() => game.Controller.loadStepRx.Value == 0);
        // The field is static and may hold a value from an earlier test in the same process;
        // clearing it makes the last assertion speak for this call.
        LogPlayfabErrorParams.pending = null;

        var call = game.OnMain(() => game.Controller.ExecuteFunctionAsync("GetServerTime"));
        // The flag must be up as soon as the call returns its task, before another frame has run.
        Assert.True(game.Controller.isRunningFunction);
        game.StepUntil(() => call.IsCompleted);

        Assert.Equal("boom", (await call)!.Error!.Message);
        Assert.False(game.Controller.isRunningFunction);
        Assert.True(game.Controller.isStopped);
        Assert.Equal(NetworkErrorType.ConnectionFailed, game.Controller.noticeRx.Value?.errorType);
        // The pending log entry carries the name of the function; the server's text "boom" travels
        // in the result.
        Assert.Equal("GetServerTime", LogPlayfabErrorParams.pending?.message);
    }

    /// <summary>
    /// Walks the whole start-up against an empty store: guest login, creation of the player,
    /// download, and then a few seconds of normal running.
    /// </summary>
    [SkippableFact]
    public void A_fresh_database_and_a_guest_login_reach_the_last_step_with_the_data_downloaded()
    {
        var service = NewService();
        string? playerId = null;
        var transport = new RecordingTransport((operation, body, ticket) =>
        {
            // The service handles the request first, so the code below can add to what the service
            // has just written before the client sees the reply.
            var reply = service.Handle(operation, ticket, body).Body;
            if (operation == BackendOperations.LoginWithCustomID)
            {
                // The id is made by the service, so the test learns it from the login reply and
                // needs it for the write below, which comes in a later request.
                playerId = JsonConvert.DeserializeObject<BackendEnvelope>(reply)!.data!["PlayFabId"]!.ToString();
            }
            if (operation == BackendOperations.ExecuteFunction && body.Contains("\"InitUser\"", StringComparison.Ordinal))
            {
                // What the service holds for this player besides the new player's records.
                service.Store.Run(tx =>
                {
                    // Written after InitUser was handled and before its reply goes out, so it is
                    // in place when the client goes on to download. GD comes back as gold 7.25 and
                    // GM as gem 3 in the assertions below.
                    tx.SetData(playerId!, DataKind.ReadOnly, "CurrencyModel", "{\"GD\":7.25,\"GM\":3}", 0);
                    return 0;
                });
            }
            return Task.FromResult(reply);
        });
        var game = Own(new GameOnBackend(transport));
        var app = game.Start();
        game.StepUntil(() => app.persistents.player.isDownloadedData);

        Assert.Equal(PlayFabController.LOAD_STEP_COUNT, game.Controller.loadStepRx.Value);
        Assert.Equal(AuthenType.Anonymous, app.persistents.authen.authenType);
        Assert.True(PlayFabController.IsGuestId(app.persistents.authen.customId));
        Assert.Equal(playerId, app.persistents.player.playFabId);
        Assert.Equal(7.25, app.persistents.currency.gold);
        Assert.Equal(3, app.persistents.currency.gem);
        Assert.True(app.persistents.inventory.IsValidModel());
        // The quotes are part of the search text, so it matches a complete JSON string and not a
        // longer name that contains it. One call has to cover all the models.
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "\"InitAdditionalData\""));
        var init = transport.requests.Single(r => r.body.Contains("\"InitAdditionalData\"", StringComparison.Ordinal)).body;
        var names = Newtonsoft.Json.Linq.JObject.Parse(init)["FunctionParameter"]!.ToObject<string[]>();
        // Compares the order as well as the names.
        Assert.Equal(AdditionalDataFunctions.ModelNames, names);
        Assert.True(app.persistents.nextTimeReset.nextDay > GameOnBackend.GameStart);
        Assert.Null(game.Controller.noticeRx.Value);

        // The guard and the checks run on: the ticket is written, and nothing stops the client.
        game.StepSeconds(6f);
        // A lower bound, because the number of ticket writes in six seconds is not what is being
        // tested.
        Assert.True(transport.Count(BackendOperations.UpdateUserData) >= 1);
        Assert.False(game.Controller.isStopped);
    }

    /// <summary>
    /// A changed hash makes the client fetch the tables, store them and restart itself once. The
    /// damaged table must not spoil the good one that arrives with it.
    /// </summary>
    [SkippableFact]
    public void A_new_configuration_hash_gives_one_download_and_one_restart_and_a_damaged_table_falls_back()
    {
        var service = NewService();
        service.Store.Run(tx =>
        {
            // Any value that a new installation does not already hold will do, since the client
            // acts on the difference.
            tx.SetTitleData("config_hash", "published-later");
            tx.SetTitleData("cfg_default_items", "not a compressed table");
            // A real table in the published format, the counterpart to the damaged one above.
            tx.SetTitleData("cfg_unlock", GZipHelper.Compress(service.Tables["unlock"]));
            return 0;
        });
        var transport = RecordingTransport.On(service);
        var game = Own(new GameOnBackend(transport));
        game.Start();
        // Kept because the restart replaces the controller: the wait below ends when this one is
        // dead or is no longer the app's current one.
        var first = game.Controller;
        game.StepUntil(() => !first.IsAlive || game.App.playfab != first, 10f);
        // Looks the app up anew on each step, since the restart builds a new one and the instance
        // may be null in between. Comparing with true keeps the wait going through the null.
        game.StepUntil(() => Game.Framework.Services.Locator<Game.Framework.App.GameApp>.instance?.persistents.player.isDownloadedData == true);

        // The transport serves both runs, so the count covers them together: the second run found
        // the hash it expected and did not download again.
        Assert.Equal(1, transport.Count(BackendOperations.GetTitleData, "cfg_"));
        // One login over both runs means the first run restarted before it had logged in.
        Assert.Equal(1, transport.Count(BackendOperations.LoginWithCustomID));
        var settings = game.Runtime.Settings;
        Assert.Equal("published-later", settings.GetString(PlayFabController.LocalConfigHashKey));
        var tables = game.App.configs.configList;
        // The damaged table leaves no content under its key, while the next line shows that the
        // good one was stored.
        Assert.Equal("", settings.GetString(tables.Single(t => t.FileName == "default_items").EncryptFileName));
        Assert.NotEqual("", settings.GetString(tables.Single(t => t.FileName == "unlock").EncryptFileName));
    }

    /// <summary>
    /// The limit is 300 seconds and excludes its end: 299 in either direction passes, 300 is
    /// refused.
    /// </summary>
    [SkippableTheory]
    [InlineData(299, true)]
    [InlineData(-299, true)]
    [InlineData(300, false)]
    public void A_device_clock_off_by_five_minutes_stops_the_client(int skewSeconds, bool passes)
    {
        // Game and service need each other: the transport calls the service, and the service's
        // clock is built on the game's. The lambda captures the variable and reads it when a
        // request comes, which works because the service is assigned before Start.
        BackendService? service = null;
        var game = Own(new GameOnBackend(new RecordingTransport((op, body, ticket) => Task.FromResult(service!.Handle(op, ticket, body).Body))));
        service = NewService(new SkewedClock(game.clock, TimeSpan.FromSeconds(skewSeconds)));
        var app = game.Start();
        // Accepts either outcome, so that a case with the wrong result ends here and fails in the
        // assertions instead of stepping on.
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);

        Assert.Equal(passes, app.persistents.player.isDownloadedData);
        // A passing start must also leave no notice behind.
        Assert.Equal(passes ? null : NetworkErrorType.TimeSync, game.Controller.noticeRx.Value?.errorType);
    }

    /// <summary>
    /// Plays two devices on one guest account. The client under test first finds a recent ticket of
    /// the other device and counts down ten seconds; later it sees a foreign ticket replace its own
    /// and stops.
    /// </summary>
    [SkippableFact]
    public async Task A_second_device_on_the_account_waits_ten_seconds_and_another_devices_ticket_kicks_this_one_out()
    {
        var service = NewService();
        var guest = PlayFabController.NewGuestId();
        var other = new BackendClient(new InProcessBackendTransport(service));
        other.sessionTicket = (await other.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = guest, CreateAccount = true })).SessionTicket;
        // Writes a new random ticket id on every call, so each call looks like a session that is
        // not the client's own.
        Task OtherDevicePlays() => other.UpdateUserDataAsync(new()
        {
            [PlayFabController.SessionTicketIdKey] = Guid.NewGuid().ToString(),
            [PlayFabController.SessionTicketTimestampKey] = GameOnBackend.GameStart.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        await OtherDevicePlays();

        var game = Own(new GameOnBackend(RecordingTransport.On(service)));
        var app = game.Start();
        // Set after Start but before the first step, so that the login uses the other device's
        // account instead of making up a guest of its own.
        app.persistents.authen.customId = guest;
        app.persistents.authen.authenType = AuthenType.Anonymous;
        game.StepUntil(() => game.Controller.noticeRx.Value?.popup == "PopupInformHasOnlineAccount");
        var waitedFrom = game.Runtime.Time.Time;
        // The player sees the countdown popup, not a dialog with a bare number.
        game.StepUntil(() => game.Runtime.FindObjectOfType<Game.Game.MainScreens.PopupInformHasOnlineAccount>() is not null, 1f);
        Assert.Equal(PlayFabController.WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE, game.Runtime.FindObjectOfType<Game.Game.MainScreens.PopupInformHasOnlineAccount>()!.CooldownTime);
        Assert.Null(game.Runtime.FindObjectOfType<Game.Game.UICore.PopupYesNoOk>());
        game.StepUntil(() => app.persistents.player.isDownloadedData, 15f);
        // The other device stays quiet during the countdown, so the load goes on by itself once
        // the ten seconds are over.
        Assert.InRange(game.Runtime.Time.Time - waitedFrom, 9.9, 10.5);

        await OtherDevicePlays();
        var kickedFrom = game.Runtime.Time.Time;
        game.StepUntil(() => game.Controller.isStopped, 6f);
        // Stricter than the limit of the wait above: the foreign ticket has to be noticed within
        // about five seconds.
        Assert.True(game.Runtime.Time.Time - kickedFrom <= 5.1);
        Assert.Equal(NetworkErrorType.KickOutByOther, game.Controller.noticeRx.Value?.errorType);
    }

    /// <summary>
    /// The client must read the maintenance window before it asks for player data, or a player
    /// would get in while the title is closed.
    /// </summary>
    [SkippableFact]
    public void Maintenance_in_the_title_data_stops_the_load_before_the_download()
    {
        var service = NewService();
        service.Store.Run(tx =>
        {
            // The window reaches one hour to either side of GameStart, where the service's clock
            // starts, so the start falls inside it.
            tx.SetTitleData("MaintenanceInfo", JsonConvert.SerializeObject(new MaintenanceInfo { begin = GameOnBackend.GameStart.AddHours(-1), end = GameOnBackend.GameStart.AddHours(1) }));
            return 0;
        });
        var transport = RecordingTransport.On(service);
        var game = Own(new GameOnBackend(transport));
        game.Start();
        game.StepUntil(() => game.Controller.isStopped);

        Assert.Equal(NetworkErrorType.Maintenance, game.Controller.noticeRx.Value?.errorType);
        Assert.Equal(0, transport.Count(BackendOperations.GetUserReadOnlyData));
    }

    /// <summary>
    /// Losing the guest id on a failed login would leave the player with a new, empty account at
    /// the next start. The id therefore has to be stored before the login succeeds, though the
    /// sign-in type stays None.
    /// </summary>
    [SkippableFact]
    public void A_failed_login_keeps_the_guest_id_so_the_next_start_reaches_the_same_account()
    {
        var service = NewService();
        // Used as a switch: while it is open, logins throw; once it is set, they reach the
        // service.
        var reachable = new TaskCompletionSource<bool>();
        var transport = new RecordingTransport((op, body, ticket) =>
            op == BackendOperations.LoginWithCustomID && !reachable.Task.IsCompleted
                ? throw new BackendException(BackendErrorCode.ConnectionFailed, "The back end cannot be reached")
                : Task.FromResult(service.Handle(op, ticket, body).Body));
        // A folder of its own is needed because two games run on it one after the other and the
        // second must find the first one's data.
        var folder = Path.Combine(Path.GetTempPath(), "failed-login-" + Guid.NewGuid().ToString("N"));
        var game = Own(new GameOnBackend(transport, folder));
        var app = game.Start();
        game.StepUntil(() => game.Controller.isStopped);
        var id = app.persistents.authen.customId;

        Assert.Equal("text_dialog_msg_no_network", game.Controller.noticeRx.Value?.textKey);
        Assert.Equal(AuthenType.None, app.persistents.authen.authenType);
        Assert.True(PlayFabController.IsGuestId(id));
        // Closes the first game before the second opens the same folder. The owner list disposes
        // it once more after the test, so a GameOnBackend has to accept a second Dispose.
        game.Dispose();

        reachable.SetResult(true);
        using var again = new GameOnBackend(transport, game.DataPath);
        var next = again.Start();
        again.StepUntil(() => next.persistents.player.isDownloadedData);
        Assert.Equal(id, next.persistents.authen.customId);
        // The game has to let go of the folder before it can be deleted; the using statement then
        // disposes it a second time.
        again.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The button is pressed twice, once while the login hangs and once after the download. The
    /// first press must send nothing, the second must bring back an inventory that the test has
    /// emptied.
    /// </summary>
    [SkippableFact]
    public void The_test_screen_shows_the_player_id_and_reloads_the_inventory_only_after_the_login()
    {
        var service = NewService();
        var login = new TaskCompletionSource();
        var transport = new RecordingTransport(async (op, body, ticket) =>
        {
            if (op == BackendOperations.LoginWithCustomID)
            {
                await login.Task;
            }
            return service.Handle(op, ticket, body).Body;
        });
        var game = Own(new GameOnBackend(transport));
        var app = game.Start();
        var screen = new Engine.Core.GameObject(game.Runtime, "PlayFabTest");
        // The main scene replaces the loading screen as soon as the data is down; the test screen stays for the reload.
        screen.DontDestroyOnLoad();
        var text = screen.AddComponent<Engine.Rendering.TextRenderer>();
        var button = screen.AddComponent<Engine.UI.Selectables.Button>();
        var presenter = screen.AddComponent<PlayFabTestPresenter>();
        // The presenter's parts are assigned by hand here because the object is built in code and
        // not loaded from a scene.
        presenter._playFabIdText = text;
        presenter._hiButton = button;
        game.StepSeconds(1f);
        button.OnClick.Invoke();
        game.StepSeconds(1f);
        // Counts every function call, not just the reload, since none may go out before the login.
        Assert.Equal(0, transport.Count(BackendOperations.ExecuteFunction));

        login.SetResult();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        Assert.Equal(app.persistents.player.playFabId, text.Text);
        // Makes the wait below meaningful: without it the downloaded inventory would already be
        // valid and the condition would hold at once.
        app.persistents.inventory.InitWith([]);
        button.OnClick.Invoke();
        game.StepUntilReal(() => app.persistents.inventory.IsValidModel());
    }
}

// The game's start-up is process-wide, so both stores' runs share the one collection that serialises them.
public sealed class SqliteClientTests(SqliteStoreFactory factory) : ClientTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// Inherits the same cases for PostgreSQL. The class fixture shares one factory among them, and
/// they are skipped when it reports the database as unavailable.
/// </summary>
public sealed class PostgresClientTests(PostgresStoreFactory factory) : ClientTests(factory), IClassFixture<PostgresStoreFactory>;
