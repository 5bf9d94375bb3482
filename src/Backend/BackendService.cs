using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Backend.Store;
using Foundation.Logging;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The game's back-end service: it answers each operation's JSON request with a JSON envelope, checks the session
/// ticket of every call but the login, and is the only writer of the player's read-only data. Both transports
/// (in-process and HTTP) hand it the same texts.
/// </summary>
public sealed partial class BackendService : IDisposable
{
    /// <summary>The matches the room service saw begin, against which match results are credited.</summary>
    public MatchLedger matches { get; }

    /// <summary>The room service on this process, which tells who is a room's master; none until it is watched.</summary>
    public Game.Rules.Rooms.RoomServer? rooms { get; private set; }

    /// <summary>Lets the room service tell this back end which players begin a match together.</summary>
    public void WatchRooms(Game.Rules.Rooms.RoomServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        rooms = server;
        // Room members see each other under the names their accounts hold.
        server.displayNameOf = playerId => Store.Run(tx => tx.FindAccount(playerId)?.DisplayName);
        // What the members know of each other's heroes is the service's rating, never a member's own word.
        server.heroOf = playerId => ServicePower.RoomHeroOf(this, playerId);
        server.sceneLoaded = matches.Started;
        server.matchBegan = matches.Began;
        server.memberPresence = matches.Presence;
        server.memberGone = matches.Gone;
        server.roomEnded = matches.RoomEnded;
        server.roomRecorded = matches.Recorded;
        server.recordedRoom = (room, playerId) => matches.RecordedRoom(room, playerId, UtcNow, LongestMatch);
    }

    /// <summary>
    /// Settles the open match records whose matches are over (their longest time and their room's time-to-live have
    /// passed since they began) and that no room, report or member ended: after a restart of the service their
    /// members may never come back. The number settled; the service's own timer calls it (<see cref="StartMatchSweep"/>).
    /// </summary>
    public int SweepMatches() => matches.Sweep(UtcNow, LongestMatch);

    private Timer? _matchSweep;
    private volatile bool _disposed;

