/*
 * Turns a local size into a four-corner world polygon, rebuilt when the base class's Refresh sees
 * a changed shape or transform.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset; it turns and scales with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // The negated comparisons also reject NaN, which fails every comparison; zero is
            // allowed.
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"box size of '{Name}' must be finite and >= 0, got {value}");
            }
            _size = value;
            ShapeChanged();
        }
    }

    private protected override void BuildWorldShape(in Matrix3x2 localToWorld)
    {
        var half = _size * 0.5f;
        var c = Offset;
        var points = BeginWorldPolygon(4);
        // Corners run round the outline, because the polygon tests join neighbouring points into
        // edges; rotation or skew in the matrix carries through to each corner.
        points[0] = Vector2.Transform(c + new Vector2(-half.X, -half.Y), localToWorld);
        points[1] = Vector2.Transform(c + new Vector2(half.X, -half.Y), localToWorld);
        points[2] = Vector2.Transform(c + new Vector2(half.X, half.Y), localToWorld);
        points[3] = Vector2.Transform(c + new Vector2(-half.X, half.Y), localToWorld);
        EndWorldPolygon();
    }
}
