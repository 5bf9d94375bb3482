/*
 * Paints a standing person at fixed coordinates, with colours, hair and gear picked by random
 * draws seeded from the request. Draw and DrawFellow both hand the work to Figure and outline the
 * result afterwards; DrawFellow also lays a glow and shrinks the figure first. Figure works from
 * back to front and calls Hair and HeldItem at the moments when their shapes must overlap what is
 * already there.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// People: the hero, companions and fellows. A standing figure whose clothes, hair and gear follow the id;
/// the hero's evolutions add shoulder plates, a cape and a crown.
/// </summary>
internal static class CharacterPainter
{
    /// <summary>
    /// Indexed by a seeded draw over the array's length, so adding, removing or reordering entries
    /// changes the hair of existing characters. IrisColors works the same way.
    /// </summary>
    private static readonly Color[] HairColors =
    [
        new(0.25f, 0.16f, 0.10f), new(0.10f, 0.09f, 0.10f), new(0.95f, 0.78f, 0.35f),
        new(0.80f, 0.30f, 0.12f), new(0.85f, 0.88f, 0.92f), new(0.35f, 0.55f, 0.95f), new(0.90f, 0.40f, 0.65f),
    ];

    private static readonly Color[] IrisColors =
    [
        new(0.20f, 0.45f, 0.85f), new(0.30f, 0.60f, 0.25f), new(0.45f, 0.28f, 0.15f), new(0.60f, 0.25f, 0.75f),
    ];

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        Figure(c, r);
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    /// <summary>A fellow's card picture: the figure framed into a square, with its tier's glow behind.</summary>
    public static void DrawFellow(PixelCanvas c, ArtRequest r)
    {
        // This generator serves the glow colour alone. Figure starts its own from the same seed,
        // so the figure keeps its look however many draws ItemColor takes.
        var rng = new ArtRandom(r.Seed);
        Glow(c, 64, 64, 62, ArtPalette.ItemColor(r, ref rng), 0.45f);
        // Scales by 0.8, then shifts: x 64 stays at 64 * 0.8 + 12.8 = 64, and the boots' lower
        // edge moves from y 148 to 110.4.
        c.SetTransform(12.8f, -8f, 0.8f);
        Figure(c, r);
        c.ResetTransform();
        c.OutlineSilhouette(ArtColors.Outline, 2f);
    }

    private static void Figure(PixelCanvas c, ArtRequest r)
    {
        // The draws below must keep their order, since each one moves the sequence on for those
        // after it. The plain hero skips the hue draw, and heroes skip the cape and gear draws.
        var rng = new ArtRandom(r.Seed);
        var hero = r.Kind == ArtKind.Hero;
        // The plain hero keeps the classic blue; numbered heroes and companions take a hue from their id.
        var hue = hero && r.Number <= 0 ? 0.6f : rng.Float();
        var main = ArtColors.Hsv(hue, 0.65f, 0.82f);
        var dark = ArtColors.Darken(main, 0.4f);
        var trim = hero ? ArtPalette.Gold : ArtColors.Hsv(hue + 0.5f, 0.5f, 0.9f);
        var skin = ArtPalette.SkinTones[rng.Int(ArtPalette.SkinTones.Length)];
        var hair = HairColors[rng.Int(HairColors.Length)];
        var iris = IrisColors[rng.Int(IrisColors.Length)];
        var pants = ArtColors.Hsv(hue + 0.08f, 0.35f, 0.32f);
        var boots = new Color(0.36f, 0.22f, 0.14f);
        // Heroes draw from styles 0 to 2, so the crown never has to share the head with the hood
        // (3) or the hat (4).
        var hairStyle = hero ? rng.Int(3) : rng.Int(5);
        // The plain hero wears a cape at any level, a numbered hero from level 2.
        var hasCape = hero ? r.Level >= 2 || r.Number <= 0 : rng.Chance(0.3f);
        var gear = hero ? 0 : rng.Int(3);

        Shadow(c, 64, 150, 32, 7);
        if (hasCape)
        {
            var cape = hero ? new Color(0.80f, 0.14f, 0.16f) : ArtColors.Hsv(hue + 0.5f, 0.6f, 0.6f);
            c.FillPolygon([V(44, 78), V(84, 78), V(96, 142), V(64, 136), V(32, 142)],
                Paint.Vertical(cape, ArtColors.Darken(cape, 0.45f), 78, 142));
        }
        // Long hair hangs behind the shoulders, so it goes down before the body; Hair adds the
        // fringe later.
        if (hairStyle == 2)
        {
            c.FillRoundedRect(38, 38, 52, 52, 18, hair);
        }
        if (hairStyle == 3)
        {
            c.FillCircle(64, 52, 30, dark);
        }

        // Legs and boots.
        c.FillRoundedRect(49, 114, 12, 30, 5, pants);
        c.FillRoundedRect(67, 114, 12, 30, 5, pants);
        c.FillRoundedRect(46, 137, 17, 11, 4, boots);
        c.FillRoundedRect(65, 137, 17, 11, 4, boots);

        // Back arm, body, belt.
        c.DrawLine(84, 86, 93, 113, 11, dark);
        c.FillCircle(93, 116, 6, skin);
        c.FillPolygon([V(42, 80), V(86, 80), V(83, 124), V(45, 124)], Paint.Vertical(ArtColors.Lighten(main, 0.15f), dark, 80, 124));
        c.FillPolygon([V(58, 80), V(70, 80), V(64, 92)], ArtColors.Lighten(main, 0.45f));
        c.FillRoundedRect(44, 110, 40, 7, 2, ArtColors.Darken(pants, 0.3f));
        c.FillRoundedRect(60, 109, 8, 9, 2, trim);
        if (hero && r.Level >= 1)
        {
            c.FillEllipse(44, 84, 10, 7, Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.3f), ArtColors.Darken(ArtPalette.Gold, 0.3f), 77, 91));
            c.FillEllipse(84, 84, 10, 7, Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.3f), ArtColors.Darken(ArtPalette.Gold, 0.3f), 77, 91));
        }

        // Front arm and what the hand holds.
        c.DrawLine(44, 86, 35, 113, 11, main);
        c.FillCircle(35, 116, 6, skin);
        HeldItem(c, gear, trim, hero);

        // Head.
        c.FillRoundedRect(58, 70, 12, 12, 3, ArtColors.Darken(skin, 0.1f));
        // The skin circle painted next covers most of this one and leaves a rim of hair, 8 deep at
        // the top (y 22 against y 30).
        if (hairStyle is 0 or 1 or 2)
        {
            c.FillCircle(64, 47, 25, hair);
        }
        c.FillCircle(64, 53, 23, skin);
        c.FillEllipse(51, 64, 4.5f, 2.5f, new Color(1f, 0.45f, 0.45f, 0.35f));
        c.FillEllipse(77, 64, 4.5f, 2.5f, new Color(1f, 0.45f, 0.45f, 0.35f));
        // Goes over the skin but before the eyes and brows, so a fringe cannot hide them.
        Hair(c, hairStyle, hair, dark, trim);
        Eye(c, 55, 56, 5.5f, iris, 0.3f);
        Eye(c, 73, 56, 5.5f, iris, 0.3f);
        c.DrawLine(50, 47, 58, 46, 2.2f, ArtColors.Darken(hair, 0.3f));
        c.DrawLine(70, 46, 78, 47, 2.2f, ArtColors.Darken(hair, 0.3f));
        c.DrawLine(60, 67, 68, 67, 2f, new Color(0.55f, 0.20f, 0.20f));
        if (hero && r.Level >= 3)
        {
            c.FillPolygon([V(48, 30), V(52, 16), V(58, 26), V(64, 12), V(70, 26), V(76, 16), V(80, 30)],
                Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.4f), ArtColors.Darken(ArtPalette.Gold, 0.2f), 12, 30));
            c.FillCircle(64, 25, 3, new Color(0.9f, 0.15f, 0.2f));
        }
    }

    private static void Hair(PixelCanvas c, int style, Color hair, Color hood, Color trim)
    {
        switch (style)
        {
            case 1:
                c.FillPolygon([V(40, 44), V(38, 24), V(50, 32), V(54, 16), V(63, 28), V(70, 14), V(74, 29), V(86, 20), V(84, 36), V(90, 44),
                    V(80, 38), V(72, 43), V(62, 36), V(54, 43), V(46, 38)], hair);
                break;
            case 3:
                c.FillPolygon([V(38, 50), V(44, 30), V(64, 22), V(84, 30), V(90, 50), V(84, 40), V(64, 34), V(44, 40)], hood);
                c.DrawLine(42, 44, 64, 33, 3, trim);
                c.DrawLine(64, 33, 86, 44, 3, trim);
                break;
            case 4:
                c.FillEllipse(64, 36, 32, 7, hood);
                c.FillPolygon([V(44, 36), V(84, 36), V(74, 4), V(60, 10)], hood);
                c.DrawLine(46, 34, 82, 34, 4, trim);
                c.FillCircle(74, 6, 4, trim);
                break;
            // Styles 0 and 2 share this fringe; they differ by the long hair Figure has already
            // put behind the body.
            default:
                c.FillPolygon([V(40, 48), V(44, 32), V(64, 26), V(84, 32), V(88, 48), V(80, 40), V(72, 44), V(64, 37), V(56, 44), V(48, 40)], hair);
                break;
        }
    }

    /// <summary>
    /// The items are placed around the hand Figure paints at (93, 116), so moving that arm means
    /// moving these points too.
    /// </summary>
    private static void HeldItem(PixelCanvas c, int gear, Color trim, bool hero)
    {
        switch (gear)
        {
            case 1:
                // A staff with a glowing orb.
                c.DrawLine(96, 140, 100, 66, 5, ArtPalette.Wood);
                Glow(c, 100, 60, 16, trim, 0.7f);
                c.FillCircle(100, 60, 7, ArtColors.Lighten(trim, 0.3f));
                break;
            case 2:
                // A bow held upright.
                Arc(c, 82, 106, 36, -1.15f, 1.15f, 4.5f, ArtPalette.Wood);
                // The string joins the ends of the arc: x is 82 + 36 * cos(1.15) = 96.7, and y is
                // 106 -/+ 36 * sin(1.15), or 73 and 139. A change to the arc must be carried over
                // here.
                c.DrawLine(96.7f, 73, 96.7f, 139, 1.5f, new Color(0.95f, 0.95f, 0.9f));
                break;
            default:
                // A sword, blade up.
                c.DrawLine(93, 116, 108, 62, 7, Paint.Vertical(Color.White, ArtPalette.Steel, 62, 116));
                c.DrawLine(85, 112, 101, 119, 5, hero ? ArtPalette.Gold : trim);
                c.DrawLine(92, 118, 89, 128, 5, ArtPalette.Wood);
                break;
        }
    }
}
