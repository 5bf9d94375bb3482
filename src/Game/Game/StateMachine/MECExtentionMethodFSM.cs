using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Game.StateMachine;

/// <summary>Binds a routine to a state: it ends once the state, its machine or the machine's object stops running.</summary>
public static class MECExtentionMethodFSM
{
    public static IEnumerator<float> CancelWith(this IEnumerator<float> routine, State state) => new StateBoundRoutine(routine, state);
}

/// <summary>
/// A state routine whose step reads objects of its own (its actor, its transforms, a nested machine): it names them
/// here, to be asked for a step ahead of its turn. Only hints: nothing may change here, and nothing may throw.
/// </summary>
public interface IAskAheadRoutine
{
    void AskAhead();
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

    // The wrapper that stepped after this one in the last pass. State routines step in the scheduler's order, which
    // stays the same from one frame to the next, so it is most likely the one stepping after this one again: a step
    // asks for what the next two need (the scheduler itself only asks for the wrapper and its machine), since with
    // thousands of actors the state, the routine and what the routine reads are out of the cache by their turn.
    private StateBoundRoutine? _next;
    [ThreadStatic] private static StateBoundRoutine? s_lastStepped;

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
        _next = null;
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
        LinkAndAskAhead();
        if (_fsm is null || _fsm.isDestroyed || !_fsm.isSceneObjectActiveNow || !_fsm.enabled
            || !_state.isRunning || _state.entries != _entry || !_routine.MoveNext())
        {
            _ended = true;
            _next = null;
            return false;
        }
        Current = _routine.Current;
        return true;
    }

    private void LinkAndAskAhead()
    {
        var last = s_lastStepped;
        if (last is not null && !ReferenceEquals(last, this))
        {
            last._next = this;
        }
        s_lastStepped = this;
        if (_next is not { } next)
        {
            return;
        }
        // The one after next: its state and routine. The next: what its routine reads (its state and routine were
        // asked for a step ago).
        if (next._next is { } after)
        {
            MemoryHint.Prefetch(after._state, 0, 2);
            MemoryHint.Prefetch(after._routine, 0, 1);
        }
        if (!next._ended && next._routine is IAskAheadRoutine ahead)
        {
            ahead.AskAhead();
        }
    }

    public void Reset() => throw new NotSupportedException("a state-bound routine cannot be reset");

    public void Dispose() => _routine.Dispose();
}
