using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Core;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Modes;

public sealed partial class NormalModeController
{
    public const string HeroTemplate = "Hero";
    public const float DeadBodySeconds = 3f;

    /// <summary>
    /// Creates the hero at the map's start spot with the life of the main-character table, binds it to the hero's
    /// stat sheet for normal mode and hands both to the hero's controller.
    /// </summary>
    public async Task<Actor> SpawnHero()
    {
        var template = await resourceContext!.LoadPrefab(ResourceExtentions.Heroes, HeroTemplate);
        var actor = Instance(template);
        actor.IsLocalCharacter = true;
        var life = app!.configs.mcConfigs.hp_max;
        if (life > 0 && double.IsFinite(life))
        {
            actor.stats.max_hp.BaseValue = life;
        }
        actor.stats.Init();
        var spot = mapDefine!.DefaultPlayerSpot.Position;
        actor.Transform.Position = new Vector3(spot.X, spot.Y, 0f);
        var sheet = mcStats ?? throw new InvalidOperationException("the hero stat sheet is not registered");
        sheet.allowAdsBuffRx.Value = true;
        sheet.SetupStatsForActor(actor, GameMode.Normal, app.persistents.character);
        playerController?.Init(actor, sheet);
        return actor;
    }

    private Actor Instance(Template template)
    {
        var go = Runtime.Instantiate(template);
        return go.GetComponent<Actor>() ?? throw new InvalidOperationException($"template '{template.Name}' has no actor");
    }

    /// <summary>Replaces the pet with one of the equipped main demon; none without a hero or a demon.</summary>
    public async Task SpawnEquipPet()
    {
        if (pet is not null && pet.IsAlive)
        {
            Destroy(pet.GameObject);
        }
        pet = null;
        var demon = app?.persistents.equipment.mainDemon;
        if (hero is null || !hero.IsAlive || string.IsNullOrEmpty(demon) || resourceContext is null)
        {
            return;
        }
        pet = await SpawnPet(resourceContext, hero, demon);
    }

