using Engine.Async;
using Engine.Core;
using Engine.UI;
using Game.Extentions;
using Game.Framework.App;
using Game.Game.Configs;
using Game.Game.UICore;
using Foundation.Async;
using Game.Framework.Services;

namespace Game.Services;

/// <summary>
/// Rewarded videos on a machine without an advertising network: a "video" is a full-screen cover counting down a
/// few seconds, after which the reward is earned. <see cref="outcome"/> makes videos end closed or unavailable,
/// so the refusal paths can be seen and tested. The ad-free pack skips the video and grants at once.
/// </summary>
public sealed class MyAdManager : MonoBehaviourApp<GameApp>
{
    public const float DefaultVideoSeconds = 3f;

    public static MyAdManager? Instance => Locator<MyAdManager>.instance;

    /// <summary>True from the moment a video of the calling code's game covers the screen until its result has been delivered.</summary>
    public static bool isShowingAds => Instance?._showing ?? false;

    private bool _showing;

    /// <summary>No consent form is ever shown here.</summary>
    public bool IsShowingUMP => false;

    public GameObject? coverObj;
    public UiText? txtCountdown;
    public float videoSeconds = DefaultVideoSeconds;
    public AdOutcome outcome = AdOutcome.Rewarded;

    /// <summary>How many videos have been watched to their end in this run.</summary>
    public int rewardedViews { get; private set; }

    protected override void Awake()
    {
        Locator<MyAdManager>.Set(Runtime, this);
        services?.Set<MyAdManager>(this);
        coverObj?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        services?.Unset<MyAdManager>(this);
        if (ReferenceEquals(Locator<MyAdManager>.Get(Runtime), this))
        {
            Locator<MyAdManager>.Unset(Runtime, this);
            _showing = false;
        }
    }

    /// <summary>Plays a video; <paramref name="doneCallback"/> runs once with whether the reward was earned.</summary>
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
        if (outcome == AdOutcome.Unavailable || _showing)
        {
            await ShowNoAds();
            return false;
        }
        var token = DestroyCancellationToken;
        _showing = true;
        coverObj?.SetActive(true);
        coverObj?.Transform.SetAsLastSibling();
        try
        {
            var shown = -1;
            for (var left = videoSeconds; left > 0f; left -= Runtime.Time.UnscaledDeltaTime)
            {
                var whole = (int)MathF.Ceiling(left);
                if (whole != shown && txtCountdown is not null)
                {
                    shown = whole;
                    txtCountdown.Text = StringHelper.Format(LanguageConfigs.Localize("text_ads_standin_countdown", "Rewarded video ({0}) - {1}"), adsType, whole);
                }
                await Runtime.Waits.NextFrame(token).ConfigureAwait(true);
                if (outcome == AdOutcome.Closed)
                {
                    return false;
                }
            }
            rewardedViews++;
            if (app?.persistents?.statistic is { } statistic)
            {
                var views = ++statistic.watchMonsterAdsRx.Value;
                // The service counts the view before the reward is claimed: this request goes ahead of the claim.
                app.playfab?.ExecuteFunctionAsync("UpdateStatistic", new { StatisticName = "watchMonsterAds", Value = views }).Forget("UpdateStatistic");
            }
            return true;
        }
        finally
        {
            coverObj?.SetActive(false);
            _showing = false;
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
