using System.Numerics;

namespace Game.Game.Combat;

public sealed partial class Actor
{
    /// <summary>An actor seen from a query point: the vector to it and its squared length. The default value means none.</summary>
    public readonly struct DistancedActor
    {
        public readonly Actor? actor;
        public readonly Vector2 distanceVector;
        public readonly float sqrDistance;

        public DistancedActor(Actor actor, Vector2 distanceVector)
        {
            this.actor = actor;
            this.distanceVector = distanceVector;
            sqrDistance = distanceVector.LengthSquared();
        }

        public bool hasValue => actor is not null;
    }
}
