/*
 * Paints both kinds of lantern with one routine, in which the kind picks the metal, the flame's
 * hue and the figure inside, and the seed picks a boxed or an oval body. The layers run from back
 * to front: glow, handle and cap, glass, light, flame or soul, then bars and base. A request of
 * another kind than SoulLantern takes the ancient lantern's path.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Lantern icons: an ancient lantern is a bronze cage holding a warm flame, a soul lantern a silver frame
/// holding a pale blue soul; the tier, when known, colours the glow.
/// </summary>
internal static class LanternPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var soul = r.Kind == ArtKind.SoulLantern;
        var frame = soul ? new Color(0.78f, 0.82f, 0.9f) : new Color(0.78f, 0.52f, 0.24f);
        // Either branch takes exactly one number from the generator, so the shape drawn next does
        // not depend on the kind. The hue lands in 0.45 to 0.58 for a soul and 0.05 to 0.12 for a
        // flame.
        var flame = soul ? ArtColors.Hsv(0.5f + rng.Range(-0.05f, 0.08f), 0.6f, 1f) : ArtColors.Hsv(0.08f + rng.Range(-0.03f, 0.04f), 0.85f, 1f);
        // Only the outer glow follows the tier; the inner light keeps the flame's own colour.
        var glow = r.Tier != ArtTier.Undefined ? ArtPalette.TierColor(r.Tier) : flame;
        var metal = Paint.Vertical(ArtColors.Lighten(frame, 0.4f), ArtColors.Darken(frame, 0.4f), 8, 120);
        var shape = rng.Int(2);

        Glow(c, 64, 70, 62, glow, 0.55f);
        c.StrokeCircle(64, 14, 8, 4, metal);
        c.FillPolygon([V(44, 32), V(84, 32), V(74, 20), V(54, 20)], metal);
        if (shape == 0)
        {
            c.FillRoundedRect(40, 32, 48, 64, 10, new Color(1f, 1f, 1f, 0.28f));
        }
        else
        {
            c.FillEllipse(64, 64, 28, 34, new Color(1f, 1f, 1f, 0.28f));
        }
        Glow(c, 64, 66, 30, flame, 0.9f);
        if (soul)
        {
            c.FillPolygon([V(52, 78), V(50, 60), V(58, 46), V(62, 54), V(66, 40), V(74, 56), V(78, 66), V(76, 80), V(64, 86)],
                Paint.Vertical(Color.White, flame, 42, 86));
            c.FillCircle(59, 68, 2.5f, ArtColors.Outline);
            c.FillCircle(69, 68, 2.5f, ArtColors.Outline);
        }
        else
        {
            c.FillPolygon([V(54, 78), V(56, 62), V(64, 44), V(72, 62), V(74, 78), V(64, 86)], Paint.Vertical(new Color(1f, 0.95f, 0.6f), flame, 44, 86));
            c.FillEllipse(64, 74, 5, 8, Color.White);
        }
        // The frame comes after the flame so that its bars pass in front of the light. It must
        // test the same shape as the glass above, whose outline it retraces.
        if (shape == 0)
        {
            c.StrokeRoundedRect(40, 32, 48, 64, 10, 4, metal);
            c.DrawLine(64, 32, 64, 44, 3, metal);
            c.DrawLine(52, 32, 50, 96, 2.5f, metal);
            c.DrawLine(76, 32, 78, 96, 2.5f, metal);
        }
        else
        {
            c.StrokeEllipse(64, 64, 28, 34, 4, metal);
            c.DrawLine(64, 30, 64, 98, 2.5f, metal);
        }
        c.FillPolygon([V(40, 96), V(88, 96), V(80, 110), V(48, 110)], metal);
        c.FillRoundedRect(52, 108, 24, 8, 3, metal);
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }
}
