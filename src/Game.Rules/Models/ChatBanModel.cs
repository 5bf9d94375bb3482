using Foundation.Reactive;
using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>The players this player, as a moderator, has banned from chat.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ChatBanModel : IPersistentModel
{
    [JsonProperty("banList"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<ChatBanItemModel> banList { get; } = new();

    public bool IsBanned(string userId) => banList.Any(b => string.Equals(b.playerId, userId, StringComparison.Ordinal));
}
