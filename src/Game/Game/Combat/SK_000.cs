using Engine.Core;
using Engine.Routines;

namespace Game.Game.Combat;

/// <summary>
/// The base of every attack and skill: one pooled instance runs one use for one user and reports completion. The
/// attack state waits while <see cref="isChanneling"/> holds its user; the run may go on after that (a projectile's
/// flight), and the completion callback returns the instance to its pool.
/// </summary>
public abstract class SK_000 : Behaviour
{
    private readonly List<BoundRun> _boundRuns = [];
    private readonly Action _returnToPool;
    private ExecuteRun _execution;

    public bool isChanneling = true;
    public int trancend;
    protected int frame;
    protected float elapseTime;

    /// <summary>Gives this instance back to its template's pool; the attack state passes it as the completion.</summary>
    public Action returnToPool => _returnToPool;

    // A pooled copy's run and completion are made with it, so its first use, deep into a fight, makes nothing.
    protected SK_000()
    {
        _returnToPool = ReturnToPool;
        _execution = new ExecuteRun(this);
    }

    private void ReturnToPool() => global::Game.Extentions.ObjectPool.Destroy(GameObject);

    /// <summary>The name of the concrete skill, a diagnostic label.</summary>
    public virtual string info => GetType().Name;

    public virtual bool CanExecute(Actor spawner) => true;

    /// <summary>The skill's own sequence; called only by <see cref="Execute"/>.</summary>
    protected abstract IEnumerator<float> OnExecute(Actor agent);

    /// <summary>Starts one run for <paramref name="spawner"/>; <paramref name="onComplete"/> is called once if the run ends normally.</summary>
    public FloatRoutineHandle Execute(Actor spawner, Action? onComplete)
    {
        frame = 0;
        elapseTime = 0f;
        isChanneling = true;
        // A pooled instance runs one use at a time, so the run that wraps it is kept and started again; one still
        // going (a use started from inside the last one's completion) gets a run of its own.
        if (!_execution.isFree)
        {
            _execution = new ExecuteRun(this);
        }
        var run = _execution;
        run.Begin(spawner, onComplete);
        var handle = Runtime.FloatRoutines.Run(run, this);
        run.handle = handle;
        return handle;
    }

    protected override void LateUpdate()
    {
        frame++;
        elapseTime += Runtime.Time.DeltaTime;
    }

    /// <summary>Starts <paramref name="routine"/> bound to this skill and, when given, to <paramref name="alsoBoundTo"/>: it ends when either goes or is switched off.</summary>
    protected FloatRoutineHandle RunBound(IEnumerator<float> routine, Component? alsoBoundTo)
    {
        FloatRoutineHandle handle;
        if (alsoBoundTo is null)
        {
            handle = Runtime.FloatRoutines.Run(routine, this);
        }
        else
        {
            var bound = FreeBoundRun();
            bound.Begin(routine, alsoBoundTo);
            handle = Runtime.FloatRoutines.Run(bound, this);
            bound.handle = handle;
        }
        if (routine is ReusableRoutine reusable)
        {
            reusable.handle = handle;
        }
        return handle;
    }

    /// <summary>Makes one run of <see cref="RunBound"/> ahead, for a skill that binds a routine at every use.</summary>
    protected void KeepBoundRun() => _boundRuns.Add(new BoundRun());

    private BoundRun FreeBoundRun()
    {
        foreach (var run in _boundRuns)
        {
            if (run.isFree)
            {
                return run;
            }
        }
        var made = new BoundRun();
        _boundRuns.Add(made);
        return made;
    }

    /// <summary>Steps a routine while another component is alive, active and not going; the skill keeps these for reuse.</summary>
    private sealed class BoundRun : ReusableRoutine
    {
        private IEnumerator<float>? _routine;
        private Component? _owner;

        public void Begin(IEnumerator<float> routine, Component owner)
        {
            Restart();
            _routine = routine;
            _owner = owner;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            var owner = _owner!;
            if (owner.IsDestroying || !owner.IsAlive || !owner.GameObject.ActiveInHierarchy || !_routine!.MoveNext())
            {
                _routine = null;
                _owner = null;
                return false;
            }
            wait = _routine.Current;
            return true;
        }
    }

    /// <summary>
    /// One use: runs the skill's own sequence, waits for it to end and then reports completion, unless the skill's
    /// object went away meanwhile.
    /// </summary>
    private sealed class ExecuteRun(SK_000 skill) : ReusableRoutine
    {
        private Actor _agent = null!;
        private Action? _onComplete;

        public void Begin(Actor agent, Action? onComplete)
        {
            Restart();
            _agent = agent;
            _onComplete = onComplete;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            if (step == 0)
            {
                step = 1;
                var routines = skill.Runtime.FloatRoutines;
                var body = skill.OnExecute(_agent);
                var run = routines.Run(body, skill);
                if (body is ReusableRoutine reusable)
                {
                    reusable.handle = run;
                }
                if (run.IsRunning)
                {
                    wait = routines.WaitUntilDone(run);
                    return true;
                }
            }
            var onComplete = _onComplete;
            _onComplete = null;
            _agent = null!;
            if (!skill.IsDestroying && skill.IsAlive && skill.GameObject.ActiveInHierarchy)
            {
                onComplete?.Invoke();
            }
            return false;
        }
    }

    /// <summary>The side the user attacks: the enemy of its own team, or of its hero's team for a side-less companion; false when it has none.</summary>
    protected static bool TryGetEnemySide(Actor agent, out TeamType enemySide)
    {
        var team = Actor.GetFightingTeam(agent);
        enemySide = team == TeamType.Undefined ? TeamType.Undefined : Actor.GetEnemyTeam(team);
        return team != TeamType.Undefined;
    }

    /// <summary>Plays the user's clip, not looping, and gives its length at that speed (0 without a clip).</summary>
    protected static float PlaySwing(Actor agent, string animName, float timeScale)
    {
        var entry = agent.visual?.SetAnimation(animName, false, timeScale);
        return entry is null ? 0f : entry.Duration / timeScale;
    }
}
