namespace Engine.Rendering;

/// <summary>What a <see cref="ShapeRenderer"/> draws: the first three from its size, lines and polygons from its points.</summary>
public enum ShapeKind
{
    Rectangle,
    Circle,
    Diamond,
    Line,
    Polygon,
}
