using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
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

/// <summary>Who answers a check-in: the new day count, or null when the call brought no answer.</summary>
public interface ICheckInClaims
{
    Task<int?> DailyCheckIn();
}

/// <summary>The check-in through the back-end client's "DailyCheckIn" function.</summary>
public sealed class ServerCheckInClaims(PlayFabController client) : ICheckInClaims
{
    public Task<int?> DailyCheckIn() =>
        ServerClaim.Ask<int?>(async () => await client.Function<int>("DailyCheckIn").ConfigureAwait(true), "check-in");
}

/// <summary>
/// The daily check-in: every day of the cycle with the days taken and the day in focus, and the claim of the due
/// day, which the service decides and pays; this game then grants the day the service answered.
/// </summary>
public sealed class PopupDailyCheckIn : SidePopup
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public sealed class ItemReference
    {
        public RewardType type;
        public Template? template;
    }

    public UiText? titleText;
    public RectTransform? itemContainer;
    public Button? claimBtn;
    public Button[] closeBtns = [];
    public List<ItemReference> itemTemplates = [];

    public List<ItemDailyCheckIn> items { get; } = [];

    private GameApp? game => Locator<GameApp>.Get(Runtime);

    protected override void Start()
    {
        if (game is not { } app || itemContainer is null)
        {
            return;
        }
        for (var i = itemContainer.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(itemContainer.GetChild(i).GameObject);
        }
        var rows = app.configs.dailyCheckInConfigs;
        foreach (var row in rows.itemList)
        {
            if (itemTemplates.Find(t => t.type == row.rewardType)?.template is not { } template)
            {
                continue;
            }
            if (Runtime.Instantiate<ItemDailyCheckIn>(template, itemContainer, false) is { } item)
            {
                item.Set(row.day, StringHelper.CountText(row.value));
                items.Add(item);
            }
        }
        foreach (var button in closeBtns)
        {
            button.OnClick.AddListener(Close);
        }
        var model = app.persistents.dailyCheckInModel;
        var environment = app.persistents.environment;
        model.checkedUTCRx.Subscribe((this, model, environment), static (_, s) =>
            s.Item1.claimBtn?.Interactable = s.model.IsDue(s.environment.utcNow, s.environment.serverTime)).AddTo(bindingContext);
        var count = rows.Count;
        model.checkedDayRx.Subscribe((this, count), static (day, s) => s.Item1.titleText?.Text =
            StringHelper.Format("{0} {1}/{2}", LanguageConfigs.Localize("text_popup_dailyreward_mainheader_dailyrewards", "Daily Login Rewards"),
                "<color=#f6e19c>" + day.ToString(CultureInfo.InvariantCulture) + "</color>", s.count)).AddTo(bindingContext);
        claimBtn?.OnClick.AddListener(() => OnClaim().Forget(nameof(PopupDailyCheckIn)));
    }

    private Task OnClaim() => ServerClaim.BehindLoading(this, claimBtn, Claim);

    /// <summary>Checks in through the service; grants the day it answered, or nothing when it refused or did not answer.</summary>
    public async Task<bool> Claim()
    {
        if (game is not { } app)
        {
            return false;
        }
        var claims = app.services.Get<ICheckInClaims>(ServiceProvideOptions.nested) ?? (app.playfab is { } client ? new ServerCheckInClaims(client) : null);
        if (claims is null || await claims.DailyCheckIn().ConfigureAwait(true) is not { } serverDay)
        {
            return false;
        }
        var p = app.persistents;
        var rows = app.configs.dailyCheckInConfigs;
        if (p.dailyCheckInModel.ApplyCheckIn(serverDay, rows.Count, p.environment.utcNow) is not { } paid
            || rows.GetConfig(paid.ToString(CultureInfo.InvariantCulture)) is not { } row)
        {
            return false;
        }
        RewardClaims.GrantCheckIn(ProgressionState.From(p), row);
        global::Game.Services.MyFirebaseManager.LogEvtKestrane_ClaimDaily(serverDay);
        ClaimFeedback.PlaySound(_audio);
        return true;
    }
}

/// <summary>One day of the check-in cycle: its number and reward, and whether it is taken or in focus.</summary>
public sealed class ItemDailyCheckIn : Presenter<GameApp>
{
    public UiText? dayTxt;
    public UiText? valueTxt;
    public Image? iconImg;
    public Image? bgImg;
    public GameObject? check;
    public GameObject? focus;
    public Sprite? bgNormal;
    public Sprite? bgDisable;
    public readonly ReactiveProperty<int> dayRx = new(0);

    /// <summary>Whether the day shows taken, and whether it is the day in focus.</summary>
    public (bool taken, bool focused) look { get; private set; }

    public void Set(int day, string value)
    {
        dayTxt?.Text = day.ToString(CultureInfo.InvariantCulture);
        valueTxt?.Text = value;
        dayRx.Value = day;
    }

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        var model = game.persistents.dailyCheckInModel;
        var environment = game.persistents.environment;
        var count = game.configs.dailyCheckInConfigs.Count;
        var taken = model.checkedUTCRx.Select((model, environment), static (_, s) => !s.model.IsDue(s.environment.utcNow, s.environment.serverTime));
        Observable.CombineLatest(taken, model.checkedDayRx, dayRx, static (t, c, d) => (t, c, d))
            .Subscribe((this, count), static (v, s) => s.Item1.Show(v.t, v.c, v.d, s.count))
            .AddTo(bindingContext);
    }

    private void Show(bool periodTaken, int c, int d, int n)
    {
        int inFocus;
        bool taken;
        if (periodTaken)
        {
            var p = n < 1 ? 0 : ((c - 1) % n + n) % n;
            inFocus = p + 1;
            taken = d <= p + 1;
        }
        else
        {
            inFocus = c + 1;
            taken = d <= c;
        }
        look = (taken, d == inFocus);
        if (bgImg is not null && (taken ? bgDisable : bgNormal) is { } sprite)
        {
            bgImg.Sprite = sprite;
        }
        iconImg?.SetOpacity(taken ? 0.15f : 1f);
        check?.SetActive(taken);
        focus?.SetActive(d == inFocus);
    }
}
