/*
 * Pins down the edge rules of RectInt and how it grows. The two queries treat edges differently:
 * Intersects wants a shared area, while Contains accepts a point lying on the border.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class RectIntExtentionTests
{
    [Theory]
    [InlineData(10, 0, 2, 2, false)] // shares only the right edge
    [InlineData(0, 10, 2, 2, false)] // shares only the top edge
    [InlineData(9, 9, 2, 2, true)]
    [InlineData(-5, -5, 3, 3, false)]
    [InlineData(2, 2, 2, 2, true)] // inside
    public void Intersects_needs_a_real_overlap(int x, int y, int w, int h, bool expected)
    {
        var rect = new RectInt(0, 0, 10, 10);
        var other = new RectInt(x, y, w, h);
        // Asked both ways round, because overlap must not depend on which rectangle is the
        // receiver.
        Assert.Equal(expected, rect.Intersects(other));
        Assert.Equal(expected, other.Intersects(rect));
    }

    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(0f, 5f, true)]
    [InlineData(10.01f, 5f, false)]
    [InlineData(5f, -0.01f, false)]
    public void Contains_counts_all_four_edges_as_inside(float x, float y, bool expected) =>
        Assert.Equal(expected, new RectInt(0, 0, 10, 10).Contains(new Vector2(x, y)));

    [Fact]
    public void Encapsulate_grows_to_take_in_points_and_rectangles()
    {
        var rect = new RectInt(0, 0, 2, 2);
        // Changes rect itself: x now runs from -3 to 2 and y from 0 to 5, so both sizes become 5.
        rect.Encapsulate(-3, 5);
        Assert.Equal(new RectInt(-3, 0, 5, 5), rect);
        // Uses the returned rectangle: x spans 0 to 6 and y spans -2 to 1, giving size 6 by 3.
        var grown = new RectInt(0, 0, 1, 1).Encapsulate(new RectInt(4, -2, 2, 1));
        Assert.Equal(new RectInt(0, -2, 6, 3), grown);
    }
}
