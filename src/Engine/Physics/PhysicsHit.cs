using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// What a cast found: the collider, the contact point and surface normal, the distance travelled along the cast
/// and the collider's layer. The default value means nothing was hit, and converts to false.
/// </summary>
public readonly record struct PhysicsHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, int Layer)
{
    public bool HasHit => Collider is not null;

    public Transform? Transform => Collider?.Transform;

    /// <summary>The body that moves the hit collider, if any (tells an actor in the way from the scenery).</summary>
    public Body? Body => Collider?.AttachedBody;

    public static implicit operator bool(PhysicsHit hit) => hit.Collider is not null;
}
