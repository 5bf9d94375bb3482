using System.Runtime.CompilerServices;
using Engine.Core;
using Foundation.Logging;

namespace Engine.Tweens;

/// <summary>
/// Something that changes over time: a value tween, a sequence or a delayed call. A tween first moves in the next
/// tween step of the frame loop (after its delay), and is gone for good once it completes or is killed: a finished
/// tween ignores every control, so keeping an old handle and calling <see cref="Kill"/> on it is always safe. Tween
/// objects are never reused for that reason.
/// Settings are chained through the extension methods of <see cref="TweenSettingsExtensions"/>.
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private TaskCompletionSource? _completedSource;
    private TaskCompletionSource? _endedSource;
    private Func<float, float>? _curve;
    private bool _reachedEnd;

    private protected Tween(Tweener owner, float duration)
    {
        Owner = owner;
        Duration = duration >= 0f && float.IsFinite(duration)
            ? duration
            : throw new ArgumentOutOfRangeException(nameof(duration), $"a tween's duration must be a finite number >= 0, got {duration}");
    }

    internal Tweener Owner { get; }

    /// <summary>The sequence this tween plays in, if any; such a tween is driven by its sequence alone.</summary>
    public Sequence? Sequence { get; internal set; }

    /// <summary>What <see cref="Tweener.Kill(object, bool)"/> finds this tween by; a destroyed engine object as target kills the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop (a sequence: of its whole timeline).</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on unscaled time, so a time scale of 0 does not stop it.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && Playing;

    /// <summary>True once the tween has ended by completing (not by a kill without completing).</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>True once the delay has passed and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds played since the tween began, its delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Raised each time the tween reaches its end, after the OnComplete callback; handlers may remove themselves.</summary>
    public event Action? Completed;

    internal bool Playing { get; set; } = true;

    /// <summary>The delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Loops * Duration;

    private float PlayDuration => Loops < 0 ? float.PositiveInfinity : Loops * Duration;

    /// <summary>Stops time for this tween; it keeps its place.</summary>
    public void Pause()
    {
        if (IsActive)
        {
            EnsureNotNested(nameof(Pause));
            Playing = false;
        }
    }

    public void Play()
    {
        if (IsActive)
        {
            EnsureNotNested(nameof(Play));
            Playing = true;
        }
    }

    /// <summary>Goes back to the beginning (before the delay), puts the start values back and plays.</summary>
    public void Restart()
    {
        if (!IsActive)
        {
            return;
        }
        EnsureNotNested(nameof(Restart));
        Elapsed = 0f;
        Render(-1f);
        Playing = true;
    }

    /// <summary>Jumps to <paramref name="position"/> seconds after the delay; plays on from there only when <paramref name="andPlay"/>.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!IsActive)
        {
            return;
        }
        EnsureNotNested(nameof(Goto));
        Elapsed = Delay + MathF.Max(0f, position);
        Playing = andPlay;
        if (Render(Elapsed))
        {
            EndByCompleting();
        }
    }

    /// <summary>
    /// Jumps to the end, firing the completion callbacks, and ends the tween. An endless tween jumps to the end of
    /// its current loop.
    /// </summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }
        EnsureNotNested(nameof(Complete));
        if (Loops >= 0)
        {
            Elapsed = TotalDuration;
            Render(Elapsed);
        }
        else
        {
            var played = MathF.Max(0f, Elapsed - Delay);
            var loop = Duration > 0f ? (int)MathF.Min(played / Duration, int.MaxValue - 1) : 0;
            Begin();
            if (!IsActive)
            {
                return;
            }
            Apply(loop, Duration);
        }
        EndByCompleting();
    }

    /// <summary>Ends the tween where it stands, or at its end with its completion callbacks when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        EnsureNotNested(nameof(Kill));
        if (complete)
        {
            Complete();
        }
        else
        {
            EndLife();
        }
    }

    /// <summary>
    /// A task that completes when the tween completes. When the tween is killed without completing, the task is
    /// cancelled, unless <paramref name="completeOnKill"/> asks it to complete then too.
    /// </summary>
    public Task AsTask(bool completeOnKill = false)
    {
        if (completeOnKill)
        {
            if (!IsActive)
            {
                return Task.CompletedTask;
            }
            return (_endedSource ??= NewSource()).Task;
        }
        if (IsCompleted)
        {
            return Task.CompletedTask;
        }
        if (!IsActive)
        {
            return Task.FromCanceled(new CancellationToken(true));
        }
        return (_completedSource ??= NewSource()).Task;
    }

    /// <summary>Lets code write <c>await tween;</c>: resumes on completion, throws <see cref="TaskCanceledException"/> on a kill.</summary>
    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    // Code after an await must not run inside the tween step (or inside the kill that ended the tween): it goes
    // through the awaiting code's context, which in a frame is the main-thread queue of the update phase.
    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal void SetOnStart(Action? action) => _onStart = action;

    internal void SetOnUpdate(Action? action) => _onUpdate = action;

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnKill(Action? action) => _onKill = action;

    internal void SetCurve(Func<float, float>? curve) => _curve = curve;

    internal void EnsureNotStarted(string setting)
    {
        if (HasStarted)
        {
            throw new InvalidOperationException($"{setting} must be set before the tween starts");
        }
    }

    /// <summary>Moves the tween on by <paramref name="delta"/> seconds; called by the tweener for top-level tweens.</summary>
    internal void Advance(float delta)
    {
        Elapsed += delta;
        if (Render(Elapsed))
        {
            EndByCompleting();
        }
    }

    /// <summary>
    /// Shows the tween as it stands <paramref name="elapsed"/> seconds after it began (delay included). Before the
    /// delay has passed a started tween shows its start. True when this render reached the end for the first time.
    /// </summary>
    internal bool Render(float elapsed)
    {
        var played = elapsed - Delay;
        if (played < 0f)
        {
            if (HasStarted)
            {
                _reachedEnd = false;
                Rewind();
            }
            return false;
        }
        Begin();
        if (!IsActive)
        {
            return false;
        }
        var total = PlayDuration;
        var atEnd = played >= total;
        ApplyPosition(atEnd ? total : played);
        if (!IsActive)
        {
            return false;
        }
        Invoke(_onUpdate, "update");
        if (!atEnd)
        {
            _reachedEnd = false;
            return false;
        }
        if (_reachedEnd)
        {
            return false;
        }
        _reachedEnd = true;
        return true;
    }

    /// <summary>Fires what belongs to reaching the end: for a tween in a sequence this may happen once per loop of the sequence.</summary>
    internal void NotifyReachedEnd()
    {
        OnReachedEnd();
        Invoke(_onComplete, "complete");
        var completed = Completed;
        if (completed is not null)
        {
            Invoke(completed, "completed");
        }
        IsCompleted = true;
        _completedSource?.TrySetResult();
    }

    /// <summary>Ends the tween without completing it: its awaiters are cancelled, then the kill callback runs.</summary>
    internal void EndLife()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        Playing = false;
        Finish();
    }

    /// <summary>True when the target (or, for a sequence, any tween in it) is an engine object that has been destroyed.</summary>
    internal virtual bool HasDeadTarget() => Target is EngineObject obj && !obj.IsAlive;

    /// <summary>Shows the tween at <paramref name="played"/> seconds after its delay, 0 to the length of all loops.</summary>
    internal void ApplyPosition(float played)
    {
        int loop;
        float loopTime;
        if (Duration <= 0f)
        {
            loop = Loops > 0 ? Loops - 1 : 0;
            loopTime = 0f;
        }
        else
        {
            loop = (int)(played / Duration);
            loopTime = played - loop * Duration;
            if (Loops > 0 && loop >= Loops)
            {
                loop = Loops - 1;
                loopTime = Duration;
            }
        }
        Apply(loop, loopTime);
    }

    /// <summary>Shows the tween as it was before it began; a started tween shows its start values again.</summary>
    private protected virtual void Rewind() => ApplyPosition(0f);

    /// <summary>Called when the tween starts (after its delay): take start values here.</summary>
    private protected virtual void OnBegin() { }

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="loopTime"/> seconds into it.</summary>
    private protected abstract void Apply(int loop, float loopTime);

    /// <summary>Called before the completion callbacks each time the end is reached.</summary>
    private protected virtual void OnReachedEnd() { }

    /// <summary>Called once when the tween ends, before the kill callback.</summary>
    private protected virtual void OnEnded() { }

    /// <summary>True when this loop plays backwards (the odd loops of a yoyo).</summary>
    private protected bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>The eased progress 0..1 (overshooting for Back and Elastic) of a loop at a time, yoyo loops reversed.</summary>
    private protected float EasedFraction(int loop, float loopTime)
    {
        var t = Duration <= 0f ? 1f : Math.Clamp(loopTime / Duration, 0f, 1f);
        if (IsBackward(loop))
        {
            t = 1f - t;
        }
        return _curve is not null ? _curve(t) : EaseFunctions.Evaluate(Ease, t);
    }

    /// <summary>Runs a user callback; a failure is logged so that it cannot stop other tweens.</summary>
    private protected static void Invoke(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"a tween's {what} callback failed");
        }
    }

    private void Begin()
    {
        if (HasStarted)
        {
            return;
        }
        HasStarted = true;
        OnBegin();
        Invoke(_onStart, "start");
    }

    private void EndByCompleting()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        Playing = false;
        NotifyReachedEnd();
        Finish();
    }

    private void Finish()
    {
        OnEnded();
        _completedSource?.TrySetCanceled();
        Invoke(_onKill, "kill");
        _endedSource?.TrySetResult();
    }

    private void EnsureNotNested(string control)
    {
        if (Sequence is not null)
        {
            throw new InvalidOperationException($"{control}: this tween plays inside a sequence; control the sequence instead");
        }
    }
}
