namespace Engine.Tweens;

/// <summary>
/// A value tween whose getter and setter take the target, so shortcuts can pass static lambdas and make no
/// closure per tween.
/// </summary>
internal sealed class TargetValueTween<TTarget, T> : ValueTween<T> where TTarget : class where T : struct
{
    private readonly TTarget _target;
    private readonly Func<TTarget, T> _getter;
    private readonly Action<TTarget, T> _setter;

    public TargetValueTween(Tweener owner, TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        : base(owner, end, duration)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
        Target = target;
    }

    private protected override T Read() => _getter(_target);

    private protected override void Write(T value) => _setter(_target, value);
}