    /// <summary>Sweeps the match records now and then every <see cref="BackendOptions.MatchSweepInterval"/>, until the service is disposed.</summary>
    public void StartMatchSweep()
    {
        var interval = _options.MatchSweepInterval;
        if (interval <= TimeSpan.Zero || _matchSweep is not null)
        {
            return;
        }
        // Each sweep schedules the next when it is done, so a slow one is never overlapped.
        _matchSweep = new Timer(_ =>
        {
            if (_disposed)
            {
                return;
            }
            SweepMatches();
            try
            {
                _matchSweep?.Change(interval, Timeout.InfiniteTimeSpan);
            }
            catch (ObjectDisposedException)
            {
            }
        }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _matchSweep.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    /// <summary>How long after its start a match may still be going on: a raid's stretched time limit, a defence's waves at the slowest.</summary>
    private TimeSpan LongestMatch(string scene) => scene == MatchLedger.RaidScene
        ? TimeSpan.FromSeconds(GameConfigs.mainConfig.raid_duration_seconds * Functions.Modes.ModeFunction.MaxRaidTimeFactor) + Functions.Modes.ModeFunction.RaidReportSlack
        : TimeSpan.FromHours(1);

    /// <summary>The two user-data keys the client may write: its session ticket.</summary>
    public static readonly IReadOnlySet<string> ClientWritableKeys = new HashSet<string>(StringComparer.Ordinal) { "sessionTicketId", "sessionTicketTimestamp" };

    /// <summary>The read-only keys of another player that anyone logged in may read: the hero's items, equipment and character.</summary>
    public static readonly IReadOnlySet<string> PublicReadOnlyKeys =
        new HashSet<string>(InventoryModel.groupDic.Keys.Concat(["ET", "ST", global::Game.Rules.Extentions.Const.Key.ARENA_DUEL_OPENER]), StringComparer.Ordinal);

    public const int MaxKeys = 100;
    public const int MaxValueLength = 64 * 1024;

    private readonly BackendOptions _options;
    private readonly Functions.ServerFunctionRegistry _functions;

    public BackendService(IBackendStore store, BackendOptions? options = null)
        : this(store, options, Functions.ServerFunctionRegistry.Shipped)
    {
    }

    /// <param name="functions">The server functions the service runs, made for it.</param>
    internal BackendService(IBackendStore store, BackendOptions? options, Func<BackendService, IEnumerable<Functions.ServerFunction>> functions)
    {
        this.Store = store ?? throw new ArgumentNullException(nameof(store));
        matches = new MatchLedger(store);
        matches.settle = new Functions.Modes.EndMatchRaidFunction(this).Settle;
        _options = options ?? new BackendOptions();
        ServerTime = new ServerTime(_options.Clock) { resetTimeOffset = _options.ResetTimeOffset };
        Random = new ServiceRandom(_options.RandomSeed);
        Players = new PlayerCache(_options.CachedPlayers);
        _functions = new Functions.ServerFunctionRegistry(this, functions(this));
        store.Migrate();
        SeedTitleData();
        ArenaLadder.Seed(this, _options.ArenaComputerOpponents);
    }

    public IBackendStore Store { get; }

    /// <summary>The players served lately, decoded, for the next request of the same player.</summary>
    internal PlayerCache Players { get; }

    public BackendOptions Options => _options;

    /// <summary>The service's reset boundaries, on its own clock and offset.</summary>
    public ServerTime ServerTime { get; }

    public DateTime UtcNow => _options.Clock.UtcNow;

    internal TimeSpan AccountRemovalDelay => _options.AccountRemovalDelay;

    /// <summary>The random source of every draw, roll and crafted amount.</summary>
    public ServiceRandom Random { get; }

    /// <summary>The shipped tables, file name → CSV text, as seeded into the title data.</summary>
    public IReadOnlyDictionary<string, string> Tables { get; private set; } = new Dictionary<string, string>();

    public void Dispose()
    {
        _disposed = true;
        _matchSweep?.Dispose();
        _blocking?.Dispose();
        Store.Dispose();
    }

    /// <summary>
    /// How many requests other than logins may wait on the store at once over HTTP; the rest queue in order. The
    /// thread pool's floor does not bound them, so it may suit the room hubs alone.
    /// </summary>
    public const int BlockingRequestThreads = 64;

    private BlockingWork? _blocking;

    // Compressing every table takes a while; services started in one process share the results.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Compressed = new(StringComparer.Ordinal);

    /// <summary>
    /// Puts the shipped tables into the title data as "cfg_" + file name (the gzip-and-Base64 form the game's
    /// loader reads) with their "config_hash", and adds the status keys the game reads when the title lacks them.
    /// </summary>
    private void SeedTitleData()
    {
        var folder = _options.TitleTablesFolder;
        Tables = folder is null ? new Dictionary<string, string>() : TitleConfigHash.ReadFolder(folder);
        if (folder is not null)
        {
            CheckTitleTables(folder, Tables);
        }
        var hash = TitleConfigHash.Compute(Tables);
        Store.Run(tx =>
        {
            tx.HoldStartup();
            if (Tables.Count > 0)
            {
                foreach (var (name, text) in Tables)
                {
                    tx.SetTitleData("cfg_" + name, Compressed.GetOrAdd(text, GZipHelper.Compress));
                }
                tx.SetTitleData("config_hash", hash);
            }
            tx.InsertTitleDataIfAbsent("require_version", "");
            tx.InsertTitleDataIfAbsent("MaintenanceInfo", JsonConvert.SerializeObject(new MaintenanceInfo()));
            tx.InsertTitleDataIfAbsent("linenews_version", "0");
            tx.InsertTitleDataIfAbsent("linenews", "{\"news\":[]}");
            return 0;
        });
    }

    /// <summary>Answers one request: the envelope's JSON text and the HTTP status that goes with it.</summary>
    /// <param name="address">The address the request came from, where the transport knows it; limits per address use it.</param>
    public (int Status, string Body) Handle(string operation, string? sessionTicket, string body, string? address = null)
    {
        // In a headless game the service runs on the game's own thread: its copies of the player's items stay quiet.
        using var quiet = InventoryItem.MuteNotices();
        try
        {
            CheckSize(body);
            if (operation == BackendOperations.LoginWithCustomID)
            {
                return (200, LoginAnswer(Login(Parse<LoginWithCustomIdRequest>(body))));
            }
            return (200, Dispatch(operation, sessionTicket, body, address));
        }
        catch (Exception e)
        {
            return Failed(operation, e);
        }
    }

    /// <summary>
    /// As <see cref="Handle"/>; a login waits for its shared commit without holding a thread, and the other requests
    /// block threads of the service's own, so that many requests at once do not starve the thread pool.
    /// </summary>
    public async Task<(int Status, string Body)> HandleAsync(string operation, string? sessionTicket, string body, string? address = null)
    {
        if (operation != BackendOperations.LoginWithCustomID)
        {
            // The other requests make blocking store calls: they run on the service's own threads for that.
            return await LazyInitializer.EnsureInitialized(ref _blocking, () => new BlockingWork(BlockingRequestThreads, "backend request"))
                .Run(() => Handle(operation, sessionTicket, body, address)).ConfigureAwait(false);
        }
        try
        {
            CheckSize(body);
            var (credential, work) = PrepareLogin(Parse<LoginWithCustomIdRequest>(body));
            return (200, LoginAnswer(await Store.RunGroupedAsync(credential, work).ConfigureAwait(false)));
        }
        catch (Exception e)
        {
            return Failed(operation, e);
        }
    }

    private static void CheckSize(string body)
    {
        if (Encoding.UTF8.GetByteCount(body) > BackendOperations.MaxRequestBytes)
        {
            throw new ServiceError(BackendErrorCode.RequestTooLarge, "The request is larger than " + BackendOperations.MaxRequestBytes + " bytes.");
        }
    }

    /// <summary>How often a request the database undid for a conflict with another is run again.</summary>
    public const int ConflictAttempts = 3;

    /// <summary>
    /// Runs a request's work, again when the database undid it for a conflict with another request (two players'
    /// match reports that each hold their own player and then the other's): the work is made to run more than once.
    /// </summary>
    private T RunAgainOnConflict<T>(string operation, Func<IStoreTransaction, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return Store.Run(work);
            }
            catch (Exception e) when (attempt < ConflictAttempts && Store.IsConflict(e))
            {
                Log.Info("backend: " + operation + " met another request in the store and runs again");
            }
        }
    }

