using System.Text.RegularExpressions;
using Foundation.Timing;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Rules.Chat;

/// <summary>
/// The chat service, free of any transport: the SignalR hub and the in-memory hub both carry it. A player may hold
/// only the global and raid channels of their own community. Every accepted line is stamped with the sender the
/// connection authenticated as and the name and rank the back end holds, cleaned, censored, kept among the
/// channel's last <see cref="HistorySize"/> lines, and sent to every subscriber, the sender included. Players post
/// normal lines and raid notices; system notices are the service's own (<see cref="PostNotice"/>). A player's post
/// rate holds over all of their connections, and a player holds few connections at once. One lock guards it all.
/// What the back end holds of a player (name, community, ban) is read once and kept until the back end says the
/// player changed (<see cref="PlayerChanged"/>, carried to every process by the relay), so a line costs no read of
/// the store; a relay that cannot carry changes leaves the service reading the back end at every line.
/// </summary>
public sealed partial class ChatServer : IDisposable
{
    /// <summary>The lines a channel keeps and a subscription can ask for.</summary>
    public const int HistorySize = 100;

    /// <summary>The longest room code a raid notice carries.</summary>
    public const int MaxRoomCodeLength = 8;

    private readonly object _gate = new();
    private readonly Dictionary<string, ChannelState> _channels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlayerState> _players = new(StringComparer.Ordinal);
    private long _serials;
    private int _pruneAt = 64;
    private readonly IChatDirectory _directory;
    private readonly IUtcClock _clock;
    private readonly IChatHistoryStore _history;
    private readonly IChatRelay _relay;
    private readonly ForbiddenWordFilter _filter;
    private readonly MessageAllowanceClock _allowances;

    public ChatServer(IChatDirectory directory, IUtcClock clock, IChatHistoryStore? history = null, IChatRelay? relay = null, ChatLimits? limits = null, ForbiddenWordFilter? filter = null)
    {
        _directory = directory ?? throw new ArgumentNullException(nameof(directory));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _history = history ?? NoChatHistoryStore.Instance;
        _relay = relay ?? new LocalChatRelay();
        this.limits = limits ?? new ChatLimits();
        _filter = filter ?? ChatText.shippedFilter;
        _allowances = new MessageAllowanceClock(this.limits, () => _clock.UtcNow.Ticks);
        _relay.Start(Deliver, Forget);
    }

    public ChatLimits limits { get; }

    /// <summary>Lines accepted by this process so far.</summary>
    public long accepted { get; private set; }

    /// <summary>The service channel names a player may subscribe: global and raid of their community.</summary>
    public static bool IsChannelOf(string? channel, CommunityType community) =>
        community is >= CommunityType.Global and < CommunityType.Count
        && (channel == $"{ChatChannel.global}_{community}" || channel == $"{ChatChannel.raid}_{community}");

    /// <summary>
    /// Takes a connection that authenticated as <paramref name="userId"/>; an unknown player is turned away. A
    /// connection past the player's <see cref="ChatLimits.maxConnectionsPerPlayer"/> closes their oldest, telling it why.
    /// </summary>
    public ChatPeer? Attach(string userId, IChatPeerSink sink) => Completed(AttachAsync(userId, sink, sync: true));

    /// <summary>As <see cref="Attach(string, IChatPeerSink)"/>, without holding the caller's thread while the back end is read.</summary>
    public ValueTask<ChatPeer?> AttachAsync(string userId, IChatPeerSink sink) => AttachAsync(userId, sink, sync: false);

    private async ValueTask<ChatPeer?> AttachAsync(string userId, IChatPeerSink sink, bool sync)
    {
        if (await IdentityOf(userId, sync) is null)
        {
            sink.Close(ChatError.InvalidAuthentication);
            return null;
        }
        ChatPeer peer;
        lock (_gate)
        {
            peer = new ChatPeer(userId, sink, _allowances, ++_serials);
            var player = PlayerLocked(userId);
            player.peers.Add(peer);
            while (player.peers.Count > Math.Max(1, limits.maxConnectionsPerPlayer))
            {
                CloseLocked(player.peers.MinBy(p => p.serial)!, ChatError.TooManyConnections);
            }
        }
        sink.Send(new ChatEvent { kind = ChatEventKind.Connected });
        return peer;
    }

