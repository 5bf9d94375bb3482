using System.Numerics;

namespace Game.Game.Combat;

/// <summary>The actor queries over a caller's collection instead of the live list.</summary>
public static class ActorCollectionExtentions
{
    public static ActorQuery GetActorsBy(this IReadOnlyList<Actor> actors, TeamType team) =>
        new(actors, team, true, false, default, float.PositiveInfinity, default, 360f);

    public static ActorQuery GetActiveAndAlive(this IReadOnlyList<Actor> actors) =>
        new(actors, null, true, false, default, float.PositiveInfinity, default, 360f);

    /// <summary>The first member with that id; liveness is not tested.</summary>
    public static Actor? GetActorByNetworkedId(this IReadOnlyList<Actor> actors, int networkedId)
    {
        for (var i = 0; i < actors.Count; i++)
        {
            if (actors[i].NetworkedId == networkedId)
            {
                return actors[i];
            }
        }
        return null;
    }

    /// <summary>Every member seen from <paramref name="positionUnscaled"/>, whatever its team or state.</summary>
    public static ActorQuery ToDistancedActor(this IReadOnlyList<Actor> actors, Vector2 positionUnscaled) =>
        new(actors, null, false, true, positionUnscaled, float.PositiveInfinity, default, 360f);

    /// <summary>Members with a squared distance of at most the radius squared.</summary>
    public static IEnumerable<Actor.DistancedActor> GetActorsWithin(this IEnumerable<Actor.DistancedActor> distancedActors, float radius) =>
        distancedActors.Where(d => d.sqrDistance <= radius * radius);

    public static IEnumerable<Actor.DistancedActor> GetActorsWithin(this IEnumerable<Actor.DistancedActor> distancedActors, Vector2 directionUnscaled,
        float radius, float arcDegree) =>
        distancedActors.Where(d => d.sqrDistance <= radius * radius
                                   && (arcDegree >= 360f || CombatMath.Angle(directionUnscaled, d.distanceVector) <= arcDegree / 2f));

    /// <summary>The nearest member within the radius other than <paramref name="except"/>; ties go to the earliest.</summary>
    public static Actor.DistancedActor GetNearestActor(this IEnumerable<Actor.DistancedActor> distancedActors, float radius, Actor? except = null)
    {
        var best = default(Actor.DistancedActor);
        foreach (var d in distancedActors)
        {
            if (d.sqrDistance > radius * radius || ReferenceEquals(d.actor, except))
            {
                continue;
            }
            if (!best.hasValue || d.sqrDistance < best.sqrDistance)
            {
                best = d;
            }
        }
        return best;
    }
}
