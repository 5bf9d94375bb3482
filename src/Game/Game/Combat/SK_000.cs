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
    private Action? _returnToPool;
    private ExecuteRun? _execution;
    private FloatRoutineHandle? _executionHandle;

    public bool isChanneling = true;
    public int trancend;
    protected int frame;
    protected float elapseTime;

    /// <summary>Gives this instance back to its template's pool; the attack state passes it as the completion.</summary>
    public Action returnToPool => _returnToPool ??= ReturnToPool;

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
        var run = _execution is not null && !_executionHandle!.IsRunning ? _execution : new ExecuteRun(this);
        run.Begin(spawner, onComplete);
        var handle = Runtime.FloatRoutines.Run(run, this);
        if (_execution is null || ReferenceEquals(run, _execution))
        {
            _execution = run;
            _executionHandle = handle;
        }
        return handle;
    }

    protected override void LateUpdate()
    {
        frame++;
        elapseTime += Runtime.Time.DeltaTime;
    }

    /// <summary>Starts <paramref name="routine"/> bound to this skill and, when given, to <paramref name="alsoBoundTo"/>: it ends when either goes or is switched off.</summary>
    protected FloatRoutineHandle RunBound(IEnumerator<float> routine, Component? alsoBoundTo) =>
        Runtime.FloatRoutines.Run(alsoBoundTo is null ? routine : BoundTo(routine, alsoBoundTo), this);

    private static IEnumerator<float> BoundTo(IEnumerator<float> routine, Component owner)
    {
        while (!owner.IsDestroying && owner.IsAlive && owner.GameObject.ActiveInHierarchy && routine.MoveNext())
        {
            yield return routine.Current;
        }
    }

    /// <summary>
    /// One use: runs the skill's own sequence, waits for it to end and then reports completion, unless the skill's
    /// object went away meanwhile.
    /// </summary>
    private sealed class ExecuteRun(SK_000 skill) : IEnumerator<float>
    {
        private Actor _agent = null!;
        private Action? _onComplete;
        private int _step;

        public float Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(Actor agent, Action? onComplete)
        {
            _agent = agent;
            _onComplete = onComplete;
            _step = 0;
            Current = 0f;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                var routines = skill.Runtime.FloatRoutines;
                var run = routines.Run(skill.OnExecute(_agent), skill);
                if (run.IsRunning)
                {
                    Current = routines.WaitUntilDone(run);
                    return true;
                }
            }
            if (_step == 1)
            {
                _step = 2;
                var onComplete = _onComplete;
                _onComplete = null;
                _agent = null!;
                if (!skill.IsDestroying && skill.IsAlive && skill.GameObject.ActiveInHierarchy)
                {
                    onComplete?.Invoke();
                }
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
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
