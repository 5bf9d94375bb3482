namespace Game.Rules.Chat;

/// <summary>What a chat client asks of the service.</summary>
public enum ChatRequestKind
{
    Subscribe = 0,
    Unsubscribe = 1,
    Publish = 2,
}

/// <summary>One request of a chat client: subscribe or leave a channel, or publish a message's JSON text to it.</summary>
public sealed class ChatRequest
{
    public ChatRequestKind kind { get; set; }

    public string? channel { get; set; }

    /// <summary>How many stored messages a subscription asks for first (at most the service's history).</summary>
    public int historyCount { get; set; }

    /// <summary>The published message's JSON text.</summary>
    public string? message { get; set; }
}