    // The busiest answer is written in one pass, with the same text the envelope would give it.
    private static string LoginAnswer(LoginResult result) =>
        "{\"errorCode\":0,\"data\":" + JsonConvert.SerializeObject(result, LoginAnswerSettings) + "}";

    private (int Status, string Body) Failed(string operation, Exception failure)
    {
        switch (failure)
        {
            case ServiceError e:
                return (StatusOf(e.Code), Error(e.Code, e.Message));
            case var e when Store.IsUnavailable(e):
                // Not a fault of the request: the client treats it as the connection failure it is and tries again later.
                Log.Warning("backend: " + operation + ": the store cannot be reached: " + Foundation.Logging.ConsoleLogSink.OneLine(e.Message));
                return (ServiceUnavailable, Error(BackendErrorCode.ConnectionFailed, "The service's store cannot be reached; try again shortly."));
            default:
                Log.Exception(failure, "backend: " + operation + " failed");
                return (500, Error(BackendErrorCode.InternalError, "The service failed on this request."));
        }
    }

    // The login answer keeps its empty fields, as the envelope's data always did; times in UTC as the envelope writes them.
    private static readonly JsonSerializerSettings LoginAnswerSettings = new() { DateTimeZoneHandling = DateTimeZoneHandling.Utc, MaxDepth = 64 };

    /// <summary>How many logins pass between two sweeps of the expired sessions.</summary>
    public const int SessionSweepLogins = 1000;

    private int _loginsSinceSweep;

    /// <summary>The status of an answer given while the store cannot be reached; it goes with a retry hint.</summary>
    public const int ServiceUnavailable = 503;

    /// <summary>The seconds after which a client may try again when the store could not be reached.</summary>
    public const int RetryAfterSeconds = 5;

    private static string Error(BackendErrorCode code, string message) =>
        JsonConvert.SerializeObject(
            new BackendEnvelope { errorCode = (int)code, error = code.ToString(), errorMessage = message },
            BackendOperations.LenientSettings);

    private static int StatusOf(BackendErrorCode code) => code switch
    {
        BackendErrorCode.InvalidSessionTicket or BackendErrorCode.InvalidCredential => 401,
        BackendErrorCode.NotAuthorized or BackendErrorCode.AccountBanned or BackendErrorCode.TitleMaintenance => 403,
        BackendErrorCode.AccountNotFound or BackendErrorCode.UnknownOperation or BackendErrorCode.FunctionNotFound => 404,
        BackendErrorCode.RequestTooLarge => 413,
        _ => 400,
    };

