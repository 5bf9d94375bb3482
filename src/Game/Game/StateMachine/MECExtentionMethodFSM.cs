using System.Collections;
using Engine.Routines;

namespace Game.Game.StateMachine;

/// <summary>Binds a routine to a state: it ends once the state, its machine or the machine's object stops running.</summary>
public static class MECExtentionMethodFSM
{
    public static IEnumerator<float> CancelWith(this IEnumerator<float> routine, State state) => new StateBoundRoutine(routine, state);
}

/// <summary>
/// The state-bound wrapper. It cannot be reset from outside; its state re-arms it for a later routine once the
/// scheduler is done with it, so that a state entered every few frames binds its routines without a new wrapper.
/// </summary>
internal sealed class StateBoundRoutine : IEnumerator<float>
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly State _state;
    private IEnumerator<float> _routine;
    private FSM? _fsm;
    // The entry of the state that started the routine: left and entered again between two steps, the state is
    // running once more, but this run belongs to the entry that ended and must not go on beside the new one.
    private int _entry;
    private bool _started;
    private bool _ended;

    public StateBoundRoutine(IEnumerator<float> routine, State state)
    {
        _routine = routine;
        _state = state;
        _entry = state.entries;
    }

    /// <summary>A wrapper made ahead of its first routine: free, to be re-armed.</summary>
    public StateBoundRoutine(State state)
    {
        _routine = None;
        _state = state;
        _ended = true;
    }

    private static readonly IEnumerator<float> None = Enumerable.Empty<float>().GetEnumerator();

    /// <summary>The handle the scheduler gave for the latest run, when the state started it.</summary>
    internal FloatRoutineHandle handle;

    /// <summary>Whether the wrapper may be re-armed: it has ended, or the engine's scheduler has dropped it.</summary>
    internal bool isFree => _ended || (handle.IsValid && !handle.IsRunning);

    internal void Rearm(IEnumerator<float> routine)
    {
        _routine = routine;
        _entry = _state.entries;
        _fsm = null;
        _started = false;
        _ended = false;
        handle = default;
        Current = 0f;
    }

    public float Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (_ended)
        {
            return false;
        }
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            return true; // off the main thread nothing is tested or advanced; the last value stands
        }
        if (!_started)
        {
            _started = true;
            _fsm = _state.fsm;
        }
        if (_fsm is null || _fsm.isDestroyed || !_fsm.isSceneObjectActiveNow || !_fsm.enabled
            || !_state.isRunning || _state.entries != _entry || !_routine.MoveNext())
        {
            _ended = true;
            return false;
        }
        Current = _routine.Current;
        return true;
    }

    public void Reset() => throw new NotSupportedException("a state-bound routine cannot be reset");

    public void Dispose() => _routine.Dispose();
}
