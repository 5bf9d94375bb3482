using System.Globalization;
using Backend;
using Backend.Store;

// The standalone service: the same operations as the in-process one, over HTTP.
var storeOption = "sqlite:" + Path.Combine(Environment.CurrentDirectory, "backend.db");
var resetOffset = TimeSpan.Zero;
string? tables = BackendOptions.DefaultTablesFolder;
var cachedPlayers = new BackendOptions().CachedPlayers;
string? publicUrl = null;
var loginsPerMinute = BackendHost.DefaultLoginsPerMinute;
int? minThreads = null;
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value.");
    switch (args[i])
    {
        case "--store":
            storeOption = Value();
            break;
        case "--reset-offset":
            resetOffset = TimeSpan.Parse(Value(), CultureInfo.InvariantCulture);
            break;
        case "--tables":
            tables = Value();
            break;
        case "--public-url":
            publicUrl = Value();
            break;
        case "--cached-players":
            cachedPlayers = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        case "--min-threads":
            minThreads = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        case "--logins-per-minute":
            loginsPerMinute = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        case "--help":
            Console.WriteLine("Backend [--urls http://127.0.0.1:5080] [--store sqlite:PATH|postgres:CONNECTION] [--reset-offset [-][d.]hh:mm:ss] [--tables DIR] [--cached-players N] [--public-url URL] [--logins-per-minute N] [--min-threads N]");
            Console.WriteLine("--logins-per-minute: logins and registrations one client address may make a minute (default " + BackendHost.DefaultLoginsPerMinute + "; 0 for no limit).");
            Console.WriteLine("On a postgres store the room lobby is shared with the other processes on it; --public-url is where they send clients to this one (default: the first --urls).");
            Console.WriteLine("Chat (/chat) keeps each channel's history in the store; on a postgres store every process hears every line.");
            Console.WriteLine("--roomSendGapMs N, --chatSendGapMs N: the shortest time between two writes to one room or chat connection (default " + Backend.Rooms.RoomHubHosting.DefaultRoomSendGap.TotalMilliseconds + " and " + Backend.Rooms.RoomHubHosting.DefaultChatSendGap.TotalMilliseconds + "; 0: write at once).");
            Console.WriteLine("--hubWebSocket framework|own: the hubs' WebSocket, the framework's (default) or the service's own on the connection's pipes.");
            Console.WriteLine("--min-threads N: the thread pool's floor (default 8).");
            Console.WriteLine("The developer login is offered only when BACKEND_DEVELOPER_CREDENTIAL is set.");
            return 0;
        default:
            rest.Add(args[i]);
            break;
    }
}

// The hubs' messages are many small work items: on one core 64 ready threads took turns until a room service of
// 1,200 members relayed a third of its messages, where a floor of 8 kept up with 1,600. Store calls no longer hold
// pool threads (they wait on the service's own), so the small floor suits HTTP as well: on one core it gave more
// logins and downloads a second than 64 on both stores.
ThreadPool.GetMinThreads(out var workers, out var ports);
var floor = minThreads ?? 8;
ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(ports, floor));

BackendService service;
try
{
    service = new BackendService(
        BackendStores.Open(storeOption),
        new BackendOptions
        {
            ResetTimeOffset = resetOffset,
            TitleTablesFolder = tables,
            CachedPlayers = cachedPlayers,
            DeveloperCredential = Environment.GetEnvironmentVariable("BACKEND_DEVELOPER_CREDENTIAL"),
            ArenaComputerOpponents = BackendOptions.ShippedArenaOpponents,
        });
}
catch (Exception e) when (e is StoreFileException or InvalidDataException or FileNotFoundException)
{
    // A damaged title table or an unusable store file: one line naming it, and no service that would refuse every batch.
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}
using var ownedService = service;
var rooms = new Backend.Rooms.RoomHubSettings { address = publicUrl, lobbyInStore = service.Store.Kind == "postgres" };
var app = BackendHost.Build(service, rest.ToArray(), rooms, loginsPerMinute: loginsPerMinute);
Console.WriteLine("backend: store " + service.Store.Kind + ", ready");
app.Run();
return 0;
