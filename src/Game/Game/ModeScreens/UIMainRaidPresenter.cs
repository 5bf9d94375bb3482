/*
 * Runs the raid screen from lobby to exit by binding widgets to the match model. Start launches
 * Bind, which waits for the model and the controller's channel, fetches the local player and
 * subscribes; from then on, model changes drive the redrawing. Arrow presses and holds go through
 * Step, which writes only the model's stage, and OnStage and OnLobby react to that write. Update
 * runs from the first frame, so what it calls must cope with Bind not having finished. Leaving
 * goes through ShowExitWarning, from the button or the back key.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// The raid's heads-up layer: before the start the master picks the stage (with its boss's hit points) and starts,
/// the others wait; the room code to share; during the fight the time left and the boss's hit points; a dark cover
/// while the local hero is down; and leaving, with a question first, from the exit button or the back key.
/// </summary>
public sealed class UIMainRaidPresenter : Presenter<GameApp>
{
    // Screens composed without the game's interface manager (the showcase, tests) open no further popup.
    [Dependency(Optional = true)]
    private UIManager? _ui = null;

    public const string QuitKey = "text_dialog_msg_quit_raid";
    public const string StageKey = "text_popup_stageselect_text_stage";
    public const string RaidIdKey = "text_popup_raid_btn_raidtab_raidid";

    public UiText? txtTimer;
    public Image? sliderTimer;
    public UiText? txtBossHp;
    public Image? sliderBossHp;
    public UiText? txtStage;
    public Button? btnDecreaseStage;
    public Button? btnIncreaseStage;
    public UiText? txtWaitStart;
    public Button? btnStartMatch;
    public GameObject? objDead;
    public Button? btnExit;
    public UiText? txtRaidId;

    private RaidModeMatchModel? model => app?.persistents.raidMatch;

    /// <summary>
    /// Looked up on each read and null while no controller is registered, so callers check it or,
    /// like Bind, wait for it first.
    /// </summary>
    private RaidModeController? controller => services?.Get<RaidModeController>(ServiceProvideOptions.nested);

    private PhotonController? photon => services?.Get<PhotonController>(ServiceProvideOptions.nested);

    /// <summary>Seconds left as the timer shows them: the limit less the whole seconds gone, within 0 and the limit.</summary>
    public static string TimerText(float t, float m) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Clamp(m - MathF.Truncate(t), 0, Math.Max(0, m))}s");

    /// <summary>The share of the time left; a limit of 0 or less shows an empty bar rather than dividing by it.</summary>
    public static float TimerFill(float t, float m) => m <= 0 ? 0f : Math.Clamp((m - t) / m, 0f, 1f);

    /// <summary>
    /// Shows dashes until a maximum above 0 is known, while BossFill shows a full bar for the same
    /// state.
    /// </summary>
    public static string BossHpText(double h, double x) =>
        x > 0 ? StringHelper.HealthText(h, x) : "--/--";

    public static float BossFill(double h, double x) => x > 0 ? (float)Math.Clamp(h / x, 0, 1) : 1f;

    protected override void Start()
    {
        TransitionCanvas.Hide(1f).Forget("transition");
        Bind().Forget("raid screen");
    }

    private async Task Bind()
    {
        // The match objects can arrive after the screen. Everything below relies on this wait,
        // including the two null-forgiving reads that follow it.
        await Runtime.Waits.WaitUntil(() => model is not null && controller is { channel: not null }, DestroyCancellationToken);
        var m = model!;
        var c = controller!;
        var me = await m.GetMyModel(c.localActorNumber, DestroyCancellationToken);
        // Must be set before currentHpRx is subscribed below: that subscription calls OnHp at once
        // with the current value, and OnHp does nothing without _me.
        _me = me;
        m.timeStageRx.CombineLatest(m.maxTimeStageRx, (t, max) => (t, max)).Subscribe(this, static (v, p) =>
        {
            if (p.txtTimer is not null)
            {
                // With 12.7 s gone of 60, the text reads 48s while the bar stands at about 0.79:
                // the text drops whole seconds, the bar moves with the fraction.
                p.txtTimer.Text = TimerText(v.t, v.max);
            }
            Fill(p.sliderTimer, TimerFill(v.t, v.max));
        }).AddTo(bindingContext);
        m.bossHpRx.CombineLatest(m.bossHpMaxRx, (h, x) => (h, x)).Subscribe(this, static (v, p) =>
        {
            if (p.txtBossHp is not null)
            {
                p.txtBossHp.Text = BossHpText(v.h, v.x);
            }
            Fill(p.sliderBossHp, BossFill(v.h, v.x));
        }).AddTo(bindingContext);
        m.stageRx.Subscribe(this, static (s, p) => p.OnStage(s)).AddTo(bindingContext);
        // Without a room controller the player counts as master, so the arrows and the start
        // button still work; Step uses the same default.
        var master = photon?.isMasterClientRx ?? new ReactiveProperty<bool>(true);
        m.stageRx.CombineLatest(master, m.isMatchStartedRx, (s, isMaster, started) => (s, isMaster, started)).Subscribe(this, static (v, p) => p.OnLobby(v.s, v.isMaster, v.started))
            .AddTo(bindingContext);
        m.isMatchStartedRx.Where(s => s).Subscribe(this, static (_, p) =>
        {
            // OnLobby hides both arrows once the match starts, and the stage text then moves to
            // horizontal position 0, keeping its height.
            if (p.txtStage?.RectTransform is { } rect)
            {
                rect.AnchoredPosition = new Vector2(0, rect.AnchoredPosition.Y);
            }
        }).AddTo(bindingContext);
        me.currentHpRx.Subscribe(this, static (_, p) => p.OnHp()).AddTo(bindingContext);
        if (txtRaidId is not null && photon is { } ph)
        {
            txtRaidId.Text = app!.language.Get(RaidIdKey) + ": " + ph.GetCurrentRoomCode();
        }
        btnDecreaseStage?.OnClick.AddListener(() => Step(-1));
        btnIncreaseStage?.OnClick.AddListener(() => Step(1));
        _holdDecrease = HoldOf(btnDecreaseStage);
        _holdIncrease = HoldOf(btnIncreaseStage);
        // Converts the period from milliseconds to seconds. Until this line runs the field is 0,
        // which keeps RepeatHeldArrows idle.
        _repeatSeconds = UICore.HoldRepeat.PeriodMilliseconds(app!.configs.mainConfig.others_speed_auto_tap) / 1000f;
        btnStartMatch?.OnClick.AddListener(() =>
        {
            // Disabled before the call so that a second click cannot ask for another start.
            btnStartMatch.Interactable = false;
            controller?.StartMatch();
        });
        btnExit?.OnClick.AddListener(ShowExitWarning);
    }

    private PlayerInMatchModel? _me;
    /// <summary>
    /// Number of the latest hit point change; a delayed cover compares its own number with this to
    /// learn whether it is out of date.
    /// </summary>
    private int _deadCheck;
    private ButtonStatus? _holdDecrease;
    private ButtonStatus? _holdIncrease;
    private float _repeatSeconds;
    private float _sinceRepeat;

    /// <summary>
    /// Reuses the arrow's ButtonStatus when it has one, so hold tracking is not added twice.
    /// </summary>
    private static ButtonStatus? HoldOf(Button? arrow) =>
        arrow is null ? null : arrow.GameObject.GetComponent<ButtonStatus>() ?? arrow.GameObject.AddComponent<ButtonStatus>();

    /// <summary>A held arrow steps once per auto-tap period, for as long as it stays interactable.</summary>
    private void RepeatHeldArrows()
    {
        // Also protects the loop below, which would never end with a period of 0.
        if (_repeatSeconds <= 0)
        {
            return;
        }
        _sinceRepeat += Runtime.Time.DeltaTime;
        while (_sinceRepeat >= _repeatSeconds)
        {
            // Subtracting the period instead of resetting to 0 keeps the remainder: with a period
            // of 0.1 s, 0.25 s gathered gives two steps and carries 0.05 s over.
            _sinceRepeat -= _repeatSeconds;
            // Interactable is read again on each pass because Step updates it through OnLobby:
            // going from stage 2 to 1 disables this arrow, and a catch-up loop stops there.
            if (_holdDecrease is { isLongHolding: true } && btnDecreaseStage is { Interactable: true })
            {
                Step(-1);
            }
            if (_holdIncrease is { isLongHolding: true } && btnIncreaseStage is { Interactable: true })
            {
                Step(1);
            }
        }
    }

    private static void Fill(Image? bar, float share)
    {
        if (bar is not null)
        {
            bar.Transform.LocalScale = new Vector3(share, 1f, 1f);
        }
    }

    private int StageCount => app?.configs.raidStageConfig.itemList.Count ?? 1;

    private void OnStage(int s)
    {
        if (txtStage is not null)
        {
            txtStage.Text = app!.language.Get(StageKey).Replace("{0}", "\n" + s.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        var m = model!;
        // Before the start, the chosen stage's hit points go into the model, and the bossHpRx
        // subscription redraws the bar from them. Once the fight runs, a stage change must not
        // refill the boss. A stage without a row leaves the old values.
        if (!m.isMatchStarted && app!.configs.raidStageConfig.GetConfig(s) is { } row)
        {
            m.bossHpMax = row.hp;
            m.bossHp = row.hp;
        }
    }

    private void OnLobby(int s, bool isMaster, bool started)
    {
        if (btnDecreaseStage is not null)
        {
            // Others see the arrows but cannot press them. The limits match the clamp in Step, so
            // an arrow goes dead at the first or last stage.
            btnDecreaseStage.Interactable = isMaster && s > 1;
            btnDecreaseStage.GameObject.SetActive(!started);
        }
        if (btnIncreaseStage is not null)
        {
            btnIncreaseStage.Interactable = isMaster && s < StageCount;
            btnIncreaseStage.GameObject.SetActive(!started);
        }
        btnStartMatch?.GameObject.SetActive(!started && isMaster);
        txtWaitStart?.GameObject.SetActive(!started && !isMaster);
    }

    private void Step(int by)
    {
        // Checked here as well as on the buttons, so no caller can change the stage after the
        // start or without being master.
        if (model is { } m && !m.isMatchStarted && (photon?.isMasterClient ?? true))
        {
            m.stage = Math.Clamp(m.stage + by, 1, StageCount);
        }
    }

    /// <summary>Covers the screen a second after the hero falls, unless it stands again by then; uncovers at once.</summary>
    private void OnHp()
    {
        if (_me is not { } me || objDead is null)
        {
            return;
        }
        // Counts up on recovery too, which cancels a pending cover. A fall at 0 s, recovery at 0.4
        // s and new fall at 0.8 s give numbers 1, 2 and 3; the wait ending at 1 s finds 3 and does
        // nothing, and the cover comes at 1.8 s.
        var check = ++_deadCheck;
        if (!me.IsDead)
        {
            objDead.SetActive(false);
            return;
        }
        ShowDeadLater(me, check).Forget("dead cover");
    }

    private async Task ShowDeadLater(PlayerInMatchModel me, int check)
    {
        await Runtime.Waits.Delay(1f, false, DestroyCancellationToken);
        if (check == _deadCheck && me.IsDead && objDead is not null)
        {
            objDead.SetActive(true);
        }
    }

    protected override void Update()
    {
        RepeatHeldArrows();
        // An open popup keeps the back key from asking; without an interface manager the check
        // passes.
        if (Runtime.Input.BackPressed && _ui?.GetTopPopup() is null)
        {
            ShowExitWarning();
        }
    }

    public void ShowExitWarning()
    {
        if (controller is not { } c)
        {
            return;
        }
        if (c.isEndMatch)
        {
            // The match is over here (a report that failed leaves the player on the map): straight back home.
            DefenseModeController.ExitGameMode(Runtime, _ui);
            return;
        }
        PopupYesNoOk.ShowYesNoLean(QuitKey, () =>
        {
            if (btnExit is not null)
            {
                // Set only after the player confirms, so declining leaves the button usable.
                btnExit.Interactable = false;
            }
            c.ExitMatch().Forget("leave raid");
        }).Forget("quit raid");
    }
}
