using Newtonsoft.Json;
using R3;

namespace Game.Game.Models;

/// <summary>
/// The player's chat state. The channel contents belong to the chat service and are added there; this holds
/// whether the back end marks the player as banned from chat.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ChatModel : IPersistentModel
{
    public ReactiveProperty<bool> isBanFromChatRx { get; } = new(false);
}
