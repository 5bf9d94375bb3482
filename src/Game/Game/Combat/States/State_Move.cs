/*
 * Drives an actor's walk from entries in its memory, either by letting the path follower move it
 * or by writing its rigidbody's velocity. OnEnter looks up the components, which may be absent,
 * and binds the memory cells, so it has to run before OnExecute reads them. OnExecute chooses the
 * mode anew each frame, so a walk can change between path and stick midway; past the opening wait,
 * both modes share the same look, clip and finish check. OnExit halts the follower and the
 * rigidbody and locks the avoidance agent that OnEnter unlocked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Game.Framework.Deterministic;
using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>
/// Walking: along paths to "moveTarget" when "movement" is (nearly) zero, else steered by hand along "movement".
/// An automatic walk stands still for its first half second so the path can be found, and faces a near enemy
/// instead of its way. Finishes on arrival, or when the stick is let go.
/// </summary>
public sealed class State_Move : ActorStateBase
{
    /// <summary>
    /// Compared with a squared length, so hand steering begins at a stick length of about 0.0032.
    /// </summary>
    private const float HandSteerThreshold = 1e-5f;
    /// <summary>
    /// Also a squared length: the stick counts as let go below about 0.32. At length 0.2 the square
    /// is 0.04, still above the steering threshold, so the actor is pushed this frame and then the
    /// state finishes.
    /// </summary>
    private const float ReleaseThreshold = 0.1f;

    public PathFollower? astarAI;
    public AvoidanceAgent? rvo;
    public DestinationSetter? aiDestinationSetter;

    // The entries read every frame, bound on entry.
    private Memory.Cell<Vector2> _movement;
    private Memory.Cell<GameObject?> _obstacleCollider;
    private Memory.Cell<Transform?> _moveTarget;
    private Memory.Cell<Actor?> _enemy;

    private static bool IsAutomatic(Vector2 movement) => movement.LengthSquared() < HandSteerThreshold;

    public override void OnEnter()
    {
        var a = Agent;
        astarAI = a.GetComponent<PathFollower>();
        rvo = a.GetComponent<AvoidanceAgent>();
        aiDestinationSetter = a.GetComponent<DestinationSetter>();
        var m = a.memory;
        Bind(ref _movement, m, "movement");
        Bind(ref _obstacleCollider, m, "obstacleCollider");
        Bind(ref _moveTarget, m, "moveTarget");
        Bind(ref _enemy, m, "enemy");
        var movement = _movement.Get();
        var automatic = IsAutomatic(movement);
        if (astarAI is not null)
        {
            astarAI.MaxSpeed = a.stats.move_spd.Value;
            // Held here even when enabled; OnExecute releases it once half a second has passed.
            astarAI.IsStopped = true;
            astarAI.Enabled = automatic;
        }
        if (rvo is not null)
        {
            rvo.Priority = 0.1f;
            rvo.Locked = false;
        }
        if (automatic)
        {
            var target = _moveTarget.Get();
            if (target is not null && astarAI is not null)
            {
                astarAI.Destination = target.Position;
            }
            if (aiDestinationSetter is not null)
            {
                aiDestinationSetter.Target = target;
            }
        }
        a.visual?.SetAnimation(a.visual.idle, true, a.CalculateTimeScaleAnim_move());
    }

    public override void OnExecute(FP deltaTime)
    {
        var a = Agent;
        // What the step reads is fetched up front, in one go: a patrol's move is ticked late in the frame, when the
        // actor's objects have left the cache, and reads started together wait for memory together, not in turn.
        var movement = _movement.Get();
        var obstacle = _obstacleCollider.Get();
        var target = _moveTarget.Get();
        var enemy = _enemy.Get();
        var visual = a.visual;
        var speed = a.stats.move_spd.Value;
        var automatic = IsAutomatic(movement);
        if (astarAI is not null)
        {
            astarAI.Enabled = automatic;
            astarAI.MaxSpeed = speed;
        }
        // The obstacle object is active only under hand steering, while the follower is disabled.
        if (obstacle is not null)
        {
            obstacle.SetActive(!automatic);
        }
        Vector2 look;
        Vector2 velocity;
        if (automatic)
        {
            if (aiDestinationSetter is not null)
            {
                aiDestinationSetter.Target = target;
            }
            if (elapseTime < 0.5f)
            {
                // Leaves before the look, the clip and the finish check, so an automatic walk
                // cannot end during the wait.
                return;
            }
            if (astarAI is not null)
            {
                astarAI.IsStopped = false;
            }
            // Without a follower the velocity is zero, so the idle clip plays and the arrival
            // check below stays false.
            var v = astarAI?.Velocity ?? Vector3.Zero;
            velocity = new Vector2(v.X, v.Y);
            look = velocity;
            if (Actor.IsActiveAndAlive(enemy) && Vector2.Distance(a.positionUnscaled, enemy!.positionUnscaled) < 2f)
            {
                look = enemy.bodyPosition - a.bodyPosition;
            }
        }
        else
        {
            velocity = movement * speed;
            if (a.rigidbody is not null)
            {
                a.rigidbody.Velocity = velocity;
            }
            look = movement;
        }
        a.SetLook(look, false);
        if (visual is not null)
        {
            var scale = a.CalculateTimeScaleAnim_move();
            visual.SetAnimation(velocity.Length() > 0.1f ? visual.move : visual.idle, true, scale);
        }
        // A stick at exactly zero counts as automatic, so it is judged by arrival and not by the
        // release threshold.
        if (automatic ? astarAI is not null && astarAI.ReachedDestination : movement.LengthSquared() < ReleaseThreshold)
        {
            Exit();
        }
    }

    protected internal override void AskAhead()
    {
        _movement.AskAhead();
        _obstacleCollider.AskAhead();
        _moveTarget.AskAhead();
        _enemy.AskAhead();
        MemoryHint.Prefetch(astarAI);
        MemoryHint.Prefetch(aiDestinationSetter, 0, 2);
        if (agent is { } a)
        {
            MemoryHint.Prefetch(a.stats, 0, 2);
            MemoryHint.Prefetch(a.visual, 0, 2);
        }
    }

    public override void OnExit()
    {
        var a = Agent;
        if (rvo is not null)
        {
            rvo.Priority = 1f;
            rvo.Locked = true;
        }
        if (a.rigidbody is not null)
        {
            // Hand steering writes this velocity each frame; left set, it could carry the actor on
            // after the state ends.
            a.rigidbody.Velocity = Vector2.Zero;
        }
        if (aiDestinationSetter is not null)
        {
            aiDestinationSetter.Target = null;
        }
        if (astarAI is not null && astarAI.IsAlive)
        {
            var p = a.Transform.Position;
            // Aims the follower at the actor's own place, so the old destination does not outlive
            // the walk.
            astarAI.Destination = new Vector3(p.X, p.Y, 0f);
            astarAI.IsStopped = true;
        }
    }

    public override StateType GetStateType() => StateType.Move;
}
