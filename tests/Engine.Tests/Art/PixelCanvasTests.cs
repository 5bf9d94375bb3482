/*
 * Checks the canvas by drawing a shape or two and reading single pixels back through Rgba. A fresh
 * canvas is transparent, so an alpha of 0 means that no paint reached the spot. Exact values are
 * asked for well away from edges, and ranges where smoothing or rounding plays a part.
 */
using System.Numerics;
using Engine.Art;
using Engine.Mathematics;

namespace Engine.Tests.Art;

public sealed class PixelCanvasTests
{
    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_soft_on_its_edge()
    {
        var c = new PixelCanvas(32, 32);

        c.FillCircle(16, 16, 10, Color.Red);

        Assert.Equal((255, 0, 0, 255), Rgba(c, 16, 16));
        Assert.Equal(0, Rgba(c, 1, 1).A);
        // This row crosses the whole circle. Partly covered pixels turn up only if the edge is
        // smoothed; a hard edge would leave the list empty.
        var edge = Enumerable.Range(0, 32).Select(x => Rgba(c, x, 16).A).Where(a => a is > 0 and < 255).ToList();
        Assert.NotEmpty(edge);
    }

    [Fact]
    public void A_concave_polygon_leaves_its_notch_empty()
    {
        var c = new PixelCanvas(40, 40);
        Vector2[] ell = [new(4, 4), new(14, 4), new(14, 26), new(36, 26), new(36, 36), new(4, 36)];

        c.FillPolygon(ell, Color.White);

        Assert.Equal(255, Rgba(c, 8, 10).A);
        Assert.Equal(255, Rgba(c, 30, 31).A);
        // Inside the shape's bounding box but outside the ell, so filling the whole box would be
        // caught.
        Assert.Equal(0, Rgba(c, 28, 12).A);
    }

    [Fact]
    public void Half_transparent_paint_blends_over_what_is_there()
    {
        var c = new PixelCanvas(4, 4);
        c.Clear(Color.Blue);

        // Half red over opaque blue leaves about 127.5 of each, hence the range, while alpha stays
        // full.
        c.FillRoundedRect(0, 0, 4, 4, 0, Color.Red.WithAlpha(0.5f));

        var (r, g, b, a) = Rgba(c, 1, 1);
        Assert.InRange(r, 126, 129);
        Assert.Equal(0, g);
        Assert.InRange(b, 126, 129);
        Assert.Equal(255, a);
    }

    [Fact]
    public void A_stroke_draws_the_ring_and_leaves_the_middle()
    {
        var c = new PixelCanvas(40, 40);

        c.StrokeCircle(20, 20, 14, 3, Color.White);

        Assert.Equal(0, Rgba(c, 20, 20).A);
        // The pixel lies 14 from the centre, in the middle of a band reaching from 12.5 to 15.5.
        Assert.Equal(255, Rgba(c, 34, 20).A);
    }

    [Fact]
    public void Gradients_run_from_their_first_to_their_second_colour()
    {
        var c = new PixelCanvas(20, 20);

        c.FillRoundedRect(0, 0, 20, 20, 0, Paint.Vertical(Color.Black, Color.White, 0, 20));

        Assert.True(Rgba(c, 10, 1).R < 30);
        Assert.True(Rgba(c, 10, 18).R > 225);
    }

    [Fact]
    public void A_transform_moves_and_scales_what_is_drawn()
    {
        var c = new PixelCanvas(40, 40);

        // The radius of 4 becomes 8 around (20, 20). Pixel 26 is 6 away, so it is covered only if
        // the scale works, and (4, 4) would be painted if the move were ignored.
        c.SetTransform(20, 20, 2);
        c.FillCircle(0, 0, 4, Color.Green);

        Assert.Equal(255, Rgba(c, 26, 20).A);
        Assert.Equal(0, Rgba(c, 4, 4).A);
    }

    [Fact]
    public void A_thick_line_covers_its_path_with_round_ends()
    {
        var c = new PixelCanvas(40, 20);

        c.DrawLine(5, 10, 35, 10, 4, Color.White);

        Assert.Equal(255, Rgba(c, 20, 10).A);
        Assert.Equal(0, Rgba(c, 20, 15).A);
        // Two pixels before the line's start at x = 5, where only the round end can reach.
        Assert.True(Rgba(c, 3, 10).A > 0);
    }

    [Fact]
    public void The_silhouette_outline_wraps_solid_shapes_but_not_soft_shadows()
    {
        var c = new PixelCanvas(60, 30);
        c.FillCircle(15, 15, 8, Color.White);
        c.FillCircle(45, 15, 8, Color.Black.WithAlpha(0.3f));

        c.OutlineSilhouette(Color.Red, 2);

        Assert.Equal((255, 255, 255, 255), Rgba(c, 15, 15));
        // The white circle ends at x = 23, so 24 lies in the outline of width 2. The faint one
        // ends at 53, and 54 must stay empty.
        Assert.True(Rgba(c, 24, 15).R > 200 && Rgba(c, 24, 15).A > 100);
        Assert.True(Rgba(c, 54, 15).A == 0);
    }

    /// <summary>
    /// Returns the channels as int so that they compare directly with number literals and tuples.
    /// </summary>
    private static (int R, int G, int B, int A) Rgba(PixelCanvas c, int x, int y)
    {
        var (r, g, b, a) = c.Texture.GetPixel(x, y);
        return (r, g, b, a);
    }
}
