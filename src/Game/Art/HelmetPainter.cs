/*
 * Paints a helmet icon from back to front: glow, ornament, shell, visor, sparkle, outline. One
 * random sequence seeded by the request serves the colour choice and then the pick of ornament, so
 * equal requests follow the same path. The tier decides how strongly the metal is tinted and
 * whether glow and sparkle appear.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Helmet icons: a dome with a visor, and a plume, horns, wings or crest by id, trimmed by tier.</summary>
internal static class HelmetPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        // ItemColor takes the generator by reference, so whatever it draws moves the sequence on
        // before the style is picked; swapping the two could give a seed another ornament.
        var tierColor = ArtPalette.ItemColor(r, ref rng);
        var metal = Color.Lerp(ArtPalette.Steel, tierColor, r.Tier >= ArtTier.A ? 0.4f : 0.2f);
        var shell = Paint.Vertical(ArtColors.Lighten(metal, 0.5f), ArtColors.Darken(metal, 0.4f), 18, 112);
        var style = rng.Int(4);

        if (r.Tier >= ArtTier.A)
        {
            Glow(c, 64, 64, 62, tierColor, 0.45f);
        }
        // The ornament goes down before the dome so that the shell hides its root. The default
        // crest reaches from y = 2 to 60, but the dome's top is at 60 - 42 = 18, so only the tip
        // shows.
        switch (style)
        {
            case 0:
                c.FillPolygon([V(60, 22), V(72, 6), V(96, 4), V(84, 14), V(100, 16), V(82, 26), V(70, 30)], tierColor);
                break;
            case 1:
                var horn = Paint.Vertical(new Color(1f, 0.97f, 0.88f), new Color(0.66f, 0.58f, 0.46f), 8, 56);
                c.FillPolygon([V(30, 56), V(12, 40), V(10, 10), V(22, 34), V(38, 44)], horn);
                c.FillPolygon([V(98, 56), V(116, 40), V(118, 10), V(106, 34), V(90, 44)], horn);
                break;
            case 2:
                var wing = new[] { V(28, 56), V(6, 30), V(10, 44), V(4, 48), V(14, 56), V(10, 62), V(26, 66) };
                c.FillPolygon(wing, ArtColors.Lighten(tierColor, 0.4f));
                c.FillPolygon(MirrorX(wing, 64), ArtColors.Lighten(tierColor, 0.4f));
                break;
            default:
                c.FillPolygon([V(58, 20), V(64, 2), V(70, 20), V(70, 60), V(58, 60)], tierColor);
                break;
        }
        // Dome and lower shell both span x = 24 to 104 and share one gradient, so the pieces read
        // as one.
        c.FillEllipse(64, 60, 40, 42, shell);
        c.FillRoundedRect(24, 60, 80, 40, 10, shell);
        c.FillPolygon([V(24, 80), V(40, 80), V(44, 112), V(28, 108)], shell);
        c.FillPolygon([V(104, 80), V(88, 80), V(84, 112), V(100, 108)], shell);
        c.FillRoundedRect(24, 50, 80, 9, 3, tierColor);
        c.FillRoundedRect(38, 68, 52, 11, 5, new Color(0.08f, 0.07f, 0.1f));
        c.FillRoundedRect(60, 78, 8, 26, 3, new Color(0.08f, 0.07f, 0.1f));
        c.DrawLine(64, 24, 64, 48, 3, ArtColors.Lighten(metal, 0.6f));
        c.FillEllipse(46, 36, 8, 5, Color.White.WithAlpha(0.45f), -0.6f);
        c.FillCircle(64, 54, 4.5f, Paint.Vertical(Color.White, tierColor, 50, 58));
        if (r.Tier >= ArtTier.S)
        {
            Sparkle(c, 104, 24, 9, Color.White);
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }
}
