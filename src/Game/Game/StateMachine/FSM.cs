using Engine.Core;
using Engine.Routines;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Deterministic;

namespace Game.Game.StateMachine;

/// <summary>
/// The finite-state machine of an actor. Each tick it enters the initial state if it has none, fires at most one
/// any-state transition and then one transition of the state that is current, re-enters a finished looping state,
/// and executes the current state unless it has finished. As a component the engine's frame ticks it, and
/// disabling, deactivating or destroying its object finishes the current state; it can also run detached, ticked by
/// its owner. A pooled copy's machine forgets its state when the copy goes back, so its next life starts again
/// from the initial state.
/// </summary>
public class FSM : Behaviour, IPoolingObject
{
    public string fsmName = "fsm";
    /// <summary>Nesting depth: 0 for an actor's own machine, one more for each machine nested in a state.</summary>
    public int level;
    public event Action<State>? onStateEntered;
    public event Action<State>? onStateExited;
    public bool enableLog;
    private Memory? _memory;

    private readonly List<Transition> _anystateTransition = [];
    private TransitionCheckList _anystateChecks;
    private object? _agent;
    private State? _currentState;
    private bool _manualUpdate;
    private State? _initState;
    private bool _enabled = true;
    private bool _attached;
    private bool _destroyed;
    private IFloatRoutineScheduler? _routineScheduler;

    public FSM()
    {
    }

    /// <param name="memory">The memory the machine shares with its owner; a detached machine makes its own when none is given.</param>
    public FSM(Memory? memory) => _memory = memory;

    /// <summary>The machine's memory: on a scene object, the object's one <see cref="Memory"/> component, shared with the actor.</summary>
    public Memory memory
    {
        get => _memory ??= attached ? GetOrAddComponent<Memory>() : new Memory();
        set => _memory = value;
    }

    public object? agent => _agent;
    public State? initState => _initState;
    public IReadOnlyList<Transition> anystateTransition => _anystateTransition;
    public State? currentState => _currentState ?? _initState;

    /// <summary>When set the engine does not tick the machine; its owner calls <see cref="UpdateFSM"/> itself.</summary>
    public bool manualUpdate
    {
        get => _manualUpdate;
        set => _manualUpdate = value;
    }

    /// <summary>The scheduler on which states run their routines: on a scene object, the engine's, bound to the machine.</summary>
    public IFloatRoutineScheduler? routineScheduler
    {
        get => _routineScheduler ??= attached ? new EngineRoutineScheduler(this) : null;
        set => _routineScheduler = value;
    }

    /// <summary>Whether the machine's scene object exists and is active in the scene; a detached machine's owner may set it.</summary>
    public Func<bool>? isSceneObjectActive { get; set; }

    public bool isDestroyed => _destroyed || (attached && (IsDestroying || !IsAlive));

    /// <summary>The component's enabled flag; turning it off finishes the current state, turning it on enters it again.</summary>
    public bool enabled
    {
        get => attached ? Enabled : _enabled;
        set
        {
            if (attached)
            {
                Enabled = value;
                return;
            }
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (value)
            {
                EnterCurrentAgain();
            }
            else
            {
                FinishCurrent();
            }
        }
    }

    public bool isActiveAndEnabled => attached
        ? IsActiveAndEnabled
        : !isDestroyed && _enabled && (isSceneObjectActive?.Invoke() ?? true);

    private bool sceneObjectActive => attached ? GameObject.ActiveInHierarchy : isSceneObjectActive?.Invoke() ?? true;

    public void Init(object? agent, State? initState)
    {
        _agent = agent;
        _initState = initState;
        _currentState = null;
        _anystateTransition.Clear();
        _anystateChecks.Clear();
    }

    public Transition AddAnystateTransition(Transition transition)
    {
        _anystateTransition.Add(transition);
        _anystateChecks.Append(transition);
        return transition;
    }

    public Transition AddAnystateTransition(State nextState, Condition? condition, bool hasExitTime) =>
        AddAnystateTransition(new Transition(nextState, condition, hasExitTime));

    public void UpdateFSM(FP deltaTime)
    {
        if (_currentState is null)
        {
            ChangeState(_initState);
            if (_currentState is null)
            {
                return;
            }
        }
        // The compact copies of the transitions, read afresh each turn as the lists were: a condition may add or clear.
        for (var i = 0; i < _anystateChecks.count; i++)
        {
            if (Fire(_anystateChecks[i]))
            {
                break;
            }
        }
        var current = _currentState;
        if (current is null)
        {
            return;
        }
        for (var i = 0; i < current.checks.count; i++)
        {
            if (Fire(current.checks[i]))
            {
                break;
            }
        }
        var state = _currentState;
        if (state is null)
        {
            return;
        }
        if (state.isLoop && state.isFinished)
        {
            state.Enter(this, _agent);
        }
        if (!state.isFinished)
        {
            state.Excute(deltaTime);
        }
    }

