/*
 * Assembles the hero, companion, pet and monsters of a fight from one shared set of parts, then
 * gives each its own looks, stats and AI. The hero, companion and pet are new objects made through
 * NewActor. Monsters take two stages: a template joins the parts that stay for all lives, and a
 * pooled copy receives its name, place, stats and camp at each spawn. In each case the stat values
 * are written before Init is called. The companion and pet need a hero that is already placed,
 * since their positions are worked out from it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Pathfinding;
using Engine.Physics;
using Engine.Rendering;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Rules.Extentions;
using Game.Rules.Framework.StatVariable;
using Game.Skeletons;

namespace Game.Showcase;

/// <summary>Builds the fighters of a showcase battle with every part an actor carries: body, skeleton, visual, stats, path-finding, AI and bar.</summary>
public static class CombatActors
{
    /// <summary>
    /// The third path segment doubles as the attachment slot: splitting
    /// "Sprites/Equipment/weapon/weapon_14.png" at the slashes gives "weapon" at index 2. An
    /// address with another folder depth would pick the wrong slot.
    /// </summary>
    private static readonly string[] HeroDress =
    [
        "Sprites/Equipment/weapon/weapon_14.png",
        "Sprites/Equipment/helmet/helmet_9.png",
        "Sprites/Equipment/armor/armor_9.png",
    ];

    private static readonly string[] CompanionDress =
    [
        "Sprites/Equipment/weapon/weapon_5.png",
        "Sprites/Equipment/helmet/helmet_3.png",
        "Sprites/Equipment/armor/armor_4.png",
    ];

    /// <summary>
    /// Gives null when the art source has no sprite for the address, so the skeleton's lookup gets
    /// no exception from here.
    /// </summary>
    private static Sprite? ArtOf(EngineRuntime runtime, string address) => runtime.Art.TryGetSprite(address, out var s) ? s : null;

    /// <summary>
    /// Creates and places the object, then leaves the parts to BuildActor. Monsters skip this
    /// method because their template supplies the object.
    /// </summary>
    private static Actor NewActor(EngineRuntime runtime, string name, Transform? parent, Vector2 at, TeamType team, string skeletonName)
    {
        var go = new GameObject(runtime, name, parent);
        go.Transform.Position = new Vector3(at, 0f);
        return BuildActor(runtime, go, team, skeletonName);
    }

    /// <summary>
    /// Joins the parts common to all fighters onto an existing object. Stat values, path-finding,
    /// AI and health bar are left to the caller, so the returned actor is not yet ready to fight.
    /// </summary>
    private static Actor BuildActor(EngineRuntime runtime, GameObject go, TeamType team, string skeletonName)
    {
        go.Layer = Const.Layer.Actor;
        go.AddComponent<Body>();
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(SkeletonCatalog.Load(skeletonName), a => ArtOf(runtime, a));
        var stats = go.AddComponent<ActorStats>();
        var visual = go.AddComponent<ActorVisual>();
        visual.skeletonAnim = skeleton;
        var actor = go.AddComponent<Actor>();
        actor.teamType = team;
        actor.visual = visual;
        // A scene is built before its objects wake, so the parts are joined here rather than found at awake.
        actor.stats = stats;
        // The lookup succeeds because the body was added at the top of this method.
        actor.rigidbody = go.GetComponent<Body>();
        visual.actor = actor;
        AddShadow(runtime, go.Transform);
        return actor;
    }

    /// <summary>
    /// Radius is the room kept by avoidance, and arrival is the distance from the goal at which a
    /// path counts as finished; the two are tuned separately for each kind of fighter.
    /// </summary>
    private static void AddPathing(Actor actor, float radius, float arrival)
    {
        var follower = actor.AddComponent<PathFollower>();
        follower.EndReachedDistance = arrival;
        actor.AddComponent<AvoidanceAgent>().Radius = radius;
        actor.AddComponent<DestinationSetter>();
    }

    /// <summary>
    /// The shadow is a child, so it takes on the actor's scale: 0.6 wide becomes 0.78 under the
    /// hero at 1.3 and 0.84 under a boss at 1.4.
    /// </summary>
    private static void AddShadow(EngineRuntime runtime, Transform parent)
    {
        var go = new GameObject(runtime, "Shadow", parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Size = new Vector2(0.6f, 0.22f);
        shape.Color = new Color(0f, 0f, 0f, 0.35f);
        // One below the hero's ring at -1, so the ring is drawn over the shadow.
        shape.SortingOrder = -2;
        go.AddComponent<ActorShadow>();
    }

    /// <summary>
    /// Height is in the actor's local units and grows with its scale: the hero's 1.45 at scale 1.3
    /// ends up about 1.89 above its feet.
    /// </summary>
    private static void AddHealthBar(EngineRuntime runtime, Actor actor, float height)
    {
        var go = new GameObject(runtime, "HealthBar", actor.Transform);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var background = new GameObject(runtime, "Back", go.Transform).AddComponent<ShapeRenderer>();
        // Slightly larger than the fill, leaving a dark rim of 0.02 at each side and 0.015 above
        // and below when the bar is full.
        background.Size = new Vector2(0.62f, 0.09f);
        background.Color = new Color(0.05f, 0.05f, 0.08f, 0.85f);
        // Both shapes leave isometric sorting and use fixed orders instead, with the fill one step
        // above its background.
        background.IsometricSort = false;
        background.SortingOrder = 40;
        var fill = new GameObject(runtime, "Fill", go.Transform).AddComponent<ShapeRenderer>();
        fill.Size = new Vector2(0.58f, 0.06f);
        fill.IsometricSort = false;
        fill.SortingOrder = 41;
        var bar = go.AddComponent<HealthBar>();
        bar.fill = fill;
        bar.background = background;
        go.AddComponent<ActorHealthBar>().actor = actor;
    }

    /// <summary>
    /// Builds the one fighter on team A, opposite the monsters' team B. The waypoints go unchanged
    /// to the auto fighter.
    /// </summary>
    public static Actor Hero(EngineRuntime runtime, Vector2 at, CombatTemplates templates, Vector2[] waypoints)
    {
        var hero = NewActor(runtime, "Hero", null, at, TeamType.A, "hero");
        hero.GameObject.Tag = "Player";
        var skeleton = hero.GetComponent<SkeletonAnimation>()!;
        foreach (var address in HeroDress)
        {
            // The slot name comes from the address itself; the wings below name their slot
            // directly.
            skeleton.SetAttachment(address.Split('/')[2], address);
        }
        skeleton.SetAttachment(EquipmentSlots.Wings, "Sprites/Equipment/wing/wing_6.png");
        hero.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var ring = new GameObject(runtime, "Hero Ring", hero.Transform).AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Size = new Vector2(0.75f, 0.375f);
        ring.Filled = false;
        ring.Thickness = 0.05f;
        ring.Color = new Color(1f, 0.85f, 0.25f, 0.95f);
        ring.SortingOrder = -1;
        var stats = hero.stats;
        stats.config = new ActorStats.DefaultConfig { move_spd = 2.2f, atk_rng = 1.9f, atk_interval = 0.9f };
        stats.max_hp = new StatDouble(6000);
        stats.atk_dmg = new StatDouble(34);
        stats.armor = new StatDouble(0.2);
        stats.strike_chance = new StatDouble(25);
        stats.strike_dmg_mult = new StatDouble(0.8);
        stats.dead_strike_chance = new StatDouble(8);
        stats.dead_strike_dmg_mult = new StatDouble(0.5);
        stats.doom_strike_chance = new StatDouble(3);
        stats.doom_strike_dmg_mult = new StatDouble(1);
        stats.atk_spd = new StatFloat(1.2f);
        // Init follows the config and all the values above; a stat added later belongs before this
        // call.
        stats.Init();
        hero.skills.attacks.AddRange(templates.HeroSwings);
        AddPathing(hero, 0.3f, 0.35f);
        hero.IsLocalCharacter = true;
        hero.AddComponent<HeroAutoFighter>().waypoints = waypoints;
        AddHealthBar(runtime, hero, 1.45f);
        return hero;
    }

    /// <summary>
    /// Places the companion by the same calculation as the pet. It belongs to neither team A nor B,
    /// gets no health bar, and keeps the default for stats not set here, max_hp among them.
    /// </summary>
    public static Actor Companion(EngineRuntime runtime, Actor hero, CombatTemplates templates)
    {
        var at = AI_Pet.CalculateLocation(hero, 2f, 0.3f);
        var companion = NewActor(runtime, "Companion", null, at, TeamType.Undefined, "hero");
        var skeleton = companion.GetComponent<SkeletonAnimation>()!;
        foreach (var address in CompanionDress)
        {
            skeleton.SetAttachment(address.Split('/')[2], address);
        }
        // A pale blue tint and a smaller scale tell it from the hero, whose skeleton it shares.
        skeleton.Color = new Color(0.85f, 0.95f, 1f);
        companion.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        var stats = companion.stats;
        stats.config = new ActorStats.DefaultConfig { move_spd = 2.2f, atk_rng = 3f, atk_interval = 1.3f };
        stats.atk_dmg = new StatDouble(18);
        stats.strike_chance = new StatDouble(15);
        stats.strike_dmg_mult = new StatDouble(0.5);
        stats.Init();
        companion.skills.attacks.Add(templates.CompanionShot);
        AddPathing(companion, 0.25f, 0.4f);
        // Stored before the AI is added, under the same key the pet uses, so the AI has its hero
        // from the start.
        companion.memory.Remember<Actor?>("hero", hero);
        companion.AddComponent<AI_Companion>();
        return companion;
    }

    /// <summary>
    /// A camp monster's skeleton and body at about half size. It gets no attacks, stat values or
    /// health bar here, only the default stats through Init.
    /// </summary>
    public static Actor Pet(EngineRuntime runtime, Actor hero)
    {
        var at = AI_Pet.CalculateLocation(hero, 2f, 0.3f);
        var pet = NewActor(runtime, "Pet", null, at, TeamType.Undefined, "monster");
        pet.GetComponent<SkeletonAnimation>()!.SetAttachment("body", "Prefabs/Monsters/monster_03-02.1.prefab");
        pet.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        pet.stats.Init();
        AddPathing(pet, 0.15f, 0.1f);
        pet.memory.Remember<Actor?>("hero", hero);
        pet.AddComponent<AI_Pet>();
        return pet;
    }

    /// <summary>
    /// The template of a camp monster of <paramref name="model"/> (a boss when <paramref name="boss"/>): everything a
    /// monster carries for all of its lives. Its copies come from the template's pool, so a respawn builds nothing.
    /// </summary>
    public static Template MonsterTemplate(EngineRuntime runtime, string model, bool boss, CombatTemplates templates) =>
        new(boss ? "Boss " + model : model, go =>
        {
            // Only what holds for every life belongs in this builder; values that differ between
            // spawns are set in Monster.
            var monster = BuildActor(runtime, go, TeamType.B, boss ? "boss" : "monster");
            monster.GetComponent<SkeletonAnimation>()!.SetAttachment("body", $"Prefabs/Monsters/{model}.prefab");
            if (boss)
            {
                go.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
                // BattleRules looks for this component on a fallen monster to choose the boss's
                // coin effect.
                go.AddComponent<TagBoss>();
            }
            AddPathing(monster, 0.25f, 0.25f);
            // The strike is the same for all lives and is remembered once here, while the camp is
            // remembered anew at each spawn.
            monster.memory.Remember<Template?>("skillPrefab", templates.MonsterStrike);
            monster.AddComponent<AI_MonsterNormalMode>();
            AddHealthBar(runtime, monster, boss ? 1.9f : 1.05f);
        });

    /// <summary>
    /// A camp monster from <paramref name="template"/>'s pool (see <see cref="MonsterTemplate"/>), of
    /// <paramref name="tier"/>, placed in its camp; it wakes only once its stats and camp are set.
    /// </summary>
    public static Actor Monster(EngineRuntime runtime, Template template, Transform? parent, string name, int tier, MonsterCampData camp, Vector2 at,
        bool boss = false)
    {
        // Taken from the pool inactive, so nothing on the copy runs with the values of its
        // previous life. The boss flag passed here must match the one given to the template: here
        // it sets only numbers, there the looks and the tag.
        var go = ObjectPool.Instantiate(runtime, template, parent, setActive: false);
        go.Name = name;
        go.Transform.Position = new Vector3(at, 0f);
        var monster = go.GetComponent<Actor>()!;
        // A small spread of animation speed keeps a camp from moving in step. This and the move
        // speed below are two draws from the shared random source, so adding or reordering draws
        // changes later results for the same seed.
        monster.GetComponent<SkeletonAnimation>()!.TimeScale = runtime.Random.Range(0.9f, 1.1f);
        var stats = monster.stats;
        stats.tier = tier;
        // Ordinary monsters get 0.8 to 1.2, and a boss gets 0.64 to 0.96 after the factor.
        stats.config.move_spd = runtime.Random.Range(0.8f, 1.2f) * (boss ? 0.8f : 1f);
        stats.config.atk_rng = boss ? 1.6f : 1.2f;
        stats.config.atk_interval = boss ? 2.2f : 1.8f;
        // Health and damage grow linearly with the tier: at tier 3 a boss has 7200 health and an
        // ordinary monster 480. A tier of 0 would leave both at zero. Base values are written into
        // the existing stat objects, so a reused copy needs no new ones.
        stats.max_hp.BaseValue = (boss ? 2400 : 160) * tier;
        stats.atk_dmg.BaseValue = (boss ? 30 : 7) * tier;
        stats.armor.BaseValue = boss ? 0.25 : 0.05;
        // Called for each life, after the new tier and base values and before the monster wakes.
        stats.Init();
        monster.memory.Remember("monsterSpotData", camp);
        go.SetActive(true);
        return monster;
    }
}
