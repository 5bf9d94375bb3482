using Backend;
using Backend.Store;

// The standalone service: the same operations as the in-process one, over HTTP.
var (settings, output, refusal) = new ServiceCommandLine().Parse(args, Environment.CurrentDirectory);
if (refusal is not null)
{
    Console.Error.WriteLine(refusal);
    return 2;
}
if (settings is null)
{
    Console.Write(output);
    return 0;
}

// The hubs' messages are many small work items: on one core 64 ready threads took turns until a room service of
// 1,200 members relayed a third of its messages, where a floor of 8 kept up with 1,600. Store calls no longer hold
// pool threads (they wait on the service's own), so the small floor suits HTTP as well: on one core it gave more
// logins and downloads a second than 64 on both stores. The ceiling keeps the pool from growing back to such numbers.
ServiceThreads.Apply(settings.MinThreads, settings.MaxThreads);

BackendService service;
try
{
    service = new BackendService(
        BackendStores.Open(settings.Store),
        new BackendOptions
        {
            ResetTimeOffset = settings.ResetOffset,
            TitleTablesFolder = settings.Tables,
            CachedPlayers = settings.CachedPlayers,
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
var rooms = new Backend.Rooms.RoomHubSettings { address = settings.PublicUrl, lobbyInStore = service.Store.Kind == "postgres" };
var app = BackendHost.Build(service, [.. settings.HostArguments], rooms, loginsPerMinute: settings.LoginsPerMinute);
if (!settings.StoreGiven)
{
    // Without --store the store is a file in whatever folder the service was started from; say which.
    Console.WriteLine("backend: no --store given; the store is " + settings.Store);
}
Console.WriteLine("backend: store " + service.Store.Kind + ", ready");
app.Run();
return 0;
