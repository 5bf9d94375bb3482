using Engine.Core;

namespace Game.Extentions;

/// <summary>
/// The control surface every battle effect shares: play (optionally for a time, then stop), stop, sit on a target
/// every frame, and announce each start and stop. Objects spawned or re-activated play at once when
/// <see cref="playOnAwake"/> is set.
/// </summary>
public abstract class VFXObjectBase : Behaviour
{
    public BindableEvent onPlay = new();
    public BindableEvent onStop = new();
    public bool playOnAwake = true;
    /// <summary>The pending timed stop: from which frame and game time on the effect stops itself; none when not timed.</summary>
    protected TimedStop? timer;
    public Transform? targetLocator;

    /// <summary>When a timed stop falls due: no earlier than <paramref name="Frame"/>, once game time reaches <paramref name="Time"/>.</summary>
    protected readonly record struct TimedStop(long Frame, double Time);

    protected override void Update()
    {
        UpdatePosition();
        // The countdown is a due time kept here rather than a routine: every timed hit effect would otherwise make
        // a routine and its wait. It falls due on the frame a wait of that many scaled seconds would end.
        if (timer is { } due && Runtime.Time.FrameCount >= due.Frame && Runtime.Time.Time >= due.Time)
        {
            timer = null;
            Stop();
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            UpdatePosition();
            OnPlay();
            onPlay.Invoke();
        }
        else
        {
            OnStop();
            onStop.Invoke();
            StopTimer();
        }
    }

    /// <summary>Starts the effect; a positive <paramref name="duration"/> stops it that many scaled seconds later, replacing an earlier countdown.</summary>
    public void Play(float duration = 0f)
    {
        UpdatePosition();
        OnPlay();
        onPlay.Invoke();
        if (duration > 0f)
        {
            StopTimer();
            StopDelayInternal(duration);
        }
    }

    public void Stop()
    {
        OnStop();
        onStop.Invoke();
        StopTimer();
    }

    public void UpdatePosition()
    {
        if (targetLocator is not null && targetLocator.IsAlive)
        {
            Transform.Position = targetLocator.Position;
        }
    }

    /// <summary>Arms the timed stop: <paramref name="delay"/> seconds of scaled game time from now, and not before the next frame.</summary>
    protected void StopDelayInternal(float delay) => timer = new TimedStop(Runtime.Time.FrameCount + 1, Runtime.Time.Time + delay);

    // Switched off, an effect forgets its countdown, as a routine on it would end.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy || IsDestroying)
        {
            timer = null;
        }
    }

    protected abstract void OnPlay();

    protected abstract void OnStop();

    private void StopTimer() => timer = null;
}
