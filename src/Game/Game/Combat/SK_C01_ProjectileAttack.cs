using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Game.Extentions;

namespace Game.Game.Combat;

/// <summary>
/// A ranged basic attack: the user turns to its target and part-way through its swing releases a projectile (the
/// skill object itself) that flies in the ground plane to the target's hip, following it while it lives, and on
/// arrival or after 3 s hits it once with the user's damage and strike rolls.
/// </summary>
public sealed class SK_C01_ProjectileAttack : SK_000
{
    private const float MaxFlight = 3f;
    private Transform? fireTip;

    public VFXObjectBase? vfxProjectile;
    public Template? vfxImpactPrefab;
    public float moveSpd = 3f;
    public float impactTime;
    public float durCutOff;
    public string animName = "attack1";
    public Actor? enemy;
    public Vector3 direction;
    public Vector3 targetPosition;
    public bool rotateProjectile;

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        vfxProjectile?.Stop();
        enemy = agent.memory.Get<Actor?>("enemy");
        fireTip = FindFireTip(agent.Transform);
        if (Actor.IsActiveAndAlive(enemy))
        {
            direction = CombatMath.Normalized(enemy!.Transform.Position - agent.Transform.Position);
            agent.SetLook(new Vector2(direction.X, direction.Y), true);
            targetPosition = enemy.visual?.GetHipPosition() ?? enemy.Transform.Position;
        }
        var s = MathF.Max(agent.stats.atk_spd.Value, 0.0001f);
        var d = PlaySwing(agent, animName, s);
        var swing = d * Math.Clamp(1f - durCutOff, 0f, 1f);
        var impact = RunBound(RunImpact(agent, swing), agent);
        yield return swing;
        isChanneling = false;
        if (impact.IsRunning)
        {
            yield return Runtime.FloatRoutines.WaitUntilDone(impact);
        }
    }

    /// <summary>The first descendant, depth first, whose name in lower case is "firetip".</summary>
    private static Transform? FindFireTip(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (string.Equals(child.Name, "firetip", StringComparison.OrdinalIgnoreCase))
            {
                return child;
            }
            if (FindFireTip(child) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private IEnumerator<float> RunImpact(Actor agent, float duration)
    {
        yield return impactTime * duration;
        fireTip ??= agent.visual?.hipTransform;
        var launch = fireTip is not null && fireTip.IsAlive ? fireTip.Position : agent.Transform.Position + new Vector3(0f, 0.3f, 0f);
        Transform.Position = launch;
        vfxProjectile?.Play();
        var flight = new CooldownManual(MaxFlight);
        yield return 0f;
        while (true)
        {
            if (Actor.IsActiveAndAlive(enemy))
            {
                targetPosition = enemy!.visual?.GetHipPosition() ?? enemy.Transform.Position;
            }
            var p = Transform.Position;
            var from = new Vector2(p.X, p.Y);
            var to = new Vector2(targetPosition.X, targetPosition.Y);
            var step = moveSpd * Runtime.Time.DeltaTime;
            var remaining = Vector2.Distance(from, to);
            var next = remaining <= step ? to : from + (to - from) / remaining * step;
            Transform.Position = new Vector3(next, 0f);
            var look = targetPosition - p;
            if (look.X != 0f || look.Y != 0f)
            {
                Transform.LocalAngle = MathF.Atan2(look.Y, look.X) * (180f / MathF.PI);
            }
            if (Vector2.DistanceSquared(next, to) > 0.1f && flight.isCooling)
            {
                flight.Update(Runtime.Time.DeltaTime);
                yield return 0f;
                continue;
            }
            vfxProjectile?.Stop();
            BattleVFXSpawner.SpawnVFX(vfxImpactPrefab, targetPosition, 1f, 1f);
            if (Actor.IsActiveAndAlive(enemy))
            {
                enemy!.TakeAttack(Actor.GenerateDamage(agent, enemy), false);
            }
            yield break;
        }
    }
}
