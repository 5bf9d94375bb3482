/*
 * Paints a monster's trophy from two numbers of the request: the world chooses one of five shapes,
 * and the level, held to 1 to 4, sets glow, sparkle and pips. Colours come from
 * MonsterPainter.Colors, which ties the trophy to the monsters of the same world. No random
 * numbers are used here, and the outline is laid on last, around the finished drawing.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Monster-item icons: the trophy a world's monsters drop (fang, horn, crystal, feather or scale, by
/// world) in the world's colours, with one pip per monster tier and a stronger glow for higher tiers.
/// </summary>
internal static class ItemPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var world = Math.Max(1, r.World);
        var tier = Math.Clamp(r.Level, 1, 4);
        // The tier stands in for the variant, which Colors holds to 1 to 3, so tiers 3 and 4 share
        // their colours and differ by glow, sparkle and pips.
        var (body, accent) = MonsterPainter.Colors(world, tier);
        var light = ArtColors.Lighten(body, 0.5f);
        var dark = ArtColors.Darken(body, 0.4f);
        var fill = Paint.Vertical(light, dark, 14, 108);

        Glow(c, 64, 60, 40 + tier * 5, accent, 0.25f + tier * 0.1f);
        // Shapes repeat every five worlds: worlds 1, 6 and 11 get the first. World is at least 1
        // here, so the remainder cannot be negative.
        switch ((world - 1) % 5)
        {
            case 0:
                var ivory = Paint.Vertical(new Color(1f, 0.98f, 0.9f), new Color(0.75f, 0.68f, 0.55f), 14, 104);
                c.FillPolygon([V(34, 22), V(62, 14), V(86, 30), V(92, 60), V(80, 90), V(58, 106), V(70, 80), V(70, 52), V(56, 34)], ivory);
                c.FillRoundedRect(26, 14, 40, 16, 6, fill);
                break;
            case 1:
                c.FillPolygon([V(30, 100), V(52, 104), V(70, 74), V(92, 40), V(100, 12), V(80, 34), V(52, 62)], fill);
                c.DrawLine(44, 90, 58, 92, 3, dark);
                c.DrawLine(56, 74, 70, 78, 3, dark);
                c.DrawLine(68, 58, 80, 62, 3, dark);
                break;
            case 2:
                c.FillPolygon([V(64, 10), V(94, 44), V(84, 98), V(64, 110), V(44, 98), V(34, 44)], fill);
                c.FillPolygon([V(64, 10), V(74, 46), V(64, 110), V(54, 46)], light.WithAlpha(0.6f));
                break;
            case 3:
                c.FillEllipse(66, 56, 20, 46, fill, 0.5f);
                c.DrawLine(40, 104, 92, 12, 3.5f, ArtColors.Darken(body, 0.5f));
                for (var i = 0; i < 5; i++)
                {
                    c.DrawLine(58 + i * 7, 82 - i * 12, 76 + i * 7, 84 - i * 12, 2, dark.WithAlpha(0.6f));
                }
                break;
            default:
                for (var i = 0; i < 3; i++)
                {
                    var y = 34 + i * 24;
                    // The scales are centred at y = 34, 58 and 82 and each reaches 24 below its
                    // centre, so a later one overlaps the one above; a gradient of its own keeps
                    // its edge visible.
                    c.FillPolygon([V(32, y), V(64, y - 18), V(96, y), V(64, y + 24)], Paint.Vertical(light, dark, y - 18, y + 24));
                }
                break;
        }
        Sparkle(c, 94, 24, 6 + tier, Color.White);
        Pips(c, 64, 116, tier, 5, ArtColors.Lighten(accent, 0.3f));
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }
}
