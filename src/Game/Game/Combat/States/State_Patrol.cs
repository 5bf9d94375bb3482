using System.Numerics;
using Game.Game.StateMachine;

namespace Game.Game.Combat;

/// <summary>
/// An idle camp monster wandering in its camp: a nested machine of idle and move walks it from point to point,
/// pausing up to 2 s between walks and giving up a walk after 3 s. Never finishes; the AI leaves it.
/// </summary>
public sealed class State_Patrol : ActorStateBase
{
    public Vector2 targetPos;
    public FSM? subFSM;
    public State_Idle? stateIdle;
    public State_Move? stateMove;

    public override void OnEnter()
    {
        var a = Agent;
        subFSM = CampWalk.AddSubMachine(a, fsm, "State_Patrol");
        stateIdle = new State_Idle();
        stateMove = new State_Move();
        stateIdle.AddTransition(stateMove);
        stateMove.AddTransition(stateIdle);
        subFSM.Init(a, stateIdle);
        RunCoroutine(Patrol(a));
    }

    private IEnumerator<float> Patrol(Actor a)
    {
        var m = a.GetMoveTarget();
        var random = a.Runtime.Random;
        yield return random.Range(0f, 2f);
        while (true)
        {
            var sub = subFSM;
            if (sub is null)
            {
                yield break;
            }
            targetPos = CampWalk.FindNextPosition(a);
            sub.Remember("moveTarget", m);
            CampWalk.Place(m, targetPos);
            stateIdle!.Exit();
            while (Vector2.Distance(new Vector2(a.Transform.Position.X, a.Transform.Position.Y), targetPos) > 0.3f
                   && stateMove!.elapseTime < 3f && ReferenceEquals(sub.currentState, stateMove))
            {
                CampWalk.Place(m, targetPos);
                yield return 0f;
            }
            if (ReferenceEquals(sub.currentState, stateMove))
            {
                stateMove!.Exit();
            }
            yield return random.Range(0f, 2f);
        }
    }

    public override void OnExit() => CampWalk.RemoveSubMachine(ref subFSM);

    public override StateType GetStateType() => StateType.Patrol;
}
