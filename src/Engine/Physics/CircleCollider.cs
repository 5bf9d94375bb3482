using System.Numerics;

namespace Engine.Physics;

/// <summary>A circle; its radius grows with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"circle radius of '{Name}' must be finite and >= 0, got {value}");
            }
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override void BuildWorldShape(in Matrix3x2 localToWorld) =>
        SetWorldCircle(Vector2.Transform(Offset, localToWorld), _radius * MatrixScale(localToWorld));
}
