using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a filled or outlined shape in world units around its object's position.</summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    /// <summary>Width and height (rectangle, diamond) or diameter in x (circle), in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Filled { get; set; } = true;

    /// <summary>Outline and line width in world units.</summary>
    public float Thickness { get; set; } = 0.05f;

    /// <summary>Line end points or polygon corners, local to the object.</summary>
    public Vector2[] Points { get; set; } = [];
}
