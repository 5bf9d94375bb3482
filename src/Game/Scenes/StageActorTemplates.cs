/*
 * Answers requests for actor prefabs by address and builds each actor from components in code.
 * Install adds one resolver per runtime; Resolve splits an address into folder and name and
 * returns a template built by BuildHero, BuildMonster or BuildFollower, or null when nothing
 * matches. The builders link Actor, ActorStats, ActorVisual and Body themselves, adding components
 * in an order that lets later lines use earlier ones. RaidModeScene also calls BuildMonster
 * directly and changes the result, so defaults set there reach the raid bosses too.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Pathfinding;
using Engine.Physics;
using Engine.Rendering;
using Game.Framework.Resources;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.Hero;
using Game.Rules.Extentions;
using Game.Skeletons;

namespace Game.Scenes;

/// <summary>
/// The templates of the actors a stage creates, by the addresses the spawners load: "Prefabs/Heroes/Hero.prefab",
/// "Prefabs/Monsters/{monster or boss model}.prefab", "Prefabs/Pets/pet_{nn}.prefab" and
/// "Prefabs/Companions/companion_{nn}.prefab". Each carries a dressed skeleton, a body, stats, a health bar and
/// its attacks; monsters, pets and companions bring their AI, the hero is driven by the scene's player controller.
/// Installed after the code-built templates, so a template registered there wins.
/// </summary>
public static class StageActorTemplates
{
    /// <summary>Adds the resolver once per runtime.</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // RaidModeScene.Build and SimulatorScene.Build each call Install, so a repeat must do
        // nothing: a second resolver would cover the same addresses, and Add throws for a key
        // already in the table.
        if (Installed.TryGetValue(runtime, out _))
        {
            return;
        }
        Installed.Add(runtime, new object());
        runtime.Assets.AddResolver(new DelegateAssetResolver<Template>(address => Resolve(runtime, address)));
    }

    /// <summary>
    /// Weak keys: an entry does not keep its runtime alive, and the stored object is only a marker.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, object> Installed = new();

    /// <summary>
    /// Turns an address into a template, or null when it names none of these actors.
    /// "Prefabs/Monsters/boss_1-2.prefab" gives the folder "Prefabs/Monsters" and the name
    /// "boss_1-2", and so BuildMonster with boss set to true.
    /// </summary>
    private static Template? Resolve(EngineRuntime runtime, string address)
    {
        const string suffix = ".prefab";
        if (!address.EndsWith(suffix, StringComparison.Ordinal))
        {
            return null;
        }
        var slash = address.LastIndexOf('/');
        // Without a slash LastIndexOf returns -1: the folder is empty, and the name starts at -1 +
        // 1 = 0.
        var folder = slash < 0 ? "" : address[..slash];
        var name = address[(slash + 1)..^suffix.Length];
        // The folder alone is not enough: a name that fails its guard falls through to null. The
        // monster and follower builders get the full address, because it doubles as the key of the
        // body's picture.
        return folder switch
        {
            ResourceExtentions.Heroes when name == "Hero" => new Template(name, go => BuildHero(runtime, go)),
            ResourceExtentions.Monsters when IsMonsterName(name) => new Template(name, go => BuildMonster(runtime, go, address, name.StartsWith("boss_", StringComparison.Ordinal))),
            ResourceExtentions.Pets when name.StartsWith("pet_", StringComparison.Ordinal) => new Template(name, go => BuildFollower(runtime, go, address, false)),
            ResourceExtentions.Companions when name.StartsWith("companion_", StringComparison.Ordinal) => new Template(name, go => BuildFollower(runtime, go, address, true)),
            _ => null,
        };
    }

    /// <summary>
    /// The hyphen is required: "monster_1-2" passes, "monster_12" does not.
    /// </summary>
    private static bool IsMonsterName(string name) =>
        (name.StartsWith("monster_", StringComparison.Ordinal) || name.StartsWith("boss_", StringComparison.Ordinal)) && name.Contains('-');

    private static Sprite? ArtOf(EngineRuntime runtime, string address) => runtime.Art.TryGetSprite(address, out var s) ? s : null;

    private static SkeletonAnimation Skeleton(EngineRuntime runtime, GameObject go, string skeleton)
    {
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(SkeletonCatalog.Load(skeleton), a => ArtOf(runtime, a));
        anim.SetAnimation(0, "idle", true);
        return anim;
    }

    private static void Body(GameObject go, float radius, float speed)
    {
        go.Layer = Const.Layer.Actor;
        var follower = go.AddComponent<PathFollower>();
        follower.MaxSpeed = speed;
        follower.EndReachedDistance = 0.3f;
        go.AddComponent<AvoidanceAgent>().Radius = radius;
    }

    /// <summary>
    /// The bar is a child of the actor, so its height scales with it: for the hero 1.3 * 1.2 =
    /// 1.56. The fill is drawn over the back (6 over 5) and is 0.04 narrower, which leaves a rim of
    /// 0.02 at either end when full.
    /// </summary>
    private static void HealthBarOf(EngineRuntime runtime, GameObject go, float height)
    {
        var barObject = new GameObject(runtime, "HealthBar", go.Transform);
        barObject.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var back = new GameObject(runtime, "Back", barObject.Transform).AddComponent<ShapeRenderer>();
        back.Size = new Vector2(0.8f, 0.09f);
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        back.SortingOrder = 5;
        var fill = new GameObject(runtime, "Fill", barObject.Transform).AddComponent<ShapeRenderer>();
        fill.Size = new Vector2(0.76f, 0.06f);
        fill.SortingOrder = 6;
        var bar = barObject.AddComponent<HealthBar>();
        bar.fill = fill;
        bar.background = back;
        bar.SetVisible(false);
        go.AddComponent<ActorHealthBar>().healthBar = bar;
    }

    /// <summary>A ring flat on the ground at the feet: squashed to the map's half depth and drawn under the body.</summary>
    private static void Ring(EngineRuntime runtime, GameObject go, Color color, float width)
    {
        var ring = new GameObject(runtime, "Ring", go.Transform).AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Size = new Vector2(width, width * Const.CART_2_ISO.Y);
        ring.Filled = false;
        ring.Thickness = 0.05f;
        ring.Color = color;
        ring.SortingOrder = -10;
    }

    /// <summary>
    /// The hero: an on-foot skeleton (which also carries the wings) and a mounted one, dressed from the player's
    /// equipment by its presenter; the stage's swings and the three skills; a body that the path follower moves. The
    /// stage hands it to the player controller, which drives it.
    /// </summary>
    private static void BuildHero(EngineRuntime runtime, GameObject go)
    {
        go.Tag = "Player";
        go.Layer = Const.Layer.Actor;
        go.AddComponent<Body>();
        go.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        Ring(runtime, go, new Color(1f, 0.85f, 0.25f, 0.95f), 0.7f);
        var stats = go.AddComponent<ActorStats>();
        stats.config.move_spd = 2.2f;
        stats.config.atk_rng = 1.9f;
        stats.config.atk_interval = 0.9f;
        // Two separate skeletons under the hero. The mounted one starts switched off and the
        // visual points at the wing one, so the hero begins on foot; the presenter at the end gets
        // both mixers.
        var wing = HeroMixer(runtime, go, "Wing Skeleton");
        var mount = HeroMixer(runtime, go, "Mount Skeleton");
        mount.GameObject.SetActive(false);
        var visual = go.AddComponent<ActorVisual>();
        visual.skeletonAnim = wing.skeletonAnimation!;
        var actor = go.AddComponent<Actor>();
        actor.teamType = TeamType.A;
        actor.visual = visual;
        actor.stats = stats;
        actor.rigidbody = go.GetComponent<Body>();
        visual.actor = actor;
        var combat = StageCombatTemplates.For(runtime);
        actor.skills.attacks.AddRange(combat.HeroSwings);
        actor.skills.skills1.Add(combat.HeroSkill1);
        actor.skills.skills2.Add(combat.HeroSkill2);
        actor.skills.skills3.Add(combat.HeroSkill3);
        go.AddComponent<PathFollower>().EndReachedDistance = 0.35f;
        go.AddComponent<AvoidanceAgent>().Radius = 0.3f;
        go.AddComponent<DestinationSetter>();
        HealthBarOf(runtime, go, 1.3f);
        var presenter = go.AddComponent<MainCharacterEquipmentPresenter>();
        presenter.actor = actor;
        presenter.actorVisual = visual;
        presenter.actorWingMixer = wing;
        presenter.actorMountMixer = mount;
    }

    /// <summary>
    /// Both of the hero's skeletons load the same "hero" entry of the catalog but are separate
    /// components on separate children, each with its own mixer, so they can be dressed and
    /// animated apart.
    /// </summary>
    private static MainCharacterSkinMixer HeroMixer(EngineRuntime runtime, GameObject hero, string name)
    {
        var go = new GameObject(runtime, name, hero.Transform) { Layer = Const.Layer.Actor };
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(SkeletonCatalog.Load("hero"), a => ArtOf(runtime, a));
        skeleton.SetAnimation(0, "idle", true);
        var mixer = go.AddComponent<MainCharacterSkinMixer>();
        mixer.skeletonAnimation = skeleton;
        return mixer;
    }

    /// <summary>
    /// Builds an ordinary monster, or a boss with a larger size and stronger numbers. RaidModeScene
    /// calls it with boss true and withAi false and then overrides scale, range, interval, speed
    /// and skill, so those must stay settable after this returns.
    /// </summary>
    internal static void BuildMonster(EngineRuntime runtime, GameObject go, string address, bool boss, bool withAi = true)
    {
        go.Layer = Const.Layer.Actor;
        go.AddComponent<Body>();
        // Monsters and bosses share the one "monster" skeleton; what tells them apart is the
        // picture attached as its body, found by the prefab's own address.
        var skeleton = Skeleton(runtime, go, "monster");
        skeleton.SetAttachment("body", address);
        // Varies the animation speed by up to 15 percent, so a group does not move in step. Each
        // build takes a number from runtime.Random, so adding or dropping a draw here shifts what
        // later users of that source get.
        skeleton.TimeScale = runtime.Random.Range(0.85f, 1.15f);
        if (boss)
        {
            go.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        }
        var stats = go.AddComponent<ActorStats>();
        // By base damage over interval, a boss comes to 6 / 1.5 = 4 and a monster to 2 / 2 = 1.
        stats.config.move_spd = boss ? 1.2f : 1f;
        stats.config.atk_rng = boss ? 1.4f : 1f;
        stats.config.atk_interval = boss ? 1.5f : 2f;
        stats.atk_dmg.BaseValue = boss ? 6 : 2;
        var visual = go.AddComponent<ActorVisual>();
        visual.skeletonAnim = skeleton;
        var actor = go.AddComponent<Actor>();
        actor.teamType = TeamType.B;
        actor.visual = visual;
        // The template is built before the object wakes, so the parts are joined here.
        actor.stats = stats;
        actor.rigidbody = go.GetComponent<Body>();
        visual.actor = actor;
        var follower = go.AddComponent<PathFollower>();
        follower.EndReachedDistance = 0.25f;
        go.AddComponent<AvoidanceAgent>().Radius = boss ? 0.35f : 0.25f;
        go.AddComponent<DestinationSetter>();
        HealthBarOf(runtime, go, boss ? 0.9f : 0.8f);
        actor.memory.Remember<Template?>("skillPrefab", StageCombatTemplates.For(runtime).MonsterStrike);
        if (withAi)
        {
            go.AddComponent<AI_MonsterNormalMode>();
        }
    }

    /// <summary>
    /// Builds a pet or a companion on the monster skeleton, with team Undefined and no health bar.
    /// Only a companion gets an attack, and it counts as arrived 0.4 from its goal, where a pet
    /// closes to 0.1.
    /// </summary>
    private static void BuildFollower(EngineRuntime runtime, GameObject go, string address, bool companion)
    {
        go.Layer = Const.Layer.Actor;
        go.AddComponent<Body>();
        var skeleton = Skeleton(runtime, go, "monster");
        skeleton.SetAttachment("body", address);
        go.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var stats = go.AddComponent<ActorStats>();
        stats.config.move_spd = 2.4f;
        var visual = go.AddComponent<ActorVisual>();
        visual.skeletonAnim = skeleton;
        var actor = go.AddComponent<Actor>();
        actor.teamType = TeamType.Undefined;
        actor.visual = visual;
        actor.stats = stats;
        actor.rigidbody = go.GetComponent<Body>();
        visual.actor = actor;
        var follower = go.AddComponent<PathFollower>();
        follower.EndReachedDistance = companion ? 0.4f : 0.1f;
        go.AddComponent<AvoidanceAgent>().Radius = 0.2f;
        go.AddComponent<DestinationSetter>();
        if (companion)
        {
            actor.skills.attacks.Add(StageCombatTemplates.For(runtime).MonsterStrike);
            go.AddComponent<AI_Companion>();
        }
        else
        {
            go.AddComponent<AI_Pet>();
        }
    }
}
