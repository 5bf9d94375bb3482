/*
 * Exercises AtlasPacker, which assigns pictures to places on fixed-size pages, then
 * TextureCache.Pad, which fills the border around a picture, and the guess whether GL runs in
 * software. Each packer test builds its own packer and feeds it a chosen run of sizes, so the
 * order of TryPlace and Release calls decides the expected page and position. TryPlace reports two
 * things: where the picture went, and whether a page was opened for it. Padding counts against the
 * page on both sides of a picture.
 */
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>The atlas's bookkeeping and the border copied around each picture; no window needed.</summary>
public sealed class AtlasTests
{
    private readonly record struct Box(int Page, int X0, int Y0, int X1, int Y1)
    {
        /// <summary>
        /// The ranges are half open, so boxes that merely touch do not overlap: X1 = 40 against X0
        /// = 40 fails the strict comparison.
        /// </summary>
        public bool Overlaps(Box o) => Page == o.Page && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    [Fact]
    public void Places_with_their_padding_never_overlap_and_stay_inside_the_page()
    {
        // The seed below is fixed, so a failure repeats with the same sizes. The loop ends at the
        // first refusal, which with four pages is expected before 200 pictures.
        var packer = new AtlasPacker(256, padding: 2, maxPages: 4);
        var random = new Random(7);
        var boxes = new List<Box>();
        for (var i = 0; i < 200; i++)
        {
            var (w, h) = (random.Next(1, 80), random.Next(1, 80));
            if (!packer.TryPlace(w, h, out var place, out _))
            {
                break;
            }
            // A place names the picture's own corner, not the border's, so the box grows by the
            // padding of 2 on all four sides. A picture at the page's corner therefore sits at (2,
            // 2), and its box starts at 0.
            var box = new Box(place.Page, place.X - 2, place.Y - 2, place.X + w + 2, place.Y + h + 2);
            Assert.True(box.X0 >= 0 && box.Y0 >= 0 && box.X1 <= 256 && box.Y1 <= 256, $"{box} leaves the page");
            Assert.DoesNotContain(boxes, b => b.Overlaps(box));
            boxes.Add(box);
        }
        Assert.True(boxes.Count > 30, $"only {boxes.Count} pictures fitted on four pages");
        Assert.True(packer.PageCount > 1);
    }

    /// <summary>
    /// The border takes 2 on each side: 252 + 4 = 256 just fits, 253 + 4 = 257 does not. An empty
    /// picture is refused too, and Fits must agree with TryPlace on a fresh packer.
    /// </summary>
    [Theory]
    [InlineData(252, 252, true)] // exactly a page with its border
    [InlineData(253, 10, false)]
    [InlineData(10, 253, false)]
    [InlineData(0, 10, false)]
    public void A_picture_fits_only_with_its_border_inside_a_page(int width, int height, bool fits)
    {
        var packer = new AtlasPacker(256, padding: 2, maxPages: 1);
        Assert.Equal(fits, packer.Fits(width, height));
        Assert.Equal(fits, packer.TryPlace(width, height, out _, out _));
    }

    [Fact]
    public void A_full_atlas_refuses_and_a_page_emptied_of_every_place_is_used_again()
    {
        // Without padding, two 64 x 32 pictures fill the single 64 x 64 page exactly, so the 8 x 8
        // request has nowhere to go.
        var packer = new AtlasPacker(64, padding: 0, maxPages: 1);
        Assert.True(packer.TryPlace(64, 32, out var top, out var opened));
        Assert.True(opened);
        Assert.True(packer.TryPlace(64, 32, out var bottom, out opened));
        Assert.False(opened);
        Assert.False(packer.TryPlace(8, 8, out _, out _));

        // Release answers true when the last place on a page goes. Here bottom still holds the
        // page, so the answer is false and the freed half stays unusable.
        Assert.False(packer.Release(top));
        Assert.False(packer.TryPlace(8, 8, out _, out _)); // a lone hole is not reused
        Assert.True(packer.Release(bottom));
        // The emptied page counts as opened again and packs from its corner, so even a picture of
        // the full page size fits.
        Assert.True(packer.TryPlace(64, 64, out var again, out opened));
        Assert.True(opened);
        Assert.Equal(new AtlasPlace(0, 0, 0), again);
    }

    [Fact]
    public void A_page_out_of_height_puts_a_picture_beside_a_taller_one_before_opening_another_page()
    {
        // Shelf heights add up to 128 + 64 + 32 + 28 = 252, leaving 4 of 256 for a new shelf.
        var packer = new AtlasPacker(256, padding: 0, maxPages: 2);
        packer.TryPlace(128, 128, out _, out _);
        packer.TryPlace(256, 64, out _, out _);
        packer.TryPlace(256, 32, out _, out _);
        packer.TryPlace(256, 28, out _, out _);

        // No height is left for a shelf of 20; the 32-high shelf is full, the 128-high one has half its width.
        Assert.True(packer.TryPlace(100, 20, out var beside, out var opened));
        Assert.False(opened);
        Assert.Equal(new AtlasPlace(0, 128, 0), beside);
        // The picture beside the tall one ends at 128 + 100 = 228. The 28 left in width cannot
        // hold another 100, so now the second page, index 1, is opened.
        Assert.True(packer.TryPlace(100, 20, out var next, out opened));
        Assert.True(opened);
        Assert.Equal(1, next.Page);
    }

    [Fact]
    public void Pictures_of_a_height_class_share_a_shelf()
    {
        // With a padding of 1 each 20-wide picture takes 22, which is why b starts 22 to the right
        // of a. Heights 30 and 29 share a shelf, while 60 needs another.
        var packer = new AtlasPacker(128, padding: 1, maxPages: 1);
        packer.TryPlace(20, 30, out var a, out _);
        packer.TryPlace(20, 29, out var b, out _);
        packer.TryPlace(20, 60, out var c, out _);
        Assert.Equal(a.Y, b.Y);
        Assert.Equal(a.X + 22, b.X);
        Assert.NotEqual(a.Y, c.Y);
    }

    [Fact]
    public void The_border_repeats_the_edge_pixels_so_filtering_past_the_edge_reads_the_edge()
    {
        // 2 x 2 picture: red, green / blue, white.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        // Each side is 2 + 2 * 2 = 6 pixels, at 4 bytes a pixel.
        var padded = new byte[6 * 6 * 4];
        TextureCache.Pad(pixels, 2, 2, 2, padded);

        // Padded (x, y) holds picture pixel (x - 2, y - 2) with both parts clamped to 0..1. For
        // example (5, 1) becomes (3, -1), then (1, 0), which is green at bytes 4 to 7.
        byte[] At(int x, int y) => padded.AsSpan((y * 6 + x) * 4, 4).ToArray();
        Assert.Equal(pixels[..4], At(2, 2));
        Assert.Equal(pixels[..4], At(0, 0)); // corner block takes the corner pixel
        Assert.Equal(pixels[4..8], At(5, 1)); // above the top-right pixel
        Assert.Equal(pixels[8..12], At(1, 3)); // left of the bottom-left pixel
        Assert.Equal(pixels[12..], At(5, 5));
        Assert.Equal(pixels[4..8], At(3, 0));
    }

    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", true, true)]
    [InlineData("GALLIUM_DRIVER", "llvmpipe", true, true)]
    [InlineData(null, null, false, true)] // no render node: Mesa draws on the CPU
    [InlineData(null, null, true, false)]
    public void Multisampling_is_left_off_where_GL_is_drawn_in_software(string? variable, string? value, bool renderNode, bool software)
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The lookups are passed in, so the machine's own variables and devices do not affect the
        // result. Rows that name a variable also report a render node, so the variable alone must
        // tip the answer.
        var result = WindowSettings.LikelySoftwareGl(name => name == variable ? value : null, _ => renderNode, () => renderNode);
        Assert.Equal(software, result);
    }
}
