using Game.Rules.Models;

namespace Game.Game.Progression;

/// <summary>
/// Chooses the next news text for the player's community: an item never shown is due 10 seconds after the choice,
/// a shown one when its gap since the last showing has passed, at most its daily limit of times; the earliest due
/// wins and a tie keeps the earlier item. Showings are recorded in the settings so gaps and limits hold after a
/// restart.
/// </summary>
public sealed class LinenewsScheduler(SettingModel setting, LineNewsModel lineNews, StatisticModel statistic)
{
    /// <summary>The wait for an item that is due now: one sixth of a minute.</summary>
    public const float minTimeBetweenToNews = 0.16666667f;

    /// <summary>At scene start: a record last shown more than a day ago starts its daily count afresh and is due at once.</summary>
    public void ResetDailyCounts(DateTime utcNow)
    {
        foreach (var record in setting.linenewsDisplay.Values)
        {
            if ((utcNow - record.lastShowTime).TotalHours > 24.0)
            {
                record.dailyShowCount = 0;
                record.lastShowTime = utcNow.AddDays(-10);
            }
        }
    }

    /// <summary>The item to show next and the minutes to wait for it; no item when nothing may be shown.</summary>
    public (LineNewsModelItem? item, float waitMinutes) ChooseNext(DateTime utcNow)
    {
        var community = ((CommunityType)statistic.communityRx.Value).ToString();
        LineNewsModelItem? candidate = null;
        var wait = float.MaxValue;
        foreach (var item in lineNews.news)
        {
            if (utcNow < item.start || utcNow > item.end || !item.server.Contains(community, StringComparer.Ordinal))
            {
                continue;
            }
            if (!setting.linenewsDisplay.TryGetValue(item.unique_id, out var record))
            {
                candidate = item;
                wait = minTimeBetweenToNews;
                continue;
            }
            if (record.dailyShowCount >= item.limit_daily)
            {
                continue;
            }
            var elapsed = (float)(utcNow - record.lastShowTime).TotalMinutes;
            var itemWait = elapsed < item.frequency_minute ? item.frequency_minute - elapsed : minTimeBetweenToNews;
            if (itemWait < wait)
            {
                candidate = item;
                wait = itemWait;
            }
        }
        return (candidate, candidate is null ? 0 : wait);
    }

    public void RecordShown(LineNewsModelItem item, DateTime utcNow)
    {
        if (!setting.linenewsDisplay.TryGetValue(item.unique_id, out var record))
        {
            record = new LinenewsDisplayItem { lastShowTime = DateTime.MinValue };
            setting.linenewsDisplay[item.unique_id] = record;
        }
        record.dailyShowCount += 1;
        record.lastShowTime = utcNow;
    }
}
