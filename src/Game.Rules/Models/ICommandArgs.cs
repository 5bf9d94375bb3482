namespace Game.Rules.Models;

/// <summary>A command argument that the queue may merge with the next one of its kind.</summary>
public interface ICommandArgs<T>
{
    bool Equals(T other);

    bool CanStack(T other);

    void Stack(T other);
}
