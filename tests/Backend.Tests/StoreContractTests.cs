/*
 * Checks a BackendService and its store through the same tests on two databases; the classes at
 * the end supply the factory for each. Most tests make a service with NewService, log clients in
 * through an in-process transport and compare answers, while others run transactions straight on
 * the store. All services from NewService share one manual clock, so time moves only when a test
 * advances it. Tests are skipped when the factory reports its database unavailable. The later
 * tests cover grouped commits, session limits, migrations from older schema versions and the room
 * lobby.
 */
using Backend.Store;
using Foundation.Timing;
using Game.Game.PlayFab;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>The service's behaviour on a store; run once on SQLite and once on PostgreSQL.</summary>
public abstract class StoreContractTests : IDisposable
{
    /// <summary>
    /// 02:00 UTC lies before the 05:00 day end used with the +5 h offset below, and the last day of
    /// January makes the next day cross into another month.
    /// </summary>
    protected static readonly DateTime Start = new(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc);

    private readonly IStoreFactory _factory;
    /// <summary>
    /// Services made by NewService, disposed after each test.
    /// </summary>
    private readonly List<BackendService> _services = [];

    protected StoreContractTests(IStoreFactory factory)
    {
        _factory = factory;
        clock = new ManualUtcClock(Start);
    }

    /// <summary>
    /// One clock per test, shared by its services: an advance is seen by each of them at once.
    /// </summary>
    protected ManualUtcClock clock { get; }

    public void Dispose()
    {
        foreach (var service in _services)
        {
            service.Dispose();
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Builds a service on the given store, or on a new one from the factory, and keeps it for
    /// disposal. Without a credential it has no developer logins; the offset shifts when its day
    /// ends.
    /// </summary>
    protected BackendService NewService(IBackendStore? store = null, string? developerCredential = null, TimeSpan offset = default)
    {
        // Skip.If throws to mark the test as skipped, which only SkippableFact and SkippableTheory
        // understand; a plain Fact would report a failure.
        Skip.If(_factory.unavailable is not null, _factory.unavailable);
        var service = new BackendService(store ?? _factory.Create(), new BackendOptions
        {
            Clock = clock,
            TitleTablesFolder = BackendOptions.DefaultTablesFolder,
            DeveloperCredential = developerCredential,
            ResetTimeOffset = offset,
        });
        _services.Add(service);
        return service;
    }

    /// <summary>
    /// A client without a ticket, as before login; callers set sessionTicket themselves or use
    /// LoggedIn.
    /// </summary>
    protected static BackendClient Client(BackendService service) => new(new InProcessBackendTransport(service));

    /// <summary>
    /// 32 hexadecimal digits, a form the service accepts as a guest id; plain words such as "admin"
    /// are refused.
    /// </summary>
    protected static string GuestId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Logs in, registering the account if it is new, and puts the ticket on the client. Passing an
    /// id lets a test log the same player in again later.
    /// </summary>
    protected static async Task<BackendClient> LoggedIn(BackendService service, string? customId = null)
    {
        var client = Client(service);
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = customId ?? GuestId(), CreateAccount = true });
        client.sessionTicket = login.SessionTicket;
        return client;
    }

    /// <summary>
    /// Goes past BackendClient, which turns error codes into exceptions, so a test can send a
    /// malformed body and read the code and data of the answer.
    /// </summary>
    protected static BackendEnvelope Raw(BackendService service, string operation, string? ticket, string body) =>
        JsonConvert.DeserializeObject<BackendEnvelope>(service.Handle(operation, ticket, body).Body)!;

    /// <summary>
    /// Calls a server function and converts its result. A failure inside a function comes back in
    /// the result's Error rather than as an exception, so it is checked first.
    /// </summary>
    protected static async Task<T> Function<T>(BackendClient client, string name, object? parameter = null)
    {
        var result = await client.ExecuteFunctionAsync(name, parameter);
        Assert.Null(result.Error);
        return result.FunctionResult!.ToObject<T>()!;
    }

