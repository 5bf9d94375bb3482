using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Layout;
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
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Missions;

/// <summary>The side popup of the daily missions (tab 0), the achievements (tab 1) and the titles (tab 2).</summary>
public sealed class PopupAchievement : SidePopup
{
    public const int DailyMissionTab = 0;
    public const int AchievementTab = 1;
    public const int TitleTab = 2;

    public TabPresenter? tab;
    public Button? btnClaimAll;
    public Button? btnClaimAllDailyMission;
    public Button? btnAddGem;
    public List<TabItemCfg> tabs = [];

    protected override void Start()
    {
        if (tab is null)
        {
            return;
        }
        tab.SetupListItems(tabs);
        tab.indexRx.Subscribe(this, static (i, p) =>
        {
            p.btnClaimAll?.GameObject.SetActive(i == AchievementTab);
            p.btnClaimAllDailyMission?.GameObject.SetActive(i == DailyMissionTab);
        }).AddTo(bindingContext);
        // The shop opens on its gem tab once it exists; until then the button only closes the popups.
        btnAddGem?.OnClick.AddListener(() => UIManagers.Of(this)?.CloseAllPopups());
    }
}

/// <summary>Fits a grid's cells to its container when the container is narrower than the grid's columns.</summary>
internal static class GridFit
{
    public static void Fit(RectTransform? container)
    {
        if (container?.GameObject.GetComponent<GridLayoutGroup>() is not { } grid)
        {
            return;
        }
        var w = container.Rect.Width;
        var n = Math.Max(1, grid.ConstraintCount);
        if (w < grid.CellSize.X * n)
        {
            grid.CellSize = new System.Numerics.Vector2(w / n, grid.CellSize.Y);
        }
    }
}

/// <summary>The daily missions tab: one row per mission offered today, and the claim-all button.</summary>
public sealed class RewardTabDailyMissionPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public Template? itemTemplate;
    public RectTransform? parent;
    public Button? btnClaimAll;

    public List<DailyMissionItemPresenter> rows { get; } = [];

    protected override void Start()
    {
        if (app is not { } game || itemTemplate is null || parent is null)
        {
            return;
        }
        foreach (var id in DailyMissionItemPresenter.OfferedMissions(game))
        {
            var row = Runtime.Instantiate<DailyMissionItemPresenter>(itemTemplate, parent, false);
            if (row is not null)
            {
                row.itemId = id;
                rows.Add(row);
            }
        }
        btnClaimAll?.OnClick.AddListener(() => ClaimAll(game).Forget(nameof(RewardTabDailyMissionPresenter)));
        RefusedPress.Explain(btnClaimAll, DailyMissionItemPresenter.NothingToClaim);
        GridFit.Fit(parent);
    }

    private async Task ClaimAll(GameApp game)
    {
        btnClaimAll?.Interactable = false;
        await DailyMissionItemPresenter.ClaimAll(game, _audio).ConfigureAwait(true);
    }

    protected override void Update()
    {
        if (app is { } game)
        {
            btnClaimAll?.Interactable = DailyMissionItemPresenter.IsCanClaim(game);
        }
    }
}

/// <summary>The player's achievement entries and rules as the client's claims read them.</summary>
public static class AchievementClaims
{
    public static AchievementServices Services(GameApp game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var p = game.persistents;
        return new AchievementServices(p.statistic, p.currency, t => AchievementRule.Of(game.configs, t), p.environment);
    }

    /// <summary>The entry of an achievement, made at round 0 when the player has none yet (as the service makes it).</summary>
    public static AchievementItemModel Entry(GameApp game, ExponentType type)
    {
        ArgumentNullException.ThrowIfNull(game);
        var model = game.persistents.achievementModel;
        if (model.GetAchievementItem(type) is { } item)
        {
            return item;
        }
        var made = new AchievementItemModel { type = type };
        model.lAchievements.Add(made);
        return made;
    }

