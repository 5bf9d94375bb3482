namespace Game.Rules.Chat;

/// <summary>The chat service's limits on what one player may send, over all of their connections.</summary>
public sealed class ChatLimits
{
    /// <summary>
    /// Lines one player may publish a second, whichever of their connections each comes through; a faster line is refused. The game sends at most one a second;
    /// the allowance is a fifth above that, so a line that the network held back does not get the next one refused.
    /// </summary>
    public double publishesPerSecond { get; init; } = 1.25;

    /// <summary>Requests of any kind a second, with a burst; a client beyond them is disconnected.</summary>
    public double requestsPerSecond { get; init; } = 10;

    public double requestBurst { get; init; } = 20;

    /// <summary>The longest published JSON text read.</summary>
    public int maxPayloadChars { get; init; } = 2048;

    /// <summary>Channels one connection may hold at once.</summary>
    public int maxChannelsPerPeer { get; init; } = 4;

    /// <summary>
    /// Connections one player may hold at once: the game holds one, and a reconnect may overlap the connection it
    /// replaces. A further one closes the oldest.
    /// </summary>
    public int maxConnectionsPerPlayer { get; init; } = 2;
}
