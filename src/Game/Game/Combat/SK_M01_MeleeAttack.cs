using Engine.Core;

namespace Game.Game.Combat;

/// <summary>
/// The basic melee attack of monsters and bosses: the hero's sector hit at the user's own attack clip and normal
/// speed, without slash overlay and with plain damage. The hit lands even if the user dies during its swing.
/// </summary>
public sealed class SK_M01_MeleeAttack : SK_000
{
    private readonly List<Actor> _targets = [];

    public Template? vfxImpactPrefab;
    public float atkRangeAdd;
    public float arcDegree = 360f;
    public float impactTime;
    public float durCutOff = 0.1f;
    public Actor? agent;

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        this.agent = agent;
        var target = agent.memory.Get<Actor?>("enemy");
        if (Actor.IsActiveAndAlive(target))
        {
            agent.SetLook(target!.bodyPosition - agent.bodyPosition, true);
        }
        var d = PlaySwing(agent, agent.visual?.attack ?? "attack", 1f);
        var swing = d * Math.Clamp(1f - durCutOff, 0f, 1f);
        RunBound(RunImpact(agent, swing), null);
        yield return swing;
        isChanneling = false;
    }

    private IEnumerator<float> RunImpact(Actor agent, float duration)
    {
        yield return impactTime * duration;
        if (!TryGetEnemySide(agent, out var side))
        {
            yield break;
        }
        var direction = CombatMath.Normalized(agent.lookVector);
        Actor.GetActorsWithin(side, agent.positionUnscaled, direction, agent.stats.atk_rng.Value + atkRangeAdd, arcDegree).CopyTo(_targets);
        foreach (var target in _targets)
        {
            target.TakeAttack(GenerateDamage(agent), false);
            target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
        }
        _targets.Clear();
    }

    /// <summary>The user's attack damage as it stands, without strike rolls.</summary>
    private static DamageInfo GenerateDamage(Actor agent) => new(agent.stats.atk_dmg.Value, agent, DamageType.normal);
}