    public void ChangeState(State? nextState)
    {
        var previous = _currentState;
        if (previous is not null)
        {
            if (previous.isRunning)
            {
                previous.Exit();
            }
            onStateExited?.Invoke(previous);
        }
        _currentState = nextState;
        if (nextState is not null)
        {
            nextState.Enter(this, _agent);
            onStateEntered?.Invoke(nextState);
        }
    }

    /// <summary>Fires the first transition that may fire; later conditions are not evaluated, so their triggers keep their value.</summary>
    public void CheckForTransition(IReadOnlyList<Transition> transitions)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.hasExitTime && _currentState is { isFinished: false })
            {
                continue;
            }
            if (transition.condition())
            {
                ChangeState(transition.nextState);
                return;
            }
        }
    }

    // One turn of the check above, over a compact copy; true when the transition fired.
    private bool Fire(in TransitionCheck check)
    {
        if (check.hasExitTime && _currentState is { isFinished: false })
        {
            return false;
        }
        if (!check.condition())
        {
            return false;
        }
        ChangeState(check.nextState);
        return true;
    }

    public T Get<T>(string key) => memory.Get<T>(key);

    public T Get<T>(string key, T defautVal) => memory.Get(key, defautVal);

    public void Remember<T>(string key, T value) => memory.Remember(key, value);

    public void LogDebug(string message)
    {
        if (enableLog)
        {
            Log.Debug($"[FSM] {message}");
        }
    }

    public void LogError(string message) => Log.Error($"[FSM] {message}");

    public override string ToString() => fsmName;

    internal bool isSceneObjectActiveNow => sceneObjectActive;

    /// <summary>One tick of <paramref name="deltaTime"/> seconds, unless the owner ticks the machine by hand.</summary>
    public void Update(float deltaTime)
    {
        if (!_manualUpdate)
        {
            UpdateFSM(FP.FromFloat(deltaTime));
        }
    }

    /// <summary>
    /// Finishes a running current state and forgets it, so the next tick enters the initial state. Its exit runs as a
    /// leave through a transition does, without the machine's notification.
    /// </summary>
    public void ResetToInitialState()
    {
        FinishCurrent();
        _currentState = null;
    }

    void IPoolingObject.OnPoolingCreate()
    {
    }

    void IPoolingObject.OnPoolingDestroy() => ResetToInitialState();

    /// <summary>Marks a detached machine destroyed; routines of its states stop at their next resumption.</summary>
    public void MarkDestroyed() => _destroyed = true;

    protected override void Awake() => _attached = true;

    /// <summary>Whether the machine sits on a scene object (added as a component) rather than running detached.</summary>
    private bool attached
    {
        get
        {
            if (!_attached)
            {
                try
                {
                    _attached = GameObject is not null;
                }
                catch (InvalidOperationException)
                {
                    // Made with new and never added to an object: a detached machine.
                }
            }
            return _attached;
        }
    }

    protected override void Update() => Update(Runtime.Time.DeltaTime);

    // With thousands of actors the machine's state, agent and conditions are out of the cache by its turn (a nested
    // machine's turn comes at the end of the frame, long after its actor's other behaviours): they are asked for in
    // two steps, the state and agent first, then what they point to.
    protected override void AskAheadOfUpdate(int stage)
    {
        if (_manualUpdate)
        {
            return;
        }
        var state = _currentState;
        if (stage == 0)
        {
            MemoryHint.Prefetch(state);
            MemoryHint.Prefetch(_agent, 0, 2);
            return;
        }
        for (var i = 0; i < _anystateChecks.count; i++)
        {
            MemoryHint.Prefetch(_anystateChecks[i].condition, 0, 1);
        }
        if (state is not null)
        {
            state.AskAheadForChecks();
            state.AskAhead();
        }
    }

    /// <summary>The current state is entered again, without the machine's notification.</summary>
    protected override void OnEnable() => EnterCurrentAgain();

    /// <summary>A running current state is finished, without the machine's notification.</summary>
    protected override void OnDisable() => FinishCurrent();

    protected override void OnDestroy() => _destroyed = true;

    private void EnterCurrentAgain() => _currentState?.Enter(this, _agent);

    private void FinishCurrent()
    {
        if (_currentState is { isRunning: true })
        {
            _currentState.Exit();
        }
    }

    /// <summary>The engine's debug-overlay hook; returns the label to draw above the machine (lower for nested machines).</summary>
    public (string Label, float Height) OnDrawGizmos()
    {
        _currentState?.OnDrawGizmos();
        return (currentState?.info ?? string.Empty, 1 - 0.3f * level);
    }
}

/// <summary>Runs a machine's state routines on the engine's float scheduler, ending them with the machine's object.</summary>
internal sealed class EngineRoutineScheduler(FSM fsm) : IFloatRoutineScheduler
{
    public FloatRoutineHandle RunCoroutine(IEnumerator<float> routine) => fsm.Runtime.FloatRoutines.Run(routine, fsm);
}
