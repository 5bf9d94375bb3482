using System.Collections;

namespace Game.Game.StateMachine;

/// <summary>Binds a routine to a state: it ends once the state, its machine or the machine's object stops running.</summary>
public static class MECExtentionMethodFSM
{
    public static IEnumerator<float> CancelWith(this IEnumerator<float> routine, State state) => new StateBoundRoutine(routine, state);

    private sealed class StateBoundRoutine(IEnumerator<float> routine, State state) : IEnumerator<float>
    {
        private readonly int _mainThread = Environment.CurrentManagedThreadId;
        private FSM? _fsm;
        private bool _started;
        private bool _ended;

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
                _fsm = state.fsm;
            }
            if (_fsm is null || _fsm.isDestroyed || !_fsm.isSceneObjectActiveNow || !_fsm.enabled
                || !state.isRunning || !routine.MoveNext())
            {
                _ended = true;
                return false;
            }
            Current = routine.Current;
            return true;
        }

        public void Reset() => throw new NotSupportedException("a state-bound routine cannot be reset");

        public void Dispose() => routine.Dispose();
    }
}
