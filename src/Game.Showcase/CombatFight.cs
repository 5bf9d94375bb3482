using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Rendering;
using Game.Game.Combat;
using Game.Rules.Extentions;

namespace Game.Showcase;

/// <summary>
/// The fighting side of a showcase battle: the feedback spawners, the rules, the camps with their monsters, and
/// the hero's team (hero, companions and a pet). Built on a map scene or on open ground; everything random
/// comes from the runtime's seeded source.
/// </summary>
public sealed class CombatFight
{
    private static readonly string[] Models = ["monster_01-01.1", "monster_02-03.2", "monster_03-02.1", "monster_04-04.2", "monster_05-01.1"];

    private readonly EngineRuntime _runtime;
    private readonly CombatTemplates _templates;
    private readonly Transform _monsters;
    private readonly Dictionary<(string Model, bool Boss), Template> _monsterTemplates = [];
    private int _spawned;

    private CombatFight(EngineRuntime runtime)
    {
        _runtime = runtime;
        _templates = CombatTemplates.For(runtime);
        _monsters = new GameObject(runtime, "Monsters").Transform;
        var feedback = new GameObject(runtime, "Battle Feedback");
        Rules = feedback.AddComponent<BattleRules>();
        var texts = feedback.AddComponent<DamageTextSpawner>();
        texts.damages.AddRange(_templates.DamageStyles);
        var vfx = feedback.AddComponent<BattleVFXSpawner>();
        vfx.coinHitPrefab = _templates.CoinHit;
        vfx.coinKillPrefab = _templates.CoinKill;
        vfx.coinKillBossPrefab = _templates.CoinKillBoss;
        vfx.bossPreSpawnPrefab = _templates.BossWarning;
    }

    public BattleRules Rules { get; }

    public Actor Hero { get; private set; } = null!;

    public List<MonsterCampData> Camps { get; } = [];

    public List<Actor> Companions { get; } = [];

