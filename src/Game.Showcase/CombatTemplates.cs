using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Text;
using Game.Extentions;
using Game.Game.Combat;

namespace Game.Showcase;

/// <summary>The templates a fight uses, as an editor would have saved them: damage-number styles, effects and the attack skills.</summary>
public sealed class CombatTemplates
{
    private const float TextUnitsPerPixel = 11.5f / 720f;

    private CombatTemplates(EngineRuntime runtime)
    {
        HitEffect = Effect("vfx_hit", p => ParticlePresets.Hit(runtime, p));
        CoinHit = Effect("vfx_coin_hit", p => Small(ParticlePresets.CoinBurst(runtime, p)));
        CoinKill = Effect("vfx_coin_kill", p => ParticlePresets.CoinBurst(runtime, p));
        CoinKillBoss = Effect("vfx_coin_kill_boss", p => ParticlePresets.Explosion(runtime, p));
        BossWarning = Effect("vfx_boss_warning", p => ParticlePresets.ClosingRings(runtime, p));
        ProjectileImpact = Effect("vfx_projectile_impact", p => ParticlePresets.Shock(runtime, p));
        HeroSwings =
        [
            Swing("sk_a01_attack1", "attack1", 0.45f),
            Swing("sk_a01_attack2", "attack2", 0.45f),
            Swing("sk_a01_attack3", "attack3", 0.5f),
        ];
        MonsterStrike = new Template("sk_m01_melee", go =>
        {
            var skill = go.AddComponent<SK_M01_MeleeAttack>();
            skill.impactTime = 0.5f;
            skill.arcDegree = 160f;
            skill.vfxImpactPrefab = HitEffect;
        });
        CompanionShot = new Template("sk_c01_projectile", go =>
        {
            var skill = go.AddComponent<SK_C01_ProjectileAttack>();
            skill.impactTime = 0.5f;
            skill.moveSpd = 7f;
            skill.animName = "attack2";
            skill.vfxImpactPrefab = ProjectileImpact;
            var flame = ParticlePresets.Flame(runtime, go.Transform);
            flame.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
            var vfx = flame.GameObject.AddComponent<VFXObject>();
            vfx.system = flame;
            vfx.playOnAwake = false;
            skill.vfxProjectile = vfx;
        });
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

    public static CombatTemplates For(EngineRuntime runtime) => new(runtime);

    public Template HitEffect { get; }
    public Template CoinHit { get; }
    public Template CoinKill { get; }
    public Template CoinKillBoss { get; }
    public Template BossWarning { get; }
    public Template ProjectileImpact { get; }
    public Template[] HeroSwings { get; }
    public Template MonsterStrike { get; }
    public Template CompanionShot { get; }
    public DamageTextSpawner.DamageCfg[] DamageStyles { get; }

    private Template Swing(string name, string clip, float impact) => new(name, go =>
    {
        var skill = go.AddComponent<SK_A01_MeleeAttack>();
        skill.animName = clip;
        skill.impactTime = impact;
        skill.arcDegree = 200f;
        skill.atkRangeAdd = 0.2f;
        skill.vfxImpactPrefab = HitEffect;
    });

    /// <summary>A handful of coins for a hit, where a kill throws the full burst.</summary>
    private static ParticleEmitter Small(ParticleEmitter emitter)
    {
        emitter.Bursts.Clear();
        emitter.Bursts.Add(new ParticleBurst(0f, 3));
        return emitter;
    }

    private static Template Effect(string name, Func<Transform, ParticleEmitter> make) => new(name, go =>
    {
        var emitter = make(go.Transform);
        var vfx = go.AddComponent<VFXObject>();
        vfx.system = emitter;
    });

    private static DamageTextSpawner.DamageCfg Style(DamageType type, Color color, float size, bool bold) => new()
    {
        dmgType = type,
        template = new Template("damage_" + type, go =>
        {
            var text = go.AddComponent<TextRenderer>();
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
