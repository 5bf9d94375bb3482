using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Foundation.Logging;
using Foundation.Mathematics;

namespace Engine.Tweens;

/// <summary>
/// The tween system of one runtime (<see cref="EngineRuntime.Tweens"/>): makes tweens and advances them once per
/// frame, after updates and before late updates. New tweens play from the next tween step; a tween made during the
/// tween step (in a callback) first moves in the next frame. A tween whose target is a destroyed engine object is
/// killed, without completing, before it would write to it again. Advancing allocates nothing.
/// </summary>
public sealed class Tweener
{
    private readonly EngineRuntime _runtime;
    private readonly List<Tween> _tweens = [];
    private readonly GameRandom _random;
    private bool _updating;

    internal Tweener(EngineRuntime runtime)
    {
        _runtime = runtime;
        _random = runtime.Random.Fork();
        runtime.AddPhaseCallback(FramePhase.Tweens, Update);
    }

    /// <summary>Number of tweens playing or waiting at the top level (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive && t.Sequence is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Tweens a value through a getter and a setter: float, Vector2, Vector3 or Color.</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Track(new DelegateValueTween<T>(this, getter, setter, endValue, duration));
    }

    /// <summary>
    /// Tweens a value of <paramref name="target"/>, which also becomes the tween's target. The getter and setter
    /// take the target, so static lambdas serve and no closure is made: the form shortcuts are written in.
    /// </summary>
    public ValueTween<T> To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration)
        where TTarget : class where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Track(new TargetValueTween<TTarget, T>(this, target, getter, setter, endValue, duration));
    }

    /// <summary>Tweens only the alpha of a colour read and written through a getter and a setter.</summary>
    public ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Track(new DelegateValueTween<float>(this, () => getter().A, a => setter(getter() with { A = a }), endAlpha, duration));
    }

    /// <summary>Tweens only the alpha of <paramref name="target"/>'s colour; the target becomes the tween's target.</summary>
    public ValueTween<float> ToAlpha<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float endAlpha, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Track(new AlphaTween<TTarget>(this, target, getter, setter, endAlpha, duration));
    }

    /// <summary>
    /// Shakes a Vector3 value of <paramref name="target"/> around its value at the start and brings it back there.
    /// <paramref name="strength"/> is the largest swing per axis, <paramref name="vibrato"/> swings per second,
    /// <paramref name="randomness"/> (0..180 degrees) how far each swing may turn from the opposite of the last.
    /// </summary>
    public Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration,
        Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Track(new ShakeTween<TTarget>(this, _random, target, getter, setter, duration, strength, vibrato, randomness, fadeOut));
    }

    /// <summary>An empty sequence, to be filled in the same frame.</summary>
    public Sequence Sequence() => Track(new Sequence(this));

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time, or of unscaled time when <paramref name="ignoreTimeScale"/>.</summary>
    public Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var tween = Track(new CallbackTween(this, MathF.Max(0f, seconds), action));
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>
    /// Ends every top-level tween whose target is <paramref name="target"/>: where they stand, or at their ends with
    /// their completion callbacks when <paramref name="complete"/>. Tweens inside sequences are left to their
    /// sequence. Returns how many tweens were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Sequence is null && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Ends every top-level tween.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Sequence is null)
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>True when a top-level tween on <paramref name="target"/> is active.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.Sequence is null && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The tween step of a frame.</summary>
    internal void Update() => Update(_runtime.Time.DeltaTime, _runtime.Time.UnscaledDeltaTime);

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        if (_updating)
        {
            return;
        }
        _updating = true;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Sequence is not null)
                {
                    continue;
                }
                if (t.HasDeadTarget())
                {
                    t.EndLife();
                    continue;
                }
                if (!t.Playing)
                {
                    continue;
                }
                try
                {
                    t.Advance(t.IgnoreTimeScale ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"a tween on {t.Target?.ToString() ?? "no target"} failed and was killed");
                    t.EndLife();
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private T Track<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Drops ended tweens and those now driven by a sequence, keeping order, without allocating.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive && t.Sequence is null)
            {
                _tweens[write++] = t;
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
