using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Pathfinding;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.StateMachine;

namespace Game.Game.Hero.Skills;

/// <summary>
/// Hero skill 2: the hero dashes forward one or more times, hitting once per dash every enemy it passes close to. It
/// re-aims between dashes at the living boss, else the nearest enemy in reach, else along its steering. At
/// transcendence 2 the last dash ends in a shock that jumps to the enemies around; at 3 the shock spreads on, each
/// enemy shocked at most once per chain.
/// </summary>
public class SK_S02_FastFire : HeroSkillBase
{
    public string animName = "skill2";
    public float cutOffDuration = 0.1f;
    public Template? vfxImpactPrefab;
    public SkeletonAnimation? castAnim;
    public string castName = "skill2_cast";
    public SkeletonAnimation? impactAnim;
    public string impactName = "skill2_impact";
    public Template? vfxElectricMeshPrefab;
    public Template? vfxElectricChainPrefab;
    public Template? vfxElectricShockPrefab;
    public float electricDamageP = 100f;

    public double skill_2_dmg_mult;
    public double skill_2_cooldown_rate;
    public double skill_2_dash_distance;
    public double skill_2_activate_count;
    public double skill_2_shock_radius;
    public double skill_2_shock_dmg_mult;
    public double skill_2_shock_duration;
    public double skill_2_shock_another_chance;
    public double skill_2_shock_another_radius;
    public double skill_2_dash_width;

    private readonly List<Actor> _candidates = [];
    private readonly List<Actor> _hit = [];
    private float channelingTime;
    private float timeScale = 1f;
    private float lifeTime;

    /// <summary>Dashes started by the current run, for tests and tools.</summary>
    public int dashCount { get; private set; }

    protected override string transcendKey => "skill_2_transcend";

    private double finalDmg => atk_dmg * skill_2_dmg_mult;

    protected override bool IsChannelingAt(float elapsed) => elapsed < channelingTime;