    /// <summary>
    /// Claims every claimable round of every achievement within its cap; one popup with the total when anything was
    /// paid, its sound through <paramref name="audio"/>, the claiming screen's audio service.
    /// </summary>
    public static async Task<int> ClaimAll(GameApp game, MyAudioManager? audio)
    {
        ArgumentNullException.ThrowIfNull(game);
        var total = game.persistents.achievementModel.ClaimAll(Services(game));
        if (total > 0)
        {
            ClaimFeedback.RequestSend(game);
            await ClaimFeedback.Show(game, audio, [new ShopRewardConfig(ShopRewardType.gem, null, total)]).ConfigureAwait(true);
        }
        return total;
    }
}

/// <summary>The achievements tab: one row per achievement of the table, and the claim-all button.</summary>
public sealed class AchievementTabAchievementPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public Template? itemTemplate;
    public RectTransform? parent;
    public Button? btnClaimAll;

    public List<AchievementItemPresenter> rows { get; } = [];

    protected override void Start()
    {
        if (app is not { } game || itemTemplate is null || parent is null)
        {
            return;
        }
        foreach (var config in game.configs.achievementConfig.itemList)
        {
            AchievementClaims.Entry(game, config.type);
            var row = Runtime.Instantiate<AchievementItemPresenter>(itemTemplate, parent, false);
            if (row is not null)
            {
                row.type = config.type;
                rows.Add(row);
            }
        }
        btnClaimAll?.OnClick.AddListener(() => AchievementClaims.ClaimAll(game, _audio).Forget(nameof(AchievementTabAchievementPresenter)));
        RefusedPress.Explain(btnClaimAll, DailyMissionItemPresenter.NothingToClaim);
        GridFit.Fit(parent);
    }

    protected override void Update()
    {
        if (app is { } game)
        {
            btnClaimAll?.Interactable = game.persistents.achievementModel.CanClaim(AchievementClaims.Services(game));
        }
    }
}

/// <summary>One achievement: its current round's target, the statistic towards it, the gems and the claim button.</summary>
public sealed class AchievementItemPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public ExponentType type;
    public UiText? txtDesc;
    public UiText? txtProgress;
    public UiText? txtReward;
    public Image? imgProgress;
    public Button? btnClaim;
    public GameObject? objMax;
    public GameObject? objNotMax;

    private AchievementConfig? config => app?.configs.achievementConfig.GetConfig(type.ToString());

    private ExponentConfig? expoCfg => app?.configs.exponentConfigs.GetConfig(type);

    /// <summary>The highest round target; int.MaxValue when the achievement has no cap.</summary>
    public int maxProgress => config is { } c && expoCfg is { } e ? AchievementRule.MaxProgress(c.requirementLvl1, e.change_cap) : int.MaxValue;

    protected override void Start()
    {
        if (app is not { } game || config is not { } row || AchievementRule.Of(game.configs, type) is not { } rule)
        {
            return;
        }
        var entry = AchievementClaims.Entry(game, type);
        txtReward?.Text = row.rewardGem.ToString(CultureInfo.InvariantCulture);
        Observable.CombineLatest(entry.requirementLvlRx, game.persistents.statistic.statistics[row.statisticType], static (level, value) => (level, value))
            .Subscribe((this, row, rule, entry), static (t, s) => s.Item1.Show(s.row, s.rule, s.entry.GetRequirement(s.rule), t.value))
            .AddTo(bindingContext);
        btnClaim?.OnClick.AddListener(() => Claim(game, _audio, entry).Forget(nameof(AchievementItemPresenter)));
        RefusedPress.Explain(btnClaim, () => objMax is { ActiveSelf: true }
            ? LanguageConfigs.Localize("text_popup_achievement_all_done", "Every round of this achievement is claimed.")
            : DailyMissionItemPresenter.NotDoneYet(txtProgress?.Text));
    }

    private void Show(AchievementConfig row, AchievementRule rule, double target, int value)
    {
        var max = rule.maxProgress;
        var shown = Math.Min(target, max);
        objMax?.SetActive(max < target);
        objNotMax?.SetActive(target <= max);
        txtDesc?.Text = StringHelper.Format(LanguageConfigs.Localize(row.localizedKey, row.localizedKey), shown);
        txtProgress?.Text = StringHelper.Format("{0}", Math.Min(value, shown)) + "/" + StringHelper.Format("{0}", shown);
        imgProgress?.FillAmount = shown > 0 ? (float)Math.Clamp(value / shown, 0, 1) : 1f;
        btnClaim?.Interactable = target <= value && target <= max;
    }

    private static async Task Claim(GameApp game, MyAudioManager? audio, AchievementItemModel entry)
    {
        entry.Claim(false, AchievementClaims.Services(game), out var ok, out var amount);
        if (!ok)
        {
            return;
        }
        ClaimFeedback.RequestSend(game);
        await ClaimFeedback.Show(game, audio, [new ShopRewardConfig(ShopRewardType.gem, null, amount)]).ConfigureAwait(true);
    }
}

