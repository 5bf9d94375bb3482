/*
 * Paints one wing icon, picking one of four styles with a generator seeded from the request and
 * taking its shades from one item colour. The second wing mirrors the first about x = 64. Paint
 * order matters: the tier glow lies underneath, the body covers the wing roots, and the outline
 * comes last because it follows the finished silhouette.
 */
using System.Numerics;
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Wing icons: a pair of feathered, bat, fairy or crystal wings by id, in the tier's colour.</summary>
internal static class WingPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var color = ArtPalette.ItemColor(r, ref rng, 0.55f, 0.95f);
        // Drawn after the colour, which takes the same generator by reference; swapping the two
        // can change the icon a seed gives.
        var style = rng.Int(4);
        var light = ArtColors.Lighten(color, 0.55f);
        var dark = ArtColors.Darken(color, 0.35f);

        if (r.Tier >= ArtTier.A)
        {
            Glow(c, 64, 64, 62, color, 0.4f);
        }
        switch (style)
        {
            case 0:
                Feathers(c, light, dark, false);
                Feathers(c, light, dark, true);
                break;
            case 1:
                var bat = new[] { V(60, 56), V(30, 18), V(4, 26), V(14, 42), V(2, 56), V(18, 64), V(10, 82), V(30, 80), V(40, 98), V(58, 72) };
                // The gradient spans y 18 to 98, the polygon's highest and lowest points;
                // mirroring leaves y alone, so both wings share it.
                var batPaint = Paint.Vertical(color, dark, 18, 98);
                c.FillPolygon(bat, batPaint);
                c.FillPolygon(MirrorX(bat, 64), batPaint);
                c.DrawLine(60, 56, 30, 18, 3, dark);
                c.DrawLine(68, 56, 98, 18, 3, dark);
                break;
            case 2:
                var upper = light.WithAlpha(0.85f);
                var lower = color.WithAlpha(0.85f);
                c.FillEllipse(36, 40, 30, 20, upper, -0.6f);
                c.FillEllipse(92, 40, 30, 20, upper, 0.6f);
                c.FillEllipse(40, 84, 22, 14, lower, 0.6f);
                c.FillEllipse(88, 84, 22, 14, lower, -0.6f);
                c.DrawLine(60, 60, 20, 28, 2, dark);
                c.DrawLine(68, 60, 108, 28, 2, dark);
                c.DrawLine(60, 66, 28, 92, 2, dark);
                c.DrawLine(68, 66, 100, 92, 2, dark);
                break;
            default:
                for (var i = 0; i < 4; i++)
                {
                    // Angles run from -2.5 to -1.15 radians while the reach shrinks: the first
                    // left tip lands near (18, 32), the last near (80, 27), past the centre line,
                    // so the innermost shards cross.
                    var a = -2.5f + i * 0.45f;
                    var tip = V(64 + MathF.Cos(a) * (58 - i * 6), 62 + MathF.Sin(a) * (50 - i * 4));
                    Shard(c, V(60, 62), tip, 9 - i, light, color);
                    Shard(c, V(68, 62), V(128 - tip.X, tip.Y), 9 - i, light, color);
                }
                break;
        }
        c.FillEllipse(64, 62, 7, 12, dark);
        if (r.Tier >= ArtTier.S)
        {
            Sparkle(c, 24, 20, 8, Color.White);
            Sparkle(c, 106, 100, 7, Color.White);
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    private static void Feathers(PixelCanvas c, Color light, Color dark, bool right)
    {
        var root = V(right ? 68 : 60, 58);
        for (var row = 0; row < 3; row++)
        {
            var count = 6 - row;
            // Counts down so that the top feather, i = 0, is painted last and overlaps its
            // neighbours.
            for (var i = count - 1; i >= 0; i--)
            {
                // Left wing: from up-left (top feathers) round to down-left; the right wing mirrors it.
                var a = MathF.PI + 0.75f - i * 0.26f - row * 0.1f;
                if (right)
                {
                    // Negates the cosine and keeps the sine, which reflects the direction left to
                    // right.
                    a = MathF.PI - a;
                }
                // Ranges from 54 down to 17, at row 2 and i = 3; more rows or feathers would push
                // it towards zero.
                var len = (54 - row * 14) - i * 3;
                var dir = V(MathF.Cos(a), MathF.Sin(a));
                var center = root + dir * (len / 2 + row * 4);
                var shade = Color.Lerp(light, dark, (row * 0.3f + i * 0.08f));
                c.FillEllipse(center.X, center.Y, len / 2, 7 - row, shade, a);
            }
        }
    }

    private static void Shard(PixelCanvas c, Vector2 from, Vector2 tip, float width, Color light, Color color)
    {
        // The tip must differ from the start, since normalising a zero vector gives NaN
        // coordinates.
        var d = Vector2.Normalize(tip - from);
        var n = V(-d.Y, d.X) * width;
        var mid = from + (tip - from) * 0.35f;
        c.FillPolygon([from, mid + n, tip, mid - n], Paint.Vertical(light.WithAlpha(0.95f), color.WithAlpha(0.9f), MathF.Min(tip.Y, from.Y), MathF.Max(tip.Y, from.Y)));
    }
}
