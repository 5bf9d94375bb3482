using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Services;

/// <summary>
/// Shows rewarded videos and tells the caller whether the player earned the reward. Once the analytics service has
/// answered and the start-up consent step allows ads, it starts the advertising service and keeps one video loaded:
/// a new load follows every closed or failed video, and a failed load is retried every 10 seconds of real time.
/// The ad-free pack skips the video and grants at once. Each earned view raises the player's view statistic,
/// sends it to the back end and logs the ad-view events. Without an advertising network the service is the
/// countdown stand-in (<see cref="StandInRewardedVideos"/>).
/// </summary>
public sealed class MyAdManager : MonoBehaviourApp<GameApp>
{
    public const float DefaultVideoSeconds = StandInRewardedVideos.DefaultVideoSeconds;
    public const float RetryLoadSeconds = 10f;
    public const string VIDEO_UNIT_ID_ANDROID = "desktop-rewarded-video";
    public const string VIDEO_UNIT_ID_IOS = "desktop-rewarded-video";

    private IRewardedVideoService? _service;
    private StandInRewardedVideos? _standIn;
    private bool _showing;
    private bool _loading;
    private bool _closedAd;
    private bool _hasRewardPlayer;

    public static MyAdManager? Instance => Locator<MyAdManager>.instance;

    /// <summary>True from the moment a video of the calling code's game covers the screen until its result has been delivered.</summary>
    public static bool isShowingAds => Instance?._showing ?? false;

    /// <summary>True until the start-up consent step has answered.</summary>
    public bool IsShowingUMP { get; private set; } = true;

    public GameObject? coverObj;
    public UiText? txtCountdown;

    /// <summary>The close button on the cover: ends the video on screen before its end.</summary>
    public Button? btnClose;

    /// <summary>The loaded video; none while loading or once consent refused ads.</summary>
    public IRewardedVideo? rewardedAd { get; private set; }

    public static string VideoAdUnitId => VIDEO_UNIT_ID_ANDROID;

    /// <summary>The advertising service: the one set for this game, else the countdown stand-in.</summary>
    public IRewardedVideoService service => _service ??= Locator<IRewardedVideoService>.Get(Runtime) ?? (_standIn = new StandInRewardedVideos(Runtime));

    /// <summary>How the stand-in's next videos end; without effect on a real advertising service.</summary>
    public AdOutcome outcome
    {
        get => (service as StandInRewardedVideos)?.outcome ?? AdOutcome.Rewarded;
        set => (service as StandInRewardedVideos)?.outcome = value;
    }

    public float videoSeconds
    {
        get => (service as StandInRewardedVideos)?.videoSeconds ?? 0f;
        set => (service as StandInRewardedVideos)?.videoSeconds = value;
    }

    /// <summary>How many videos have been watched to their end in this run.</summary>
    public int rewardedViews { get; private set; }

    /// <summary>A video is loaded and showable, and the back-end client is not in the middle of a server function.</summary>
    public bool IsVideoAdsAvailable => rewardedAd is { } video && video.CanShowAd() && functions is not { isRunningFunction: true };

    // The back-end client, once the loading scene has made it.
    private IServerFunctions? functions => app?.services.Get<IServerFunctions>(ServiceProvideOptions.nested);

    protected override void Awake()
    {
        Locator<MyAdManager>.Set(Runtime, this);
        services?.Set<MyAdManager>(this);
        coverObj?.SetActive(false);
    }

    protected override void Start() => StartAds().Forget(nameof(MyAdManager));

    protected override void OnDestroy()
    {
        services?.Unset<MyAdManager>(this);
        if (ReferenceEquals(Locator<MyAdManager>.Get(Runtime), this))
        {
            Locator<MyAdManager>.Unset(Runtime, this);
        }
        _showing = false;
        DropVideo();
    }

    private async Task StartAds()
    {
        coverObj?.SetActive(false);
        btnClose?.OnClick.AddListener(() => rewardedAd?.RequestClose());
        var token = DestroyCancellationToken;
        if (!AnalyticsAnswered())
        {
            await Runtime.Waits.WaitUntil(AnalyticsAnswered, token).ConfigureAwait(true);
        }
        var canShowAd = await Nv.MyUMPManager.ConsentStep(Runtime).ConfigureAwait(true);
        IsShowingUMP = false;
        if (!canShowAd || !IsAlive)
        {
            Log.Info("[ads] consent does not allow ads: no video is loaded");
            return;
        }
        await InitAds().ConfigureAwait(true);
    }

    // A scene without the analytics component has nothing to wait for.
    private static bool AnalyticsAnswered() => MyFirebaseManager.Instance is null or { isInit: true };

    private async Task InitAds()
    {
        var adapters = await service.InitializeAsync().ConfigureAwait(true);
        Log.Info("[ads] advertising service initialised");
        foreach (var adapter in adapters)
        {
            Log.Info($"[ads] adapter {adapter.name}: {(adapter.ready ? "Ready" : "NotReady")} {adapter.description}");
        }
        await RequestVideoAds().ConfigureAwait(true);
    }