    /// <summary>
    /// Posts a system notice of a rare draw (<c>Summon</c>) or craft (<c>Craft</c>) to the global channel of the
    /// player's community, stamped with the player's name as the back end holds it. The back end calls it once the
    /// draw or craft is stored; players cannot post these.
    /// </summary>
    public void PostNotice(string playerId, string kind, string itemId)
    {
        if (Completed(IdentityOf(playerId, sync: true)) is not { } identity || identity.isBannedFromChat)
        {
            return;
        }
        var body = kind + "-" + itemId;
        if (!SystemNoticeForm().IsMatch(body))
        {
            return;
        }
        var channel = $"{ChatChannel.global}_{identity.community}";
        var line = Line(identity, Completed(RankOf(identity, sync: true)), channel, body, ChatType.SystemNotice, (int)LanguageOfNotices);
        lock (_gate)
        {
            accepted++;
            StateOf(channel).dirty = true;
        }
        _relay.Publish(channel, playerId, line);
    }

    /// <summary>The language code a service notice carries; readers show notices whatever their chat language.</summary>
    private const int LanguageOfNotices = 0;

    public void Receive(ChatPeer peer, ChatRequest? request) => Completed(ReceiveAsync(peer, request, sync: true));

    /// <summary>
    /// As <see cref="Receive(ChatPeer, ChatRequest?)"/>, for a hub's thread: when the back end must be read (a
    /// player not read yet, or changed since), that read is awaited without holding the thread.
    /// </summary>
    public ValueTask ReceiveAsync(ChatPeer peer, ChatRequest? request) => ReceiveAsync(peer, request, sync: false);

    private async ValueTask ReceiveAsync(ChatPeer peer, ChatRequest? request, bool sync)
    {
        lock (_gate)
        {
            if (peer.closed)
            {
                return;
            }
            if (!peer.requests.Take(_clock.UtcNow.Ticks))
            {
                CloseLocked(peer, ChatError.TooManyRequests);
                return;
            }
        }
        switch (request?.kind)
        {
            case ChatRequestKind.Subscribe:
                await Subscribe(peer, request.channel, request.historyCount, sync);
                break;
            case ChatRequestKind.Unsubscribe:
                Unsubscribe(peer, request.channel);
                break;
            case ChatRequestKind.Publish:
                await Publish(peer, request.channel, request.message, sync);
                break;
            default:
                peer.sink.Send(Refusal(request?.channel, ChatError.NotReadable));
                break;
        }
    }

    /// <summary>The connection went.</summary>
    public void Detach(ChatPeer peer)
    {
        lock (_gate)
        {
            Forget(peer);
        }
    }

    /// <summary>Ends a connection from the service side, telling the client why.</summary>
    public void Drop(ChatPeer peer, ChatError cause)
    {
        lock (_gate)
        {
            CloseLocked(peer, cause);
        }
    }

    /// <summary>The lines a channel holds now, oldest first.</summary>
    public IReadOnlyList<ChatHistoryEntry> Recent(string channel)
    {
        lock (_gate)
        {
            return _channels.TryGetValue(channel, out var state) ? [.. state.recent] : [];
        }
    }

    /// <summary>Writes the history of the channels that took lines here since the last call; the service's timer calls it.</summary>
    public void Tick()
    {
        List<(string, ChatHistoryEntry[])> toSave = [];
        lock (_gate)
        {
            foreach (var (name, state) in _channels)
            {
                if (state.dirty)
                {
                    state.dirty = false;
                    toSave.Add((name, [.. state.recent]));
                }
            }
        }
        foreach (var (name, entries) in toSave)
        {
            _history.Save(name, entries);
        }
    }

