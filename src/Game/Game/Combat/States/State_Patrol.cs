using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>
/// An idle camp monster wandering in its camp: a nested machine of idle and move walks it from point to point,
/// pausing up to 2 s between walks and giving up a walk after 3 s. Never finishes; the AI leaves it.
/// </summary>
public sealed class State_Patrol : ActorStateBase
{
    private FSM? _keptMachine;
    private PatrolWalk? _walk;

    public Vector2 targetPos;
    /// <summary>The nested machine while the state is entered; none otherwise.</summary>
    public FSM? subFSM;
    public State_Idle? stateIdle;
    public State_Move? stateMove;

    // The sub-states and the walk are made with the state, next to the AI's other states, rather than at the first
    // patrol: the nested machine ticks them every frame of every patrolling monster, and objects made late sit
    // apart from the rest of the actor in memory.
    public State_Patrol()
    {
        MakeSubStates();
        _walk = new PatrolWalk(this);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(stateIdle), nameof(stateMove))]
    private void MakeSubStates()
    {
        stateIdle = new State_Idle();
        stateMove = new State_Move();
        stateIdle.AddTransition(stateMove);
        stateMove.AddTransition(stateIdle);
    }

    public override void OnEnter()
    {
        var a = Agent;
        if (stateIdle is null || stateMove is null)
        {
            MakeSubStates();
        }
        subFSM = CampWalk.EnterSubMachine(a, fsm, "State_Patrol", ref _keptMachine, stateIdle);
        if (_walk is not { isFree: true })
        {
            _walk = new PatrolWalk(this);
        }
        _walk.Begin(a);
        _walk.handle = RunCoroutine(_walk);
    }

    public override void OnExit() => CampWalk.LeaveSubMachine(ref subFSM);

    public override StateType GetStateType() => StateType.Patrol;

    /// <summary>
    /// The patrol: waits 0 to 2 s, picks a point and walks to it, keeping the move target on it until arrival, 3 s of
    /// walking or the end of the walk, then stops the walk and waits again.
    /// </summary>
    private sealed class PatrolWalk(State_Patrol state) : ReusableRoutine, IAskAheadRoutine
    {
        private const int ChooseNext = 1;
        private const int Walking = 2;

        private Actor _agent = null!;
        // What a walking step reads, held here: the step runs every frame of the walk, late in the frame, and going
        // through the actor and the state for them cost a wait for memory each.
        private Transform _self = null!;
        private Transform _moveTarget = null!;
        private FSM _sub = null!;
        private State_Move _move = null!;

        public void Begin(Actor agent)
        {
            Restart();
            _agent = agent;
            _self = agent.Transform;
        }

        public void AskAhead()
        {
            if (step != Walking)
            {
                return;
            }
            MemoryHint.Prefetch(_self);
            MemoryHint.Prefetch(_moveTarget);
            MemoryHint.Prefetch(_sub);
            MemoryHint.Prefetch(_move, 0, 2);
        }

        protected override bool Advance(out float wait)
        {
            var a = _agent;
            wait = 0f;
            switch (step)
            {
                case 0:
                    _moveTarget = a.GetMoveTarget();
                    step = ChooseNext;
                    wait = a.Runtime.Random.Range(0f, 2f);
                    return true;
                case ChooseNext:
                    if (state.subFSM is not { } sub)
                    {
                        return End();
                    }
                    _sub = sub;
                    _move = state.stateMove!;
                    state.targetPos = CampWalk.FindNextPosition(a);
                    sub.Remember("moveTarget", _moveTarget);
                    CampWalk.Place(_moveTarget, state.targetPos);
                    state.stateIdle!.Exit();
                    step = Walking;
                    goto case Walking;
                case Walking:
                    var move = _move;
                    var p = _self.Position;
                    if (Vector2.Distance(new Vector2(p.X, p.Y), state.targetPos) > 0.3f
                        && move.elapseTime < 3f && ReferenceEquals(_sub.currentState, move))
                    {
                        CampWalk.Place(_moveTarget, state.targetPos);
                        return true;
                    }
                    if (ReferenceEquals(_sub.currentState, move))
                    {
                        move.Exit();
                    }
                    step = ChooseNext;
                    wait = a.Runtime.Random.Range(0f, 2f);
                    return true;
            }
            return End();
        }

        private bool End()
        {
            _agent = null!;
            _self = null!;
            _moveTarget = null!;
            _sub = null!;
            _move = null!;
            return false;
        }
    }
}
