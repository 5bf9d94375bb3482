using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Card backgrounds by tier: a frame in the tier's colour around a darker panel the item picture sits on.
/// The large card adds a second border, a crest and corner jewels; the higher the tier, the richer the frame.
/// </summary>
internal static class CardPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r, bool large)
    {
        var w = c.Width;
        var h = c.Height;
        var tier = r.Tier;
        var main = ArtPalette.TierColor(tier);
        var second = ArtPalette.TierSecondColor(tier);
        var frame = tier == ArtTier.SSS
            ? Paint.Vertical(ArtColors.Lighten(main, 0.35f), Color.Lerp(main, second, 0.6f), 0, h)
            : Paint.Vertical(ArtColors.Lighten(main, 0.2f), ArtColors.Darken(main, 0.2f), 0, h);
        var radius = w * 0.1f;
        var inset = large ? w * 0.075f : w * 0.065f;

        c.FillRoundedRect(0, 0, w, h, radius, frame);
        c.StrokeRoundedRect(1.5f, 1.5f, w - 3, h - 3, radius, 3, ArtColors.Darken(second, 0.3f));
        // SSS is gold and red: a gold frame around a panel that glows from gold-orange to deep red.
        var panelTop = tier == ArtTier.SSS ? ArtColors.Darken(Color.Lerp(main, second, 0.45f), 0.1f) : ArtColors.Darken(second, 0.05f);
        var panelBottom = ArtColors.Darken(second, 0.55f);
        c.FillRoundedRect(inset, inset, w - 2 * inset, h - 2 * inset, radius * 0.6f,
            Paint.Radial(ArtColors.Lighten(panelTop, 0.15f), panelBottom, V(w / 2f, h * 0.42f), h * 0.6f));
        // Faint rays behind the item, more of them for higher tiers.
        var rays = 4 + (int)tier * 2;
        for (var i = 0; i < rays; i++)
        {
            var a = MathF.PI * 2 * i / rays;
            var cx = w / 2f;
            var cy = h * 0.42f;
            var len = h * 0.45f;
            c.FillPolygon([V(cx, cy), V(cx + MathF.Cos(a - 0.08f) * len, cy + MathF.Sin(a - 0.08f) * len), V(cx + MathF.Cos(a + 0.08f) * len, cy + MathF.Sin(a + 0.08f) * len)],
                ArtColors.Lighten(main, 0.3f).WithAlpha(tier == ArtTier.SSS ? 0.16f : 0.08f));
        }
        c.StrokeRoundedRect(inset, inset, w - 2 * inset, h - 2 * inset, radius * 0.6f, 2, ArtColors.Lighten(main, 0.45f));
        if (large)
        {
            var i2 = inset * 0.5f;
            c.StrokeRoundedRect(i2, i2, w - 2 * i2, h - 2 * i2, radius * 0.8f, 1.5f, ArtColors.Lighten(main, 0.6f).WithAlpha(0.8f));
            var gem = tier >= ArtTier.S ? ArtPalette.Gold : ArtColors.Lighten(main, 0.5f);
            foreach (var (x, y) in new[] { (inset, inset), (w - inset, inset), (inset, h - inset), (w - inset, h - inset) })
            {
                c.FillPolygon([V(x, y - 7), V(x + 7, y), V(x, y + 7), V(x - 7, y)], gem);
                c.StrokePolygon([V(x, y - 7), V(x + 7, y), V(x, y + 7), V(x - 7, y)], 1.5f, ArtColors.Darken(second, 0.4f));
            }
            c.FillPolygon([V(w / 2f - 18, 0), V(w / 2f + 18, 0), V(w / 2f + 10, inset + 4), V(w / 2f, inset + 10), V(w / 2f - 10, inset + 4)], frame);
            c.FillCircle(w / 2f, inset, 4, gem);
        }
        c.FillRoundedRect(inset + 4, inset + 3, w - 2 * inset - 8, h * 0.12f, radius * 0.4f, Color.White.WithAlpha(0.07f));
        if (tier >= ArtTier.S)
        {
            Sparkle(c, w - inset - 10, inset + 12, 6, Color.White.WithAlpha(0.9f));
        }
    }
}
