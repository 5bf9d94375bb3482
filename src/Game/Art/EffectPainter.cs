/*
 * Picks one effect shape by testing the name for groups of words, in order, and paints it in a
 * colour settled beforehand. The first group that matches wins, and a name that matches none gets
 * a ten-pointed burst over a glow. No outline is added, so soft edges stay soft.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Effect sprites (particles, glows, hits): glow, spark, ring, smoke, slash, burst, fire and lightning,
/// by the words of the name; a tier letter at the end ("glow_S") gives the tier's colour.
/// </summary>
internal static class EffectPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var w = r.Word;
        // A tier colour comes first, then a colour named in the word, then a seeded hue. The hue
        // draw is taken only when the other two are missing, which shifts later draws such as the
        // smoke positions.
        var color = r.Tier != ArtTier.Undefined ? ArtPalette.TierColor(r.Tier) : UiPainter.NamedColor(w) ?? ArtColors.Hsv(rng.Float(), 0.6f, 1f);
        bool Has(string s) => w.Contains(s, StringComparison.Ordinal);

        // Must stay ahead of the glow group: "lightning" contains "light" and would otherwise come
        // out as a plain glow. The test is case-sensitive.
        if (Has("lightning") || Has("shock") || Has("thunder") || Has("bolt"))
        {
            Glow(c, 64, 64, 56, color, 0.5f);
            c.FillPolygon([V(74, 8), V(34, 70), V(60, 70), V(48, 120), V(94, 50), V(68, 50), V(84, 8)], Paint.Vertical(Color.White, ArtColors.Lighten(color, 0.5f), 8, 120));
        }
        else if (Has("glow") || Has("light") || Has("aura"))
        {
            Glow(c, 64, 64, 62, color, 0.9f);
        }
        else if (Has("spark") || Has("star") || Has("twinkle"))
        {
            Glow(c, 64, 64, 40, color, 0.6f);
            Sparkle(c, 64, 64, 50, ArtColors.Lighten(color, 0.6f));
            Sparkle(c, 64, 64, 24, Color.White);
        }
        else if (Has("ring") || Has("circle") || Has("wave"))
        {
            c.StrokeCircle(64, 64, 52, 10, Paint.Radial(Color.White, color.WithAlpha(0.2f), V(64, 64), 64));
        }
        else if (Has("smoke") || Has("dust") || Has("cloud"))
        {
            // Smoke takes a colour named in the word or this grey, and leaves the tier colour
            // aside.
            var grey = UiPainter.NamedColor(w) ?? new Color(0.75f, 0.75f, 0.78f);
            for (var i = 0; i < 5; i++)
            {
                var x = rng.Range(36, 92);
                var y = rng.Range(40, 88);
                c.FillCircle(x, y, rng.Range(18, 28), Paint.Radial(grey.WithAlpha(0.7f), grey.WithAlpha(0f), V(x, y), 28));
            }
        }
        else if (Has("slash") || Has("swing") || Has("cut"))
        {
            // A crescent: an outer arc and an inner one from a lower centre, meeting at the tips.
            var points = new List<System.Numerics.Vector2>();
            for (var i = 0; i <= 16; i++)
            {
                var a = -2.7f + 2.26f * i / 16;
                points.Add(V(64 + MathF.Cos(a) * 54, 84 + MathF.Sin(a) * 54));
            }
            // Walks the same angles backwards, so the 34 points form one closed outline that does
            // not cross itself. At the top the outer arc reaches y 84 - 54 = 30 and the inner one
            // y 96 - 48 = 48, a blade 18 thick.
            for (var i = 16; i >= 0; i--)
            {
                var a = -2.7f + 2.26f * i / 16;
                points.Add(V(64 + MathF.Cos(a) * 50, 96 + MathF.Sin(a) * 48));
            }
            c.FillPolygon(points.ToArray(), Paint.Vertical(Color.White, ArtColors.Lighten(color, 0.3f).WithAlpha(0.7f), 30, 70));
        }
        else if (Has("fire") || Has("flame") || Has("burn"))
        {
            // Fire keeps its own yellow to red whatever colour was chosen above.
            c.FillPolygon([V(64, 120), V(34, 100), V(30, 70), V(44, 46), V(50, 66), V(60, 20), V(74, 52), V(82, 38), V(96, 70), V(94, 102)],
                Paint.Vertical(new Color(1f, 0.95f, 0.5f, 0.95f), new Color(1f, 0.3f, 0.05f, 0.9f), 20, 120));
        }
        else
        {
            Glow(c, 64, 64, 60, color, 0.7f);
            c.FillPolygon(Star(64, 64, 54, 20, 10, rng.Float()), Paint.Radial(Color.White, color.WithAlpha(0.5f), V(64, 64), 54));
        }
    }
}
