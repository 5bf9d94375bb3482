using System.Text.RegularExpressions;
using Foundation.Timing;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Rules.Chat;

/// <summary>
/// The chat service, free of any transport: the SignalR hub and the in-memory hub both carry it. A player may hold
/// only the global and raid channels of their own community. Every accepted line is stamped with the sender the
/// connection authenticated as and the name the back end holds, cleaned, censored, kept among the channel's last
/// <see cref="HistorySize"/> lines, and sent to every subscriber, the sender included. One lock guards it all.
/// </summary>
public sealed partial class ChatServer : IDisposable
{
    /// <summary>The lines a channel keeps and a subscription can ask for.</summary>
    public const int HistorySize = 100;

    /// <summary>The longest room code a raid notice carries.</summary>
    public const int MaxRoomCodeLength = 8;

    private readonly object _gate = new();
    private readonly Dictionary<string, ChannelState> _channels = new(StringComparer.Ordinal);
    private readonly HashSet<ChatPeer> _peers = [];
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
        _relay.Start(Deliver);
    }

    public ChatLimits limits { get; }

    /// <summary>Lines accepted by this process so far.</summary>
    public long accepted { get; private set; }

    /// <summary>The service channel names a player may subscribe: global and raid of their community.</summary>
    public static bool IsChannelOf(string? channel, CommunityType community) =>
        community is >= CommunityType.Global and < CommunityType.Count
        && (channel == $"{ChatChannel.global}_{community}" || channel == $"{ChatChannel.raid}_{community}");

    /// <summary>Takes a connection that authenticated as <paramref name="userId"/>; an unknown player is turned away.</summary>
    public ChatPeer? Attach(string userId, IChatPeerSink sink)
    {
        var peer = new ChatPeer(userId, sink, _allowances);
        if (_directory.Find(userId) is null)
        {
            sink.Close(ChatError.InvalidAuthentication);
            return null;
        }
        lock (_gate)
        {
            _peers.Add(peer);
        }
        sink.Send(new ChatEvent { kind = ChatEventKind.Connected });
        return peer;
    }

    public void Receive(ChatPeer peer, ChatRequest? request)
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
                Subscribe(peer, request.channel, request.historyCount);
                break;
            case ChatRequestKind.Unsubscribe:
                Unsubscribe(peer, request.channel);
                break;
            case ChatRequestKind.Publish:
                Publish(peer, request.channel, request.message);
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

    private void Subscribe(ChatPeer peer, string? channel, int historyCount)
    {
        var identity = _directory.Find(peer.userId);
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

    private void Publish(ChatPeer peer, string? channel, string? text)
    {
        ChatError refusal;
        string? stamped = null;
        lock (_gate)
        {
            refusal = channel is null || !peer.channels.Contains(channel) ? ChatError.NotSubscribed
                : text is null || text.Length > limits.maxPayloadChars ? ChatError.TooLong
                : !peer.publishes.Take(_clock.UtcNow.Ticks) ? ChatError.TooFast
                : ChatError.None;
        }
        if (refusal == ChatError.None)
        {
            // Read outside the lock: the store answers whether the player is banned now and under which name.
            var identity = _directory.Find(peer.userId);
            refusal = identity is null || !IsChannelOf(channel, identity.community) ? ChatError.NotAllowedChannel
                : identity.isBannedFromChat ? ChatError.Banned
                : ChatError.None;
            if (refusal == ChatError.None)
            {
                stamped = Stamp(identity!, channel!, text!);
                refusal = stamped is null ? ChatError.NotReadable : ChatError.None;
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

    // The line as the service passes it on, or none when it is not a chat line.
    private string? Stamp(ChatIdentity identity, string channel, string text)
    {
        if (ChatMessage.FromJson(text) is not { } sent || sent.type is < ChatType.Normal or > ChatType.SystemNotice)
        {
            return null;
        }
        var body = ChatMessage.Clean(sent.msg, ChatMessage.MaxMessageLength)?.Trim() ?? "";
        body = sent.type switch
        {
            ChatType.Normal => ChatText.Censor(_filter, body),
            ChatType.RaidNotice => body.Length is > 0 and <= MaxRoomCodeLength && body.All(char.IsAsciiLetterOrDigit) ? body : "",
            _ => SystemNoticeForm().IsMatch(body) ? body : "",
        };
        if (body.Length == 0)
        {
            return null;
        }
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
            rank = Math.Clamp(sent.rank, -1, 9_999_999),
            playfabId = identity.playerId,
            sender = string.IsNullOrEmpty(name) ? identity.playerId : name,
            msg = body,
            type = sent.type,
            language = Math.Clamp(sent.language, 0, 42),
        }.ToJson();
    }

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
        _peers.Remove(peer);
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

    private sealed class ChannelState
    {
        public readonly List<ChatHistoryEntry> recent = [];
        public readonly HashSet<ChatPeer> subscribers = [];
        public long lastId;
        public bool dirty;
    }
}
