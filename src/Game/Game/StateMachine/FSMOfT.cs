namespace Game.Game.StateMachine;

/// <summary>A machine whose agent is an actor of type <typeparamref name="T"/>.</summary>
public class FSM<T>(Memory? memory = null) : FSM(memory) where T : class
{
    public new T? agent => base.agent as T;
}
