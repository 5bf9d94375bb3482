using System.Numerics;
using Engine.Core;
using Engine.Maps;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Maps;

namespace Game.Scenes;

/// <summary>
/// The battle map scenes the modes load by name ("normal_map-{world}", "defense-map-1", "raid-map-1",
/// "arena_map-1"): the shipped map with its spots, camps and obstacles, the battle camera over the first player
/// spot, and the reveal that lays the ground tile by tile outward from there.
/// </summary>
public static class BattleMapScene
{
    /// <summary>The camera's distance in front of the ground; with the default 60° view it shows about 20 × 11.5 units.</summary>
    public const float CameraZ = -10f;

    public static IReadOnlyList<string> Names => MapCatalog.Names;

    /// <summary>Registers one scene per shipped map, after the scenes already registered.</summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var name in Names)
        {
            if (!runtime.Scenes.IsRegistered(name))
            {
                runtime.Scenes.Register(name, _ => Build(runtime, name));
            }
        }
    }

    /// <summary>Builds a map scene's objects into the scene being built (or the active one).</summary>
    public static BattleMap Build(EngineRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var map = MapCatalog.Build(runtime, name);
        var start = map.DefaultPlayerSpot.Position;
        Define(map);

        var cameraObject = new GameObject(runtime, "Battle Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(start.X, start.Y, CameraZ);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<global::Game.Services.CameraRendererModeSwitcher>();
        camera.BackgroundColor = new Color(0.07f, 0.09f, 0.13f);
        var follow = cameraObject.AddComponent<BattleCameraFollow>();
        follow._camera = camera;
        follow.moveSpeed = 12f;
        follow.smoothTime = 0.35f;
        follow.UpdateTransform(0f);

        // The ground stays unseen until the reveal reaches each tile.
        var ground = map.Ground!;
        ground.Color = new Color(1f, 1f, 1f, 0f);
        var revealObject = new GameObject(runtime, "Map Reveal");
        revealObject.Transform.Position = start;
        var reveal = revealObject.AddComponent<TileMapShowingAnimation>();
        // The props and obstacles rise with the ground under them, so none stands on the dark before its tile is shown.
        var containers = new List<Transform> { ground.Transform };
        foreach (var layer in new[] { map.Props, map.Obstacles })
        {
            if (layer is null)
            {
                continue;
            }
            foreach (var sprite in layer.GameObject.GetComponentsInChildren<SpriteRenderer>())
            {
                sprite.Color = new Color(1f, 1f, 1f, 0f);
            }
            containers.Add(layer);
        }
        reveal.containers = [.. containers];
        reveal.SaveName();
        reveal.gradient = new ColorGradient((0f, new Color(0.55f, 0.8f, 1f, 0f)), (0.5f, new Color(0.85f, 0.95f, 1f, 0.8f)), (1f, Color.White));
        reveal.movingCurve = new ParticleCurve((0f, 0f), (0.7f, 0.9f), (1f, 1f));
        reveal.startOffsetY = 1.2f;
        reveal.duration = 0.5f;
        reveal.delayVariation = 0.25f;
        reveal.offsetYVariation = 0.08f;
        return new BattleMap(map, follow, reveal);
    }

    /// <summary>Gives the built map the definition the modes read, and each camp marker its camp definition.</summary>
    private static void Define(MapLayout map)
    {
        var define = map.GameObject.AddComponent<IsometricMapDefine>();
        define.center = map.Center;
        define.haftWidth = map.HalfWidth;
        define.haftDepth = map.HalfDepth;
        define.playerSpots = map.PlayerSpots;
        define.monsterSpots = map.CampSpots;
        if (MapGizmoLayer.available)
        {
            map.GameObject.AddComponent<MapGizmoLayer>().map = define;
        }
        foreach (var marker in map.Camps)
        {
            var spot = marker.GameObject.AddComponent<MonsterSpotDefine>();
            spot.radius = marker.Radius;
            spot.restrictRadius = marker.RestrictRadius;
            spot._restrictArea = marker.Area;
        }
    }
}

/// <summary>What a built map scene holds for the code that fights on it.</summary>
public sealed record BattleMap(MapLayout Map, BattleCameraFollow Camera, TileMapShowingAnimation Reveal);
