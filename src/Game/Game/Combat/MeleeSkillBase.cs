using Engine.Core;

namespace Game.Game.Combat;

/// <summary>
/// Base of the melee swings: faces the enemy, plays a swing clip, holds the user for the swing and, part-way
/// through, hits every enemy in a sector in front of the user. The swings differ in their clip, their overlay,
/// their damage and whether the hit still lands when the user dies mid-swing.
/// </summary>
public abstract class MeleeSkillBase : SK_000
{
    protected readonly List<Actor> targets;
    private WaitThenAct<MeleeSkillBase, SwingSteps> _swing;
    private WaitThenActWithValue<MeleeSkillBase, ImpactSteps> _impact;

    /// <param name="targetRoom">Room for the foes of a crowded swing, so the first swing deep into a fight makes nothing.</param>
    protected MeleeSkillBase(int targetRoom)
    {
        targets = new(targetRoom);
        _swing = new(this);
        _impact = new(this);
    }

    public Template? vfxImpactPrefab;
    public float atkRangeAdd;
    public float arcDegree = 360f;
    public float impactTime;
    public float durCutOff = 0.1f;
    public Actor? agent;

    /// <summary>Plays the swing on <paramref name="agent"/>; the clip's length at its speed.</summary>
    protected abstract float PlaySwingOf(Actor agent);

    /// <summary>The damage of one target; one instance may serve every hit, since listeners keep none.</summary>
    protected abstract DamageInfo GenerateDamage(Actor agent, Actor target);

    /// <summary>Whether the hit ends with the user (false: it lands even if the user dies during the swing).</summary>
    protected abstract bool hitBoundToUser { get; }

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        if (!_swing.isFree)
        {
            _swing = new(this);
        }
        _swing.Begin(agent);
        return _swing;
    }

    /// <summary>The run's start: faces the enemy, plays the swing, starts the hit and holds the user for the swing.</summary>
    private float StartSwing(Actor agent, float _)
    {
        this.agent = agent;
        var target = agent.memory.Get<Actor?>("enemy");
        if (Actor.IsActiveAndAlive(target))
        {
            agent.SetLook(target!.bodyPosition - agent.bodyPosition, true);
        }
        var swing = PlaySwingOf(agent) * Math.Clamp(1f - durCutOff, 0f, 1f);
        RunBound(RunImpact(agent, swing), hitBoundToUser ? agent : null);
        return swing;
    }

    /// <summary>The hit: after <see cref="impactTime"/> of the swing, every enemy in the sector in front of the user.</summary>
    protected IEnumerator<float> RunImpact(Actor agent, float duration)
    {
        if (!_impact.isFree)
        {
            _impact = new(this);
        }
        _impact.Begin(agent, duration);
        return _impact;
    }

    private float ImpactWait(Actor agent, float duration) => impactTime * duration;

    private void EndSwing(Actor agent) => isChanneling = false;

    private void Hit(Actor agent)
    {
        if (!TryGetEnemySide(agent, out var side))
        {
            return;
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

    private struct SwingSteps : IWaitThenActSteps<MeleeSkillBase>
    {
        public static float Wait(MeleeSkillBase owner, Actor actor, float value) => owner.StartSwing(actor, value);

        public static void Act(MeleeSkillBase owner, Actor actor) => owner.EndSwing(actor);
    }

    private struct ImpactSteps : IWaitThenActSteps<MeleeSkillBase>
    {
        public static float Wait(MeleeSkillBase owner, Actor actor, float value) => owner.ImpactWait(actor, value);

        public static void Act(MeleeSkillBase owner, Actor actor) => owner.Hit(actor);
    }
}
