/*
 * Chooses an interface piece by looking for keywords in the request's word and returns it as a
 * sprite. Draw tests the keywords one after another and the first hit decides the shape; each
 * branch passes ArtPainters.Make its canvas size and a callback that does the painting. NamedColor
 * supplies the tint when the word contains a colour, and otherwise each shape falls back to its
 * own default or to a colour drawn from the seed.
 */
using System.Numerics;
using Engine.Art;
using Engine.Mathematics;
using Engine.Rendering;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Interface pieces by name: button, panel (frame, popup, window), bar (fill, slider, progress), slot (cell),
/// padlock (lock), tick (check), upright sword (sword), open ring (ring), a place medal on its ribbon (medal) and round icon backs, in the colour a word of the name gives (red, green, blue …) or one from the id.
/// </summary>
internal static class UiPainter
{
    /// <summary>
    /// Searched from the top and the first hit wins, so "red_gold" is red. Both spellings of grey
    /// carry the same colour and need to be changed together.
    /// </summary>
    private static readonly (string Word, Color Color)[] Named =
    [
        ("red", new Color(0.88f, 0.22f, 0.22f)), ("green", new Color(0.30f, 0.76f, 0.30f)), ("blue", new Color(0.22f, 0.50f, 0.96f)),
        ("yellow", new Color(1f, 0.85f, 0.2f)), ("orange", new Color(1f, 0.56f, 0.1f)), ("purple", new Color(0.64f, 0.3f, 0.92f)),
        ("pink", new Color(1f, 0.5f, 0.7f)), ("grey", new Color(0.6f, 0.62f, 0.65f)), ("gray", new Color(0.6f, 0.62f, 0.65f)),
        ("white", new Color(0.96f, 0.96f, 0.96f)), ("black", new Color(0.12f, 0.12f, 0.14f)), ("gold", ArtPalette.Gold), ("cyan", new Color(0.2f, 0.85f, 0.95f)),
        ("silver", new Color(0.78f, 0.82f, 0.88f)), ("bronze", new Color(0.8f, 0.5f, 0.25f)),
    ];

    /// <summary>
    /// Matches a colour anywhere inside the word, with case counting. Null means that no colour was
    /// named, which lets each caller supply its own default with ??.
    /// </summary>
    public static Color? NamedColor(string word)
    {
        foreach (var (w, color) in Named)
        {
            if (word.Contains(w, StringComparison.Ordinal))
            {
                return color;
            }
        }
        return null;
    }

