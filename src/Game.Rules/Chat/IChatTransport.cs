using System.Diagnostics.CodeAnalysis;

namespace Game.Rules.Chat;

/// <summary>A chat client's one connection to the chat service: requests go out at once, events wait to be taken.</summary>
public interface IChatTransport : IDisposable
{
    void Send(ChatRequest request);

    /// <summary>The next event that has arrived, taken on the client's own thread.</summary>
    bool TryReceive([NotNullWhen(true)] out ChatEvent? e);
}

/// <summary>Opens connections to the chat service as a player with the chat token the back end issued for them.</summary>
public interface IChatTransportFactory
{
    /// <summary>A connection that cannot be made or is refused reports Disconnected as its first event.</summary>
    IChatTransport Open(string userId, string token);
}
