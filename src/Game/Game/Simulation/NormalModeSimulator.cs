using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.Modes;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Modes;

namespace Game.Game.Simulation;

/// <summary>
/// Runs one balance test after another on the first world's map: a hero with the row's numbers fights the
/// row's minions (in the camp nearest to it) or its boss, all made immortal, for the row's time at the row's
/// game speed, and the damage the monsters take is added up. Nothing is paid, dropped or counted as a kill.
/// </summary>
public sealed class NormalModeSimulator : MonoBehaviourApp<GameApp>
{
    public const string SceneName = "scn_normal_mode_sim";
    public const string MapName = "normal_map-1";
    public const string MODE_MINION = "minion";
    public const string MODE_BOSS = "boss";

    public PlayerController? playerController;
    public string currentMapName = "";
    public List<MonsterCampData> monsterSpotDatas { get; } = [];
    public Actor? hero;
    public ResourceContext? resourceContext;
    public IsometricMapDefine? mapDefine;
    public Cooldown timerCooldown = null!;
    public readonly List<NormalModeSimResult> results = [];

    // The loaded map's own root objects, as it was built.
    private readonly List<GameObject> mapObjects = [];

    /// <summary>Game seconds each test fought, from the timer's start to its end.</summary>
    public readonly List<double> fightSeconds = [];

    /// <summary>Test number now running, 0 before the first.</summary>
    public int currentTest;

    protected override void Awake()
    {
        resourceContext = new ResourceContext(Runtime.Assets);
        timerCooldown = new Cooldown(Runtime.Time, 1f);
    }

    protected override void OnDestroy() => resourceContext?.ReleaseAll();