    /// <summary>Camps on open ground in rows, <paramref name="spacing"/> apart, with the hero at the first camp's side.</summary>
    public static CombatFight OnOpenGround(EngineRuntime runtime, int camps, int monstersPerCamp, int companions, bool pet, bool respawn,
        float spacing = 6f)
    {
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(camps)));
        var centres = new List<Vector2>();
        for (var i = 0; i < camps; i++)
        {
            centres.Add(new Vector2(i % columns * spacing, i / columns * spacing * 0.6f));
        }
        var size = new Vector2(columns * spacing + 8f, (camps / columns + 1) * spacing * 0.6f + 8f);
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var grid = pathfinder.AddGridGraph((int)(size.X / 0.7f), (int)(size.Y / 0.7f), 0.7f);
        grid.Center = new Vector2((columns - 1) * spacing / 2f, size.Y / 2f - 4f);
        grid.Scan();
        var camera = AddCamera(runtime, new Vector2(-3f, 0f));
        var fight = new CombatFight(runtime);
        fight.Build(centres.Select(c => fight.NewCamp(c, 1f, 3f)).ToList(), monstersPerCamp, new Vector2(-3f, 0f), companions, pet, respawn);
        camera.followTarget = fight.Hero.Transform;
        return fight;
    }

    /// <summary>The fight on a built map: one camp per marker, the hero at the first player spot, the camera already there.</summary>
    public static CombatFight OnMap(EngineRuntime runtime, Engine.Maps.MapLayout map, BattleCameraFollow camera, int monsters, int companions = 1, bool pet = true)
    {
        var fight = new CombatFight(runtime);
        var camps = map.Camps.Select(marker =>
        {
            var spot = marker.GameObject.AddComponent<MonsterSpotDefine>();
            spot.radius = marker.Radius;
            spot.restrictRadius = marker.RestrictRadius;
            return new MonsterCampData(spot);
        }).ToList();
        var perCamp = camps.Count == 0 ? 0 : Math.Max(1, monsters / camps.Count);
        fight.Build(camps, perCamp, new Vector2(map.DefaultPlayerSpot.Position.X, map.DefaultPlayerSpot.Position.Y), companions, pet, respawn: true, bossInFirstCamp: true);
        camera.followTarget = fight.Hero.Transform;
        return fight;
    }

    private static BattleCameraFollow AddCamera(EngineRuntime runtime, Vector2 at)
    {
        var go = new GameObject(runtime, "Battle Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(at, -10f);
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.1f, 0.14f, 0.12f);
        var follow = go.AddComponent<BattleCameraFollow>();
        follow._camera = camera;
        follow.moveSpeed = 12f;
        follow.smoothTime = 0.35f;
        go.AddComponent<CameraShake>();
        return follow;
    }

    private MonsterCampData NewCamp(Vector2 at, float radius, float restrict)
    {
        var go = new GameObject(_runtime, $"Camp {Camps.Count}");
        go.Transform.Position = new Vector3(at, 0f);
        var spot = go.AddComponent<MonsterSpotDefine>();
        spot.radius = radius;
        spot.restrictRadius = restrict;
        return new MonsterCampData(spot);
    }

    private void Build(List<MonsterCampData> camps, int perCamp, Vector2 heroAt, int companions, bool pet, bool respawn, bool bossInFirstCamp = false)
    {
        Rules.respawn = respawn;
        Camps.AddRange(camps);
        var waypoints = camps.Select(c => new Vector2(c.spot.Transform.Position.X, c.spot.Transform.Position.Y - 0.8f)).ToArray();
        Hero = CombatActors.Hero(_runtime, heroAt, _templates, waypoints);
        Rules.RegisterHero(Hero);
        for (var i = 0; i < companions; i++)
        {
            Companions.Add(CombatActors.Companion(_runtime, Hero, _templates));
        }
        if (pet)
        {
            CombatActors.Pet(_runtime, Hero);
        }
        for (var c = 0; c < camps.Count; c++)
        {
            for (var m = 0; m < perCamp; m++)
            {
                var camp = camps[c];
                var campIndex = c;
                var boss = bossInFirstCamp && c == 0 && m == 0;
                // One spawner and one name per place in a camp, made once: each respawn of the place reuses them,
                // and the kill log tells the place's lives apart by their number.
                var name = boss ? $"Boss #{_spawned++}" : $"{ModelOf(campIndex, boss)} #{_spawned++}";
                var life = 0;
                Action spawn = null!;
                spawn = () => SpawnMonster(camp, campIndex, boss, name, ++life, spawn);
                spawn();
            }
        }
        KeepPools(camps, perCamp).AddTo(_runtime);
    }

    /// <summary>
    /// The pools this fight draws on, sized for the monsters of one view fighting the hero's team at once. The
    /// hero's swing strikes every foe in its arc: at most the chasers standing around it, one per standing place.
    /// </summary>
    private FightPools KeepPools(List<MonsterCampData> camps, int perCamp)
    {
        var centres = camps.Select(c => new Vector2(c.spot.Transform.Position.X, c.spot.Transform.Position.Y)).ToList();
        var monsters = FightPools.MonstersInView(centres, perCamp);
        var monsterInterval = float.MaxValue;
        foreach (var actor in Actor.actors)
        {
            if (actor.teamType == TeamType.B && actor.stats.config.atk_interval > 0f)
            {
                monsterInterval = MathF.Min(monsterInterval, actor.stats.config.atk_interval);
            }
        }
        var heroInterval = Hero.stats.config.atk_interval;
        const int heroTargets = TargetRegistry.DefaultCount;
        var shooters = Companions.Count;
        // A companion shoots again as soon as its swing ends, so its swing, not its interval, sets its pace.
        var shotInterval = shooters > 0 ? Companions.Min(c => FightPools.SwingSeconds(c, CombatTemplates.CompanionShotClip)) : 0f;
        var pools = new FightPools()
            // The monsters of one view against the hero, its companions and its pet.
            .KeepRoutines(Actor.actors.Count, monsters + 2 + shooters)
            .Keep(_templates.MonsterStrike, monsters, monsterInterval, monsterInterval)
            // A shot is out for its swing and its flight.
            .Keep(_templates.CompanionShot, shooters, shotInterval, shotInterval + SK_C01_ProjectileAttack.MaxFlight)
            .Keep(_templates.HitEffect, monsters, monsterInterval, FightPools.HitEffectSeconds)
            .Keep(_templates.HitEffect, 1, heroInterval, FightPools.HitEffectSeconds, heroTargets)
            .Keep(_templates.ProjectileImpact, shooters, shotInterval, FightPools.HitEffectSeconds)
            .Keep(_templates.CoinHit, 1, heroInterval, CombatTemplates.CoinSeconds, heroTargets)
            .Keep(_templates.CoinHit, shooters, shotInterval, CombatTemplates.CoinSeconds)
            // A monster dies once a life, and its body lies a while before its place is filled again.
            .Keep(_templates.CoinKill, monsters, BattleRules.DeadBodySeconds, CombatTemplates.CoinSeconds)
            .KeepDamageNumbers(_templates.DamageStyles, monsters, monsterInterval)
            .KeepDamageNumbers(_templates.DamageStyles, 1, heroInterval, heroTargets)
            .KeepDamageNumbers(_templates.DamageStyles, shooters, shotInterval);
        foreach (var swing in _templates.HeroSwings)
        {
            pools.Keep(swing, 1, heroInterval, heroInterval);
        }
        return pools;
    }

    private static string ModelOf(int campIndex, bool boss) => boss ? "boss_01-05" : Models[campIndex % Models.Length];

    private void SpawnMonster(MonsterCampData camp, int campIndex, bool boss, string name, int life, Action spawnAgain)
    {
        var model = ModelOf(campIndex, boss);
        var tier = 1 + campIndex % 3;
        var at = BattleRules.PlaceInCamp(_runtime, camp);
        var monster = CombatActors.Monster(_runtime, TemplateOf(model, boss), _monsters, name, tier, camp, at, boss);
        Rules.RegisterMonster(monster, spawnAgain, life);
    }

    private Template TemplateOf(string model, bool boss)
    {
        if (!_monsterTemplates.TryGetValue((model, boss), out var template))
        {
            template = CombatActors.MonsterTemplate(_runtime, model, boss, _templates);
            _monsterTemplates.Add((model, boss), template);
        }
        return template;
    }
}
