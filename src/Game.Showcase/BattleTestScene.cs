using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Maps;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Pathfinding;
using Engine.Rendering;
using Game.Extentions;
using Game.Game.Combat;
using Game.Scenes;
using Game.Skeletons;

namespace Game.Showcase;

/// <summary>
/// The battle showcase: a shipped isometric map revealed tile by tile, the battle camera following a dressed hero
/// with a companion and a pet, and camps of monsters (a boss in the first) that patrol, notice the hero's team,
/// chase, strike, flinch and die with damage numbers, health bars, coins and camera shake, and come back to their
/// camps a few seconds later. Without combat, the same map with a hero walking camp to camp past wandering monsters.
/// </summary>
public static class BattleTestScene
{
    public const string Name = "battle_test";
    public const string MapName = "normal_map-1";
    public const int DefaultMonsters = 40;

    private static readonly string[] HeroDress =
    [
        "Sprites/Equipment/weapon/weapon_14.png",
        "Sprites/Equipment/helmet/helmet_9.png",
        "Sprites/Equipment/armor/armor_9.png",
    ];

    /// <summary>Builds the fight with about <paramref name="monsters"/> monsters shared out over the camps; everything random comes from the runtime's seeded source.</summary>
    public static CombatFight Build(EngineRuntime runtime, int monsters = DefaultMonsters, string mapName = MapName, int companions = 1, bool pet = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var battle = BattleMapScene.Build(runtime, mapName);
        var map = battle.Map;
        AddPathfinder(runtime, map);
        battle.Camera.GameObject.AddComponent<CameraShake>();
        var fight = CombatFight.OnMap(runtime, map, battle.Camera, monsters, companions, pet);
        BuildAmbience(runtime, map);
        return fight;
    }

    /// <summary>The same map without combat: the hero walks from camp to camp and strikes what it passes, the monsters wander.</summary>
    public static BattleHero BuildWithoutCombat(EngineRuntime runtime, int monsters = DefaultMonsters, string mapName = MapName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var battle = BattleMapScene.Build(runtime, mapName);
        var map = battle.Map;
        AddPathfinder(runtime, map);
        var start = map.DefaultPlayerSpot.Position;
        var camps = map.Camps;
        var hero = BuildHero(runtime, start, camps);
        battle.Camera.followTarget = hero.Transform;
        BuildMonsters(runtime, camps, monsters, hero);
        BuildEffects(runtime, map, hero);
        BuildAmbience(runtime, map);
        return hero;
    }

    private static void AddPathfinder(EngineRuntime runtime, MapLayout map)
    {

        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var grid = pathfinder.AddGridGraph(map.HalfWidth * 2, map.HalfDepth * 2, 0.70710677f);
        grid.Isometric = true;
        grid.Center = map.Center;
        grid.CollisionRadius = 0.15f;
        grid.Scan();
    }

    private static Sprite? ArtOf(EngineRuntime runtime, string address) => runtime.Art.TryGetSprite(address, out var s) ? s : null;

    private static BattleHero BuildHero(EngineRuntime runtime, Vector3 start, MapCampMarker[] camps)
    {
        var go = new GameObject(runtime, "Hero") { Tag = "Player" };
        go.Layer = runtime.Layers.NameToLayer("Actor");
        go.Transform.Position = start;
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(SkeletonCatalog.Load("hero"), a => ArtOf(runtime, a));
        foreach (var address in HeroDress)
        {
            var slot = address.Split('/')[2];
            skeleton.SetAttachment(slot, address);
        }
        skeleton.SetAttachment(EquipmentSlots.Wings, "Sprites/Equipment/wing/wing_6.png");
        skeleton.SetAnimation(0, "idle", true);
        go.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        // A gold ring at the hero's feet picks it out of a crowd.
        var ring = new GameObject(runtime, "Hero Ring", go.Transform).AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Size = new Vector2(0.75f, 0.375f);
        ring.Filled = false;
        ring.Thickness = 0.05f;
        ring.Color = new Color(1f, 0.85f, 0.25f, 0.95f);
        ring.SortingOrder = -1;
        var follower = go.AddComponent<PathFollower>();
        follower.MaxSpeed = 2.2f;
        follower.EndReachedDistance = 0.4f;
        var agent = go.AddComponent<AvoidanceAgent>();
        agent.Radius = 0.3f;
        agent.Priority = 1f;
        var hero = go.AddComponent<BattleHero>();
        hero.Waypoints = [.. camps.Select(c => c.Position + new Vector2(0f, -0.8f))];
        return hero;
    }

