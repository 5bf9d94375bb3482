using System.Numerics;
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Weapon icons: sword, axe, bow, staff, spear, dagger or hammer by id, laid on the diagonal; the tier
/// colours the gem and trim, and from tier A up the metal takes the tier's tint and a glow.
/// </summary>
internal static class WeaponPainter
{
    private static readonly Vector2 Centre = V(64, 64);
    private const float Tilt = MathF.PI / 4;

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var tierColor = ArtPalette.ItemColor(r, ref rng);
        var type = rng.Int(7);
        var high = r.Tier >= ArtTier.A;
        var metal = high ? Color.Lerp(ArtPalette.Steel, ArtColors.Lighten(tierColor, 0.3f), 0.45f) : ArtPalette.Steel;
        var metalPaint = Paint.Vertical(ArtColors.Lighten(metal, 0.5f), ArtColors.Darken(metal, 0.25f), 10, 110);
        var wood = ArtPalette.Wood;

        if (r.Tier != ArtTier.Undefined)
        {
            Glow(c, 64, 64, 62, tierColor, high ? 0.55f : 0.3f);
        }
        switch (type)
        {
            case 0:
                Sword(c, metalPaint, metal, tierColor, wood, 84);
                break;
            case 1:
                Line(c, V(64, 18), V(64, 118), 8, wood);
                Poly(c, metalPaint, V(64, 22), V(94, 10), V(106, 38), V(96, 66), V(64, 54));
                Poly(c, metalPaint, V(64, 28), V(44, 34), V(64, 46));
                Line(c, V(64, 58), V(64, 66), 9, tierColor);
                break;
            case 2:
                var bow = new List<Vector2>();
                for (var i = 0; i <= 12; i++)
                {
                    var a = -1.2f + 2.4f * i / 12;
                    bow.Add(V(44 + MathF.Cos(a) * 48, 64 + MathF.Sin(a) * 50));
                }
                for (var i = 0; i < bow.Count - 1; i++)
                {
                    Line(c, bow[i], bow[i + 1], 7, wood);
                }
                Line(c, bow[0], bow[^1], 1.8f, new Color(0.95f, 0.95f, 0.9f));
                Line(c, V(92, 56), V(92, 72), 9, tierColor);
                Line(c, V(30, 64), V(98, 64), 2.5f, wood);
                Poly(c, metalPaint, V(20, 64), V(30, 58), V(30, 70));
                break;
            case 3:
                Line(c, V(64, 34), V(64, 120), 8, wood);
                Poly(c, metalPaint, V(50, 40), V(44, 20), V(54, 28), V(64, 8), V(74, 28), V(84, 20), V(78, 40));
                var orb = Rot(V(64, 28));
                Glow(c, orb.X, orb.Y, 22, tierColor, 0.8f);
                c.FillCircle(orb.X, orb.Y, 9, Paint.Radial(ArtColors.Lighten(tierColor, 0.7f), tierColor, orb - V(3, 3), 10));
                break;
            case 4:
                Line(c, V(64, 36), V(64, 122), 6, wood);
                Poly(c, metalPaint, V(64, 4), V(76, 30), V(64, 44), V(52, 30));
                Poly(c, tierColor, V(58, 44), V(70, 44), V(74, 62), V(54, 62));
                break;
            case 5:
                Sword(c, metalPaint, metal, tierColor, wood, 60, 30);
                break;
            default:
                Line(c, V(64, 30), V(64, 120), 8, wood);
                Poly(c, metalPaint, V(36, 14), V(92, 14), V(92, 46), V(36, 46));
                Poly(c, tierColor, V(58, 14), V(70, 14), V(70, 46), V(58, 46));
                break;
        }
        if (r.Tier >= ArtTier.S)
        {
            Sparkle(c, 96, 24, 10, Color.White);
            Sparkle(c, 26, 96, 7, Color.White);
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    private static void Sword(PixelCanvas c, Paint metalPaint, Color metal, Color gem, Color wood, float guardY, float tipY = 8)
    {
        Poly(c, metalPaint, V(56, guardY), V(56, tipY + 16), V(64, tipY), V(72, tipY + 16), V(72, guardY));
        Line(c, V(64, guardY - 4), V(64, tipY + 18), 2.5f, ArtColors.Lighten(metal, 0.6f));
        Poly(c, ArtPalette.Gold, V(42, guardY), V(86, guardY), V(82, guardY + 9), V(46, guardY + 9));
        Line(c, V(64, guardY + 9), V(64, guardY + 30), 8, wood);
        var pommel = Rot(V(64, guardY + 34));
        c.FillCircle(pommel.X, pommel.Y, 7, gem);
        c.FillCircle(pommel.X - 2, pommel.Y - 2, 2.5f, Color.White.WithAlpha(0.8f));
    }

    private static Vector2 Rot(Vector2 p) => Rotate([p], Centre, Tilt)[0];

    private static void Line(PixelCanvas c, Vector2 a, Vector2 b, float width, Paint paint)
    {
        var ra = Rot(a);
        var rb = Rot(b);
        c.DrawLine(ra.X, ra.Y, rb.X, rb.Y, width, paint);
    }

    private static void Poly(PixelCanvas c, Paint paint, params Vector2[] points) => c.FillPolygon(Rotate(points, Centre, Tilt), paint);
}
