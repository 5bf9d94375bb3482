using Engine.Logging;
using Game.Framework.Deterministic;

namespace Game.Game.StateMachine;

/// <summary>
/// The finite-state machine of an actor. Each tick it enters the initial state if it has none, fires at most one
/// any-state transition and then one transition of the state that is current, re-enters a finished looping state,
/// and executes the current state unless it has finished.
/// </summary>
public class FSM
{
    public string fsmName = "fsm";
    /// <summary>Nesting depth: 0 for an actor's own machine, one more for each machine nested in a state.</summary>
    public int level;
    public event Action<State>? onStateEntered;
    public event Action<State>? onStateExited;
    public bool enableLog;
    public Memory memory;

    private readonly List<Transition> _anystateTransition = [];
    private object? _agent;
    private State? _currentState;
    private bool _manualUpdate;
    private State? _initState;
    private bool _enabled = true;

    /// <param name="memory">The memory of the machine's scene object; a new one when the object has none.</param>
    public FSM(Memory? memory = null) => this.memory = memory ?? new Memory();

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

    /// <summary>The scheduler on which states run their routines; the host sets it.</summary>
    public IFloatRoutineScheduler? routineScheduler { get; set; }

    /// <summary>Whether the machine's scene object exists and is active in the scene; the host sets it. Always true by default.</summary>
    public Func<bool>? isSceneObjectActive { get; set; }

    public bool isDestroyed { get; private set; }

    /// <summary>The component's enabled flag; turning it off finishes the current state, turning it on enters it again.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (value)
            {
                OnEnable();
            }
            else
            {
                OnDisable();
            }
        }
    }

    public bool isActiveAndEnabled => !isDestroyed && _enabled && (isSceneObjectActive?.Invoke() ?? true);

    public void Init(object? agent, State? initState)
    {
        _agent = agent;
        _initState = initState;
        _currentState = null;
        _anystateTransition.Clear();
    }

    public Transition AddAnystateTransition(Transition transition)
    {
        _anystateTransition.Add(transition);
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
        CheckForTransition(_anystateTransition);
        if (_currentState is null)
        {
            return;
        }
        CheckForTransition(_currentState.transitions);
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

    /// <summary>The engine's per-frame hook.</summary>
    public void Update(float deltaTime)
    {
        if (!_manualUpdate)
        {
            UpdateFSM(FP.FromFloat(deltaTime));
        }
    }

    /// <summary>The engine's enable hook: the current state is entered again, without the machine's notification.</summary>
    public void OnEnable() => _currentState?.Enter(this, _agent);

    /// <summary>The engine's disable hook: a running current state is finished, without the machine's notification.</summary>
    public void OnDisable()
    {
        if (_currentState is { isRunning: true })
        {
            _currentState.Exit();
        }
    }

    /// <summary>The engine's destroy hook; routines of its states stop at their next resumption.</summary>
    public void OnDestroy() => isDestroyed = true;

    /// <summary>The engine's debug-overlay hook; returns the label to draw above the machine (lower for nested machines).</summary>
    public (string Label, float Height) OnDrawGizmos()
    {
        _currentState?.OnDrawGizmos();
        return (currentState?.info ?? string.Empty, 1 - 0.3f * level);
    }
}
