using System.Collections;
using Engine.Core;
using Engine.Routines;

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
    protected Routine? timer;
    public Transform? targetLocator;

    protected override void Update() => UpdatePosition();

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
            timer = StartRoutine(StopDelayInternal(duration));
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

    protected IEnumerator StopDelayInternal(float delay)
    {
        yield return new WaitForSeconds(delay);
        // Forget the routine first, so Stop does not stop the routine that is running it.
        timer = null;
        Stop();
    }

    protected abstract void OnPlay();

    protected abstract void OnStop();

    private void StopTimer()
    {
        if (timer is not null)
        {
            StopRoutine(timer);
            timer = null;
        }
    }
}
