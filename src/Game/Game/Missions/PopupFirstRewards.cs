using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Game.Services;
using R3;

namespace Game.Game.Missions;

/// <summary>Who answers a first-days claim; null when the call brought no answer.</summary>
public interface IFirstDaysClaims
{
    Task<ClaimFirstRewardsResult?> ClaimFirstRewards();
}

/// <summary>The first-days claim through the back-end client's "ClaimFirstRewards" function.</summary>
public sealed class ServerFirstDaysClaims(PlayFabController client) : IFirstDaysClaims
{
    public Task<ClaimFirstRewardsResult?> ClaimFirstRewards() =>
        ServerClaim.Ask<ClaimFirstRewardsResult>(async () => await client.Function<ClaimFirstRewardsResult>("ClaimFirstRewards", new { }).ConfigureAwait(true), "first-days rewards");
}

/// <summary>The newcomer's gems, one day per daily period in order: the days, the current day and the time to the next.</summary>
public sealed class PopupFirstRewards : SidePopup
{
    public UiText? txtCurrentDay;
    public UiText? txtNextTime;
    public Button[] closeBtns = [];
    public List<ItemFirstReward> items = [];

    // The line is filled on the first frame, then once a second.
    private float _untilRefresh;

    private GameApp? game => Locator<GameApp>.Get(Runtime);

    protected override void Start()
    {
        foreach (var button in closeBtns)
        {
            button.OnClick.AddListener(Close);
        }
        if (game is not { } app)
        {
            return;
        }
        var model = app.persistents.firstRewardsModel;
        model.checkedDayRx.Subscribe((this, app), static (_, s) => s.Item1.ShowCurrentDay(s.app)).AddTo(bindingContext);
    }

    private void ShowCurrentDay(GameApp app)
    {
        var p = app.persistents;
        var model = p.firstRewardsModel;
        var shown = model.IsClaimedAll(app.configs.firstRewardsConfig.Count)
            ? "---"
            : (model.CanClaim(p.environment.utcNow, p.environment.serverTime) ? model.day : model.day - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        txtCurrentDay?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_1st_reward_current_day", "current day: {0}"), shown);
    }

    /// <summary>The time to the next claim, or "--:--" when one is possible now or none is left.</summary>
    public string NextTime()
    {
        if (game is not { } app)
        {
            return "--:--";
        }
        var p = app.persistents;
        var model = p.firstRewardsModel;
        var now = p.environment.utcNow;
        if (model.IsClaimedAll(app.configs.firstRewardsConfig.Count) || model.CanClaim(now, p.environment.serverTime))
        {
            return "--:--";
        }
        var left = p.environment.serverTime.GetNextResetTimeDaily(now, 0) - now;
        return left > TimeSpan.Zero ? StringHelper.TimeSpanToString(left) : "--:--";
    }

    protected override void Update()
    {
        _untilRefresh -= Runtime.Time.DeltaTime;
        if (_untilRefresh > 0f)
        {
            return;
        }
        _untilRefresh = Math.Max(_untilRefresh + 1f, 0f);
        txtNextTime?.Text = NextTimeLine();
    }

    /// <summary>
    /// The line under the days: the wait for the next reward, or what holds instead when there is no wait to show
    /// (a reward ready now, or none left), where a bare "--:--" would read as a broken clock.
    /// </summary>
    public string NextTimeLine()
    {
        if (game is { } app)
        {
            var p = app.persistents;
            var model = p.firstRewardsModel;
            if (model.IsClaimedAll(app.configs.firstRewardsConfig.Count))
            {
                return LanguageConfigs.Localize("text_popup_1st_reward_all_claimed", "Every reward has been claimed.");
            }
            if (model.CanClaim(p.environment.utcNow, p.environment.serverTime))
            {
                return LanguageConfigs.Localize("text_popup_1st_reward_ready", "Today's reward is ready to claim. Each reward can be claimed once.");
            }
        }
        return StringHelper.Format(
            LanguageConfigs.Localize("text_popup_1st_reward_nexttime", "next reward in {0}\neach reward is claimable once only"), NextTime());
    }
}

/// <summary>One day of the first-days rewards: its gems and whether it is claimed, claimable now or still ahead.</summary>
public sealed class ItemFirstReward : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public int day;
    public UiText? txtCurrentDay;
    public UiText? txtAmount;
    public Button? btnClaim;
    public UiText? txtClaim;
    public GameObject? objClaimed;
    public Image? imgBg;
    public Engine.Mathematics.Color colorClaimed = new(0.12f, 0.13f, 0.16f);
    public Engine.Mathematics.Color colorCanClaim = new(0.3f, 0.45f, 0.3f);
    public Engine.Mathematics.Color colorNotClaim = new(0.2f, 0.23f, 0.3f);

