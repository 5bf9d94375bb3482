/*
 * Paints one garment from a shared outline whose hem height and width depend on a seeded style.
 * Draw takes the hue first and the style second from the generator, then layers cloth, trim, belt
 * and style details, and outlines the whole at the end. A defined tier replaces the trim colour
 * but leaves the cloth hue to the seed.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Costume icons: a tunic, robe, coat or dress by id, with trim, belt and buttons.</summary>
internal static class CostumePainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var hue = rng.Float();
        var cloth = ArtColors.Hsv(hue, 0.6f, 0.82f);
        var trim = r.Tier != ArtTier.Undefined ? ArtPalette.TierColor(r.Tier) : ArtColors.Hsv(hue + 0.5f, 0.55f, 0.95f);
        var fill = Paint.Vertical(ArtColors.Lighten(cloth, 0.2f), ArtColors.Darken(cloth, 0.4f), 16, 120);
        var style = rng.Int(4);

        if (r.Tier >= ArtTier.A)
        {
            Glow(c, 64, 64, 62, trim, 0.4f);
        }
        // The hem corners lie at 38 - flare and 90 + flare: style 3 runs from x 12 to 116 at y
        // 118, while styles 0 and 2 run from 36 to 92 at y 104.
        var hem = style switch { 1 => 122f, 3 => 118f, _ => 104f };
        var flare = style switch { 1 => 16f, 3 => 26f, _ => 2f };
        c.FillPolygon([V(40, 20), V(54, 16), V(64, 26), V(74, 16), V(88, 20), V(116, 50), V(102, 64), V(90, 52),
            V(90 + flare, hem), V(38 - flare, hem), V(38, 52), V(26, 64), V(12, 50)], fill);
        c.FillPolygon([V(54, 16), V(64, 34), V(74, 16), V(70, 14), V(64, 24), V(58, 14)], trim);
        c.DrawLine(14, 52, 26, 64, 4, trim);
        c.DrawLine(114, 52, 102, 64, 4, trim);
        c.DrawLine(38 - flare, hem - 2, 90 + flare, hem - 2, 4, trim);
        c.FillRoundedRect(38, 70, 52, 9, 3, ArtColors.Darken(cloth, 0.55f));
        c.FillRoundedRect(59, 69, 10, 11, 2, ArtPalette.Gold);
        // Style 2 has the same cut as style 0, so the buttons in place of a front seam are what
        // set it apart.
        if (style == 2)
        {
            for (var i = 0; i < 3; i++)
            {
                c.FillCircle(64, 42 + i * 10, 3, ArtPalette.Gold);
            }
        }
        else
        {
            c.DrawLine(64, 34, 64, 68, 2.5f, ArtColors.Darken(cloth, 0.3f));
        }
        if (style == 3)
        {
            c.FillPolygon([V(50, 86), V(78, 86), V(82, 100), V(46, 100)], ArtColors.Lighten(cloth, 0.4f).WithAlpha(0.6f));
        }
        c.FillEllipse(48, 40, 4, 12, Color.White.WithAlpha(0.3f), 0.3f);
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }
}
