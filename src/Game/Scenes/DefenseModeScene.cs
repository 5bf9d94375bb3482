using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Engine.UI;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.Modes;
using Game.Game.UICore;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes;

/// <summary>
/// The defence match scene, "scn_defense_mode": the match controller with the local hero's stat sheet and
/// controller, a second controller for a bot partner, the path-finding grid, the battle effects and the defence
/// screen. The defence map loads into it additively. Without a window the match plays itself.
/// </summary>
public static class DefenseModeScene
{
    public const string Name = "scn_defense_mode";

    public static void Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        StageActorTemplates.Install(runtime);
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var grid = pathfinder.AddGridGraph(20, 20, 0.70710677f);
        grid.Isometric = true;
        grid.CollisionRadius = 0.15f;

        var feedback = new GameObject(runtime, "BattleVFXSpawner");
        feedback.AddComponent<BattleVFXSpawner>();
        feedback.AddComponent<DamageTextSpawner>().damages.AddRange(StageCombatTemplates.For(runtime).DamageStyles);

        var root = new GameObject(runtime, "DefenseModeController");
        var controller = root.AddComponent<DefenseModeController>();
        controller.automaticPlay = runtime.Application.Platform == Engine.Application.RuntimePlatform.Headless;
        root.AddComponent<MCStatsHost>();
        var player = new GameObject(runtime, "PlayerController");
        controller.playerController = player.AddComponent<PlayerController>();
        player.AddComponent<DesktopBattleControls>().Attach(controller.playerController);
        controller.botPlayerController = new GameObject(runtime, "BotPlayerController").AddComponent<PlayerController>();

        Ui.UiRoot.Compose(runtime);
        ComposeScreen(runtime);
    }

    public static UIMainDefensePresenter ComposeScreen(EngineRuntime runtime)
    {
        var canvas = runtime.UI.CreateCanvas("MainDefenseCanvas", 10);
        var root = canvas.RectTransform;
        var screen = canvas.GameObject.AddComponent<UIMainDefensePresenter>();
        var top = Box("TopPanel", root, Top, new Vector2(0, -50), new Vector2(520, 84), Panel);
        screen.txtStage = Label("Stage", top.Transform, Top, new Vector2(0, -20), new Vector2(500, 32), "Wave", 26, Text);
        screen.txtStage.Bold = true;
        var barBack = Box("MonsterBarBack", top.Transform, Bottom, new Vector2(0, 18), new Vector2(480, 22), PanelLight);
        var bar = Box("MonsterBar", barBack.Transform, new Vector2(0f, 0.5f), new Vector2(240, 0), new Vector2(480, 22), Warn);
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        screen.monsterBar = bar;
        screen.txtMonsters = Label("Monsters", barBack.Transform, Center, Vector2.Zero, new Vector2(480, 22), "Monsters", 16, Text);

        var party = Box("PartyPanel", root, TopLeft, new Vector2(230, -90), new Vector2(440, 120), Dim);
        screen.playerRows = new UiText?[2];
        screen.playerHpBars = new Image?[2];
        for (var i = 0; i < 2; i++)
        {
            var y = -30 - i * 54;
            screen.playerRows[i] = Label("Player" + i, party.Transform, TopLeft, new Vector2(215, y), new Vector2(420, 26), "", 17, Text, Engine.UI.TextAnchor.MiddleLeft);
            var back = Box("HpBack" + i, party.Transform, TopLeft, new Vector2(215, y - 22), new Vector2(420, 10), PanelLight);
            var hp = Box("Hp" + i, back.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420, 10), Good);
            hp.RectTransform.Pivot = new Vector2(0f, 0.5f);
            screen.playerHpBars[i] = hp;
        }
        screen.btnStart = Button("btnStart", root, Bottom, new Vector2(0, 120), new Vector2(260, 64), "Start", Good, 26);
        screen.btnExit = Button("btnExit", root, TopRight, new Vector2(-80, -40), new Vector2(130, 50), "Exit", Warn, 20);
        return screen;
    }
}