    private async ValueTask Subscribe(ChatPeer peer, string? channel, int historyCount, bool sync)
    {
        var identity = await IdentityOf(peer.userId, sync);
        lock (_gate)
        {
            if (identity is null || !IsChannelOf(channel, identity.community))
            {
                peer.sink.Send(Refusal(channel, ChatError.NotAllowedChannel));
                return;
            }
            if (!peer.channels.Contains(channel!) && peer.channels.Count >= limits.maxChannelsPerPeer)
            {
                peer.sink.Send(Refusal(channel, ChatError.NotAllowedChannel));
                return;
            }
            var state = StateOf(channel!);
            peer.channels.Add(channel!);
            state.subscribers.Add(peer);
            peer.sink.Send(new ChatEvent { kind = ChatEventKind.Subscribed, channel = channel });
            var count = Math.Clamp(historyCount, 0, Math.Min(HistorySize, state.recent.Count));
            if (count > 0)
            {
                var from = state.recent.Count - count;
                peer.sink.Send(new ChatEvent
                {
                    kind = ChatEventKind.Messages,
                    channel = channel,
                    senders = [.. state.recent.Skip(from).Select(e => e.sender)],
                    messages = [.. state.recent.Skip(from).Select(e => e.message)],
                });
            }
        }
    }

    private void Unsubscribe(ChatPeer peer, string? channel)
    {
        lock (_gate)
        {
            if (channel is not null && peer.channels.Remove(channel) && _channels.TryGetValue(channel, out var state))
            {
                state.subscribers.Remove(peer);
            }
            peer.sink.Send(new ChatEvent { kind = ChatEventKind.Unsubscribed, channel = channel });
        }
    }

    private async ValueTask Publish(ChatPeer peer, string? channel, string? text, bool sync)
    {
        ChatError refusal;
        string? stamped = null;
        lock (_gate)
        {
            refusal = channel is null || !peer.channels.Contains(channel) ? ChatError.NotSubscribed
                : text is null || text.Length > limits.maxPayloadChars ? ChatError.TooLong
                : !PlayerLocked(peer.userId).publishes.Take(_clock.UtcNow.Ticks) ? ChatError.TooFast
                : ChatError.None;
        }
        if (refusal == ChatError.None)
        {
            // Outside the lock: whether the player is banned now and under which name, as the back end last told.
            var identity = await IdentityOf(peer.userId, sync);
            refusal = identity is null || !IsChannelOf(channel, identity.community) ? ChatError.NotAllowedChannel
                : identity.isBannedFromChat ? ChatError.Banned
                : ChatError.None;
            if (refusal == ChatError.None)
            {
                (stamped, refusal) = Stamp(identity!, await RankOf(identity!, sync), channel!, text!);
            }
        }
        if (refusal != ChatError.None)
        {
            peer.sink.Send(Refusal(channel, refusal));
            return;
        }
        lock (_gate)
        {
            accepted++;
            StateOf(channel!).dirty = true;
        }
        _relay.Publish(channel!, peer.userId, stamped!);
    }

    // The line as the service passes it on, or why it is refused: not a chat line, or of a type players do not send.
    private (string? line, ChatError refusal) Stamp(ChatIdentity identity, int rank, string channel, string text)
    {
        if (ChatMessage.FromJson(text) is not { } sent || sent.type is < ChatType.Normal or > ChatType.SystemNotice)
        {
            return (null, ChatError.NotReadable);
        }
        if (sent.type == ChatType.SystemNotice)
        {
            return (null, ChatError.NotAllowedType);
        }
        var body = ChatMessage.Clean(sent.msg, ChatMessage.MaxMessageLength)?.Trim() ?? "";
        body = sent.type switch
        {
            ChatType.RaidNotice => body.Length is > 0 and <= MaxRoomCodeLength && body.All(char.IsAsciiLetterOrDigit) ? body : "",
            _ => ChatText.Censor(_filter, body),
        };
        if (body.Length == 0)
        {
            return (null, ChatError.NotReadable);
        }
        return (Line(identity, rank, channel, body, sent.type, Math.Clamp(sent.language, 0, 42)), ChatError.None);
    }

