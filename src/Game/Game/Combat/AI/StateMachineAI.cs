using Engine.Core;
using Game.Game.StateMachine;
using R3;

namespace Game.Game.Combat.AI;

/// <summary>
/// The lifecycle an actor's state-machine AI shares: a machine of its own beside it, reading the actor's memory,
/// enabled and disabled with the AI and destroyed with it; and the frame of the actor's last hit, which the
/// machine's "being hit" condition reads.
/// </summary>
public abstract class StateMachineAI : Behaviour
{
    public Actor? agent;
    public FSM fsm = null!;
    public long hitFrame;

    private IDisposable? _hitSubscription;

    /// <summary>Adds the machine, under <paramref name="name"/> in the log, on the actor's memory when there is an actor.</summary>
    protected void AddMachine(string name)
    {
        agent ??= GetComponent<Actor>();
        fsm = AddComponent<FSM>();
        fsm.fsmName = name;
        if (agent is not null)
        {
            fsm.memory = agent.memory;
        }
    }

    /// <summary>From now on notes the frame of each hit <paramref name="actor"/> takes while this AI is active.</summary>
    protected void WatchHits(Actor actor) =>
        _hitSubscription = actor.onAfterTakeDamageCmd.Subscribe(this, static (_, ai) =>
        {
            if (ai.IsActiveAndEnabled)
            {
                ai.hitFrame = ai.Runtime.Time.FrameCount;
            }
        });

    protected override void OnEnable()
    {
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

    protected override void OnDestroy()
    {
        _hitSubscription?.Dispose();
        if (fsm is not null && fsm.IsAlive)
        {
            Destroy(fsm);
        }
    }
}
