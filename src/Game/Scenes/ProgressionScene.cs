using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Rendering;
using Game.Game.Combat;
using Game.Game.Combat.Timing;
using Game.Game.Hero;
using Game.Game.Modes;

namespace Game.Scenes;

/// <summary>
/// The main scene of the game, "scn_progression": the normal-mode stage controller with the hero's stat sheet and
/// its controller (playing by itself until the mouse or the keys steer it), the path-finding grid the stage maps
/// are scanned into, the battle effects and a small heads-up line. The stage maps load into it additively.
/// </summary>
public static class ProgressionScene
{
    public static void Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        StageActorTemplates.Install(runtime);
        new GameObject(runtime, "OpenedWithoutGame").AddComponent<OpenedWithoutGame>();

        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var grid = pathfinder.AddGridGraph(20, 20, 0.70710677f);
        grid.Isometric = true;
        grid.CollisionRadius = 0.15f;

        var feedback = new GameObject(runtime, "BattleVFXSpawner");
        feedback.AddComponent<BattleVFXSpawner>();
        StageCombatTemplates.AddDamageNumbers(feedback, runtime);

        var stage = new GameObject(runtime, "NormalModeController");
        var controller = stage.AddComponent<NormalModeController>();
        controller.keepFightPools = (centres, perCamp, interval, hero, companions) =>
            StageCombatTemplates.For(runtime).KeepPools(centres, perCamp, interval, hero, companions);
        stage.AddComponent<MCStatsHost>();
        var player = new GameObject(runtime, "PlayerController");
        controller.playerController = player.AddComponent<PlayerController>();
        player.AddComponent<DesktopBattleControls>().Attach(controller.playerController);
        stage.AddComponent<StageHeroRecovery>();
        // The boss button calls the boss; the trigger keeps only its key.
        stage.AddComponent<StageBossTrigger>().automatic = false;
        stage.AddComponent<global::Game.Game.Progression.GenerateResouceController>();
        stage.AddComponent<global::Game.Game.Progression.MainCharacterStatsController>();
        stage.AddComponent<global::Game.Game.Progression.InventoryController>();
        stage.AddComponent<global::Game.Game.Progression.ShopController>();
        stage.AddComponent<global::Game.Game.Progression.GuideMissionTutorialController>();

        // Counts the minutes played while the main scene runs and reports each to the service.
        new GameObject(runtime, "TimerController").AddComponent<TimerController>();
        new GameObject(runtime, "LinenewsController").AddComponent<global::Game.Game.Progression.LinenewsController>();

        var hud = new GameObject(runtime, "StageHud");
        var line = new GameObject(runtime, "StageLine", hud.Transform).AddComponent<TextRenderer>();
        line.Settings = line.Settings with { FontSize = 22f, Bold = true };
        line.UnitsPerPixel = 0.02f;
        line.Pivot = new Vector2(0f, 1f);
        line.SortingOrder = 100;
        var notice = new GameObject(runtime, "StageNotice", hud.Transform).AddComponent<TextRenderer>();
        notice.Settings = notice.Settings with { FontSize = 48f, Bold = true };
        notice.UnitsPerPixel = 0.02f;
        notice.SortingOrder = 101;
        var overlay = new GameObject(runtime, "DarkenOverlay", hud.Transform).AddComponent<ShapeRenderer>();
        overlay.Size = new Vector2(40f, 24f);
        overlay.Color = new Engine.Mathematics.Color(0.02f, 0.02f, 0.05f, 0f);
        overlay.SortingOrder = 1;
        var darken = hud.AddComponent<global::Game.Game.Progression.DarkenScreenController>();
        darken.effectObj = overlay;
        var ui = Ui.UiRoot.Compose(runtime);
        Ui.MainScreenContent.Compose(runtime, ui);
        WireCombatControls(runtime, controller.playerController);
        // The main screen shows the stage, kills and currencies; the heads-up line keeps only its notices.
        line.GameObject.SetActive(false);

        var view = hud.AddComponent<StageHud>();
        view.overlay = overlay;
        view.controller = controller;
        view.line = line;
        view.notice = notice;
    }

    /// <summary>Hands the main screen's skill buttons (in skill order) and its automatic-play switch to the hero's controller.</summary>
    private static void WireCombatControls(EngineRuntime runtime, PlayerController player)
    {
        var skills = runtime.FindObjectsOfType<global::Game.Game.Hero.SkillButtonPresenter>().OrderBy(s => (int)s.skillType).ToArray();
        if (skills.Length == 3)
        {
            player.skillButtons = skills;
        }
        player.autoToggle = runtime.FindObjectOfType<global::Game.Game.MainScreens.CombatButtonPresenter>();
    }
}
