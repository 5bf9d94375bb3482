using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Maps;

/// <summary>A camp on a built map: placing radius, leash radius and the spawn-restrict area (a trigger polygon).</summary>
public sealed class MapCampMarker : Component
{
    public float Radius { get; set; } = 1f;

    public float RestrictRadius { get; set; } = 3f;

    public PolygonCollider? Area { get; internal set; }

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);
}
