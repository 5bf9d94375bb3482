using Newtonsoft.Json;

namespace Game.Game.Models;

/// <summary>The notices downloaded for the mailbox's notice tab.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ServerNoticeModel : IPersistentModel
{
    [JsonProperty] public List<TitleNewsItem> lItems { get; } = [];

    /// <summary>Replaces the notices in place with the downloaded ones.</summary>
    public void SetItems(IEnumerable<TitleNewsItem> items)
    {
        lItems.Clear();
        lItems.AddRange(items);
    }

    [System.Runtime.Serialization.OnDeserializing]
    internal void OnDeserializing(System.Runtime.Serialization.StreamingContext context) => lItems.Clear();
}
