/*
 * Draws a buff's icon by searching its word for known fragments. Draw tests the fragments in a
 * fixed order, calls the one painter that fits, lays the arrow over its lower right corner and
 * outlines the whole. The painters share no state and use fixed coordinates, so each depends only
 * on the canvas it is given.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Battle buff icons by name: atk a sword, gold a stack of coins, speed a pair of strike arrows, move_speed a
/// winged boot, time an hourglass; each but the hourglass carries a green up-arrow, since it raises a value.
/// An unknown buff gets a star. The background stays clear, so the icon sits on its button's own colour.
/// </summary>
internal static class BuffPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var word = r.Word;
        // Matches case-sensitively anywhere in the word; ArtAddress supplies buff words in lower
        // case.
        bool Has(string s) => word.Contains(s, StringComparison.Ordinal);
        // The order settles words that hold several fragments. "move_speed" must meet "move" here
        // before "speed" further down, and "atk_speed" becomes a sword.
        if (Has("move") || Has("boot") || Has("run"))
        {
            Boot(c);
        }
        else if (Has("atk") || Has("attack") || Has("damage"))
        {
            Sword(c);
        }
        else if (Has("gold") || Has("coin"))
        {
            Coins(c);
        }
        else if (Has("speed") || Has("haste"))
        {
            Strikes(c);
        }
        else if (Has("time") || Has("hour") || Has("local"))
        {
            // Returns early to skip the arrow, and therefore has to draw its own outline first.
            Hourglass(c);
            c.OutlineSilhouette(ArtColors.Outline, 2.5f);
            return;
        }
        else
        {
            c.FillPolygon(Star(64, 66, 46, 20, 5), Paint.Vertical(new Color(1f, 0.95f, 0.6f), ArtPalette.Gold, 20, 110));
        }
        // The arrow goes on before the outline, so the outline follows icon and arrow as one
        // silhouette.
        UpArrow(c);
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    private static void Sword(PixelCanvas c)
    {
        var steel = Paint.Vertical(new Color(0.97f, 0.98f, 1f), new Color(0.55f, 0.6f, 0.7f), 10, 90);
        c.FillPolygon([V(92, 14), V(104, 24), V(52, 82), V(42, 72)], steel);
        c.DrawLine(96, 20, 48, 76, 2, Color.White.WithAlpha(0.7f));
        // The guard is painted over the lower end of the blade, then the grip and pommel continue
        // the same diagonal.
        c.DrawLine(30, 66, 58, 94, 9, Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.3f), ArtColors.Darken(ArtPalette.Gold, 0.3f), 66, 94));
        c.DrawLine(46, 84, 24, 106, 8, new Color(0.45f, 0.28f, 0.16f));
        c.FillCircle(20, 110, 7, ArtPalette.Gold);
    }

    private static void Coins(PixelCanvas c)
    {
        var metal = ArtPalette.Gold;
        for (var i = 0; i < 4; i++)
        {
            // Builds the stack from the bottom up, at y = 100, 86, 72 and 58, so each coin
            // overlaps the one below. The star after the loop sits at y = 58, on the top coin.
            var y = 100 - i * 14;
            // A darker ellipse 4 units lower shows beneath the face as the coin's edge.
            c.FillEllipse(56, y + 4, 34, 11, ArtColors.Darken(metal, 0.45f));
            c.FillEllipse(56, y, 34, 11, Paint.Vertical(ArtColors.Lighten(metal, 0.45f), ArtColors.Darken(metal, 0.15f), y - 11, y + 11));
            c.StrokeEllipse(56, y, 34, 11, 2, ArtColors.Darken(metal, 0.4f));
        }
        c.FillPolygon(Star(56, 58, 12, 5, 5), ArtColors.Lighten(metal, 0.6f));
    }

    private static void Strikes(PixelCanvas c)
    {
        var blue = Paint.Vertical(new Color(0.85f, 0.95f, 1f), new Color(0.25f, 0.55f, 0.95f), 20, 110);
        // Two equal chevrons, the second shifted 30 units to the right.
        foreach (var x in new[] { 0f, 30f })
        {
            c.FillPolygon([V(14 + x, 24), V(38 + x, 24), V(70 + x, 66), V(38 + x, 108), V(14 + x, 108), V(46 + x, 66)], blue);
        }
        Sparkle(c, 96, 30, 8, Color.White);
    }

    private static void Boot(PixelCanvas c)
    {
        var leather = Paint.Vertical(new Color(0.72f, 0.48f, 0.28f), new Color(0.4f, 0.24f, 0.12f), 30, 112);
        c.FillPolygon([V(38, 28), V(66, 28), V(68, 80), V(102, 88), V(106, 110), V(30, 110), V(32, 80)], leather);
        c.FillRoundedRect(34, 24, 36, 12, 4, new Color(0.85f, 0.7f, 0.45f));
        c.FillRoundedRect(28, 106, 80, 8, 3, new Color(0.25f, 0.15f, 0.08f));
        var feather = Paint.Vertical(Color.White, new Color(0.7f, 0.85f, 1f), 20, 70);
        // Painted after the leather so that the wing's root, up to x = 38, overlaps the boot's
        // back edge.
        c.FillPolygon([V(38, 44), V(6, 30), V(10, 42), V(2, 48), V(10, 56), V(6, 64), V(36, 62)], feather);
        c.DrawLine(36, 52, 10, 44, 1.5f, new Color(0.5f, 0.65f, 0.85f));
    }

    private static void Hourglass(PixelCanvas c)
    {
        var wood = Paint.Vertical(new Color(0.7f, 0.46f, 0.24f), new Color(0.42f, 0.26f, 0.12f), 10, 118);
        var glass = new Color(0.8f, 0.92f, 1f, 0.55f);
        // Both bulbs are one polygon pinched to 8 units at y = 64, half transparent; the sand is
        // painted over it.
        c.FillPolygon([V(36, 22), V(92, 22), V(68, 64), V(92, 106), V(36, 106), V(60, 64)], glass);
        c.FillPolygon([V(46, 34), V(82, 34), V(64, 58)], ArtPalette.Gold);
        c.FillPolygon([V(64, 76), V(84, 100), V(44, 100)], ArtPalette.Gold);
        c.DrawLine(64, 60, 64, 98, 2, ArtPalette.Gold);
        // The caps come after the glass to hide its ends: the glass spans y 22 to 106, while the
        // caps cover 12 to 24 and 104 to 116.
        c.FillRoundedRect(26, 12, 76, 12, 4, wood);
        c.FillRoundedRect(26, 104, 76, 12, 4, wood);
        c.DrawLine(32, 22, 32, 106, 4, wood);
        c.DrawLine(96, 22, 96, 106, 4, wood);
    }

    /// <summary>
    /// Occupies x 84 to 124 and y 70 to 122, so an icon's key details should stay clear of that
    /// corner.
    /// </summary>
    private static void UpArrow(PixelCanvas c)
    {
        var green = Paint.Vertical(new Color(0.7f, 1f, 0.6f), new Color(0.15f, 0.65f, 0.25f), 70, 124);
        c.FillPolygon([V(104, 70), V(124, 94), V(112, 94), V(112, 122), V(96, 122), V(96, 94), V(84, 94)], green);
    }
}
