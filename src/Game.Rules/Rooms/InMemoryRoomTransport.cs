using System.Diagnostics.CodeAnalysis;

namespace Game.Rules.Rooms;

/// <summary>
/// One client's connection to an <see cref="InMemoryRoomHub"/>. Requests reach the service when sent; events wait
/// in this client's queue until its <see cref="RoomClient.Service"/> takes them. Tests can delay or drop either way.
/// </summary>
public sealed class InMemoryRoomTransport : IRoomTransport, IRoomPeerSink
{
    private readonly InMemoryRoomHub _hub;
    private readonly object _gate = new();
    private readonly Queue<(long due, RoomEvent e)> _events = new();
    private bool _closed;

    internal InMemoryRoomTransport(InMemoryRoomHub hub, string address)
    {
        _hub = hub;
        this.address = address;
    }

    public string address { get; }

    /// <summary>The service's side of this connection; none when the ticket was refused.</summary>
    public RoomPeer? peer { get; internal set; }

    /// <summary>Events reach the client this much later on the hub's clock.</summary>
    public TimeSpan delay { get; set; }

    /// <summary>Events to the client are lost.</summary>
    public bool dropIncoming { get; set; }

    /// <summary>Requests of the client are lost.</summary>
    public bool dropOutgoing { get; set; }

    public bool isClosed => _closed;

    public void Send(RoomRequest request)
    {
        if (_closed || dropOutgoing || peer is null)
        {
            return;
        }
        _hub.server.Receive(peer, request);
    }

    public bool TryReceive([NotNullWhen(true)] out RoomEvent? e)
    {
        lock (_gate)
        {
            if (_events.Count > 0 && _events.Peek().due <= _hub.clock.UtcNow.Ticks)
            {
                e = _events.Dequeue().e;
                return true;
            }
        }
        e = null;
        return false;
    }

    void IRoomPeerSink.Send(RoomEvent e) => Enqueue(e);

    void IRoomPeerSink.Close(DisconnectCause cause)
    {
        Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = cause });
        _closed = true;
    }

    /// <summary>The connection breaks with its process: the client hears <paramref name="cause"/>, the service nothing.</summary>
    internal void Break(DisconnectCause cause)
    {
        Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = cause });
        _closed = true;
    }

    internal void Enqueue(RoomEvent e)
    {
        if (_closed || dropIncoming)
        {
            return;
        }
        lock (_gate)
        {
            _events.Enqueue((_hub.clock.UtcNow.Ticks + delay.Ticks, e));
        }
    }

    /// <summary>The client closes its side: the service sees the member go.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        if (peer is not null)
        {
            _hub.server.Detach(peer, DisconnectCause.DisconnectByClientLogic);
        }
    }
}
