namespace Game.Framework.Deterministic;

/// <summary>Holds the result of a scheduled routine beside its node.</summary>
public sealed class CoroutineNodeOperation<T>(T result, CoroutineNode coroutine)
{
    public T result = result;
    public CoroutineNode coroutine = coroutine;
}
