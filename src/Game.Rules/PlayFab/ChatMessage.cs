using Game.Rules.Extentions;
using Newtonsoft.Json;

namespace Game.Rules.PlayFab;

public enum ChatType
{
    Normal = 0,
    RaidNotice = 1,
    SystemNotice = 2,
}

/// <summary>One chat line as it travels on a chat channel; receivers parse it back into the same record.</summary>
public sealed class ChatMessage
{
    /// <summary>The longest line a channel carries; longer lines are cut.</summary>
    public const int MaxMessageLength = 200;

    /// <summary>The longest sender name a line carries.</summary>
    public const int MaxSenderLength = 32;

    /// <summary>The posting time in UTC ticks.</summary>
    [JsonProperty("id", Order = 0)]
    public long id;

    /// <summary>The sender's normal-mode rank; -1 for none (also when the text has no rank).</summary>
    [JsonProperty("rk", Order = 1)]
    public int rank;

    [JsonProperty("pId", Order = 2)]
    public string? playfabId;

    [JsonProperty("sr", Order = 3)]
    public string? sender;

    [JsonProperty("msg", Order = 4)]
    public string? msg;

    [JsonProperty("type", Order = 5)]
    public ChatType type;

    [JsonProperty("lang", Order = 6)]
    public int language;

    public ChatMessage()
    {
        rank = -1;
    }

    /// <summary>
    /// Outside text as a line may carry it: rich-text tags removed (unless allowed), control characters dropped and
    /// the length held to <paramref name="maxLength"/>. The relay applies it to every line and name it passes on.
    /// </summary>
    public static string? Clean(string? text, int maxLength, bool allowRichText = false)
    {
        if (text is null)
        {
            return null;
        }
        var plain = allowRichText ? text : TextHelper.RemoveRichText(TextHelper.FilterRichText(text));
        var kept = new string(plain.Where(c => !char.IsControl(c)).ToArray());
        return kept.Length <= maxLength ? kept : kept[..maxLength];
    }

    /// <summary>The line with its texts cleaned as a relay passes it on.</summary>
    public ChatMessage Cleaned(bool allowRichText = false) => new()
    {
        id = id,
        rank = rank,
        playfabId = playfabId,
        sender = Clean(sender, MaxSenderLength),
        msg = Clean(msg, MaxMessageLength, allowRichText),
        type = type,
        language = language,
    };

    public string ToJson() => JsonConvert.SerializeObject(this);

    /// <summary>The record of a JSON text; none when the text is not one.</summary>
    public static ChatMessage? FromJson(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<ChatMessage>(text, ReadSettings);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static readonly JsonSerializerSettings ReadSettings = new() { MaxDepth = 4 };
}
