using Foundation.Logging;

namespace Game.Rules.Chat;

/// <summary>The state of a <see cref="ChatClient"/>.</summary>
public enum ChatClientState
{
    Uninitialized = 0,
    Connecting = 1,
    Connected = 2,
    Disconnected = 3,
}

/// <summary>What a <see cref="ChatClient"/> reports, always from inside its <see cref="ChatClient.Service"/>.</summary>
public interface IChatClientListener
{
    void OnConnected();

    void OnDisconnected();

    /// <summary>Messages of a channel, with the senders the service authenticated, index by index.</summary>
    void OnGetMessages(string channelName, string[] senders, string[] messages);

    void OnSubscribed(string channelName);

    void OnUnsubscribed(string channelName);

    /// <summary>The service refused a request (a subscription or a line).</summary>
    void OnRefused(string? channelName, ChatError error);
}

/// <summary>
/// The game's client of the chat service: it connects as a player with the chat token, subscribes public channels,
/// publishes lines and hands what arrives to its listener once per frame, on the caller's thread.
/// </summary>
public sealed class ChatClient(IChatClientListener listener, IChatTransportFactory transports)
{
    private readonly HashSet<string> _publicChannels = new(StringComparer.Ordinal);
    private IChatTransport? _transport;

    public ChatClientState State { get; private set; }

    /// <summary>The channels the service confirmed; keyed by name.</summary>
    public IReadOnlySet<string> PublicChannels => _publicChannels;

    public string? UserId { get; private set; }

    /// <summary>Why the service ended the last connection, when it said.</summary>
    public ChatError DisconnectedCause { get; private set; }

    /// <summary>Starts a connection as <paramref name="userId"/>; the token is held by the transport only.</summary>
    public bool Connect(string userId, string token)
    {
        if (State is ChatClientState.Connecting or ChatClientState.Connected)
        {
            return false;
        }
        UserId = userId;
        State = ChatClientState.Connecting;
        _transport = transports.Open(userId, token);
        return true;
    }

    /// <summary>Takes what arrived and tells the listener; call once per frame.</summary>
    public void Service()
    {
        while (_transport is not null && _transport.TryReceive(out var e))
        {
            Handle(e);
        }
    }

    public bool CanChatInChannel(string channelName) => State == ChatClientState.Connected && _publicChannels.Contains(channelName);

    public bool Subscribe(IEnumerable<string> channels, int historyCount)
    {
        if (State != ChatClientState.Connected)
        {
            return false;
        }
        foreach (var channel in channels)
        {
            _transport!.Send(new ChatRequest { kind = ChatRequestKind.Subscribe, channel = channel, historyCount = historyCount });
        }
        return true;
    }

    public bool Unsubscribe(IEnumerable<string> channels)
    {
        if (State != ChatClientState.Connected)
        {
            return false;
        }
        foreach (var channel in channels)
        {
            _transport!.Send(new ChatRequest { kind = ChatRequestKind.Unsubscribe, channel = channel });
        }
        return true;
    }

    public bool PublishMessage(string channelName, string message)
    {
        if (!CanChatInChannel(channelName))
        {
            return false;
        }
        _transport!.Send(new ChatRequest { kind = ChatRequestKind.Publish, channel = channelName, message = message });
        return true;
    }

    /// <summary>Ends the connection from this side; the listener hears of it at once.</summary>
    public void Disconnect()
    {
        if (_transport is null)
        {
            return;
        }
        _transport.Dispose();
        _transport = null;
        Ended(ChatError.None);
    }

    private void Handle(ChatEvent e)
    {
        switch (e.kind)
        {
            case ChatEventKind.Connected when State == ChatClientState.Connecting:
                State = ChatClientState.Connected;
                listener.OnConnected();
                break;
            case ChatEventKind.Subscribed when e.channel is not null:
                _publicChannels.Add(e.channel);
                listener.OnSubscribed(e.channel);
                break;
            case ChatEventKind.Unsubscribed when e.channel is not null:
                _publicChannels.Remove(e.channel);
                listener.OnUnsubscribed(e.channel);
                break;
            case ChatEventKind.Messages when e.channel is not null && e.senders is { } senders && e.messages is { } messages && senders.Length == messages.Length:
                listener.OnGetMessages(e.channel, senders, messages);
                break;
            case ChatEventKind.Refused:
                listener.OnRefused(e.channel, e.error);
                break;
            case ChatEventKind.Disconnected:
                _transport?.Dispose();
                _transport = null;
                Ended(e.error);
                break;
            default:
                Log.Debug("chat: an event out of place was ignored: " + e.kind);
                break;
        }
    }

    private void Ended(ChatError cause)
    {
        if (State == ChatClientState.Disconnected)
        {
            return;
        }
        State = ChatClientState.Disconnected;
        DisconnectedCause = cause;
        _publicChannels.Clear();
        listener.OnDisconnected();
    }
}
