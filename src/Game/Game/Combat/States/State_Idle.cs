using Game.Framework.Deterministic;
using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>Stands still at the idle clip, facing the enemy while it lives; left only by its owner's transitions.</summary>
public class State_Idle : ActorStateBase
{
    private Memory.Cell<Actor?> _enemy;

    public override void OnEnter()
    {
        var a = Agent;
        Bind(ref _enemy, a.memory, "enemy");
        a.visual?.SetAnimation(a.visual.idle, true, a.CalculateTimeScaleAnim_idle());
    }

    // Most idle monsters have no enemy: the entry alone decides, and the actor is only touched to turn it.
    public override void OnExecute(FP deltaTime)
    {
        var enemy = _enemy.Get();
        if (Actor.IsActiveAndAlive(enemy))
        {
            var a = Agent;
            a.SetLook(enemy!.bodyPosition - a.bodyPosition, true);
        }
    }

    protected internal override void AskAhead() => _enemy.AskAhead();

    public override StateType GetStateType() => StateType.Idle;
}
