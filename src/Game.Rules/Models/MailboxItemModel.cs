namespace Game.Rules.Models;

/// <summary>One mailbox message: its texts, times, rewards as text pairs and an optional lifetime in hours.</summary>
public sealed class MailboxItemModel
{
    public int id;
    public string? title;
    public string? content;
    public long time;
    public DateTime time2;
    public bool isClaimed;
    public Dictionary<string, string> dicReward = [];

    /// <summary>Lifetime in hours counted from <see cref="time2"/>; below 1 the message never expires.</summary>
    public int expireAfterHours;

    public bool IsExpire(DateTime utcNow) => expireAfterHours >= 1 && (utcNow - time2).TotalHours >= expireAfterHours;
}
