/*
 * Pure colour arithmetic: one method builds a colour from its hue, the others blend a given colour
 * toward white or black.
 */
using Engine.Mathematics;

namespace Engine.Art;

/// <summary>Colour helpers that painters share: hue-saturation-value colours, lightening, darkening and the outline ink.</summary>
public static class ArtColors
{
    public static readonly Color Outline = new(0.10f, 0.08f, 0.12f);

    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        // Hue counts in turns and wraps, so 1.25 becomes 0.25 and -0.25 becomes 0.75.
        h -= MathF.Floor(h);
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        // A tiny negative hue can round to exactly 1 above; the remainder turns sector 6 back into
        // 0.
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        var p = v * (1f - s);
        var q = v * (1f - f * s);
        var t = v * (1f - (1f - f) * s);
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>
    /// White takes the alpha of c, so the blend keeps its transparency.
    /// </summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    public static Color Darken(Color c, float t) => Color.Lerp(c, Color.Black.WithAlpha(c.A), t);
}
