using System.Numerics;

namespace Engine.UI;

/// <summary>Conversions between window pixels (y down) and rect-transform space.</summary>
public static class RectTransformUtility
{
    /// <summary>Maps a window point into the rect's local space (y up, relative to the pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var world = rect.Runtime.UI.ScreenToWorld(screenPoint);
        var p = rect.InverseTransformPoint(new Vector3(world, 0));
        localPoint = new Vector2(p.X, p.Y);
        return float.IsFinite(p.X) && float.IsFinite(p.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>Where a local point of the rect lands in the window (pixels, y down).</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        var world = rect.TransformPoint(new Vector3(localPoint, 0));
        return rect.Runtime.UI.WorldToScreen(new Vector2(world.X, world.Y));
    }
}
