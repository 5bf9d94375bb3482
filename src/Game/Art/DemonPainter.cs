/*
 * Paints an imp in layers from back to front: glow, wings, tail, legs, body, horns, head and face,
 * with the outline last. One seeded generator supplies the glow colour, then the skin hue, then
 * the horn style. The skin hue sets the fill and the darker shade that wings, tail and legs share.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Demons: a horned imp with bat wings and an arrow-tipped tail, on its tier's glow.</summary>
internal static class DemonPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        // Passed by reference, so any draws ItemColor takes move the sequence on for the hue and
        // horns below. Moving this call could change existing demons.
        var glow = ArtPalette.ItemColor(r, ref rng);
        // Demons keep to reds, purples and dark blues whatever their id.
        var hue = 0.7f + rng.Float() * 0.35f;
        // The hue runs from 0.7 up to 1.05, so it can pass 1 on its way from blue through purple
        // to red; a draw of 0.5 gives 0.875.
        var skin = ArtColors.Hsv(hue, 0.65f, 0.72f);
        var dark = ArtColors.Darken(skin, 0.45f);
        var fill = Paint.Vertical(ArtColors.Lighten(skin, 0.2f), dark, 24, 116);
        var hornStyle = rng.Int(2);

        Glow(c, 64, 64, 62, glow, 0.5f);
        var wing = new[] { V(50, 60), V(12, 34), V(18, 52), V(6, 60), V(22, 66), V(16, 80), V(48, 76) };
        c.FillPolygon(wing, Paint.Vertical(dark, ArtColors.Darken(dark, 0.4f), 34, 80));
        // Mirroring about x 64 gives the other wing, so the tip at x 12 comes out at 116 and one
        // list of points shapes both.
        c.FillPolygon(MirrorX(wing, 64), Paint.Vertical(dark, ArtColors.Darken(dark, 0.4f), 34, 80));
        c.DrawLine(78, 100, 104, 108, 4, dark);
        c.DrawLine(104, 108, 112, 94, 4, dark);
        c.FillPolygon([V(106, 90), V(118, 86), V(114, 98)], dark);
        c.FillRoundedRect(50, 92, 11, 22, 5, dark);
        c.FillRoundedRect(67, 92, 11, 22, 5, dark);
        c.FillEllipse(64, 84, 20, 18, fill);
        if (hornStyle == 0)
        {
            c.FillPolygon([V(44, 40), V(34, 14), V(54, 34)], new Color(0.95f, 0.9f, 0.8f));
            c.FillPolygon([V(84, 40), V(94, 14), V(74, 34)], new Color(0.95f, 0.9f, 0.8f));
        }
        else
        {
            c.FillPolygon([V(46, 38), V(28, 30), V(22, 12), V(36, 26), V(54, 32)], new Color(0.25f, 0.2f, 0.25f));
            c.FillPolygon([V(82, 38), V(100, 30), V(106, 12), V(92, 26), V(74, 32)], new Color(0.25f, 0.2f, 0.25f));
        }
        // Comes after the horns so that the head overlaps their roots.
        c.FillCircle(64, 52, 22, fill);
        c.FillPolygon([V(42, 52), V(30, 46), V(44, 60)], fill);
        c.FillPolygon([V(86, 52), V(98, 46), V(84, 60)], fill);
        GlowEye(c, 55, 50, 5, new Color(1f, 0.85f, 0.2f));
        GlowEye(c, 73, 50, 5, new Color(1f, 0.85f, 0.2f));
        c.DrawLine(48, 42, 60, 46, 3, ArtColors.Outline);
        c.DrawLine(80, 42, 68, 46, 3, ArtColors.Outline);
        c.FillEllipse(64, 64, 9, 4, ArtColors.Outline);
        c.FillPolygon([V(57, 62), V(60, 68), V(62, 62)], Color.White);
        c.FillPolygon([V(66, 62), V(68, 68), V(71, 62)], Color.White);
        c.OutlineSilhouette(ArtColors.Outline, 2f);
    }
}
