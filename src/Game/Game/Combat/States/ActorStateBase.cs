using Engine.Pathfinding;
using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>Helpers the actor states share: the agent's enemy and its path components.</summary>
public abstract class ActorStateBase : State<Actor>
{
    protected Actor Agent => agent ?? throw new InvalidOperationException($"{this} runs without an actor agent");

    protected static Actor? EnemyOf(Actor actor) => actor.memory.Get<Actor?>("enemy");

    /// <summary>
    /// Points <paramref name="cell"/> at <paramref name="key"/> of <paramref name="memory"/> unless it already does: a
    /// state that reads an entry every frame binds it on entry and then reads it without a lookup.
    /// </summary>
    protected static void Bind<T>(ref Memory.Cell<T> cell, Memory memory, string key)
    {
        if (!cell.IsOf(memory))
        {
            cell = memory.CellOf<T>(key);
        }
    }

    protected static void FaceEnemy(Actor actor)
    {
        var enemy = EnemyOf(actor);
        if (Actor.IsActiveAndAlive(enemy))
        {
            actor.SetLook(enemy!.bodyPosition - actor.bodyPosition, true);
        }
    }

    /// <summary>Switches the path follower and the avoidance off; returns whether avoidance was on, so it can be given back.</summary>
    protected static bool StopPathing(Actor actor)
    {
        var wasAvoiding = false;
        if (actor.GetComponent<AvoidanceAgent>() is { } rvo)
        {
            wasAvoiding = rvo.Enabled;
            rvo.Enabled = false;
        }
        if (actor.GetComponent<PathFollower>() is { } follower)
        {
            follower.Enabled = false;
        }
        return wasAvoiding;
    }

    protected static void RestoreAvoidance(Actor actor, bool wasAvoiding)
    {
        if (wasAvoiding && actor.IsAlive && actor.GetComponent<AvoidanceAgent>() is { } rvo)
        {
            rvo.Enabled = true;
        }
    }
}
