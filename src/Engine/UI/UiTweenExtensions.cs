using System.Numerics;
using Engine.Mathematics;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Tween shortcuts for UI components: anchored position, size, fill, colour and fades. Each tween's target is
/// the component tweened, so killing the tweens of that component stops them.
/// </summary>
public static class UiTweenExtensions
{
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        rect.Runtime.Tweens.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, endValue, duration);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        rect.Runtime.Tweens.To(rect, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, endValue, duration);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        rect.Runtime.Tweens.To(rect, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, endValue, duration);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        rect.Runtime.Tweens.To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, endValue, duration);

    public static ValueTween<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        image.Runtime.Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, endValue, duration);

    public static ValueTween<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        graphic.Runtime.Tweens.To(graphic, static g => g.Color, static (g, c) => g.Color = c, endValue, duration);

    /// <summary>Fades the graphic's colour alpha; its red, green and blue stay.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic graphic, float endAlpha, float duration) =>
        graphic.Runtime.Tweens.ToAlpha(graphic, static g => g.Color, static (g, c) => g.Color = c, endAlpha, duration);

    /// <summary>Fades a whole subtree through its canvas group.</summary>
    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float endAlpha, float duration) =>
        group.Runtime.Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, endAlpha, duration);

    public static ValueTween<float> TweenValue(this Selectables.Slider slider, float endValue, float duration) =>
        slider.Runtime.Tweens.To(slider, static s => s.Value, static (s, v) => s.Value = v, endValue, duration);
}
