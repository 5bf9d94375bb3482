using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Art;

/// <summary>
/// A small deterministic CPU rasteriser over a <see cref="Texture2D"/>: anti-aliased shapes filled or
/// stroked with colours and gradients, blended "over" what is already there. Coordinates are pixels,
/// x to the right and y down from the top-left corner; pixel centres sit at half-pixel positions.
/// A transform (offset and uniform scale) lets a painter draw the same figure at another place or size.
/// </summary>
public sealed class PixelCanvas
{
    private Vector2 _offset;
    private float _scale = 1f;

    public PixelCanvas(Texture2D texture) => Texture = texture ?? throw new ArgumentNullException(nameof(texture));

    public PixelCanvas(int width, int height, string name = "") : this(new Texture2D(width, height, name))
    {
    }

    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>When set, everything drawn is limited to this shape (in canvas pixels, not transformed).</summary>
    public IShape? Clip { get; set; }

    public void SetTransform(float offsetX, float offsetY, float scale)
    {
        if (!(scale > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), $"canvas scale must be positive, got {scale}");
        }
        _offset = new Vector2(offsetX, offsetY);
        _scale = scale;
    }

    public void ResetTransform()
    {
        _offset = Vector2.Zero;
        _scale = 1f;
    }

    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Texture.Fill(r, g, b, a);
    }

    private Vector2 T(Vector2 p) => _offset + p * _scale;
    private Vector2 T(float x, float y) => _offset + new Vector2(x, y) * _scale;

    public void FillCircle(float cx, float cy, float radius, Paint paint) =>
        Fill(new CircleShape(T(cx, cy), radius * _scale), paint, true);

    public void StrokeCircle(float cx, float cy, float radius, float width, Paint paint) =>
        Stroke(new CircleShape(T(cx, cy), radius * _scale), width * _scale, paint, true);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint, float angle = 0f) =>
        Fill(new EllipseShape(T(cx, cy), rx * _scale, ry * _scale, angle), paint, true);

    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, Paint paint, float angle = 0f) =>
        Stroke(new EllipseShape(T(cx, cy), rx * _scale, ry * _scale, angle), width * _scale, paint, true);

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint)
    {
        var p = T(x, y);
        Fill(new RoundedRectShape(p.X, p.Y, width * _scale, height * _scale, radius * _scale), paint, true);
    }

    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float lineWidth, Paint paint)
    {
        var p = T(x, y);
        Stroke(new RoundedRectShape(p.X, p.Y, width * _scale, height * _scale, radius * _scale), lineWidth * _scale, paint, true);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint) => Fill(Polygon(points), paint, true);

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Paint paint) =>
        Stroke(Polygon(points), width * _scale, paint, true);

    public void DrawLine(float x0, float y0, float x1, float y1, float width, Paint paint) =>
        Fill(new CapsuleShape(T(x0, y0), T(x1, y1), width * _scale), paint, true);

    /// <summary>Fills a shape that is already in canvas pixels (the transform does not apply).</summary>
    public void Fill(IShape shape, Paint paint) => Fill(shape, paint, false);

    /// <summary>Strokes the outline of a shape already in canvas pixels, centred on its edge.</summary>
    public void Stroke(IShape shape, float width, Paint paint) => Stroke(shape, width, paint, false);

    /// <summary>Blends one colour into one pixel with the given coverage (0..1).</summary>
    public void BlendPixel(int x, int y, Color color, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var a = color.A * Math.Clamp(coverage, 0f, 1f);
        if (Clip is { } clip)
        {
            a *= Coverage(clip.Distance(new Vector2(x + 0.5f, y + 0.5f)));
        }
        if (a <= 0f)
        {
            return;
        }
        var px = Texture.Pixels;
        var i = (y * Width + x) * 4;
        var da = px[i + 3] / 255f;
        var outA = a + da * (1f - a);
        if (outA <= 0f)
        {
            return;
        }
        var k = da * (1f - a);
        px[i] = ToByte((color.R * a + px[i] / 255f * k) / outA);
        px[i + 1] = ToByte((color.G * a + px[i + 1] / 255f * k) / outA);
        px[i + 2] = ToByte((color.B * a + px[i + 2] / 255f * k) / outA);
        px[i + 3] = ToByte(outA);
    }

    /// <summary>
    /// Draws a band of <paramref name="color"/> around everything already drawn, behind it: the dark edge
    /// that keeps a figure readable on any background and at small sizes.
    /// </summary>
    public void OutlineSilhouette(Color color, float thickness)
    {
        var w = Width;
        var h = Height;
        var px = Texture.Pixels;
        var alpha = new float[w * h];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = px[i * 4 + 3] / 255f;
        }
        var r = (int)MathF.Ceiling(thickness);
        var (cr, cg, cb, _) = color.ToBytes();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var own = alpha[y * w + x];
                if (own >= 0.999f)
                {
                    continue;
                }
                var best = 0f;
                for (var dy = -r; dy <= r && best < 1f; dy++)
                {
                    var yy = y + dy;
                    if ((uint)yy >= (uint)h)
                    {
                        continue;
                    }
                    for (var dx = -r; dx <= r; dx++)
                    {
                        var xx = x + dx;
                        if ((uint)xx >= (uint)w)
                        {
                            continue;
                        }
                        // Only solid neighbours cast an outline: shadows and glows stay soft.
                        var n = Math.Clamp((alpha[yy * w + xx] - 0.7f) / 0.25f, 0f, 1f);
                        if (n <= 0f)
                        {
                            continue;
                        }
                        var reach = Coverage(MathF.Sqrt(dx * dx + dy * dy) - thickness);
                        best = MathF.Max(best, n * reach);
                    }
                }
                var oa = best * color.A;
                if (oa <= 0f)
                {
                    continue;
                }
                // The outline goes behind the pixel: the existing colour stays on top.
                var i = (y * w + x) * 4;
                var outA = own + oa * (1f - own);
                var k = oa * (1f - own);
                px[i] = ToByte((px[i] / 255f * own + cr / 255f * k) / outA);
                px[i + 1] = ToByte((px[i + 1] / 255f * own + cg / 255f * k) / outA);
                px[i + 2] = ToByte((px[i + 2] / 255f * own + cb / 255f * k) / outA);
                px[i + 3] = ToByte(outA);
            }
        }
    }

    /// <summary>Writes text in the built-in pixel font, <paramref name="scale"/> pixels per font dot.</summary>
    public void DrawText(string text, float x, float y, float scale, Paint paint)
    {
        var p = T(x, y);
        var s = scale * _scale;
        var cx = p.X;
        foreach (var ch in text)
        {
            var rows = PixelFont.Glyph(ch);
            for (var row = 0; row < PixelFont.GlyphHeight; row++)
            {
                for (var col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    if ((rows[row] >> (PixelFont.GlyphWidth - 1 - col) & 1) != 0)
                    {
                        var dot = new RoundedRectShape(cx + col * s, p.Y + row * s, s, s, 0);
                        Fill(dot, paint, false);
                    }
                }
            }
            cx += PixelFont.Advance * s;
        }
    }

    /// <summary>The width in pixels that <see cref="DrawText"/> takes for <paramref name="text"/> at a scale.</summary>
    public static float MeasureText(string text, float scale) =>
        text.Length == 0 ? 0 : (text.Length * PixelFont.Advance - (PixelFont.Advance - PixelFont.GlyphWidth)) * scale;

    private PolygonShape Polygon(ReadOnlySpan<Vector2> points)
    {
        if (_scale == 1f && _offset == Vector2.Zero)
        {
            return new PolygonShape(points);
        }
        Span<Vector2> moved = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            moved[i] = T(points[i]);
        }
        return new PolygonShape(moved);
    }

    private void Fill(IShape shape, Paint paint, bool transformPaint) => Rasterise(shape, 0f, transformPaint ? paint.Transformed(_offset, _scale) : paint);

    private void Stroke(IShape shape, float width, Paint paint, bool transformPaint) =>
        Rasterise(shape, MathF.Max(width, 0.01f), transformPaint ? paint.Transformed(_offset, _scale) : paint);

    private void Rasterise(IShape shape, float strokeWidth, Paint paint)
    {
        var (min, max) = shape.Bounds;
        var grow = strokeWidth * 0.5f + 1.5f;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - grow));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - grow));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + grow));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + grow));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape.Distance(p);
                if (strokeWidth > 0f)
                {
                    d = MathF.Abs(d) - strokeWidth * 0.5f;
                }
                var c = Coverage(d);
                if (c > 0f)
                {
                    BlendPixel(x, y, paint.At(p.X, p.Y), c);
                }
            }
        }
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
