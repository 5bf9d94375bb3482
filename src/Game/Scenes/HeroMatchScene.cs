using Engine.Core;
using Engine.Pathfinding;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.Modes;

namespace Game.Scenes;

/// <summary>
/// What the arena and defence scenes are made of alike: the path-finding grid, the battle effects, the match's
/// controller with the local hero's stat sheet, a controller for the local hero and one for the second hero (the
/// opponent's copy or a bot partner), then the match's screen. The objects are made in this order in both scenes.
/// </summary>
public static class HeroMatchScene
{
    /// <summary>Builds the scene around a controller of type <typeparamref name="TController"/>, named <paramref name="controllerName"/>.</summary>
    /// <param name="automaticPlay">sets whether the match plays itself (it does without a window)</param>
    /// <param name="heroes">hands the controller its local hero's controller and the second hero's</param>
    /// <param name="composeScreen">makes the match's screen</param>
    public static void Build<TController>(EngineRuntime runtime, string controllerName, Action<TController, bool> automaticPlay,
        Action<TController, PlayerController, PlayerController> heroes, Action<EngineRuntime> composeScreen)
        where TController : Component, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        StageActorTemplates.Install(runtime);
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var grid = pathfinder.AddGridGraph(20, 20, 0.70710677f);
        grid.Isometric = true;
        grid.CollisionRadius = 0.15f;

        var feedback = new GameObject(runtime, "BattleVFXSpawner");
        feedback.AddComponent<BattleVFXSpawner>();
        StageCombatTemplates.AddDamageNumbers(feedback, runtime);

        var root = new GameObject(runtime, controllerName);
        var controller = root.AddComponent<TController>();
        automaticPlay(controller, runtime.Application.Platform == Engine.Application.RuntimePlatform.Headless);
        root.AddComponent<MCStatsHost>();
        var player = new GameObject(runtime, "PlayerController").AddComponent<PlayerController>();
        player.GameObject.AddComponent<DesktopBattleControls>().Attach(player);
        var second = new GameObject(runtime, "BotPlayerController").AddComponent<PlayerController>();
        heroes(controller, player, second);

        Ui.UiRoot.Compose(runtime);
        composeScreen(runtime);
    }
}
