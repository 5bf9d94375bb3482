namespace Engine.Tweens;

/// <summary>A value tween on plain getter and setter delegates.</summary>
internal sealed class DelegateValueTween<T>(Tweener owner, Func<T> getter, Action<T> setter, T end, float duration)
    : ValueTween<T>(owner, end, duration) where T : struct
{
    private protected override T Read() => getter();

    private protected override void Write(T value) => setter(value);
}