    // The answer's text. A function's result still in its type is written once, straight into it; any other
    // answer is turned into a token, placed in the envelope and written, as the operations always answered.
    private string Dispatch(string operation, string? ticket, string body, string? address)
    {
        Func<Call, string, object> handler = operation switch
        {
            BackendOperations.LinkCustomID => (c, b) => LinkCustomId(c, Parse<LinkCustomIdRequest>(b)),
            BackendOperations.GetTitleData => (c, b) => GetTitleData(c, Parse<KeysRequest>(b)),
            BackendOperations.GetTitleNews => (_, b) => GetTitleNews(Parse<TitleNewsRequest>(b)),
            BackendOperations.GetUserData => (c, b) => GetData(c, Parse<UserDataRequest>(b), DataKind.User),
            BackendOperations.GetUserReadOnlyData => (c, b) => GetData(c, Parse<UserDataRequest>(b), DataKind.ReadOnly),
            BackendOperations.UpdateUserData => (c, b) => UpdateUserData(c, Parse<UpdateUserDataRequest>(b)),
            BackendOperations.GetPlayerStatistics => (c, b) => GetStatistics(c, Parse<StatisticsRequest>(b)),
            BackendOperations.GetUserInventory => (c, b) => GetInventory(c, Parse<EmptyRequest>(b)),
            BackendOperations.GetPlayerProfile => (c, b) => GetProfile(c, Parse<ProfileRequest>(b)),
            BackendOperations.GetLeaderboardAroundPlayer => (c, b) => GetLeaderboardAround(c, Parse<LeaderboardAroundPlayerRequest>(b)),
            BackendOperations.GetLeaderboard => (c, b) => GetLeaderboardTop(c, Parse<LeaderboardAroundPlayerRequest>(b)),
            BackendOperations.SetProfileLanguage => (c, b) => SetProfileLanguage(c, Parse<ProfileLanguageRequest>(b)),
            BackendOperations.AndroidDevicePushNotificationRegistration => (c, b) => RegisterPushToken(c, Parse<PushNotificationRegistrationRequest>(b)),
            BackendOperations.ExecuteFunction => (c, b) => _functions.Execute(c, b),
            BackendOperations.GetPhotonAuthenticationToken => (c, b) => PhotonToken(c, Parse<PhotonAuthenticationTokenRequest>(b)),
            _ => throw new ServiceError(BackendErrorCode.UnknownOperation, "There is no operation of that name."),
        };
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
        {
            throw new ServiceError(BackendErrorCode.InvalidSessionTicket, "The request carries no valid session ticket.");
        }
        var digest = Digest("ticket:" + ticket);
        var asked = UtcNow;
        var keep = new List<(string playerId, PlayerCache.Entry entry)>();
        Call? made = null;
        var renewed = false;
        var renewedAt = asked;
        var answered = RunAgainOnConflict(operation, tx =>
        {
            keep.Clear();
            var account = tx.FindSessionAccount(digest, asked.Ticks)
                ?? throw new ServiceError(BackendErrorCode.InvalidSessionTicket, "The session ticket is unknown or has expired.");
            // The request's one time, read once the store holds the account's row: a request of the same player that
            // waited behind another sees a time at or after the one that other wrote its marks with.
            var now = UtcNow;
            if (account.IsBanned)
            {
                throw new ServiceError(BackendErrorCode.AccountBanned, "This player is banned.");
            }
            renewed = RenewIfDue(tx, digest, now);
            renewedAt = now;
            var call = made = new Call(tx, account, now) { Players = Players, Address = address };
            var result = handler(call, body);
            // The last player loaded that still matches the store; its stamp is read before the commit.
            foreach (var player in Enumerable.Reverse(call.Loaded))
            {
                if (player.ToKeep() is { } entry)
                {
                    keep.Add((call.PlayerId, entry));
                    break;
                }
            }
            return result;
        });
        var answer = answered is Functions.TypedFunctionResult typed
            ? typed.Envelope()
            : JsonConvert.SerializeObject(
                new BackendEnvelope { data = JToken.FromObject(answered, JsonSerializer.Create(BackendOperations.LenientSettings)) },
                BackendOperations.LenientSettings);
        // Kept only once committed: a request that failed leaves no entry, and the next one reads the store.
        foreach (var (playerId, entry) in keep)
        {
            Players.Put(playerId, entry);
        }
        if (renewed)
        {
            NoteRenewalChecked(digest, renewedAt);
        }
        if (made is { ChatChanges.Count: > 0 } && chatPlayerChanged is { } changed)
        {
            foreach (var playerId in made.ChatChanges)
            {
                try
                {
                    changed(playerId);
                }
                catch (Exception e)
                {
                    // The change is stored; chat reads the player again within its lifetime for what it keeps.
                    Log.Warning("backend: chat was not told of a changed player: " + e.GetType().Name);
                }
            }
        }
        if (made is { Notices.Count: > 0 } && chatNotices is { } post)
        {
            foreach (var (kind, itemId) in made.Notices)
            {
                try
                {
                    post(made.PlayerId, kind, itemId);
                }
                catch (Exception e)
                {
                    // The draw is stored; a notice that did not reach chat is only a notice.
                    Log.Warning("backend: a chat notice was not posted: " + e.GetType().Name);
                }
            }
        }
        return answer;
    }

