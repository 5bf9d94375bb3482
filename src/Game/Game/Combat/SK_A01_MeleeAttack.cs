using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.Game.Combat;

/// <summary>
/// The hero's basic melee swing: faces the target, plays the user's attack clip at its attack speed with a slash
/// overlay, and part-way through hits every enemy in a sector in front of it with the user's damage and strike rolls.
/// </summary>
public class SK_A01_MeleeAttack : SK_000
{
    protected readonly List<Actor> targets = [];

    public Template? vfxImpactPrefab;
    public float atkRangeAdd;
    public float arcDegree = 360f;
    public float impactTime;
    public float durCutOff = 0.1f;
    public string animName = "attack1";
    public SkeletonAnimation? slashAnim;
    public List<string> slashNames = ["attack1"];
    public Actor? agent;

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        this.agent = agent;
        var target = agent.memory.Get<Actor?>("enemy");
        if (Actor.IsActiveAndAlive(target))
        {
            agent.SetLook(target!.bodyPosition - agent.bodyPosition, true);
        }
        var s = MathF.Max(agent.stats.atk_spd.Value, 0.0001f);
        var d = PlaySwing(agent, animName, s);
        if (slashAnim is not null && slashNames.Count > 0)
        {
            var entry = slashAnim.SetAnimation(0, slashNames[Runtime.Random.Range(0, slashNames.Count)], false);
            entry.TimeScale = s;
            slashAnim.ScaleX = agent.visual is { } v && v.flipXRx.Value ? -1f : 1f;
        }
        var swing = d * Math.Clamp(1f - durCutOff, 0f, 1f);
        RunBound(RunImpact(agent, swing), agent);
        yield return swing;
        isChanneling = false;
    }

    protected IEnumerator<float> RunImpact(Actor agent, float duration)
    {
        yield return impactTime * duration;
        if (!TryGetEnemySide(agent, out var side))
        {
            yield break;
        }
        var direction = CombatMath.Normalized(agent.lookVector);
        Actor.GetActorsWithin(side, agent.positionUnscaled, direction, agent.stats.atk_rng.Value + atkRangeAdd, arcDegree).CopyTo(targets);
        foreach (var target in targets)
        {
            target.TakeAttack(GenerateDamage(agent, target), false);
            target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
        }
        targets.Clear();
    }

    /// <summary>The damage of one target: the user's attack damage with the strike rolls.</summary>
    protected virtual DamageInfo GenerateDamage(Actor agent, Actor target) => Actor.GenerateDamage(agent, target);

    /// <summary>Rides along with the user instead of counting frames.</summary>
    protected override void LateUpdate()
    {
        if (agent is not null && agent.IsAlive)
        {
            Transform.Position = agent.Transform.Position;
        }
    }
}
