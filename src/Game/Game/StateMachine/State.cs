using Engine.Routines;
using Game.Framework.Deterministic;

namespace Game.Game.StateMachine;

/// <summary>
/// One behaviour of an actor (idle, move, attack...). The machine enters it, executes it every tick while it is not
/// finished, and leaves it when one of its transitions fires; a state declares that it is done by calling <see cref="Exit"/>.
/// </summary>
public abstract class State
{
    public event Action<State>? onStateEntering;
    public event Action<State>? onStateExiting;
    public event Action<State>? onStateEntered;
    public event Action<State>? onStateExited;

    private FSM? _fsm;
    private object? _agent;
    private StateStatus _status;
    private readonly List<Transition> _transitions = [];
    internal TransitionCheckList checks;
    private int _frame;
    private FP _elapseTime;
    private StateBoundRoutine? _bound;
    private int _entries;

    /// <summary>A finished looping state is entered again by the machine.</summary>
    public virtual bool isLoop { get; set; }

    public StateStatus status => _status;
    public FSM? fsm => _fsm;
    public IReadOnlyList<Transition> transitions => _transitions;
    public object? agent => _fsm?.agent;
    public bool isRunning => _status == StateStatus.running;
    public bool isFinished => _status == StateStatus.finished;
    /// <summary>Ticks executed since the last entry.</summary>
    public int frame => _frame;
    /// <summary>How many times the state has been entered; tells one entry's routines from the next one's.</summary>
    internal int entries => _entries;
    public float elapseTime => _elapseTime.ToFloat();
    public FP elapseTimeFP => _elapseTime;

    /// <summary>The label shown in debug overlays: the class name without "State" and the separators around it.</summary>
    public virtual string info => ToString().Replace("State", string.Empty, StringComparison.Ordinal).Trim(' ', '_');

    public override string ToString() => GetType().Name;

    public Transition AddTransition(Transition transition)
    {
        _transitions.Add(transition);
        checks.Append(transition);
        return transition;
    }

    public Transition AddTransition(State state, Condition? condition, bool hasExitTime) =>
        AddTransition(new Transition(state, condition, hasExitTime));

    public Transition AddTransition(State state) => AddTransition(new Transition(state));

    public void Enter(FSM fsm, object? agent)
    {
        _fsm = fsm;
        _agent = agent;
        _entries++;
        _frame = 0;
        _status = StateStatus.running;
        _elapseTime = FP.Zero;
        onStateEntering?.Invoke(this);
        OnEnter();
        onStateEntered?.Invoke(this);
    }

    public void Excute(FP deltaTime)
    {
        OnExecute(deltaTime);
        _frame++;
        _elapseTime += deltaTime;
    }

    /// <summary>Finishes the state; a state that is not running ignores it.</summary>
    public void Exit()
    {
        if (_status != StateStatus.running)
        {
            return;
        }
        _status = StateStatus.finished;
        onStateExiting?.Invoke(this);
        OnExit();
        onStateExited?.Invoke(this);
    }

    /// <summary>Starts a routine on the machine's scheduler that stops by itself once this state stops running.</summary>
    public FloatRoutineHandle RunCoroutine(IEnumerator<float> routine)
    {
        var scheduler = _fsm?.routineScheduler
            ?? throw new InvalidOperationException($"{this} has no routine scheduler: enter it through a machine that has one");
        // The wrapper of the last routine is taken again once the scheduler is done with it; a routine of an
        // earlier entry that is still scheduled keeps its own.
        StateBoundRoutine bound;
        if (_bound is { isFree: true })
        {
            bound = _bound;
            bound.Rearm(routine);
        }
        else
        {
            bound = new StateBoundRoutine(routine, this);
            _bound ??= bound;
        }
        var handle = scheduler.RunCoroutine(bound);
        bound.handle = handle;
        return handle;
    }

    /// <summary>
    /// Makes the wrapper of this state's routines now rather than at its first run: a state that runs a routine at
    /// every entry then starts its first one without making anything.
    /// </summary>
    protected void KeepRoutineWrapper() => _bound ??= new StateBoundRoutine(this);

    public void DebugLog(string message) => _fsm?.LogDebug(message);

    /// <summary>The agent given at the latest entry (the machine's agent at that time).</summary>
    protected object? enteredAgent => _agent;

    public virtual void OnEnter()
    {
    }

    public virtual void OnExecute(FP deltaTime)
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual void OnDrawGizmos()
    {
    }

    /// <summary>
    /// Called by the machine shortly before a tick in which this state is current, once the state itself has come
    /// into the cache: a state whose step reads other objects asks for them here (<see cref="Engine.Core.MemoryHint"/>).
    /// Only hints: nothing may change here, and nothing may throw.
    /// </summary>
    protected internal virtual void AskAhead()
    {
    }

    /// <summary>Asks for the condition of each check of this state (see <see cref="AskAhead"/>).</summary>
    internal void AskAheadForChecks()
    {
        for (var i = 0; i < checks.count; i++)
        {
            Engine.Core.MemoryHint.Prefetch(checks[i].condition, 0, 1);
        }
    }

    public abstract StateType GetStateType();
}
