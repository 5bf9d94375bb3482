using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.PlayFab;
using Game.Services;

namespace Game.Game.MainScreens;

/// <summary>
/// The gold earned while away: how long, the cap and the amount, taken plainly or after a rewarded video. The
/// amount shown is an estimate; the service decides what is paid. One claim runs at a time, so a second tap while
/// it runs pays nothing more.
/// </summary>
public sealed class PopupOfflineReward : Presenter<GameApp>
{
    /// <summary>Fewer offline minutes than this open no popup.</summary>
    public const int MinMinutes = 10;

    public CommonPopupPresenter? popup;
    public UiText? timeText;
    public UiText? maxTimeText;
    public UiText? adsText;
    public UiText? goldText;
    public Button? claimGoldButton;
    public Button? claimAllButton;
    public Slider? timeSlider;

    /// <summary>Runs after the popup has closed; openers add to it.</summary>
    public Action? onClose;

    /// <summary>When the player came back; the time away is counted up to it. Unset, up to the popup's opening.</summary>
    public DateTime? returnedAt;

    private DateTime _utcNow;
    private bool _closing;

    /// <summary>A claim is under way; the buttons refuse until it has ended.</summary>
    public bool isClaiming { get; private set; }

    public int offlineMinutes { get; private set; }

    public double shownGold { get; private set; }

    private MCStats? stats => services?.Get<MCStats>(ServiceProvideOptions.nested);

    // Without the hero's stats (not made yet) the reward counts at the plain rate and cap.
    private double rateMult => stats?.gold_offline_rate_mult.Value ?? 1d;

    private double limitMult => stats?.gold_offline_limit_mult.Value ?? 1d;

    protected override void Start()
    {
        if (popup is not null)
        {
            popup.onAfterClose += () => onClose?.Invoke();
        }
        adsText?.Text = LanguageConfigs.Localize("text_popup_offlinegold_btn_ads", "Ads");
        if (app is not { } game)
        {
            return;
        }
        _utcNow = returnedAt ?? Runtime.Clock.UtcNow;
        var model = game.persistents.offlineModel;
        offlineMinutes = (int)OfflineFunctions.CalculateOfflineMinus(model, _utcNow, limitMult, game.configs);
        shownGold = OfflineFunctions.CalculateOfflineReward(game.persistents.normalMode.unlockedLocation, offlineMinutes, rateMult, false, game.configs).gold;
        goldText?.Text = StringHelper.WholeCountText(shownGold);
        var max = game.configs.mainConfigs.Int(OfflineFunctions.MaxMinutesKey);
        timeSlider?.Value = max > 0 ? Math.Clamp(offlineMinutes / (float)max, 0f, 1f) : 1f;
        maxTimeText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_offlinegold_text_maxtime", "Max: {0}mins"), max);
        timeText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_offlinegold_text_offlinetime", "Offline time: {0}mins"), offlineMinutes);
        claimGoldButton?.OnClick.AddListener(() => Claim(false, _utcNow, rateMult, limitMult).Forget(nameof(Claim)));
        claimAllButton?.OnClick.AddListener(() => Claim(true, _utcNow, rateMult, limitMult).Forget(nameof(Claim)));
    }

    /// <summary>
    /// Claims once: after a refused video the popup stays open for another choice; after the service's answer the
    /// gold it granted is added, the offline count starts afresh and the popup closes.
    /// </summary>
    public async Task Claim(bool watchAds, DateTime utcNow, double rateMult, double limitMult)
    {
        if (isClaiming || _closing || app is not { } game || UIManagers.Of(this) is not { } manager)
        {
            return;
        }
        isClaiming = true;
        SetButtons(false);
        try
        {
            if (watchAds)
            {
                var ads = services?.Get<MyAdManager>(ServiceProvideOptions.nested) ?? MyAdManager.Instance;
                if (ads is null || !await ads.ShowVideoAdsAsync(AdsType.OfflineGold).ConfigureAwait(true))
                {
                    return;
                }
            }
            await manager.ShowLoading().ConfigureAwait(true);
            try
            {
                if (game.playfab is not { } client)
                {
                    Log.Warning("offline reward: no back-end client to claim from");
                    return;
                }
                await client.ClaimOfflineReward(game, watchAds, utcNow, rateMult, limitMult).ConfigureAwait(true);
                // The minutes paid are spent: the next count starts at this claim, as the service's does.
                game.persistents.offlineModel.SetCheckTime(Runtime.Clock.UtcNow, force: true);
            }
            finally
            {
                manager.HideLoading();
            }
            Close();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The back-end client has reported the failure to the player; nothing was granted.
            Log.Warning("offline reward: the claim failed: " + e.Message);
        }
        finally
        {
            isClaiming = false;
            SetButtons(!_closing);
        }
    }

    private void SetButtons(bool interactable)
    {
        claimGoldButton?.Interactable = interactable;
        claimAllButton?.Interactable = interactable;
    }

    public void Close()
    {
        _closing = true;
        SetButtons(false);
        if (popup is not null)
        {
            popup.Close();
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
        onClose?.Invoke();
    }
}
