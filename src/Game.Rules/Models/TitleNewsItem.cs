namespace Game.Rules.Models;

/// <summary>One notice of the back-end service, as the mailbox's notice tab lists it.</summary>
public sealed class TitleNewsItem
{
    public string? Body;
    public string? NewsId;
    public DateTime Timestamp;
    public string? Title;
}