    /// <summary>The template number of a pet or companion id: its digits and points read as a whole number, 0 when they do not read.</summary>
    public static int TemplateNumber(string id)
    {
        var digits = Regex.Replace(id ?? "", "[^0-9.]", "");
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public static async Task<Actor> SpawnPet(ResourceContext context, Actor hero, string strId)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"pet_{TemplateNumber(strId):D2}");
        var template = await context.LoadPrefabPet(name);
        return PlaceFollower(hero, template);
    }

    public static async Task<Actor> SpawnCompanion(ResourceContext context, Actor hero, string strId)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"companion_{TemplateNumber(strId):D2}");
        var template = await context.LoadPrefabCompanions(name);
        var actor = PlaceFollower(hero, template);
        actor.teamType = TeamType.Undefined;
        var services = Locator<GameApp>.Get(hero.Runtime)?.services;
        if (services?.Get<MCCompanionStat>(ServiceProvideOptions.nested) is { } fellows && services.Get<MCStats>(ServiceProvideOptions.nested) is { } sheet)
        {
            fellows.SetupStatsForActor(strId, actor, GameMode.Normal, sheet);
        }
        return actor;
    }

    private static Actor PlaceFollower(Actor hero, Template template)
    {
        var runtime = hero.Runtime;
        var actor = runtime.Instantiate(template).GetComponent<Actor>() ?? throw new InvalidOperationException($"template '{template.Name}' has no actor");
        actor.stats.Init();
        actor.memory.Remember("hero", hero);
        var r = runtime.Random.InsideUnitCircle();
        var h = hero.Transform.Position;
        var side = hero.lookVector.X >= 0 ? -1f : 1f;
        var x = h.X + MathF.Abs(r.X * Const.CART_2_ISO.X * 0.5f) * side;
        var y = h.Y + r.Y * Const.CART_2_ISO.Y * 0.5f;
        actor.Transform.Position = new Vector3(x, y, 0f);
        // A follower never starts inside a rock or a tree: the first free place of its usual spread around the
        // hero, else the place just behind the hero.
        for (var i = 0; i < FreePlaceTries; i++)
        {
            var candidate = Combat.AI.AI_Pet.CalculateLocation(hero, 2.0f, 0.3f);
            if (!Actor.CheckObstacle(runtime, candidate))
            {
                actor.Transform.Position = new Vector3(candidate, 0f);
                break;
            }
        }
        return actor;
    }

    /// <summary>How many places a search for a free spot tries before it falls back.</summary>
    public const int FreePlaceTries = 100;

    public Task SpawnEquipCompanions()
    {
        if (hero is null || !hero.IsAlive || resourceContext is null || app is null)
        {
            return Task.CompletedTask;
        }
        return SpawnEquipCompanions(resourceContext, hero, companionDic, app.persistents.equipment.fellowSlots);
    }

    public static async Task SpawnEquipCompanions(ResourceContext context, Actor hero, Dictionary<int, Actor> companionDic, IReadOnlyList<string> fellowSlots)
    {
        foreach (var id in fellowSlots)
        {
            if (string.IsNullOrEmpty(id))
            {
                continue;
            }
            var index = fellowSlots.ToList().IndexOf(id);
            await ChangeCompanion(context, hero, companionDic, index, id);
        }
    }

    public static async Task ChangeCompanion(ResourceContext context, Actor hero, Dictionary<int, Actor> companionDic, int index, string id)
    {
        if (companionDic.TryGetValue(index, out var old) && old.IsAlive)
        {
            EngineObject.Destroy(old.GameObject);
        }
        companionDic[index] = await SpawnCompanion(context, hero, id);
    }

    /// <summary>
    /// Fills every empty camp the hero does not stand in with the current stage's wave. One pass at a time: a pass
    /// asked for while one is loading is skipped, so a camp is never filled twice.
    /// </summary>
    public async Task SpawnMonsters()
    {
        if (_refilling || app is null || resourceContext is null)
        {
            return;
        }
        _refilling = true;
        try
        {
            var row = app.configs.normalModeConfigs.GetConfigByLocation(normalMode.currentLocation);
            if (row is null)
            {
                Foundation.Logging.Log.Warning($"no stage row for location {normalMode.currentLocation}; the camps stay empty");
                return;
            }
            var tiers = TierTable(row.monster_item_type_weights);
            var spawned = await SpawnMonsters(resourceContext, row.monsterModelCfg.lMinions, row.minion_hp, tiers, monsterSpotDatas, hero);
            if (spawned is null)
            {
                return;
            }
            var hold = isHoldingIdle;
            foreach (var monster in spawned)
            {
                if (hold)
                {
                    monster.memory.Remember(ForceIdleKey, true);
                }
                RegisterMonster(monster);
            }
        }
        finally
        {
            _refilling = false;
        }
    }

    public static List<(int tier, float weight)> TierTable(IReadOnlyList<float> weights) =>
        [.. weights.Select((w, i) => (i + 1, w))];

    /// <summary>
    /// The camps that are empty (after dropping dead or gone monsters) and not held back by the hero each get
    /// the whole wave, kind by kind; null when no camp takes one.
    /// </summary>
    public static async Task<List<Actor>?> SpawnMonsters(ResourceContext context, IReadOnlyList<MinionModelConfig> monsterAmounts, double hp,
        IReadOnlyList<(int tier, float weight)> tierTable, List<MonsterCampData> monsterSpotDatas, Actor? hero)
    {
        foreach (var camp in monsterSpotDatas)
        {
            camp.monsters.RemoveAll(m => !Actor.IsActiveAndAlive(m));
        }
        var heroLive = hero is not null && hero.IsAlive;
        var camps = monsterSpotDatas.Where(c => c.monsters.Count == 0 && !(heroLive && c.IsTransformInSpawnRestrictArea(hero!.Transform))).ToList();
        if (camps.Count == 0)
        {
            return null;
        }
        var result = new List<Actor>();
        foreach (var kind in monsterAmounts)
        {
            var template = await context.LoadPrefabMonster(kind.id);
            foreach (var camp in camps)
            {
                if (!camp.spot.IsAlive)
                {
                    continue;
                }
                var runtime = camp.spot.Runtime;
                for (var i = 0; i < kind.amount; i++)
                {
                    var tier = tierTable.RandomElementByWeight(t => t.weight, runtime.Random).tier;
                    var position = RandomMonsterPosition(camp);
                    var reused = Pool.GetPool(runtime, template).Count > 0;
                    var monster = TakeMonster(runtime, template);
                    monster.stats.Init();
                    monster.Transform.Position = new Vector3(position, 0f);
                    monster.stats.hp = hp;
                    monster.stats.max_hp.BaseValue = hp;
                    monster.stats.tier = tier;
                    monster.SetLook(position - camp.spot.position, false);
                    monster.memory.Remember("monsterSpotData", camp);
                    monster.memory.Remember("spawnPosition", position);
                    if (!reused)
                    {
                        // A monster back from its pool already carries what the hook gave it in its first life.
                        AddMonsterBehaviour?.Invoke(monster);
                    }
                    camp.monsters.Add(monster);
                    monster.GameObject.SetActive(true);
                    result.Add(monster);
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Fills the pools of the stage's effects, damage numbers and attack copies once its camps, hero and
    /// companions stand, so the fight takes copies instead of making them while it builds up. A later stage tops
    /// the same pools up to what it needs.
    /// </summary>
    private void KeepPools(Actor hero)
    {
        var centres = new List<System.Numerics.Vector2>(monsterSpotDatas.Count);
        var perCamp = 0;
        var monsterInterval = float.MaxValue;
        foreach (var camp in monsterSpotDatas)
        {
            centres.Add(camp.spot.position);
            perCamp = Math.Max(perCamp, camp.monsters.Count);
            foreach (var monster in camp.monsters)
            {
                if (monster.stats.atk_interval > 0f)
                {
                    monsterInterval = MathF.Min(monsterInterval, monster.stats.atk_interval);
                }
            }
        }
        var companions = companionDic.Values.Where(c => c.IsAlive).ToList();
        var keep = keepFightPools ?? throw new InvalidOperationException($"{nameof(NormalModeController)} has no {nameof(keepFightPools)}: the scene that composes the stage gives it.");
        keep(centres, perCamp, monsterInterval == float.MaxValue ? 0f : monsterInterval, hero, companions).AddTo(Runtime);
    }

    /// <summary>
    /// Keeps the stage's fight pools (camp centres, monsters per camp, the shortest monster attack interval, the hero,
    /// the companions) as large as the spawned camps need; the scene that composes the stage gives it.
    /// </summary>
    public Func<IReadOnlyList<Vector2>, int, float, Actor, IReadOnlyCollection<Actor>, FightPools>? keepFightPools;

    /// <summary>Gives a new camp monster its normal-mode behaviour; the combat code sets it when its monster AI is there.</summary>
    public static Action<Actor>? AddMonsterBehaviour
    {
        get => NormalModeShared.Current.AddMonsterBehaviour;
        set => NormalModeShared.Current.AddMonsterBehaviour = value;
    }

    /// <summary>Creates the current stage's boss near the hero and registers it.</summary>
    public async Task<Actor> SpawnBoss()
    {
        var row = app!.configs.normalModeConfigs.GetConfigByLocation(normalMode.currentLocation)
                  ?? throw new InvalidOperationException($"no stage row for location {normalMode.currentLocation}");
        var name = row.monsterModelCfg.bossModel ?? throw new InvalidOperationException($"stage {row.location} has no boss");
        var b = await SpawnBoss(resourceContext!, name, row.boss_hp, mapDefine!, hero!, _audio, DestroyCancellationToken);
        RegisterMonster(b);
        return b;
    }

    /// <summary>Creates a boss near <paramref name="hero"/>, announced by <paramref name="audio"/> where the scene has an audio object.</summary>
    public static async Task<Actor> SpawnBoss(ResourceContext context, string name, double hp, IsometricMapDefine mapDefine, Actor hero, MyAudioManager? audio, CancellationToken token = default)
    {
        var runtime = hero.Runtime;
        var position = RandomBossPosition(hero);
        BattleVFXSpawner.SpawnBossPreSpawn(new Vector3(position, 0f));
        audio?.PlaySound(AudioKey.SOUND_SUMMON_BOSS);
        await runtime.Waits.Delay(0.2f, false, token);
        var template = await context.LoadPrefabMonster(name);
        var reused = Pool.GetPool(runtime, template).Count > 0;
        var boss = TakeMonster(runtime, template);
        boss.Transform.Position = new Vector3(position, 0f);
        boss.stats.Init();
        boss.stats.hp = hp;
        boss.stats.max_hp.BaseValue = hp;
        var h = hero.Transform.Position;
        boss.SetLook(new Vector2(h.X - position.X, h.Y - position.Y), false);
        if (!reused)
        {
            AddMonsterBehaviour?.Invoke(boss);
        }
        boss.GameObject.GetOrAddComponent<TagBoss>();
        boss.GameObject.SetActive(true);
        return boss;
    }

    /// <summary>
    /// A monster from its template's pool, where the fallen ones go back (<see cref="DeadBodySeconds"/> after
    /// their death), so a refill or a boss builds nothing anew. It stays inactive until the caller has placed and
    /// filled it; a new copy starts active, as the template does.
    /// </summary>
    private static Actor TakeMonster(EngineRuntime runtime, Template template)
    {
        var go = ObjectPool.Instantiate(runtime, template, null, setActive: false, allowNullParent: true);
        return go.GetComponent<Actor>() ?? throw new InvalidOperationException($"template '{template.Name}' has no actor");
    }

    /// <summary>A free point at the boss distance from the hero, or the hero's own place when every way is blocked.</summary>
    public static Vector2 RandomBossPosition(Actor hero)
    {
        var p = hero.Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        var physics = hero.Runtime.Physics;
        for (var i = 0; i < 100; i++)
        {
            var r = hero.Runtime.Random.InsideUnitCircle();
            var d = new Vector2(r.X * Const.CART_2_ISO.X, r.Y * Const.CART_2_ISO.Y);
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }
            if (!physics.Raycast(origin, Vector2.Normalize(d), d.Length() * Const.BOSS_DISTANCE, Const.LayerMask.Obstacle).HasHit)
            {
                return origin + d * Const.BOSS_DISTANCE;
            }
        }
        return origin;
    }

    /// <summary>A free point within the camp's radius, or its centre when every try is blocked.</summary>
    public static Vector2 RandomMonsterPosition(MonsterCampData currentSpot)
    {
        var centre = currentSpot.spot.position;
        var runtime = currentSpot.spot.Runtime;
        for (var i = 0; i < 100; i++)
        {
            var r = runtime.Random.InsideUnitCircle();
            var candidate = centre + currentSpot.spot.radius * new Vector2(r.X * Const.CART_2_ISO.X, r.Y * Const.CART_2_ISO.Y);
            if (runtime.Physics.OverlapPoint(candidate, Const.LayerMask.Obstacle) is null)
            {
                return candidate;
            }
        }
        return centre;
    }

    /// <summary>
    /// Counted hits pay through <see cref="OnEnemyHit"/>; the death pays once through <see cref="OnEnemyDie"/> and the
    /// body goes back to its pool 3 s later. A pooled monster's stats forget their listeners when it goes back, so
    /// these hear one life only and a monster taken again is registered anew.
    /// </summary>
    public void RegisterMonster(Actor monster)
    {
        monster.stats.onTakeDamage += info =>
        {
            if (info.dmgType is not DamageType.dmg_over_time and not DamageType.heal)
            {
                OnEnemyHit(monster);
            }
        };
        monster.stats.onHPChanged += (_, after) =>
        {
            if (monster.isDead)
            {
                return;
            }
            monster.isAlive = after > 0;
            if (monster.isDead)
            {
                OnEnemyDie(monster);
                ObjectPool.Destroy(monster.GameObject, DeadBodySeconds);
            }
        };
    }
}
