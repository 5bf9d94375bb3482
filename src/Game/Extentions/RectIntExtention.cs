using System.Numerics;
using Engine.Rendering;

namespace Game.Extentions;

/// <summary>Growing and testing integer rectangles (minimum corner X, Y; maximum corner X + Width, Y + Height).</summary>
public static class RectIntExtention
{
    /// <summary>Grows the rectangle in place so that it takes in the point.</summary>
    public static void Encapsulate(this ref RectInt rect, int x, int y)
    {
        var xMin = Math.Min(rect.X, x);
        var yMin = Math.Min(rect.Y, y);
        var xMax = Math.Max(rect.X + rect.Width, x);
        var yMax = Math.Max(rect.Y + rect.Height, y);
        rect = new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>A copy grown to take in the other rectangle's minimum and maximum corners.</summary>
    public static RectInt Encapsulate(this RectInt rect, RectInt other)
    {
        rect.Encapsulate(other.X, other.Y);
        rect.Encapsulate(other.X + other.Width, other.Y + other.Height);
        return rect;
    }

    /// <summary>True when the rectangles overlap; sharing only an edge does not count.</summary>
    public static bool Intersects(this RectInt rect, RectInt other) =>
        rect.X < other.X + other.Width && rect.Y < other.Y + other.Height &&
        other.X < rect.X + rect.Width && other.Y < rect.Y + rect.Height;

    /// <summary>True when the point lies inside or on any of the four edges.</summary>
    public static bool Contains(this RectInt rect, Vector2 point) =>
        rect.X <= point.X && point.X <= rect.X + rect.Width && rect.Y <= point.Y && point.Y <= rect.Y + rect.Height;
}
