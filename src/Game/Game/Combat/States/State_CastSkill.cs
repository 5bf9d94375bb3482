using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>A skill cast: the attack state under another type, so a controller can tell casts from basic attacks.</summary>
public sealed class State_CastSkill : State_Attack
{
    public override StateType GetStateType() => StateType.CastSkill;
}
