namespace Engine.Physics;

/// <summary>How a collider's world shape is stored: a circle, or a closed polygon (boxes are four-point polygons).</summary>
internal enum ColliderShapeKind
{
    Circle,
    Polygon,
}
