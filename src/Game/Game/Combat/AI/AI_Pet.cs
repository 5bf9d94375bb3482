/*
 * Keeps a pet near the hero found in the actor's memory under "hero". Awake puts the state machine
 * on that same memory, and Start builds two states, idle and move, and hands them a move target.
 * Each Update then picks a new spot when the timer has run out, places the move target there and
 * copies the hero's speed. The machine starts walking once the spot is more than 0.1 away. The pet
 * lasts only as long as its hero, so "hero" must be in memory before the first Update.
 */
using System.Numerics;
using Engine.Core;
using Game.Extentions;
using Game.Game.Combat.States;
using Game.Game.StateMachine;
using Game.Rules.Extentions;

namespace Game.Game.Combat.AI;

/// <summary>A pet trailing the hero: it keeps choosing a spot behind the hero, walks there, and while standing looks where the hero looks.</summary>
public sealed class AI_Pet : Behaviour
{
    public float keepDistance = 2f;
    public float keepDistanceVariant = 0.3f;
    public Actor? agent;
    public FSM fsm = null!;
    public State_Idle stateIdle = null!;
    public State_Move stateMove = null!;
    public Cooldown refreshLocationCoodown = null!;
    public Transform? moveTarget;
    public Vector2 targetLocation;

    public Actor? hero => fsm is null ? null : fsm.memory.Get<Actor?>("hero");

    protected override void Awake()
    {
        refreshLocationCoodown = new Cooldown(Runtime.Time, 0.5f);
        fsm = AddComponent<FSM>();
        fsm.fsmName = "AI_Pet";
        var a = agent ?? GetComponentInChildren<Actor>();
        if (a is not null)
        {
            fsm.memory = a.memory;
        }
    }

    protected override void Start()
    {
        agent ??= GetComponentInChildren<Actor>();
        if (agent is null)
        {
            return;
        }
        moveTarget = agent.GetMoveTarget();
        InitFSM();
    }

    protected override void OnEnable()
    {
        // The machine is a component of its own, so it has to be switched along with the AI; the
        // check covers a machine not yet made or already destroyed.
        if (fsm is not null && fsm.IsAlive)
        {
            fsm.enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (fsm is not null && fsm.IsAlive)
        {
            fsm.enabled = false;
        }
    }

    private void InitFSM()
    {
        stateIdle = new State_Idle();
        stateMove = new State_Move();
        stateMove.AddTransition(stateIdle);
        stateIdle.AddTransition(stateMove, ConditionMove, false);
        // Each arrival restarts the timer, so the pet stands for a while before the timer lets it
        // choose another spot.
        stateIdle.onStateEntering += _ => refreshLocationCoodown.Restart();
        fsm.Init(agent, stateIdle);
        // Remembered once by reference: Update moves this same transform, so the entry needs no
        // rewriting.
        fsm.Remember("moveTarget", moveTarget);
    }

    public bool ConditionMove() => Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), targetLocation) > 0.1f;

    /// <summary>A spot behind the hero at <paramref name="keepDistance"/>, mostly to the side, flattened to half height.</summary>
    public static Vector2 CalculateLocation(Actor hero, float keepDistance, float keepDistanceVariant)
    {
        var u = CombatMath.Normalized(hero.Runtime.Random.InsideUnitCircle());
        // The side opposite the hero's look; a look with X of 0 counts as left and puts the pet on
        // the right.
        var s = hero.lookVector.X <= 0f ? 1f : -1f;
        // The floor of 0.7 keeps the spot from lying straight above or below the hero: looking
        // right with u = (0.6, 0.8) gives (-0.7, 0.8), normalized to about (-0.66, 0.75).
        var v = CombatMath.Normalized(new Vector2(s * MathF.Max(MathF.Abs(u.X), 0.7f), u.Y));
        var p = hero.Transform.Position;
        return new Vector2(p.X, p.Y) + v * Const.CART_2_ISO * keepDistance;
    }

    public void RefreshTargetLocation()
    {
        var h = hero;
        if (h is not null && h.IsAlive)
        {
            targetLocation = CalculateLocation(h, keepDistance, keepDistanceVariant);
            return;
        }
        var w = Runtime.Random.InsideUnitCircle();
        var d = Runtime.Random.Range(0f, keepDistance * keepDistanceVariant);
        var p = Transform.Position;
        targetLocation = new Vector2(p.X, p.Y) + w * Const.CART_2_ISO * d;
    }

    protected override void Update()
    {
        var h = hero;
        if (h is not null && h.IsAlive)
        {
            var hp = h.Transform.Position;
            // With the defaults the limit is 2 * 1.3 = 2.6; a hero farther than that from the spot
            // ends the timer, so the refresh below happens in this same frame.
            if (Vector2.Distance(new Vector2(hp.X, hp.Y), targetLocation) > keepDistance * (1 + keepDistanceVariant))
            {
                refreshLocationCoodown.End();
            }
            if (fsm.currentState == stateIdle)
            {
                agent?.SetLook(h.lookVector, false);
            }
        }
        if (!refreshLocationCoodown.isCooling)
        {
            refreshLocationCoodown.Restart(0.5f);
            RefreshTargetLocation();
        }
        if (moveTarget is not null)
        {
            moveTarget.Position = new Vector3(targetLocation, 0f);
        }
        if (agent is not null && h is not null && h.IsAlive)
        {
            // Taken every frame, so a change in the hero's speed reaches the pet too.
            agent.stats.move_spd.BaseValue = h.stats.move_spd.Value;
            if (agent.visual is not null)
            {
                agent.visual.baseMoveSpd = agent.stats.move_spd.BaseValue;
            }
        }
        if (!Actor.IsActiveAndAlive(h))
        {
            Destroy(agent is not null ? agent.GameObject : GameObject);
        }
    }
}
