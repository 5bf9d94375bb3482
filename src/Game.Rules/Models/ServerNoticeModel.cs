using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>The notices downloaded for the mailbox's notice tab.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ServerNoticeModel : IPersistentModel
{
    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<TitleNewsItem> lItems { get; } = [];

    /// <summary>Replaces the notices in place with the downloaded ones.</summary>
    public void SetItems(IEnumerable<TitleNewsItem> items)
    {
        lItems.Clear();
        lItems.AddRange(items);
    }
}
