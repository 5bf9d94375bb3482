using Backend;
using Backend.Chat;
using Backend.Store;
using Engine.Core;
using Foundation.Logging;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;

namespace Game.Desktop;

/// <summary>
/// Connects the game to its back end: a standalone service at a URL, or by default the service inside the game on
/// a SQLite file in the player's data folder, on the game's own clock.
/// </summary>
public static class DesktopBackend
{
    public const string StoreFileName = "backend.db";

    /// <summary>The environment variable that holds the developer credential of a developer build; never logged.</summary>
    public const string DeveloperCredentialVariable = "BACKEND_DEVELOPER_CREDENTIAL";

    /// <summary>The application id the game connects to the room service with.</summary>
    public const string RoomAppId = "ActionRpg";

    // Only the names of rooms the embedded service names itself come from it.
    private const int RoomSeed = 17;

    // Players are matched only with builds of the same game logic.
    private static int LogicBuildNumber => Math.Max(1, global::Game.Services.BuildInfoObject.GetInstance().logicBuildNumber);

    /// <summary>How often the embedded service copies its store while the game runs (and once more at a clean quit).</summary>
    public static readonly TimeSpan SnapshotInterval = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Sets the game's back-end connection; the returned object ends it. Inline requests suit headless replays.
    /// <paramref name="accountExpected"/> says that this device has logged in before, so a missing or empty store
    /// is a loss to put right from a snapshot rather than a first start.
    /// </summary>
    public static IDisposable Connect(EngineRuntime runtime, Uri? url, string dataPath, IUtcClock clock, bool inline, bool accountExpected = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(runtime);
        var shippedHash = TitleConfigHash.Compute(TitleConfigHash.ReadFolder(BackendOptions.DefaultTablesFolder));
        var developer = Environment.GetEnvironmentVariable(DeveloperCredentialVariable) is { Length: > 0 } credential ? credential : null;
        if (url is not null)
        {
            var http = new HttpBackendTransport(url);
            Locator<BackendConnection>.Set(runtime, new BackendConnection(http, shippedHash, developer, new RoomServiceConnection(new SignalRRoomTransportFactory(url), RoomAppId, LogicBuildNumber), new ChatServiceConnection(new SignalRChatTransportFactory(url), RoomAppId)));
            Log.Info("back end: " + url);
            return new Connection(runtime, http, null);
        }
        var path = Path.Combine(dataPath, StoreFileName);
        var snapshots = new SqliteSnapshots(path);
        var told = new List<global::Game.Game.PlayFab.PlayerNotice>();
        var store = OpenStore(path, snapshots, accountExpected, told);
        BackendService service;
        try
        {
            service = new BackendService(
                store,
                new BackendOptions
                {
                    Clock = clock,
                    TitleTablesFolder = BackendOptions.DefaultTablesFolder,
                    DeveloperCredential = developer,
                    // The player's own service takes simulated payments only in a developer build.
                    SimulatedStorePurchases = global::Game.Game.Progression.DesktopStore.IsDeveloperBuild,
                    ArenaComputerOpponents = BackendOptions.ShippedArenaOpponents,
                });
        }
        catch
        {
            store.Dispose();
            throw;
        }
        // The room service inside the game, on the same sessions; a single player can open a raid or search a defence partner.
        var rooms = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(RoomSeed));
        service.WatchRooms(rooms.server);
        service.StartMatchSweep();
        // And its chat service, whose channels this process holds; their history is kept in the same store.
        var chat = new InMemoryChatHub(service.IsChatToken, new BackendChatDirectory(store), clock, new StoreChatHistory(store)) { saveEachLine = true };
        service.WatchChat(chat.server);
        var connection = new BackendConnection(new InProcessBackendTransport(service, inline), shippedHash, developer, new RoomServiceConnection(rooms, RoomAppId, LogicBuildNumber), new ChatServiceConnection(chat, RoomAppId))
        {
            deviceAccounts = new EmbeddedAccounts(service),
        };
        connection.pendingNotices.AddRange(told);
        Locator<BackendConnection>.Set(runtime, connection);
        Log.Info("back end: in the game, " + StoreFileName + " in the data folder");
        return new Connection(runtime, service, new SnapshotTaker(store, snapshots));
    }

    /// <summary>
    /// Opens the embedded store; one that is damaged, or missing or empty where an account is expected, is replaced
    /// by its newest sound snapshot (the damaged file moved aside, never deleted), and the log says so.
    /// </summary>
    /// <param name="told">Receives what the player is to be told of it once the game is in (a restore, with from when).</param>
    public static SqliteBackendStore OpenStore(string path, SqliteSnapshots snapshots, bool accountExpected, List<global::Game.Game.PlayFab.PlayerNotice>? told = null)
    {
        var info = new FileInfo(path);
        var lost = info.LinkTarget is null && (!info.Exists || info.Length == 0);
        if (lost && accountExpected)
        {
            var what = info.Exists ? "is empty" : "is missing";
            if (Restore(snapshots, moveFirst: true) is { } restored)
            {
                Log.Warning($"The back end's store '{path}' {what} although this device has played on it; restored it from the snapshot '{restored}'.");
                told?.Add(RestoredText(restored));
            }
            else
            {
                Log.Warning($"The back end's store '{path}' {what} although this device has played on it, and no snapshot of it is kept; the service starts an empty store.");
            }
        }
        try
        {
            return new SqliteBackendStore(path);
        }
        catch (StoreFileException e) when (e.Problem == StoreFileProblem.Damaged)
        {
            // For the log only: what follows (restored, or the start stops) tells the player.
            Log.Detail(LogLevel.Error, e.Message);
            var moved = MoveAside(path);
            if (Restore(snapshots, moveFirst: false) is { } restored)
            {
                Log.Warning($"Moved the damaged store to '{moved}' and restored '{path}' from the snapshot '{restored}'.");
                told?.Add(RestoredText(restored));
                return new SqliteBackendStore(path);
            }
            throw new StoreFileException(path, StoreFileProblem.Damaged,
                $"The back end's store '{path}' is damaged and no sound snapshot of it is kept; it was moved to '{moved}', and the next start begins an empty store.", e);
        }
    }

    /// <summary>What the player reads after the store was put back from a snapshot: what is kept, and from when.</summary>
    public static global::Game.Game.PlayFab.PlayerNotice RestoredText(string snapshot) => new("text_notice_store_restored",
        "The game's store was lost or damaged and has been restored from its copy of {0}: your progress up to then is kept, and what you played after it is lost.",
        global::Game.Game.PlayFab.PlayFabController.LocalTime(File.GetLastWriteTimeUtc(snapshot)));

    private static string? Restore(SqliteSnapshots snapshots, bool moveFirst)
    {
        var refused = new List<string>();
        if (snapshots.List().Count == 0)
        {
            return null;
        }
        if (moveFirst)
        {
            MoveAside(snapshots.StorePath);
        }
        var restored = snapshots.RestoreNewest(refused);
        foreach (var line in refused)
        {
            Log.Warning("Snapshot passed over: " + line);
        }
        return restored;
    }

    /// <summary>Renames the store and its log files to a stamped name not taken yet; returns the new name of the store.</summary>
    private static string MoveAside(string path)
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var target = stem;
        for (var attempt = 1; File.Exists(target) || SqliteBackendStore.Companions.Any(c => File.Exists(target + c)); attempt++)
        {
            target = $"{stem}.{attempt}";
        }
        if (File.Exists(path))
        {
            File.Move(path, target);
        }
        foreach (var companion in SqliteBackendStore.Companions)
        {
            // A log left behind would be replayed into the restored store.
            if (File.Exists(path + companion))
            {
                File.Move(path + companion, target + companion);
            }
        }
        return target;
    }

    /// <summary>The accounts of the store in the player's data folder, which only this device uses.</summary>
    public sealed class EmbeddedAccounts(BackendService service) : IDeviceAccounts
    {
        public DeviceAccount? Sole() =>
            service.SoleLoginAccount() is { } account ? new DeviceAccount(account.PlayerId, account.DisplayName, new DateTime(account.CreatedTicks, DateTimeKind.Utc)) : null;

        public void AddGuestLogin(string playerId, string guestId) => service.AddGuestLogin(playerId, guestId);
    }

    /// <summary>Copies the store every <see cref="SnapshotInterval"/> and at the end; a copy that fails is logged and play goes on.</summary>
    private sealed class SnapshotTaker : IDisposable
    {
        private readonly SqliteBackendStore _store;
        private readonly SqliteSnapshots _snapshots;
        private readonly Timer _timer;

        public SnapshotTaker(SqliteBackendStore store, SqliteSnapshots snapshots)
        {
            _store = store;
            _snapshots = snapshots;
            _timer = new Timer(_ => Take(), null, SnapshotInterval, SnapshotInterval);
        }

        public void Take()
        {
            try
            {
                Log.Debug("back end: snapshot " + _snapshots.Take(_store));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or ObjectDisposedException)
            {
                Log.Warning($"Could not copy the back end's store '{_snapshots.StorePath}' to a snapshot: {e.Message}");
            }
        }

        public void Dispose()
        {
            using (var stopped = new ManualResetEvent(false))
            {
                // Waits for a copy in progress, so the last one below is not run beside it.
                if (_timer.Dispose(stopped))
                {
                    stopped.WaitOne();
                }
            }
            Take();
        }
    }

    private sealed class Connection(EngineRuntime runtime, IDisposable inner, SnapshotTaker? snapshots) : IDisposable
    {
        public void Dispose()
        {
            Locator<BackendConnection>.Clear(runtime);
            // The clean quit's snapshot, before the store closes.
            snapshots?.Dispose();
            inner.Dispose();
        }
    }
}
