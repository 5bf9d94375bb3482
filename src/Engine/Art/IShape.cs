using System.Numerics;

namespace Engine.Art;

/// <summary>
/// A 2D shape given by its signed distance (negative inside, in pixels), so that one rasteriser can
/// anti-alias, fill and stroke every kind of shape the same way.
/// </summary>
public interface IShape
{
    float Distance(Vector2 p);

    /// <summary>An axis-aligned box that holds the whole shape.</summary>
    (Vector2 Min, Vector2 Max) Bounds { get; }
}
