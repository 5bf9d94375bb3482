using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Tween shortcuts for transforms; each tween's target is the transform, so <c>transform.KillTweens()</c> stops them.
/// Other components add theirs the same way, one line each, through <see cref="Tweener.To{TTarget, T}"/>.
/// </summary>
public static class TransformTweenExtensions
{
    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, endValue, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    public static ValueTween<float> TweenScaleX(this Transform transform, float endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.LocalScale.X, static (t, v) => t.LocalScale = t.LocalScale with { X = v }, endValue, duration);

    public static ValueTween<float> TweenScaleY(this Transform transform, float endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.LocalScale.Y, static (t, v) => t.LocalScale = t.LocalScale with { Y = v }, endValue, duration);

    /// <summary>Tweens the world position.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.Position, static (t, v) => t.Position = v, endValue, duration);

    public static ValueTween<float> TweenPositionX(this Transform transform, float endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, endValue, duration);

    public static ValueTween<float> TweenPositionY(this Transform transform, float endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, endValue, duration);

    /// <summary>Tweens the position relative to the parent.</summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, endValue, duration);

    public static ValueTween<float> TweenLocalMoveX(this Transform transform, float endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, endValue, duration);

    public static ValueTween<float> TweenLocalMoveY(this Transform transform, float endValue, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, endValue, duration);

    /// <summary>Tweens the world rotation about z, in degrees (no wrapping: 0 to 720 turns twice).</summary>
    public static ValueTween<float> TweenAngle(this Transform transform, float endDegrees, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.Angle, static (t, v) => t.Angle = v, endDegrees, duration);

    public static ValueTween<float> TweenLocalAngle(this Transform transform, float endDegrees, float duration) =>
        transform.Runtime.Tweens.To(transform, static t => t.LocalAngle, static (t, v) => t.LocalAngle = v, endDegrees, duration);

    /// <summary>Shakes the world position and brings it back (see <see cref="Tweener.Shake{TTarget}"/>).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.Runtime.Tweens.Shake(transform, static t => t.Position, static (t, v) => t.Position = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the world position by up to <paramref name="strength"/> on x and y (depth stays).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on x and y (depth stays).</summary>
    public static Tween ShakeLocalPosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeLocalPosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween ShakeLocalPosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.Runtime.Tweens.Shake(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);
}
