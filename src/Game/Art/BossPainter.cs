/*
 * Paints a boss by reusing the body shapes and colours of MonsterPainter at a larger scale. Draw
 * lays the aura in canvas coordinates, switches to a scaled transform for the body and its
 * ornaments, then resets it and outlines the result. Crown and GreatHorns are placed at the head
 * point that belongs to the chosen shape.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Bosses: a monster body plan drawn large and fierce, with an aura and a crown or great horns.</summary>
internal static class BossPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var raid = r.Word == "raid";
        // Raid bosses count on from world 5, so raid level 3 uses world 8; others use at least
        // world 1.
        var world = raid ? 5 + Math.Max(0, r.Level) : Math.Max(1, r.World);
        var shape = (int)(ArtHash.Mix((uint)world, (uint)r.Level, (uint)r.Variant) % MonsterPainter.ShapeCount);
        var (body, accent) = MonsterPainter.Colors(world, r.Variant);
        body = ArtColors.Darken(body, 0.12f);
        var aura = raid ? new Color(0.95f, 0.2f, 0.15f) : accent;

        Glow(c, 96, 108, 96, aura, 0.5f);
        const float s = 1.35f;
        // Pins the body's point (64, 120) to (96, 182): the offsets are 96 − 86.4 = 9.6 and 182 −
        // 162 = 20.
        c.SetTransform(96 - 64 * s, 182 - 120 * s, s);
        MonsterPainter.Body(c, shape, body, accent, 4, fierce: true);
        var top = MonsterPainter.HeadTop(shape);
        // Even variants wear horns and odd ones a crown; raid bosses wear both, the crown on top.
        if (raid || r.Variant % 2 == 0)
        {
            GreatHorns(c, top.X, top.Y);
        }
        if (raid || r.Variant % 2 == 1)
        {
            Crown(c, top.X, top.Y);
        }
        // Must follow the ornaments, since HeadTop answers in the body's unscaled coordinates.
        c.ResetTransform();
        c.OutlineSilhouette(ArtColors.Outline, 3f);
    }

    private static void Crown(PixelCanvas c, float x, float y)
    {
        var gold = Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.45f), ArtColors.Darken(ArtPalette.Gold, 0.3f), y - 22, y);
        c.FillPolygon([V(x - 18, y + 2), V(x - 20, y - 18), V(x - 9, y - 8), V(x, y - 24), V(x + 9, y - 8), V(x + 20, y - 18), V(x + 18, y + 2)], gold);
        c.FillCircle(x, y - 6, 3.5f, new Color(0.9f, 0.1f, 0.2f));
        c.FillCircle(x - 11, y - 4, 2.5f, new Color(0.2f, 0.5f, 1f));
        c.FillCircle(x + 11, y - 4, 2.5f, new Color(0.2f, 0.8f, 0.3f));
    }

    private static void GreatHorns(PixelCanvas c, float x, float y)
    {
        var bone = Paint.Vertical(new Color(1f, 0.97f, 0.88f), new Color(0.62f, 0.55f, 0.45f), y - 30, y + 4);
        c.FillPolygon([V(x - 10, y + 4), V(x - 22, y - 4), V(x - 34, y - 30), V(x - 24, y - 10), V(x - 4, y - 2)], bone);
        c.FillPolygon([V(x + 10, y + 4), V(x + 22, y - 4), V(x + 34, y - 30), V(x + 24, y - 10), V(x + 4, y - 2)], bone);
    }
}
