namespace Game.Game.StateMachine;

/// <summary>The kind of behaviour a state stands for, as its owner reports it.</summary>
public enum StateType
{
    NONE = -1,
    Idle = 0,
    Move = 1,
    Patrol = 2,
    Stun = 3,
    Attack = 4,
    CastSkill = 5,
    GetHit = 6,
    Die = 7,
    ReturnCamp = 8,
}
