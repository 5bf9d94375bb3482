using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Game.Game.Combat;
using Game.Game.StateMachine;

namespace Game.Game.Hero.Skills;

/// <summary>
/// Hero skill 1: the hero slams the ground ahead one or more times, hitting every enemy in a circle one unit in front
/// with spell damage and maybe knocking them back and stunning them. With transcendence the slams repeat, enemies
/// killed by a knock-back blow explode, and explosions leave a burning area.
/// </summary>
public class SK_S01_BlazingNova : HeroSkillBase
{
    private const float TimeScale = 0.8f;

    public string animName = "skill1";
    public float distance = 1f;
    public float impactTime = 0.3f;
    public float slashDelay = 0.3f;
    public float radius = 3f;
    public float cutOffDuration = 0.1f;
    public Template? vfxImpactPrefab;
    public Template? vfxKnockbackPrefab;
    public SkeletonAnimation? slashAnim;
    public string slashName = "skill1_slash";
    public SkeletonAnimation? groundAnim;
    public string groundName = "skill1_ground";
    public float secondSlamDelay = 0.5f;
    public float explodeDelay = 0.5f;
    public Template? vfxExplodePrefab;
    public Template? vfxExplodeGroundPrefab;
    public Template? vfxFlamePrefab;
    public float flameInterval = 0.3f;

    public double skill_1_dmg_mult;
    public double skill_1_knockback_distance;
    public double skill_1_activate_count;
    public double skill_1_enemy_explode_radius;
    public double skill_1_enemy_explode_dmg_mult;
    public double skill_1_aoe_burn_radius;
    public double skill_1_aoe_burn_dmg_mult;
    public double skill_1_aoe_burn_duration;
    public double skill_1_aoe_radius;
    public double skill_1_knockback_chance;
    public double skill_1_bonus_dmg_mult;

    private readonly List<Actor> _targets = [];
    private readonly List<Actor> _hits = [];
    private float channelingDuration;
    private float skillLifeTime;

    /// <summary>Slams started by the current run, for tests and tools.</summary>
    public int slamCount { get; private set; }

    protected override string transcendKey => "skill_1_transcend";

    private double finalDmg => atk_dmg * skill_1_dmg_mult;

    protected override bool IsChannelingAt(float elapsed) => elapsed <= channelingDuration;

