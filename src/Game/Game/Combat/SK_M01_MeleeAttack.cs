using Engine.Core;
using Engine.Routines;

namespace Game.Game.Combat;

/// <summary>
/// The basic melee attack of monsters and bosses: the hero's sector hit at the user's own attack clip and normal
/// speed, without slash overlay and with plain damage. The hit lands even if the user dies during its swing.
/// </summary>
public sealed class SK_M01_MeleeAttack : SK_000
{
    // Room for every foe a monster can strike at once (a hero's team), and the routines made with the copy: its
    // first swing, deep into a fight, makes nothing.
    private readonly List<Actor> _targets = new(8);
    private readonly DamageInfo _damage = new(0, null, DamageType.normal);
    private WaitThenAct<SK_M01_MeleeAttack, SwingSteps> _swing;
    private WaitThenActWithValue<SK_M01_MeleeAttack, ImpactSteps> _impact;

    public SK_M01_MeleeAttack()
    {
        _swing = new(this);
        _impact = new(this);
    }

    public Template? vfxImpactPrefab;
    public float atkRangeAdd;
    public float arcDegree = 360f;
    public float impactTime;
    public float durCutOff = 0.1f;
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

    /// <summary>The run's start: faces the enemy, plays the attack clip, starts the hit and holds the user for the swing.</summary>
    private float StartSwing(Actor agent, float _)
    {
        this.agent = agent;
        var target = agent.memory.Get<Actor?>("enemy");
        if (Actor.IsActiveAndAlive(target))
        {
            agent.SetLook(target!.bodyPosition - agent.bodyPosition, true);
        }
        var d = PlaySwing(agent, agent.visual?.attack ?? "attack", 1f);
        var swing = d * Math.Clamp(1f - durCutOff, 0f, 1f);
        if (!_impact.isFree)
        {
            _impact = new(this);
        }
        _impact.Begin(agent, swing);
        RunBound(_impact, null);
        return swing;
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
        Actor.GetActorsWithin(side, agent.positionUnscaled, direction, agent.stats.atk_rng.Value + atkRangeAdd, arcDegree).CopyTo(_targets);
        foreach (var target in _targets)
        {
            target.TakeAttack(GenerateDamage(agent), false);
            target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
        }
        _targets.Clear();
    }

    /// <summary>
    /// The user's attack damage as it stands, without strike rolls. One instance serves every hit of this skill:
    /// the hit's listeners read it while it is being applied and keep none, so it is refilled for the next.
    /// </summary>
    private DamageInfo GenerateDamage(Actor agent) => _damage.Refill(agent.stats.atk_dmg.Value, agent, DamageType.normal);

    private struct SwingSteps : IWaitThenActSteps<SK_M01_MeleeAttack>
    {
        public static float Wait(SK_M01_MeleeAttack owner, Actor actor, float value) => owner.StartSwing(actor, value);

        public static void Act(SK_M01_MeleeAttack owner, Actor actor) => owner.EndSwing(actor);
    }

    private struct ImpactSteps : IWaitThenActSteps<SK_M01_MeleeAttack>
    {
        public static float Wait(SK_M01_MeleeAttack owner, Actor actor, float value) => owner.ImpactWait(actor, value);

        public static void Act(SK_M01_MeleeAttack owner, Actor actor) => owner.Hit(actor);
    }
}