    /// <summary>The look shown: claimed, claimable now.</summary>
    public (bool claimed, bool claimable) look { get; private set; }

    public FirstRewardsConfig? cfg => app?.configs.firstRewardsConfig.GetDayConfig(day);

    protected override void Start()
    {
        if (app is not { } game || cfg is not { } row)
        {
            return;
        }
        txtCurrentDay?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_1st_reward_day", "day {0}"), day);
        txtAmount?.Text = StringHelper.Format("x{0}", row.amount);
        var model = game.persistents.firstRewardsModel;
        Observable.CombineLatest(model.checkedDayRx, model.checkedUTCRx, static (d, _) => d)
            .Subscribe((this, game), static (_, s) => s.Item1.Recompute(s.game)).AddTo(bindingContext);
        btnClaim?.OnClick.AddListener(() => OnClaim(game).Forget(nameof(ItemFirstReward)));
        // A day that came due while the popup stayed open wakes at a press instead of answering with a wait.
        btnClaim?.OnClickRefused.AddListener(() => Recompute(game));
        RefusedPress.Explain(btnClaim, () => WhyNotClaimable(game));
    }

    private void Recompute(GameApp game)
    {
        var model = game.persistents.firstRewardsModel;
        var environment = game.persistents.environment;
        var claimed = day < model.day;
        var claimable = model.day == day && model.CanClaim(environment.utcNow, environment.serverTime);
        Show(claimed, claimable);
        // A day ahead says when it comes rather than offering a claim that cannot be made.
        txtClaim?.Text = claimable ? LanguageConfigs.Localize("text_common_ui_btn_claim", "Claim")
            : model.day == day ? LanguageConfigs.Localize("text_popup_1st_reward_tomorrow", "Tomorrow")
            : LanguageConfigs.Localize("text_popup_1st_reward_locked", "Locked");
    }

    /// <summary>Why this day's claim cannot be made now: today's reward is taken, or an earlier day comes first.</summary>
    public string? WhyNotClaimable(GameApp game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var model = game.persistents.firstRewardsModel;
        if (day < model.day)
        {
            return null;
        }
        if (day > model.day)
        {
            return StringHelper.Format(LanguageConfigs.Localize("text_popup_1st_reward_claim_first", "Claim day {0} first: one reward a day."), model.day);
        }
        var environment = game.persistents.environment;
        var now = environment.utcNow;
        if (model.IsClaimedAll(game.configs.firstRewardsConfig.Count) || model.CanClaim(now, environment.serverTime))
        {
            return null;
        }
        var left = environment.serverTime.GetNextResetTimeDaily(now, 0) - now;
        return left > TimeSpan.Zero
            ? StringHelper.Format(LanguageConfigs.Localize("text_popup_1st_reward_opens_in", "Day {0} opens in {1}: one reward a day."), day, StringHelper.TimeSpanToString(left))
            : null;
    }

    private void Show(bool claimed, bool claimable)
    {
        look = (claimed, claimable);
        imgBg?.Color = claimed ? colorClaimed : claimable ? colorCanClaim : colorNotClaim;
        objClaimed?.SetActive(claimed);
        btnClaim?.GameObject.SetActive(!claimed);
        btnClaim?.Interactable = claimable;
    }

    private async Task OnClaim(GameApp game)
    {
        await ServerClaim.BehindLoading(this, btnClaim, () => Claim(game)).ConfigureAwait(true);
        // A claim that was not paid leaves the model as it was: the day can be tried again.
        Recompute(game);
    }

    /// <summary>Claims through the service; the gems and the next day follow only a claim the service paid.</summary>
    public async Task<bool> Claim(GameApp game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var claims = game.services.Get<IFirstDaysClaims>(ServiceProvideOptions.nested) ?? (game.playfab is { } client ? new ServerFirstDaysClaims(client) : null);
        if (claims is null || await claims.ClaimFirstRewards().ConfigureAwait(true) is not { } answer)
        {
            return false;
        }
        var p = game.persistents;
        if (!RewardClaims.ApplyFirstRewards(ProgressionState.From(p), p.firstRewardsModel, answer))
        {
            return false;
        }
        ClaimFeedback.PlaySound(_audio);
        return true;
    }
}
