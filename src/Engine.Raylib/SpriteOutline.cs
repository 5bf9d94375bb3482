using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// The part of a sprite's rectangle that can show anything: the rectangle trimmed at its sides and cut at its
/// corners (by lines parallel to its diagonals) as far as every pixel beyond is fully transparent, with a texel of
/// room so that bilinear filtering never reads a visible texel from outside. Drawing only this polygon leaves the
/// picture as it was; a software rasteriser then shades far fewer pixels (a ground tile is a diamond in a
/// rectangle twice its size). Coordinates are 0..1 across the rectangle, x to the right, y down, as the texture.
/// </summary>
internal readonly record struct SpriteOutline(float Left, float Top, float Right, float Bottom,
    float CutTopLeft, float CutTopRight, float CutBottomRight, float CutBottomLeft, float Area)
{
    /// <summary>Below this share of the rectangle the polygon is drawn; above it the plain rectangle is cheaper.</summary>
    public const float WorthDrawing = 0.85f;

    /// <summary>The whole rectangle: nothing to trim.</summary>
    public static readonly SpriteOutline Whole = new(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 1f);

    /// <summary>Nothing of the rectangle shows.</summary>
    public bool IsEmpty => Area <= 0f;

    /// <summary>Whether drawing the polygon instead of the rectangle pays.</summary>
    public bool IsTrimmed => Area < WorthDrawing;

    /// <summary>Measures the rectangle <paramref name="rect"/> of an RGBA image <paramref name="width"/> pixels wide.</summary>
    public static SpriteOutline Of(ReadOnlySpan<byte> pixels, int width, RectInt rect)
    {
        float w = rect.Width, h = rect.Height;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return Whole;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float tl = float.MaxValue, tr = float.MaxValue, br = float.MaxValue, bl = float.MaxValue;
        var any = false;
        for (var y = 0; y < rect.Height; y++)
        {
            var row = pixels.Slice(((rect.Y + y) * width + rect.X) * 4, rect.Width * 4);
            // A texel's filter reaches one texel each way from its centre: the square from (x - 0.5, y - 0.5) to
            // (x + 1.5, y + 1.5) in the rectangle's texels must stay inside the polygon.
            var top = (y - 0.5f) / h;
            var bottom = (h - y - 1.5f) / h;
            for (var x = 0; x < rect.Width; x++)
            {
                if (row[x * 4 + 3] == 0)
                {
                    continue;
                }
                any = true;
                var left = (x - 0.5f) / w;
                var right = (w - x - 1.5f) / w;
                minX = MathF.Min(minX, x - 0.5f);
                maxX = MathF.Max(maxX, x + 1.5f);
                minY = MathF.Min(minY, y - 0.5f);
                maxY = MathF.Max(maxY, y + 1.5f);
                tl = MathF.Min(tl, left + top);
                tr = MathF.Min(tr, right + top);
                br = MathF.Min(br, right + bottom);
                bl = MathF.Min(bl, left + bottom);
            }
        }
        if (!any)
        {
            return new SpriteOutline(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
        }
        var outline = new SpriteOutline(
            MathF.Max(0f, minX / w), MathF.Max(0f, minY / h), MathF.Min(1f, maxX / w), MathF.Min(1f, maxY / h),
            MathF.Max(0f, tl), MathF.Max(0f, tr), MathF.Max(0f, br), MathF.Max(0f, bl), 1f);
        Span<Vector2> polygon = stackalloc Vector2[MaxCorners];
        var count = outline.Corners(false, false, polygon);
        return outline with { Area = count < 3 ? 0f : PolygonArea(polygon[..count]) };
    }

    /// <summary>Most corners <see cref="Corners"/> writes.</summary>
    public const int MaxCorners = 8;

    /// <summary>
    /// The polygon's corners as drawn, mirrored like the picture, in the order top-left, bottom-left, bottom-right,
    /// top-right (the winding of a plain quad); returns how many.
    /// </summary>
    public int Corners(bool flipX, bool flipY, Span<Vector2> corners)
    {
        var (left, right) = flipX ? (1f - Right, 1f - Left) : (Left, Right);
        var (top, bottom) = flipY ? (1f - Bottom, 1f - Top) : (Top, Bottom);
        var (tl, tr, br, bl) = (CutTopLeft, CutTopRight, CutBottomRight, CutBottomLeft);
        if (flipX)
        {
            (tl, tr, br, bl) = (tr, tl, bl, br);
        }
        if (flipY)
        {
            (tl, tr, br, bl) = (bl, br, tr, tl);
        }
        Span<Vector2> a = stackalloc Vector2[MaxCorners + 4];
        Span<Vector2> b = stackalloc Vector2[MaxCorners + 4];
        a[0] = new Vector2(left, top);
        a[1] = new Vector2(left, bottom);
        a[2] = new Vector2(right, bottom);
        a[3] = new Vector2(right, top);
        var n = 4;
        // Each corner cut keeps the side where the distance sum from that corner reaches the cut.
        n = Clip(a[..n], b, new Vector2(1f, 1f), tl);
        n = Clip(b[..n], a, new Vector2(-1f, 1f), tr - 1f);
        n = Clip(a[..n], b, new Vector2(-1f, -1f), br - 2f);
        n = Clip(b[..n], a, new Vector2(1f, -1f), bl - 1f);
        n = Math.Min(n, corners.Length);
        a[..n].CopyTo(corners);
        return n;
    }

    /// <summary>Keeps the part of <paramref name="polygon"/> where dot(normal, p) ≥ <paramref name="limit"/>.</summary>
    private static int Clip(ReadOnlySpan<Vector2> polygon, Span<Vector2> output, Vector2 normal, float limit)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            var dp = Vector2.Dot(normal, p) - limit;
            var dq = Vector2.Dot(normal, q) - limit;
            if (dp >= 0f)
            {
                output[count++] = p;
            }
            if (dp >= 0f != dq >= 0f)
            {
                output[count++] = p + (q - p) * (dp / (dp - dq));
            }
        }
        return count;
    }

    private static float PolygonArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }
}
