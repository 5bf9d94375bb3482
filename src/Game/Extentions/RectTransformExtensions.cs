using System.Numerics;
using Engine.UI;

namespace Game.Extentions;

/// <summary>
/// Sets one edge or size of a rect transform and keeps the rest. Left, bottom, right and top are distances
/// measured inwards from the anchor edges.
/// </summary>
public static class RectTransformExtensions
{
    public static void SetLeft(this RectTransform rect, float left) => rect.OffsetMin = rect.OffsetMin with { X = left };

    public static void SetBottom(this RectTransform rect, float bottom) => rect.OffsetMin = rect.OffsetMin with { Y = bottom };

    public static void SetRight(this RectTransform rect, float right) => rect.OffsetMax = rect.OffsetMax with { X = -right };

    public static void SetTop(this RectTransform rect, float top) => rect.OffsetMax = rect.OffsetMax with { Y = -top };

    public static void SetLeftBottom(this RectTransform rect, Vector2 leftBottom) => rect.OffsetMin = leftBottom;

    public static void SetRightTop(this RectTransform rect, Vector2 rightTop) => rect.OffsetMax = -rightTop;

    public static void SetWidth(this RectTransform rect, float width) => rect.SizeDelta = rect.SizeDelta with { X = width };

    public static void SetHeight(this RectTransform rect, float height) => rect.SizeDelta = rect.SizeDelta with { Y = height };
}
