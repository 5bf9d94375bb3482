using System.Numerics;
using Game.Game.StateMachine;

namespace Game.Game.Combat;

/// <summary>
/// Walks a monster that strayed back into its camp; finishes on arrival within 0.3 of its point, when the walk
/// itself ends (the path follower stops short of 0.3), or after 10 s of walking.
/// </summary>
public sealed class State_ReturnCamp : ActorStateBase
{
    private State_Move? _move;

    public Vector2 targetPos;
    public FSM? subFSM;

    public override void OnEnter()
    {
        var a = Agent;
        subFSM = CampWalk.AddSubMachine(a, fsm, "State_ReturnCamp");
        _move = new State_Move();
        subFSM.Init(a, _move);
        RunCoroutine(Return(a));
    }

    private IEnumerator<float> Return(Actor a)
    {
        var m = a.GetMoveTarget();
        yield return a.Runtime.Random.Range(0f, 2f);
        targetPos = CampWalk.FindNextPosition(a);
        subFSM?.Remember("moveTarget", m);
        CampWalk.Place(m, targetPos);
        while (subFSM is { } sub
               && Vector2.Distance(new Vector2(a.Transform.Position.X, a.Transform.Position.Y), targetPos) > 0.3f
               && sub.currentState is { } walking && walking.elapseTime < 10f && !walking.isFinished)
        {
            CampWalk.Place(m, targetPos);
            yield return 0f;
        }
        Exit();
    }

    public override void OnExit() => CampWalk.RemoveSubMachine(ref subFSM);

    public override StateType GetStateType() => StateType.ReturnCamp;
}
