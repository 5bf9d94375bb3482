using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A shape on its object's layer that the physics queries find and triggers test. The world shape follows the
/// transform (position, rotation about z and scale) plus <see cref="Offset"/>; it is refreshed lazily, so a
/// collider that does not move costs one matrix comparison per refresh.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector2 _offset;
    private bool _isTrigger;
    private Matrix3x2 _syncedMatrix;
    private int _shapeVersion;
    private int _syncedVersion = -1;
    private int _syncedTransformVersion;
    private Vector2[] _worldPoints = [];

    // Bookkeeping of the physics world; kept on the collider so that queries need no lookup tables.
    internal int Id;
    internal int WorldIndex = -1;
    internal int QueryStamp;
    internal int ContactCount;
    internal int CellMinX, CellMinY, CellMaxX, CellMaxY;
    internal bool InLargeList;
    internal bool InGrid;
    internal bool ShapePending;
    // The world shape moved since the broadphase last placed it.
    internal bool GridStale = true;

    internal ColliderShapeKind Kind;
    internal Vector2 WorldCenter;
    internal float WorldRadius;
    internal int WorldPointCount;
    internal Bounds2D WorldBounds;

    /// <summary>A trigger reports overlaps to the behaviours of both objects; queries find it too unless the world says otherwise.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Runtime.Physics.LayerChanged(GameObject.Layer);
        }
    }

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The layer of the collider's object, read at the time of each query.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The body that moves this collider: one on its own object or the nearest above it; null for still scenery.</summary>
    public Body? AttachedBody => GameObject.GetComponentInParent<Body>(includeInactive: true);

    /// <summary>The world box around the shape as it stands now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            Refresh();
            return WorldBounds;
        }
    }

    /// <summary>True when the world point lies inside the shape (offset and transform included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        return ContainsPoint(point);
    }

    internal ReadOnlySpan<Vector2> WorldPoints => _worldPoints.AsSpan(0, WorldPointCount);

    /// <summary>Marks the shape for a rebuild; shapes call it when a size or point changes, and the next query sees it.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (WorldIndex >= 0)
        {
            Runtime.Physics.MarkShapeChanged(this);
        }
    }

    /// <summary>Writes the world shape for the object's current local-to-world matrix.</summary>
    private protected abstract void BuildWorldShape(in Matrix3x2 localToWorld);

    private protected void SetWorldCircle(Vector2 center, float radius)
    {
        Kind = ColliderShapeKind.Circle;
        WorldCenter = center;
        WorldRadius = radius;
        WorldPointCount = 0;
        WorldBounds = new Bounds2D(center - new Vector2(radius), center + new Vector2(radius));
    }

    /// <summary>Gives the polygon buffer for <paramref name="count"/> world points; it grows only when a shape gets more points.</summary>
    private protected Span<Vector2> BeginWorldPolygon(int count)
    {
        Kind = ColliderShapeKind.Polygon;
        if (_worldPoints.Length < count)
        {
            _worldPoints = new Vector2[count];
        }
        WorldPointCount = count;
        return _worldPoints.AsSpan(0, count);
    }

    private protected void EndWorldPolygon()
    {
        var points = WorldPoints;
        if (points.Length == 0)
        {
            WorldBounds = new Bounds2D(WorldCenter, WorldCenter);
            return;
        }
        var min = points[0];
        var max = points[0];
        var sum = Vector2.Zero;
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            sum += p;
        }
        WorldCenter = sum / points.Length;
        WorldBounds = new Bounds2D(min, max);
    }

    /// <summary>Brings the world shape up to date with the transform and the shape's own values.</summary>
    internal void Refresh()
    {
        var transform = Transform;
        // An unchanged transform number means the matrix read last time still holds: still scenery costs no matrix.
        if (_syncedVersion == _shapeVersion && transform.Version == _syncedTransformVersion)
        {
            return;
        }
        var m = transform.LocalToWorld;
        _syncedTransformVersion = transform.Version;
        if (_syncedVersion == _shapeVersion && m == _syncedMatrix)
        {
            return;
        }
        _syncedMatrix = m;
        _syncedVersion = _shapeVersion;
        BuildWorldShape(m);
        GridStale = true;
        Runtime.Physics.LayerChanged(GameObject.Layer);
    }

    internal static float MatrixScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    internal bool ContainsPoint(Vector2 p) => Kind == ColliderShapeKind.Circle
        ? Vector2.DistanceSquared(p, WorldCenter) <= WorldRadius * WorldRadius
        : WorldPointCount >= 3 && Geometry2D.PolygonContains(WorldPoints, p);

    internal bool OverlapsCircle(Vector2 center, float radius)
    {
        if (Kind == ColliderShapeKind.Circle)
        {
            var r = WorldRadius + radius;
            return Vector2.DistanceSquared(center, WorldCenter) <= r * r;
        }
        return WorldPointCount >= 3 && Geometry2D.PolygonOverlapsCircle(WorldPoints, center, radius);
    }

    internal bool Overlaps(Collider other)
    {
        if (other.Kind == ColliderShapeKind.Circle)
        {
            return OverlapsCircle(other.WorldCenter, other.WorldRadius);
        }
        if (Kind == ColliderShapeKind.Circle)
        {
            return other.OverlapsCircle(WorldCenter, WorldRadius);
        }
        return WorldPointCount >= 3 && other.WorldPointCount >= 3 && Geometry2D.PolygonsOverlap(WorldPoints, other.WorldPoints);
    }

    /// <summary>Casts a ray (unit <paramref name="direction"/>); a ray that starts inside hits at distance 0 facing back along the ray.</summary>
    internal bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out PhysicsHit hit)
    {
        hit = default;
        if (Kind == ColliderShapeKind.Circle)
        {
            if (!Geometry2D.RayCircle(origin, direction, maxDistance, WorldCenter, WorldRadius, out var t))
            {
                return false;
            }
            var point = origin + direction * t;
            var normal = t == 0f ? -direction : Vector2.Normalize(point - WorldCenter);
            hit = new PhysicsHit(this, point, normal, t, Layer);
            return true;
        }
        if (WorldPointCount < 3)
        {
            return false;
        }
        var points = WorldPoints;
        if (Geometry2D.PolygonContains(points, origin))
        {
            hit = new PhysicsHit(this, origin, -direction, 0f, Layer);
            return true;
        }
        var best = float.MaxValue;
        var bestNormal = Vector2.Zero;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            if (Geometry2D.RaySegment(origin, direction, maxDistance, points[j], points[i], out var t) && t < best)
            {
                best = t;
                bestNormal = Geometry2D.EdgeNormalFacing(points[j], points[i], direction);
            }
        }
        if (best == float.MaxValue)
        {
            return false;
        }
        hit = new PhysicsHit(this, origin + direction * best, bestNormal, best, Layer);
        return true;
    }

    /// <summary>Sweeps a circle along a unit direction; the hit point is on this collider, the normal points at the swept circle.</summary>
    internal bool CircleCast(Vector2 origin, float radius, Vector2 direction, float maxDistance, out PhysicsHit hit)
    {
        hit = default;
        if (Kind == ColliderShapeKind.Circle)
        {
            if (!Geometry2D.RayCircle(origin, direction, maxDistance, WorldCenter, WorldRadius + radius, out var t))
            {
                return false;
            }
            var centroid = origin + direction * t;
            var toCentroid = centroid - WorldCenter;
            var normal = toCentroid.LengthSquared() > 1e-12f ? Vector2.Normalize(toCentroid) : -direction;
            var point = t == 0f ? origin : WorldCenter + normal * WorldRadius;
            hit = new PhysicsHit(this, point, t == 0f ? -direction : normal, t, Layer);
            return true;
        }
        if (WorldPointCount < 3)
        {
            return false;
        }
        var points = WorldPoints;
        if (Geometry2D.PolygonOverlapsCircle(points, origin, radius))
        {
            var contact = Geometry2D.PolygonContains(points, origin) ? origin : Geometry2D.ClosestPointOnOutline(points, origin);
            hit = new PhysicsHit(this, contact, -direction, 0f, Layer);
            return true;
        }
        // The swept circle touches the polygon first where the ray meets the polygon grown by the radius:
        // each edge pushed out both ways, and a circle round each corner.
        var best = float.MaxValue;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var edge = b - a;
            var length = edge.Length();
            if (length > 1e-12f)
            {
                var n = new Vector2(-edge.Y, edge.X) / length * radius;
                if (Geometry2D.RaySegment(origin, direction, maxDistance, a + n, b + n, out var t1) && t1 < best)
                {
                    best = t1;
                }
                if (Geometry2D.RaySegment(origin, direction, maxDistance, a - n, b - n, out var t2) && t2 < best)
                {
                    best = t2;
                }
            }
            if (Geometry2D.RayCircle(origin, direction, maxDistance, b, radius, out var t3) && t3 < best)
            {
                best = t3;
            }
        }
        if (best == float.MaxValue)
        {
            return false;
        }
        var at = origin + direction * best;
        var touch = Geometry2D.ClosestPointOnOutline(points, at);
        var away = at - touch;
        hit = new PhysicsHit(this, touch, away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : -direction, best, Layer);
        return true;
    }

    internal override void EngineEnabled() => Runtime.Physics.Add(this);

    internal override void EngineDisabled() => Runtime.Physics.Remove(this);
}
