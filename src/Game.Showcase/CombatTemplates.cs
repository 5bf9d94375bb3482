using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Game.Extentions;
using Game.Game.Combat;
using Game.Scenes;

namespace Game.Showcase;

/// <summary>
/// The templates a showcase fight uses: the stage's own hit effect, swings, monster strike and damage-number styles,
/// and the coin, warning and projectile pieces only the showcase stages.
/// </summary>
public sealed class CombatTemplates
{
    private CombatTemplates(EngineRuntime runtime)
    {
        var stage = StageCombatTemplates.For(runtime);
        HitEffect = stage.HitEffect;
        HeroSwings = stage.HeroSwings;
        MonsterStrike = stage.MonsterStrike;
        DamageStyles = stage.DamageStyles;
        // The coins are spawned without a duration, so nothing else would give them back.
        CoinHit = Effect("vfx_coin_hit", p => Small(ParticlePresets.CoinBurst(runtime, p)), releaseWhenFinished: true);
        CoinKill = Effect("vfx_coin_kill", p => ParticlePresets.CoinBurst(runtime, p), releaseWhenFinished: true);
        CoinKillBoss = Effect("vfx_coin_kill_boss", p => ParticlePresets.Explosion(runtime, p), releaseWhenFinished: true);
        BossWarning = Effect("vfx_boss_warning", p => ParticlePresets.ClosingRings(runtime, p));
        ProjectileImpact = Effect("vfx_projectile_impact", p => ParticlePresets.Shock(runtime, p));
        CompanionShot = new Template("sk_c01_projectile", go =>
        {
            var skill = go.AddComponent<SK_C01_ProjectileAttack>();
            skill.impactTime = 0.5f;
            skill.moveSpd = 7f;
            skill.animName = CompanionShotClip;
            skill.vfxImpactPrefab = ProjectileImpact;
            var flame = ParticlePresets.Flame(runtime, go.Transform);
            flame.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
            var vfx = flame.GameObject.AddComponent<VFXObject>();
            vfx.system = flame;
            vfx.playOnAwake = false;
            skill.vfxProjectile = vfx;
        });
    }

    /// <summary>Seconds a coin burst is out: it throws for a second, and its last coin lands a little later.</summary>
    public const float CoinSeconds = 2.1f;

    /// <summary>The clip of the companion's shot.</summary>
    public const string CompanionShotClip = "attack2";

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

    /// <summary>A handful of coins for a hit, where a kill throws the full burst.</summary>
    private static ParticleEmitter Small(ParticleEmitter emitter)
    {
        emitter.Bursts.Clear();
        emitter.Bursts.Add(new ParticleBurst(0f, 3));
        return emitter;
    }

    private static Template Effect(string name, Func<Transform, ParticleEmitter> make, bool releaseWhenFinished = false) => new(name, go =>
    {
        var emitter = make(go.Transform);
        var vfx = go.AddComponent<VFXObject>();
        vfx.system = emitter;
        if (releaseWhenFinished)
        {
            go.AddComponent<ReleaseWhenFinished>();
        }
    });
}
