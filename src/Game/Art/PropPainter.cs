/*
 * Turns a request into one ground prop. The request's word is first resolved to a prop name, the
 * leaf colours are worked out from the world, and a switch then paints that prop over a shared
 * shadow. Shapes are painted back to front in fixed pixel positions, with the outline traced once
 * at the end around whatever the switch has drawn. The seed feeds the name fallback and the small
 * variations, so one request keeps one look.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Map props standing on the ground: tree, pine, rock, bush, crate, barrel, pillar, flower, stump and
/// mushroom, named in the address (a name it does not know picks one by id); the world tints foliage.
/// </summary>
internal static class PropPainter
{
    /// <summary>
    /// Order matters twice: the first entry found in the word wins, and the seed fallback indexes
    /// this array, so moving or inserting an entry changes which prop a seed gives.
    /// </summary>
    public static readonly string[] Props = ["tree", "pine", "rock", "bush", "crate", "barrel", "pillar", "flower", "stump", "mushroom"];

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        // Tries the listed names, then the synonyms stone and box, then the seed: with ten names,
        // seed 27 gives index 7, a flower. The result is therefore a listed name in every case.
        var prop = Props.FirstOrDefault(p => r.Word.Contains(p, StringComparison.Ordinal))
            ?? (r.Word.Contains("stone", StringComparison.Ordinal) ? "rock" : r.Word.Contains("box", StringComparison.Ordinal) ? "crate" : Props[(int)(r.Seed % Props.Length)]);
        var leafHue = r.World > 0 ? ArtPalette.WorldHue(r.World) : 0.3f;
        // This draw happens for every prop, leafy or not, so the later draws for the pillar's
        // crack and the petals depend on it staying here.
        var leaf = ArtColors.Hsv(leafHue + rng.Range(-0.03f, 0.03f), 0.6f, 0.7f);
        var leafPaint = Paint.Vertical(ArtColors.Lighten(leaf, 0.3f), ArtColors.Darken(leaf, 0.4f), 10, 120);
        var bark = new Color(0.45f, 0.30f, 0.18f);
        // Baseline on which the props stand; the shadow is centred on it.
        const float ground = 148;

        Shadow(c, 64, ground, 34, 7);
        switch (prop)
        {
            case "tree":
                c.FillPolygon([V(56, ground), V(58, 80), V(70, 80), V(74, ground)], Paint.Vertical(bark, ArtColors.Darken(bark, 0.3f), 80, ground));
                c.FillCircle(64, 60, 34, leafPaint);
                c.FillCircle(40, 78, 22, leafPaint);
                c.FillCircle(88, 78, 22, leafPaint);
                c.FillCircle(64, 34, 24, leafPaint);
                c.FillCircle(54, 44, 8, ArtColors.Lighten(leaf, 0.4f).WithAlpha(0.6f));
                break;
            case "pine":
                c.FillRoundedRect(58, 120, 12, 28, 3, bark);
                for (var i = 0; i < 3; i++)
                {
                    // Tiers go from top to bottom, each wider and overlapping the last: the first
                    // spans y 6 to 60 with half width 22, the second y 34 to 88 with half width
                    // 32.
                    var y = 40 + i * 28;
                    var half = 22 + i * 10;
                    c.FillPolygon([V(64, y - 34), V(64 + half, y + 20), V(64 - half, y + 20)], leafPaint);
                    if (r.World == 3)
                    {
                        // Snow cap for world 3, the world whose tiles are snow. At y - 12 the tier
                        // has opened to 22/54 of its half width, about 0.41, so corners at 0.4
                        // stay just inside the slopes.
                        c.FillPolygon([V(64, y - 34), V(64 + half * 0.4f, y - 12), V(64, y - 16), V(64 - half * 0.4f, y - 12)], Color.White);
                    }
                }
                break;
            case "rock":
                var stone = new Color(0.6f, 0.6f, 0.64f);
                c.FillPolygon([V(22, ground), V(28, 112), V(48, 92), V(76, 88), V(98, 104), V(108, ground)], Paint.Vertical(ArtColors.Lighten(stone, 0.3f), ArtColors.Darken(stone, 0.4f), 88, ground));
                c.FillPolygon([V(48, 92), V(76, 88), V(70, 112), V(44, 116)], ArtColors.Lighten(stone, 0.35f));
                c.DrawLine(76, 110, 86, 132, 2, ArtColors.Darken(stone, 0.5f));
                break;
            case "bush":
                c.FillCircle(44, 124, 22, leafPaint);
                c.FillCircle(84, 124, 22, leafPaint);
                c.FillCircle(64, 110, 26, leafPaint);
                // Fills the gaps under the three circles and gives the bush a flat foot at y 148.
                c.FillRoundedRect(24, 124, 80, 24, 10, leafPaint);
                for (var i = 0; i < 4; i++)
                {
                    c.FillCircle(40 + i * 16, 112 + (i % 2) * 14, 3.5f, new Color(0.9f, 0.2f, 0.3f));
                }
                break;
            case "crate":
                var wood = new Color(0.72f, 0.5f, 0.28f);
                c.FillRoundedRect(28, 84, 72, 64, 4, Paint.Vertical(ArtColors.Lighten(wood, 0.2f), ArtColors.Darken(wood, 0.3f), 84, ground));
                c.StrokeRoundedRect(32, 88, 64, 56, 2, 5, ArtColors.Darken(wood, 0.35f));
                c.DrawLine(34, 90, 94, 142, 6, ArtColors.Darken(wood, 0.35f));
                break;
            case "barrel":
                var staves = new Color(0.62f, 0.40f, 0.22f);
                c.FillEllipse(64, 114, 32, 36, Paint.Vertical(ArtColors.Lighten(staves, 0.2f), ArtColors.Darken(staves, 0.35f), 78, 150));
                // Repeats the gradient range of the ellipse above, 78 to 150, so the two shapes
                // read as one body.
                c.FillRoundedRect(32, 84, 64, 60, 14, Paint.Vertical(ArtColors.Lighten(staves, 0.2f), ArtColors.Darken(staves, 0.35f), 78, 150));
                c.DrawLine(34, 96, 94, 96, 5, new Color(0.4f, 0.4f, 0.45f));
                c.DrawLine(34, 132, 94, 132, 5, new Color(0.4f, 0.4f, 0.45f));
                c.FillEllipse(64, 84, 30, 8, ArtColors.Darken(staves, 0.2f));
                break;
            case "pillar":
                var marble = new Color(0.88f, 0.86f, 0.82f);
                c.FillRoundedRect(34, 132, 60, 16, 3, ArtColors.Darken(marble, 0.2f));
                c.FillRoundedRect(42, 36, 44, 98, 2, Paint.Vertical(marble, ArtColors.Darken(marble, 0.3f), 36, 134));
                c.FillRoundedRect(34, 24, 60, 14, 3, ArtColors.Darken(marble, 0.1f));
                for (var i = 0; i < 3; i++)
                {
                    c.DrawLine(52 + i * 12, 42, 52 + i * 12, 128, 2, ArtColors.Darken(marble, 0.3f));
                }
                if (rng.Chance(0.5f))
                {
                    c.DrawLine(70, 60, 80, 84, 2, ArtColors.Darken(marble, 0.5f));
                }
                break;
            case "flower":
                for (var i = 0; i < 3; i++)
                {
                    var x = 44 + i * 20;
                    // Stems stand at x 44, 64 and 84, with the middle flower 16 pixels higher than
                    // its neighbours.
                    var y = 104 - (i % 2) * 16;
                    c.DrawLine(x, ground - 4, x, y, 3, new Color(0.3f, 0.6f, 0.25f));
                    var petal = ArtColors.Hsv(rng.Float(), 0.6f, 1f);
                    for (var k = 0; k < 5; k++)
                    {
                        // Five petals sit 72 degrees apart on a circle of radius 7; the yellow
                        // centre is painted afterwards to cover where they meet.
                        var a = k * MathF.PI * 2 / 5;
                        c.FillCircle(x + MathF.Cos(a) * 7, y + MathF.Sin(a) * 7, 5.5f, petal);
                    }
                    c.FillCircle(x, y, 4, new Color(1f, 0.85f, 0.2f));
                }
                break;
            case "stump":
                c.FillRoundedRect(38, 112, 52, 36, 8, Paint.Vertical(bark, ArtColors.Darken(bark, 0.3f), 112, ground));
                c.FillEllipse(64, 112, 26, 9, new Color(0.85f, 0.7f, 0.45f));
                c.StrokeEllipse(64, 112, 14, 4.5f, 1.5f, new Color(0.6f, 0.45f, 0.25f));
                break;
            // Only the mushroom arrives here, since the name is already resolved. A name added to
            // the array without a case of its own would be painted as a mushroom too.
            default:
                c.FillRoundedRect(54, 104, 20, 44, 8, new Color(0.95f, 0.9f, 0.8f));
                c.FillPolygon([V(26, 108), V(36, 84), V(64, 72), V(92, 84), V(102, 108)], Paint.Vertical(ArtColors.Hsv(leafHue + 0.7f, 0.7f, 0.9f), ArtColors.Hsv(leafHue + 0.7f, 0.8f, 0.5f), 72, 108));
                c.FillCircle(50, 92, 5, Color.White);
                c.FillCircle(74, 88, 4, Color.White);
                break;
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }
}
