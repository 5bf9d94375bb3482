/*
 * Paints stage monsters from a world, a variant and a tier. Draw turns world and variant into a
 * body plan with ShapeOf and into two colours with Colors, scales the canvas by tier, and lets
 * Body hand over to the routine of that plan. The plan routines share Face, Horns and Teeth and
 * work in an unscaled 128 × 128 frame, adding ornaments as the tier rises. There is no random
 * generator: ShapeOf hashes the world, so the same request gives the same monster. The canvas
 * transform is the one state that must be set before Body and reset after it.
 */
using System.Numerics;
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Monsters of the stage worlds: the world sets the colour family, the variant the body plan (blob,
/// beast, flyer, golem, mushroom, spider, ghost), and the tier the size and how fierce it looks.
/// </summary>
internal static class MonsterPainter
{
    /// <summary>
    /// Plans are numbered 0 to 6. A new one needs a case in Body and in HeadTop, and a changed
    /// count also reshuffles which plan each world gets.
    /// </summary>
    public const int ShapeCount = 7;

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var world = Math.Max(1, r.World);
        var tier = Math.Clamp(r.Level, 1, 4);
        // ShapeOf starts at a hash of the world and moves 3 plans per variant, modulo 7. If the
        // hash gives 2, variants 1, 2 and 3 get plans 5, 1 and 4. As 3 and 7 share no factor,
        // variants 0 to 6 all differ, and variant 7 repeats variant 0. Negative variants count as
        // 0.
        var shape = ShapeOf(world, r.Variant);
        var (body, accent) = Colors(world, r.Variant);
        // Tiers 1 to 4 give scales of 0.865, 0.93, 0.995 and 1.06.
        var s = 0.8f + 0.065f * tier;
        // The offsets keep the point (64, 120) in place, so a monster grows upwards from its feet:
        // at tier 1, 120 × 0.865 + 16.2 is 120 again. That row is also where ArtPainters puts the
        // pivot, 8 pixels above the bottom of 128, so moving one means moving the other.
        c.SetTransform(64 - 64 * s, 120 - 120 * s, s);
        Body(c, shape, body, accent, tier, fierce: tier >= 4);
        // The transform is dropped before outlining, so the 2.5 line width does not depend on the
        // tier's scale.
        c.ResetTransform();
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    /// <summary>The body plan of a world's variant; the variants of one world never share a plan.</summary>
    public static int ShapeOf(int world, int variant) =>
        (int)((ArtHash.Mix((uint)world, 17) % ShapeCount + (uint)Math.Max(0, variant) * 3) % ShapeCount);

    /// <summary>
    /// Variants shift the world's hue by 0, 0.04 or 0.08; a variant below 1 counts as 1 and one
    /// above 3 as 3. The accent lies 0.45 of a turn away, nearly opposite on the colour wheel, so
    /// eyes and ornaments stand out from the body. ItemPainter calls this too, so a change here
    /// recolours the trophies as well.
    /// </summary>
    public static (Color Body, Color Accent) Colors(int world, int variant)
    {
        var hue = ArtPalette.WorldHue(world) + (Math.Clamp(variant, 1, 3) - 1) * 0.04f;
        var body = ArtColors.Hsv(hue, 0.62f, 0.80f);
        var accent = ArtColors.Hsv(hue + 0.45f, 0.75f, 1f);
        return (body, accent);
    }

    /// <summary>Where a crown or horns sit on top of a body plan, in the 128 × 128 frame.</summary>
    public static Vector2 HeadTop(int shape) => shape switch
    {
        0 => V(64, 56),
        1 => V(38, 50),
        2 => V(64, 36),
        3 => V(64, 26),
        4 => V(64, 30),
        5 => V(64, 58),
        _ => V(64, 34),
    };

    /// <summary>Draws a body plan standing on the line y = 120 of a 128 × 128 frame.</summary>
    public static void Body(PixelCanvas c, int shape, Color body, Color accent, int tier, bool fierce)
    {
        var light = ArtColors.Lighten(body, 0.35f);
        var dark = ArtColors.Darken(body, 0.45f);
        var fill = Paint.Vertical(light, dark, 20, 120);
        // Any number outside 0 to 5 ends up as the ghost. Golem and spider take no fierce flag
        // because their eyes glow at every tier; golem, mushroom and ghost mix paints of their own
        // instead of using the shared fill.
        switch (shape)
        {
            case 0:
                Blob(c, fill, light, accent, tier, fierce);
                break;
            case 1:
                Beast(c, fill, body, dark, accent, tier, fierce);
                break;
            case 2:
                Flyer(c, fill, body, dark, accent, tier, fierce);
                break;
            case 3:
                Golem(c, body, dark, accent, tier);
                break;
            case 4:
                Mushroom(c, body, dark, accent, tier, fierce);
                break;
            case 5:
                Spider(c, fill, dark, accent, tier);
                break;
            default:
                Ghost(c, body, accent, tier, fierce);
                break;
        }
    }

    /// <summary>
    /// Draws two eyes and their brows; x1 has to be the left eye, since the brows run outwards from
    /// it to the left. The brows appear whether or not the monster is fierce. For the blob's eyes
    /// at 52 and 76 with size 7, the left brow runs from (45, 75.5) to about (61.9, 79.7).
    /// </summary>
    private static void Face(PixelCanvas c, float x1, float x2, float y, float size, Color accent, bool fierce)
    {
        if (fierce)
        {
            GlowEye(c, x1, y, size, new Color(1f, 0.25f, 0.15f));
            GlowEye(c, x2, y, size, new Color(1f, 0.25f, 0.15f));
        }
        else
        {
            Eye(c, x1, y, size, accent, x2 > x1 ? 0.2f : -0.2f);
            Eye(c, x2, y, size, accent, x2 > x1 ? 0.2f : -0.2f);
        }
        // Angry brows slant down towards the middle.
        var mid = (x1 + x2) / 2;
        c.DrawLine(x1 - size, y - size * 1.5f, mid - size * 0.3f, y - size * 0.9f, MathF.Max(2f, size * 0.4f), ArtColors.Outline);
        c.DrawLine(x2 + size, y - size * 1.5f, mid + size * 0.3f, y - size * 0.9f, MathF.Max(2f, size * 0.4f), ArtColors.Outline);
    }

    /// <summary>
    /// Top is the point midway between the horns and spread the distance from it to each. The tips
    /// rise 1.3 sizes and lean out by 0.7: top (64, 58), spread 16 and size 10 put them at (41, 45)
    /// and (87, 45).
    /// </summary>
    private static void Horns(PixelCanvas c, Vector2 top, float spread, float size, Color color)
    {
        c.FillPolygon([V(top.X - spread - size * 0.5f, top.Y + size * 0.5f), V(top.X - spread - size * 0.7f, top.Y - size * 1.3f), V(top.X - spread + size * 0.6f, top.Y + size * 0.3f)], color);
        c.FillPolygon([V(top.X + spread + size * 0.5f, top.Y + size * 0.5f), V(top.X + spread + size * 0.7f, top.Y - size * 1.3f), V(top.X + spread - size * 0.6f, top.Y + size * 0.3f)], color);
    }

    /// <summary>
    /// Splits the width evenly into touching triangles that hang from y. A width of 18 and 3 teeth
    /// give a step of 6 and a length of 6.6; a count of zero draws nothing.
    /// </summary>
    private static void Teeth(PixelCanvas c, float x, float y, float width, int count)
    {
        var step = width / count;
        for (var i = 0; i < count; i++)
        {
            var tx = x + i * step;
            c.FillPolygon([V(tx, y), V(tx + step, y), V(tx + step / 2, y + step * 1.1f)], Color.White);
        }
    }

    private static void Blob(PixelCanvas c, Paint fill, Color light, Color accent, int tier, bool fierce)
    {
        Shadow(c, 64, 120, 44, 7);
        c.FillEllipse(64, 88, 42, 34, fill);
        // The rectangle is as wide as the ellipse, x = 22 to 106, and fills out its lower corners
        // so that the blob sits on a broad base.
        c.FillRoundedRect(22, 88, 84, 32, 14, fill);
        c.FillCircle(30, 118, 6, fill);
        c.FillCircle(98, 116, 5, fill);
        c.FillEllipse(46, 70, 11, 7, Color.White.WithAlpha(0.55f), -0.5f);
        if (tier >= 2)
        {
            Horns(c, V(64, 58), 16, 10, ArtColors.Lighten(accent, 0.5f));
        }
        if (tier >= 3)
        {
            for (var i = 0; i < 3; i++)
            {
                // The middle spike is the same triangle as its neighbours, raised by 6.
                c.FillPolygon([V(40 + i * 20, 58 + (i == 1 ? -4 : 2)), V(46 + i * 20, 48 + (i == 1 ? -6 : 0)), V(52 + i * 20, 60 + (i == 1 ? -4 : 2))], light);
            }
        }
        Face(c, 52, 76, 86, 7, accent, fierce);
        c.FillEllipse(64, 104, 12, 6, ArtColors.Outline);
        Teeth(c, 55, 99, 18, 3);
    }

    /// <summary>
    /// A side view facing left, where drawing order makes the depth: the far legs are dark and go
    /// under the body, the near legs use the body's paint and go over it. Only one eye is visible,
    /// so it is drawn here and not by Face.
    /// </summary>
    private static void Beast(PixelCanvas c, Paint fill, Color body, Color dark, Color accent, int tier, bool fierce)
    {
        Shadow(c, 68, 120, 46, 6);
        c.DrawLine(100, 80, 116, 58, 8, fill);
        c.FillRoundedRect(90, 90, 11, 30, 5, dark);
        c.FillRoundedRect(56, 92, 11, 28, 5, dark);
        c.FillEllipse(72, 84, 36, 20, fill);
        c.FillEllipse(70, 92, 24, 9, ArtColors.Lighten(body, 0.35f));
        c.FillRoundedRect(80, 92, 11, 28, 5, fill);
        c.FillRoundedRect(44, 90, 11, 30, 5, fill);
        c.FillPolygon([V(24, 58), V(28, 36), V(42, 52)], dark);
        c.FillPolygon([V(40, 52), V(50, 34), V(56, 56)], dark);
        c.FillCircle(40, 68, 20, fill);
        c.FillEllipse(24, 78, 12, 9, ArtColors.Lighten(body, 0.3f));
        c.FillCircle(15, 75, 3.5f, ArtColors.Outline);
        Teeth(c, 16, 84, 14, 3);
        if (tier >= 2)
        {
            Horns(c, V(40, 50), 8, 9, new Color(0.95f, 0.92f, 0.82f));
        }
        if (tier >= 3)
        {
            for (var i = 0; i < 4; i++)
            {
                c.FillPolygon([V(56 + i * 11, 68 - i), V(62 + i * 11, 54 - i), V(66 + i * 11, 68 - i)], accent);
            }
        }
        if (fierce)
        {
            GlowEye(c, 36, 64, 5, new Color(1f, 0.25f, 0.15f));
        }
        else
        {
            Eye(c, 36, 64, 6, accent, -0.5f);
        }
        c.DrawLine(28, 55, 42, 59, 3, ArtColors.Outline);
    }

    /// <summary>
    /// Wings come first so that the round body covers their roots. The feet end at y = 96 while the
    /// shadow stays on the line at 120, which makes the creature hover.
    /// </summary>
    private static void Flyer(PixelCanvas c, Paint fill, Color body, Color dark, Color accent, int tier, bool fierce)
    {
        Shadow(c, 64, 120, 22, 4);
        Vector2[] wing = [V(46, 56), V(6, 30), V(14, 50), V(2, 62), V(20, 66), V(14, 80), V(46, 72)];
        var wingPaint = Paint.Vertical(ArtColors.Lighten(dark, 0.2f), ArtColors.Darken(dark, 0.3f), 30, 80);
        c.FillPolygon(wing, wingPaint);
        c.FillPolygon(MirrorX(wing, 64), wingPaint);
        c.DrawLine(58, 82, 56, 96, 3.5f, dark);
        c.DrawLine(70, 82, 72, 96, 3.5f, dark);
        c.FillPolygon([V(44, 44), V(46, 24), V(56, 40)], fill);
        c.FillPolygon([V(84, 44), V(82, 24), V(72, 40)], fill);
        c.FillCircle(64, 60, 25, fill);
        c.FillEllipse(64, 70, 14, 10, ArtColors.Lighten(body, 0.35f));
        if (tier >= 2)
        {
            Horns(c, V(64, 38), 10, 8, ArtColors.Lighten(accent, 0.4f));
        }
        if (tier >= 3)
        {
            c.FillPolygon(Star(64, 96, 9, 4, 5), accent);
        }
        Face(c, 54, 74, 58, 6, accent, fierce);
        Teeth(c, 58, 72, 12, 2);
    }

    /// <summary>
    /// Strength shows in other steps than on most plans: green patches at tier 2, a larger core at
    /// tier 3, and horns only at tier 4.
    /// </summary>
    private static void Golem(PixelCanvas c, Color body, Color dark, Color accent, int tier)
    {
        var stone = Paint.Vertical(ArtColors.Lighten(ArtColors.Darken(body, 0.2f), 0.3f), ArtColors.Darken(body, 0.55f), 20, 120);
        Shadow(c, 64, 120, 46, 7);
        c.FillRoundedRect(40, 94, 20, 26, 5, dark);
        c.FillRoundedRect(68, 94, 20, 26, 5, dark);
        c.FillRoundedRect(28, 48, 72, 56, 12, stone);
        c.FillRoundedRect(10, 54, 22, 50, 9, stone);
        c.FillRoundedRect(96, 54, 22, 50, 9, stone);
        c.FillRoundedRect(44, 20, 40, 34, 9, stone);
        c.DrawLine(42, 64, 54, 78, 2.5f, ArtColors.Darken(body, 0.6f));
        c.DrawLine(54, 78, 50, 92, 2.5f, ArtColors.Darken(body, 0.6f));
        c.DrawLine(84, 58, 76, 72, 2.5f, ArtColors.Darken(body, 0.6f));
        c.FillCircle(64, 76, tier >= 3 ? 9 : 6, accent);
        Glow(c, 64, 76, 18, accent, 0.5f);
        GlowEye(c, 56, 36, 5, accent);
        GlowEye(c, 72, 36, 5, accent);
        if (tier >= 2)
        {
            c.FillEllipse(40, 50, 12, 7, new Color(0.35f, 0.65f, 0.30f));
            c.FillEllipse(92, 52, 10, 6, new Color(0.35f, 0.65f, 0.30f));
        }
        if (tier >= 4)
        {
            Horns(c, V(64, 24), 14, 9, ArtColors.Lighten(accent, 0.3f));
        }
    }

    private static void Mushroom(PixelCanvas c, Color body, Color dark, Color accent, int tier, bool fierce)
    {
        var stem = new Color(0.96f, 0.90f, 0.78f);
        Shadow(c, 64, 120, 34, 6);
        c.FillRoundedRect(42, 68, 44, 52, 16, Paint.Vertical(stem, ArtColors.Darken(stem, 0.25f), 68, 120));
        c.FillRoundedRect(30, 96, 14, 8, 4, ArtColors.Darken(stem, 0.2f));
        c.FillRoundedRect(84, 96, 14, 8, 4, ArtColors.Darken(stem, 0.2f));
        c.FillPolygon([V(12, 66), V(22, 38), V(44, 22), V(64, 18), V(84, 22), V(106, 38), V(116, 66)],
            Paint.Vertical(ArtColors.Lighten(body, 0.25f), dark, 18, 66));
        c.FillEllipse(64, 66, 52, 7, ArtColors.Darken(body, 0.55f));
        // Four to seven spots for tiers 1 to 4. The division by spots - 1 below needs at least
        // two.
        var spots = 3 + tier;
        for (var i = 0; i < spots; i++)
        {
            // The angle runs from 0.15 to 0.85 of a half turn, which spreads the spots evenly
            // along an arc inside the cap, from about (32, 45) over the top to (96, 45).
            var a = MathF.PI * (0.15f + 0.7f * i / (spots - 1));
            c.FillCircle(64 - MathF.Cos(a) * 36, 56 - MathF.Sin(a) * 24, 5 + (i % 2) * 2, Color.White.WithAlpha(0.9f));
        }
        Face(c, 54, 74, 88, 6, accent, fierce);
        c.FillEllipse(64, 104, 7, 4, ArtColors.Outline);
    }

    private static void Spider(PixelCanvas c, Paint fill, Color dark, Color accent, int tier)
    {
        Shadow(c, 64, 120, 50, 6);
        // Each pass draws one leg pair, with the right leg at 128 minus the left one's x. The
        // first left leg goes from (52, 82) over a knee at (26, 56) to a foot at (8, 118). The
        // body follows, hiding the inner ends.
        for (var i = 0; i < 4; i++)
        {
            var ky = 56 + i * 10;
            var fx = 8 + i * 6;
            c.DrawLine(52, 82, 26 - i * 2, ky, 5, dark);
            c.DrawLine(26 - i * 2, ky, fx, 118, 4, dark);
            c.DrawLine(76, 82, 102 + i * 2, ky, 5, dark);
            c.DrawLine(102 + i * 2, ky, 128 - fx, 118, 4, dark);
        }
        c.FillEllipse(64, 66, 28, 24, fill);
        c.FillCircle(64, 90, 20, fill);
        if (tier >= 2)
        {
            c.FillPolygon([V(64, 50), V(74, 62), V(64, 78), V(54, 62)], accent);
        }
        var eyes = tier >= 3 ? 6 : 4;
        for (var i = 0; i < eyes; i++)
        {
            // Centres the row on x = 64 for either count: four eyes sit at 53.5, 60.5, 67.5 and
            // 74.5. The 2f matters, as whole-number division would drop the half and shift the
            // row.
            var x = 64 + (i - (eyes - 1) / 2f) * 7;
            var y = 88 + (i % 2) * -4;
            GlowEye(c, x, y, 2.6f, accent);
        }
        c.FillPolygon([V(56, 104), V(60, 114), V(62, 104)], Color.White);
        c.FillPolygon([V(66, 104), V(68, 114), V(72, 104)], Color.White);
    }

    private static void Ghost(PixelCanvas c, Color body, Color accent, int tier, bool fierce)
    {
        var pale = ArtColors.Lighten(body, 0.55f);
        Shadow(c, 64, 120, 24, 4);
        Glow(c, 64, 62, 56, accent, 0.35f);
        c.FillPolygon([V(30, 64), V(34, 38), V(48, 22), V(64, 18), V(80, 22), V(94, 38), V(98, 64), V(100, 104), V(90, 96), V(82, 108),
            V(72, 98), V(64, 110), V(56, 98), V(46, 108), V(38, 96), V(28, 104)], Paint.Vertical(pale.WithAlpha(0.95f), body.WithAlpha(0.8f), 18, 110));
        c.DrawLine(32, 64, 18, 78, 8, pale.WithAlpha(0.9f));
        c.DrawLine(96, 64, 110, 78, 8, pale.WithAlpha(0.9f));
        if (tier >= 2)
        {
            c.FillPolygon([V(44, 26), V(50, 8), V(58, 22), V(64, 4), V(70, 22), V(78, 8), V(84, 26)], ArtColors.Lighten(accent, 0.2f));
        }
        // Draw sets fierce only at tier 4, so for its monsters the tier test decides and the eyes
        // light up from tier 3. The flag counts when Body is called with fierce at a lower tier.
        if (fierce || tier >= 3)
        {
            GlowEye(c, 52, 52, 6, accent);
            GlowEye(c, 76, 52, 6, accent);
        }
        else
        {
            c.FillEllipse(52, 52, 6, 9, ArtColors.Outline);
            c.FillEllipse(76, 52, 6, 9, ArtColors.Outline);
            c.FillCircle(50, 48, 2, Color.White);
            c.FillCircle(74, 48, 2, Color.White);
        }
        c.FillEllipse(64, 74, 8, 10, ArtColors.Outline);
    }
}
