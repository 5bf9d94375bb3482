using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// The defence match screen: the wave, the monsters on the field against the limit that ends the match, the
/// start button until the local player is ready and a waiting text after, a cover while the local hero is down,
/// and the exit button (or the back key), which asks before leaving.
/// </summary>
public sealed class UIMainDefensePresenter : Presenter<GameApp>
{
    // Screens composed without the game's interface manager (the showcase, tests) open no further popup.
    [Dependency(Optional = true)]
    private UIManager? _ui = null;

    // A screen shown outside a room (the showcase, tests) has no room controller.
    [Dependency(Optional = true)]
    private RealTime.PhotonController? _photon = null;

    public const string QuitKey = "text_dialog_msg_quit_defense";
    public const string WaveKey = "text_defensescreen_ui_text_wavenumber";

    public UiText? txtStage;
    public UiText? txtNMonsterProgress;
    public Image? sliderNMonsterProgress;
    public UiText? txtWaitStart;
    public Button? btnStartMatch;
    public GameObject? objDead;
    public Button? btnExit;

    private PlayerInMatchModel? _me;
    private bool _asking;

    private DefenseModeController? controller => services?.Get<DefenseModeController>(ServiceProvideOptions.nested);

    // The room client's own number (the controller may not have joined its channel yet); 1 without a room.
    private int localNumber => _photon?.client is { InRoom: true } client ? client.LocalActorNumber : 1;

    /// <summary>The share of the limit a count fills; a limit of 0 or less shows an empty bar.</summary>
    public static float MonsterFill(int count, int threshold) => threshold <= 0 ? 0f : Math.Clamp(count / (float)threshold, 0f, 1f);

    /// <summary>The wave the screen names: the one to come in the lobby, the one under way once the match runs; never below 1.</summary>
    public static int ShownWave(int stage, bool started) => Math.Max(1, started ? stage : stage + 1);

    protected override void Start()
    {
        // The room's scene load came behind the transition screen; the match shows once it is here.
        TransitionCanvas.Hide(1f).Forget("transition");
        btnStartMatch?.OnClick.AddListener(() =>
        {
            if (controller is { } c)
            {
                btnStartMatch.Interactable = false;
                c.StartMatch();
            }
        });
        btnExit?.OnClick.AddListener(AskExit);
        if (app?.persistents.defenseMatch is not { } m || app.configs is not { } configs)
        {
            return;
        }
        var waves = configs.defenseStageConfigs.GetStagesCount();
        m.stageRx.CombineLatest(m.isMatchStartedRx, (stage, started) => ShownWave(stage, started)).Subscribe(this, (wave, p) =>
            p.txtStage?.Text = StringHelper.Format(LanguageConfigs.Localize(WaveKey, "{0}/{1}"), wave, waves)).AddTo(bindingContext);
        var threshold = configs.mainConfig.defense_enemy_count_threshold;
        m.nMonstersRx.Subscribe(this, (n, p) =>
        {
            p.txtNMonsterProgress?.Text = StringHelper.Format("{0}/{1}", n, threshold);
            p.sliderNMonsterProgress?.Transform.LocalScale = new System.Numerics.Vector3(MonsterFill(n, threshold), 1f, 1f);
        }).AddTo(bindingContext);
        m.isMatchStartedRx.Subscribe(this, static (_, p) => p.ShowStart()).AddTo(bindingContext);
        // The local entry may come a frame after the screen (the hero is placed once the map has loaded).
        m.dicPlayers.ObserveCountChanged(true).Subscribe(this, static (_, p) => p.FindMe()).AddTo(bindingContext);
    }

    private void FindMe()
    {
        if (_me is not null || app?.persistents.defenseMatch is not { } m || m.GetPlayerModel(true, localNumber) is not { } me)
        {
            return;
        }
        _me = me;
        me.isReadyRx.Subscribe(this, static (_, p) => p.ShowStart()).AddTo(bindingContext);
        me.currentHpRx.Subscribe(this, static (_, p) => p.objDead?.SetActive(p._me!.IsDead)).AddTo(bindingContext);
    }

    private void ShowStart()
    {
        var started = app?.persistents.defenseMatch?.isMatchStarted ?? false;
        var ready = _me?.isReady ?? false;
        btnStartMatch?.GameObject.SetActive(!started && !ready);
        txtWaitStart?.GameObject.SetActive(!started && ready);
    }

    private void AskExit()
    {
        if (_asking || controller is not { } c)
        {
            return;
        }
        if (c.isEndMatch)
        {
            // The match is over here (a report that failed leaves the player on the map): straight back home.
            DefenseModeController.ExitGameMode(Runtime, _ui);
            return;
        }
        _asking = true;
        PopupYesNoOk.ShowYesNoLean(QuitKey, () =>
        {
            _asking = false;
            if (btnExit is not null)
            {
                btnExit.Interactable = false;
            }
            c.ExitMatch();
        }, () => _asking = false).Forget("quit defence");
    }

    protected override void Update()
    {
        if (Runtime.Input.BackPressed && _ui?.GetTopPopup() is null)
        {
            AskExit();
        }
    }
}
