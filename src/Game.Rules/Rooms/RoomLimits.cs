namespace Game.Rules.Rooms;

/// <summary>What the room service accepts from one connection; a client over a limit is dropped with its cause.</summary>
public sealed class RoomLimits
{
    /// <summary>The largest message, in characters of its text fields.</summary>
    public int maxMessageChars { get; init; } = 8 * 1024;

    /// <summary>Messages per second a connection may keep up.</summary>
    public double messagesPerSecond { get; init; } = 40;

    /// <summary>Messages a connection may send at once above the steady rate.</summary>
    public double messageBurst { get; init; } = 80;

    /// <summary>Joins by name that find no room, per player and minute, before further ones are refused unread.</summary>
    public int failedJoinsPerMinute { get; init; } = 10;

    public int maxNameLength { get; init; } = 64;

    public int maxProperties { get; init; } = 8;

    public int maxRoomSize { get; init; } = 16;

    /// <summary>
    /// Connections one player may hold at once: the game holds one, and a reconnect may overlap the connection it
    /// replaces. A further one closes the oldest.
    /// </summary>
    public int maxConnectionsPerPlayer { get; init; } = 2;

    /// <summary>The longest time-to-live of an inactive member a room may ask for.</summary>
    public int maxPlayerTtlMs { get; init; } = 5 * 60 * 1000;
}
