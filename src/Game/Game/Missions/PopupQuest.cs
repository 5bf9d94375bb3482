/*
 * Lists the player's quests as rows and lets each row show its progress and buy upgrades. The
 * popup's buttons write the upgrade step and the show-capped setting into the in-game model, and
 * subscriptions to that model set the buttons' look. Init hands each row its quest and the model's
 * two reactive properties, so one press on the popup reaches the rows through shared state. A row
 * rebinds its figures and its upgrade button whenever the step changes, then recalculates them on
 * level, gold or stat changes. The row's fields must be filled before its Start runs, because
 * Start returns early without a quest.
 */
using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Missions;

/// <summary>The gold quests: one row per quest the player holds, the upgrade step (1, 10, 100) and whether capped quests show.</summary>
public sealed class PopupQuest : SidePopup
{
    /// <summary>
    /// Upgrade step to its button, holding only the buttons the scene provides.
    /// </summary>
    public readonly Dictionary<int, Button> buttonDic = [];
    public Button? btnShowMax;
    public UiText? txtShowMax;
    public Button? btnLoop1;
    public Button? btnLoop10;
    public Button? btnLoop100;
    public UiText? txtLoop1;
    public UiText? txtLoop10;
    public UiText? txtLoop100;
    public RectTransform? containerItem;
    public Template? questItemPresenter;

    public List<QuestItemPresenter> rows { get; } = [];

    private GameApp? game => Locator<GameApp>.Get(Runtime);

    protected override void Start()
    {
        if (game is not { } app)
        {
            return;
        }
        var inGame = app.persistents.inGameModel;
        foreach (var (step, button) in new[] { (1, btnLoop1), (10, btnLoop10), (100, btnLoop100) })
        {
            if (button is not null)
            {
                buttonDic[step] = button;
                button.OnClick.AddListener(() => inGame.questUpgradeLoop = step);
            }
        }
        var format = LanguageConfigs.Localize("popup_quest_btn_lvup", "+{0} Lv");
        txtLoop1?.Text = StringHelper.Format(format, 1);
        txtLoop10?.Text = StringHelper.Format(format, 10);
        txtLoop100?.Text = StringHelper.Format(format, 100);
        btnShowMax?.OnClick.AddListener(() => inGame.isQuestShowMax = !inGame.isQuestShowMax);
        // The label names what a press will do, not the current state: while capped quests show,
        // it reads "Hide max".
        inGame.isQuestShowMaxRx.Subscribe(this, static (show, p) => p.txtShowMax?.Text = show
            ? LanguageConfigs.Localize("popup_quest_btn_showmax", "Hide max")
            : LanguageConfigs.Localize("popup_quest_btn_hidemax", "Show max")).AddTo(bindingContext);
        inGame.questUpgradeLoopRx.Subscribe(this, static (step, p) =>
        {
            foreach (var (value, button) in p.buttonDic)
            {
                // The chosen step's button is the one that can't be pressed: at step 10, the
                // buttons for 1 and 100 stay active.
                button.Interactable = value != step;
            }
        }).AddTo(bindingContext);
        Init();
    }

    /// <summary>Makes the rows again, one per held quest that has a table row, in the player's order.</summary>
    public void Init()
    {
        // Clearing comes before the checks, so a missing template or container leaves an empty
        // list rather than stale rows.
        RemoveAllItems();
        if (game is not { } app || questItemPresenter is null || containerItem is null)
        {
            return;
        }
        foreach (var quest in app.persistents.questModel.quests)
        {
            if (app.configs.questBaseConfigs.GetConfig(quest.id) is null)
            {
                continue;
            }
            if (Runtime.Instantiate<QuestItemPresenter>(questItemPresenter, containerItem, false) is { } row)
            {
                row.itemModel = quest;
                // These replace the row's own defaults with the model's instances; a copy of the
                // values would not follow later presses.
                row.upgradeLoopRx = app.persistents.inGameModel.questUpgradeLoopRx;
                row.showMaxRx = app.persistents.inGameModel.isQuestShowMaxRx;
                rows.Add(row);
            }
        }
    }

