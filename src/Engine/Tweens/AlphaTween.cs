using Engine.Mathematics;

namespace Engine.Tweens;

/// <summary>A float tween of the alpha of a target's colour; the other channels stay as they are at each step.</summary>
internal sealed class AlphaTween<TTarget> : ValueTween<float> where TTarget : class
{
    private readonly TTarget _target;
    private readonly Func<TTarget, Color> _getter;
    private readonly Action<TTarget, Color> _setter;

    public AlphaTween(Tweener owner, TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float end, float duration)
        : base(owner, end, duration)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
        Target = target;
    }

    private protected override float Read() => _getter(_target).A;

    private protected override void Write(float value) => _setter(_target, _getter(_target) with { A = value });
}
