using Foundation.Timing;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>
/// A room service and its players, behind either hub: the in-memory one on a stepped clock, or the service's SignalR
/// hub on loopback. Both authenticate with real session tickets of one back end, so a case reads the same on each.
/// </summary>
public abstract class RoomWorld : IAsyncDisposable
{
    public const string Memory = "memory";
    public const string SignalR = "signalr";

    public static TheoryData<string> Hubs => new(Memory, SignalR);

    private readonly List<NetPlayer> _players = [];

    protected RoomWorld(BackendService service) => Service = service;

    public BackendService Service { get; }

    /// <summary>The in-memory hub's stepped clock; none for the SignalR hub, which runs on the machine's time.</summary>
    public ManualUtcClock? Clock { get; private init; }

    protected abstract IRoomTransportFactory Factory { get; }

    public static async Task<RoomWorld> Open(string hub, SqliteStoreFactory factory)
    {
        var clock = new ManualUtcClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        return hub == Memory ? new MemoryWorld(service, clock) : new NetWorld(service, await RoomServiceHost.Start(service));
    }

    /// <summary>A new guest account's session ticket.</summary>
    public async Task<string> NewTicket()
    {
        var client = new Game.Game.PlayFab.BackendClient(new InProcessBackendTransport(Service));
        var login = await client.LoginWithCustomIdAsync(new global::Game.Rules.PlayFab.LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        return login.SessionTicket;
    }

    /// <summary>A player with a ticket of its own, connected unless the service refuses it.</summary>
    public async Task<NetPlayer> Connect(string name, bool withTicket = true, string? ticket = null)
    {
        ticket ??= withTicket ? await NewTicket() : null;
        var player = Player(name, ticket);
        Assert.True(player.Client.ConnectUsingSettings(RoomServiceHost.Settings));
        await Until(() => player.Client.IsConnectedAndReady || player.Client.state == ClientState.Disconnected);
        return player;
    }

    /// <summary>A player not yet connected.</summary>
    public NetPlayer Player(string name, string? ticket)
    {
        var player = new NetPlayer(new RoomClient(Factory, () => ticket) { nickName = name }) { ticket = ticket };
        _players.Add(player);
        return player;
    }

    public async Task<NetPlayer> Create(string name, string? room, int size, bool visible = true, Dictionary<string, int>? listed = null, int ttlMs = 0)
    {
        var player = await Connect(name);
        var options = new RoomOptions { maxPlayers = size, isVisible = visible, playerTtlMs = ttlMs };
        if (listed is not null)
        {
            options.customProperties = listed;
            options.lobbyProperties = listed.Keys.ToList();
        }
        Assert.True(player.Client.CreateRoom(room, options, listed is null ? null : "sqlLobby"));
        await Until(() => player.Client.InRoom);
        return player;
    }

    /// <summary>Runs the hub's own timers once (the in-memory hub's; the SignalR hub runs them every second itself).</summary>
    public virtual void StepHub()
    {
    }

    /// <summary>Services every player until <paramref name="condition"/> holds; fails when it does not come to hold.</summary>
    public abstract Task Until(Func<bool> condition);

    protected void ServiceAll()
    {
        foreach (var player in _players)
        {
            player.Client.Service();
        }
    }

    protected string Logs() => string.Join("; ", _players.Select(p => p.Client.nickName + ": " + string.Join(", ", p.Log)));

    public virtual ValueTask DisposeAsync()
    {
        Service.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class MemoryWorld : RoomWorld
    {
        private readonly InMemoryRoomHub _hub;

        public MemoryWorld(BackendService service, ManualUtcClock clock)
            : base(service)
        {
            _hub = new(service.PlayerOfTicket, clock, new Random(5));
            Clock = clock;
        }

        protected override IRoomTransportFactory Factory => _hub;

        public override void StepHub() => _hub.Step();

        public override Task Until(Func<bool> condition)
        {
            // Everything in flight arrives within a few rounds of servicing; no clock needs to move for it.
            for (var round = 0; !condition(); round++)
            {
                Assert.True(round < 50, "not reached; " + Logs());
                ServiceAll();
            }
            return Task.CompletedTask;
        }
    }

    private sealed class NetWorld(BackendService service, RoomServiceHost host) : RoomWorld(service)
    {
        protected override IRoomTransportFactory Factory { get; } = new Game.Game.RealTime.SignalRRoomTransportFactory(new Uri(host.Url));

        public override async Task Until(Func<bool> condition)
        {
            // Bounded by wall time, generously: alone a case takes about a second, but a full parallel test run can
            // starve the thread pool that carries the connection's handshake for several seconds.
            var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < deadline, "not reached; " + Logs());
                await Task.Delay(5);
                ServiceAll();
            }
        }

        public override async ValueTask DisposeAsync()
        {
            await host.DisposeAsync();
            await base.DisposeAsync();
        }
    }
}
