/*
 * Covers how LinenewsScheduler picks the next news line and how long to wait for it, in minutes.
 * The helper wires the scheduler to real setting, news and statistic models, which tests change
 * afterwards to steer ChooseNext. Showing history lives in setting.linenewsDisplay by news id:
 * RecordShown updates it, ResetDailyCounts clears old counts, and ChooseNext reads it for gaps and
 * daily limits. Time is passed in, so a fixed Now keeps results stable.
 */
using Game.Game.Progression;
using Game.Rules.Models;

namespace Game.Tests.Game.Progression;

public sealed class LinenewsSchedulerTests
{
    private static readonly DateTime Now = new(2027, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Defaults make an item eligible at Now: its window runs a day either way, and gap is in
    /// minutes.
    /// </summary>
    private static LineNewsModelItem News(int id, float gap = 5, int limit = 3, string server = "Global") => new()
    {
        unique_id = id,
        start = Now.AddDays(-1),
        end = Now.AddDays(1),
        server = [server],
        text = $"news {id}",
        frequency_minute = gap,
        limit_daily = limit,
    };

    private static (LinenewsScheduler scheduler, SettingModel setting, LineNewsModel news, StatisticModel statistic) Scheduler(params LineNewsModelItem[] items)
    {
        var setting = new SettingModel();
        var news = new LineNewsModel();
        news.SetNews(items);
        var statistic = new StatisticModel();
        return (new LinenewsScheduler(setting, news, statistic), setting, news, statistic);
    }

    [Fact]
    public void An_unseen_item_is_due_in_ten_seconds_even_after_a_shorter_gap_but_a_later_shorter_one_wins()
    {
        var (scheduler, setting, news, _) = Scheduler(News(1, gap: 1), News(2));
        // Item 1 has 5 seconds left, less than the 10 given to an unseen item, yet item 2 wins by
        // coming later as unseen. Item 3, later still with 3 seconds left, then beats it, so list
        // order matters.
        setting.linenewsDisplay[1] = new LinenewsDisplayItem { dailyShowCount = 1, lastShowTime = Now.AddSeconds(-55) };

        var (item, wait) = scheduler.ChooseNext(Now);
        Assert.Equal(2, item!.unique_id);
        Assert.Equal(LinenewsScheduler.minTimeBetweenToNews, wait);

        news.newsRx.Add(News(3, gap: 1));
        setting.linenewsDisplay[3] = new LinenewsDisplayItem { dailyShowCount = 1, lastShowTime = Now.AddSeconds(-57) };
        Assert.Equal(3, scheduler.ChooseNext(Now).item!.unique_id);
    }

    /// <summary>
    /// Shown 3 minutes ago, a gap of 5 leaves 2. A gap of 2 would leave -1, so the wait is raised
    /// to the minimum.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(2f, LinenewsScheduler.minTimeBetweenToNews)]
    public void A_gap_since_the_last_showing_leaves_the_rest_to_wait(float gap, float expected)
    {
        var (scheduler, setting, _, _) = Scheduler(News(1, gap: gap));
        setting.linenewsDisplay[1] = new LinenewsDisplayItem { dailyShowCount = 1, lastShowTime = Now.AddMinutes(-3) };

        Assert.Equal(expected, scheduler.ChooseNext(Now).waitMinutes, 4);
    }

    [Fact]
    public void Other_communities_daily_limits_and_closed_windows_publish_nothing()
    {
        var outside = News(4);
        outside.end = Now.AddMinutes(-1);
        var (scheduler, setting, _, statistic) = Scheduler(News(1, server: "Korean"), News(2, limit: 0), outside);
        // A stored record is what makes the limit bite: 0 showings already meet a limit of 0. Item
        // 1 is held back by community and item 4 by its end time.
        setting.linenewsDisplay[2] = new LinenewsDisplayItem { dailyShowCount = 0, lastShowTime = Now.AddDays(-2) };

        Assert.Null(scheduler.ChooseNext(Now).item);
        statistic.communityRx.Value = (int)CommunityType.Korean;
        Assert.Equal(1, scheduler.ChooseNext(Now).item!.unique_id);
    }

    [Fact]
    public void A_limit_of_zero_still_shows_a_new_item_once()
    {
        var (scheduler, _, _, _) = Scheduler(News(1, limit: 0));
        var item = scheduler.ChooseNext(Now).item!;

        scheduler.RecordShown(item, Now);

        // An hour later the 5-minute gap is over and the window still open, so only the limit can
        // refuse the item.
        Assert.Null(scheduler.ChooseNext(Now.AddHours(1)).item);
    }

    /// <summary>
    /// Elapsed time counts, not the date: 23 hours before noon is already yesterday, yet the count
    /// of 2 stays.
    /// </summary>
    [Theory]
    [InlineData(23, 2)]
    [InlineData(25, 0)]
    public void Daily_counts_start_afresh_only_after_a_day(int hoursAgo, int expected)
    {
        var (scheduler, setting, _, _) = Scheduler();
        setting.linenewsDisplay[1] = new LinenewsDisplayItem { dailyShowCount = 2, lastShowTime = Now.AddHours(-hoursAgo) };

        scheduler.ResetDailyCounts(Now);

        Assert.Equal(expected, setting.linenewsDisplay[1].dailyShowCount);
    }
}
