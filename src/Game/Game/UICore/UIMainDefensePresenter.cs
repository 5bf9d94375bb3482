using System.Globalization;
using Engine.Core;
using Foundation.Async;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Models;
using Game.Game.Modes;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// The defence match screen: the wave, the monsters alive against the limit that ends the match, each
/// participant's name, hit points and damage dealt, the start button until the local player is ready and the exit
/// button, which asks before leaving.
/// </summary>
public sealed class UIMainDefensePresenter : MonoBehaviourApp<GameApp>
{
    public const string QuitKey = "text_dialog_msg_quit_defense";

    public UiText? txtStage;
    public UiText? txtMonsters;
    public Image? monsterBar;
    public Button? btnStart;
    public Button? btnExit;
    public UiText?[] playerRows = [];
    public Image?[] playerHpBars = [];

    private bool _asking;

    private DefenseModeController? controller => services?.Get<DefenseModeController>(ServiceProvideOptions.nested);

    protected override void Start()
    {
        // The room's scene load came behind the transition screen; the match shows once it is here.
        TransitionCanvas.Hide(1f).Forget("transition");
        btnStart?.OnClick.AddListener(() =>
        {
            if (controller is { } c)
            {
                btnStart.Interactable = false;
                c.StartMatch();
            }
        });
        btnExit?.OnClick.AddListener(AskExit);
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
            DefenseModeController.ExitGameMode(Runtime);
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

    /// <summary>The share of the limit a count fills; a limit of 0 or less shows an empty bar.</summary>
    public static float MonsterFill(int count, int threshold) => threshold <= 0 ? 0f : Math.Clamp(count / (float)threshold, 0f, 1f);

    public static float HpFill(PlayerInMatchModel p) => p.maxHp <= 0 ? 0f : (float)Math.Clamp(p.currentHp / p.maxHp, 0, 1);

    protected override void Update()
    {
        if (app?.persistents.defenseMatch is not { } m || app.configs is not { } configs)
        {
            return;
        }
        var threshold = configs.mainConfig.defense_enemy_count_threshold;
        if (txtStage is not null)
        {
            txtStage.Text = string.Create(CultureInfo.InvariantCulture, $"Wave {Math.Max(m.stage, 0)} / {configs.defenseStageConfigs.GetStagesCount()}");
        }
        if (txtMonsters is not null)
        {
            txtMonsters.Text = string.Create(CultureInfo.InvariantCulture, $"Monsters {m.nMonsters} / {threshold}");
        }
        if (monsterBar is not null)
        {
            monsterBar.Transform.LocalScale = new System.Numerics.Vector3(MonsterFill(m.nMonsters, threshold), 1f, 1f);
        }
        var local = controller?.localActorNumber ?? 1;
        if (btnStart is not null)
        {
            var ready = m.dicPlayers.TryGetValue(local, out var me) && me.isReady;
            btnStart.GameObject.SetActive(!m.isMatchStarted && !ready);
        }
        var i = 0;
        foreach (var (number, p) in m.dicPlayers.OrderBy(e => e.Key))
        {
            if (i >= playerRows.Length)
            {
                break;
            }
            if (playerRows[i] is { } row)
            {
                var state = p.isExit ? " (left)" : p.IsDead ? " (down)" : number == local ? " (you)" : "";
                row.Text = string.Create(CultureInfo.InvariantCulture, $"{p.name}{state}   HP {p.currentHp:0}/{p.maxHp:0}   Damage {p.dealtDamage:0}");
            }
            if (playerHpBars[i] is { } bar)
            {
                bar.Transform.LocalScale = new System.Numerics.Vector3(HpFill(p), 1f, 1f);
            }
            i++;
        }
    }
}