/// <summary>The titles tab: one row per achievement's title.</summary>
public sealed class AchievementTabTitlePresenter : Presenter<GameApp>
{
    public Template? itemTemplate;
    public RectTransform? parent;

    public List<AchievementTitleItemPresenter> rows { get; } = [];

    protected override void Start()
    {
        if (app is not { } game || itemTemplate is null || parent is null)
        {
            return;
        }
        foreach (var config in game.configs.achievementConfig.itemList)
        {
            var row = Runtime.Instantiate<AchievementTitleItemPresenter>(itemTemplate, parent, false);
            if (row is not null)
            {
                row.type = config.type;
                rows.Add(row);
            }
        }
        GridFit.Fit(parent);
    }
}

/// <summary>One title: its name, its requirement, the statistic towards it and the button that shows it with the player's name.</summary>
public sealed class AchievementTitleItemPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public ExponentType type;
    public UiText? txtTitle;
    public UiText? txtDesc;
    public UiText? txtProgress;
    public UiText? txtSelect;
    public Image? imgProgress;
    public GameObject? imgProgressMax;
    public Button? btnSelect;

    private AchievementConfig? config => app?.configs.achievementConfig.GetConfig(type.ToString());

    protected override void Start()
    {
        if (app is not { } game || config is not { } row)
        {
            return;
        }
        var model = game.persistents.achievementModel;
        double t = row.titleRequirement;
        txtTitle?.Text = LanguageConfigs.Localize(row.localizedTitleKey, row.localizedTitleKey);
        txtDesc?.Text = string.IsNullOrEmpty(row.localizedKey)
            ? StringHelper.Format("{0} - {1}", t, type.ToString())
            : StringHelper.Format(LanguageConfigs.Localize(row.localizedKey, row.localizedKey), t);
        Observable.CombineLatest(model.selectTitleRx, game.persistents.statistic.statistics[row.statisticType], static (selected, value) => (selected, value))
            .Subscribe((this, t), static (s, o) => o.Item1.Show(s.selected, s.value, o.t))
            .AddTo(bindingContext);
        btnSelect?.OnClick.AddListener(() =>
        {
            model.SelectTitle(type, game.persistents.environment);
            _audio?.PlaySound(AudioKey.SOUND_EQUIP);
        });
    }

    private void Show(ExponentType selected, int value, double t)
    {
        var earned = value >= t;
        txtProgress?.Text = StringHelper.Format("{0}", Math.Min(value, t)) + "/" + StringHelper.Format("{0}", t);
        imgProgress?.FillAmount = t > 0 ? (float)Math.Clamp(value / t, 0, 1) : 1f;
        imgProgressMax?.SetActive(earned);
        btnSelect?.Interactable = selected != type && earned;
        txtSelect?.Text = selected == type
            ? LanguageConfigs.Localize("text_popup_raid_btn_trophiestab_inuse", "In use")
            : LanguageConfigs.Localize("text_common_ui_btn_select", "Select");
    }
}
