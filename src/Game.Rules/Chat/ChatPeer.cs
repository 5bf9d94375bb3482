namespace Game.Rules.Chat;

/// <summary>The chat service's side of one authenticated connection.</summary>
public sealed class ChatPeer
{
    internal ChatPeer(string userId, IChatPeerSink sink, MessageAllowanceClock allowances, long serial)
    {
        this.userId = userId;
        this.sink = sink;
        requests = allowances.Requests();
        this.serial = serial;
    }

    /// <summary>The order the service took its connections in: the lowest of a player's is their oldest.</summary>
    internal long serial { get; }

    /// <summary>The player the connection authenticated as; every line it sends is stamped with it.</summary>
    public string userId { get; }

    internal IChatPeerSink sink { get; }

    internal HashSet<string> channels { get; } = new(StringComparer.Ordinal);

    internal Rooms.MessageAllowance requests { get; }

    internal bool closed { get; set; }
}

/// <summary>Makes the per-connection allowances of a service at its current time.</summary>
internal sealed class MessageAllowanceClock(ChatLimits limits, Func<long> nowTicks)
{
    public Rooms.MessageAllowance Publishes() => new(limits.publishesPerSecond, 1, nowTicks());

    public Rooms.MessageAllowance Requests() => new(limits.requestsPerSecond, limits.requestBurst, nowTicks());
}
