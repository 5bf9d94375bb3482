/*
 * Paints one diamond ground tile. TerrainOf settles the terrain, which selects the base colours,
 * the strength of the grain and the details scattered on top. Draw fills the diamond, clips to it
 * while grain and details go down, then lifts the clip and strokes the edges. Detail positions
 * come from Inside, which shares Draw's seeded generator, so the order of the calls is part of
 * what a seed produces.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Isometric ground tiles, a 2:1 diamond filling the picture: grass, stone, sand, water, lava, snow,
/// swamp or dirt, named in the address or chosen by world (1 grass, 2 sand, 3 snow, 4 swamp, 5 lava).
/// The tile number varies the details so that neighbouring tiles do not repeat.
/// </summary>
internal static class TilePainter
{
    /// <summary>
    /// The first entry found in the word wins, so "sandstone" is stone, not sand. The order also
    /// fixes which terrain the modulo picks below give.
    /// </summary>
    public static readonly string[] Terrains = ["grass", "stone", "sand", "water", "lava", "snow", "swamp", "dirt"];

    public static string TerrainOf(ArtRequest r)
    {
        foreach (var t in Terrains)
        {
            if (r.Word.Contains(t, StringComparison.Ordinal))
            {
                return t;
            }
        }
        // Looser synonyms are tried only after the real names, so "lava_rock" stays lava.
        if (r.Word.Contains("rock", StringComparison.Ordinal) || r.Word.Contains("floor", StringComparison.Ordinal))
        {
            return "stone";
        }
        // Reached only when the word names no terrain. World 0 picks by seed, so tiles may differ
        // from one another, while a world without an entry hashes its own number and gives all its
        // tiles one terrain.
        return r.World switch
        {
            1 => "grass",
            2 => "sand",
            3 => "snow",
            4 => "swamp",
            5 => "lava",
            0 => Terrains[(int)(r.Seed % Terrains.Length)],
            _ => Terrains[(int)(ArtHash.Mix((uint)r.World) % Terrains.Length)],
        };
    }

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var terrain = TerrainOf(r);
        var rng = new ArtRandom(r.Seed);
        var w = c.Width;
        var h = c.Height;
        var diamond = new[] { V(0, h / 2f), V(w / 2f, 0), V(w, h / 2f), V(w / 2f, h) };
        // The third value is the grain: the scale for how strongly noise lightens or darkens a
        // pixel. The last arm serves dirt.
        var (top, bottom, grain) = terrain switch
        {
            "grass" => (new Color(0.46f, 0.78f, 0.32f), new Color(0.30f, 0.60f, 0.22f), 0.10f),
            "stone" => (new Color(0.66f, 0.66f, 0.68f), new Color(0.48f, 0.48f, 0.52f), 0.08f),
            "sand" => (new Color(0.96f, 0.86f, 0.58f), new Color(0.86f, 0.72f, 0.44f), 0.07f),
            "water" => (new Color(0.30f, 0.62f, 0.92f), new Color(0.16f, 0.40f, 0.78f), 0.04f),
            "lava" => (new Color(0.26f, 0.16f, 0.14f), new Color(0.16f, 0.10f, 0.10f), 0.10f),
            "snow" => (new Color(0.96f, 0.98f, 1.00f), new Color(0.80f, 0.88f, 0.96f), 0.04f),
            "swamp" => (new Color(0.38f, 0.44f, 0.26f), new Color(0.24f, 0.30f, 0.18f), 0.10f),
            _ => (new Color(0.62f, 0.44f, 0.28f), new Color(0.48f, 0.32f, 0.20f), 0.10f),
        };
        c.FillPolygon(diamond, Paint.Vertical(top, bottom, 0, h));
        // The noise loop below visits the whole rectangle and details may reach past the edge;
        // this clip is what holds both to the diamond.
        c.Clip = new PolygonShape(diamond);

        var seed = r.Seed;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Integer division gives each 2 by 2 block of pixels one noise value: pixels (4,
                // 6) and (5, 7) both sample (2, 3).
                var n = ArtHash.Noise(x / 2, y / 2, seed);
                // Distance from 0.5 sets the opacity: on grass, with grain 0.10, a value of 0.8
                // blends in white at 0.06 and 0.2 blends in black at 0.06.
                if (n > 0.5f)
                {
                    c.BlendPixel(x, y, Color.White, (n - 0.5f) * grain * 2);
                }
                else
                {
                    c.BlendPixel(x, y, Color.Black, (0.5f - n) * grain * 2);
                }
            }
        }

        switch (terrain)
        {
            case "grass":
                for (var i = 0; i < 14; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    var g = new Color(0.24f, 0.52f, 0.18f);
                    // The three blades of a tuft share one root and fan out upwards.
                    c.DrawLine(x, y, x - 3, y - 6, 1.6f, g);
                    c.DrawLine(x, y, x + 1, y - 7, 1.6f, g);
                    c.DrawLine(x, y, x + 4, y - 5, 1.6f, g);
                }
                for (var i = 0; i < 3; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    c.FillCircle(x, y, 2.2f, rng.Chance(0.5f) ? new Color(1f, 0.95f, 0.4f) : Color.White);
                }
                break;
            case "stone":
                var line = new Color(0.36f, 0.36f, 0.4f);
                for (var k = 1; k < 3; k++)
                {
                    // Cuts at one and two thirds of the edges, in both directions and parallel to
                    // them, divide the diamond into nine slabs.
                    var t = k / 3f;
                    c.DrawLine(w / 2f * t, h / 2f + h / 2f * t, w / 2f + w / 2f * t, h / 2f * t, 1.5f, line);
                    c.DrawLine(w / 2f * t, h / 2f - h / 2f * t, w / 2f + w / 2f * t, h - h / 2f * t, 1.5f, line);
                }
                break;
            case "sand":
                for (var i = 0; i < 5; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    // The arc's centre lies 8 below the point and its radius is 12, so the
                    // ripple's crest comes 4 above the point.
                    Arc(c, x, y + 8, 12, -2.4f, -0.7f, 1.5f, new Color(0.8f, 0.66f, 0.4f), 6);
                }
                break;
            case "water":
                for (var i = 0; i < 6; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    Arc(c, x, y + 6, 8, -2.5f, -0.6f, 2f, Color.White.WithAlpha(0.55f), 6);
                }
                break;
            case "lava":
                var glow = new Color(1f, 0.45f, 0.08f);
                var p = V(rng.Range(20, 40), h / 2f + rng.Range(-6, 6));
                for (var i = 0; i < 6; i++)
                {
                    var q = V(p.X + rng.Range(10, 18), p.Y + rng.Range(-9, 9));
                    // Each piece of the crack is a wide translucent glow with a thin bright core
                    // over it. The next piece starts where this one ends, so the crack stays
                    // joined while six steps carry it 60 to 108 pixels to the right.
                    c.DrawLine(p.X, p.Y, q.X, q.Y, 5, glow.WithAlpha(0.35f));
                    c.DrawLine(p.X, p.Y, q.X, q.Y, 2.2f, new Color(1f, 0.8f, 0.3f));
                    p = q;
                }
                for (var i = 0; i < 2; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    c.FillEllipse(x, y, 9, 4.5f, Paint.Radial(new Color(1f, 0.9f, 0.4f), glow, V(x, y), 9));
                }
                break;
            case "snow":
                for (var i = 0; i < 4; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    c.FillEllipse(x, y, 10, 4, new Color(0.78f, 0.86f, 0.95f, 0.7f));
                }
                break;
            case "swamp":
                for (var i = 0; i < 3; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    c.FillEllipse(x, y, 12, 5, new Color(0.18f, 0.26f, 0.20f, 0.9f));
                    c.FillEllipse(x - 3, y - 1, 4, 1.5f, new Color(0.5f, 0.7f, 0.5f, 0.5f));
                }
                break;
            default:
                for (var i = 0; i < 8; i++)
                {
                    var (x, y) = Inside(ref rng, w, h);
                    c.FillEllipse(x, y, 2.5f, 1.6f, new Color(0.40f, 0.28f, 0.18f));
                }
                break;
        }
        // Lifted before the rim so that the strokes along the border are not trimmed, and so that
        // the clip does not outlast this tile's details.
        c.Clip = null;
        // A darker rim on the two near edges gives each tile an edge without breaking the ground up.
        c.DrawLine(1, h / 2f, w / 2f, h - 1, 1.5f, ArtColors.Darken(bottom, 0.25f).WithAlpha(0.8f));
        c.DrawLine(w / 2f, h - 1, w - 1, h / 2f, 1.5f, ArtColors.Darken(bottom, 0.25f).WithAlpha(0.8f));
        // The two far edges get a thinner, lighter line, the counterpart of the dark near ones.
        c.DrawLine(1, h / 2f, w / 2f, 1, 1f, ArtColors.Lighten(top, 0.25f).WithAlpha(0.6f));
        c.DrawLine(w / 2f, 1, w - 1, h / 2f, 1f, ArtColors.Lighten(top, 0.25f).WithAlpha(0.6f));
    }

    /// <summary>A random point well inside the diamond.</summary>
    private static (float X, float Y) Inside(ref ArtRandom rng, int w, int h)
    {
        // The generator comes in by ref, so these two draws advance the caller's sequence and the
        // next call gives another point.
        var u = rng.Range(0.15f, 0.85f);
        var v = rng.Range(0.15f, 0.85f);
        // Diamond coordinates: u along the upper-right edge, v along the lower-right edge.
        var x = w / 2f * (u + v);
        // Equal u and v of 0.5 give the centre of the tile; u 0.85 with v 0.15 gives x at w / 2
        // and y at 0.15 h, near the top corner.
        var y = h / 2f + h / 2f * (v - u);
        return (x, y);
    }
}
