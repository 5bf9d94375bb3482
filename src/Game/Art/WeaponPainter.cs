using System.Numerics;
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Weapon icons laid on the diagonal; the tier colours the gem and trim, and from tier A up the metal takes the
/// tier's tint and a glow. A numbered weapon of the game's table is the blade its name gives: the table names them
/// in a cycle of four (rusty blade, iron sword, steel saber, knight sword) from weapon 1 on. Other weapons get a
/// sword, axe, bow, staff, spear, dagger or hammer by their name's hash.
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
        if (r.Number >= 1)
        {
            Blade(c, (r.Number - 1) % 4, metal, metalPaint, tierColor, wood);
        }
        else
        {
            Random(c, type, metal, metalPaint, tierColor, wood);
        }
        if (r.Tier >= ArtTier.S)
        {
            Sparkle(c, 96, 24, 10, Color.White);
            Sparkle(c, 26, 96, 7, Color.White);
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    /// <summary>The four blades of the weapon table, in the order its names cycle through them.</summary>
    private static void Blade(PixelCanvas c, int kind, Color metal, Paint metalPaint, Color gem, Color wood)
    {
        switch (kind)
        {
            case 0:
                // Rusty blade: short and broad, its metal gone brown.
                var rust = Color.Lerp(metal, new Color(0.62f, 0.36f, 0.2f), 0.5f);
                var rustPaint = Paint.Vertical(ArtColors.Lighten(rust, 0.35f), ArtColors.Darken(rust, 0.3f), 20, 100);
                Poly(c, rustPaint, V(53, 78), V(53, 36), V(64, 20), V(75, 36), V(75, 78));
                Line(c, V(60, 70), V(60, 40), 2f, ArtColors.Darken(rust, 0.35f));
                Hilt(c, gem, wood, 78, 36);
                break;
            case 1:
                Sword(c, metalPaint, metal, gem, wood, 84);
                break;
            case 2:
                // Steel saber: a narrow blade that curves to its point.
                Poly(c, metalPaint, V(58, 84), V(57, 52), V(60, 30), V(68, 12), V(76, 6), V(74, 22), V(70, 44), V(70, 84));
                Line(c, V(66, 78), V(67, 40), 2f, ArtColors.Lighten(metal, 0.6f));
                Hilt(c, gem, wood, 84, 40);
                break;
            default:
                // Knight sword: long, with a wide cross-guard.
                Sword(c, metalPaint, metal, gem, wood, 94, 2);
                break;
        }
    }

    private static void Random(PixelCanvas c, int type, Color metal, Paint metalPaint, Color tierColor, Color wood)
    {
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
    }

    private static void Sword(PixelCanvas c, Paint metalPaint, Color metal, Color gem, Color wood, float guardY, float tipY = 8)
    {
        Poly(c, metalPaint, V(56, guardY), V(56, tipY + 16), V(64, tipY), V(72, tipY + 16), V(72, guardY));
        Line(c, V(64, guardY - 4), V(64, tipY + 18), 2.5f, ArtColors.Lighten(metal, 0.6f));
        Hilt(c, gem, wood, guardY, guardY >= 90 ? 26 : 22);
    }

    /// <summary>Cross-guard, grip and pommel below a blade that ends at <paramref name="guardY"/>.</summary>
    private static void Hilt(PixelCanvas c, Color gem, Color wood, float guardY, float halfGuard)
    {
        Poly(c, ArtPalette.Gold, V(64 - halfGuard, guardY), V(64 + halfGuard, guardY), V(60 + halfGuard, guardY + 9), V(68 - halfGuard, guardY + 9));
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
