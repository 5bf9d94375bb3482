namespace Backend.Store;

/// <summary>
/// Where the service keeps accounts, sessions, player data, statistics, currencies and title data. Every request
/// runs as one transaction, or as its own part of a transaction that commits several queued requests together
/// (all or none of them, each answered only after the commit); the requests of one player are applied one at a
/// time by the store itself, so several service processes may share one database.
/// </summary>
public interface IBackendStore : IDisposable
{
    /// <summary>A short name for logs: "sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>Creates the schema or brings it to the current version.</summary>
    void Migrate();

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it, or rolls it back when it throws.</summary>
    T Run<T>(Func<IStoreTransaction, T> work);

    /// <summary>
    /// As <see cref="Run"/>, but the store may commit the work together with others of the same kind that arrive
    /// meanwhile; it answers only once that commit is made. The work may be run more than once (when another of
    /// its group fails), so it must have no effect outside the transaction. Works of one <paramref name="key"/>
    /// are never in two groups at once.
    /// </summary>
    T RunGrouped<T>(string key, Func<IStoreTransaction, T> work) => Run(work);

    /// <summary>As <see cref="RunGrouped"/>; the caller's thread is not held while the work waits for its group.</summary>
    Task<T> RunGroupedAsync<T>(string key, Func<IStoreTransaction, T> work) => Task.FromResult(RunGrouped(key, work));

    /// <summary>Whether <paramref name="failure"/> says the database cannot be reached now, rather than that a request is wrong.</summary>
    bool IsUnavailable(Exception failure) => false;

    /// <summary>
    /// Whether <paramref name="failure"/> is the database undoing a transaction that met another one (a deadlock
    /// between two players' requests that each hold one and want the other): the same work may succeed run again.
    /// </summary>
    bool IsConflict(Exception failure) => false;
}

/// <summary>The two kinds of per-player data: what the client may write, and what only the service writes.</summary>
public enum DataKind
{
    User = 0,
    ReadOnly = 1,
}

public sealed record AccountRecord(string PlayerId, long CreatedTicks, bool IsDeveloper, bool IsBanned, string? DisplayName, string? AvatarUrl, string? Language);

public sealed record DataRecord(string Value, long UpdatedTicks);

public sealed record LeaderboardRow(string PlayerId, string? DisplayName, string? AvatarUrl, int Position, long Value);

/// <summary>The operations of one transaction. Every text reaches the database as a parameter.</summary>
public interface IStoreTransaction
{
    /// <summary>Makes the player's other requests wait until this transaction ends.</summary>
    void HoldPlayer(string playerId);

    /// <summary>Makes the start-up work of every other service process on this store wait until this transaction ends.</summary>
    void HoldStartup();

    AccountRecord? FindAccount(string playerId);

    /// <summary>Up to <paramref name="max"/> player ids in id order, those after <paramref name="after"/> (from the first when null).</summary>
    List<string> PlayerIds(string? after, int max);

    /// <summary>
    /// Up to <paramref name="max"/> players, in id order, those after <paramref name="after"/> (from the first when
    /// null), that hold an open match record (a read-only record under <see cref="Backend.MatchLedger.Key"/> that is
    /// not empty), each with that record.
    /// </summary>
    List<KeyValuePair<string, string>> OpenMatchRecords(string? after, int max);

    /// <summary>Up to <paramref name="max"/> ids, in id order, of the players a login reaches (those with a credential).</summary>
    List<string> LoginPlayerIds(int max);

    /// <summary>The account of an unexpired session, held for this transaction as <see cref="HoldPlayer"/> does.</summary>
    AccountRecord? FindSessionAccount(string ticketDigest, long nowTicks);

    /// <summary>The account a login credential (its digest) belongs to, held for this transaction.</summary>
    AccountRecord? FindCredentialAccount(string credentialDigest);

    /// <summary>
    /// As <see cref="FindCredentialAccount(string)"/>, with the player's records of <paramref name="kind"/> under
    /// <paramref name="keys"/> read in the same statement (empty when there is no account).
    /// </summary>
    (AccountRecord? account, Dictionary<string, DataRecord> data) FindCredentialAccount(string credentialDigest, DataKind kind, IReadOnlyCollection<string> keys);

    void InsertAccount(AccountRecord account);

    /// <summary>Ties a credential digest to a player; false when the credential already belongs to someone.</summary>
    bool InsertCredential(string credentialDigest, string playerId);

    void SetRoles(string playerId, bool isDeveloper, bool isBanned);

    /// <summary>Sets what is given (null keeps the stored value); a name is stored with its look (see <see cref="PlayerText.NameKey"/>).</summary>
    void UpdateProfile(string playerId, string? displayName, string? avatarUrl, string? language);

    /// <summary>Another player whose name has the look <paramref name="nameKey"/>; null when none has.</summary>
    string? FindNameHolder(string nameKey, string exceptPlayerId);

    void InsertSession(string ticketDigest, string playerId, long expiresTicks);

    /// <summary>
    /// Adds a session; with <paramref name="endOlder"/> it first ends the player's sessions but its newest live one
    /// (as <see cref="KeepNewestSessionOf"/>), and it writes the player's read-only <paramref name="records"/>, all
    /// in the same round trip.
    /// </summary>
    void StartSession(string ticketDigest, string playerId, long expiresTicks, long nowTicks, bool endOlder,
        IReadOnlyCollection<KeyValuePair<string, string>>? records = null);

    void DeleteSessionsOf(string playerId);

    /// <summary>
    /// Moves the session's end to <paramref name="expiresTicks"/> when it ends before <paramref name="renewBeforeTicks"/>;
    /// a session in use thus never runs out, and one with time enough left is not written.
    /// </summary>
    void RenewSession(string ticketDigest, long expiresTicks, long renewBeforeTicks);

