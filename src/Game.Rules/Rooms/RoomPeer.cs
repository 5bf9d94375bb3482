namespace Game.Rules.Rooms;

/// <summary>One authenticated connection to the room service, as the service sees it.</summary>
public sealed class RoomPeer
{
    private readonly MessageAllowance _allowance;

    internal RoomPeer(string userId, IRoomPeerSink sink, RoomLimits limits, long nowTicks)
    {
        _allowance = new MessageAllowance(limits.messagesPerSecond, limits.messageBurst, nowTicks);
        this.userId = userId;
        this.sink = sink;
    }

    /// <summary>The back-end player id the connection's ticket belongs to.</summary>
    public string userId { get; }

    public IRoomPeerSink sink { get; }

    public string? appVersion { get; internal set; }

    public string nickName { get; internal set; } = "";

    /// <summary>The display name the back end holds for the player, when the service knows it; it is the nickname others see.</summary>
    internal string? accountName { get; init; }

    /// <summary>The hero the service rated for the player at its latest join, which its member record carries.</summary>
    internal Modes.RoomHero? hero { get; set; }

    /// <summary>The order the service took its connections in: the lowest of a player's is their oldest.</summary>
    internal long serial { get; init; }

    public bool isConnected => appVersion is not null;

    public bool isClosed { get; internal set; }

    /// <summary>The room this connection is a member of, and its actor number there.</summary>
    public Room? room { get; internal set; }

    public int actor { get; internal set; }

    internal bool TakeToken(long nowTicks) => _allowance.Take(nowTicks);
}