    public void RemoveAllItems()
    {
        rows.Clear();
        // Counts down so that removing a child can't shift the ones still to visit. A null
        // container gives a start of -1 and the body doesn't run.
        for (var i = (containerItem?.ChildCount ?? 0) - 1; i >= 0; i--)
        {
            EngineObject.Destroy(containerItem!.GetChild(i).GameObject);
        }
    }
}

/// <summary>One quest: its level, cycle timer, gold per cycle, what the next upgrade adds and costs, and the upgrade.</summary>
public sealed class QuestItemPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GenerateResouceController? _resources = null;

    public QuestItem? itemModel;
    public ReactiveProperty<int> upgradeLoopRx = new(1);
    public ReactiveProperty<bool> showMaxRx = new(true);
    public Image? imgIcon;
    public UiText? txtName;
    public UiText? txtLevel;
    public UiText? txtGet;
    public UiText? txtCooldown;
    public UiText? txtCost;
    public UiText? txtGoldAdd;
    public Slider? sldProgress;
    public Button? btnUpgrade;
    public GameObject? goMax;

    /// <summary>
    /// The subscription for the current step. It is replaced on each step change and is not in
    /// bindingContext, so OnDestroy has to dispose it.
    /// </summary>
    private IDisposable? _step;
    /// <summary>
    /// NaN differs from every number, so the first Update always takes the real stats.
    /// </summary>
    private (double mult, double div) _stats = (double.NaN, double.NaN);
    /// <summary>
    /// Starts with neutral factors so that the combined stream in BindStep has a value before the
    /// first Update.
    /// </summary>
    private readonly ReactiveProperty<(double mult, double div)> _statsRx = new((1, 1));

    /// <summary>
    /// Without the controller each read builds a new ResourceRules, so methods read it once into a
    /// local. Null when there is no progression context either.
    /// </summary>
    private ResourceRules? rules => _resources?.rules
        ?? (GameProgression.ContextOf(this) is { } context ? new ResourceRules(context) : null);

    private MCStats? stats => services?.Get<MCStats>(ServiceProvideOptions.nested);

    /// <summary>The cycle of a quest in whole seconds, halves rounded to even.</summary>
    public static double Duration(double durationDiv, double time) => Math.Round(durationDiv * time, MidpointRounding.ToEven);

    /// <summary>The time left in a cycle as hh:mm:ss, whole seconds rounded up.</summary>
    public static string Remaining(double duration, double elapsed)
    {
        // Narrowing to float drops tiny double residue that would round up a second: 5 less
        // 1.9999999999 gives 3, not 4. An elapsed time beyond the duration gives 0.
        var left = TimeSpan.FromSeconds(Math.Max(0, Math.Ceiling((float)duration - (float)elapsed)));
        // Total hours, not the hour part, so 25 hours reads 25:00:00 instead of 01:00:00.
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>Shows or hides a capped quest's row; a quest below the cap is left as it is.</summary>
    public void ShowMax(bool isShow)
    {
        if (itemModel is { } quest && rules is { } r && r.IsMaxLevel(quest.id, 0))
        {
            GameObject.SetActive(isShow);
        }
    }

    protected override void Start()
    {
        if (app is not { } game || itemModel is not { } quest || game.configs.questBaseConfigs.GetConfig(quest.id) is not { } row)
        {
            return;
        }
        txtName?.Text = LanguageConfigs.Localize("text_popup_questdetail_name_quest_" + quest.id, "Missing text");
        var duration = Duration(stats?.quest_duration_div.Value ?? 1, row.time);
        showMaxRx.Subscribe(this, static (show, p) => p.ShowMax(show)).AddTo(bindingContext);
        Observable.CombineLatest(quest.coolDownRx, quest.isUnlockRx, static (elapsed, unlocked) => (elapsed, unlocked))
            .Subscribe((this, duration), static (v, s) =>
            {
                // A locked quest shows its full cycle, whatever time it has stored.
                s.Item1.txtCooldown?.Text = Remaining(s.duration, v.unlocked ? v.elapsed : 0);
                // A zero duration would divide by zero, so the bar stays empty.
                s.Item1.sldProgress?.Value = s.duration > 0 ? (float)(v.elapsed / s.duration) : 0f;
            }).AddTo(bindingContext);
        quest.levelRx.Subscribe(this, static (level, p) =>
            p.txtLevel?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), level)).AddTo(bindingContext);
        // Subscribing delivers the current step at once, which makes the first binding.
        upgradeLoopRx.Subscribe(this, static (step, p) => p.BindStep(step)).AddTo(bindingContext);
    }

    protected override void Update()
    {
        // Polled each frame, but passed on only when a factor changed; missing stats count as 1.
        var now = (stats?.quest_reward_mult.Value ?? 1, stats?.quest_upgrade_cost_div.Value ?? 1);
        if (now != _stats)
        {
            _stats = now;
            _statsRx.Value = now;
        }
    }

    protected override void OnDestroy()
    {
        _step?.Dispose();
        base.OnDestroy();
    }

    private void BindStep(int step)
    {
        _step?.Dispose();
        if (app is not { } game || itemModel is not { } quest)
        {
            return;
        }
        // The gold amount is discarded, yet its changes must trigger Refresh because they decide
        // whether the upgrade is affordable.
        _step = Observable.CombineLatest(quest.levelRx, game.persistents.currency.goldRx, _statsRx, static (l, _, s) => (l, s))
            .Subscribe((this, step), static (v, s) => s.Item1.Refresh(s.step, v.l, v.s.mult, v.s.div));
        // Without this, old listeners would pile up: after steps 1, 10 and 100, one press would
        // upgrade three times.
        btnUpgrade?.OnClick.RemoveAllListeners();
        btnUpgrade?.OnClick.AddListener(() =>
        {
            if (rules is not { } r)
            {
                return;
            }
            // Counted again at the press, with the same fallback to the full step as in Refresh,
            // so the request matches the levels shown.
            var levels = r.GetTimeCanUpgrade(quest.id, step);
            r.UpgradeQuest(quest.id, levels == 0 ? step : levels);
        });
    }

    private void Refresh(int step, int level, double rewardMult, double costDiv)
    {
        if (rules is not { } r || itemModel is not { } quest)
        {
            return;
        }
        var levels = r.GetTimeCanUpgrade(quest.id, step);
        if (levels == 0)
        {
            // With no level available the row still prices the full step, say 10 levels, instead
            // of showing zero cost and gain.
            levels = step;
        }
        txtCost?.Text = StringHelper.CountText(r.GetCostUpgradeQuest(quest.id, levels, costDiv));
        // A level 0 quest earns nothing yet, so the gain shown is the whole next amount: 50 after
        // one level reads "+ 50 (1)".
        var current = level != 0 ? r.GetGoldQuest(quest.id, rewardMult, 0) : 0;
        txtGet?.Text = StringHelper.CountText(current);
        var next = r.GetGoldQuest(quest.id, rewardMult, levels);
        txtGoldAdd?.Text = StringHelper.Format("+ {0} ({1})", StringHelper.CountText(next - current), levels);
        var atCap = r.IsMaxLevel(quest.id, 0);
        btnUpgrade?.GameObject.SetActive(!atCap);
        goMax?.SetActive(atCap);
        btnUpgrade?.Interactable = r.IsEnoughUpgradeQuest(quest.id, levels, costDiv);
        if (atCap)
        {
            // A quest that reaches the cap while listed must hide now if capped quests are hidden,
            // since the setting itself did not change.
            ShowMax(showMaxRx.Value);
        }
    }
}
