namespace Engine.Tweens;

/// <summary>
/// The chained settings of a tween (<c>t.SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(Close)</c>); each returns
/// the tween with its own type. The On… callbacks replace an earlier one of the same kind; use
/// <see cref="Tween.Completed"/> to add a listener beside it.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.SetCurve(null);
        return tween;
    }

    /// <summary>Follows a custom curve from time 0..1 to progress (0 at the start, 1 at the end).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.SetCurve(curve);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), $"a delay must be a finite number >= 0, got {seconds}");
        }
        tween.EnsureNotStarted("SetDelay");
        EnsureNotInSequence(tween);
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), $"loops must be -1 (endless) or more, got {loops}");
        }
        tween.EnsureNotStarted("SetLoops");
        EnsureNotInSequence(tween);
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Runs on unscaled time when <paramref name="ignoreTimeScale"/>, so pausing the game clock does not stop it. Tweens in a sequence follow the sequence's clock.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Sets what <see cref="Tweener.Kill(object, bool)"/> finds the tween by (shortcuts set it to the object they move).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Adds the end value to the start value rather than going to it.</summary>
    public static ValueTween<TValue> SetRelative<TValue>(this ValueTween<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.UseRelative(relative);
        return tween;
    }

    /// <summary>Plays backwards: from the given end value to the value the target has now; the target shows the given value at once.</summary>
    public static ValueTween<TValue> From<TValue>(this ValueTween<TValue> tween) where TValue : struct
    {
        tween.UseReversedFrom();
        return tween;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the target's value; the target shows it at once.</summary>
    public static ValueTween<TValue> From<TValue>(this ValueTween<TValue> tween, TValue start) where TValue : struct
    {
        tween.UseFrom(start);
        return tween;
    }

    /// <summary>Runs when the tween starts playing, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnStart(action);
        return tween;
    }

    /// <summary>Runs after every step that changed the tween's value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (also when completed early by Complete or Kill(true)).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween ends for any reason: after OnComplete when it completes, alone when killed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnKill(action);
        return tween;
    }

    private static void EnsureNotInSequence(Tween tween)
    {
        if (tween.Sequence is not null)
        {
            throw new InvalidOperationException("set a tween's timing before adding it to a sequence");
        }
    }
}
