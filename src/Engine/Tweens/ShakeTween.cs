using System.Numerics;
using Foundation.Mathematics;

namespace Engine.Tweens;

/// <summary>
/// Shakes a Vector3 value around where it stood at the start: <c>vibrato</c> swings per second, each roughly opposite
/// the last (off by up to <c>randomness</c> degrees), shrinking to nothing when it fades out, and ending where it began.
/// Swings are drawn from the tweener's own seeded random source. The ease setting does not apply.
/// </summary>
internal sealed class ShakeTween<TTarget> : Tween where TTarget : class
{
    private readonly TTarget _target;
    private readonly Func<TTarget, Vector3> _getter;
    private readonly Action<TTarget, Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly GameRandom _random;
    private Vector3[] _points = [];

    public ShakeTween(Tweener owner, GameRandom random, TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(owner, duration)
    {
        _random = random;
        _target = target;
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        Target = target;
        Ease = Ease.Linear;
    }

    private protected override void OnBegin()
    {
        var origin = _getter(_target);
        var swings = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[swings + 1];
        _points[0] = origin;
        _points[swings] = origin;
        var angle = _randomness > 0f ? _random.Range(0f, 360f) : 0f;
        for (var i = 1; i < swings; i++)
        {
            if (i > 1)
            {
                angle += 180f + _random.Range(-_randomness, _randomness);
            }
            var fade = _fadeOut ? (float)(swings - i) / swings : 1f;
            var radians = angle * (MathF.PI / 180f);
            var z = _strength.Z == 0f ? 0f : _strength.Z * (_random.Value < 0.5f ? -1f : 1f);
            var offset = new Vector3(MathF.Cos(radians) * _strength.X, MathF.Sin(radians) * _strength.Y, z) * fade;
            _points[i] = origin + offset;
        }
    }

    private protected override void Apply(int loop, float loopTime)
    {
        var t = Duration <= 0f ? 1f : Math.Clamp(loopTime / Duration, 0f, 1f);
        var segments = _points.Length - 1;
        var position = t * segments;
        var index = Math.Min((int)position, segments - 1);
        _setter(_target, Vector3.Lerp(_points[index], _points[index + 1], position - index));
    }
}
