/*
 * Registers one scene per entry in a table of options and builds each by turning the battle test
 * scene into a hero showcase. Build runs that battle scene first, takes the position of its hero,
 * destroys that hero and puts a newly equipped one in its place. Order matters: the stat sheet is
 * built on the tables and the models, and the effect pools and the player controller need the
 * finished hero. Small behaviours attached at the end keep the side panel's figures current and
 * dispose the sheet when its object goes.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Pathfinding;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.Hero.Skills;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Skeletons;

namespace Game.Showcase;

/// <summary>
/// The hero showcase: the real hero on open ground among camps of monsters, driven by its player controller (playing
/// by itself until the mouse or the keys steer it), its numbers from the stat sheet on the shipped tables, its three
/// skills, and its look from an equipment model. Variants pick one skill to cast, a mount, wings or a costume, and a
/// side panel that narrows the battle view.
/// </summary>
public static class HeroTestScene
{
    public const string Name = "hero_test";

    /// <summary>The scene variants by name: what the hero wears and which skills automatic play may use.</summary>
    public static IReadOnlyDictionary<string, HeroTestOptions> Variants { get; } = new Dictionary<string, HeroTestOptions>
    {
        [Name] = new(),
        [Name + "_skill1"] = new() { onlySkill = 0 },
        [Name + "_skill2"] = new() { onlySkill = 1 },
        [Name + "_skill3"] = new() { onlySkill = 2 },
        [Name + "_mounted"] = new() { mount = "MT_3", wings = "WS_2" },
        [Name + "_winged"] = new() { wings = "WS_4" },
        [Name + "_costume"] = new() { costume = "CT_3", wings = "WS_1" },
        [Name + "_panel"] = new() { sidePanel = 0.4f },
    };

    /// <summary>
    /// The properties are init-only, so one instance can serve each time its scene is built. Left
    /// at their defaults they give the fixed weapon, armor and helmet, no skill limit, no side
    /// panel and 4 × 4 = 16 monsters.
    /// </summary>
    public sealed record HeroTestOptions
    {
        /// <summary>
        /// Index from 0 to 2 of the one skill left unlocked. A negative value leaves the
        /// controller's unlocks as they are after Init; 3 or more would match no index and lock all
        /// three.
        /// </summary>
        public int onlySkill { get; init; } = -1;
        /// <summary>
        /// An item id for its equipment slot; null, here and for wings and costume, leaves that
        /// slot unset.
        /// </summary>
        public string? mount { get; init; }
        public string? wings { get; init; }
        public string? costume { get; init; }
        /// <summary>
        /// Where the panel's left edge stands, counted from the right as a share of the canvas
        /// width. At 0 or below no panel is built.
        /// </summary>
        public float sidePanel { get; init; }
        /// <summary>
        /// Only the product of this and monstersPerCamp is passed on, so 2 × 8 asks for the same
        /// number of monsters as 4 × 4.
        /// </summary>
        public int camps { get; init; } = 4;
        public int monstersPerCamp { get; init; } = 4;
    }

    public static void RegisterAll(EngineRuntime runtime)
    {
        foreach (var (name, options) in Variants)
        {
            // Nothing is built during registration: the lambda holds its own pair of runtime and
            // options and runs Build when the scene is asked for.
            runtime.Scenes.Register(name, _ => Build(runtime, options));
        }
    }

    /// <summary>
    /// Returns the controller of the new hero, so a caller can go on to steer it. The options are
    /// read without a null check and must be given.
    /// </summary>
    public static PlayerController Build(EngineRuntime runtime, HeroTestOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // On the first world's map, as the game shows its hero, rather than on bare ground.
        var fight = BattleTestScene.Build(runtime, options.camps * options.monstersPerCamp, companions: 0, pet: false);
        var templates = CombatTemplates.For(runtime);
        // Read before the old hero is destroyed, since the new one starts from the same spot.
        var at = fight.Hero.bodyPosition;
        // Removed at once rather than at the end of the frame, so two heroes never stand in the
        // scene while the new one is put together.
        EngineObject.DestroyImmediate(fight.Hero.GameObject);

        // The tables are read from the shipped assets and initialised before the stat environment
        // receives them.
        var configs = new ConfigManager(new ShippedTables(runtime.Assets));
        configs.Init();
        var models = Models(options);
        var env = new HeroStatsEnvironment(configs, runtime.FrameProvider, models);
        var sheet = new MCStats(env);
        sheet.Start();

        var hero = BuildHero(runtime, at, templates, models.equipment);
        fight.Rules.RegisterHero(hero);
        // The pools are tied to the runtime's lifetime. This runs before the sheet is applied to
        // the hero, so the swing interval it reads is the one BuildHero set up.
        KeepSkillPools(hero, templates).AddTo(runtime);
        sheet.SetupStatsForActor(hero, GameMode.Normal, models.character);
        var controllerGo = new GameObject(runtime, "Player Controller");
        var controller = controllerGo.AddComponent<PlayerController>();
        controller.Init(hero, sheet);
        if (options.onlySkill >= 0)
        {
            // Each of the three flags is written, not just the chosen one: onlySkill = 1 gives
            // false, true, false.
            for (var i = 0; i < 3; i++)
            {
                controller.skillUnlocks[i] = i == options.onlySkill;
            }
        }
        controllerGo.AddComponent<DesktopBattleControls>().Attach(controller);
        // The sheet is not a component and would outlive the scene's objects, so a small behaviour
        // on the controller's object disposes it.
        var sheetOwner = controllerGo.AddComponent<SheetLifetime>();
        sheetOwner.sheet = sheet;
        // The camera is aimed at the replacement hero, and the component that adapts it to a
        // narrowed view joins it on the same object. Without a follow camera both steps are
        // skipped.
        if (runtime.FindObjectOfType<BattleCameraFollow>() is { } follow)
        {
            follow.followTarget = hero.Transform;
            follow.GameObject.AddComponent<AdaptiveCombatCamera>();
        }
        if (options.sidePanel > 0f)
        {
            BuildSidePanel(runtime, options.sidePanel, sheet);
        }
        return controller;
    }

    /// <summary>
    /// Builds the player's data in memory, with no save behind it: raised character levels, three
    /// skills on equal levels, and the worn items. The optional slots come from the variant, the
    /// other three are the same for all.
    /// </summary>
    private static HeroModels Models(HeroTestOptions options)
    {
        // A manual clock makes the models' time the same in each run. The equipment and the normal
        // mode model share this one environment.
        var env = new ModelEnvironment(new Foundation.Timing.ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var character = new CharacterModel { levelAtkDmg = 30, levelStrikeChance = 20, levelStrikeDmg = 15 };
        foreach (var skill in (ReadOnlySpan<SkillModel>)[character.skill01, character.skill02, character.skill03])
        {
            skill.levelDmg = 10;
            skill.levelTranscend = 3;
        }
        var equipment = new EquipmentModel { environment = env };
        var inventory = new InventoryModel();
        // Puts one item on the hero, or does nothing for a null id, which is how a variant leaves
        // out a mount, wings or costume.
        void Wear(InventoryType type, string? id)
        {
            if (id is null)
            {
                return;
            }
            // An item is entered in three places that must agree: the inventory as collected, the
            // equipped id for its slot, and the visual value for the same slot.
            inventory.SetOrCreateInventoryItem(new InventoryItem(id, 1, 1) { isCollected = true });
            equipment.equipDicRx[type] = id;
            equipment.GetEquipVisual(type)!.Value = id;
        }
        Wear(InventoryType.weapon, "WN_14");
        Wear(InventoryType.armor, "AR_9");
        Wear(InventoryType.helmet, "HT_9");
        Wear(InventoryType.mount, options.mount);
        Wear(InventoryType.wing, options.wings);
        Wear(InventoryType.costume, options.costume);
        return new HeroModels(new NormalModeModel { environment = env }, inventory, character, equipment);
    }

    /// <summary>
    /// Turns a failed lookup into null, so a missing picture is reported as no sprite rather than
    /// by an exception.
    /// </summary>
    private static Sprite? ArtOf(EngineRuntime runtime, string address) => runtime.Art.TryGetSprite(address, out var s) ? s : null;

    /// <summary>
    /// Assembles the hero from its parts and links them both ways, since the actor refers to its
    /// visual and the visual back to the actor. The skill lists must be filled here, because
    /// KeepSkillPools walks them next.
    /// </summary>
    private static Actor BuildHero(EngineRuntime runtime, Vector2 at, CombatTemplates templates, EquipmentModel equipment)
    {
        var go = new GameObject(runtime, "Hero") { Layer = Const.Layer.Actor, Tag = "Player" };
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Body>();
        var stats = go.AddComponent<ActorStats>();
        var wing = Mixer(runtime, go, "Wing Skeleton");
        var mount = Mixer(runtime, go, "Mount Skeleton");
        // Both skeletons exist from the start, but the walking one is the initial visual, so the
        // mounted one begins hidden. The presenter at the end receives both.
        mount.GameObject.SetActive(false);
        var visual = go.AddComponent<ActorVisual>();
        visual.skeletonAnim = wing.skeletonAnimation!;
        var actor = go.AddComponent<Actor>();
        actor.teamType = TeamType.A;
        actor.visual = visual;
        actor.stats = stats;
        // Finds the Body added above, so that component has to be added before this line.
        actor.rigidbody = go.GetComponent<Body>();
        actor.IsLocalCharacter = true;
        visual.actor = actor;
        go.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        stats.config = new ActorStats.DefaultConfig { move_spd = 2.2f, atk_rng = 1.9f, atk_interval = 0.9f };
        stats.max_hp = new global::Game.Rules.Framework.StatVariable.StatDouble(6000);
        stats.armor = new global::Game.Rules.Framework.StatVariable.StatDouble(0.2);
        // Called once the config, the hit points and the armor are all in place.
        stats.Init();
        actor.skills.attacks.AddRange(templates.HeroSwings);
        // Each skill list gets one template whose setup adds the skill component and hands it its
        // impact effect. The first and third skills share HitEffect; the second uses
        // ProjectileImpact.
        actor.skills.skills1.Add(new Template("sk_s01_blazing_nova", t => t.AddComponent<SK_S01_BlazingNova>().vfxImpactPrefab = templates.HitEffect));
        actor.skills.skills2.Add(new Template("sk_s02_fast_fire", t => t.AddComponent<SK_S02_FastFire>().vfxImpactPrefab = templates.ProjectileImpact));
        actor.skills.skills3.Add(new Template("sk_s03_frost_fall", t => t.AddComponent<SK_S03_FrostFall>().vfxImpactPrefab = templates.HitEffect));
        actor.AddComponent<PathFollower>().EndReachedDistance = 0.35f;
        actor.AddComponent<AvoidanceAgent>().Radius = 0.3f;
        actor.AddComponent<DestinationSetter>();
        var presenter = go.AddComponent<MainCharacterEquipmentPresenter>();
        presenter.actor = actor;
        presenter.actorVisual = visual;
        presenter.actorWingMixer = wing;
        presenter.actorMountMixer = mount;
        presenter.equipmentModel = equipment;
        return actor;
    }

    /// <summary>
    /// The skills' own copies, one out while the next cast starts, and their hit effects: a cast strikes every foe
    /// around the hero, at most one per standing place, as often as the hero swings.
    /// </summary>
    private static FightPools KeepSkillPools(Actor hero, CombatTemplates templates)
    {
        var interval = hero.stats.atk_interval;
        // The counts follow the skills: two of them use HitEffect, one uses ProjectileImpact, and
        // all three show damage numbers. Giving a skill another effect in BuildHero means changing
        // the counts here too.
        var pools = new FightPools()
            .Keep(templates.HitEffect, 2, interval, FightPools.HitEffectSeconds, TargetRegistry.DefaultCount)
            .Keep(templates.ProjectileImpact, 1, interval, FightPools.HitEffectSeconds, TargetRegistry.DefaultCount)
            .KeepDamageNumbers(templates.DamageStyles, 3, interval, TargetRegistry.DefaultCount);
        foreach (var skill in hero.skills.skills1.Concat(hero.skills.skills2).Concat(hero.skills.skills3))
        {
            pools.Keep(skill, 1, interval, interval);
        }
        return pools;
    }

    /// <summary>
    /// Makes a child of the hero with its own copy of the hero skeleton and a skin mixer on top.
    /// The skeleton is initialised before the mixer is given it.
    /// </summary>
    private static MainCharacterSkinMixer Mixer(EngineRuntime runtime, GameObject hero, string name)
    {
        var go = new GameObject(runtime, name, hero.Transform) { Layer = Const.Layer.Actor };
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(SkeletonCatalog.Load("hero"), a => ArtOf(runtime, a));
        var mixer = go.AddComponent<MainCharacterSkinMixer>();
        mixer.skeletonAnimation = skeleton;
        return mixer;
    }

    /// <summary>
    /// Lays out the panel from 1 - share to 0.98 of the width, so 0.4 gives 0.6 to 0.98. The share
    /// must be above 0.02, or the left edge would reach or pass the right one.
    /// </summary>
    private static void BuildSidePanel(EngineRuntime runtime, float share, MCStats sheet)
    {
        var canvas = runtime.UI.CreateCanvas("Hero Test Canvas", 10);
        var canvasRect = (RectTransform)canvas.Transform;
        var viewRect = (RectTransform)runtime.UI.CreateObject("Adaptive Combat View", canvasRect).Transform;
        viewRect.Stretch();
        var image = runtime.UI.CreateObject("View Image", viewRect).AddComponent<RawImage>();
        ((RectTransform)image.Transform).Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1280, 0));
        // Zero alpha keeps the image from covering the battle; the view component still gets it as
        // its view area.
        image.Color = new Color(1, 1, 1, 0);
        var bg = runtime.UI.CreateObject("Background", viewRect).AddComponent<Image>();
        ((RectTransform)bg.Transform).Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        bg.Color = new Color(0.08f, 0.08f, 0.1f, 1f);
        var view = viewRect.GameObject.AddComponent<AdaptiveCombatView>();
        view.viewImage = image;
        view.bgImage = bg;
        var panel = runtime.UI.CreateObject("Side Panel", canvasRect).AddComponent<Image>();
        ((RectTransform)panel.Transform).Set(new Vector2(1 - share, 0.1f), new Vector2(0.98f, 0.9f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.Color = new Color(0.2f, 0.25f, 0.35f, 0.95f);
        // Marks the panel for the view component as something that takes room from the battle.
        panel.GameObject.AddComponent<AdaptiveCombatViewBlocker>();
        // What the narrowed view is for: a sheet beside the fight, here the hero's own figures.
        var lines = new (string Name, Func<double> Value)[]
        {
            ("Combat power", () => sheet.powerNormal.Value),
            ("Attack damage", () => sheet.atk_dmg.Value),
            ("Strike chance %", () => sheet.strike_chance.Value),
            ("Strike damage", () => sheet.strike_dmg_mult.Value),
            ("Attack speed", () => sheet.atk_spd.Value),
            ("Move speed", () => sheet.movement_speed.Value),
        };
        var title = runtime.UI.CreateObject("Title", panel.Transform).AddComponent<UiText>();
        ((RectTransform)title.Transform).Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-40, 40));
        title.Text = "Hero";
        title.FontSize = 28;
        title.Bold = true;
        title.Color = new Color(0.96f, 0.78f, 0.28f);
        // Pairs each value text with the function that reads its figure. The functions query the
        // sheet anew on each call, so later stat changes show up.
        var texts = new List<(UiText Value, Func<double> Read)>();
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows hang from the panel's top, 44 high and 52 apart, which leaves gaps of 8: row 0
            // starts at -70, row 1 at -122 and row 5 at -330. The title above ends at -56.
            var row = runtime.UI.CreateObject("Row " + i, panel.Transform).AddComponent<Image>();
            ((RectTransform)row.Transform).Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -70 - i * 52), new Vector2(-40, 44));
            row.Color = i % 2 == 0 ? new Color(0.26f, 0.31f, 0.42f, 1f) : new Color(0.22f, 0.27f, 0.37f, 1f);
            var name = runtime.UI.CreateObject("Name", row.Transform).AddComponent<UiText>();
            ((RectTransform)name.Transform).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(-20, 0));
            name.Text = lines[i].Name;
            name.FontSize = 18;
            name.Alignment = TextAnchor.MiddleLeft;
            name.Color = new Color(0.7f, 0.74f, 0.82f);
            var value = runtime.UI.CreateObject("Value", row.Transform).AddComponent<UiText>();
            ((RectTransform)value.Transform).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-12, 0), new Vector2(-24, 0));
            value.FontSize = 20;
            value.Bold = true;
            value.Alignment = TextAnchor.MiddleRight;
            value.Color = new Color(0.94f, 0.95f, 0.98f);
            texts.Add((value, lines[i].Value));
        }
        panel.GameObject.AddComponent<SheetFigures>().rows = texts;
    }

    /// <summary>Keeps the side panel's figures on the sheet's values.</summary>
    private sealed class SheetFigures : Behaviour
    {
        /// <summary>
        /// Assigned after the component is added, so Update has to cope with an empty list.
        /// </summary>
        public List<(UiText Value, Func<double> Read)> rows = [];
        private double[] _shown = [];

        protected override void Update()
        {
            if (_shown.Length != rows.Count)
            {
                // NaN differs from every number, so the first pass writes each figure, even one
                // that is 0.
                _shown = Enumerable.Repeat(double.NaN, rows.Count).ToArray();
            }
            for (var i = 0; i < rows.Count; i++)
            {
                var value = rows[i].Read();
                // A figure is written only when it changes, so a steady frame makes no text.
                if (value != _shown[i])
                {
                    _shown[i] = value;
                    rows[i].Value.Text = StringHelper.AlphabetRound(value, 3);
                }
            }
        }
    }

    /// <summary>Ends the stat sheet's watches with the scene.</summary>
    private sealed class SheetLifetime : Behaviour
    {
        /// <summary>
        /// Null until Build assigns it; destruction then simply disposes nothing.
        /// </summary>
        public MCStats? sheet;

        protected override void OnDestroy() => sheet?.Dispose();
    }

    /// <summary>
    /// Gives the config manager the asset store as its only source: no key has delivered text, and
    /// table bytes are loaded by address.
    /// </summary>
    private sealed class ShippedTables(AssetStore assets) : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        public byte[] GetShippedBytes(string address) => assets.Load<byte[]>(address);
    }
}
