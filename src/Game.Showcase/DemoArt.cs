/*
 * Paints the demo's sprites pixel by pixel, so the scene needs no image files. Tile works out each
 * pixel's cover from a diamond distance, while Character stacks ellipses from back to front. Both
 * go through Blend, which mixes the new colour with the pixel already there, and call MarkChanged
 * after the last pixel. Row 0 is the top of the picture.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Showcase;

/// <summary>Pictures for the demo scene, painted into textures at start-up: grid tiles and small characters.</summary>
internal static class DemoArt
{
    public const float PixelsPerUnit = 64f;

    /// <summary>A 2 x 1 unit diamond tile with a darker rim and a lighter top half.</summary>
    public static Sprite Tile(Color color, string name)
    {
        const int w = 128;
        const int h = 64;
        var texture = new Texture2D(w, h, name);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Diamond distance: near 0 at the centre and 1 on the rim. Pixel (0, 32) gives
                // 0.992 + 0.016 = 1.008 and is left unpainted.
                var d = MathF.Abs(x + 0.5f - w / 2f) / (w / 2f) + MathF.Abs(y + 0.5f - h / 2f) / (h / 2f);
                if (d > 1f)
                {
                    continue;
                }
                var shade = d > 0.92f ? 0.6f : 1.05f - 0.15f * (y / (float)h);
                // Fades the last 0.025 of the distance: d = 0.99 gives an alpha of 0.4.
                var edge = Math.Clamp((1f - d) * 40f, 0f, 1f);
                Blend(texture, x, y, color.R * shade, color.G * shade, color.B * shade, edge);
            }
        }
        texture.MarkChanged();
        return Sprite.Whole(texture, PixelsPerUnit, name);
    }

    /// <summary>A character with a shadow, a body in its colour and a head; the pivot is at its feet.</summary>
    public static Sprite Character(Color body, string name)
    {
        const int w = 48;
        const int h = 64;
        var texture = new Texture2D(w, h, name);
        var outline = new Color(0.08f, 0.07f, 0.1f);
        var skin = new Color(0.96f, 0.8f, 0.64f);
        Ellipse(texture, 24, 58, 14, 5, new Color(0f, 0f, 0f, 0.35f));
        // The outline reaches 1.5 pixels further than the body painted over it, so swapping the
        // two calls would hide the body.
        Ellipse(texture, 24, 40, 13.5f, 16.5f, outline);
        Ellipse(texture, 24, 40, 12, 15, body);
        Ellipse(texture, 24, 46, 11, 8, new Color(body.R * 0.75f, body.G * 0.75f, body.B * 0.75f));
        Ellipse(texture, 24, 18, 11.5f, 11.5f, outline);
        Ellipse(texture, 24, 18, 10, 10, skin);
        Ellipse(texture, 27, 17, 1.6f, 2.4f, outline);
        Ellipse(texture, 32, 17, 1.6f, 2.4f, outline);
        texture.MarkChanged();
        // The pivot's height counts from the bottom: the shadow's centre is at row 58 of 64, which
        // leaves 6.
        return new Sprite(texture, new RectInt(0, 0, w, h), new System.Numerics.Vector2(0.5f, 6f / h), PixelsPerUnit, name);
    }

    private static void Ellipse(Texture2D texture, float cx, float cy, float rx, float ry, Color color)
    {
        for (var y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
        {
            for (var x = (int)(cx - rx - 1); x <= (int)(cx + rx + 1); x++)
            {
                var dx = (x + 0.5f - cx) / rx;
                var dy = (y + 0.5f - cy) / ry;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Turns the distance into pixels from the edge: with radii of 10, d = 0.95 gives
                // half cover and 0.9 or less gives full cover.
                var coverage = Math.Clamp((1f - d) * MathF.Min(rx, ry), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(texture, x, y, color.R, color.G, color.B, color.A * coverage);
                }
            }
        }
    }

    /// <summary>Paints a colour over what is there, by its alpha.</summary>
    private static void Blend(Texture2D texture, int x, int y, float r, float g, float b, float a)
    {
        // A negative coordinate cast to uint becomes huge, so one test per axis rejects both
        // sides.
        if ((uint)x >= (uint)texture.Width || (uint)y >= (uint)texture.Height)
        {
            return;
        }
        var (r0, g0, b0, a0) = texture.GetPixel(x, y);
        var under = a0 / 255f;
        var outA = a + under * (1f - a);
        if (outA <= 0f)
        {
            return;
        }
        // Weights both colours by alpha and divides by the joint alpha, so a faded edge over an
        // empty pixel keeps its full colour.
        byte Mix(float over, byte old) => (byte)Math.Clamp((int)MathF.Round((over * a + old / 255f * under * (1f - a)) / outA * 255f), 0, 255);
        texture.SetPixel(x, y, Mix(r, r0), Mix(g, g0), Mix(b, b0), (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255));
    }
}
