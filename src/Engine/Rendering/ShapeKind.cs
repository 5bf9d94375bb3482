namespace Engine.Rendering;

public enum ShapeKind
{
    Rectangle,
    Circle,
    Diamond,
    Line,
    Polygon,
}
