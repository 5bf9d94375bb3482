/*
 * Registers the simulator's scene and the battle maps with a runtime, and builds the simulator
 * with its player controller and isometric grid when that scene is loaded.
 */
using Engine.Core;
using Engine.Pathfinding;
using Game.Game.Hero;
using Game.Game.Simulation;

namespace Game.Scenes;

/// <summary>The balance simulator's scene, "scn_normal_mode_sim": the simulator with its hero controller and the path-finding grid; the map loads into it per test.</summary>
public static class SimulatorScene
{
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The check covers the simulator's scene alone, so a repeated call keeps the first
        // builder; RegisterAll runs on each call.
        if (!runtime.Scenes.IsRegistered(NormalModeSimulator.SceneName))
        {
            runtime.Scenes.Register(NormalModeSimulator.SceneName, _ => Build(runtime));
        }
        BattleMapScene.RegisterAll(runtime);
    }

    public static NormalModeSimulator Build(EngineRuntime runtime)
    {
        StageActorTemplates.Install(runtime);
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var grid = pathfinder.AddGridGraph(20, 20, 0.70710677f);
        grid.Isometric = true;
        grid.CollisionRadius = 0.15f;
        var go = new GameObject(runtime, "NormalModeSimulator");
        var simulator = go.AddComponent<NormalModeSimulator>();
        // Sits on the simulator's own object; SimulationRun restarts its timers through this field
        // before each row's fight.
        simulator.playerController = go.AddComponent<PlayerController>();
        return simulator;
    }
}