    // When this process next looks at each ticket it served: a session is renewed once less than half its lifetime
    // is left, and looked at every quarter of it, so a ticket in use never runs out and most requests write nothing.
    private readonly ConcurrentDictionary<string, long> _renewalChecks = new(StringComparer.Ordinal);

    /// <summary>How many tickets' next renewal checks the service keeps before it starts them afresh.</summary>
    public const int MaxRenewalChecks = 100_000;

    private bool RenewIfDue(IStoreTransaction tx, string digest, DateTime now)
    {
        var lifetime = _options.SessionLifetime;
        // A check far ahead means the service's clock was set back: the session is looked at now.
        if (_renewalChecks.TryGetValue(digest, out var next) && now.Ticks < next && next - now.Ticks <= lifetime.Ticks)
        {
            return false;
        }
        tx.RenewSession(digest, (now + lifetime).Ticks, (now + lifetime / 2).Ticks);
        return true;
    }

    // Only once the renewal is committed; a request that failed looks again next time.
    private void NoteRenewalChecked(string digest, DateTime now)
    {
        if (_renewalChecks.Count >= MaxRenewalChecks)
        {
            _renewalChecks.Clear();
        }
        _renewalChecks[digest] = (now + _options.SessionLifetime / 4).Ticks;
    }

    /// <summary>The context of one authenticated request.</summary>
    internal sealed record Call(IStoreTransaction Tx, AccountRecord Account, DateTime Now)
    {
        public string PlayerId => Account.PlayerId;

        /// <summary>The service's cache of decoded players; none reads every player from the store.</summary>
        public PlayerCache? Players { get; init; }

        /// <summary>The address the request came from; none where the transport does not tell (in the game's own process).</summary>
        public string? Address { get; init; }

        /// <summary>The players this request loaded through <see cref="StoredPlayer.Load"/>.</summary>
        public List<StoredPlayer> Loaded { get; } = [];

        /// <summary>The system notices (kind, item) of what this request drew or crafted, posted once it is stored.</summary>
        public List<(string kind, string itemId)> Notices { get; } = [];

