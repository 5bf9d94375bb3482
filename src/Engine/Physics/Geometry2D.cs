/*
 * Answers containment, closest-point, overlap and ray questions for the world shapes that Collider
 * holds, without keeping state. A polygon is a span of corners whose last point joins the first,
 * so the loops pair each index with the one before it, starting from the last. The ray methods
 * expect a unit direction, which makes the time they return a distance.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>The exact tests behind the physics queries: points, segments, rays and circles against circles and polygons.</summary>
internal static class Geometry2D
{
    /// <summary>Even-odd test, so a polygon that crosses itself still has a sensible inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // The y test passes only when the edge's ends lie on different sides of p, so
            // horizontal edges drop out and the division never meets zero. For (1,1) in the square
            // (0,0) to (2,2), only the edge at x = 2 lies to the right: one flip, inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    public static Vector2 ClosestPointOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A segment this short counts as its start point, which avoids dividing by nearly zero.
        if (lengthSquared <= 1e-12f)
        {
            return a;
        }
        // Clamping keeps the result on the segment: for a (0,0), b (4,0) and p (6,3), 24 / 16 =
        // 1.5 becomes 1, giving b.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static Vector2 ClosestPointOnOutline(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        // Needs at least one point.
        var best = points[0];
        var bestDistance = float.MaxValue;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var c = ClosestPointOnSegment(p, points[j], points[i]);
            var d = Vector2.DistanceSquared(p, c);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    public static bool PolygonOverlapsCircle(ReadOnlySpan<Vector2> points, Vector2 center, float radius)
    {
        // A small circle deep inside the polygon reaches no edge, so its centre is tested first.
        if (PolygonContains(points, center))
        {
            return true;
        }
        var r2 = radius * radius;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            if (Vector2.DistanceSquared(center, ClosestPointOnSegment(center, points[j], points[i])) <= r2)
            {
                return true;
            }
        }
        return false;
    }

    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // Catches one polygon lying wholly inside the other, where no edges cross; both spans must
        // be non-empty.
        if (PolygonContains(b, a[0]) || PolygonContains(a, b[0]))
        {
            return true;
        }
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            {
                if (SegmentsIntersect(a[j], a[i], b[l], b[k]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(d - c, a - c);
        var d2 = Cross(d - c, b - c);
        var d3 = Cross(b - a, c - a);
        var d4 = Cross(b - a, d - a);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }
        // A zero cross product puts an endpoint on the other segment's line, so touching ends and
        // collinear overlaps count as intersecting.
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b)) ||
               (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    /// <summary>First time in [0, maxT] at which a ray with unit direction enters a circle; 0 when it starts inside.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 direction, float maxT, Vector2 center, float radius, out float t)
    {
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
        {
            t = 0f;
            return true;
        }
        var b = Vector2.Dot(m, direction);
        t = 0f;
        // Outside the circle and heading away, so the ray cannot enter it.
        if (b > 0f)
        {
            return false;
        }
        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }
        // The smaller root is the entry point: from (0,0) along (1,0) to a circle at (5,0) of
        // radius 2, b = -5 and c = 21, so t = 5 - 2 = 3.
        t = -b - MathF.Sqrt(discriminant);
        return t <= maxT;
    }

    /// <summary>Time in [0, maxT] at which a ray with unit direction crosses segment ab.</summary>
    public static bool RaySegment(Vector2 origin, Vector2 direction, float maxT, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        var edge = b - a;
        var denominator = Cross(direction, edge);
        // Parallel rays miss, even along the edge itself, as does a zero direction.
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }
        var ao = a - origin;
        var rayT = Cross(ao, edge) / denominator;
        var edgeT = Cross(ao, direction) / denominator;
        if (rayT < 0f || rayT > maxT || edgeT < 0f || edgeT > 1f)
        {
            return false;
        }
        t = rayT;
        return true;
    }

    /// <summary>The unit normal of an edge that faces against <paramref name="direction"/>.</summary>
    public static Vector2 EdgeNormalFacing(Vector2 a, Vector2 b, Vector2 direction)
    {
        var edge = b - a;
        var n = new Vector2(-edge.Y, edge.X);
        var length = n.Length();
        if (length < 1e-12f)
        {
            return -direction;
        }
        n /= length;
        return Vector2.Dot(n, direction) > 0f ? -n : n;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
