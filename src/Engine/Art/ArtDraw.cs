using System.Numerics;
using Engine.Mathematics;

namespace Engine.Art;

/// <summary>Small drawing pieces that several painters share: shadows, eyes, stars, sparkles, turned shapes.</summary>
public static class ArtDraw
{
    public static Vector2 V(float x, float y) => new(x, y);

    public static void Shadow(PixelCanvas c, float cx, float cy, float rx, float ry) =>
        c.FillEllipse(cx, cy, rx, ry, new Color(0, 0, 0, 0.28f));

    /// <summary>A cartoon eye: white, coloured iris, pupil and a glint; <paramref name="look"/> moves the iris sideways.</summary>
    public static void Eye(PixelCanvas c, float x, float y, float size, Color iris, float look = 0f)
    {
        c.FillEllipse(x, y, size * 0.85f, size, Color.White);
        c.StrokeEllipse(x, y, size * 0.85f, size, MathF.Max(1f, size * 0.18f), ArtColors.Outline);
        var ix = x + look * size * 0.25f;
        var iy = y + size * 0.1f;
        c.FillCircle(ix, iy, size * 0.58f, iris);
        c.FillCircle(ix, iy, size * 0.3f, ArtColors.Outline);
        c.FillCircle(ix - size * 0.22f, iy - size * 0.28f, size * 0.2f, Color.White);
    }

    /// <summary>A glowing angry eye: a slit with a bright core.</summary>
    public static void GlowEye(PixelCanvas c, float x, float y, float size, Color glow)
    {
        c.FillCircle(x, y, size * 1.8f, Paint.Radial(glow.WithAlpha(0.55f), glow.WithAlpha(0f), V(x, y), size * 1.8f));
        c.FillEllipse(x, y, size, size * 0.6f, glow);
        c.FillEllipse(x, y, size * 0.45f, size * 0.3f, Color.White);
    }

    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var p = new Vector2[points * 2];
        for (var i = 0; i < p.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = rotation + i * MathF.PI / points;
            p[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>The points turned by <paramref name="angle"/> radians about <paramref name="pivot"/>.</summary>
    public static Vector2[] Rotate(ReadOnlySpan<Vector2> points, Vector2 pivot, float angle)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var d = points[i] - pivot;
            result[i] = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return result;
    }

    /// <summary>The points mirrored about the vertical line x = <paramref name="axis"/>.</summary>
    public static Vector2[] MirrorX(ReadOnlySpan<Vector2> points, float axis)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            result[i] = new Vector2(2 * axis - points[i].X, points[i].Y);
        }
        return result;
    }

    /// <summary>A four-pointed sparkle, the glint of precious things.</summary>
    public static void Sparkle(PixelCanvas c, float x, float y, float size, Color color)
    {
        c.FillPolygon(Star(x, y, size, size * 0.22f, 4), color);
    }

    /// <summary>A soft glow behind a picture, strongest at its centre.</summary>
    public static void Glow(PixelCanvas c, float x, float y, float radius, Color color, float strength = 0.6f) =>
        c.FillCircle(x, y, radius, Paint.Radial(color.WithAlpha(strength), color.WithAlpha(0f), V(x, y), radius));

    /// <summary>Small tier pips in a row, centred on x: how many grades a thing has.</summary>
    public static void Pips(PixelCanvas c, float cx, float y, int count, float size, Color color)
    {
        var step = size * 2.4f;
        var x0 = cx - (count - 1) * step / 2;
        for (var i = 0; i < count; i++)
        {
            var x = x0 + i * step;
            Vector2[] diamond = [V(x, y - size), V(x + size, y), V(x, y + size), V(x - size, y)];
            c.FillPolygon(diamond, color);
            c.StrokePolygon(diamond, 1.5f, ArtColors.Outline);
        }
    }

    /// <summary>A thick arc of a circle from angle <paramref name="a0"/> to <paramref name="a1"/> (radians, 0 = right, y down).</summary>
    public static void Arc(PixelCanvas c, float cx, float cy, float radius, float a0, float a1, float width, Paint paint, int segments = 12)
    {
        for (var i = 0; i < segments; i++)
        {
            var t0 = a0 + (a1 - a0) * i / segments;
            var t1 = a0 + (a1 - a0) * (i + 1) / segments;
            c.DrawLine(cx + MathF.Cos(t0) * radius, cy + MathF.Sin(t0) * radius, cx + MathF.Cos(t1) * radius, cy + MathF.Sin(t1) * radius, width, paint);
        }
    }
}
