using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;

namespace Game.Game.Combat;

/// <summary>
/// The hero's basic melee swing: faces the target, plays the user's attack clip at its attack speed with a slash
/// overlay, and part-way through hits every enemy in a sector in front of it with the user's damage and strike rolls.
/// </summary>
public class SK_A01_MeleeAttack : SK_000
{
    // Room for the foes of a crowded swing, and the routines made with the copy: its first swing makes nothing.
    protected readonly List<Actor> targets = new(32);
    private readonly DamageInfo _damage = new(0, null, DamageType.normal);
    private WaitThenAct<SK_A01_MeleeAttack, SwingSteps> _swing;
    private WaitThenActWithValue<SK_A01_MeleeAttack, ImpactSteps> _impact;

    public SK_A01_MeleeAttack()
    {
        _swing = new(this);
        _impact = new(this);
    }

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
        if (!_swing.isFree)
        {
            _swing = new(this);
        }
        _swing.Begin(agent);
        return _swing;
    }

    /// <summary>The run's start: faces the target, plays the swing with its overlay, starts the hit and holds the user for the swing.</summary>
    private float StartSwing(Actor agent, float _)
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

    /// <summary>
    /// The damage of one target: the user's attack damage with the strike rolls. One instance serves every hit of
    /// this skill: the hit's listeners read it while it is being applied and keep none, so it is refilled for the next.
    /// </summary>
    protected virtual DamageInfo GenerateDamage(Actor agent, Actor target) =>
        Actor.GenerateDamage(agent, target, agent.stats.atk_dmg.Value, DamageType.normal, _damage);

    /// <summary>Rides along with the user instead of counting frames.</summary>
    protected override void LateUpdate()
    {
        if (agent is not null && agent.IsAlive)
        {
            Transform.Position = agent.Transform.Position;
        }
    }

    private struct SwingSteps : IWaitThenActSteps<SK_A01_MeleeAttack>
    {
        public static float Wait(SK_A01_MeleeAttack owner, Actor actor, float value) => owner.StartSwing(actor, value);

        public static void Act(SK_A01_MeleeAttack owner, Actor actor) => owner.EndSwing(actor);
    }

    private struct ImpactSteps : IWaitThenActSteps<SK_A01_MeleeAttack>
    {
        public static float Wait(SK_A01_MeleeAttack owner, Actor actor, float value) => owner.ImpactWait(actor, value);

        public static void Act(SK_A01_MeleeAttack owner, Actor actor) => owner.Hit(actor);
    }
}