    /// <summary>
    /// The same id gives the same player but a new ticket at each login, and only the first
    /// InitUser answers true.
    /// </summary>
    [SkippableFact]
    public async Task A_guest_login_registers_once_and_a_new_player_gets_the_default_items()
    {
        var service = NewService();
        var id = GuestId();
        var client = Client(service);
        var first = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = true });
        var again = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = true });
        Assert.True(first.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.PlayFabId, again.PlayFabId);
        Assert.NotEqual(first.SessionTicket, again.SessionTicket);
        Assert.False(first.IsDeveloper);

        client.sessionTicket = again.SessionTicket;
        Assert.True(await Function<bool>(client, "InitUser", new { baseLanguage = "English" }));
        Assert.False(await Function<bool>(client, "InitUser", new { baseLanguage = "English" }));

        // The item groups are stored under one key each, beside the date that marks the player as
        // initialised.
        var keys = InventoryModel.groupDic.Keys.Append("initializedDate").ToList();
        var data = await client.GetUserReadOnlyDataAsync(keys);
        Assert.Equal(keys.Order(), data.Data.Keys.Order());
        var inventory = new InventoryModel();
        // The items of the groups are joined into one model, since the validity and amount checks
        // below look at the whole inventory.
        inventory.InitWith(InventoryModel.groupDic.Keys.SelectMany(k =>
            JsonConvert.DeserializeObject<List<InventoryItem>>(data.Data[k].Value, ModelJson.DeviceSettings)!));
        // Read from the service's own copy of the table, so the expected items follow the shipped
        // data instead of numbers written here.
        var defaults = new global::Game.Rules.Configs.DefaultItemConfigTable();
        defaults.Load(new CsvConfigReader(service.Tables["default_items"], "default_items"));
        Assert.True(inventory.IsValidModel());
        Assert.True(inventory.IsEnoughItem(defaults.NumItems));
    }

    /// <summary>
    /// Tables are stored compressed under "cfg_" and their name; the hash is compared with one
    /// computed afresh from the folder.
    /// </summary>
    [SkippableFact]
    public async Task Title_data_holds_every_shipped_table_with_its_hash_and_the_status_keys()
    {
        var service = NewService();
        var client = await LoggedIn(service);
        var all = (await client.GetTitleDataAsync(null)).Data;
        // Equal counts mean that no table is missing and that no stray "cfg_" key is present.
        Assert.Equal(service.Tables.Count, all.Keys.Count(k => k.StartsWith("cfg_", StringComparison.Ordinal)));
        Assert.Equal(service.Tables["default_items"], GZipHelper.Decompress(all["cfg_default_items"]));
        Assert.Equal(TitleConfigHash.Compute(TitleConfigHash.ReadFolder(BackendOptions.DefaultTablesFolder)), all["config_hash"]);
        foreach (var key in new[] { "MaintenanceInfo", "require_version", "linenews_version", "linenews" })
        {
            Assert.True(all.ContainsKey(key), key);
        }
        var some = (await client.GetTitleDataAsync(["config_hash", "require_version", "MaintenanceInfo", "nothing_here"])).Data;
        // The unknown key is left out without an error. In ordinal order capitals come first,
        // hence MaintenanceInfo before config_hash.
        Assert.Equal(["MaintenanceInfo", "config_hash", "require_version"], some.Keys.Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public async Task Restarting_on_the_same_store_keeps_the_players_and_migrates_nothing_twice()
    {
        var store = _factory.Create();
        var service = NewService(store);
        var id = GuestId();
        var first = await Client(service).LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = true });
        // A second service on the same store, as after a restart; its start must accept a schema
        // that is already up to date.
        var reopened = new BackendService(store, new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        // With CreateAccount false this login succeeds only if the account was kept.
        var again = await Client(reopened).LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = false });
        Assert.Equal(first.PlayFabId, again.PlayFabId);
    }

    /// <summary>
    /// "OTHER" in a body is replaced by a second player's id before sending. The expected codes
    /// tell the kinds of refusal apart: a key the client may not write or another player's private
    /// data is NotAuthorized, a malformed key is InvalidKey, and a bad value or an unknown field is
    /// InvalidRequest.
    /// </summary>
    public static TheoryData<string, string, string?, BackendErrorCode> BadRequests => new()
    {
        // operation, body, ticket ("own" = a valid one), expected code
        { BackendOperations.GetUserData, "{\"Keys\":[\"sessionTicketId\"]}", null, BackendErrorCode.InvalidSessionTicket },
        { BackendOperations.GetUserData, "{\"Keys\":[\"sessionTicketId\"]}", "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff", BackendErrorCode.InvalidSessionTicket },
        { BackendOperations.GetUserData, "{\"Keys\":[\"sessionTicketId\"]}", "' OR '1'='1", BackendErrorCode.InvalidSessionTicket },
        { BackendOperations.GetUserData, "{\"Keys\":[\"sessionTicketId\"],\"PlayFabId\":\"OTHER\"}", "own", BackendErrorCode.NotAuthorized },
        { BackendOperations.GetUserReadOnlyData, "{\"Keys\":[\"CurrencyModel\"],\"PlayFabId\":\"OTHER\"}", "own", BackendErrorCode.NotAuthorized },
        { BackendOperations.GetUserReadOnlyData, "{\"Keys\":[\"E1\"],\"PlayFabId\":\"x' OR 1=1 --\"}", "own", BackendErrorCode.InvalidRequest },
        { BackendOperations.UpdateUserData, "{\"Data\":{\"CurrencyModel\":\"{\\\"GD\\\":1e9}\"}}", "own", BackendErrorCode.NotAuthorized },
        { BackendOperations.UpdateUserData, "{\"Data\":{\"sessionTicketId\":\"'); DROP TABLE accounts; --\"}}", "own", BackendErrorCode.InvalidRequest },
        { BackendOperations.UpdateUserData, "{\"Data\":{\"k'; DELETE FROM player_data; --\":\"1\"}}", "own", BackendErrorCode.InvalidKey },
        { BackendOperations.GetUserData, "{\"Keys\":[\"a\" OR 1]}", "own", BackendErrorCode.InvalidRequest },
        { BackendOperations.GetUserData, "{\"Keys\":[\"sessionTicketId\"],\"Role\":\"developer\"}", "own", BackendErrorCode.InvalidRequest },
        { BackendOperations.GetPlayerStatistics, "{\"StatisticNames\":[\"power') OR ('1'='1\"]}", "own", BackendErrorCode.InvalidKey },
        { BackendOperations.GetLeaderboardAroundPlayer, "{\"StatisticName\":\"power; DROP TABLE statistics\"}", "own", BackendErrorCode.InvalidKey },
        { BackendOperations.SetProfileLanguage, "{\"Language\":\"en'--\"}", "own", BackendErrorCode.InvalidRequest },
        { BackendOperations.AndroidDevicePushNotificationRegistration, "{\"DeviceToken\":\"\"}", "own", BackendErrorCode.InvalidRequest },
        { BackendOperations.AndroidDevicePushNotificationRegistration, "{\"DeviceToken\":\"tok\\nen\"}", "own", BackendErrorCode.InvalidRequest },
        { BackendOperations.AndroidDevicePushNotificationRegistration, "{\"DeviceToken\":\"abc\"}", null, BackendErrorCode.InvalidSessionTicket },
        { BackendOperations.LoginWithCustomID, "{\"CustomId\":\"' OR 1=1 --\",\"CreateAccount\":true}", null, BackendErrorCode.InvalidCredential },
        { BackendOperations.LoginWithCustomID, "{\"CustomId\":\"admin\",\"CreateAccount\":true}", null, BackendErrorCode.InvalidCredential },
        { BackendOperations.ExecuteFunction, "{\"FunctionName\":\"DeleteEveryone\"}", "own", BackendErrorCode.FunctionNotFound },
        { "DropEverything", "{}", "own", BackendErrorCode.UnknownOperation },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_is_refused_with_its_code_and_stores_nothing(string operation, string body, string? ticket, BackendErrorCode expected)
    {
        Skip.If(_factory.unavailable is not null, _factory.unavailable);
        // One service for all the rows: each row makes its own players and compares the store before and after.
        var service = SharedServices.GetValue(_factory, f => new BackendService(f.Create(), new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder }));
        // Fresh players for each row, so that rows sharing the service do not see each other's
        // changes.
        var own = await LoggedIn(service);
        var other = await LoggedIn(service);
        var otherId = (await other.GetPlayerProfileAsync()).PlayerProfile.PlayerId;
        var ownId = (await own.GetPlayerProfileAsync()).PlayerProfile.PlayerId;
        // Gives the other player real records, so that a change to them would show in the
        // snapshot.
        await Function<bool>(other, "InitUser");
        // Taken after the setup and just before the request, so any difference comes from the
        // refused request.
        var before = Snapshot(service, ownId, otherId);

        // Replaces only a whole JSON string, quotes included. "own" becomes the valid ticket;
        // other tickets, null among them, are sent as they are.
        var answer = Raw(service, operation, ticket == "own" ? own.sessionTicket : ticket, body.Replace("\"OTHER\"", "\"" + otherId + "\"", StringComparison.Ordinal));

        Assert.Equal((int)expected, answer.errorCode);
        // A refusal carries its code and no data, so nothing leaks beside the error.
        Assert.Null(answer.data);
        Assert.Equal(before, Snapshot(service, ownId, otherId));
    }

    /// <summary>
    /// Both registrations write the same key, so the second token overwrites the first instead of
    /// being added to it.
    /// </summary>
    [SkippableFact]
    public async Task A_push_token_is_kept_server_side_and_a_newer_one_replaces_it()
    {
        var service = NewService();
        var own = await LoggedIn(service);
        var id = (await own.GetPlayerProfileAsync()).PlayerProfile.PlayerId;

        await own.RegisterPushNotificationAsync("first-token", "ok");
        await own.RegisterPushNotificationAsync("fcm:APA91b-second", "ok");

        // Read straight from the store, where the token lies among the player's read-only data.
        var stored = service.Store.Run(tx => tx.GetData(id, DataKind.ReadOnly, [BackendService.PushTokenKey]));
        Assert.Equal("fcm:APA91b-second", stored[BackendService.PushTokenKey].Value);
    }

    /// <summary>
    /// The key alone fills the limit, so the JSON around it takes the body over. The JSON is well
    /// formed, and the size code shows that the length was checked ahead of the key.
    /// </summary>
    [SkippableFact]
    public async Task An_oversized_body_is_refused_before_it_is_read()
    {
        var service = NewService();
        var own = await LoggedIn(service);
        var body = "{\"Keys\":[\"" + new string('a', BackendOperations.MaxRequestBytes) + "\"]}";
        Assert.Equal((int)BackendErrorCode.RequestTooLarge, Raw(service, BackendOperations.GetUserData, own.sessionTicket, body).errorCode);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each row, so the shared service has to be
    /// static. The factory is the key, which gives each kind of store its own service and lets the
    /// entry go when the factory is collected.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IStoreFactory, BackendService> SharedServices = new();

    // Every stored row, as one text, to see that a refused request changed nothing.
    private static string Snapshot(BackendService service, params string[] players) => service.Store.Run(tx =>
        string.Join("|", tx.CountPlayersByCommunity().OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value)) + "#" +
        string.Join("|", tx.GetTitleData(null).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value.Length)) + "#" +
        string.Join("#", players.Select(id =>
            tx.FindAccount(id) + "|" +
            string.Join("|", tx.GetData(id, DataKind.User, null).Concat(tx.GetData(id, DataKind.ReadOnly, null)).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)) + "|" +
            string.Join("|", tx.GetStatistics(id, null).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)))));

    /// <summary>
    /// Another player's id is accepted for the hero records but refused for user data, even for
    /// keys a client may read of its own.
    /// </summary>
    [SkippableFact]
    public async Task The_client_writes_its_ticket_keys_and_another_player_sees_only_the_hero_records()
    {
        var service = NewService();
        var own = await LoggedIn(service);
        var other = await LoggedIn(service);
        await Function<bool>(other, "InitUser");
        var otherId = (await other.GetPlayerProfileAsync()).PlayerProfile.PlayerId;

        var installation = Guid.NewGuid().ToString();
        // These two keys are ones the client may write itself; CurrencyModel is refused in the
        // table of bad requests.
        await own.UpdateUserDataAsync(new() { ["sessionTicketId"] = installation, ["sessionTicketTimestamp"] = "638000000000000000" }, "Public");
        var read = await own.GetUserDataAsync(["sessionTicketId", "sessionTicketTimestamp"]);
        Assert.Equal(installation, read.Data["sessionTicketId"].Value);

        var hero = await own.GetUserReadOnlyDataAsync(["E1", "ET", "ST"], otherId);
        Assert.True(hero.Data.ContainsKey("E1"));
        var refused = await Assert.ThrowsAsync<BackendException>(() => own.GetUserDataAsync(["sessionTicketId"], otherId));
        Assert.Equal(BackendErrorCode.NotAuthorized, refused.code);
    }

    /// <summary>
    /// Sixteen calls start together. InitUser answers true only when it finds the player
    /// uninitialised, so two calls overlapping between check and write would give a second true.
    /// </summary>
    [SkippableFact]
    public async Task One_players_requests_are_applied_one_at_a_time()
    {
        var service = NewService();
        var client = await LoggedIn(service);
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => Function<bool>(client, "InitUser"))));
        Assert.Single(answers, a => a);
    }

    [SkippableFact]
    public async Task Developer_logins_exist_only_with_the_services_credential()
    {
        // This service has no developer credential configured, so a login that asks for the
        // developer role is refused rather than treated as a guest's.
        var plain = NewService();
        var refused = await Assert.ThrowsAsync<BackendException>(() => Client(plain).LoginWithCustomIdAsync(
            new LoginWithCustomIdRequest { CustomId = "tester", CreateAccount = true, DeveloperCredential = "" }));
        Assert.Equal(BackendErrorCode.InvalidCredential, refused.code);

        var service = NewService(developerCredential: "s3cret-dev");
        var wrong = await Assert.ThrowsAsync<BackendException>(() => Client(service).LoginWithCustomIdAsync(
            new LoginWithCustomIdRequest { CustomId = "tester", CreateAccount = true, DeveloperCredential = "guess" }));
        Assert.Equal(BackendErrorCode.InvalidCredential, wrong.code);
        // "tester" is no guest id; the matching credential is what lets it in and makes the player
        // a developer.
        var login = await Client(service).LoginWithCustomIdAsync(
            new LoginWithCustomIdRequest { CustomId = "tester", CreateAccount = true, DeveloperCredential = "s3cret-dev" });
        Assert.True(login.IsDeveloper);
    }

    /// <summary>
    /// The ban is set after the login, so the test covers a ticket issued earlier as well as a new
    /// login.
    /// </summary>
    [SkippableFact]
    public async Task A_banned_player_is_refused_at_login_and_on_every_call()
    {
        var service = NewService();
        var id = GuestId();
        var client = await LoggedIn(service, id);
        var playerId = (await client.GetPlayerProfileAsync()).PlayerProfile.PlayerId;
        // Written straight to the store; the next call must see it, so the service may not rely on
        // roles remembered from the login.
        service.Store.Run(tx =>
        {
            tx.SetRoles(playerId, isDeveloper: false, isBanned: true);
            return 0;
        });
        var call = await Assert.ThrowsAsync<BackendException>(() => client.GetUserDataAsync(["sessionTicketId"]));
        Assert.Equal(BackendErrorCode.AccountBanned, call.code);
        Assert.Contains("banned", call.Message, StringComparison.Ordinal);
        var login = await Assert.ThrowsAsync<BackendException>(() => Client(service).LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id }));
        Assert.Equal(BackendErrorCode.AccountBanned, login.code);
    }

    /// <summary>
    /// Title data is read again for each call, so a window stored while the service runs takes
    /// effect at once.
    /// </summary>
    [SkippableFact]
    public async Task Functions_are_refused_with_the_maintenance_code_while_the_window_is_in_force()
    {
        var service = NewService();
        var client = await LoggedIn(service);
        service.Store.Run(tx =>
        {
            // The window runs from 01:00 to 03:00 and the clock stands at 02:00.
            tx.SetTitleData("MaintenanceInfo", JsonConvert.SerializeObject(new MaintenanceInfo { begin = Start.AddHours(-1), end = Start.AddHours(1) }));
            return 0;
        });
        var refused = await Assert.ThrowsAsync<BackendException>(() => client.ExecuteFunctionAsync("GetServerTime"));
        Assert.Equal(BackendErrorCode.TitleMaintenance, refused.code);
        Assert.Contains("Action not authorized by title", refused.Message, StringComparison.Ordinal);
        // Moves the clock to exactly the window's end, which no longer counts as maintenance.
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Null((await client.ExecuteFunctionAsync("GetServerTime")).Error);
    }

    /// <summary>
    /// Five players get 10, 20, 30, 40 and 50, and the one in the middle asks for its surroundings.
    /// </summary>
    [SkippableFact]
    public async Task Ranks_and_player_counts_come_from_the_statistics()
    {
        var service = NewService();
        var players = new List<(BackendClient client, string id)>();
        for (var i = 0; i < 5; i++)
        {
            var client = await LoggedIn(service);
            await Function<bool>(client, "InitUser");
            var id = (await client.GetPlayerProfileAsync()).PlayerProfile.PlayerId;
            // Set directly in the store to have known values without playing; each player is
            // initialised first.
            service.Store.Run(tx =>
            {
                tx.SetStatistic(id, "c0_unlockedLocation", (i + 1) * 10);
                return 0;
            });
            players.Add((client, id));
        }
        // Values 10..50: the player with 30 is third.
        var around = await players[2].client.GetLeaderboardAroundPlayerAsync("c0_unlockedLocation", 3);
        // Positions count from 0: the player with 50 is at 0, so the window of three around 30
        // holds positions 1 to 3 with one neighbour on each side.
        Assert.Equal([1, 2, 3], around.Leaderboard.Select(e => e.Position));
        Assert.Equal([40, 30, 20], around.Leaderboard.Select(e => e.StatValue));
        // A window of one holds just the asking player.
        var own = await players[2].client.GetLeaderboardAroundPlayerAsync("c0_unlockedLocation", 1);
        Assert.Equal(players[2].id, Assert.Single(own.Leaderboard).PlayFabId);
        Assert.Equal(2, own.Leaderboard[0].Position);

        var totals = await Function<int[]>(players[0].client, "GetTotalPlayer");
        // One number per community; all five players fall into the same one.
        Assert.Equal([5], totals);
    }

    /// <summary>
    /// Follows one reset: the models are made, a check before the day's end changes nothing else,
    /// and a check just after it resets the daily ones.
    /// </summary>
    [SkippableFact]
    public async Task Additional_models_are_made_once_and_reset_when_their_day_ends()
    {
        var service = NewService(offset: TimeSpan.FromHours(5));
        var client = await LoggedIn(service);
        var made = await Function<Dictionary<string, string>>(client, "InitAdditionalData", ServerFunctionsNames);
        // Each requested model comes back, serialised, under its own name.
        Assert.Equal(ServerFunctionsNames.Order(), made.Keys.Order());
        var next = JsonConvert.DeserializeObject<NextTimeResetModel>(made[nameof(NextTimeResetModel)])!;
        // 02:00 UTC with a +5 h offset: the day still ends at 05:00 the same day.
        Assert.Equal(Start.Date.AddHours(5), next.nextDay);

        var nothingDue = await Function<Dictionary<string, string>>(client, "PeriodsResetAdditionalData");
        // With nothing due, only the model that holds the next reset times is returned.
        Assert.Equal([nameof(NextTimeResetModel)], nothingDue.Keys);

        // From 02:00 to 05:00:01, one second past the day's end.
        clock.Advance(TimeSpan.FromHours(3) + TimeSpan.FromSeconds(1));
        var reset = await Function<Dictionary<string, string>>(client, "PeriodsResetAdditionalData");
        Assert.Contains(nameof(DailyMissionModel), reset.Keys);
        var moved = JsonConvert.DeserializeObject<NextTimeResetModel>(reset[nameof(NextTimeResetModel)])!;
        // The next end is a whole day after the old one, 05:00 on 1 February, and does not drift
        // by the second at which the reset ran.
        Assert.Equal(Start.Date.AddDays(1).AddHours(5), moved.nextDay);
    }

    /// <summary>
    /// Both the argument to InitAdditionalData and the list of keys its answer must have.
    /// </summary>
    private static readonly string[] ServerFunctionsNames =
    [
        "NextTimeResetModel", "DefenseModeModel", "RaidModeModel", "ShopModel", "DailyCheckInModel", "OfflineModel",
        "AchievementModel", "DailyMissionModel", "MailboxModel", "FirstRewardsModel", "PlayTimeRewardModel",
    ];

    [SkippableFact]
    public async Task Server_time_answers_the_services_clock_and_offset()
    {
        var service = NewService(offset: TimeSpan.FromHours(5));
        var client = await LoggedIn(service);
        var time = (await client.ExecuteFunctionAsync("GetServerTime")).FunctionResult!;
        // Normalised to UTC first, since DateTime equality compares ticks and ignores the kind.
        Assert.Equal(Start, time["utcNow"]!.ToObject<DateTime>().ToUniversalTime());
        Assert.Equal("05:00:00", (string?)time["resetTimeOffset"]);
        // An unknown model name fails inside the function, so the call succeeds and the error sits
        // in its result; an unknown function name is refused with an error code instead.
        var bad = await client.ExecuteFunctionAsync("InitAdditionalData", new JArray("NoSuchModel"));
        Assert.NotNull(bad.Error);
    }

    /// <summary>
    /// The stamp tells whether a player's read-only state has changed: it rises by one per writing
    /// transaction, however many writes that makes, while WritesOf counts the single writes inside
    /// the transaction.
    /// </summary>
    [SkippableFact]
    public void The_data_stamp_moves_once_with_each_transaction_that_writes_the_players_state_and_the_writes_land_together()
    {
        var store = NewService().Store;
        var id = "00000000000000AA";
        store.Run(tx =>
        {
            tx.InsertAccount(new AccountRecord(id, Start.Ticks, false, false, null, null, null));
            return 0;
        });
        // Reads the stamp in a transaction of its own, so it sees committed values only.
        long Stamp() => store.Run(tx => tx.DataStamp(id));
        var start = Stamp();

        var inside = store.Run(tx =>
        {
            // Taken before any write, so the count of writes starts from 0.
            var before = (tx.DataStamp(id), tx.WritesOf(id));
            // Three records and one statistic count as four writes and move the stamp by one.
            tx.SetPlayerState(id, [new("ET", "{}"), new("ST", "{}"), new("CurrencyModel", "{\"GD\":5.5}")], [new("heroLevel", 3)], Start.Ticks);
            var after = (tx.DataStamp(id), tx.WritesOf(id));
            // A fifth write in the same transaction raises the count to 5 and leaves the stamp
            // where it is.
            tx.SetData(id, DataKind.ReadOnly, "QuestModel", "{}", Start.Ticks);
            return (before, after, moved: tx.DataStamp(id), writes: tx.WritesOf(id));
        });
        var afterState = Stamp();
        store.Run(tx =>
        {
            // User data is not part of the stamped state, so this commit leaves the stamp alone.
            tx.SetData(id, DataKind.User, "sessionTicketId", "x", Start.Ticks);
            return 0;
        });
        var afterUserData = Stamp();
        store.Run(tx => tx.GetData(id, DataKind.ReadOnly, null));
        // The exception undoes the write and the stamp's move with it; the checks below still find
        // the gold of 5.5 and an unchanged stamp.
        Assert.Throws<InvalidOperationException>(() => store.Run<int>(tx =>
        {
            tx.SetData(id, DataKind.ReadOnly, "CurrencyModel", "{\"GM\":1}", Start.Ticks);
            throw new InvalidOperationException("rolled back");
        }));

        Assert.Equal(((start, 0), (start + 1, 4), start + 1, 5), inside);
        Assert.Equal([start + 1, start + 1, start + 1], new[] { afterState, afterUserData, Stamp() });
        // -1 marks a player that does not exist, as distinct from one whose stamp has not moved
        // yet.
        Assert.Equal(-1, store.Run(tx => tx.DataStamp("00000000000000BB")));
        var data = store.Run(tx => tx.GetData(id, DataKind.ReadOnly, null));
        // sessionTicketId is missing because it was stored as user data, a separate kind.
        Assert.Equal(["CurrencyModel", "ET", "QuestModel", "ST"], data.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(("{\"GD\":5.5}", 3L), (data["CurrencyModel"].Value, store.Run(tx => tx.GetStatistics(id, ["heroLevel"])["heroLevel"])));
    }

    // Holds the lane of "key" with one running request until the others are queued behind it, so that they form
    // one group; answers the queued requests' outcomes (a result, or the exception each caller saw).
    private static async Task<object?[]> RunAsOneGroup(SqlBackendStore store, string key, int count, Func<int, IStoreTransaction, int> work)
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // This request occupies the lane until release is set, so later requests for the key have
        // to queue.
        var blocker = Task.Run(() => store.RunGrouped(key, _ =>
        {
            started.Set();
            // The wait has a ceiling, so a failed assert below does not leave this thread blocked
            // for good.
            release.Wait(GameOnBackend.HangCeiling);
            return 0;
        }));
        // The others may start only once the blocker runs; otherwise one of them could take the
        // lane first.
        Assert.True(started.Wait(GameOnBackend.HangCeiling));
        // Exceptions are returned as values, so that WhenAll does not throw and the outcome at
        // index i belongs to request i.
        var queued = Enumerable.Range(0, count).Select(i => Task.Run<object?>(() =>
        {
            try
            {
                return store.RunGrouped(key, tx => work(i, tx));
            }
            catch (Exception e)
            {
                return e;
            }
        })).ToArray();
        // Releasing before all of them wait would let some miss the group and change the number of
        // commits.
        Assert.True(SpinWait.SpinUntil(() => store.WaitingRequests == count, GameOnBackend.HangCeiling));
        release.Set();
        await blocker;
        return await Task.WhenAll(queued);
    }

    /// <summary>
    /// Writes a mark named after i, then fails for 1, 4 and 7, where i % 3 is 1. Failing after the
    /// write is what makes a missing undo visible; the others return ten times their number.
    /// </summary>
    private static int WriteMark(int i, IStoreTransaction tx)
    {
        tx.SetTitleData("group_mark_" + i, "x");
        if (i % 3 == 1)
        {
            throw new InvalidOperationException("request " + i + " fails after its write");
        }
        return i * 10;
    }

    /// <summary>
    /// Of eight requests, three fail after writing. Their marks must vanish and the other five must
    /// stay, although all eight share a commit.
    /// </summary>
    [SkippableFact]
    public async Task Requests_that_queue_share_one_commit_and_one_that_fails_is_undone_alone()
    {
        var store = (SqlBackendStore)NewService().Store;
        var commits = 0;
        // Runs before each group's commit; Interlocked because commits may run on different
        // threads.
        store.BeforeGroupCommit = () => Interlocked.Increment(ref commits);

        var outcomes = await RunAsOneGroup(store, "same", 8, WriteMark);

        // The blocker's commit, then one for the eight.
        Assert.Equal(2, commits);
        var kept = store.Run(tx => tx.GetTitleData(null)).Keys.Where(k => k.StartsWith("group_mark_", StringComparison.Ordinal)).Order().ToList();
        // 1, 4 and 7 have been undone.
        Assert.Equal(new[] { 0, 2, 3, 5, 6 }.Select(i => "group_mark_" + i), kept);
        for (var i = 0; i < outcomes.Length; i++)
        {
            if (i % 3 == 1)
            {
                // The failed caller sees its own exception, not one about the group.
                Assert.Equal("request " + i + " fails after its write", Assert.IsType<InvalidOperationException>(outcomes[i]).Message);
            }
            else
            {
                Assert.Equal(i * 10, outcomes[i]);
            }
        }
    }

    /// <summary>
    /// When the commit itself fails, requests whose work went well must fail too, because nothing
    /// of theirs was stored.
    /// </summary>
    [SkippableFact]
    public async Task A_failed_shared_commit_fails_every_request_of_its_group_and_keeps_none()
    {
        var store = (SqlBackendStore)NewService().Store;
        var commits = 0;
        store.BeforeGroupCommit = () =>
        {
            // The first commit is the blocker's and must pass; the second is the group's.
            if (Interlocked.Increment(ref commits) == 2)
            {
                throw new IOException("the disk is full");
            }
        };

        var outcomes = await RunAsOneGroup(store, "same", 6, WriteMark);

        Assert.All(outcomes, o => Assert.IsAssignableFrom<Exception>(o));
        // Requests that succeeded on their own get a StoreGroupException holding the cause. 1 and
        // 4 threw themselves, so only the check above covers them.
        Assert.All(outcomes.Where((_, i) => i % 3 != 1), o => Assert.IsType<IOException>(Assert.IsType<StoreGroupException>(o).InnerException));
        Assert.DoesNotContain(store.Run(tx => tx.GetTitleData(null)).Keys, k => k.StartsWith("group_mark_", StringComparison.Ordinal));
        // The store goes on after it.
        store.BeforeGroupCommit = null;
        // With the hook gone the same lane works again: 3 does not fail and returns 3 * 10.
        Assert.Equal(30, store.RunGrouped("same", tx => WriteMark(3, tx)));
        Assert.Contains("group_mark_3", store.Run(tx => tx.GetTitleData(["group_mark_3"])).Keys);
    }

    /// <summary>
    /// Twelve logins of one account run beside four with other ids. All twelve must succeed
    /// although later ones push out earlier sessions.
    /// </summary>
    [SkippableFact]
    public async Task Concurrent_logins_of_one_account_all_succeed_and_leave_at_most_the_two_newest_sessions_live()
    {
        var service = NewService();
        var id = GuestId();
        var first = await Client(service).LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = true });
        var store = (SqlBackendStore)service.Store;
        // Each commit waits a little, so the logins queue and share commits.
        store.BeforeGroupCommit = () => Thread.Sleep(5);

        // Numbers 3, 7, 11 and 15 use a fresh id, and of these only 15 may register. ContinueWith
        // hands back the finished task with its number, so a failed login does not make WhenAll
        // throw.
        var logins = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Task.Run(() => Client(service).LoginWithCustomIdAsync(
            new LoginWithCustomIdRequest { CustomId = i % 4 == 3 ? GuestId() : id, CreateAccount = i % 4 != 3 || i == 15 }).ContinueWith(t => (i, t)))));

        var tickets = new List<string> { first.SessionTicket };
        foreach (var (i, answer) in logins)
        {
            if (i % 4 == 3 && i != 15)
            {
                // An unknown id without registration fails alone; the logins queued with it are answered as usual.
                Assert.Equal(BackendErrorCode.AccountNotFound, Assert.IsType<BackendException>(answer.Exception!.InnerException).code);
                continue;
            }
            // Checked before Result is read, which would throw for a failed login.
            Assert.True(answer.IsCompletedSuccessfully);
            if (i != 15)
            {
                Assert.Equal(first.PlayFabId, answer.Result.PlayFabId);
                tickets.Add(answer.Result.SessionTicket);
            }
            else
            {
                Assert.True(answer.Result.NewlyCreated);
            }
        }
        // A ticket is live if a call with it goes through; any error other than
        // InvalidSessionTicket still fails the test.
        var live = new List<string>();
        foreach (var ticket in tickets)
        {
            var client = Client(service);
            client.sessionTicket = ticket;
            try
            {
                await client.GetUserDataAsync(["sessionTicketId"]);
                live.Add(ticket);
            }
            catch (BackendException e) when (e.code == BackendErrorCode.InvalidSessionTicket)
            {
            }
        }
        // Of 13 tickets, the first login's and twelve more, at least one must still work and no
        // more than two.
        Assert.InRange(live.Count, 1, 2);
        // The account under test and the one registered by number 15. The count includes the
        // arena's computer opponents, which are subtracted.
        Assert.Equal(2, store.Run(tx => tx.CountPlayersByCommunity().Values.Sum()) - ArenaAccounts(service));
    }

    private static int ArenaAccounts(BackendService service) => service.Options.ArenaComputerOpponents;

    /// <summary>
    /// One query answers the account behind a credential and its requested records, leaving out
    /// other kinds and keys that were not asked for.
    /// </summary>
    [SkippableFact]
    public void A_credential_lookup_reads_the_asked_records_of_its_kind_with_the_account()
    {
        var store = NewService().Store;
        var id = "00000000000000AC";
        store.Run(tx =>
        {
            tx.InsertAccount(new AccountRecord(id, Start.Ticks, false, false, "Ann", null, null));
            tx.InsertCredential("digest-ann", id);
            tx.SetData(id, DataKind.ReadOnly, [new("PlayClock", "{}"), new("OfflineModel", "{\"a\":1}"), new("QuestModel", "{}")], Start.Ticks);
            // The same key under the other kind, with a different value, to show that the kinds
            // are not mixed.
            tx.SetData(id, DataKind.User, "PlayClock", "user", Start.Ticks);
            return 0;
        });

        // AppliedBatches was never stored, so it is simply absent from the answer; QuestModel is
        // stored but not asked for.
        var (account, data) = store.Run(tx => tx.FindCredentialAccount("digest-ann", DataKind.ReadOnly, ["PlayClock", "OfflineModel", "AppliedBatches"]));
        var (bare, none) = store.Run(tx => tx.FindCredentialAccount("digest-ann", DataKind.ReadOnly, ["AppliedBatches"]));
        var (missing, nothing) = store.Run(tx => tx.FindCredentialAccount("digest-nobody", DataKind.ReadOnly, ["PlayClock"]));

        Assert.Equal((id, "Ann"), (account?.PlayerId, account?.DisplayName));
        Assert.Equal(["OfflineModel", "PlayClock"], data.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(("{}", "{\"a\":1}"), (data["PlayClock"].Value, data["OfflineModel"].Value));
        // An account without any of the requested records is still found, with an empty set.
        Assert.Equal((id, 0), (bare?.PlayerId, none.Count));
        // An unknown credential gives no account and an empty set rather than an exception.
        Assert.Equal((null, 0), (missing, nothing.Count));
    }

    /// <summary>
    /// Puts the store back to version 2 with rows in the old currencies table, then migrates. Each
    /// player shows one case: a record beside balances, balances alone, and a record that cannot be
    /// read.
    /// </summary>
    [SkippableFact]
    public void A_store_of_the_version_that_kept_whole_unit_balances_apart_folds_them_into_the_currency_record()
    {
        var store = (SqlBackendStore)NewService().Store;
        string[] ids = ["00000000000000C1", "00000000000000C2", "00000000000000C3"];
        store.Run(tx =>
        {
            foreach (var id in ids)
            {
                tx.InsertAccount(new AccountRecord(id, Start.Ticks, false, false, null, null, null));
            }
            // The record refines the balance it agrees with; a tool later set the gems apart; a damaged record.
            tx.SetData(ids[0], DataKind.ReadOnly, "CurrencyModel", "{\"GD\":12.75,\"GM\":4.0}", Start.Ticks);
            tx.SetData(ids[2], DataKind.ReadOnly, "CurrencyModel", "not JSON", Start.Ticks);
            return 0;
        });
        // The first player's GD of 12 agrees with the 12.75 on record, but the GM of 9 differs
        // from its 4.
        foreach (var (id, code, amount) in new[] { (ids[0], "GD", 12L), (ids[0], "GM", 9L), (ids[1], "SL", 5L), (ids[2], "GD", 3L) })
        {
            store.ExecuteStatement("INSERT INTO currencies (player_id, code, amount) VALUES (@id, @code, @amount)", ("@id", id), ("@code", code), ("@amount", amount));
        }
        // Migrate goes by this number, so lowering it makes the later steps run again.
        store.ExecuteStatement("UPDATE schema_version SET version = 2");

        store.Migrate();

        var held = store.Run(tx => ids.Select(id => PlayerBalances.Read(tx, id)).ToList());
        // The fraction survives where the whole units agree (12.75 against 12); where they differ
        // the separate balance wins (9 over 4).
        Assert.Equal(new Dictionary<string, double> { ["GD"] = 12.75, ["GM"] = 9 }, held[0]);
        // With no record before, one is made from the balance.
        Assert.Equal(new Dictionary<string, double> { ["SL"] = 5 }, held[1]);
        // The unreadable record gives way to the balance, and its text is kept under another key,
        // as checked next.
        Assert.Equal(new Dictionary<string, double> { ["GD"] = 3 }, held[2]);
        Assert.Equal("not JSON", store.Run(tx => tx.GetData(ids[2], DataKind.ReadOnly, ["CurrencyModel.damaged-migrated"]).Single().Value.Value));
        // No rows are affected: the table still exists, but its balances have been moved, so they
        // cannot be folded in twice.
        Assert.Equal(0, store.ExecuteStatement("DELETE FROM currencies"));
    }

    /// <summary>
    /// The name key is what names are compared by, so a key stored under older rules has to be
    /// recomputed from the display name.
    /// </summary>
    [SkippableFact]
    public void A_migration_gives_stored_names_the_look_that_ignores_separators_between_single_letters()
    {
        var store = (SqlBackendStore)NewService().Store;
        store.Run(tx =>
        {
            tx.InsertAccount(new AccountRecord("00000000000000D1", Start.Ticks, false, false, "A l i c e", null, null));
            return 0;
        });
        // The look as the service before it stored it.
        store.ExecuteStatement("UPDATE accounts SET name_key = 'a l l c e'");
        // Back to version 4, so that the step which recomputes the keys runs again.
        store.ExecuteStatement("UPDATE schema_version SET version = 4");

        store.Migrate();

        // "Alice" now finds the player shown as "A l i c e"; the old key with its spaces would not
        // have matched.
        Assert.Equal("00000000000000D1", store.Run(tx => tx.FindNameHolder(PlayerText.NameKey("Alice"), "0000000000000000")));
    }

    /// <summary>
    /// Four rooms of owner p1 are listed, and p2 then tries to take a name, change a room and
    /// delete one; each attempt must have no effect.
    /// </summary>
    [SkippableFact]
    public void The_room_lobby_keeps_names_unique_lets_only_owners_change_a_listing_and_lists_open_rooms_oldest_first()
    {
        var store = NewService().Store;
        // A listing with two places; the defaults give an open room of p1 with one player in it.
        Game.Rules.Rooms.RoomListing Room(string name, long created, string owner = "p1", int count = 1, bool open = true) =>
            new(name, "sqlLobby", "v1", 2, count, open, true, new Dictionary<string, int> { ["C2"] = 8 }, owner, created);

        Assert.True(store.Run(tx => tx.InsertRoomListing(Room("b", 20))));
        Assert.True(store.Run(tx => tx.InsertRoomListing(Room("a", 10))));
        Assert.True(store.Run(tx => tx.InsertRoomListing(Room("full", 5, count: 2))));
        Assert.True(store.Run(tx => tx.InsertRoomListing(Room("shut", 6, open: false))));
        // The name is taken, so the insert answers false instead of throwing, whoever the owner
        // is.
        Assert.False(store.Run(tx => tx.InsertRoomListing(Room("a", 30, owner: "p2"))));
        // Had this gone through, "b" would be full with two players and missing from the
        // candidates below.
        store.Run(tx => { tx.UpdateRoomListing(Room("b", 20, owner: "p2", count: 2)); return 0; });
        store.Run(tx => { tx.DeleteRoomListing("a", "p2"); return 0; });

        var candidates = store.Run(tx => tx.RoomCandidates("sqlLobby", "v1", 2, 10));
        // "a" was created at 10 and "b" at 20. The full and the closed room are older than both
        // but are not offered.
        Assert.Equal(["a", "b"], candidates.Select(r => r.name));
        Assert.Equal(8, candidates[0].listed["C2"]);
        // Rooms of another version are never offered, even in the same lobby.
        Assert.Empty(store.Run(tx => tx.RoomCandidates("sqlLobby", "v2", 2, 10)));

        // Removes the rooms of one owner in one call; "b" goes with them, which also shows that p2
        // never became its owner.
        store.Run(tx => { tx.DeleteRoomListingsOf("p1"); return 0; });
        Assert.Null(store.Run(tx => tx.FindRoomListing("b")));
    }
}

/// <summary>
/// Runs the inherited tests on SQLite; the class fixture shares one factory among them.
/// </summary>
public sealed class SqliteStoreTests(SqliteStoreFactory factory) : StoreContractTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// Runs the same tests on PostgreSQL; they are skipped with the factory's reason when it reports
/// the database unavailable.
/// </summary>
public sealed class PostgresStoreTests(PostgresStoreFactory factory) : StoreContractTests(factory), IClassFixture<PostgresStoreFactory>;
