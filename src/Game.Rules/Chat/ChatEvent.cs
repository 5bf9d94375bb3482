namespace Game.Rules.Chat;

/// <summary>What the chat service tells a client.</summary>
public enum ChatEventKind
{
    Connected = 0,
    Subscribed = 1,
    Unsubscribed = 2,
    /// <summary>Messages of one channel: stored ones first on a subscription, then each live one.</summary>
    Messages = 3,
    /// <summary>A request was refused; <see cref="ChatEvent.error"/> says why.</summary>
    Refused = 4,
    Disconnected = 5,
}

/// <summary>Why the chat service refused a request.</summary>
public enum ChatError
{
    None = 0,
    NotAllowedChannel = 1,
    NotSubscribed = 2,
    TooFast = 3,
    TooLong = 4,
    NotReadable = 5,
    Banned = 6,
    TooManyRequests = 7,
    InvalidAuthentication = 8,

    /// <summary>A line of a type only the service sends (a system notice).</summary>
    NotAllowedType = 9,

    /// <summary>The player opened more connections than one holds at once; this, the oldest, was closed.</summary>
    TooManyConnections = 10,
}

/// <summary>One event of the chat service to a client.</summary>
public sealed class ChatEvent
{
    public ChatEventKind kind { get; set; }

    public string? channel { get; set; }

    /// <summary>The players the service authenticated as the senders of <see cref="messages"/>, index by index.</summary>
    public string[]? senders { get; set; }

    /// <summary>The messages' JSON texts, as the service stamped them.</summary>
    public string[]? messages { get; set; }

    public ChatError error { get; set; }

    private string? _wire;

    /// <summary>
    /// The event as the JSON text a network hub sends. One event goes to every subscriber of a channel, so it is
    /// written once and the text is kept; an event is not changed once sent.
    /// </summary>
    public string ToWire() => _wire ??= System.Text.Json.JsonSerializer.Serialize(this, WireOptions);

    /// <summary>
    /// How a wire text is written: quotes as \" and every script's letters as they are, where the default writer's
    /// \u0022 and \uXXXX made the line nested in an event, and the event nested in its hub frame, about 1.4 times as
    /// long (a live line's frame 290 bytes against 414). The text only ever goes to JSON readers, never into a web
    /// page, so the characters HTML gives a meaning to need no escaping. The chat bench (service on one core, three
    /// interleaved pairs, machine load 63-166): 6.2 against 7.1 µs of the service's processor time a delivery in one
    /// process and 7.4 against 8.5 in two, p99 41 against 46 ms and 40 against 46 ms (medians of the runs).
    /// </summary>
    public static readonly System.Text.Json.JsonSerializerOptions WireOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The wire text as a hub writes it inside its message (a quoted JSON string), made once for every subscriber.</summary>
    internal byte[]? encodedText;

    /// <summary>A network hub's whole frame of this event alone, shared by every subscriber it goes to.</summary>
    internal object? hubFrame;

    /// <summary>The event of a hub's JSON text; none when the text is not one.</summary>
    public static ChatEvent? FromWire(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<ChatEvent>(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
