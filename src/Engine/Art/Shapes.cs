/*
 * Signed distance functions for the shapes PixelCanvas draws: negative inside, zero on the edge,
 * positive outside, in pixels. The canvas first reads Bounds to choose which pixels to visit, then
 * calls Distance at each pixel centre and turns the result into coverage; a stroke takes its
 * absolute value. Bounds must therefore enclose the whole filled shape, while the canvas adds its
 * own margin for line width and soft edges. Nothing changes after construction.
 */
using System.Numerics;

namespace Engine.Art;

/// <summary>A filled circle.</summary>
public sealed class CircleShape(Vector2 center, float radius) : IShape
{
    public float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;

    public (Vector2 Min, Vector2 Max) Bounds => (center - new Vector2(radius), center + new Vector2(radius));
}

/// <summary>An ellipse, optionally turned by an angle in radians.</summary>
public sealed class EllipseShape(Vector2 center, float radiusX, float radiusY, float angle = 0f) : IShape
{
    private readonly float _cos = MathF.Cos(angle);
    private readonly float _sin = MathF.Sin(angle);

    public float Distance(Vector2 p)
    {
        var d = p - center;
        var lx = d.X * _cos + d.Y * _sin;
        // Turns the offset back by the angle into the ellipse's own axes: at a quarter turn, (0,
        // 5) becomes (5, 0).
        var ly = -d.X * _sin + d.Y * _cos;
        // The floor keeps the divisions below finite when a radius is zero.
        var rx = MathF.Max(radiusX, 0.01f);
        var ry = MathF.Max(radiusY, 0.01f);
        // A close approximation of the true distance that is exact on the axes and cheap everywhere.
        var k0 = MathF.Sqrt(lx * lx / (rx * rx) + ly * ly / (ry * ry));
        // At the centre k0 and k1 both reach zero and their quotient would be NaN, so the depth is
        // given directly.
        if (k0 < 1e-4f)
        {
            return -MathF.Min(rx, ry);
        }
        var k1 = MathF.Sqrt(lx * lx / (rx * rx * rx * rx) + ly * ly / (ry * ry * ry * ry));
        // With radii 4 and 2 and a local point (6, 0), k0 is 1.5 and k1 is 0.375, giving 2.
        return k0 * (k0 - 1f) / k1;
    }

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var ex = MathF.Sqrt(radiusX * radiusX * _cos * _cos + radiusY * radiusY * _sin * _sin);
            var ey = MathF.Sqrt(radiusX * radiusX * _sin * _sin + radiusY * radiusY * _cos * _cos);
            return (center - new Vector2(ex, ey), center + new Vector2(ex, ey));
        }
    }
}

/// <summary>An axis-aligned rectangle with rounded corners.</summary>
public sealed class RoundedRectShape(float x, float y, float width, float height, float radius) : IShape
{
    public float Distance(Vector2 p)
    {
        var half = new Vector2(width, height) * 0.5f;
        // Limits the corner to half the shorter side. Negative sizes make Clamp throw.
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var c = new Vector2(x, y) + half;
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        // The first term measures outside the corner centres, the second inside. For a 10 by 6 box
        // with radius 2, a point 3 right of the right edge's middle has q (5, -1), giving 5 + 0 -
        // 2 = 3.
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public (Vector2 Min, Vector2 Max) Bounds => (new Vector2(x, y), new Vector2(x + width, y + height));
}

/// <summary>A line segment of a given width with round ends.</summary>
public sealed class CapsuleShape(Vector2 a, Vector2 b, float width) : IShape
{
    public float Distance(Vector2 p)
    {
        var pa = p - a;
        var ba = b - a;
        var len2 = ba.LengthSquared();
        // Clamping to the segment's ends makes the caps round; a zero-length segment becomes a
        // dot.
        var h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - width * 0.5f;
    }

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var r = new Vector2(width * 0.5f);
            return (Vector2.Min(a, b) - r, Vector2.Max(a, b) + r);
        }
    }
}

/// <summary>A simple polygon, convex or concave, its points in either winding order.</summary>
public sealed class PolygonShape : IShape
{
    private readonly Vector2[] _points;

    public PolygonShape(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException($"a polygon needs at least 3 points, got {points.Length}", nameof(points));
        }
        // Copied because the caller's span may be stack memory, as in PixelCanvas.Polygon.
        _points = points.ToArray();
        var min = _points[0];
        var max = _points[0];
        foreach (var q in _points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        Bounds = (min, max);
    }

    public (Vector2 Min, Vector2 Max) Bounds { get; }

    public float Distance(Vector2 p)
    {
        var v = _points;
        // Kept squared through the loop so that only one root is taken.
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        // Starting j at the last point includes the closing edge.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var len2 = e.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f) : 0f;
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Even-odd crossing test along +x decides the sign, which holds for concave outlines too.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