        /// <summary>The players whose name, chat ban, community or account this request changed; chat is told once it is stored.</summary>
        public HashSet<string> ChatChanges { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Where the service posts its chat notices of rare draws and crafts (player, kind, item), once the request that
    /// made them is stored; none posts nothing. Players cannot post these themselves.
    /// </summary>
    public Action<string, string, string>? chatNotices { get; set; }

    /// <summary>Where the service says, once stored, that a player's name, chat ban, community or account changed; none tells nobody.</summary>
    public Action<string>? chatPlayerChanged { get; set; }

    /// <summary>Gives the chat service its notices and the players that changed.</summary>
    public void WatchChat(Game.Rules.Chat.ChatServer server)
    {
        chatNotices = server.PostNotice;
        chatPlayerChanged = server.PlayerChanged;
    }

    internal static T Parse<T>(string body) where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(body, BackendJson.Settings)
                ?? throw new ServiceError(BackendErrorCode.InvalidRequest, "The request is empty.");
        }
        catch (JsonException e)
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "The request is not a valid " + typeof(T).Name + ": " + e.Message);
        }
    }

    public static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    [GeneratedRegex("^[a-f0-9]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex GuestId();

    [GeneratedRegex("^[A-Za-z0-9_.@-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex DeveloperId();

    [GeneratedRegex("^[A-Za-z0-9_]{1,100}$", RegexOptions.CultureInvariant)]
    private static partial Regex KeyName();

    [GeneratedRegex("^[0-9A-F]{16}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlayerIdForm();

    internal static void CheckKey(string? key)
    {
        if (key is null || !KeyName().IsMatch(key))
        {
            throw new ServiceError(BackendErrorCode.InvalidKey, "A key may hold only letters, digits and underscores (1 to 100).");
        }
    }

    /// <summary>Whether a text has the form of a player id.</summary>
    internal static bool IsPlayerId(string? text) => text is not null && PlayerIdForm().IsMatch(text);

    internal static void CheckPlayerId(string? text)
    {
        if (!IsPlayerId(text))
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "A player id is 16 upper-case hexadecimal digits.");
        }
    }

    internal static IReadOnlyCollection<string>? CheckKeys(List<string>? keys)
    {
        if (keys is null)
        {
            return null;
        }
        if (keys.Count > MaxKeys)
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "At most " + MaxKeys + " keys may be asked at once.");
        }
        foreach (var key in keys)
        {
            CheckKey(key);
        }
        return keys.Distinct(StringComparer.Ordinal).ToList();
    }

    private static readonly IReadOnlyList<string> LoginKeys = [.. OfflineTime.Keys, Commands.AppliedBatches.Key, AccountRemoval.Key];

    private LoginResult Login(LoginWithCustomIdRequest request)
    {
        var (credential, work) = PrepareLogin(request);
        return Store.RunGrouped(credential, work);
    }

    /// <summary>The login's checks, then its transaction's work keyed by the credential's digest.</summary>
    private (string credential, Func<IStoreTransaction, LoginResult> work) PrepareLogin(LoginWithCustomIdRequest request)
    {
        var customId = request.CustomId ?? "";
        var developer = request.DeveloperCredential is not null;
        if (developer)
        {
            var expected = _options.DeveloperCredential;
            if (string.IsNullOrEmpty(expected)
                || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(request.DeveloperCredential!)))
            {
                throw new ServiceError(BackendErrorCode.InvalidCredential, "The developer login is not offered with this credential.");
            }
            if (!DeveloperId().IsMatch(customId))
            {
                throw new ServiceError(BackendErrorCode.InvalidCredential, "A developer id holds 1 to 64 letters, digits or _.@- characters.");
            }
        }
        else if (!GuestId().IsMatch(customId))
        {
            throw new ServiceError(BackendErrorCode.InvalidCredential, "A custom id must be a guest credential of 32 lower-case hexadecimal digits.");
        }
        var credential = Digest((developer ? "developer:" : "custom:") + customId);
        var ticket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        // Concurrent logins may share one commit, and this work may run again when another login of its group fails.
        // It may run on another request's thread, so it mutes the item notices there itself.
        return (credential, tx =>
        {
            using var quiet = InventoryItem.MuteNotices();
            // Before anything the new session sends: a batch the last run left stored would otherwise move the last
            // play to now and the time away would count nothing. The account and what the login reads of it come in
            // one query.
            var (account, stored) = tx.FindCredentialAccount(credential, DataKind.ReadOnly, LoginKeys);
            // Read once the account's row is held, as every request's time is.
            var now = UtcNow;
            if (account is not null && AccountRemoval.AtLogin(tx, account.PlayerId, stored, now, _options.AccountRemovalDelay) is { } removal)
            {
                if (!removal.deleted)
                {
                    // A locked account gets no session: nothing can be read or written for it any more.
                    return new LoginResult { PlayFabId = account.PlayerId, EntityId = account.PlayerId, AccountRemovalTime = removal.time };
                }
                account = null;
            }
            var created = false;
            if (account is null)
            {
                if (!request.CreateAccount)
                {
                    throw new ServiceError(BackendErrorCode.AccountNotFound, "No account has this id.");
                }
                account = new AccountRecord(Convert.ToHexString(RandomNumberGenerator.GetBytes(8)), now.Ticks, developer, false, null, null, null);
                tx.InsertAccount(account);
                if (!tx.InsertCredential(credential, account.PlayerId))
                {
                    // Another request registered the same id at the same moment: this one gives way.
                    throw new ServiceError(BackendErrorCode.InvalidRequest, "The id was registered by another request; log in again.");
                }
                created = true;
            }
            var playerId = account.PlayerId;
            if (account.IsBanned)
            {
                throw new ServiceError(BackendErrorCode.AccountBanned, "This player is banned.");
            }
            Store.DataRecord? applied = null;
            List<KeyValuePair<string, string>>? timeAway = null;
            if (!created)
            {
                applied = stored.GetValueOrDefault(Commands.AppliedBatches.Key);
                timeAway = OfflineTime.Records(new Call(tx, account, now) { Players = Players }, stored, GameConfigs);
            }
            // A new login ends the player's older sessions but the newest, so rows do not pile up login by login;
            // the device that held it may still be told, through it, that another device took the account over.
            // The session and the records of the time away are written in one round trip.
            tx.StartSession(Digest("ticket:" + ticket), playerId, (now + _options.SessionLifetime).Ticks, now.Ticks, endOlder: !created, timeAway);
            if (Interlocked.Increment(ref _loginsSinceSweep) % SessionSweepLogins == 0)
            {
                // Now and then the sessions that have run out go too: of players who never come back.
                tx.DeleteExpiredSessions(now.Ticks);
            }
            return new LoginResult
            {
                PlayFabId = playerId,
                EntityId = playerId,
                SessionTicket = ticket,
                NewlyCreated = created,
                IsDeveloper = account.IsDeveloper,
                DisplayName = account.DisplayName,
                // The client begins its batch ids above this, whatever its clock says.
                LastBatchId = created ? null : Commands.AppliedBatches.HighestOf(playerId, applied),
            };
        }
        );
    }

    /// <summary>
    /// The one account of this store a login reaches, when there is exactly one and it is an ordinary player's; null
    /// otherwise. For the host that keeps the store on its own device (a device that lost its login may continue
    /// the account it played); never offered over the wire.
    /// </summary>
    public AccountRecord? SoleLoginAccount() =>
        Store.Run(tx => tx.LoginPlayerIds(2) is [var id] && tx.FindAccount(id) is { IsDeveloper: false, IsBanned: false } account ? account : null);

    /// <summary>
    /// Ties a new guest id to <paramref name="playerId"/>'s account, so a device whose login was lost reaches that
    /// account again. For the host of the device's own store only, as <see cref="SoleLoginAccount"/>.
    /// </summary>
    public void AddGuestLogin(string playerId, string customId)
    {
        if (!GuestId().IsMatch(customId ?? ""))
        {
            throw new ServiceError(BackendErrorCode.InvalidCredential, "A custom id must be a guest credential of 32 lower-case hexadecimal digits.");
        }
        Store.Run(tx =>
        {
            if (tx.FindAccount(playerId) is null)
            {
                throw new ServiceError(BackendErrorCode.AccountNotFound, "No account has this id.");
            }
            if (!tx.InsertCredential(Digest("custom:" + customId), playerId))
            {
                throw new ServiceError(BackendErrorCode.InvalidCredential, "The id is linked to an account already.");
            }
            return 0;
        });
        Log.Info("backend: a new guest login was tied to " + playerId + " on this device's store");
    }

    private static object LinkCustomId(Call call, LinkCustomIdRequest request)
    {
        if (!GuestId().IsMatch(request.CustomId ?? ""))
        {
            throw new ServiceError(BackendErrorCode.InvalidCredential, "A custom id must be a guest credential of 32 lower-case hexadecimal digits.");
        }
        if (!call.Tx.InsertCredential(Digest("custom:" + request.CustomId), call.PlayerId))
        {
            throw new ServiceError(BackendErrorCode.InvalidCredential, "The id is linked to an account already.");
        }
        return new EmptyResult();
    }

    private static object GetTitleData(Call call, KeysRequest request) =>
        new TitleDataResult { Data = call.Tx.GetTitleData(CheckKeys(request.Keys)) };

    private static object GetTitleNews(TitleNewsRequest request) => new TitleNewsResult();

    private static string TargetPlayer(Call call, string? playFabId)
    {
        if (string.IsNullOrEmpty(playFabId) || playFabId == call.PlayerId)
        {
            return call.PlayerId;
        }
        if (!PlayerIdForm().IsMatch(playFabId))
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "A player id is 16 upper-case hexadecimal digits.");
        }
        return playFabId;
    }

    private static object GetData(Call call, UserDataRequest request, DataKind kind)
    {
        var keys = CheckKeys(request.Keys);
        var target = TargetPlayer(call, request.PlayFabId);
        if (target != call.PlayerId)
        {
            // Another player's hero is public; nothing else of theirs is.
            if (kind != DataKind.ReadOnly || keys is null || keys.Any(k => !PublicReadOnlyKeys.Contains(k)))
            {
                throw new ServiceError(BackendErrorCode.NotAuthorized, "Only another player's hero records may be read.");
            }
            if (call.Tx.FindAccount(target) is null)
            {
                throw new ServiceError(BackendErrorCode.AccountNotFound, "No account has this id.");
            }
        }
        var result = new UserDataResult();
        foreach (var (key, record) in call.Tx.GetData(target, kind, keys))
        {
            result.Data[key] = new UserDataRecord { Value = record.Value, LastUpdated = new DateTime(record.UpdatedTicks, DateTimeKind.Utc) };
        }
        return result;
    }

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", RegexOptions.CultureInvariant)]
    private static partial Regex InstallationId();

    [GeneratedRegex("^[0-9]{1,19}$", RegexOptions.CultureInvariant)]
    private static partial Regex Ticks();

    private object UpdateUserData(Call call, UpdateUserDataRequest request)
    {
        if (request.Data is null || request.Data.Count == 0)
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "The request writes nothing.");
        }
        if (request.Permission is not null and not "Public" and not "Private")
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "The permission is Public or Private.");
        }
        foreach (var (key, value) in request.Data)
        {
            CheckKey(key);
            if (!ClientWritableKeys.Contains(key))
            {
                throw new ServiceError(BackendErrorCode.NotAuthorized, "The client may write only its session ticket.");
            }
            var valid = key == "sessionTicketId" ? InstallationId().IsMatch(value ?? "") : Ticks().IsMatch(value ?? "");
            if (!valid)
            {
                throw new ServiceError(BackendErrorCode.InvalidRequest, "The value of " + key + " is not in its form.");
            }
        }
        foreach (var (key, value) in request.Data)
        {
            call.Tx.SetData(call.PlayerId, DataKind.User, key, value, call.Now.Ticks);
        }
        return new EmptyResult();
    }

    private static object GetStatistics(Call call, StatisticsRequest request)
    {
        var names = CheckKeys(request.StatisticNames);
        var result = new StatisticsResult();
        foreach (var (name, value) in call.Tx.GetStatistics(call.PlayerId, names))
        {
            result.Statistics.Add(new StatisticValue { StatisticName = name, Value = (int)Math.Clamp(value, int.MinValue, int.MaxValue) });
        }
        return result;
    }

    private static object GetInventory(Call call, EmptyRequest request)
    {
        var result = new InventoryResult();
        foreach (var (code, amount) in PlayerBalances.Read(call.Tx, call.PlayerId))
        {
            result.VirtualCurrency[code] = amount;
        }
        return result;
    }

    private static object GetProfile(Call call, ProfileRequest request)
    {
        var target = TargetPlayer(call, request.PlayFabId);
        var account = target == call.PlayerId ? call.Account : call.Tx.FindAccount(target)
            ?? throw new ServiceError(BackendErrorCode.AccountNotFound, "No account has this id.");
        return new ProfileResult
        {
            PlayerProfile = new PlayerProfile { PlayerId = account.PlayerId, DisplayName = account.DisplayName, AvatarUrl = account.AvatarUrl },
        };
    }

    private static object GetLeaderboardAround(Call call, LeaderboardAroundPlayerRequest request)
    {
        CheckKey(request.StatisticName);
        var max = Math.Clamp(request.MaxResultsCount, 1, 100);
        return Leaderboard(call.Tx.GetLeaderboardAround(request.StatisticName, call.PlayerId, max));
    }

    // The same request record: a statistic and a count, here of the first places.
    private static object GetLeaderboardTop(Call call, LeaderboardAroundPlayerRequest request)
    {
        CheckKey(request.StatisticName);
        var max = Math.Clamp(request.MaxResultsCount, 1, 100);
        return Leaderboard(call.Tx.GetLeaderboardTop(request.StatisticName, max));
    }

    private static LeaderboardResult Leaderboard(List<LeaderboardRow> rows)
    {
        var result = new LeaderboardResult();
        foreach (var row in rows)
        {
            result.Leaderboard.Add(new PlayerLeaderboardEntry
            {
                PlayFabId = row.PlayerId,
                DisplayName = row.DisplayName,
                AvatarUrl = row.AvatarUrl,
                Position = row.Position,
                StatValue = (int)Math.Clamp(row.Value, int.MinValue, int.MaxValue),
            });
        }
        return result;
    }

    [GeneratedRegex("^[A-Za-z-]{0,16}$", RegexOptions.CultureInvariant)]
    private static partial Regex Language();

    private static object SetProfileLanguage(Call call, ProfileLanguageRequest request)
    {
        if (!Language().IsMatch(request.Language ?? ""))
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "A language is an ISO code such as en or zh-Hans.");
        }
        call.Tx.UpdateProfile(call.PlayerId, null, null, request.Language ?? "");
        return new EmptyResult();
    }

    /// <summary>The server-only record of the player's push-messaging token; it is never logged.</summary>
    public const string PushTokenKey = "PushDeviceToken";

    public const int MaxPushTokenLength = 4096;

    // The service has no push sender of its own, so the confirmation the device asks for is not sent.
    private static object RegisterPushToken(Call call, PushNotificationRegistrationRequest request)
    {
        var token = request.DeviceToken ?? "";
        if (token.Length is 0 or > MaxPushTokenLength || !token.All(c => c is > ' ' and < '\u007f'))
        {
            throw new ServiceError(BackendErrorCode.InvalidRequest, "A device token is 1 to 4096 printable characters.");
        }
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, PushTokenKey, token, call.Now.Ticks);
        return new EmptyResult();
    }

    /// <summary>Whether the title's maintenance window is in force now.</summary>
    internal bool IsMaintenance(IStoreTransaction tx)
    {
        var data = tx.GetTitleData(["MaintenanceInfo"]);
        if (!data.TryGetValue("MaintenanceInfo", out var text))
        {
            return false;
        }
        try
        {
            return JsonConvert.DeserializeObject<MaintenanceInfo>(text)?.IsMaintenance(UtcNow) ?? false;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    internal static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