    /// <summary>Ends the player's sessions but its newest live one, before a login adds another.</summary>
    void KeepNewestSessionOf(string playerId, long nowTicks);

    /// <summary>Removes every session that expired at or before <paramref name="nowTicks"/>.</summary>
    void DeleteExpiredSessions(long nowTicks);

    /// <summary>Removes the player's account with its credentials, sessions, data, statistics and balances.</summary>
    void DeletePlayer(string playerId);

    /// <summary>
    /// A number that moves with every committed transaction that wrote the player's read-only data, statistics or
    /// balances, from any process; -1 for no such player. A transaction's own first such write moves it at once.
    /// Read it while holding the player, so no other writer moves it before this transaction ends.
    /// </summary>
    long DataStamp(string playerId);

    /// <summary>How many writes this transaction has made to the player's read-only data, statistics and balances.</summary>
    int WritesOf(string playerId);

    Dictionary<string, DataRecord> GetData(string playerId, DataKind kind, IReadOnlyCollection<string>? keys);

    void SetData(string playerId, DataKind kind, string key, string value, long nowTicks);

    /// <summary>Writes several records of one player at once (one statement).</summary>
    void SetData(string playerId, DataKind kind, IReadOnlyCollection<KeyValuePair<string, string>> records, long nowTicks);

    /// <summary>Writes read-only records (the balances among them) and statistics of one player together, in one round trip where the database allows.</summary>
    void SetPlayerState(
        string playerId,
        IReadOnlyCollection<KeyValuePair<string, string>> records,
        IReadOnlyCollection<KeyValuePair<string, long>> statistics,
        long nowTicks);

    Dictionary<string, long> GetStatistics(string playerId, IReadOnlyCollection<string>? names);

    void SetStatistic(string playerId, string name, long value);

    /// <summary>Takes the player off a leaderboard: the statistic is no longer held.</summary>
    void DeleteStatistic(string playerId, string name);

    List<LeaderboardRow> GetLeaderboardAround(string statisticName, string playerId, int maxResults);

    /// <summary>The first <paramref name="maxResults"/> places of a leaderboard, first place first.</summary>
    List<LeaderboardRow> GetLeaderboardTop(string statisticName, int maxResults);

    /// <summary>How many players hold the statistic: the places of its leaderboard.</summary>
    int CountLeaderboard(string statisticName);

    /// <summary>Players per community number (the "community" statistic; players without one are community 0).</summary>
    Dictionary<int, int> CountPlayersByCommunity();

    Dictionary<string, string> GetTitleData(IReadOnlyCollection<string>? keys);

    void SetTitleData(string key, string value);

    void InsertTitleDataIfAbsent(string key, string value);

    /// <summary>
    /// The service's own secret of that name: the stored one, or <paramref name="candidate"/> stored now when there
    /// is none, so every process on one store uses the same. Never part of the title data.
    /// </summary>
    string GetOrAddServiceSecret(string name, string candidate);

    /// <summary>Adds a coupon to the catalogue, or replaces its rewards, limit and expiry (its use count stays).</summary>
    void PutCoupon(string code, string rewards, long maxUses, long expiresTicks);

    /// <summary>
    /// Takes one use of a coupon that has not expired and has uses left, answering its rewards; null, taking
    /// nothing, for any other code.
    /// </summary>
    string? TakeCouponUse(string code, long nowTicks);

    /// <summary>Why a code has no use to take: unknown, expired or used up.</summary>
    CouponStanding CouponStanding(string code, long nowTicks);

    /// <summary>
    /// Counts one attempt against <paramref name="key"/> in its window of <paramref name="windowTicks"/> (a new window
    /// when the last one ended), holding the key until the transaction ends so parallel attempts take turns: the
    /// attempts in the window so far, this one included, and when the window began.
    /// </summary>
    (int attempts, long windowStart) TakeAttempt(string key, long nowTicks, long windowTicks);

    /// <summary>Gives back one attempt taken in the window that is running (an attempt that did not fail).</summary>
    void ReturnAttempt(string key);

    /// <summary>Forgets the keys whose window began at or before <paramref name="endedBeforeTicks"/>.</summary>
    void DeleteEndedAttempts(long endedBeforeTicks);

    /// <summary>Lists a room in the shared lobby; false when a room of that name is listed.</summary>
    bool InsertRoomListing(Game.Rules.Rooms.RoomListing listing);

    /// <summary>Replaces a listing, when <c>listing.owner</c> holds it.</summary>
    void UpdateRoomListing(Game.Rules.Rooms.RoomListing listing);

    void DeleteRoomListing(string name, string owner);

    /// <summary>Takes every room of <paramref name="owner"/> off the lobby (a process starting again holds none).</summary>
    void DeleteRoomListingsOf(string owner);

    /// <summary>Notes that the process at <paramref name="owner"/> is alive at <paramref name="nowTicks"/>.</summary>
    void MarkRoomProcessAlive(string owner, long nowTicks);

    /// <summary>Takes off the lobby the rooms of every process not noted alive since <paramref name="seenSinceTicks"/>; the number taken off.</summary>
    int DeleteRoomListingsOfSilentProcesses(long seenSinceTicks);

    Game.Rules.Rooms.RoomListing? FindRoomListing(string name);

    /// <summary>Open, visible, not full rooms of a lobby and version (and size, when above 0), oldest first, at most <paramref name="max"/>.</summary>
    List<Game.Rules.Rooms.RoomListing> RoomCandidates(string lobby, string appVersion, int maxPlayers, int max);
}

/// <summary>What the catalogue knows of a code that could not be redeemed.</summary>
public enum CouponStanding
{
    Unknown,
    Expired,
    UsedUp,
}
