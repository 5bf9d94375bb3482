/*
 * Checks that cropping copies the right pixels, cuts the window to the source's bounds and returns
 * null when nothing is left.
 */
using Engine.Rendering;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class Texture2DExtensionsTests
{
    private static Texture2D Numbered(int width, int height)
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Red holds the column and green the row, so a copied pixel tells where it came
                // from. Both are bytes, so sizes above 256 would repeat values.
                t.SetPixel(x, y, (byte)x, (byte)y, 0, 255);
            }
        }
        return t;
    }

    [Fact]
    public void A_window_past_the_left_and_bottom_is_clipped_to_the_source()
    {
        // Columns -10 to 20 are cut to 0 to 20 and rows 0 to 80 to 0 to 50, leaving 20 by 50.
        var crop = Numbered(100, 50).CropTexture(-10, 0, 30, 80)!;
        Assert.Equal((20, 50), (crop.Width, crop.Height));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), crop.GetPixel(0, 0));
        Assert.Equal(((byte)19, (byte)49, (byte)0, (byte)255), crop.GetPixel(19, 49));
    }

    [Fact]
    public void Rows_and_columns_are_copied_from_the_window_origin()
    {
        var crop = Numbered(100, 50).CropTexture(5, 7, 3, 2)!;
        Assert.Equal(((byte)5, (byte)7, (byte)0, (byte)255), crop.GetPixel(0, 0));
        Assert.Equal(((byte)7, (byte)8, (byte)0, (byte)255), crop.GetPixel(2, 1));
    }

    /// <summary>
    /// In the third case the window ends at -20 + 15 = -5, still left of the source; in the last,
    /// row 50 is the first one outside.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 10, 10)]
    [InlineData(0, 0, 0, 10)]
    [InlineData(-20, 0, 15, 10)]
    [InlineData(0, 50, 10, 10)]
    public void A_window_with_nothing_left_gives_no_texture(int left, int top, int width, int height) =>
        Assert.Null(Numbered(100, 50).CropTexture(left, top, width, height));
}
