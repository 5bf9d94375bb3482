namespace Game.Game.StateMachine;

/// <summary>An edge to <see cref="nextState"/> that fires when its condition holds (and, with exit time, only once the state has finished).</summary>
public sealed class Transition
{
    private static readonly Condition Always = static () => true;

    public readonly State nextState;
    public readonly Condition condition;
    public readonly bool hasExitTime;

    public Transition(State nextState, Condition? condition, bool hasExitTime)
    {
        this.nextState = nextState;
        this.condition = condition ?? Always;
        this.hasExitTime = hasExitTime;
    }

    public Transition(State nextState, Condition? condition) : this(nextState, condition, false)
    {
    }

    /// <summary>Fires as soon as the source state finishes.</summary>
    public Transition(State nextState) : this(nextState, null, true)
    {
    }
}