    // A line stamped with what the service holds of its sender: id, name and rank, never the client's claims.
    private string Line(ChatIdentity identity, int rank, string channel, string body, ChatType type, int language)
    {
        var name = ChatMessage.Clean(identity.displayName, ChatMessage.MaxSenderLength)?.Trim();
        long id;
        lock (_gate)
        {
            var state = StateOf(channel);
            id = Math.Max(_clock.UtcNow.Ticks, state.lastId + 1);
            state.lastId = id;
        }
        return new ChatMessage
        {
            id = id,
            rank = rank,
            playfabId = identity.playerId,
            sender = string.IsNullOrEmpty(name) ? identity.playerId : name,
            msg = body,
            type = type,
            language = language,
        }.ToJson();
    }

    /// <summary>How long a player's rank, read from the board, stamps their lines before it is read again.</summary>
    public static readonly TimeSpan RankLifetime = TimeSpan.FromMinutes(1);

    private async ValueTask<int> RankOf(ChatIdentity identity, bool sync)
    {
        var now = _clock.UtcNow.Ticks;
        lock (_gate)
        {
            var player = PlayerLocked(identity.playerId);
            if (player.rankReadTicks != 0 && now - player.rankReadTicks < RankLifetime.Ticks && player.rankCommunity == identity.community)
            {
                return player.rank;
            }
        }
        // Read outside the lock: the board is in the store.
        var read = sync ? _directory.RankOf(identity.playerId, identity.community) : await _directory.RankOfAsync(identity.playerId, identity.community).ConfigureAwait(false);
        var rank = Math.Clamp(read, -1, 9_999_999);
        lock (_gate)
        {
            var player = PlayerLocked(identity.playerId);
            (player.rank, player.rankReadTicks, player.rankCommunity) = (rank, now, identity.community);
        }
        return rank;
    }

    /// <summary>
    /// How long what the back end holds of a player is kept at most. The back end tells of every change it makes
    /// (<see cref="PlayerChanged"/>); this bounds only a change made past it, such as by hand in the store.
    /// </summary>
    public static readonly TimeSpan IdentityLifetime = TimeSpan.FromMinutes(1);

    /// <summary>
    /// The back end changed what it holds of the player (name, ban, community, roles, or the account is gone): every
    /// process reads the player again before their next line. Call it once the change is stored.
    /// </summary>
    public void PlayerChanged(string playerId)
    {
        ArgumentNullException.ThrowIfNull(playerId);
        Forget(playerId);
        _relay.PublishChange(playerId);
    }

    // A change told here or by another process; none: every player, when the relay may have missed changes.
    private void Forget(string? playerId)
    {
        lock (_gate)
        {
            if (playerId is null)
            {
                foreach (var player in _players.Values)
                {
                    player.ForgetIdentity();
                }
            }
            else if (_players.TryGetValue(playerId, out var player))
            {
                player.ForgetIdentity();
            }
        }
    }

    // What the back end holds of the player: as last read, unless a change was told since or it is too old. A read
    // that a change overtook is answered but not kept, so it cannot outlive the change.
    private async ValueTask<ChatIdentity?> IdentityOf(string playerId, bool sync)
    {
        var now = _clock.UtcNow.Ticks;
        PlayerState player;
        long changes;
        lock (_gate)
        {
            player = PlayerLocked(playerId);
            if (player.identity is { } known && _relay.carriesChanges && now - player.identityReadTicks < IdentityLifetime.Ticks && now >= player.identityReadTicks)
            {
                return known;
            }
            changes = player.changes;
        }
        var identity = sync ? _directory.Find(playerId) : await _directory.FindAsync(playerId).ConfigureAwait(false);
        lock (_gate)
        {
            if (identity is not null && player.changes == changes && _players.TryGetValue(playerId, out var current) && current == player)
            {
                (player.identity, player.identityReadTicks) = (identity, now);
            }
        }
        return identity;
    }

    // The result of a call made with sync: true, which never waits.
    private static T Completed<T>(ValueTask<T> task) => task.IsCompleted
        ? task.GetAwaiter().GetResult()
        : throw new InvalidOperationException("a synchronous chat call waited");

