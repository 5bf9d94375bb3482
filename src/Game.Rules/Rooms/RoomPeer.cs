namespace Game.Rooms;

/// <summary>One authenticated connection to the room service, as the service sees it.</summary>
public sealed class RoomPeer
{
    private double _tokens;
    private long _lastTicks;

    internal RoomPeer(string userId, IRoomPeerSink sink, double burst, long nowTicks)
    {
        this.userId = userId;
        this.sink = sink;
        _tokens = burst;
        _lastTicks = nowTicks;
    }

    /// <summary>The back-end player id the connection's ticket belongs to.</summary>
    public string userId { get; }

    public IRoomPeerSink sink { get; }

    public string? appVersion { get; internal set; }

    public string nickName { get; internal set; } = "";

    public bool isConnected => appVersion is not null;

    public bool isClosed { get; internal set; }

    /// <summary>The room this connection is a member of, and its actor number there.</summary>
    public Room? room { get; internal set; }

    public int actor { get; internal set; }

    /// <summary>Takes one message from the connection's allowance; false when it has none left.</summary>
    internal bool TakeToken(long nowTicks, double perSecond, double burst)
    {
        var elapsed = (nowTicks - _lastTicks) / (double)TimeSpan.TicksPerSecond;
        _lastTicks = nowTicks;
        _tokens = Math.Min(burst, _tokens + Math.Max(0, elapsed) * perSecond);
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }
}
