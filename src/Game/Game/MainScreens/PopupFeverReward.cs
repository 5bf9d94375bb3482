using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;
using Game.Services;

namespace Game.Game.MainScreens;

/// <summary>The argument of the "ClaimFeverReward" command: the gold paid.</summary>
public sealed class ClaimFeverRewardArgs
{
    public double amount;
}

/// <summary>
/// The fever reward: the stage's fever gold, or five times that after a rewarded video that can be watched again
/// only after a cooldown. Taking it empties the gauge; a claim runs once, and taps during the closing animation do nothing.
/// </summary>
public sealed class PopupFeverReward : Presenter<GameApp>, ISimplePopup
{
    public const int AdsMultiplier = 5;

    public CommonPopupPresenter? popup;
    public UiText? adsText;
    public UiText? goldText;
    public Button? claimGoldButton;
    public Button? claimAllButton;
    public Button[] closeBtns = [];
    public Action? onClose;

    private double _amount;
    private int _shownRemain = -1;

    /// <summary>A claim is under way or done; the popup takes no other.</summary>
    public bool isBusy { get; private set; }

    public double amount => _amount;

    // The stats that hold the gauge: the hero's stat sheet, built by the stage's stats host; a popup shown without
    // one (tests) reads a stand-in sheet when one is registered, else none, and then pays the plain fever gold.
    [Dependency(Optional = true)]
    private MCStats? _sheet = null;

    [Dependency(Optional = true)]
    private INormalModeStats? _standInStats = null;

    // The progression rules' queue, registered by the first progression controller at work; without one (a popup
    // shown on its own) the guide-mission step is counted on the device and in the command only.
    [Dependency(Optional = true)]
    private IProgressionBackend? _progression = null;

    private INormalModeStats? stats => (INormalModeStats?)_sheet ?? _standInStats;

    /// <summary>
    /// The fever gold of the stage at <paramref name="location"/>, raised by the normal gold multiplier of
    /// <paramref name="stats"/> and, when they are the hero's own sheet, its fever gold multiplier.
    /// </summary>
    public static double GetFeverGold(GameApp app, INormalModeStats? stats, int location)
    {
        ArgumentNullException.ThrowIfNull(app);
        var row = app.configs.normalModeConfigs.GetConfigByLocation(location);
        if (row is null)
        {
            return 0;
        }
        // Only the hero's sheet carries a fever multiplier; a stand-in pays the plain fever gold.
        var feverMult = stats is MCStats sheet ? sheet.gold_fever_mult.Value : 1;
        return row.fever_gold * feverMult * (stats?.gold_normal_mult ?? 1);
    }

    /// <summary>
    /// Pays a fever reward: empties the gauge of <paramref name="stats"/>, adds the gold, queues one command and
    /// counts one guide-mission step, also in <paramref name="progression"/>'s queue where the game has one.
    /// </summary>
    public static double ClaimFever(GameApp app, INormalModeStats? stats, IProgressionBackend? progression, double amount, bool adsWatched)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (stats is not null)
        {
            stats.fever_power = 0;
        }
        if (adsWatched)
        {
            amount *= AdsMultiplier;
        }
        app.persistents.currency.Add(VirtualCurrency.GD, amount, ChangeMoneySource.fever);
        var client = app.services.Get<PlayFabController>(ServiceProvideOptions.nested);
        if (client is not null)
        {
            client.AddCommand(CommandName.ClaimFeverReward, new ClaimFeverRewardArgs { amount = amount });
            client.RequestFlushSyncCurrency();
        }
        else
        {
            app.persistents.commands.AddCommand(CommandName.ClaimFeverReward, new ClaimFeverRewardArgs { amount = amount });
        }
        app.persistents.guideMissionModel.AddRequired(GuideMissionType.collect_fever, 1);
        progression?.AddCommandGuideMissionRequired(GuideMissionType.collect_fever, 1);
        return amount;
    }

    /// <summary>The stats that hold the fever gauge: the hero's stat sheet once it is registered, or another registered sheet.</summary>
    public static INormalModeStats? FeverStats(GameApp app) =>
        (INormalModeStats?)app.services.Get<MCStats>(ServiceProvideOptions.nested) ?? app.services.Get<INormalModeStats>(ServiceProvideOptions.nested);

    public double GetAmount() => app is { } game ? GetFeverGold(game, stats, game.persistents.normalMode.currentLocation) : 0;

    public bool CanCloseWithBackKey() => true;

    protected override void Start()
    {
        _amount = GetAmount();
        if (goldText is not null)
        {
            goldText.Text = StringHelper.WholeCountText(_amount);
        }
        claimGoldButton?.OnClick.AddListener(() => PlayFabController.Forget(Claim(_amount, false)));
        claimAllButton?.OnClick.AddListener(() => PlayFabController.Forget(Claim(_amount, true)));
        foreach (var button in closeBtns)
        {
            button.OnClick.AddListener(Close);
        }
        if (popup is not null)
        {
            popup.onAfterClose += () => onClose?.Invoke();
        }
        RefreshAds();
        GuideMissionTutorialController.shared.currentTutorialType = ElementTutorialType.popup_fever;
    }

    protected override void Update() => RefreshAds();

    /// <summary>Seconds left before the next fever video may be watched.</summary>
    public int RemainSeconds() => app is { } game
        ? (int)Math.Ceiling(game.persistents.adsTimerModel.RemainSeconds(Runtime.Clock.UtcNow, game.configs.mainConfig.fever_ad_timer_duration))
        : 0;

    private void RefreshAds()
    {
        var remain = RemainSeconds();
        if (remain == _shownRemain)
        {
            return;
        }
        _shownRemain = remain;
        if (claimAllButton is not null)
        {
            claimAllButton.Interactable = remain == 0 && !isBusy;
        }
        if (adsText is not null)
        {
            adsText.Text = remain == 0
                ? LanguageConfigs.Localize("text_popup_fever_btn_claim_ads")
                : StringHelper.TimeSpanToStringColon(TimeSpan.FromSeconds(remain));
        }
    }

    /// <summary>Takes the reward once: plainly, or five times after a video that earned it; a failed video leaves the popup open.</summary>
    public async Task Claim(double claimAmount, bool watchAds)
    {
        if (isBusy || popup is { isClosed: true })
        {
            return;
        }
        isBusy = true;
        if (!watchAds)
        {
            Pay(claimAmount, false);
            Close();
            return;
        }
        if (RemainSeconds() > 0)
        {
            isBusy = false;
            return;
        }
        var ads = services?.Get<MyAdManager>(ServiceProvideOptions.nested) ?? MyAdManager.Instance;
        var earned = ads is not null && await ads.ShowVideoAdsAsync(AdsType.Fever);
        if (app is { } game)
        {
            // Only this device keeps the cooldown, so it is stored at once: a restart must not shorten it.
            game.persistents.adsTimerModel.claimFeverTime = Runtime.Clock.UtcNow;
            game.persistents.WriteModel(game.persistents.adsTimerModel);
        }
        if (earned && IsAlive && !IsDestroying)
        {
            Pay(claimAmount, true);
            Close();
            return;
        }
        isBusy = false;
        _shownRemain = -1;
    }

    private void Pay(double claimAmount, bool adsWatched) =>
        ClaimFever(app ?? throw new InvalidOperationException("The game has no application object."), stats, _progression, claimAmount, adsWatched);

    public void Close()
    {
        if (popup is not null)
        {
            popup.Close();
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
        onClose?.Invoke();
    }
}
