using Game.Framework.Deterministic;
using Game.Game.StateMachine;

namespace Game.Game.Combat;

/// <summary>Stands still at the idle clip, facing the enemy while it lives; left only by its owner's transitions.</summary>
public class State_Idle : ActorStateBase
{
    public override void OnEnter()
    {
        var a = Agent;
        a.visual?.SetAnimation(a.visual.idle, true, a.CalculateTimeScaleAnim_idle());
    }

    public override void OnExecute(FP deltaTime) => FaceEnemy(Agent);

    public override StateType GetStateType() => StateType.Idle;
}
