using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>
/// Walks a monster that strayed back into its camp; finishes on arrival within 0.3 of its point, when the walk
/// itself ends (the path follower stops short of 0.3), or after 10 s of walking.
/// </summary>
public sealed class State_ReturnCamp : ActorStateBase
{
    private State_Move? _move;
    private FSM? _keptMachine;
    private ReturnWalk? _walk;

    public Vector2 targetPos;
    /// <summary>The nested machine while the state is entered; none otherwise.</summary>
    public FSM? subFSM;

    // Made with the state, next to the AI's other states, rather than at the first return (see the patrol).
    public State_ReturnCamp()
    {
        _move = new State_Move();
        _walk = new ReturnWalk(this);
    }

    public override void OnEnter()
    {
        var a = Agent;
        _move ??= new State_Move();
        subFSM = CampWalk.EnterSubMachine(a, fsm, "State_ReturnCamp", ref _keptMachine, _move);
        if (_walk is not { isFree: true })
        {
            _walk = new ReturnWalk(this);
        }
        _walk.Begin(a);
        _walk.handle = RunCoroutine(_walk);
    }

    public override void OnExit() => CampWalk.LeaveSubMachine(ref subFSM);

    public override StateType GetStateType() => StateType.ReturnCamp;

    /// <summary>The return: waits 0 to 2 s, picks a point in the camp and keeps the move target on it until the walk is over.</summary>
    private sealed class ReturnWalk(State_ReturnCamp state) : ReusableRoutine, IAskAheadRoutine
    {
        private const int Walking = 1;

        private Actor _agent = null!;
        // The actor's transform, read every step of the walk, held here rather than reached through the actor.
        private Transform _self = null!;
        private Transform _moveTarget = null!;

        public void Begin(Actor agent)
        {
            Restart();
            _agent = agent;
            _self = agent.Transform;
        }

        public void AskAhead()
        {
            if (step <= Walking)
            {
                return;
            }
            MemoryHint.Prefetch(_self);
            MemoryHint.Prefetch(_moveTarget);
            if (state.subFSM is { } sub)
            {
                MemoryHint.Prefetch(sub);
                MemoryHint.Prefetch(sub.currentState, 0, 2);
            }
        }

        protected override bool Advance(out float wait)
        {
            var a = _agent;
            wait = 0f;
            if (step == 0)
            {
                _moveTarget = a.GetMoveTarget();
                step = Walking;
                wait = a.Runtime.Random.Range(0f, 2f);
                return true;
            }
            if (step == Walking)
            {
                state.targetPos = CampWalk.FindNextPosition(a);
                state.subFSM?.Remember("moveTarget", _moveTarget);
                CampWalk.Place(_moveTarget, state.targetPos);
                step = Walking + 1;
            }
            var p = _self.Position;
            if (state.subFSM is { } sub
                && Vector2.Distance(new Vector2(p.X, p.Y), state.targetPos) > 0.3f
                && sub.currentState is { } walking && walking.elapseTime < 10f && !walking.isFinished)
            {
                CampWalk.Place(_moveTarget, state.targetPos);
                return true;
            }
            _agent = null!;
            _self = null!;
            _moveTarget = null!;
            state.Exit();
            return false;
        }
    }
}