    private async Task RequestVideoAds()
    {
        DropVideo();
        if (_loading || !IsAlive)
        {
            return;
        }
        _loading = true;
        IRewardedVideo video;
        try
        {
            video = await service.LoadAsync(VideoAdUnitId).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _loading = false;
            Log.Error("[ads] rewarded video failed to load: " + e.Message);
            try
            {
                await Runtime.Waits.Delay(RetryLoadSeconds, ignoreTimeScale: true, DestroyCancellationToken).ConfigureAwait(true);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            await RequestVideoAds().ConfigureAwait(true);
            return;
        }
        _loading = false;
        if (!IsAlive)
        {
            video.Destroy();
            return;
        }
        rewardedAd = video;
        video.Closed += OnClosed;
        video.FailedToShow += OnFailedToShow;
    }

    private void DropVideo()
    {
        if (rewardedAd is { } held)
        {
            held.Closed -= OnClosed;
            held.FailedToShow -= OnFailedToShow;
            held.Destroy();
            rewardedAd = null;
        }
    }

    private void OnClosed()
    {
        _closedAd = true;
        RequestVideoAds().Forget(nameof(RequestVideoAds));
    }

    private void OnFailedToShow(string reason)
    {
        Log.Error("[ads] rewarded video failed to show: " + reason);
        _closedAd = true;
        RequestVideoAds().Forget(nameof(RequestVideoAds));
    }

    /// <summary>Plays a video; <paramref name="doneCallback"/> runs once, now or later, with whether the reward was earned.</summary>
    public void ShowVideoAds(AdsType adsType, Action<bool> doneCallback, bool isApplyRemoveAds = true)
    {
        ArgumentNullException.ThrowIfNull(doneCallback);
        Run(adsType, isApplyRemoveAds).ContinueWith(t => doneCallback(t.IsCompletedSuccessfully && t.Result),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Current).Forget(nameof(ShowVideoAds));
    }

    public Task<bool> ShowVideoAdsAsync(AdsType adsType, bool isApplyRemoveAds = true) => Run(adsType, isApplyRemoveAds);

    private async Task<bool> Run(AdsType adsType, bool isApplyRemoveAds)
    {
        if (isApplyRemoveAds && app?.persistents?.shopModel is { boughtAdsPack: true })
        {
            return true;
        }
        if (_showing || !IsVideoAdsAvailable)
        {
            await ShowNoAds().ConfigureAwait(true);
            return false;
        }
        return await View(adsType, rewardedAd!).ConfigureAwait(true);
    }

    private async Task<bool> View(AdsType adsType, IRewardedVideo video)
    {
        var token = DestroyCancellationToken;
        _closedAd = false;
        _hasRewardPlayer = false;
        _showing = true;
        coverObj?.SetActive(true);
        coverObj?.Transform.SetAsLastSibling();
        try
        {
            video.Show(() => _hasRewardPlayer = true);
            var shown = -1;
            while (!_closedAd)
            {
                ShowCountdown(adsType, video.secondsLeft, ref shown);
                await Runtime.Waits.NextFrame(token).ConfigureAwait(true);
            }
            await Runtime.Waits.Delay(0.1f, false, token).ConfigureAwait(true);
            if (!_hasRewardPlayer)
            {
                return false;
            }
            rewardedViews++;
            if (app?.persistents?.statistic is { } statistic)
            {
                var views = ++statistic.watchMonsterAdsRx.Value;
                // The service counts the view before the reward is claimed: this request goes ahead of the claim.
                functions?.ExecuteFunctionAsync("UpdateStatistic", new StatisticUpdate { StatisticName = nameof(StatisticType.watchMonsterAds), Value = views }).Forget("UpdateStatistic");
            }
            MyFirebaseManager.LogEvtKestrane_watchAds();
            MyFirebaseManager.LogEvtKestrane_watchAds(adsType);
            return true;
        }
        finally
        {
            coverObj?.SetActive(false);
            _showing = false;
        }
    }

    /// <summary>What the video is watched for, in the player's language.</summary>
    public static string RewardName(AdsType adsType) => adsType switch
    {
        AdsType.Fever => LanguageConfigs.Localize("text_ads_reward_fever", "Fever reward"),
        AdsType.OfflineGold => LanguageConfigs.Localize("text_ads_reward_offline", "Offline reward"),
        AdsType.SpeedBuff => LanguageConfigs.Localize("text_ads_reward_buff", "Battle buff"),
        AdsType.GrowthPass => LanguageConfigs.Localize("text_ads_reward_growthpass", "Growth pass"),
        _ => LanguageConfigs.Localize("text_common_reward_other", "Reward"),
    };

    private void ShowCountdown(AdsType adsType, float? left, ref int shown)
    {
        if (txtCountdown is null || left is not { } seconds)
        {
            return;
        }
        var whole = (int)MathF.Ceiling(seconds);
        if (whole != shown)
        {
            shown = whole;
            txtCountdown.Text = StringHelper.Format(LanguageConfigs.Localize("text_ads_standin_countdown", "Rewarded video ({0}) - {1}"), RewardName(adsType), whole);
        }
    }

    private async Task ShowNoAds()
    {
        var confirmed = new TaskCompletionSource();
        if (await PopupYesNoOk.ShowOk(LanguageConfigs.Localize("text_dialog_msg_no_ads", "No video is available right now."), () => confirmed.TrySetResult()).ConfigureAwait(true) is not { } dialog)
        {
            return;
        }
        // A dialog closed by other means (the back key) counts as confirmed.
        await Runtime.Waits.WaitUntil(() => confirmed.Task.IsCompleted || !EngineObject.IsLive(dialog) || dialog.IsDestroying, DestroyCancellationToken)
            .ConfigureAwait(true);
    }
}
