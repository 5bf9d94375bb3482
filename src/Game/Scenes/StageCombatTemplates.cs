/*
 * Makes the object templates that a stage's fighters strike, cast and show hits with, and sizes
 * the pools for them. The private constructor wires one set per runtime: the hit effect first,
 * then the swings and skills that point at effects, then the damage-number styles. For hands out
 * the cached set. AddDamageNumbers feeds its styles to a scene's spawner, and KeepPools reserves
 * room for the same template instances, so both need to work from the set that For returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Text;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.Hero.Skills;

namespace Game.Scenes;

/// <summary>The attack skills, the hero's three skills, hit effects and damage-number styles a stage's fighters use, made once per runtime.</summary>
public sealed class StageCombatTemplates
{
    /// <summary>
    /// About 0.016 world units per text pixel, so a style of size 20 comes to roughly 0.32 units
    /// and one of size 31 to roughly 0.5.
    /// </summary>
    private const float TextUnitsPerPixel = 11.5f / 720f;

    /// <summary>
    /// Keys are held weakly and matched by reference, so an entry does not keep its runtime alive.
    /// The build actions capture the runtime, which a plain static dictionary would hold on to for
    /// the life of the process.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, StageCombatTemplates> Made = new();

    private StageCombatTemplates(EngineRuntime runtime)
    {
        // Set before anything else because the swing, nova and monster build actions read this
        // property through the instance when they run.
        HitEffect = Effect("vfx_hit", p => ParticlePresets.Hit(runtime, p));
        HeroSwings =
        [
            Swing("sk_a01_attack1", "attack1", 0.45f),
            Swing("sk_a01_attack2", "attack2", 0.45f),
            Swing("sk_a01_attack3", "attack3", 0.5f),
        ];
        var explosion = Effect("vfx_explosion", p => ParticlePresets.Explosion(runtime, p));
        var flame = Effect("vfx_flame", p => ParticlePresets.Flame(runtime, p));
        var shock = Effect("vfx_shock", p => ParticlePresets.Shock(runtime, p));
        var frost = Effect("vfx_frost", p => ParticlePresets.Frost(runtime, p));
        HeroSkill1 = new Template("sk_s01_blazing_nova", go =>
        {
            var skill = go.AddComponent<SK_S01_BlazingNova>();
            skill.vfxImpactPrefab = HitEffect;
            skill.vfxExplodePrefab = explosion;
            skill.vfxFlamePrefab = flame;
        });
        // One shock template serves as both the impact and the electric effect, so changing it
        // alters the two together. Flame is shared in the same way by the first and third skills.
        HeroSkill2 = new Template("sk_s02_fast_fire", go =>
        {
            var skill = go.AddComponent<SK_S02_FastFire>();
            skill.vfxImpactPrefab = shock;
            skill.vfxElectricShockPrefab = shock;
        });
        HeroSkill3 = new Template("sk_s03_frost_fall", go =>
        {
            var skill = go.AddComponent<SK_S03_FrostFall>();
            skill.vfxImpactPrefab = frost;
            skill.vfxFireBurnPrefab = flame;
        });
        // KeepPools reserves this strike for the companions as well as for the monsters.
        MonsterStrike = new Template("sk_m01_melee", go =>
        {
            var skill = go.AddComponent<SK_M01_MeleeAttack>();
            skill.impactTime = 0.5f;
            skill.arcDegree = 160f;
            skill.vfxImpactPrefab = HitEffect;
        });
        // The critical tiers grow from the normal hit's 20 to 24, 27 and 31 and turn bold.
        DamageStyles =
        [
            Style(DamageType.normal, new Color(1f, 1f, 1f), 20f, false),
            Style(DamageType.critical, new Color(1f, 0.85f, 0.2f), 24f, true),
            Style(DamageType.critical_super, new Color(1f, 0.5f, 0.1f), 27f, true),
            Style(DamageType.critical_ultra, new Color(1f, 0.2f, 0.35f), 31f, true),
            Style(DamageType.spell, new Color(0.55f, 0.8f, 1f), 22f, true),
            Style(DamageType.dmg_over_time, new Color(0.8f, 0.55f, 1f), 18f, false),
            Style(DamageType.heal, new Color(0.4f, 1f, 0.45f), 20f, false),
        ];
    }

    /// <summary>
    /// GetValue builds the set on the first call for a runtime and returns that same set
    /// afterwards.
    /// </summary>
    public static StageCombatTemplates For(EngineRuntime runtime) => Made.GetValue(runtime, r => new StageCombatTemplates(r));

    public Template HitEffect { get; }
    public Template[] HeroSwings { get; }
    public Template HeroSkill1 { get; }
    public Template HeroSkill2 { get; }
    public Template HeroSkill3 { get; }
    public Template MonsterStrike { get; }
    public DamageTextSpawner.DamageCfg[] DamageStyles { get; }

    /// <summary>
    /// The scene's damage numbers on <paramref name="feedback"/>, in the stage styles and under the player's settings
    /// (the hide-damage option), which the spawner is handed here rather than left without.
    /// </summary>
    public static DamageTextSpawner AddDamageNumbers(GameObject feedback, EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(feedback);
        var spawner = feedback.AddComponent<DamageTextSpawner>();
        spawner.damages.AddRange(For(runtime).DamageStyles);
        // With no application object registered for the runtime, the null-conditional chain leaves
        // the setting null and the spawner is still returned.
        spawner.settingModel = global::Game.Framework.Services.Locator<global::Game.Framework.App.GameApp>.Get(runtime)?.persistents.setting;
        return spawner;
    }

    /// <summary>
    /// The pools a stage's fight draws on, sized for the monsters of one view fighting the hero and its
    /// companions at once. The hero's swings and skills strike every foe around it: at most the chasers standing
    /// around it, one per standing place.
    /// </summary>
    public FightPools KeepPools(IReadOnlyList<Vector2> campCentres, int monstersPerCamp, float monsterInterval, Actor hero, IReadOnlyCollection<Actor> companions)
    {
        var monsters = FightPools.MonstersInView(campCentres, monstersPerCamp);
        var heroInterval = hero.stats.atk_interval;
        const int heroTargets = TargetRegistry.DefaultCount;
        // The quickest companion sets the pace for the whole group: swings of 0.8 and 1.2 seconds
        // give 0.8. Min throws on an empty sequence of floats, hence the count check and the 0.
        var companionPace = companions.Count > 0 ? companions.Min(c => FightPools.SwingSeconds(c, c.visual?.attack ?? "attack")) : 0f;
        // The swings, and the three skills, each hitting as often as the hero swings.
        const int heroStrikes = 4;
        // Routines are counted per fighter, the last 1 being the hero: 40 monsters and 2
        // companions give 43. Strikes pass their interval twice, while hit effects pass
        // HitEffectSeconds as the second time. The hero's effects and numbers are also multiplied
        // by targets, since one strike can land on several foes.
        var pools = new FightPools()
            .KeepRoutines(Actor.actors.Count, monsters + companions.Count + 1)
            .Keep(MonsterStrike, monsters, monsterInterval, monsterInterval)
            .Keep(MonsterStrike, companions.Count, companionPace, companionPace)
            .Keep(HitEffect, monsters, monsterInterval, FightPools.HitEffectSeconds)
            .Keep(HitEffect, companions.Count, companionPace, FightPools.HitEffectSeconds)
            .Keep(HitEffect, heroStrikes, heroInterval, FightPools.HitEffectSeconds, heroTargets)
            .KeepDamageNumbers(DamageStyles, monsters, monsterInterval)
            .KeepDamageNumbers(DamageStyles, companions.Count, companionPace)
            .KeepDamageNumbers(DamageStyles, heroStrikes, heroInterval, heroTargets);
        foreach (var swing in HeroSwings)
        {
            pools.Keep(swing, 1, heroInterval, heroInterval);
        }
        // The cast gives the collection expression a type, without which foreach could not
        // enumerate it.
        foreach (var skill in (ReadOnlySpan<Template>)[HeroSkill1, HeroSkill2, HeroSkill3])
        {
            pools.Keep(skill, 1, heroInterval, heroInterval);
        }
        return pools;
    }

    /// <summary>
    /// Not static, because the build action reads HitEffect from the instance. The three hero
    /// swings differ in name, clip and impact time alone; arc and added range are common to them.
    /// </summary>
    private Template Swing(string name, string clip, float impact) => new(name, go =>
    {
        var skill = go.AddComponent<SK_A01_MeleeAttack>();
        skill.animName = clip;
        skill.impactTime = impact;
        skill.arcDegree = 200f;
        skill.atkRangeAdd = 0.2f;
        skill.vfxImpactPrefab = HitEffect;
    });

    /// <summary>
    /// The emitter is made under the new object's own transform and then handed to VFXObject.
    /// </summary>
    private static Template Effect(string name, Func<Transform, ParticleEmitter> make) => new(name, go =>
    {
        var emitter = make(go.Transform);
        go.AddComponent<VFXObject>().system = emitter;
    });

    /// <summary>
    /// The type's name completes the template name, as in "damage_critical_super". The style's
    /// colour goes on the renderer, while the text settings stay white.
    /// </summary>
    private static DamageTextSpawner.DamageCfg Style(DamageType type, Color color, float size, bool bold) => new()
    {
        dmgType = type,
        template = new Template("damage_" + type, go =>
        {
            var text = go.AddComponent<Engine.Rendering.TextRenderer>();
            text.Settings = new TextSettings { FontSize = size, Bold = bold, Color = Color.White, Wrap = false, RichText = false };
            text.Color = color;
            text.Pivot = new Vector2(0.5f, 0.5f);
            text.UnitsPerPixel = TextUnitsPerPixel;
            text.IsometricSort = false;
            var damageText = go.AddComponent<DamageText>();
            damageText.uiText = text;
            damageText.sortingOffset = 100;
        }),
    };
}