    private static void Completed(ValueTask task)
    {
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("a synchronous chat call waited");
        }
        task.GetAwaiter().GetResult();
    }

    // What the service keeps of one player across their connections; kept a while after the last one goes, so a
    // reconnect does not refill the post allowance.
    private PlayerState PlayerLocked(string userId)
    {
        if (!_players.TryGetValue(userId, out var player))
        {
            if (_players.Count >= _pruneAt)
            {
                var idle = _clock.UtcNow.Ticks - PlayerKeptIdle.Ticks;
                foreach (var (id, state) in _players.Where(p => p.Value.peers.Count == 0 && p.Value.leftTicks < idle).ToList())
                {
                    _players.Remove(id);
                }
                _pruneAt = Math.Max(64, _players.Count * 2);
            }
            player = new PlayerState(_allowances.Publishes());
            _players[userId] = player;
        }
        return player;
    }

    /// <summary>How long the service keeps a player's allowance after their last connection went.</summary>
    public static readonly TimeSpan PlayerKeptIdle = TimeSpan.FromMinutes(1);

    // Every process's accepted lines come through here, this one's own included.
    private void Deliver(string channel, string sender, string message)
    {
        lock (_gate)
        {
            var state = StateOf(channel);
            state.recent.Add(new ChatHistoryEntry(message, sender));
            if (state.recent.Count > HistorySize)
            {
                state.recent.RemoveAt(0);
            }
            if (state.subscribers.Count == 0)
            {
                return;
            }
            var e = new ChatEvent { kind = ChatEventKind.Messages, channel = channel, senders = [sender], messages = [message] };
            foreach (var subscriber in state.subscribers)
            {
                subscriber.sink.Send(e);
            }
        }
    }

    private ChannelState StateOf(string channel)
    {
        if (!_channels.TryGetValue(channel, out var state))
        {
            state = new ChannelState();
            foreach (var entry in _history.Load(channel).TakeLast(HistorySize))
            {
                state.recent.Add(entry);
                if (ChatMessage.FromJson(entry.message) is { } stored)
                {
                    state.lastId = Math.Max(state.lastId, stored.id);
                }
            }
            _channels[channel] = state;
        }
        return state;
    }

    private void CloseLocked(ChatPeer peer, ChatError cause)
    {
        if (peer.closed)
        {
            return;
        }
        Forget(peer);
        peer.sink.Close(cause);
    }

    private void Forget(ChatPeer peer)
    {
        peer.closed = true;
        if (_players.TryGetValue(peer.userId, out var player) && player.peers.Remove(peer) && player.peers.Count == 0)
        {
            player.leftTicks = _clock.UtcNow.Ticks;
        }
        foreach (var channel in peer.channels)
        {
            if (_channels.TryGetValue(channel, out var state))
            {
                state.subscribers.Remove(peer);
            }
        }
        peer.channels.Clear();
    }

    private static ChatEvent Refusal(string? channel, ChatError error) => new() { kind = ChatEventKind.Refused, channel = channel, error = error };

    public void Dispose() => _relay.Dispose();

    [GeneratedRegex("^(Summon|Craft|0|1)-[A-Za-z0-9_]{1,40}$", RegexOptions.CultureInvariant)]
    private static partial Regex SystemNoticeForm();

    private sealed class PlayerState(Rooms.MessageAllowance publishes)
    {
        public readonly List<ChatPeer> peers = [];
        public readonly Rooms.MessageAllowance publishes = publishes;
        public long leftTicks;
        public int rank = -1;
        public long rankReadTicks;
        public CommunityType rankCommunity;
        public ChatIdentity? identity;
        public long identityReadTicks;

        // Moved by every change told of the player, so a read begun before one is not kept.
        public long changes;

        public void ForgetIdentity()
        {
            identity = null;
            changes++;
        }
    }

    private sealed class ChannelState
    {
        public readonly List<ChatHistoryEntry> recent = [];
        public readonly HashSet<ChatPeer> subscribers = [];
        public long lastId;
        public bool dirty;
    }
}
