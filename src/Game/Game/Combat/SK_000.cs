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
        return Runtime.FloatRoutines.Run(ExecuteInternal(spawner, onComplete), this);
    }

    private IEnumerator<float> ExecuteInternal(Actor agent, Action? onComplete)
    {
        var run = Runtime.FloatRoutines.Run(OnExecute(agent), this);
        if (run.IsRunning)
        {
            yield return Runtime.FloatRoutines.WaitUntilDone(run);
        }
        if (!IsDestroying && IsAlive && GameObject.ActiveInHierarchy)
        {
            onComplete?.Invoke();
        }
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
