/*
 * Checks the polygon SpriteOutline measures from a sprite's alpha. Sheet paints a test shape into
 * a larger picture, Of measures the sprite's rectangle in it, and Corners writes the polygon in
 * coordinates from 0 to 1 across that rectangle, mirrored on request. One test demands that the
 * polygon is large enough for filtering, another that it is small enough to be worth drawing, and
 * a third covers fully opaque and fully clear pictures.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>The drawn part of a sprite: it must hold every point that filtering can colour, and skip the rest where it pays.</summary>
public sealed class SpriteOutlineTests
{
    /// <summary>Pictures of <paramref name="w"/> × <paramref name="h"/> texels drawn into a sheet at (3, 2), with a visible neighbour beside them.</summary>
    private static (byte[] Pixels, int Width, RectInt Rect) Sheet(int w, int h, Func<int, int, bool> visible)
    {
        // The sprite gets a frame of 3 texels left and right and 2 above and below, hence w + 6
        // and h + 4. An outline that misreads the offset or row width meets opaque texels and
        // comes out wrong.
        var width = w + 6;
        var pixels = new byte[width * (h + 4) * 4];
        for (var y = 0; y < h + 4; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var inside = x >= 3 && x < 3 + w && y >= 2 && y < 2 + h;
                // Outside the rectangle everything is opaque: the measure must read only the sprite's own texels.
                pixels[(y * width + x) * 4 + 3] = (byte)(!inside || visible(x - 3, y - 2) ? 255 : 0);
            }
        }
        return (pixels, width, new RectInt(3, 2, w, h));
    }

    public static TheoryData<string, int, int> Shapes => new()
    {
        { "diamond", 64, 32 },
        { "circle", 40, 40 },
        { "blob", 50, 30 },
        { "corner", 20, 20 },
        { "line", 33, 1 },
    };

    /// <summary>
    /// Shapes are tested at texel centres, hence the added 0.5. The 40-wide circle has radius 40 /
    /// 2 - 3 = 17, which leaves a clear rim, and the unnamed case is a single visible texel at x =
    /// 16.
    /// </summary>
    private static Func<int, int, bool> Shape(string name, int w, int h) => name switch
    {
        "diamond" => (x, y) => Math.Abs(x + 0.5f - w / 2f) / (w / 2f) + Math.Abs(y + 0.5f - h / 2f) / (h / 2f) <= 1f,
        "circle" => (x, y) => Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(w / 2f, h / 2f)) <= w / 2f - 3,
        "blob" => (x, y) => Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(w * 0.7f, h * 0.3f)) <= 8,
        "corner" => (x, y) => x < 3 && y < 3,
        _ => (x, _) => x == 16,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_texel_filtering_can_read_lies_inside_the_polygon_mirrored_or_not(string shape, int w, int h)
    {
        var visible = Shape(shape, w, h);
        var (pixels, width, rect) = Sheet(w, h, visible);
        var outline = SpriteOutline.Of(pixels, width, rect);
        foreach (var (flipX, flipY) in new[] { (false, false), (true, false), (false, true), (true, true) })
        {
            var corners = new Vector2[SpriteOutline.MaxCorners];
            // Corners fills the front of the buffer and returns how many it wrote; the rest is
            // unused, so the polygon is cut to that count.
            var count = outline.Corners(flipX, flipY, corners);
            Assert.InRange(count, 3, SpriteOutline.MaxCorners);
            var polygon = corners[..count];
            Assert.All(polygon, c => Assert.True(c.X is >= 0f and <= 1f && c.Y is >= 0f and <= 1f, $"{c} leaves the rectangle"));
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    if (!visible(x, y))
                    {
                        continue;
                    }
                    // Bilinear filtering reads this texel anywhere within one texel of its centre, clamped to the rectangle.
                    foreach (var (dx, dy) in new[] { (-0.5f, -0.5f), (1.5f, -0.5f), (1.5f, 1.5f), (-0.5f, 1.5f) })
                    {
                        // At x = 0 and w = 64 the left extreme is -0.5 / 64, which clamps to 0,
                        // the rectangle's edge.
                        var s = Math.Clamp((x + dx) / w, 0f, 1f);
                        var t = Math.Clamp((y + dy) / h, 0f, 1f);
                        // The polygon was asked for already mirrored, so the sample point has to
                        // be mirrored the same way.
                        var drawn = new Vector2(flipX ? 1f - s : s, flipY ? 1f - t : t);
                        Assert.True(Inside(polygon, drawn), $"{shape}: texel ({x}, {y}) reaches {drawn}, outside the outline (flip {flipX}, {flipY})");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("diamond", 64, 32, 0.65f)]
    [InlineData("blob", 50, 30, 0.35f)]
    [InlineData("corner", 20, 20, 0.1f)]
    public void Mostly_transparent_pictures_draw_a_smaller_polygon(string shape, int w, int h, float atMost)
    {
        var (pixels, width, rect) = Sheet(w, h, Shape(shape, w, h));
        var outline = SpriteOutline.Of(pixels, width, rect);
        Assert.True(outline.IsTrimmed);
        // Area is the share of the rectangle, 1 being all of it. The corner shape reaches 3.5 of
        // 20 texels each way, about 0.03, well under its limit of 0.1. The lower bound rejects an
        // outline that has collapsed.
        Assert.InRange(outline.Area, 0.01f, atMost);
    }

    [Fact]
    public void An_opaque_picture_draws_its_whole_rectangle_and_an_invisible_one_nothing()
    {
        var (opaque, width, rect) = Sheet(16, 8, (_, _) => true);
        var whole = SpriteOutline.Of(opaque, width, rect);
        Assert.False(whole.IsTrimmed);
        Assert.Equal(1f, whole.Area, 3);

        var (clear, _, _) = Sheet(16, 8, (_, _) => false);
        // Width and rectangle are reused because both sheets have the same size. The opaque frame
        // around the clear sprite must not count, or the outline would not be empty.
        Assert.True(SpriteOutline.Of(clear, width, rect).IsEmpty);
    }

    /// <summary>Inside or on the edge of a convex polygon, whichever way it winds.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        // The cross product's sign tells on which side of an edge the point lies. A point inside
        // sees one sign all the way round, whichever way the corners wind.
        int positive = 0, negative = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // Values within 1e-5 of zero count for neither side, so points on an edge pass despite
            // rounding.
            if (cross > 1e-5f)
            {
                positive++;
            }
            else if (cross < -1e-5f)
            {
                negative++;
            }
        }
        return positive == 0 || negative == 0;
    }
}