    protected override void ReadNumbers(Memory memory)
    {
        skill_1_dmg_mult = Number(memory, "skill_1_dmg_mult");
        skill_1_knockback_distance = Number(memory, "skill_1_knockback_distance");
        skill_1_activate_count = Number(memory, "skill_1_activate_count");
        skill_1_enemy_explode_radius = Number(memory, "skill_1_enemy_explode_radius");
        skill_1_enemy_explode_dmg_mult = Number(memory, "skill_1_enemy_explode_dmg_mult");
        skill_1_aoe_burn_radius = Number(memory, "skill_1_aoe_burn_radius");
        skill_1_aoe_burn_dmg_mult = Number(memory, "skill_1_aoe_burn_dmg_mult");
        skill_1_aoe_burn_duration = Number(memory, "skill_1_aoe_burn_duration");
        skill_1_aoe_radius = Number(memory, "skill_1_aoe_radius");
        skill_1_knockback_chance = Number(memory, "skill_1_knockback_chance");
        skill_1_bonus_dmg_mult = Number(memory, "skill_1_bonus_dmg_mult");
    }

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        this.agent = agent;
        RefreshParams(agent);
        slamCount = 0;
        var duration = PlaySwing(agent, animName, TimeScale);
        channelingDuration = ChannelingDuration(duration, cutOffDuration);
        skillLifeTime = channelingDuration + secondSlamDelay * (int)skill_1_activate_count;
        yield return slashDelay;
        for (var i = 0; skill_1_activate_count > i; i++)
        {
            PlayOverlay(slashAnim, slashName, TimeScale, agent);
            if (groundAnim is not null)
            {
                groundAnim.Transform.LocalPosition = new Vector3(distance * FacingSign(agent), 0f, 0f);
                PlayOverlay(groundAnim, groundName, TimeScale, agent);
            }
            slamCount++;
            RunBound(RunImpact(agent, duration), null);
            yield return secondSlamDelay;
        }
        if (trancend >= 1)
        {
            skillLifeTime += 1f;
        }
        if (trancend >= 3)
        {
            skillLifeTime += (float)skill_1_aoe_burn_duration;
        }
        while (elapseTime < skillLifeTime)
        {
            yield return 0f;
        }
    }

    protected IEnumerator<float> RunImpact(Actor agent, float duration)
    {
        yield return impactTime * duration;
        if (!TryGetEnemySide(agent, out var side))
        {
            yield break;
        }
        var centre = agent.positionUnscaled + agent.lookVector;
        Actor.GetActorsWithin(side, centre, (float)skill_1_aoe_radius).CopyTo(_targets);
        var random = agent.Runtime.Random;
        foreach (var target in _targets)
        {
            var knock = RandomEx.Roll(random, skill_1_knockback_chance * 100);
            target.TakeAttack(Actor.GenerateDamage(agent, target, finalDmg, DamageType.spell, damage), false);
            target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
            if (!knock)
            {
                continue;
            }
            Knockback(target, target.positionUnscaled - centre);
            if (trancend >= 2 && target.stats.hp == 0)
            {
                Runtime.FloatRoutines.Run(Explode(target));
            }
        }
        _targets.Clear();
    }

    protected void Knockback(Actor enemy, Vector2 direction)
    {
        if (vfxKnockbackPrefab is not null)
        {
            BattleVFXSpawner.SpawnVFX(vfxKnockbackPrefab, enemy.Transform.Position, 0f, 1f);
        }
        enemy.stats.AddStun(MathF.Max(enemy.stats.stun_remain, 0.2f));
        var dir = direction.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        enemy.Push(dir, (float)skill_1_knockback_distance, 1f);
    }

    protected IEnumerator<float> Explode(Actor enemy)
    {
        yield return explodeDelay;
        if (!enemy.IsAlive || !enemy.isDead)
        {
            yield break;
        }
        enemy.visual?.SpawnVFX(vfxExplodePrefab, false, false, 0f, 1f);
        enemy.visual?.SpawnVFX(vfxExplodeGroundPrefab, false, false, 0f, 1f);
        var side = enemy.teamType;
        var at = enemy.positionUnscaled;
        var hits = _hits;
        Actor.GetActorsWithin(side, at, (float)skill_1_enemy_explode_radius).CopyTo(hits);
        var amount = finalDmg * skill_1_enemy_explode_dmg_mult;
        foreach (var target in hits)
        {
            target.TakeAttack(damage.Refill(amount, agent, DamageType.spell), false);
        }
        hits.Clear();
        if (trancend >= 3)
        {
            RunBound(AoeFlame(side, at), null);
        }
    }

    protected IEnumerator<float> AoeFlame(TeamType enemyTeam, Vector2 positionUnscale)
    {
        var burnRadius = (float)skill_1_aoe_burn_radius;
        var duration = (float)skill_1_aoe_burn_duration;
        if (vfxFlamePrefab is not null)
        {
            BattleVFXSpawner.SpawnVFX(vfxFlamePrefab, World(positionUnscale), duration, 1f);
        }
        var amount = finalDmg * skill_1_aoe_burn_dmg_mult;
        var hits = _hits;
        var interval = MathF.Max(flameInterval, 0.1f);
        for (var t = 0f; t < duration; t += interval)
        {
            yield return interval;
            Actor.GetActorsWithin(enemyTeam, positionUnscale, burnRadius).CopyTo(hits);
            foreach (var target in hits)
            {
                target.TakeAttack(damage.Refill(amount, agent, DamageType.spell), false);
            }
            hits.Clear();
        }
    }
}
