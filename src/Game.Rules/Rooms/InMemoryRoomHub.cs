using Foundation.Timing;

namespace Game.Rules.Rooms;

/// <summary>
/// The room service in the same process as its clients: the tests' service, and the desktop game's when it runs
/// its back end inside itself. Time comes from the injected clock; <see cref="Step"/> runs the service's own timers.
/// Several hubs on one <see cref="InMemoryRoomLobby"/> stand for several service processes.
/// </summary>
public sealed class InMemoryRoomHub : IRoomTransportFactory
{
    private readonly Func<string?, string?> _authenticate;
    private readonly List<InMemoryRoomTransport> _transports = [];
    private readonly Dictionary<string, InMemoryRoomHub> _network;

    /// <param name="authenticate">The player id of a session ticket, or none for a ticket the back end does not know.</param>
    public InMemoryRoomHub(Func<string?, string?> authenticate, IUtcClock clock, Random random, string address = "memory://rooms", IRoomLobby? lobby = null, RoomLimits? limits = null)
    {
        _authenticate = authenticate ?? throw new ArgumentNullException(nameof(authenticate));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _limits = limits;
        server = new RoomServer(lobby ?? new InMemoryRoomLobby(), clock, random, address, limits);
        _network = new Dictionary<string, InMemoryRoomHub>(StringComparer.Ordinal) { [address] = this };
    }

    private readonly Random _random;
    private readonly RoomLimits? _limits;

    public RoomServer server { get; private set; }

    /// <summary>
    /// The service process dies and a new one takes its address: every connection breaks as the network fails
    /// (the old process tells nobody anything), its rooms go with it, and the new one starts with none. A shared
    /// lobby (one in a database) outlives the process; its own in memory does not.
    /// </summary>
    public RoomServer Restart()
    {
        foreach (var transport in _transports)
        {
            transport.Break(DisconnectCause.Exception);
        }
        _transports.Clear();
        var old = server;
        server = new RoomServer(old.lobby.isShared ? old.lobby : new InMemoryRoomLobby(), clock, _random, old.address, _limits);
        return server;
    }

    public IUtcClock clock { get; }

    public string defaultAddress => server.address;

    /// <summary>How much later than sent the events reach clients that connect from now on.</summary>
    public TimeSpan eventDelay { get; set; }

    /// <summary>Connections opened so far, refused ones included.</summary>
    public int connectionAttempts { get; private set; }

    /// <summary>Connection attempts still to be refused as if the network were down.</summary>
    public int refuseConnections { get; set; }

    /// <summary>The open connections, oldest first.</summary>
    public IReadOnlyList<InMemoryRoomTransport> transports => _transports;

    /// <summary>Lets clients of this hub follow redirects to <paramref name="other"/> (another process on the same lobby).</summary>
    public void Link(InMemoryRoomHub other)
    {
        _network[other.defaultAddress] = other;
        other._network[defaultAddress] = this;
    }

    public IRoomTransport Open(string address, string? ticket)
    {
        connectionAttempts++;
        var hub = _network.GetValueOrDefault(string.IsNullOrEmpty(address) ? defaultAddress : address);
        if (hub is null || refuseConnections > 0)
        {
            if (refuseConnections > 0)
            {
                refuseConnections--;
            }
            var failed = new InMemoryRoomTransport(this, address) { delay = eventDelay };
            failed.Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = DisconnectCause.ExceptionOnConnect });
            return failed;
        }
        return hub.Accept(ticket);
    }

    private InMemoryRoomTransport Accept(string? ticket)
    {
        var transport = new InMemoryRoomTransport(this, defaultAddress) { delay = eventDelay };
        _transports.RemoveAll(t => t.isClosed);
        if (_authenticate(ticket) is not { Length: > 0 } userId)
        {
            transport.Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = DisconnectCause.InvalidAuthentication });
            return transport;
        }
        transport.peer = server.Attach(userId, transport);
        _transports.Add(transport);
        return transport;
    }

    /// <summary>Ends a client's connection from the service side, as a network fault would, reporting <paramref name="cause"/> to it.</summary>
    public void Drop(InMemoryRoomTransport transport, DisconnectCause cause)
    {
        if (transport.peer is { } peer)
        {
            server.Drop(peer, cause);
        }
    }

    /// <summary>The open connection of a player, newest first.</summary>
    public InMemoryRoomTransport? TransportOf(string userId)
    {
        for (var i = _transports.Count - 1; i >= 0; i--)
        {
            if (!_transports[i].isClosed && _transports[i].peer?.userId == userId)
            {
                return _transports[i];
            }
        }
        return null;
    }

    public void Step() => server.Tick();
}
