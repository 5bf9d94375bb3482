using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A closed polygon through <see cref="Points"/> (local units, shifted by the offset). It may be concave; a point is
/// inside by the even-odd rule. Fewer than three points make a shape that nothing touches.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the outline; setting it copies the given points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    private protected override void BuildWorldShape(in Matrix3x2 localToWorld)
    {
        var world = BeginWorldPolygon(_points.Length);
        for (var i = 0; i < _points.Length; i++)
        {
            world[i] = Vector2.Transform(_points[i] + Offset, localToWorld);
        }
        EndWorldPolygon();
    }
}
