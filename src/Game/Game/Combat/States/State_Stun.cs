using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>Stands stunned with path-finding and avoidance off; the owner leaves it once the stun is over, and avoidance comes back then.</summary>
public sealed class State_Stun : ActorStateBase
{
    private bool _wasAvoiding;

    public override void OnEnter()
    {
        var a = Agent;
        a.visual?.SetAnimation(a.visual.idle, true, a.CalculateTimeScaleAnim_idle());
        _wasAvoiding = StopPathing(a);
    }

    public override void OnExit() => RestoreAvoidance(Agent, _wasAvoiding);

    public override StateType GetStateType() => StateType.Stun;
}
