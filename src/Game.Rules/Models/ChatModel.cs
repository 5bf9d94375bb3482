using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The player's chat state: the channels' messages this device holds (kept in memory only; the chat service keeps
/// the history) and whether the back end marks the player as banned from chat.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ChatModel : IPersistentModel
{
    private readonly Dictionary<string, ChatChannelModel> _channels = new(StringComparer.Ordinal);

    public ReactiveProperty<bool> isBanFromChatRx { get; } = new(false);

    public IReadOnlyDictionary<string, ChatChannelModel> channels => _channels;

    /// <summary>The channel stored under the back-end channel id, made empty on first request.</summary>
    public ChatChannelModel GetChannel(string playfabChannelId)
    {
        if (!_channels.TryGetValue(playfabChannelId, out var channel))
        {
            channel = new ChatChannelModel(playfabChannelId);
            _channels[playfabChannelId] = channel;
        }
        return channel;
    }
}
