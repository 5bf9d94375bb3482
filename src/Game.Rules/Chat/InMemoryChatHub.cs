using System.Diagnostics.CodeAnalysis;
using Foundation.Timing;

namespace Game.Rules.Chat;

/// <summary>
/// The chat service in the same process as its clients: the desktop game's when its back end runs inside it, and
/// the tests'. Events wait in each client's queue until its <see cref="ChatClient.Service"/> takes them.
/// </summary>
public sealed class InMemoryChatHub : IChatTransportFactory, IDisposable
{
    private readonly Func<string, string, bool> _authenticate;
    private readonly List<InMemoryChatTransport> _transports = [];

    /// <param name="authenticate">Whether a chat token is the one the back end issued for that player.</param>
    public InMemoryChatHub(Func<string, string, bool> authenticate, IChatDirectory directory, IUtcClock clock, IChatHistoryStore? history = null, IChatRelay? relay = null, ChatLimits? limits = null)
    {
        _authenticate = authenticate ?? throw new ArgumentNullException(nameof(authenticate));
        server = new ChatServer(directory, clock, history, relay, limits);
    }

    public ChatServer server { get; }

    /// <summary>Writes a channel's history after every line (for a process with no timer of its own, such as the desktop game).</summary>
    public bool saveEachLine { get; set; }

    /// <summary>Connections opened so far, refused ones included.</summary>
    public int connectionAttempts { get; private set; }

    /// <summary>Connection attempts still to be refused as if the network were down.</summary>
    public int refuseConnections { get; set; }

    public IChatTransport Open(string userId, string token)
    {
        connectionAttempts++;
        var transport = new InMemoryChatTransport(this);
        if (refuseConnections > 0)
        {
            refuseConnections--;
            transport.Enqueue(new ChatEvent { kind = ChatEventKind.Disconnected });
            return transport;
        }
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token) || !_authenticate(userId, token))
        {
            transport.Enqueue(new ChatEvent { kind = ChatEventKind.Disconnected, error = ChatError.InvalidAuthentication });
            return transport;
        }
        transport.peer = server.Attach(userId, transport);
        lock (_transports)
        {
            _transports.RemoveAll(t => t.isClosed);
            _transports.Add(transport);
        }
        return transport;
    }

    /// <summary>The open connection of a player, newest first.</summary>
    public InMemoryChatTransport? TransportOf(string userId)
    {
        lock (_transports)
        {
            return _transports.LastOrDefault(t => !t.isClosed && t.peer?.userId == userId);
        }
    }

    /// <summary>Ends a client's connection from the service side, as a network fault would.</summary>
    public void Drop(InMemoryChatTransport transport)
    {
        if (transport.peer is { } peer)
        {
            server.Drop(peer, ChatError.None);
        }
    }

    public void Step() => server.Tick();

    public void Dispose() => server.Dispose();
}

/// <summary>One client's connection to an <see cref="InMemoryChatHub"/>.</summary>
public sealed class InMemoryChatTransport : IChatTransport, IChatPeerSink
{
    private readonly InMemoryChatHub _hub;
    private readonly Queue<ChatEvent> _events = new();
    private volatile bool _closed;

    internal InMemoryChatTransport(InMemoryChatHub hub) => _hub = hub;

    public ChatPeer? peer { get; internal set; }

    public bool isClosed => _closed;

    public void Send(ChatRequest request)
    {
        if (!_closed && peer is not null)
        {
            _hub.server.Receive(peer, request);
            if (request.kind == ChatRequestKind.Publish && _hub.saveEachLine)
            {
                _hub.server.Tick();
            }
        }
    }

    public bool TryReceive([NotNullWhen(true)] out ChatEvent? e)
    {
        lock (_events)
        {
            return _events.TryDequeue(out e);
        }
    }

    void IChatPeerSink.Send(ChatEvent e) => Enqueue(e);

    void IChatPeerSink.Close(ChatError cause)
    {
        Enqueue(new ChatEvent { kind = ChatEventKind.Disconnected, error = cause });
        _closed = true;
    }

    internal void Enqueue(ChatEvent e)
    {
        if (_closed)
        {
            return;
        }
        lock (_events)
        {
            _events.Enqueue(e);
        }
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        if (peer is not null)
        {
            _hub.server.Detach(peer);
        }
    }
}
