using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Services;
using R3;

namespace Game.Game.Missions;

/// <summary>Gems for continuous play today: one row per minute mark, the minutes played, the reset time and the claims.</summary>
public sealed class PopupPlayTimeReward : Presenter<GameApp>
{
    public RectTransform? parent;
    public UiText? txtContinuousPlayTime;
    public UiText? txtTimeReset;
    public Button? btnClaimAll;
    public Template? playtimeRewardItemPresenter;
    public readonly List<PlaytimeRewardItemPresenter> itemPresenters = [];

    /// <summary>"hh:mm AM/PM" of a UTC instant on a twelve-hour clock whose midnight and noon read 00.</summary>
    /// <summary>A time of day on the 24-hour clock, which reads the same in every language ("00:00", "13:30").</summary>
    public static string ClockText(DateTime utc) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", utc.Hour, utc.Minute);

    /// <summary>The minutes played today with their unit ("Play time: 13 min").</summary>
    public static string PlayedText(int minutes) =>
        StringHelper.Format(LanguageConfigs.Localize("text_popup_playtime_reward_continuous_play_time", "Play time: {0}"),
            StringHelper.Format(LanguageConfigs.Localize("text_popup_playtime_reward_minutes", "{0} min"), minutes));

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        var environment = game.persistents.environment;
        txtTimeReset?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_playtime_reward_nexttime", "Playtime rewards reset at {0} (UTC) everyday"),
            ClockText(environment.serverTime.GetNextResetTimeDaily(environment.utcNow, 0).ToUniversalTime()));
        if (playtimeRewardItemPresenter is not null && parent is not null)
        {
            foreach (var row in game.configs.playTimeRewardConfigs.itemList)
            {
                if (Runtime.Instantiate<PlaytimeRewardItemPresenter>(playtimeRewardItemPresenter, parent, false) is { } item)
                {
                    item.minutes = row.minute;
                    itemPresenters.Add(item);
                }
            }
        }
        var model = game.persistents.playTimeRewardModel;
        model.continuousMinutePlayedRx.Subscribe(this, static (m, p) =>
        {
            p.txtContinuousPlayTime?.Text = PlayedText(m);
            p.RefreshClaimAll();
        }).AddTo(bindingContext);
        model.onRewardClaimChanged.Subscribe(this, static (_, p) => p.RefreshClaimAll()).AddTo(bindingContext);
        btnClaimAll?.OnClick.AddListener(() => ClaimAll().Forget(nameof(PopupPlayTimeReward)));
    }

    private IEnumerable<int> Minutes(GameApp game) => game.configs.playTimeRewardConfigs.itemList.Select(r => r.minute);

    private void RefreshClaimAll()
    {
        if (app is { } game)
        {
            var model = game.persistents.playTimeRewardModel;
            btnClaimAll?.Interactable = model.IsCanClaim(Minutes(game)) && !model.IsClaimedAll(Minutes(game));
        }
    }

    protected override void Update() => RefreshClaimAll();

    /// <summary>Claims every reached, unclaimed mark in table order; one popup with their sum when anything was paid.</summary>
    public async Task<double> ClaimAll()
    {
        if (app is not { } game)
        {
            return 0;
        }
        var model = game.persistents.playTimeRewardModel;
        var total = 0d;
        foreach (var row in game.configs.playTimeRewardConfigs.itemList)
        {
            if (row.minute > model.continuousMinutePlayed || model.rewardClaimedRx.Contains(row.minute))
            {
                continue;
            }
            if (itemPresenters.Find(i => i.minutes == row.minute) is { } item && await item.Claim().ConfigureAwait(true))
            {
                total += row.rewardAmount;
            }
        }
        if (total > 0 && game.uiManager is { } manager)
        {
            PopupClaimIAP.OpenPopup(manager, ClaimFeedback.ClaimTitleKey, [new ShopRewardConfig(ShopRewardType.gem, null, total)]).Forget(nameof(PopupPlayTimeReward));
        }
        return total;
    }
}

/// <summary>One minute mark of today's play: its gems and whether it is claimed, claimable or still ahead.</summary>
public sealed class PlaytimeRewardItemPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public int minutes;
    public UiText? txtPlayTime;
    public UiText? txtAmount;
    public Button? btnClaim;
    public GameObject? objClaimed;
    public Image? imgBg;
    public Engine.Mathematics.Color colorClaimed = new(0.12f, 0.13f, 0.16f);
    public Engine.Mathematics.Color colorCanClaim = new(0.3f, 0.45f, 0.3f);
    public Engine.Mathematics.Color colorNotClaim = new(0.2f, 0.23f, 0.3f);

    public PlayTimeRewardConfig? cfg => app?.configs.playTimeRewardConfigs.GetConfig(minutes.ToString(CultureInfo.InvariantCulture));

    /// <summary>The look shown: claimed, claimable now.</summary>
    public (bool claimed, bool claimable) look { get; private set; }

    protected override void Start()
    {
        if (app is not { } game || cfg is not { } row)
        {
            return;
        }
        txtPlayTime?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_playtime_reward_minutes", "{0} min"), row.minute);
        txtAmount?.Text = StringHelper.Format("{0}", row.rewardAmount);
        var model = game.persistents.playTimeRewardModel;
        Observable.Merge(model.continuousMinutePlayedRx.AsUnitObservable(), model.onRewardClaimChanged)
            .Subscribe((this, model), static (_, s) => s.Item1.Show(s.model))
            .AddTo(bindingContext);
        btnClaim?.OnClick.AddListener(() => ClaimOne(game).Forget(nameof(PlaytimeRewardItemPresenter)));
    }

    private void Show(PlayTimeRewardModel model)
    {
        var claimed = model.rewardClaimedRx.Contains(minutes);
        var reached = minutes <= model.continuousMinutePlayed;
        look = (claimed, !claimed && reached);
        imgBg?.Color = claimed ? colorClaimed : reached ? colorCanClaim : colorNotClaim;
        objClaimed?.SetActive(claimed);
        btnClaim?.GameObject.SetActive(!claimed);
        btnClaim?.Interactable = !claimed && reached;
    }

    private async Task ClaimOne(GameApp game)
    {
        if (await Claim().ConfigureAwait(true) && cfg is { } row && game.uiManager is { } manager)
        {
            PopupClaimIAP.OpenPopup(manager, ClaimFeedback.ClaimTitleKey, [new ShopRewardConfig(ShopRewardType.gem, null, row.rewardAmount)]).Forget(nameof(PlaytimeRewardItemPresenter));
        }
    }

    /// <summary>
    /// Claims this mark: queues the command, pays the gems, records it and sounds. A mark not reached or claimed
    /// already pays nothing, as the service would refuse it.
    /// </summary>
    public Task<bool> Claim()
    {
        if (app is not { } game || cfg is not { } row)
        {
            return Task.FromResult(false);
        }
        var p = game.persistents;
        if (!p.playTimeRewardModel.ClaimReward(row.minute, row.rewardAmount, p.currency, p.environment))
        {
            return Task.FromResult(false);
        }
        ClaimFeedback.PlaySound(_audio);
        return Task.FromResult(true);
    }
}
