using Foundation.Reactive;
using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>The scrolling news lines and the version of the news set they come from (−1: none yet).</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class LineNewsModel : IPersistentModel
{
    [JsonProperty("news"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<LineNewsModelItem> newsRx { get; } = new();

    [JsonProperty] public int version { get; set; } = -1;

    public IReadOnlyList<LineNewsModelItem> news => newsRx;

    /// <summary>Puts a downloaded news set into the list in place, so bound screens keep receiving.</summary>
    public void SetNews(IEnumerable<LineNewsModelItem> items)
    {
        newsRx.Clear();
        newsRx.AddRange(items);
    }
}