    public static Sprite Draw(ArtRequest r)
    {
        var w = r.Word;
        var rng = new ArtRandom(r.Seed);
        // Used by the button, bar, slot and round shapes, which therefore vary with the seed when
        // no colour is named. The other shapes choose their own fallback and look the same for
        // every seed.
        var color = NamedColor(w) ?? ArtColors.Hsv(rng.Float(), 0.55f, 0.85f);
        bool Has(string s) => w.Contains(s, StringComparison.Ordinal);
        var centre = new Vector2(0.5f, 0.5f);

        // The order of these tests is the precedence between keywords: "sword_slot" gives a sword
        // and "lock_icon" a padlock. A new keyword has to go above any broader one that may share
        // a name with it.
        if (Has("lock"))
        {
            // A padlock: grey steel unless the name gives a colour.
            var steel = NamedColor(w) ?? new Color(0.72f, 0.75f, 0.8f);
            return ArtPainters.Make(r, 96, 96, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // The shackle is a closed rounded frame whose lower part the body then hides,
                // leaving an arch. Its corner radius of 20 is half its width, which makes the top
                // a half circle. A named colour tints only the shackle, as the body stays gold.
                c.StrokeRoundedRect(28, 10, 40, 50, 20, 9, Paint.Vertical(ArtColors.Lighten(steel, 0.3f), ArtColors.Darken(steel, 0.3f), 10, 60));
                c.FillRoundedRect(16, 42, 64, 46, 8, Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.25f), ArtColors.Darken(ArtPalette.Gold, 0.35f), 42, 88));
                c.FillCircle(48, 60, 7, ArtColors.Outline);
                c.DrawLine(48, 62, 48, 76, 5, ArtColors.Outline);
                c.OutlineSilhouette(ArtColors.Outline, 2.5f);
            });
        }
        if (Has("pointer"))
        {
            // The guided tutorial's pointer: a gold arrow pointing down at what to press.
            var gold = NamedColor(w) ?? ArtPalette.Gold;
            return ArtPainters.Make(r, 96, 96, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // Shaft and head share this paint, and the shaft runs 8 pixels into the head, so
                // the arrow shows no seam.
                var paint = Paint.Vertical(ArtColors.Lighten(gold, 0.4f), ArtColors.Darken(gold, 0.25f), 6, 90);
                c.FillRoundedRect(34, 6, 28, 46, 6, paint);
                c.FillPolygon([V(10, 44), V(86, 44), V(48, 90)], paint);
                c.OutlineSilhouette(ArtColors.Outline, 3f);
            });
        }
        if (Has("check"))
        {
            var tick = NamedColor(w) ?? new Color(0.3f, 0.76f, 0.3f);
            return ArtPainters.Make(r, 96, 96, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // A single outline of six points, short arm first, so the two arms need no join.
                c.FillPolygon([V(8, 50), V(24, 34), V(40, 52), V(76, 10), V(92, 26), V(40, 86)], Paint.Vertical(ArtColors.Lighten(tick, 0.35f), ArtColors.Darken(tick, 0.2f), 10, 86));
                c.OutlineSilhouette(ArtColors.Outline, 2.5f);
            });
        }
        if (Has("sword"))
        {
            // An upright sword, hilt at the top and point at the bottom, for a handle the player pulls down.
            return ArtPainters.Make(r, 96, 192, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // Painted from the blade up: the guard covers the blade's square top at y 44, and
                // grip, pommel and blue stone follow. Colour words have no effect on this shape.
                var steel = Paint.Vertical(new Color(0.98f, 0.99f, 1f), new Color(0.6f, 0.66f, 0.76f), 44, 188);
                c.FillPolygon([V(36, 44), V(60, 44), V(60, 160), V(48, 188), V(36, 160)], steel);
                c.DrawLine(48, 48, 48, 178, 2, new Color(0.45f, 0.5f, 0.6f));
                var gold = Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.35f), ArtColors.Darken(ArtPalette.Gold, 0.3f), 32, 48);
                c.FillRoundedRect(8, 32, 80, 14, 6, gold);
                c.FillRoundedRect(40, 8, 16, 26, 4, Paint.Vertical(new Color(0.5f, 0.3f, 0.18f), new Color(0.3f, 0.16f, 0.08f), 8, 34));
                c.FillCircle(48, 8, 7, gold);
                c.FillCircle(48, 39, 4, new Color(0.3f, 0.6f, 1f));
                c.OutlineSilhouette(ArtColors.Outline, 2.5f);
            });
        }
        if (Has("ring"))
        {
            // An open ring, for a joystick's base or a target; the name's colour, white by default.
            var line = NamedColor(w) ?? Color.White;
            return ArtPainters.Make(r, 128, 128, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // All three layers are translucent, so whatever lies behind the ring shows
                // through. Unlike the solid shapes, it gets no dark outline.
                c.FillCircle(64, 64, 60, line.WithAlpha(0.12f));
                c.StrokeCircle(64, 64, 58, 5, line.WithAlpha(0.55f));
                c.StrokeCircle(64, 64, 40, 2, line.WithAlpha(0.25f));
            });
        }
        if (Has("button") || Has("btn"))
        {
            return ArtPainters.Make(r, 192, 72, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // The dark base reaches down to y 70 but the face only to 64, so a strip of 6
                // pixels stays visible below and gives the button thickness.
                c.FillRoundedRect(2, 4, 188, 66, 20, ArtColors.Darken(color, 0.5f));
                c.FillRoundedRect(2, 2, 188, 62, 20, Paint.Vertical(ArtColors.Lighten(color, 0.3f), ArtColors.Darken(color, 0.15f), 2, 64));
                c.FillRoundedRect(12, 6, 168, 22, 11, Color.White.WithAlpha(0.25f));
                c.StrokeRoundedRect(2, 2, 188, 62, 20, 3, ArtColors.Darken(color, 0.45f));
            });
        }
        if (Has("bar") || Has("fill") || Has("slider") || Has("progress"))
        {
            return ArtPainters.Make(r, 128, 24, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // A radius of 11 on a height of 22 rounds the ends into half circles.
                c.FillRoundedRect(1, 1, 126, 22, 11, Paint.Vertical(ArtColors.Lighten(color, 0.35f), ArtColors.Darken(color, 0.25f), 1, 23));
                c.FillRoundedRect(6, 3, 116, 6, 3, Color.White.WithAlpha(0.3f));
                c.StrokeRoundedRect(1, 1, 126, 22, 11, 2, ArtColors.Darken(color, 0.5f));
            });
        }
        if (Has("medal"))
        {
            // A place medal: a struck disc with a raised rim and a star, hanging from a two-tailed ribbon.
            var metal = NamedColor(w) ?? ArtPalette.Gold;
            return ArtPainters.Make(r, 96, 96, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                var ribbon = new Color(0.78f, 0.2f, 0.24f);
                c.FillPolygon([V(22, 2), V(42, 2), V(56, 40), V(38, 46)], Paint.Vertical(ArtColors.Lighten(ribbon, 0.2f), ArtColors.Darken(ribbon, 0.3f), 2, 46));
                // Mirrors the first tail about x 48, so the two cross; its darker shades keep them
                // apart. The disc, painted next, starts at y 27 and hides their lower ends.
                c.FillPolygon([V(74, 2), V(54, 2), V(40, 40), V(58, 46)], Paint.Vertical(ArtColors.Lighten(ribbon, 0.1f), ArtColors.Darken(ribbon, 0.4f), 2, 46));
                c.FillCircle(48, 60, 33, Paint.Radial(ArtColors.Lighten(metal, 0.45f), ArtColors.Darken(metal, 0.35f), V(40, 50), 44));
                c.StrokeCircle(48, 60, 26, 3, ArtColors.Darken(metal, 0.3f));
                Span<Vector2> star = stackalloc Vector2[10];
                for (var i = 0; i < star.Length; i++)
                {
                    // Ten points, 36 degrees apart, alternate between the tips at radius 17 and
                    // the notches at 7.5. Starting at minus a quarter turn puts the first tip
                    // straight up, at (48, 44), which is also where the star's gradient begins.
                    var angle = -MathF.PI / 2 + i * MathF.PI / 5;
                    var radius = i % 2 == 0 ? 17f : 7.5f;
                    star[i] = V(48 + radius * MathF.Cos(angle), 61 + radius * MathF.Sin(angle));
                }
                c.FillPolygon(star, Paint.Vertical(ArtColors.Lighten(metal, 0.6f), ArtColors.Lighten(metal, 0.1f), 44, 78));
                c.OutlineSilhouette(ArtColors.Outline, 2.5f);
            });
        }
        if (Has("slot") || Has("cell"))
        {
            return ArtPainters.Make(r, 96, 96, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                // Darker than the tint throughout and darkest at the rim, so that with the light
                // border the slot looks sunken.
                c.FillRoundedRect(2, 2, 92, 92, 12, Paint.Radial(ArtColors.Darken(color, 0.45f), ArtColors.Darken(color, 0.75f), V(48, 40), 64));
                c.StrokeRoundedRect(3, 3, 90, 90, 12, 4, ArtColors.Lighten(color, 0.2f));
            });
        }
        // Broad words such as "icon" are tested last, since they often accompany a more exact
        // keyword.
        if (Has("circle") || Has("round") || Has("icon"))
        {
            return ArtPainters.Make(r, 96, 96, centre, ArtPainters.IconPixelsPerUnit, c =>
            {
                c.FillCircle(48, 48, 45, Paint.Radial(ArtColors.Lighten(color, 0.3f), ArtColors.Darken(color, 0.4f), V(40, 36), 56));
                c.StrokeCircle(48, 48, 44, 3, ArtColors.Darken(color, 0.5f));
            });
        }
        // Reached by every word without a keyword tested above, so panel, frame, popup and window
        // need no test of their own, and an unknown name gives a panel too. The default is a fixed
        // slate, not the seed's colour, so unnamed panels match one another.
        var panel = NamedColor(w) ?? new Color(0.2f, 0.22f, 0.3f);
        return ArtPainters.Make(r, 128, 128, centre, ArtPainters.IconPixelsPerUnit, c =>
        {
            c.FillRoundedRect(1, 1, 126, 126, 14, Paint.Vertical(ArtColors.Lighten(panel, 0.1f), ArtColors.Darken(panel, 0.35f), 0, 128));
            c.StrokeRoundedRect(2, 2, 124, 124, 14, 4, ArtColors.Lighten(panel, 0.45f));
            // A faint second border, set 6 pixels further in, is painted over the fill to suggest
            // a bevel.
            c.StrokeRoundedRect(8, 8, 112, 112, 10, 1.5f, ArtColors.Lighten(panel, 0.25f).WithAlpha(0.6f));
        });
    }
}
