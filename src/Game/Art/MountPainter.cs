/*
 * Paints a saddled animal seen from the side and facing left. Named fixes the animal and coat for
 * known mount numbers, and the seeded generator chooses the animal for others and varies the coat
 * for all. Draw then layers far legs, tail, body, near legs, head and saddle, so that nearer parts
 * cover farther ones. Head switches on the same animal number as Draw.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Mount icons: a horse, wolf, boar, lizard or big bird by id, seen from the side and saddled in the tier's colour.</summary>
internal static class MountPainter
{
    /// <summary>
    /// These numbers index Hues and match the cases in Head and the bare numbers compared in Draw,
    /// so they have to change together. Number 2 has no constant; Named does not return it, so it
    /// comes only from the random draw.
    /// </summary>
    private const int Horse = 0;
    private const int Wolf = 1;
    private const int Lizard = 3;
    private const int Bird = 4;

    /// <summary>
    /// One base hue per animal number; the length must match the range of rng.Int(5) in Draw.
    /// </summary>
    private static readonly float[] Hues = [0.07f, 0.6f, 0.97f, 0.33f, 0.12f];

    /// <summary>
    /// The animal each shipped mount is named for (Pony, War Horse, Dire Wolf, Night Mare, Griffin, Drake, Shadow
    /// Dragon), and whether its coat is dark; a mount number beyond them takes one from its name's hash.
    /// </summary>
    internal static (int type, bool dark)? Named(int number) => number switch
    {
        1 or 2 => (Horse, false),
        3 => (Wolf, false),
        4 => (Horse, true),
        5 => (Bird, false),
        6 => (Lizard, false),
        7 => (Lizard, true),
        _ => null,
    };

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var saddleColor = ArtPalette.ItemColor(r, ref rng);
        // Drawn even when Named supplies the animal, so the coat's hue and brightness come from
        // the same places in the sequence either way.
        var drawn = rng.Int(5);
        // Mount 4 is a dark horse whatever its seed; mount 8 is unlisted, so it takes the drawn
        // animal with a normal coat.
        var (type, darkCoat) = Named(r.Number) ?? (drawn, false);
        // The wolf's low saturation leaves it nearly grey. A dark coat cuts the brightness from
        // 0.55 to 0.85 down to about 0.19 to 0.30.
        var coat = ArtColors.Hsv(Hues[type] + rng.Range(-0.04f, 0.04f), type == Wolf ? 0.12f : 0.55f, rng.Range(0.55f, 0.85f) * (darkCoat ? 0.35f : 1f));
        var dark = ArtColors.Darken(coat, 0.4f);
        var fill = Paint.Vertical(ArtColors.Lighten(coat, 0.25f), dark, 30, 118);

        if (r.Tier >= ArtTier.A)
        {
            Glow(c, 64, 64, 62, saddleColor, 0.4f);
        }
        Shadow(c, 64, 116, 48, 6);
        var legTop = type == 4 ? 78 : 74;
        var legWidth = type == 4 ? 5 : type == 3 ? 10 : 9;
        var legLength = type == 3 ? 26 : type == 4 ? 38 : 40;
        // Far legs, in the dark shade and 8 pixels right of the near ones, go down before the body
        // so that it covers their tops.
        foreach (var x in (int[])[42, 82])
        {
            c.FillRoundedRect(x + 6, legTop, legWidth, legLength, 4, dark);
        }
        if (type != 4)
        {
            c.DrawLine(102, 66, 118, type == 3 ? 96 : 84, type == 3 ? 10 : 6, fill);
        }
        else
        {
            c.FillPolygon([V(96, 56), V(122, 40), V(116, 62), V(100, 72)], dark);
        }
        c.FillEllipse(68, 68, 38, type == 2 ? 24 : 20, fill);
        foreach (var x in (int[])[36, 76])
        {
            c.FillRoundedRect(x + 4, legTop, legWidth, legLength, 4, fill);
        }
        // The saddle has to follow the head, because Head also paints the lizard's back ridge,
        // which runs beneath it.
        Head(c, type, fill, coat, dark);
        c.FillRoundedRect(54, 46, 30, 16, 6, Paint.Vertical(ArtColors.Lighten(saddleColor, 0.3f), ArtColors.Darken(saddleColor, 0.3f), 46, 62));
        c.FillRoundedRect(62, 60, 8, 16, 2, ArtColors.Darken(saddleColor, 0.4f));
        c.FillRoundedRect(50, 44, 10, 8, 3, ArtColors.Darken(saddleColor, 0.2f));
        if (r.Tier >= ArtTier.S)
        {
            Sparkle(c, 104, 22, 8, Color.White);
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    private static void Head(PixelCanvas c, int type, Paint fill, Color coat, Color dark)
    {
        var light = ArtColors.Lighten(coat, 0.4f);
        switch (type)
        {
            case 0:
                c.FillPolygon([V(34, 64), V(26, 30), V(38, 26), V(48, 58)], fill);
                c.FillPolygon([V(28, 30), V(10, 44), V(14, 54), V(32, 46)], fill);
                c.FillPolygon([V(36, 28), V(48, 38), V(50, 60), V(44, 56)], dark);
                c.FillPolygon([V(30, 28), V(30, 16), V(36, 26)], fill);
                c.FillCircle(28, 36, 3, ArtColors.Outline);
                break;
            case 1:
                c.FillCircle(30, 48, 16, fill);
                c.FillPolygon([V(18, 48), V(2, 56), V(18, 62)], fill);
                c.FillPolygon([V(24, 36), V(26, 18), V(36, 34)], fill);
                c.FillPolygon([V(34, 36), V(40, 20), V(44, 38)], fill);
                c.FillEllipse(26, 58, 10, 5, light);
                c.FillCircle(26, 44, 3, new Color(1f, 0.8f, 0.2f));
                break;
            case 2:
                c.FillCircle(32, 66, 18, fill);
                c.FillEllipse(16, 72, 8, 7, light);
                c.FillPolygon([V(18, 78), V(12, 64), V(22, 74)], Color.White);
                c.FillPolygon([V(30, 50), V(34, 40), V(40, 52)], dark);
                c.FillCircle(28, 62, 3, ArtColors.Outline);
                break;
            case 3:
                c.FillEllipse(26, 70, 20, 11, fill);
                // The ridge spans x = 40 to 88 along the back; the saddle drawn later covers most
                // of its middle.
                c.FillPolygon([V(40, 58), V(48, 46), V(56, 56), V(64, 44), V(72, 54), V(80, 44), V(88, 56)], dark);
                c.FillCircle(22, 64, 3.5f, new Color(1f, 0.85f, 0.2f));
                c.DrawLine(8, 76, 26, 76, 2, ArtColors.Outline);
                break;
            default:
                c.DrawLine(40, 60, 32, 26, 8, fill);
                c.FillCircle(30, 24, 10, fill);
                c.FillPolygon([V(22, 22), V(6, 28), V(22, 30)], new Color(1f, 0.75f, 0.2f));
                c.FillCircle(30, 21, 3, ArtColors.Outline);
                c.FillPolygon([V(30, 14), V(34, 2), V(38, 16)], dark);
                break;
        }
    }
}
