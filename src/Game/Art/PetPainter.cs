/*
 * Paints a pet from the back forwards: shadow, tail and ears go down first, the body then covers
 * their inner ends, and belly, feet and face go on top. Two draws from a generator seeded by the
 * request decide the look, fur hue first and ear shape second, so swapping them would change the
 * pet a seed gives. The outline pass runs last because it traces the finished silhouette.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>Pets: a small round creature with big eyes, its ears, tail and soft colour picked by id.</summary>
internal static class PetPainter
{
    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var hue = rng.Float();
        var fur = ArtColors.Hsv(hue, 0.45f, 0.95f);
        var dark = ArtColors.Darken(fur, 0.35f);
        var belly = ArtColors.Lighten(fur, 0.6f);
        var ears = rng.Int(3);
        // One gradient from y 20 to 90 serves tail, ears and body, so the shading runs across
        // their joins without a step.
        var fill = Paint.Vertical(ArtColors.Lighten(fur, 0.2f), dark, 20, 90);

        Shadow(c, 48, 90, 26, 5);
        c.DrawLine(70, 74, 86, 56, 7, fill);
        c.FillCircle(87, 54, 6, belly);
        switch (ears)
        {
            case 0:
                c.FillPolygon([V(26, 36), V(26, 12), V(42, 28)], fill);
                c.FillPolygon([V(70, 36), V(70, 12), V(54, 28)], fill);
                c.FillPolygon([V(29, 30), V(29, 19), V(37, 28)], new Color(1f, 0.7f, 0.75f));
                c.FillPolygon([V(67, 30), V(67, 19), V(59, 28)], new Color(1f, 0.7f, 0.75f));
                break;
            case 1:
                c.FillEllipse(36, 18, 6, 16, fill, -0.2f);
                c.FillEllipse(60, 18, 6, 16, fill, 0.2f);
                c.FillEllipse(36, 20, 3, 11, new Color(1f, 0.7f, 0.75f), -0.2f);
                c.FillEllipse(60, 20, 3, 11, new Color(1f, 0.7f, 0.75f), 0.2f);
                break;
            default:
                c.FillCircle(28, 30, 9, fill);
                c.FillCircle(68, 30, 9, fill);
                c.FillCircle(28, 30, 4.5f, belly);
                c.FillCircle(68, 30, 4.5f, belly);
                break;
        }
        c.FillEllipse(48, 64, 30, 26, fill);
        c.FillEllipse(48, 74, 16, 12, belly);
        c.FillEllipse(34, 88, 7, 4, dark);
        c.FillEllipse(62, 88, 7, 4, dark);
        // Half a turn of hue sets the eyes against the fur; fur at 0.7 passes 1.2 here, so Hsv has
        // to take hues past 1.
        Eye(c, 38, 56, 7, ArtColors.Hsv(hue + 0.5f, 0.6f, 0.6f));
        Eye(c, 58, 56, 7, ArtColors.Hsv(hue + 0.5f, 0.6f, 0.6f));
        c.FillEllipse(48, 66, 3, 2, ArtColors.Outline);
        c.FillEllipse(30, 66, 4, 2.5f, new Color(1f, 0.45f, 0.5f, 0.5f));
        c.FillEllipse(66, 66, 4, 2.5f, new Color(1f, 0.45f, 0.5f, 0.5f));
        c.OutlineSilhouette(ArtColors.Outline, 2f);
    }
}
