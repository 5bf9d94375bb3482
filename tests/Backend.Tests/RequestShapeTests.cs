/*
 * Sends the service requests that are malformed, mistyped, too frequent or on an ended session,
 * and checks the status or refusal that comes back. The content type and login limit tests host
 * the service over HTTP; the others call Handle directly with operation, ticket and body. Service
 * builds on a SQLite file in the test's own folder unless a store is given, and LogIn supplies the
 * ticket later requests need. xUnit creates a new instance for each test, so folder and clock are
 * not shared, and Dispose removes the folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Backend.Store;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// Requests the service must refuse by their shape, whatever they ask: a body that is not JSON, numbers that are
/// not whole numbers of their range, names that are no value of their kind; and a store that cannot be reached
/// answers as a passing failure, not as a fault.
/// </summary>
public sealed class RequestShapeTests(PostgresStoreFactory postgres) : IClassFixture<PostgresStoreFactory>, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "request-shape-" + Guid.NewGuid().ToString("N"));
    private readonly Foundation.Timing.ManualUtcClock _clock = new(GameOnBackend.GameStart);

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which would stop the folder from
        // being deleted on Windows. The folder is missing when a test was skipped before it built
        // a service.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The listener is closed on return, so
    /// nothing of this test listens there afterwards.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private BackendService Service(IBackendStore? store = null)
    {
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(_folder);
        return new BackendService(store ?? new SqliteBackendStore(Path.Combine(_folder, "backend.db")),
            new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
    }

    /// <summary>
    /// A property, so each read gives a new CustomId and with it a new account. A test that logs
    /// the same player in again must keep the text in a local.
    /// </summary>
    private static string Login => "{\"CustomId\":\"" + Guid.NewGuid().ToString("N") + "\",\"CreateAccount\":true}";

    [Theory]
    [InlineData("text/plain", 415)]
    [InlineData("application/x-www-form-urlencoded", 415)]
    [InlineData(null, 415)]
    [InlineData("application/json; charset=utf-8", 200)]
    public async Task Only_a_json_body_is_read(string? contentType, int status)
    {
        using var service = Service();
        var (host, url) = await RoomServiceHost.StartOnFreePort(url => BackendHost.Build(service, ["--urls", url]));
        await using var _ = host;
        using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
        var content = new StringContent(Login);
        // StringContent sets text/plain by itself, so the header is replaced in each case, and
        // removed altogether for null.
        content.Headers.ContentType = contentType is null ? null : MediaTypeHeaderValue.Parse(contentType);
        using var answer = await http.PostAsync(BackendOperations.LoginWithCustomID, content);
        Assert.Equal(status, (int)answer.StatusCode);
        await host.StopAsync();
    }

    [Fact]
    public async Task Logins_from_one_address_are_limited_past_a_burst()
    {
        using var service = Service();
        // With 8 logins a minute the burst is 8 / 4 = 2, hence two answers of 200 followed by 429.
        var (host, url) = await RoomServiceHost.StartOnFreePort(url => BackendHost.Build(service, ["--urls", url], loginsPerMinute: 8));
        await using var _ = host;
        using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
        var statuses = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Each pass logs in a different account, so the limit that is hit belongs to the
            // address and not to the player.
            using var answer = await http.PostAsync(BackendOperations.LoginWithCustomID, new StringContent(Login, System.Text.Encoding.UTF8, "application/json"));
            statuses.Add((int)answer.StatusCode);
        }
        // A burst of a quarter of the minute's logins, then one now and then.
        Assert.Equal([200, 200, 429, 429], statuses);
        await host.StopAsync();
    }

    [Theory]
    [InlineData("{\"statType\":\"BaseDamage\",\"buff\":1}", true)]
    [InlineData("{\"statType\":999,\"buff\":1}", false)]
    [InlineData("{\"statType\":\"nothing\",\"buff\":1}", false)]
    public void Enumerations_read_only_as_their_values(string args, bool readable)
    {
        using var service = Service();
        var (ticket, _) = LogIn(service);
        var batch = "{\"FunctionName\":\"ExecuteCommands\",\"FunctionParameter\":{\"batchId\":\"" + Guid.NewGuid().ToString("N")
            + "\",\"data\":[{\"commandName\":\"UpgradeStat\",\"count\":1,\"args\":" + args + "}]}}";
        var (status, body) = service.Handle(BackendOperations.ExecuteFunction, ticket, batch);
        // A command that cannot be read does not fail the request: the status stays 200 and the
        // refusal stands in the function result's message.
        Assert.Equal(200, status);
        var message = (string?)JObject.Parse(body)["data"]?["FunctionResult"]?["message"] ?? "";
        // Only the word "unreadable" is looked for. A command refused for another reason still
        // counts as read, and so does an answer without a message.
        Assert.Equal(readable, !message.Contains("unreadable", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text is refused even when it holds a plain number, and so is a fraction. The last case is
    /// one above the largest 64-bit signed integer.
    /// </summary>
    [Theory]
    [InlineData("\"5\"")]
    [InlineData("\"1e9\"")]
    [InlineData("1.5")]
    [InlineData("9223372036854775808")]
    public void Whole_numbers_are_read_only_from_json_integers_of_their_range(string count)
    {
        using var service = Service();
        var (ticket, _) = LogIn(service);
        var batch = "{\"FunctionName\":\"ExecuteCommands\",\"FunctionParameter\":{\"batchId\":\"" + Guid.NewGuid().ToString("N")
            + "\",\"data\":[{\"commandName\":\"UpdatePlayTime\",\"count\":" + count + ",\"args\":{\"playTime\":1,\"todayPlayedTime\":1}}]}}";
        var (status, body) = service.Handle(BackendOperations.ExecuteFunction, ticket, batch);
        // Two refusals are accepted: the whole request turned down with 400, or a 200 whose
        // function result says false.
        Assert.True(status is 200 or 400, body);
        var result = JObject.Parse(body)["data"]?["FunctionResult"];
        Assert.True(result is null || (bool?)result["result"] == false, body);
    }

    [SkippableFact]
    public void A_store_that_cannot_be_reached_answers_503_with_the_connection_failure_code()
    {
        Skip.If(postgres.unavailable is not null, postgres.unavailable);
        var store = new Unreachable(postgres.Create());
        using var service = Service(store);
        // Switched only after the service is built, since its set-up needs a store that answers.
        store.away = true;
        var (status, body) = service.Handle(BackendOperations.LoginWithCustomID, null, Login);
        Assert.Equal(BackendService.ServiceUnavailable, status);
        Assert.Equal((int)BackendErrorCode.ConnectionFailed, (int)JObject.Parse(body)["errorCode"]!);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public void A_new_login_ends_the_players_sessions_but_the_last_one(string kind)
    {
        Skip.If(kind == "postgres" && postgres.unavailable is not null, postgres.unavailable);
        using var service = Service(kind == "postgres" ? postgres.Create() : null);
        // Kept in a local so that all three logins name the same account.
        var login = Login;
        var (first, playerId) = LogIn(service, login);
        // The minute between logins gives the sessions different times, so it is clear which one
        // came last before the third login.
        _clock.Advance(TimeSpan.FromMinutes(1));
        var (second, _) = LogIn(service, login);
        _clock.Advance(TimeSpan.FromMinutes(1));
        var (third, again) = LogIn(service, login);
        Assert.Equal(playerId, again);
        var profile = "{}";
        // The third login keeps itself and the session just before it, so only the first ticket
        // has ended.
        Assert.Equal(401, service.Handle(BackendOperations.GetPlayerProfile, first, profile).Status);
        Assert.Equal(200, service.Handle(BackendOperations.GetPlayerProfile, second, profile).Status);
        Assert.Equal(200, service.Handle(BackendOperations.GetPlayerProfile, third, profile).Status);
    }

    /// <summary>
    /// Without a login text a new account is made, which suits tests that need just any valid
    /// ticket.
    /// </summary>
    private static (string ticket, string playerId) LogIn(BackendService service, string? login = null)
    {
        var (_, body) = service.Handle(BackendOperations.LoginWithCustomID, null, login ?? Login);
        var data = JObject.Parse(body)["data"]!;
        return ((string)data["SessionTicket"]!, (string)data["PlayFabId"]!);
    }

    /// <summary>A PostgreSQL store whose server goes away once the service is set up: every request then fails to connect.</summary>
    private sealed class Unreachable(IBackendStore real) : IBackendStore
    {
        /// <summary>
        /// Points at a port that was just released, so connecting fails; the two-second timeout
        /// bounds the wait.
        /// </summary>
        private readonly PostgresBackendStore _away = new("Host=127.0.0.1;Port=" + FreePort() + ";Username=game;Password=none;Database=game;Timeout=2");

        public bool away;

        public string Kind => real.Kind;

        public void Migrate() => real.Migrate();

        /// <summary>
        /// The flag is read on each call, so one service can go from a working store to a lost one.
        /// </summary>
        public T Run<T>(Func<IStoreTransaction, T> work) => away ? _away.Run(work) : real.Run(work);

        /// <summary>
        /// Failures to connect come from the PostgreSQL store that is away, so that store judges
        /// them, whatever kind the real one is.
        /// </summary>
        public bool IsUnavailable(Exception failure) => _away.IsUnavailable(failure);

        /// <summary>
        /// Takes over the store it was given and closes both.
        /// </summary>
        public void Dispose()
        {
            _away.Dispose();
            real.Dispose();
        }
    }
}
