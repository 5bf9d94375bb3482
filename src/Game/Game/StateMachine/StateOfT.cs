namespace Game.Game.StateMachine;

/// <summary>A state whose agent is an actor of type <typeparamref name="T"/>.</summary>
public abstract class State<T> : State where T : class
{
    public new T? agent => base.agent as T;
}
