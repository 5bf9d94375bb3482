using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Plays a configured tween each time it is enabled (popup open animations) and, by default, disables itself when
/// the tween has finished, so "enabled" reads as "playing". Disabling it, or its object, kills the tween where it
/// stands. Set it up before its object becomes active (in a template), or call <see cref="Play"/> after setting it.
/// </summary>
public sealed class TweenPlayer : Behaviour
{
    private Action? _onTweenCompleted;

    public TweenPlayerKind Kind { get; set; } = TweenPlayerKind.Scale;

    /// <summary>The start value; null starts from the value the transform has when the tween starts.</summary>
    public Vector3? From { get; set; }

    public Vector3 To { get; set; } = Vector3.One;

    /// <summary>Adds <see cref="To"/> to the start value instead of going to it.</summary>
    public bool Relative { get; set; }

    public float Duration { get; set; } = 0.3f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>For <see cref="TweenPlayerKind.Custom"/>: makes the tween to play; delay, loops and time settings above are applied to it.</summary>
    public Func<TweenPlayer, Tween>? Build { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public bool DisableWhenDone { get; set; } = true;

    /// <summary>The tween playing now, if any.</summary>
    public Tween? Current { get; private set; }

    /// <summary>Raised when a played tween completes (not when it is killed).</summary>
    public event Action<TweenPlayer>? Finished;

    public bool IsPlaying => Current is { IsActive: true };

    /// <summary>Plays the configured tween from its start, ending one that is still playing.</summary>
    public Tween Play()
    {
        Stop();
        var tween = Create();
        if (tween.Delay == 0f && Delay > 0f)
        {
            tween.SetDelay(Delay);
        }
        if (Loops != 1 && tween.Loops == 1)
        {
            tween.SetLoops(Loops, LoopType);
        }
        tween.SetUpdate(IgnoreTimeScale || tween.IgnoreTimeScale);
        tween.Completed += _onTweenCompleted ??= OnTweenCompleted;
        Current = tween;
        return tween;
    }

    /// <summary>Kills the playing tween where it stands (or at its end when <paramref name="complete"/>).</summary>
    public void Stop(bool complete = false)
    {
        var tween = Current;
        Current = null;
        tween?.Kill(complete);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && (Kind != TweenPlayerKind.Custom || Build is not null))
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private Tween Create()
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenPlayerKind.Scale: return Configure(t.TweenScale(To, Duration));
            case TweenPlayerKind.LocalMove: return Configure(t.TweenLocalMove(To, Duration));
            case TweenPlayerKind.Move: return Configure(t.TweenPosition(To, Duration));
            case TweenPlayerKind.LocalAngle:
                var angle = t.TweenLocalAngle(To.X, Duration).SetEase(Ease).SetRelative(Relative);
                return From is { } fromAngle ? angle.From(fromAngle.X) : angle;
            case TweenPlayerKind.Custom:
                var build = Build ?? throw new InvalidOperationException($"the tween player on '{Name}' is Custom but has no Build");
                return build(this) ?? throw new InvalidOperationException($"the Build of the tween player on '{Name}' returned no tween");
            default: throw new InvalidOperationException($"unknown tween player kind {Kind}");
        }
    }

    private ValueTween<Vector3> Configure(ValueTween<Vector3> tween)
    {
        tween.SetEase(Ease).SetRelative(Relative);
        return From is { } from ? tween.From(from) : tween;
    }

    private void OnTweenCompleted()
    {
        Current = null;
        Finished?.Invoke(this);
        if (DisableWhenDone && !IsDestroyed)
        {
            Enabled = false;
        }
    }
}