    protected override void ReadNumbers(Memory memory)
    {
        skill_2_dmg_mult = Number(memory, "skill_2_dmg_mult");
        skill_2_cooldown_rate = Number(memory, "skill_2_cooldown_rate");
        skill_2_dash_distance = Number(memory, "skill_2_dash_distance");
        skill_2_activate_count = Number(memory, "skill_2_activate_count");
        skill_2_shock_radius = Number(memory, "skill_2_shock_radius");
        skill_2_shock_dmg_mult = Number(memory, "skill_2_shock_dmg_mult");
        skill_2_shock_duration = Number(memory, "skill_2_shock_duration");
        skill_2_shock_another_chance = Number(memory, "skill_2_shock_another_chance");
        skill_2_shock_another_radius = Number(memory, "skill_2_shock_another_radius");
        skill_2_dash_width = Number(memory, "skill_2_dash_width");
    }

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        this.agent = agent;
        lifeTime = 0f;
        dashCount = 0;
        RefreshParams(agent);
        var enemy = agent.memory.Get<Actor?>("enemy");
        if (Actor.IsActiveAndAlive(enemy))
        {
            agent.SetLook(enemy!.bodyPosition - agent.bodyPosition, true);
        }
        timeScale = 1f;
        var duration = PlaySwing(agent, animName, timeScale);
        if (agent.GetComponent<AvoidanceAgent>() is { } rvo)
        {
            rvo.Enabled = false;
        }
        if (agent.GetComponent<PathFollower>() is { } follower)
        {
            follower.Enabled = false;
        }
        channelingTime = elapseTime + duration;
        var boss = TagBoss.GetAliveBoss();
        var dashes = double.IsFinite(skill_2_activate_count) ? (int)skill_2_activate_count : 0;
        for (var i = 0; i < dashes; i++)
        {
            if (i >= 1)
            {
                yield return 0f;
                if (!Actor.IsActiveAndAlive(agent))
                {
                    yield break;
                }
                Reaim(agent, boss);
            }
            dashCount++;
            var dash = RunBound(Dash(agent, duration, i == dashes - 1 && trancend >= 2), agent);
            if (dash.IsRunning)
            {
                yield return Runtime.FloatRoutines.WaitUntilDone(dash);
            }
        }
        channelingTime = elapseTime;
        while (elapseTime < lifeTime)
        {
            yield return 0f;
        }
    }

    private void Reaim(Actor agent, Actor? boss)
    {
        if (Actor.IsActiveAndAlive(boss))
        {
            agent.SetLook(boss!.bodyPosition - agent.bodyPosition, false);
            return;
        }
        if (TryGetEnemySide(agent, out var side)
            && Actor.GetNearestActor(side, agent.positionUnscaled, (float)(skill_2_dash_distance + skill_2_dash_width)).actor is { } nearest)
        {
            agent.SetLook(nearest.bodyPosition - agent.bodyPosition, false);
            return;
        }
        agent.SetLook(agent.memory.Get("movement", Vector2.Zero), false);
    }

    private IEnumerator<float> Dash(Actor agent, float duration, bool isElectricShock)
    {
        var look = agent.lookVector;
        var angle = MathF.Atan2(look.Y, look.X) * 57.29578f;
        var range = (float)skill_2_dash_distance;
        var width = (float)skill_2_dash_width;
        PlaySwing(agent, animName, timeScale);
        if (castAnim is not null)
        {
            PlayOverlay(castAnim, castName, timeScale, agent);
            castAnim.Transform.Angle = angle;
        }
        if (impactAnim is not null)
        {
            PlayOverlay(impactAnim, impactName, timeScale, agent);
            impactAnim.Transform.Angle = angle;
        }
        _candidates.Clear();
        if (TryGetEnemySide(agent, out var side))
        {
            Actor.GetActorsWithin(side, agent.positionUnscaled, width + range).CopyTo(_candidates);
        }
        if (TagBoss.GetAliveBoss() is { } boss && !_candidates.Contains(boss))
        {
            _candidates.Add(boss);
        }
        agent.Push(look, range, duration);
        channelingTime = elapseTime + duration + 1f;
        var start = elapseTime;
        while (true)
        {
            _candidates.RemoveAll(static c => !Actor.IsActiveAndAlive(c));
            var at = new Vector2(agent.Transform.Position.X, agent.Transform.Position.Y);
            _hit.Clear();
            foreach (var c in _candidates)
            {
                var p = new Vector2(c.Transform.Position.X, c.Transform.Position.Y);
                if (Vector2.DistanceSquared(p, at) <= width * width)
                {
                    _hit.Add(c);
                }
            }
            foreach (var target in _hit)
            {
                _candidates.Remove(target);
                target.TakeAttack(Actor.GenerateDamage(agent, target, finalDmg, DamageType.spell, damage), false);
                target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
            }
            if (elapseTime >= start + duration)
            {
                break;
            }
            yield return 0.05f;
        }
        if (isElectricShock)
        {
            Runtime.FloatRoutines.Run(ElectricShock(agent.positionUnscaled, (float)skill_2_shock_radius, 100, finalDmg * skill_2_shock_dmg_mult, []));
        }
    }

    private IEnumerator<float> ElectricShock(Vector2 unscaledPosition, float radius, double percentage, double shockDamage, List<Actor> shockedEnemies)
    {
        lifeTime = MathF.Max(lifeTime, elapseTime + 1f);
        var user = agent;
        if (user is null || !TryGetEnemySide(user, out var side))
        {
            yield break;
        }
        var candidates = new List<Actor>();
        Actor.GetActorsWithin(side, unscaledPosition, radius).CopyTo(candidates);
        if (TagBoss.GetAliveBoss() is { } boss && !candidates.Contains(boss))
        {
            candidates.Add(boss);
        }
        if (candidates.Count == 0)
        {
            yield break;
        }
        var shocking = new List<Actor>();
        var random = user.Runtime.Random;
        foreach (var c in candidates)
        {
            if (RandomEx.Roll(random, percentage) && !shockedEnemies.Contains(c))
            {
                shockedEnemies.Add(c);
                shocking.Add(c);
                var from = unscaledPosition * Const.CART_2_ISO + new Vector2(0f, 0.5f);
                var to = new Vector2(c.Transform.Position.X, c.Transform.Position.Y) + new Vector2(0f, 0.5f);
                SpawnElectricChain(from, to);
            }
        }
        yield return 0.2f;
        foreach (var enemy in shocking)
        {
            if (!enemy.IsAlive)
            {
                continue;
            }
            enemy.TakeAttack(damage.Refill(shockDamage, user, DamageType.spell), false);
            enemy.visual?.SpawnVFX(vfxElectricShockPrefab, true, false, 1f, 1f);
        }
        if (trancend < 3)
        {
            yield break;
        }
        foreach (var enemy in shocking)
        {
            var at = enemy.IsAlive ? enemy.positionUnscaled : unscaledPosition;
            yield return 0.5f;
            Runtime.FloatRoutines.Run(ElectricShock(at, (float)skill_2_shock_another_radius, skill_2_shock_another_chance * 100, shockDamage, shockedEnemies));
        }
    }

    private void SpawnElectricChain(Vector2 start, Vector2 end)
    {
        if (vfxElectricChainPrefab is null)
        {
            return;
        }
        var middle = (start + end) / 2f;
        var vfx = BattleVFXSpawner.SpawnVFX(vfxElectricChainPrefab, new Vector3(middle, 0f), 0.5f, 1f);
        if (vfx is null)
        {
            return;
        }
        var delta = end - start;
        vfx.Transform.Angle = delta.LengthSquared() > 0f ? MathF.Atan2(delta.Y, delta.X) * 57.29578f : 0f;
        var scale = vfx.Transform.LocalScale;
        vfx.Transform.LocalScale = new Vector3(delta.Length(), scale.Y, scale.Z);
    }
}
