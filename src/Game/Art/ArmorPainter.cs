/*
 * Paints one armour icon on a canvas laid out around the vertical axis x = 64. Draw takes its
 * colours from the request's tier and its ornament from a random source seeded by the name, then
 * paints from back to front: glow, plate, trim, shoulders, jewel, outline. Later shapes cover
 * earlier ones, so the order of calls is part of the picture.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Armour icons: a chest plate with shoulder guards, trimmed and jewelled in its tier's colour.</summary>
internal static class ArmorPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        // Passed by ref because an item without a tier spends one draw on its hue. The style below
        // is then the second draw, otherwise the first, so reordering these calls changes existing
        // icons.
        var tierColor = ArtPalette.ItemColor(r, ref rng);
        var metal = Color.Lerp(ArtPalette.Steel, tierColor, r.Tier >= ArtTier.A ? 0.45f : 0.25f);
        var plate = Paint.Vertical(ArtColors.Lighten(metal, 0.45f), ArtColors.Darken(metal, 0.35f), 20, 116);
        // Style 1 adds a chest chevron, 2 adds shoulder spikes, and 0 leaves the plate plain.
        var style = rng.Int(3);

        if (r.Tier >= ArtTier.A)
        {
            Glow(c, 64, 64, 62, tierColor, 0.45f);
        }
        c.FillPolygon([V(34, 30), V(50, 20), V(64, 32), V(78, 20), V(94, 30), V(100, 58), V(90, 64), V(90, 104), V(64, 116), V(38, 104), V(38, 64), V(28, 58)], plate);
        c.DrawLine(64, 36, 64, 110, 3, ArtColors.Lighten(metal, 0.6f));
        c.DrawLine(40, 70, 88, 70, 2.5f, ArtColors.Darken(metal, 0.4f));
        c.DrawLine(40, 88, 88, 88, 2.5f, ArtColors.Darken(metal, 0.4f));
        c.FillPolygon([V(50, 20), V(64, 32), V(78, 20), V(74, 30), V(64, 40), V(54, 30)], tierColor);
        if (style == 1)
        {
            c.FillPolygon([V(44, 74), V(64, 84), V(84, 74), V(84, 80), V(64, 92), V(44, 80)], tierColor);
        }
        var shoulder = Paint.Vertical(ArtColors.Lighten(metal, 0.35f), ArtColors.Darken(metal, 0.4f), 24, 52);
        c.FillEllipse(28, 38, 18, 13, shoulder, -0.35f);
        c.FillEllipse(100, 38, 18, 13, shoulder, 0.35f);
        c.DrawLine(16, 42, 40, 32, 3, tierColor);
        c.DrawLine(112, 42, 88, 32, 3, tierColor);
        if (style == 2)
        {
            c.FillPolygon([V(18, 30), V(10, 16), V(26, 26)], ArtColors.Lighten(metal, 0.4f));
            c.FillPolygon([V(110, 30), V(118, 16), V(102, 26)], ArtColors.Lighten(metal, 0.4f));
        }
        c.FillPolygon([V(64, 48), V(74, 58), V(64, 68), V(54, 58)], Paint.Vertical(ArtColors.Lighten(tierColor, 0.6f), tierColor, 48, 68));
        c.FillEllipse(40, 52, 4, 10, Color.White.WithAlpha(0.35f), 0.2f);
        if (r.Tier >= ArtTier.S)
        {
            Sparkle(c, 100, 96, 8, Color.White);
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }
}
