/*
 * Builds a skill icon in layers: a shaded disc and rim, one of six symbols, then a row of stars
 * for the level. The word alone settles the symbol and the disc's hue, while the request's number
 * settles only the rim and the stars. A skill therefore stays recognisable as its level rises.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Skill icons: a symbol on a coloured disc; skill_1 an explosion, skill_2 a lightning bolt, skill_3 a
/// flame, other skills a symbol by id. The transcendence level shows as stars and as the rim's colour.
/// </summary>
internal static class SkillPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        // Seeded from the word and not from the request's seed, so requests that differ only in
        // seed or level share symbol and hue.
        var rng = new ArtRandom(ArtHash.Fnv1a(r.Word));
        var symbol = r.Word switch
        {
            "skill_1" => 0,
            "skill_2" => 1,
            "skill_3" => 2,
            _ => rng.Int(6),
        };
        // Switches on the symbol, not the word: another skill that drew 0, 1 or 2 takes that
        // symbol's fixed hue as well, and only the rest draw a random one.
        var hue = symbol switch
        {
            0 => 0.03f,
            1 => 0.6f,
            2 => 0.78f,
            _ => rng.Float(),
        };
        var level = Math.Max(0, r.Number);
        var disc = ArtColors.Hsv(hue, 0.75f, 0.75f);
        // Level 1 maps to tier value 2 and level 6 to 7; the clamp holds higher levels at 7, and
        // level 0 keeps a plain steel rim.
        var rim = level == 0 ? ArtPalette.Steel : ArtPalette.TierColor((ArtTier)Math.Clamp(level + 1, 2, 7));

        c.FillCircle(64, 64, 58, Paint.Radial(ArtColors.Lighten(disc, 0.35f), ArtColors.Darken(disc, 0.55f), V(56, 50), 64));
        c.StrokeCircle(64, 64, 56, 7, Paint.Vertical(ArtColors.Lighten(rim, 0.4f), ArtColors.Darken(rim, 0.3f), 6, 122));
        var bright = new Color(1f, 0.98f, 0.85f);
        switch (symbol)
        {
            case 0:
                c.FillPolygon(Star(64, 62, 40, 18, 8, 0.2f), Paint.Radial(Color.White, new Color(1f, 0.6f, 0.1f), V(64, 62), 40));
                c.FillCircle(64, 62, 12, new Color(1f, 1f, 0.8f));
                break;
            case 1:
                c.FillPolygon([V(72, 14), V(36, 70), V(60, 70), V(50, 114), V(92, 52), V(68, 52), V(82, 14)], Paint.Vertical(Color.White, new Color(0.6f, 0.85f, 1f), 14, 114));
                break;
            case 2:
                c.FillPolygon([V(64, 108), V(38, 92), V(34, 66), V(46, 44), V(50, 60), V(60, 22), V(72, 48), V(80, 36), V(92, 64), V(90, 92)],
                    Paint.Vertical(new Color(1f, 0.95f, 0.5f), new Color(1f, 0.35f, 0.1f), 22, 108));
                c.FillPolygon([V(64, 104), V(52, 92), V(54, 76), V(64, 60), V(74, 76), V(76, 92)], new Color(1f, 1f, 0.85f));
                break;
            case 3:
                c.DrawLine(36, 92, 92, 36, 10, bright);
                c.DrawLine(30, 84, 44, 98, 6, ArtPalette.Gold);
                c.DrawLine(36, 36, 92, 92, 10, bright);
                c.DrawLine(84, 98, 98, 84, 6, ArtPalette.Gold);
                break;
            case 4:
                c.FillPolygon([V(34, 30), V(64, 20), V(94, 30), V(90, 72), V(64, 106), V(38, 72)], Paint.Vertical(bright, ArtPalette.Steel, 20, 106));
                c.FillPolygon([V(64, 30), V(84, 36), V(82, 70), V(64, 94)], ArtColors.Lighten(disc, 0.3f));
                break;
            default:
                Arc(c, 64, 64, 32, 0, 4.8f, 9, bright, 16);
                Arc(c, 64, 64, 16, 2.4f, 7.2f, 7, bright, 12);
                break;
        }
        if (level > 0)
        {
            var stars = Math.Min(level, 5);
            for (var i = 0; i < stars; i++)
            {
                // Centres the row on x 64: three stars fall at 48, 64 and 80, two at 56 and 72.
                // Dividing by 2f matters, as integer division would push even counts off centre.
                var x = 64 + (i - (stars - 1) / 2f) * 16;
                c.FillPolygon(Star(x, 112, 8, 3.5f, 5), ArtPalette.Gold);
                c.StrokePolygon(Star(x, 112, 8, 3.5f, 5), 1.5f, ArtColors.Outline);
            }
        }
        c.OutlineSilhouette(ArtColors.Outline, 2f);
    }
}
