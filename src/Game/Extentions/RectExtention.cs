using System.Numerics;
using Engine.UI;

namespace Game.Extentions;

/// <summary>Growing and testing real rectangles.</summary>
public static class RectExtention
{
    /// <summary>Grows the rectangle in place so that it takes in the point.</summary>
    public static void Encapsulate(this ref Rect rect, Vector2 point) =>
        rect = Rect.FromMinMax(Vector2.Min(rect.Min, point), Vector2.Max(rect.Max, point));

    /// <summary>A copy grown to take in the other rectangle's minimum and maximum corners.</summary>
    public static Rect Encapsulate(this Rect rect, Rect other)
    {
        rect.Encapsulate(other.Min);
        rect.Encapsulate(other.Max);
        return rect;
    }

    /// <summary>True when the rectangles overlap; sharing only an edge does not count.</summary>
    public static bool Intersects(this Rect rect, Rect other) =>
        rect.XMin < other.XMax && rect.YMin < other.YMax && other.XMin < rect.XMax && other.YMin < rect.YMax;
}
