using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A float-scheduler routine written as an object that its owner keeps and starts again for every use, so that a
/// routine begun every few frames (a swing, a state's wait) costs no allocation, as an iterator method would. A
/// subclass keeps its position in <see cref="step"/> and does one stretch of work per <see cref="Advance"/>.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<float>
{
    private bool _active;

    /// <summary>Where the routine stands; 0 at the start of a use.</summary>
    protected int step;

    public float Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>The handle of the latest use, as its starter got it (the wrapper's, when the routine runs wrapped).</summary>
    public FloatRoutineHandle handle { get; set; }

    /// <summary>
    /// Whether the routine may be started again: its last use ended, or the engine's scheduler dropped it (its owner
    /// went). One that may still be stepped must not be restarted; its owner makes another.
    /// </summary>
    public bool isFree => !_active || (handle.IsValid && !handle.IsRunning);

    /// <summary>Rewinds the routine for a new use; its owner sets the use's inputs before or after.</summary>
    protected void Restart()
    {
        step = 0;
        Current = 0f;
        handle = default;
        _active = true;
    }

    public bool MoveNext()
    {
        if (_active && Advance(out var wait))
        {
            Current = wait;
            return true;
        }
        _active = false;
        return false;
    }

    /// <summary>Does the work up to the next wait and gives that wait (seconds, 0 for the next frame, or a scheduler wait); false once the routine has ended.</summary>
    protected abstract bool Advance(out float wait);

    public void Reset() => throw new NotSupportedException("a reusable routine is restarted by its owner");

    public virtual void Dispose()
    {
    }
}
