/*
 * Tests the atlas that renders glyphs once and packs them into pages. GetGlyph takes a font, a
 * size and a code point, and returns where the glyph lies: its page, its pixel rectangle and its
 * texture coordinates. The tests cover reuse of baked glyphs, the pixels written, packing over
 * several pages, the size limit and lookups without allocation.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class GlyphAtlasTests
{
    [Fact]
    public void Same_glyph_returns_the_same_rect_without_baking_again()
    {
        var atlas = new GlyphAtlas();
        var first = atlas.GetGlyph(Font.Default, 20, 'g');
        // Read after the first bake, so an equal value later shows that the page was not changed
        // again.
        var version = first.Page!.Version;

        // Size 20.2 must share the glyph baked for 20, while the next test needs 21 to get its
        // own.
        var again = atlas.GetGlyph(Font.Default, 20.2f, 'g');

        Assert.Equal(first.Source, again.Source);
        Assert.Same(first.Page, again.Page);
        Assert.Equal(version, again.Page!.Version);
        Assert.Equal(1, atlas.GlyphCount);
    }

    [Fact]
    public void Different_size_font_or_codepoint_is_a_different_glyph()
    {
        var atlas = new GlyphAtlas();
        var a = atlas.GetGlyph(Font.Default, 20, 'a');

        Assert.NotEqual(a.Source, atlas.GetGlyph(Font.Default, 21, 'a').Source);
        Assert.NotEqual(a.Source, atlas.GetGlyph(Font.DefaultBold, 20, 'a').Source);
        Assert.NotEqual(a.Source, atlas.GetGlyph(Font.Default, 20, 'b').Source);
        // The first glyph plus three that each differ from it in one part of the key.
        Assert.Equal(4, atlas.GlyphCount);
    }

    [Fact]
    public void Baked_pixels_are_white_with_the_glyph_coverage_in_alpha()
    {
        var atlas = new GlyphAtlas();
        var glyph = atlas.GetGlyph(Font.Default, 24, 'W');
        var bitmap = Font.Default.RenderGlyph('W', 24);
        var page = glyph.Page!;

        Assert.Equal((bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY), (glyph.Width, glyph.Height, glyph.OffsetX, glyph.OffsetY));
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Coverage is stored row by row, so pixel (x, y) sits at y * Width + x. Colour
                // stays white, and only alpha carries the shape.
                Assert.Equal(((byte)255, (byte)255, (byte)255, bitmap.Coverage[y * bitmap.Width + x]), page.GetPixel(glyph.Source.X + x, glyph.Source.Y + y));
            }
        }
        // Texture coordinates are the pixel edges divided by the page size; V1 belongs to the
        // bottom edge, hence Y plus height.
        Assert.Equal((float)glyph.Source.X / page.Width, glyph.U0);
        Assert.Equal((float)(glyph.Source.Y + glyph.Source.Height) / page.Height, glyph.V1);
    }

    [Fact]
    public void Space_bakes_nothing_and_has_no_page()
    {
        var atlas = new GlyphAtlas();

        var space = atlas.GetGlyph(Font.Default, 20, ' ');

        Assert.True(space.IsEmpty);
        // An empty glyph takes no room, so its index is -1 and must not be used to look up a page.
        Assert.Equal(-1, space.PageIndex);
        Assert.Empty(atlas.Pages);
    }

    [Fact]
    public void Full_page_opens_a_new_one_and_glyphs_never_overlap()
    {
        // A 64-pixel page is too small for 26 capitals at size 24, which forces further pages.
        var atlas = new GlyphAtlas(pageSize: 64);
        var placed = new List<AtlasGlyph>();
        for (var c = 'A'; c <= 'Z'; c++)
        {
            placed.Add(atlas.GetGlyph(Font.Default, 24, c));
        }

        Assert.True(atlas.Pages.Count > 1);
        foreach (var g in placed)
        {
            Assert.Same(atlas.Pages[g.PageIndex], g.Page);
            Assert.True(g.Source.X >= 0 && g.Source.Y >= 0 && g.Source.X + g.Width <= 64 && g.Source.Y + g.Height <= 64);
        }
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Positions repeat from page to page, so only glyphs on the same page can collide.
                // The strict comparisons allow rectangles that merely touch.
                var overlap = a.PageIndex == b.PageIndex
                    && a.Source.X < b.Source.X + b.Width && b.Source.X < a.Source.X + a.Width
                    && a.Source.Y < b.Source.Y + b.Height && b.Source.Y < a.Source.Y + a.Height;
                Assert.False(overlap, $"glyphs {i} and {j} overlap");
            }
        }
        // Opening more pages must not move or forget a glyph placed earlier.
        Assert.Equal(placed[0].Source, atlas.GetGlyph(Font.Default, 24, 'A').Source);
    }

    [Fact]
    public void Size_beyond_what_a_page_holds_is_rejected()
    {
        var atlas = new GlyphAtlas(pageSize: 64);

        // The limit is half the page: 64 / 2 = 32, so 33 is the first whole size refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.GetGlyph(Font.Default, 33, 'A'));
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.GetGlyph(Font.Default, 0, 'A'));
    }

    [Fact]
    public void Lookup_of_a_baked_glyph_allocates_nothing()
    {
        var atlas = new GlyphAtlas();
        // Bakes the glyph outside the measured part, leaving only lookups to be counted.
        atlas.GetGlyph(Font.Default, 18, 'x');

        var allocated = Allocations.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                atlas.GetGlyph(Font.Default, 18, 'x');
            }
        });

        Assert.Equal(0, allocated);
    }
}
