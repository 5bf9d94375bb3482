/*
 * Checks small helpers for rectangles, anchored boxes, opacity and content fitting. The rectangle
 * tests work on plain values, while the others build elements in a widget fixture and read back
 * their layout or colour. Only the fitter test steps frames, because its effect is spread over
 * time.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Game.Extentions;
using Game.Tests.Extentions.Widgets;

namespace Game.Tests.Extentions;

public sealed class UiExtensionsTests
{
    /// <summary>
    /// Both rects are 2 wide and 1 high. At x = 2 or y = 1 they share just an edge, which does not
    /// count; at x = 1.5 they overlap by half a unit.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, false)]
    [InlineData(1.5f, 0f, true)]
    [InlineData(0f, 1f, false)]
    public void Real_rects_intersect_only_when_they_overlap_more_than_an_edge(float x, float y, bool intersects) =>
        Assert.Equal(intersects, new Rect(0, 0, 2, 1).Intersects(new Rect(x, y, 2, 1)));

    [Fact]
    public void Encapsulating_grows_a_real_rect_to_take_in_points_and_rects()
    {
        var rect = new Rect(0, 0, 1, 1);

        // The overload for a point changes the rect in place, while the one for a rect returns the
        // grown copy. That is why rect still ends at (1, 3) after the second call.
        rect.Encapsulate(new Vector2(-1, 3));
        var grown = rect.Encapsulate(new Rect(4, -2, 1, 1));

        Assert.Equal(Rect.FromMinMax(new Vector2(-1, 0), new Vector2(1, 3)), rect);
        Assert.Equal(Rect.FromMinMax(new Vector2(-1, -2), new Vector2(5, 3)), grown);
    }

    [Fact]
    public void Edge_setters_measure_inwards_from_the_anchors_and_keep_the_other_coordinate()
    {
        using var ui = new WidgetFixture();
        var rt = ui.Rect("Box", 0, 0, 100, 100);
        // Once stretched, the edges are offsets from the parent's edges, so a right inset of 10
        // becomes OffsetMax.X = -10, and a height of -30 means 30 less than the parent.
        rt.Stretch();

        rt.SetRight(10);
        rt.SetTop(0);
        rt.SetLeftBottom(new Vector2(5, 6));
        rt.SetHeight(-30);

        Assert.Equal(5, rt.OffsetMin.X, 3);
        Assert.Equal(-10, rt.OffsetMax.X, 3);
        Assert.Equal(-30, rt.SizeDelta.Y, 3);
    }

    [Fact]
    public void Set_opacity_keeps_the_colour_and_sets_the_alpha()
    {
        using var ui = new WidgetFixture();
        var image = ui.Add<Image>("Image", 0, 0, 10, 10);
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var group = image.GameObject.AddComponent<CanvasGroup>();

        image.SetOpacity(0.5f);
        group.SetOpacity(0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Assert.Equal(0.25f, group.Alpha);
    }

    [Fact]
    public void Refreshing_content_size_restarts_the_outermost_active_fitter()
    {
        using var ui = new WidgetFixture();
        var outer = ui.Rect("Outer", 0, 0, 100, 100);
        var outerFitter = outer.GameObject.AddComponent<ContentSizeFitter>();
        var middle = ui.Rect("Middle", 0, 0, 100, 100, outer);
        var inner = ui.Rect("Inner", 0, 0, 100, 100, middle).GameObject.AddComponent<ContentSizeFitter>();
        ui.Step();

        inner.RefreshContentSize();
        // The search climbs past the middle box, which has no fitter, and switches off the
        // outermost one. It must be enabled again within the next two frames, while the inner
        // fitter is left alone.
        Assert.False(outerFitter.Enabled);
        Assert.True(inner.Enabled);
        ui.Step(2);

        Assert.True(outerFitter.Enabled);
    }
}