    /// <summary>Runs one test and returns its record (also appended to <see cref="results"/>).</summary>
    public async Task<NormalModeSimResult> RunSim(SimInputConfig row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var token = DestroyCancellationToken;
        currentTest = (int)Math.Truncate(row.test_id);
        var result = new NormalModeSimResult
        {
            test_id = currentTest,
            world = (int)Math.Truncate(row.world),
            stage = (int)Math.Truncate(row.stage_normal),
        };
        results.Add(result);
        var location = WorldLocation.GetLocation(result.world, result.stage);
        var config = app!.configs.normalModeConfigs.GetConfigByLocation(location)
                     ?? throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"no stage row for world {result.world}, stage {result.stage}"));
        var scenes = Runtime.Scenes;
        scenes.SetActiveScene(await LoadMap());
        mapDefine = Runtime.FindObjectOfType<IsometricMapDefine>() ?? throw new InvalidOperationException($"map '{MapName}' has no map definition");
        NormalModeController.SetCameraPosition(Runtime, mapDefine);
        NormalModeController.InitAstar(Runtime, mapDefine);
        foreach (var spot in mapDefine.Spots)
        {
            monsterSpotDatas.Add(new MonsterCampData(spot));
        }
        Runtime.Time.TimeScale = (float)row.sim_speed;
        // Each test draws from a sequence of its own seed and number, so its result does not hang on the tests
        // before it or on where it stands in the table: a test run again alone gives the same line.
        Runtime.Random.Reseed(TestSeed(Runtime.Options.Seed, currentTest));
        hero = await SpawnHero(row);
        float duration;
        if (row.combat_type == MODE_MINION)
        {
            var camp = FindNearestCamp(monsterSpotDatas, hero.positionUnscaled)
                       ?? throw new InvalidOperationException($"map '{MapName}' has no camps");
            var minions = await NormalModeController.SpawnMonsters(resourceContext!, config.monsterModelCfg.lMinions, config.minion_hp,
                NormalModeController.TierTable(config.monster_item_type_weights), [camp], hero);
            foreach (var minion in minions ?? [])
            {
                Count(minion, result);
            }
            duration = (float)row.sim_timer_minutes * 60f;
        }
        else
        {
            var name = config.monsterModelCfg.bossModel ?? throw new InvalidOperationException($"stage {config.location} has no boss");
            // The simulator's scene has no audio object: its bosses arrive silent.
            var boss = await NormalModeController.SpawnBoss(resourceContext!, name, config.boss_hp, mapDefine, hero, audio: null, token);
            Count(boss, result);
            duration = Const.FIGHT_BOSS_DURATION;
        }
        timerCooldown.Restart(duration);
        var from = Runtime.Time.Time;
        await Runtime.Waits.Delay(duration, false, token);
        fightSeconds.Add(Runtime.Time.Time - from);
        return result;
    }

    /// <summary>Loads the map every test runs on, unless it is loaded already, and returns its scene.</summary>
    public async Task<Scene> LoadMap()
    {
        currentMapName = MapName;
        var scenes = Runtime.Scenes;
        if (scenes.GetSceneByName(MapName) is { } loaded)
        {
            return loaded;
        }
        await scenes.LoadSceneAsync(MapName, LoadSceneMode.Additive).Task;
        var map = scenes.GetSceneByName(MapName)!;
        // The map stays for the tests after this one; what a test adds to it goes in its clean-up.
        mapObjects.Clear();
        map.GetRootGameObjects(mapObjects);
        return map;
    }

    /// <summary>The random seed of test <paramref name="testId"/> in a run of seed <paramref name="seed"/>.</summary>
    public static int TestSeed(int seed, int testId) => unchecked((int)(((uint)seed * 2654435761u) ^ ((uint)testId * 40503u + 0x9E3779B9u)));

    private static void Count(Actor monster, NormalModeSimResult result)
    {
        monster.stats.isImmortal = true;
        monster.stats.onTakeDamage += damage => result.dmg_to_enemies += damage.value.Value;
    }

    private async Task<Actor> SpawnHero(SimInputConfig row)
    {
        var template = await resourceContext!.LoadPrefab(ResourceExtentions.Heroes, NormalModeController.HeroTemplate);
        var actor = Runtime.Instantiate(template).GetComponent<Actor>() ?? throw new InvalidOperationException("the hero template has no actor");
        actor.stats.Init();
        var spot = mapDefine!.DefaultPlayerSpot.Position;
        actor.Transform.Position = new Vector3(spot.X, spot.Y, 0f);
        if (playerController is { } controller)
        {
            controller.Init(actor, null);
            double[] cooldowns = [row.skill_1_cooldown_duration, row.skill_2_cooldown_duration, row.skill_3_cooldown_duration];
            for (var i = 0; i < cooldowns.Length; i++)
            {
                controller.skillCooldowns[i].duration = (float)cooldowns[i];
            }
            controller.ResetSkillCooldown();
        }
        var stats = actor.stats;
        stats.atk_dmg.BaseValue = row.atk_dmg;
        stats.move_spd.BaseValue = (float)row.movement_speed;
        stats.atk_spd.BaseValue = (float)(row.atk_spd > 0 ? row.atk_spd : 1);
        stats.strike_chance.BaseValue = 0;
        stats.dead_strike_chance.BaseValue = 0;
        stats.doom_strike_chance.BaseValue = 0;
        var memory = actor.memory;
        // A hero without attack damage deals nothing with its skills either, rather than dividing by zero. The
        // damage factors go under the names the skills read.
        double PerAttack(double damage) => row.atk_dmg > 0 ? damage / row.atk_dmg : 0;
        memory.Remember("skill_1_dmg_mult", PerAttack(row.skill_1_dmg));
        memory.Remember("skill_1_aoe_radius", row.skill_1_aoe_radius);
        memory.Remember("skill_1_knockback_chance", row.skill_1_knockback_chance);
        memory.Remember("skill_1_knockback_distance", row.skill_1_knockback_distance);
        memory.Remember("skill_2_dmg_mult", PerAttack(row.skill_2_dmg));
        memory.Remember("skill_2_dash_distance", row.skill_2_dash_distance);
        memory.Remember("skill_2_dash_width", row.skill_2_dash_width);
        memory.Remember("skill_3_dmg_mult", PerAttack(row.skill_3_dmg));
        memory.Remember("skill_3_burn_dmg_mult", PerAttack(row.skill_3_burn_dmg));
        memory.Remember("skill_3_hit_count", row.skill_3_hit_count);
        memory.Remember("skill_3_burn_duration", row.skill_3_burn_duration);
        memory.Remember("skill_1_transcend", (int)Math.Truncate(row.skill_1_transcend));
        memory.Remember("skill_2_transcend", (int)Math.Truncate(row.skill_2_transcend));
        memory.Remember("skill_3_transcend", (int)Math.Truncate(row.skill_3_transcend));
        // The table has no activation counts; one activation per cast is the base game's figure.
        memory.Remember("skill_1_activate_count", 1.0);
        memory.Remember("skill_2_activate_count", 1.0);
        memory.Remember("skill_3_activate_count", 1.0);
        return actor;
    }

    /// <summary>The camp nearest to <paramref name="cartLocation"/> (in combat units); the earlier camp wins a tie.</summary>
    public static MonsterCampData? FindNearestCamp(IReadOnlyList<MonsterCampData> camps, Vector2 cartLocation)
    {
        MonsterCampData? best = null;
        var bestD = double.MaxValue;
        foreach (var camp in camps)
        {
            var s = camp.spot.position;
            var dx = s.X * Const.ISO_2_CART.X - cartLocation.X;
            var dy = s.Y * Const.ISO_2_CART.Y - cartLocation.Y;
            var d = (double)dx * dx + (double)dy * dy;
            if (d < bestD)
            {
                best = camp;
                bestD = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Takes the test's actors and everything else it added off the map, sets the game speed back to 1 and lets go
    /// of the templates. The map itself stays loaded for the next test: building it again gives the same map.
    /// </summary>
    public async Task Cleanup()
    {
        Runtime.Time.TimeScale = 1f;
        if (currentMapName.Length > 0 && Runtime.Scenes.GetSceneByName(currentMapName) is { } map)
        {
            var roots = new List<GameObject>();
            map.GetRootGameObjects(roots);
            foreach (var root in roots)
            {
                if (!mapObjects.Contains(root))
                {
                    Destroy(root);
                }
            }
            await Runtime.Waits.NextFrame(DestroyCancellationToken);
        }
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
        monsterSpotDatas.Clear();
        hero = null;
        resourceContext?.ReleaseAll();
    }
}
