/*
 * Paints simple shapes into textures and hands them out as sprites, so a skeleton can be dressed
 * without art. Get looks in the cache and calls Draw on a miss; Draw picks a shape by keyword and
 * a colour through ColorOf, paints with Rect and Ellipse, then wraps the finished texture in a
 * sprite. Pixel rows count downward from the top, and later shapes paint over earlier ones, so the
 * order of the drawing calls matters. The cache is the only state, and callers asking for the same
 * address share one sprite.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Plain stand-in pictures for slot layers, for tools and tests that have no art: the shape follows a keyword of the
/// address (held, head, chest, flap, carrier, cloak, shadow, fx; anything else is a body, a "large" one bigger) and
/// the colour a hash of it. Each address is drawn once and kept. Use <see cref="Get"/> as a sprite provider.
/// </summary>
public sealed class PlaceholderSprites
{
    /// <summary>
    /// At this scale the 36 by 56 pixel body is about 0.56 by 0.88 units; a slot with a size above
    /// 0 rescales the sprite anyway.
    /// </summary>
    private const float PixelsPerUnit = 64f;
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    public Sprite? Get(string address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }
        // The lookup is case-sensitive while Draw lowercases, so "Head" and "head" look alike but
        // hold separate textures.
        if (!_cache.TryGetValue(address, out var sprite))
        {
            sprite = Draw(address);
            _cache.Add(address, sprite);
        }
        return sprite;
    }

    private static Sprite Draw(string address)
    {
        var key = address.ToLowerInvariant();
        var color = ColorOf(key);
        Texture2D tex;
        // The first matching keyword wins and matches anywhere in the address, so "held_fx" draws
        // a held item; moving a branch changes what such addresses show.
        if (Has(key, "held"))
        {
            // Laid on the diagonal, grip bottom-left and tip top-right.
            tex = new Texture2D(40, 40, address);
            var blade = Color.Lerp(color, Color.White, 0.6f);
            for (var i = 0; i < 40; i++)
            {
                // Steps 0 to 9 are the dark grip, 10 to 12 a collar in the plain colour, and the
                // rest the light blade.
                var c = i < 10 ? Color.Lerp(color, Color.Black, 0.5f) : i < 13 ? color : blade;
                Rect(tex, i - 2, 39 - i - 2, 4, 4, c);
            }
            Rect(tex, 8, 25, 8, 3, color);
            Rect(tex, 13, 20, 3, 8, color);
        }
        else if (Has(key, "head"))
        {
            tex = new Texture2D(34, 24, address);
            // The ellipse spans rows 2 to 34 of a 24 pixel texture, so only its dome shows, with
            // the darker band near its lower edge.
            Ellipse(tex, 17, 18, 15, 16, color);
            Rect(tex, 0, 18, 34, 5, Color.Lerp(color, Color.Black, 0.3f));
        }
        else if (Has(key, "chest"))
        {
            tex = new Texture2D(34, 38, address);
            Ellipse(tex, 17, 19, 16, 18, color);
            Rect(tex, 3, 26, 28, 4, Color.Lerp(color, Color.Black, 0.45f));
        }
        else if (Has(key, "flap"))
        {
            tex = new Texture2D(64, 40, address);
            var c = Color.Lerp(color, Color.White, 0.35f);
            Ellipse(tex, 16, 18, 15, 12, c);
            Ellipse(tex, 48, 18, 15, 12, c);
            Ellipse(tex, 32, 24, 6, 8, color);
        }
        else if (Has(key, "carrier"))
        {
            tex = new Texture2D(76, 44, address);
            var dark = Color.Lerp(color, Color.Black, 0.35f);
            // The legs start at x 12, 27, 42 and 57 and reach the bottom row; they come before the
            // body so that it overlaps their tops.
            for (var leg = 0; leg < 4; leg++)
            {
                Rect(tex, 12 + leg * 15, 28, 6, 16, dark);
            }
            // Facing left, as a carrier slot expects to mirror it.
            Ellipse(tex, 40, 22, 28, 12, color);
            Ellipse(tex, 10, 12, 9, 8, color);
        }
        else if (Has(key, "cloak"))
        {
            tex = new Texture2D(36, 44, address);
            for (var y = 0; y < 44; y++)
            {
                // Integer division widens the cloak in steps: half is 8 at the top row and 17 at
                // row 43, so the hem is 34 of the 36 pixels wide.
                var half = 8 + y * 10 / 44;
                Rect(tex, 18 - half, y, half * 2, 1, color);
            }
        }
        else if (Has(key, "shadow"))
        {
            tex = new Texture2D(48, 16, address);
            Ellipse(tex, 24, 8, 23, 7, new Color(0f, 0f, 0f, 0.35f));
        }
        else if (Has(key, "fx", "effect", "slash", "vfx"))
        {
            tex = new Texture2D(64, 64, address);
            Ellipse(tex, 32, 32, 30, 30, Color.Lerp(color, Color.White, 0.5f).WithAlpha(0.9f));
            // Clear pixels overwrite most of the disc and leave a crescent, thickest at the lower
            // left.
            Ellipse(tex, 40, 28, 26, 26, Color.Clear);
        }
        else
        {
            var large = Has(key, "large");
            var w = large ? 80 : 36;
            var h = large ? 104 : 56;
            tex = new Texture2D(w, h, address);
            Ellipse(tex, w / 2, h / 2, w / 2 - 1, h / 2 - 1, color);
            var eye = Math.Max(2, w / 10);
            // The eye sits right of centre and the pupil further right, so the body faces right,
            // as poses assume.
            Ellipse(tex, w * 5 / 8, h / 4, eye, eye, Color.White);
            Ellipse(tex, w * 5 / 8 + eye / 2, h / 4, eye / 2, eye / 2, Color.Black);
        }
        tex.MarkChanged();
        return Sprite.Whole(tex, PixelsPerUnit, address);
    }

    private static bool Has(string key, params string[] words)
    {
        foreach (var w in words)
        {
            // The comparison is ordinal, so the key must already be lowercase.
            if (key.Contains(w, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A hue from a stable hash of the address (the runtime's string hash differs per process).</summary>
    private static Color ColorOf(string key)
    {
        var h = 2166136261u;
        foreach (var ch in key)
        {
            // The multiplication wraps around in 32 bits, which the hash relies on.
            h = (h ^ ch) * 16777619u;
        }
        // The hue is split into six sectors: a remainder of 90 gives 1.5, so sector 1 with x =
        // 0.5, and the final colour is (0.6, 0.9, 0.3).
        var hue = h % 360 / 60f;
        var x = 1f - MathF.Abs(hue % 2f - 1f);
        var (r, g, b) = (int)hue switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        const float low = 0.3f;
        return new Color(low + (0.9f - low) * r, low + (0.9f - low) * g, low + (0.9f - low) * b);
    }

    /// <summary>
    /// Fills exactly w by h pixels, the far edges excluded, and does no clipping of its own.
    /// </summary>
    private static void Rect(Texture2D tex, int x0, int y0, int w, int h, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                tex.SetPixel(x, y, r, g, b, a);
            }
        }
    }

    private static void Ellipse(Texture2D tex, int cx, int cy, int rx, int ry, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var y = cy - ry; y <= cy + ry; y++)
        {
            for (var x = cx - rx; x <= cx + rx; x++)
            {
                // Both edges are included, so a radius of 15 spans 31 pixels; the minimum of 1
                // avoids dividing by zero, and a radius of 0 still covers the centre line.
                var dx = (x - cx) / (float)Math.Max(1, rx);
                var dy = (y - cy) / (float)Math.Max(1, ry);
                if (dx * dx + dy * dy <= 1f)
                {
                    tex.SetPixel(x, y, r, g, b, a);
                }
            }
        }
    }
}
