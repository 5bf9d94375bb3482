using Game.Rules.Chat;

namespace Game.Game.PlayFab;

/// <summary>What the host gives the game's chat manager: how to reach the chat service, and as which application.</summary>
public sealed class ChatServiceConnection(IChatTransportFactory transports, string appId)
{
    public IChatTransportFactory transports { get; } = transports ?? throw new ArgumentNullException(nameof(transports));

    public string appId { get; } = appId;
}
