/*
 * Checks what MyAdManager.ShowVideoAdsAsync gives a player when a video is bought off, earned,
 * closed early, broken or missing, and when the next video is loaded. Each test builds an Ads
 * fixture, which puts recording video and analytics services into the runtime's Locator before it
 * adds the manager to the scene. The test then starts a request through Show, steps the game until
 * the video or dialog is up, and plays the outside part itself by calling Reward, Close or Fail,
 * or by pressing OK. Counters, events and loads are read once the result is in.
 */
using Engine.Core;
using Foundation.Logging;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Services;
using Game.Tests.Game.UICore;

namespace Game.Tests.Services;

[Collection("Global")]
public sealed class RewardedVideoTests
{
    private sealed class Ads : IDisposable
    {
        /// <summary>
        /// The services and the setup action must come before the manager is added, so that its
        /// first load already meets the recording service and any scripted failure. The two steps
        /// let that load happen, which is why the tests below count from one load.
        /// </summary>
        public Ads(Action<RecordingRewardedVideos>? setup = null)
        {
            Game = new UiGame();
            Locator<IAnalyticsService>.Set(Game.Runtime, Analytics);
            Locator<IRewardedVideoService>.Set(Game.Runtime, Videos);
            setup?.Invoke(Videos);
            var cover = new GameObject(Game.Runtime, "Cover");
            Manager = Game.Manager.GameObject.AddComponent<MyAdManager>();
            Manager.coverObj = cover;
            Game.Step(2);
        }

        public UiGame Game { get; }
        public MyAdManager Manager { get; }
        public RecordingRewardedVideos Videos { get; } = new();
        public RecordingAnalytics Analytics { get; } = new();
        public StatisticModel Statistic => Game.App.persistents.statistic;

        /// <summary>
        /// Starts the request inside the runtime's context and hands the task back unawaited, so a
        /// test can act on the video while the request is pending.
        /// </summary>
        public Task<bool> Show(AdsType type, bool isApplyRemoveAds = true) =>
            EngineContext.Start(Game.Runtime, () => Manager.ShowVideoAdsAsync(type, isApplyRemoveAds));

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(AdsType.OfflineGold)]
    [InlineData(AdsType.Fever)]
    [InlineData(AdsType.SpeedBuff)]
    public void Ad_free_players_get_the_reward_at_once_without_a_video(AdsType type)
    {
        using var ads = new Ads();
        ads.Game.App.persistents.shopModel.boughtAdsPack = true;

        var result = ads.Show(type);

        // No step lies between the request and this check, so the task has to be complete when
        // Show returns.
        Assert.True(result.IsCompletedSuccessfully);
        Assert.True(ads.Game.Await(result));
        Assert.Null(ads.Videos.shown);
        Assert.False(ads.Manager.coverObj!.ActiveSelf);
        Assert.Equal(0, ads.Statistic.watchMonsterAdsRx.Value);
        Assert.Empty(ads.Analytics.events);
    }

    [Fact]
    public void The_fourth_earned_view_counts_four_and_logs_its_milestone_then_its_purpose()
    {
        using var ads = new Ads();
        // Starting at 3 makes the single earned view the fourth, the count that brings Event_AD_4.
        ads.Statistic.watchMonsterAdsRx.Value = 3;

        var result = ads.Show(AdsType.Fever);
        ads.Game.Step();
        // Read while the video is open, because closing it turns both flags off again.
        var covered = ads.Manager.coverObj!.ActiveSelf && MyAdManager.isShowingAds;
        ads.Videos.shown!.Reward();
        ads.Videos.shown.Close();

        Assert.True(ads.Game.Await(result));
        Assert.True(covered);
        Assert.False(ads.Manager.coverObj.ActiveSelf || MyAdManager.isShowingAds);
        Assert.Equal(4, ads.Statistic.watchMonsterAdsRx.Value);
        Assert.Equal(["Event_AD_4", "Event_AD_Fever"], ads.Analytics.names);
        // The next video is loaded as soon as this one closed.
        Assert.Equal(2, ads.Videos.loads);
        Assert.True(ads.Manager.rewardedAd?.CanShowAd());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_closed_early_or_failing_to_show_gives_nothing_and_a_new_one_is_loaded(bool fails)
    {
        using var log = new MemoryLogSinkScope();
        using var ads = new Ads();

        var result = ads.Show(AdsType.SpeedBuff);
        ads.Game.Step();
        if (fails)
        {
            ads.Videos.shown!.Fail("no fill");
        }
        else
        {
            ads.Videos.shown!.Close();
        }

        Assert.False(ads.Game.Await(result));
        Assert.Equal(0, ads.Statistic.watchMonsterAdsRx.Value);
        Assert.Empty(ads.Analytics.events);
        Assert.Equal(2, ads.Videos.loads);
        // Checks both ways: the error line must be there when showing failed, and must be missing
        // when the player merely closed the video.
        Assert.Equal(fails, log.Sink.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("no fill", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_load_is_retried_after_ten_seconds_of_real_time_even_when_the_game_is_paused()
    {
        using var ads = new Ads(v => v.failLoadsWith = "offline");
        // With game time stopped, a retry can only come from a wait that ignores the time scale.
        ads.Game.Runtime.Time.TimeScale = 0f;
        ads.Game.StepSeconds(9.5f);
        var early = ads.Videos.loads;
        ads.Game.StepSeconds(1f);
        var retried = ads.Videos.loads;
        ads.Videos.failLoadsWith = null;
        // The retry at about 10 seconds fails too, as failLoadsWith was still set, so the next is
        // due at about 20. This step reaches 21 seconds, which gives the third load and the first
        // to succeed.
        ads.Game.StepSeconds(10.5f);

        Assert.Equal((1, 2), (early, retried));
        Assert.Equal(3, ads.Videos.loads);
        Assert.True(ads.Manager.IsVideoAdsAvailable);
    }

    [Fact]
    public void Without_a_video_the_player_is_told_so_and_gets_nothing_after_OK()
    {
        using var ads = new Ads(v => v.failLoadsWith = "offline");

        var result = ads.Show(AdsType.OfflineGold);
        ads.Game.Step(3);
        var dialog = ads.Game.Manager.GetPopup<PopupYesNoOk>();
        // Taken before OK is pressed, to show that the request stays open for as long as the
        // dialog does.
        var waiting = !result.IsCompleted;
        EngineContext.Start(ads.Game.Runtime, () => { dialog!.btnOk!.OnClick.Invoke(); return 0; });

        Assert.NotNull(dialog);
        Assert.True(waiting);
        Assert.False(ads.Game.Await(result));
        Assert.Null(ads.Videos.shown);
    }
}