    private static void BuildMonsters(EngineRuntime runtime, MapCampMarker[] camps, int count, BattleHero hero)
    {
        if (camps.Length == 0)
        {
            return;
        }
        var monsterData = SkeletonCatalog.Load("monster");
        var actorLayer = runtime.Layers.NameToLayer("Actor");
        var parent = new GameObject(runtime, "Monsters").Transform;
        var random = runtime.Random;
        for (var i = 0; i < count; i++)
        {
            var camp = camps[i % camps.Length];
            // Each camp holds one kind, drawn from the five worlds so that neighbouring camps look apart.
            var campIndex = i % camps.Length;
            var world = campIndex % 5 + 1;
            var kind = campIndex / 5 % 5 + 1 + i / camps.Length % 2;
            var model = $"monster_{world:D2}-{kind:D2}.{i % 2 + 1}";
            var go = new GameObject(runtime, $"{model} #{i}", parent);
            go.Layer = actorLayer;
            var r = random.InsideUnitCircle();
            go.Transform.Position = new Vector3(camp.Position + new Vector2(r.X, r.Y * 0.5f) * camp.Radius * 1.5f, 0f);
            var skeleton = go.AddComponent<SkeletonAnimation>();
            skeleton.Initialize(monsterData, a => ArtOf(runtime, a));
            skeleton.SetAttachment("body", $"Prefabs/Monsters/{model}.prefab");
            skeleton.SetAnimation(0, "idle", true);
            skeleton.TimeScale = random.Range(0.85f, 1.15f);
            var follower = go.AddComponent<PathFollower>();
            follower.MaxSpeed = random.Range(0.6f, 1.1f);
            follower.EndReachedDistance = 0.3f;
            go.AddComponent<AvoidanceAgent>().Radius = 0.25f;
            var monster = go.AddComponent<BattleMonster>();
            monster.Camp = camp.Position;
            monster.WanderRadius = camp.RestrictRadius;
            hero.Monsters.Add(monster);
        }
    }

    private static void BuildEffects(EngineRuntime runtime, MapLayout map, BattleHero hero)
    {
        var parent = new GameObject(runtime, "Effects").Transform;
        for (var i = 0; i < 6; i++)
        {
            hero.HitEffects.Add(Effect(ParticlePresets.Hit(runtime, parent), stopImmediate: false));
        }
        for (var i = 0; i < 3; i++)
        {
            hero.BigEffects.Add(Effect(i % 2 == 0 ? ParticlePresets.Explosion(runtime, parent) : ParticlePresets.CoinBurst(runtime, parent), stopImmediate: false));
        }
    }

    private static void BuildAmbience(EngineRuntime runtime, MapLayout map)
    {
        var parent = new GameObject(runtime, "Ambience").Transform;
        var camps = map.Camps;
        if (camps.Length > 0)
        {
            // The first camp is where a boss would arrive.
            var warning = ParticlePresets.ClosingRings(runtime, parent);
            warning.GameObject.Name = "vfx_boss_warning";
            Steady(warning, camps[0].Transform.Position);
        }
        for (var i = 1; i < camps.Length; i++)
        {
            var c = camps[i].Transform.Position;
            Steady(i % 2 == 0 ? ParticlePresets.Frost(runtime, parent) : ParticlePresets.Flame(runtime, parent), c + new Vector3(0f, 0.2f, 0f));
        }
    }

    private static VFXObject Effect(ParticleEmitter emitter, bool stopImmediate)
    {
        var vfx = emitter.GameObject.AddComponent<VFXObject>();
        vfx.system = emitter;
        vfx.stopImmediate = stopImmediate;
        vfx.Stop();
        return vfx;
    }

    private static void Steady(ParticleEmitter emitter, Vector3 at)
    {
        emitter.Transform.Position = at;
        var vfx = emitter.GameObject.AddComponent<VFXObject>();
        vfx.system = emitter;
        vfx.Play();
    }
}
