/*
 * Turns a resource name into an icon by looking for known words inside it. Symbol reduces the name
 * to one canonical word, ModeColor finds an optional tint, and Draw switches on the first and
 * passes the second to the icons that can be tinted. DrawSoulPack is a separate way in that
 * depends on the request's number instead of its word. Each small painter works in fixed
 * coordinates around (64, 64), and the two public drawing methods add the outline once everything
 * is down.
 */
using Engine.Art;
using Engine.Mathematics;
using static Engine.Art.ArtDraw;

namespace Game.Art;

/// <summary>
/// Currency and resource icons by name: gold coin, gem, soul, bone, food, key, ticket, trophy, shard,
/// pass, experience star and reward chest; tickets and gems of a mode take the mode's colour (arena red, defence green,
/// raid purple, war orange). An unknown name gets a coin with its initials.
/// </summary>
internal static class CurrencyPainter
{
    /// <summary>
    /// Order is priority, because Symbol stops at the first entry found in the name: "gold_key" is
    /// a key and "soul_shard" a shard, as those entries come before gold and soul. Put a new word
    /// ahead of the ones it should win against.
    /// </summary>
    private static readonly string[] Symbols =
        ["chest", "trophy", "pass", "shard", "ticket", "key", "gem", "diamond", "gold", "coin", "soul", "bone", "food", "meat", "exp", "xp", "star"];

    /// <summary>
    /// Shares Symbol with Draw, so it is true exactly for the words that do not end up as the coin
    /// with initials.
    /// </summary>
    public static bool Knows(string word) => Symbol(word) != null;

    /// <summary>
    /// Compares in lower case and accepts a match anywhere in the name. An empty word matches
    /// nothing and gives null; a null word throws.
    /// </summary>
    private static string? Symbol(string word)
    {
        var w = word.ToLowerInvariant();
        foreach (var s in Symbols)
        {
            if (w.Contains(s, StringComparison.Ordinal))
            {
                // Synonyms collapse here, so Draw needs one case per picture. A new entry in
                // Symbols must either map to an existing case or get its own in Draw, or it falls
                // to the default coin.
                return s switch
                {
                    "diamond" => "gem",
                    "coin" => "gold",
                    "meat" => "food",
                    "xp" or "exp" => "star",
                    _ => s,
                };
            }
        }
        return null;
    }

