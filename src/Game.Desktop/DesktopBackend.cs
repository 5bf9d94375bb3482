using Backend;
using Backend.Store;
using Foundation.Logging;
using Engine.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Foundation.Timing;
using Game.Game.RealTime;
using Game.Rooms;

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

    /// <summary>Sets the game's back-end connection; the returned object ends it. Inline requests suit headless replays.</summary>
    public static IDisposable Connect(Uri? url, string dataPath, IUtcClock clock, bool inline)
    {
        var shippedHash = TitleConfigHash.Compute(TitleConfigHash.ReadFolder(BackendOptions.DefaultTablesFolder));
        var developer = Environment.GetEnvironmentVariable(DeveloperCredentialVariable) is { Length: > 0 } credential ? credential : null;
        if (url is not null)
        {
            var http = new HttpBackendTransport(url);
            Locator<BackendConnection>.Set(new BackendConnection(http, shippedHash, developer));
            Log.Info("back end: " + url);
            return new Connection(http);
        }
        var service = new BackendService(
            new SqliteBackendStore(Path.Combine(dataPath, StoreFileName)),
            new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder, DeveloperCredential = developer });
        // The room service inside the game, on the same sessions; a single player can open a raid or search a defence partner.
        var rooms = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(RoomSeed));
        Locator<BackendConnection>.Set(new BackendConnection(new InProcessBackendTransport(service, inline), shippedHash, developer, new RoomServiceConnection(rooms, RoomAppId)));
        Log.Info("back end: in the game, " + StoreFileName + " in the data folder");
        return new Connection(service);
    }

    private sealed class Connection(IDisposable inner) : IDisposable
    {
        public void Dispose()
        {
            Locator<BackendConnection>.Clear();
            inner.Dispose();
        }
    }
}
