using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>Colour and fade shortcuts for sprites, shapes and world text; each tween's target is the renderer.</summary>
public static class RendererTweenExtensions
{
    public static ValueTween<Color> TweenColor(this Renderer renderer, Color endValue, float duration) =>
        renderer.Runtime.Tweens.To(renderer, static r => r.Color, static (r, c) => r.Color = c, endValue, duration);

    /// <summary>Fades the renderer's colour alpha; its red, green and blue stay.</summary>
    public static ValueTween<float> TweenAlpha(this Renderer renderer, float endAlpha, float duration) =>
        renderer.Runtime.Tweens.ToAlpha(renderer, static r => r.Color, static (r, c) => r.Color = c, endAlpha, duration);
}