    /// <summary>
    /// The first match wins, so a name holding both "arena" and "war" comes out red. Null means no
    /// tint, and the caller then supplies the icon's usual colour.
    /// </summary>
    private static Color? ModeColor(string word)
    {
        var w = word.ToLowerInvariant();
        if (w.Contains("arena", StringComparison.Ordinal)) return new Color(0.92f, 0.25f, 0.25f);
        if (w.Contains("defense", StringComparison.Ordinal) || w.Contains("defence", StringComparison.Ordinal)) return new Color(0.25f, 0.78f, 0.35f);
        if (w.Contains("raid", StringComparison.Ordinal)) return new Color(0.62f, 0.32f, 0.92f);
        if (w.Contains("war", StringComparison.Ordinal)) return new Color(1f, 0.55f, 0.15f);
        if (w.Contains("ruby", StringComparison.Ordinal)) return new Color(0.9f, 0.1f, 0.25f);
        return null;
    }

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var word = r.Word;
        var mode = ModeColor(word);
        switch (Symbol(word))
        {
            case "gold":
                // The empty string asks Coin for a star instead of lettering.
                Coin(c, ArtPalette.Gold, "");
                break;
            case "gem":
                Gem(c, mode ?? new Color(0.25f, 0.75f, 1f));
                break;
            case "soul":
                Soul(c, 64, 66, 1f);
                break;
            case "bone":
                Bone(c);
                break;
            case "food":
                Food(c);
                break;
            case "key":
                Key(c, mode ?? new Color(0.9f, 0.1f, 0.25f));
                break;
            case "ticket":
                Ticket(c, mode ?? new Color(0.95f, 0.75f, 0.2f));
                break;
            case "chest":
                Chest(c);
                break;
            case "trophy":
                // Null is passed on as it is; Trophy itself falls back to gold.
                Trophy(c, mode);
                break;
            case "shard":
                Shards(c, mode ?? new Color(0.6f, 0.8f, 1f));
                break;
            case "pass":
                // The ribbon goes by the name's last character and ignores the mode colour:
                // "pass2" is purple, "pass" and "pass1" are blue.
                Pass(c, word.EndsWith('2') ? new Color(0.62f, 0.32f, 0.92f) : new Color(0.25f, 0.55f, 0.95f));
                break;
            case "star":
                Glow(c, 64, 64, 60, new Color(0.5f, 1f, 0.5f), 0.5f);
                c.FillPolygon(Star(64, 66, 50, 22, 5), Paint.Vertical(new Color(0.8f, 1f, 0.6f), new Color(0.2f, 0.7f, 0.3f), 16, 110));
                break;
            default:
                var rng = new ArtRandom(r.Seed);
                // Takes the first two ASCII letters or digits, so "my_item" gives "my" and "x-9"
                // gives "x9". A name without any gives an empty string, and Coin then shows its
                // star on the seeded hue.
                var initials = new string(word.Where(char.IsAsciiLetterOrDigit).Take(2).ToArray());
                Coin(c, ArtColors.Hsv(rng.Float(), 0.55f, 0.9f), initials);
                break;
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    /// <summary>A pack of souls: a pouch with more souls spilling over it the larger the pack number.</summary>
    public static void DrawSoulPack(PixelCanvas c, ArtRequest r)
    {
        // Zero and negative numbers count as 1 and anything above 5 as 5, which keeps the row of
        // souls within the picture.
        var count = Math.Clamp(r.Number <= 0 ? 1 : r.Number, 1, 5);
        Glow(c, 64, 64, 62, new Color(0.4f, 0.8f, 1f), 0.4f);
        var sack = new Color(0.55f, 0.38f, 0.62f);
        c.FillPolygon([V(40, 64), V(88, 64), V(106, 96), V(96, 118), V(32, 118), V(22, 96)], Paint.Vertical(ArtColors.Lighten(sack, 0.2f), ArtColors.Darken(sack, 0.35f), 64, 118));
        c.FillRoundedRect(38, 58, 52, 10, 4, ArtColors.Darken(sack, 0.3f));
        c.FillRoundedRect(58, 56, 12, 14, 3, ArtPalette.Gold);
        for (var i = 0; i < count; i++)
        {
            // Centres the row on x 64 with a step of 16: three souls stand at 48, 64 and 80, five
            // reach from 32 to 96. Odd ones sit 10 higher, so neighbours are staggered.
            var x = 64 + (i - (count - 1) / 2f) * 16;
            var y = 44 - (i % 2) * 10;
            Soul(c, x, y, 0.42f);
        }
        c.OutlineSilhouette(ArtColors.Outline, 2.5f);
    }

    private static void Coin(PixelCanvas c, Color metal, string letters)
    {
        c.FillCircle(64, 64, 48, Paint.Radial(ArtColors.Lighten(metal, 0.5f), ArtColors.Darken(metal, 0.3f), V(50, 48), 70));
        c.StrokeCircle(64, 64, 46, 4, ArtColors.Darken(metal, 0.35f));
        c.StrokeCircle(64, 64, 36, 2.5f, ArtColors.Darken(metal, 0.2f));
        if (letters.Length == 0)
        {
            c.FillPolygon(Star(64, 66, 24, 10, 5), ArtColors.Lighten(metal, 0.4f));
            c.StrokePolygon(Star(64, 66, 24, 10, 5), 2, ArtColors.Darken(metal, 0.3f));
        }
        else
        {
            // A single character gets the larger scale. Lettering is centred by its measured
            // width, and vertically by starting 2.5 scale units above the middle, which is y 46.5
            // at scale 7.
            var scale = letters.Length == 1 ? 9f : 7f;
            var tw = PixelCanvas.MeasureText(letters, scale);
            c.DrawText(letters, 64 - tw / 2, 64 - 2.5f * scale, scale, ArtColors.Darken(metal, 0.55f));
        }
        c.FillEllipse(46, 40, 12, 6, Color.White.WithAlpha(0.5f), -0.7f);
    }

    private static void Gem(PixelCanvas c, Color color)
    {
        var light = ArtColors.Lighten(color, 0.55f);
        var dark = ArtColors.Darken(color, 0.4f);
        c.FillPolygon([V(36, 22), V(92, 22), V(114, 50), V(64, 114), V(14, 50)], Paint.Vertical(light, dark, 22, 114));
        // The facets are laid over the full silhouette and reuse its corners. The points (44, 50)
        // and (84, 50) are shared by the lower facet, the top face and the edge lines, so they
        // must move together.
        c.FillPolygon([V(14, 50), V(114, 50), V(92, 22), V(36, 22)], ArtColors.Lighten(color, 0.3f));
        c.FillPolygon([V(44, 50), V(84, 50), V(64, 112)], ArtColors.Lighten(color, 0.15f));
        c.FillPolygon([V(48, 22), V(80, 22), V(84, 50), V(44, 50)], light);
        c.DrawLine(14, 50, 114, 50, 2, dark);
        c.DrawLine(44, 50, 64, 112, 1.5f, dark.WithAlpha(0.6f));
        c.DrawLine(84, 50, 64, 112, 1.5f, dark.WithAlpha(0.6f));
        Sparkle(c, 50, 34, 9, Color.White);
    }

    /// <summary>
    /// Paints a flame designed around (64, 64), moved to (x, y) and scaled by s. For s 0.42 at (64,
    /// 44) the shift is 64 - 26.88 = 37.12 and 44 - 26.88 = 17.12. It sets and then resets the
    /// canvas transform, so a caller's own transform would not survive the call.
    /// </summary>
    private static void Soul(PixelCanvas c, float x, float y, float s)
    {
        var core = new Color(0.85f, 1f, 1f);
        var edge = new Color(0.25f, 0.6f, 1f);
        c.SetTransform(x - 64 * s, y - 64 * s, s);
        Glow(c, 64, 70, 50, edge, 0.6f);
        c.FillPolygon([V(64, 116), V(36, 100), V(28, 76), V(38, 50), V(44, 62), V(52, 30), V(64, 50), V(72, 12), V(84, 48), V(92, 40), V(100, 74), V(92, 100)],
            Paint.Vertical(core, edge, 12, 116));
        c.FillEllipse(64, 88, 18, 16, Color.White.WithAlpha(0.7f));
        c.FillEllipse(56, 84, 4, 6, ArtColors.Outline);
        c.FillEllipse(72, 84, 4, 6, ArtColors.Outline);
        c.ResetTransform();
    }

    private static void Bone(PixelCanvas c)
    {
        var bone = Paint.Vertical(new Color(1f, 0.98f, 0.92f), new Color(0.78f, 0.72f, 0.62f), 20, 108);
        c.DrawLine(36, 92, 92, 36, 18, bone);
        // Two knobs at each end, set on either side of the shaft and overlapping it, so the pieces
        // read as one shape in the shared gradient.
        foreach (var (x, y) in new[] { (22f, 92f), (36f, 106f), (92f, 22f), (106f, 36f) })
        {
            c.FillCircle(x, y, 13, bone);
        }
    }

    private static void Food(PixelCanvas c)
    {
        // The bone goes first so that the meat covers its inner end. The meat's 0.78 radian tilt,
        // about 45 degrees, lines it up with the bone.
        c.DrawLine(84, 84, 106, 106, 10, new Color(0.98f, 0.95f, 0.88f));
        c.FillCircle(108, 100, 8, new Color(0.98f, 0.95f, 0.88f));
        c.FillCircle(100, 110, 8, new Color(0.98f, 0.95f, 0.88f));
        c.FillEllipse(56, 56, 42, 32, Paint.Vertical(new Color(0.85f, 0.45f, 0.25f), new Color(0.5f, 0.2f, 0.1f), 24, 90), 0.78f);
        c.FillEllipse(46, 44, 14, 7, Color.White.WithAlpha(0.4f), 0.78f);
    }

    private static void Key(PixelCanvas c, Color gem)
    {
        var gold = Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.4f), ArtColors.Darken(ArtPalette.Gold, 0.35f), 10, 118);
        // The shaft starts at (54, 54), about 20 from the ring's centre and so under the ring's
        // stroke, which leaves the middle free for the gem. Both teeth leave the shaft at a right
        // angle.
        c.DrawLine(54, 54, 108, 108, 10, gold);
        c.DrawLine(90, 90, 78, 102, 9, gold);
        c.DrawLine(102, 102, 92, 112, 9, gold);
        c.StrokeCircle(40, 40, 24, 10, gold);
        c.FillCircle(40, 40, 11, Paint.Vertical(ArtColors.Lighten(gem, 0.5f), gem, 29, 51));
        Sparkle(c, 34, 34, 5, Color.White);
    }

    private static void Ticket(PixelCanvas c, Color color)
    {
        var body = new[] { V(10, 40), V(118, 24), V(124, 88), V(16, 104) };
        c.FillPolygon(body, Paint.Vertical(ArtColors.Lighten(color, 0.3f), ArtColors.Darken(color, 0.25f), 24, 104));
        c.FillCircle(14, 72, 8, Color.White.WithAlpha(0.9f));
        c.FillCircle(120, 56, 8, Color.White.WithAlpha(0.9f));
        for (var i = 0; i < 6; i++)
        {
            // Six dashes of height 6, one every 10 down the ticket, from y 34 to y 90. The 1.2
            // shift per step leans the row the way the ticket's sides lean.
            c.DrawLine(38 + i * 1.2f, 38 + i * 10 - 4, 39 + i * 1.2f, 38 + i * 10 + 2, 2, ArtColors.Darken(color, 0.45f));
        }
        c.FillPolygon(Star(80, 62, 20, 8, 5), Color.White.WithAlpha(0.9f));
    }

    private static void Chest(PixelCanvas c)
    {
        var wood = Paint.Vertical(new Color(0.78f, 0.48f, 0.24f), new Color(0.42f, 0.22f, 0.1f), 50, 116);
        var lid = Paint.Vertical(new Color(0.86f, 0.56f, 0.28f), new Color(0.55f, 0.3f, 0.14f), 22, 56);
        var band = Paint.Vertical(ArtColors.Lighten(ArtPalette.Gold, 0.35f), ArtColors.Darken(ArtPalette.Gold, 0.3f), 20, 116);
        Glow(c, 64, 50, 50, new Color(1f, 0.85f, 0.4f), 0.35f);
        c.FillRoundedRect(14, 54, 100, 62, 6, wood);
        c.FillRoundedRect(14, 24, 100, 36, 18, lid);
        // The lid reaches down to y 60 while the box begins at y 54; this band, from 52 to 60,
        // hides the overlap and must come after both.
        c.FillRoundedRect(14, 52, 100, 8, 2, band);
        c.FillRoundedRect(30, 24, 10, 92, 2, band);
        c.FillRoundedRect(88, 24, 10, 92, 2, band);
        c.FillRoundedRect(54, 50, 20, 24, 4, band);
        c.FillCircle(64, 60, 3.5f, ArtColors.Outline);
        c.DrawLine(64, 62, 64, 68, 2.5f, ArtColors.Outline);
        Sparkle(c, 100, 22, 8, Color.White);
    }

    private static void Trophy(PixelCanvas c, Color? mode)
    {
        var metal = mode ?? ArtPalette.Gold;
        var gold = Paint.Vertical(ArtColors.Lighten(metal, 0.45f), ArtColors.Darken(metal, 0.3f), 14, 118);
        // The handles are full rings centred on the cup's rim corners; the cup painted next hides
        // their inner parts.
        c.StrokeCircle(28, 44, 14, 6, gold);
        c.StrokeCircle(100, 44, 14, 6, gold);
        c.FillPolygon([V(28, 16), V(100, 16), V(94, 54), V(74, 78), V(54, 78), V(34, 54)], gold);
        c.FillRoundedRect(56, 76, 16, 20, 3, gold);
        c.FillRoundedRect(38, 94, 52, 10, 3, gold);
        c.FillRoundedRect(32, 102, 64, 14, 4, new Color(0.45f, 0.28f, 0.16f));
        c.FillPolygon(Star(64, 42, 14, 6, 5), ArtColors.Lighten(metal, 0.7f));
        c.FillEllipse(42, 30, 5, 12, Color.White.WithAlpha(0.45f));
    }

    private static void Shards(PixelCanvas c, Color color)
    {
        // One gradient spans y 10 to 118 for all three crystals, so a taller crystal has a lighter
        // tip than a short one.
        var paint = Paint.Vertical(ArtColors.Lighten(color, 0.6f), ArtColors.Darken(color, 0.3f), 10, 118);
        c.FillPolygon([V(40, 116), V(24, 60), V(44, 18), V(60, 64), V(56, 116)], paint);
        c.FillPolygon([V(62, 116), V(66, 40), V(88, 8), V(100, 60), V(86, 116)], paint);
        c.FillPolygon([V(88, 116), V(104, 78), V(120, 100), V(112, 118)], paint);
        Sparkle(c, 84, 30, 7, Color.White);
    }

    private static void Pass(PixelCanvas c, Color ribbon)
    {
        var paper = Paint.Vertical(new Color(1f, 0.96f, 0.84f), new Color(0.86f, 0.76f, 0.56f), 22, 106);
        c.FillRoundedRect(24, 22, 80, 84, 6, paper);
        c.FillRoundedRect(16, 14, 96, 14, 7, new Color(0.7f, 0.5f, 0.3f));
        c.FillRoundedRect(16, 100, 96, 14, 7, new Color(0.7f, 0.5f, 0.3f));
        for (var i = 0; i < 4; i++)
        {
            // Odd lines are 16 shorter, so the right ends alternate between x 92 and 76. The last
            // line, at y 76, thus stops just short of the seal, whose edge is at x 78.
            c.DrawLine(36, 40 + i * 12, 92 - (i % 2) * 16, 40 + i * 12, 3, new Color(0.6f, 0.5f, 0.38f));
        }
        c.FillPolygon([V(80, 78), V(100, 78), V(100, 120), V(90, 112), V(80, 120)], ribbon);
        c.FillCircle(90, 78, 12, Paint.Vertical(ArtColors.Lighten(ribbon, 0.4f), ribbon, 66, 90));
    }
}
