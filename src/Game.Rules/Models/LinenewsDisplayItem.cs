namespace Game.Rules.Models;

/// <summary>How often today and when last one news line was shown.</summary>
public sealed class LinenewsDisplayItem
{
    public int dailyShowCount;
    public DateTime lastShowTime;
}
