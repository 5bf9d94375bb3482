using Foundation.Reactive;
using Game.Rules.PlayFab;

namespace Game.Rules.Models;

/// <summary>The messages of one chat channel that this device holds, in arrival order.</summary>
public sealed class ChatChannelModel(string id)
{
    /// <summary>The most messages a channel keeps; the oldest go first.</summary>
    public const int MaxMessages = 200;

    /// <summary>The back-end channel id ("channel_" and the service channel name).</summary>
    public string id { get; } = id;

    public ReactiveCollection<ChatMessage> messages { get; } = new();

    /// <summary>Appends the message unless one with the same id and sender is held; answers whether it was added.</summary>
    public bool AddUnlessHeld(ChatMessage message)
    {
        foreach (var held in messages)
        {
            if (held.id == message.id && string.Equals(held.sender, message.sender, StringComparison.Ordinal))
            {
                return false;
            }
        }
        messages.Add(message);
        while (messages.Count > MaxMessages)
        {
            messages.RemoveAt(0);
        }
        return true;
    }
}
