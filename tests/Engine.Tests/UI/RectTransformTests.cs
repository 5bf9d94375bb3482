/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a rect and a local
 * position, and how these map to window pixels. The plain layout tests take a parent and child
 * from one helper, set properties and read the result at once, without stepping a frame. The tests
 * for screen points, canvas scaling and the safe area use a UiFixture instead and step a frame
 * before they read, since they depend on the window size. Local space has y up, while screen
 * points have y down from the top of the window.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent's pivot is at its centre, so its local space runs from (-100, -50) to (100, 50).
    /// The expected local positions below are counted from that centre.
    /// </summary>
    private static (RectTransform Parent, RectTransform Child) PairIn200x100()
    {
        var rt = new EngineRuntime();
        var parent = (RectTransform)rt.UI.CreateObject("P").Transform;
        parent.SizeDelta = new Vector2(200, 100);
        var child = (RectTransform)rt.UI.CreateObject("C", parent).Transform;
        return (parent, child);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and local position is the anchor point plus
    /// anchoredPosition. In the third row both anchors sit at the parent's top-left, (-100, 50);
    /// adding (10, -5) gives (-90, 45), and the pivot (0, 1) hangs the 30 × 30 rect below and to
    /// the right of it.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h), local position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 50f, 20f, -25f, -10f, 50f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -90f, -45f, 180f, 90f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -5f, 30f, 30f, 0f, -30f, 30f, 30f, -90f, 45f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 40f, 10f, -40f, 0f, 40f, 10f, 100f, -50f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 5f, 0f, 20f, -100f, -10f, 200f, 20f, 0f, 5f)]
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0f, 3f, 4f, 0f, 0f, 0f, 0f, 100f, 100f, -97f, -46f)]
    public void Rect_and_local_position_follow_anchors_pivot_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        var (_, child) = PairIn200x100();

        child.Set(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        Assert.Equal(new Rect(rectX, rectY, rectW, rectH), child.Rect);
        Near(new Vector2(localX, localY), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Offsets_set_the_edges_from_the_anchors_and_resizing_the_parent_moves_children()
    {
        var (parent, child) = PairIn200x100();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Offsets are measured from the anchors, here the parent's corners, so they act as insets:
        // 200 - 10 - 30 = 160 wide and 100 - 20 - 5 = 75 high.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);

        Assert.Equal(new Vector2(160, 75), child.Rect.Size);
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -5), child.OffsetMax);

        parent.SizeDelta = new Vector2(400, 200);

        Assert.Equal(new Vector2(360, 175), child.Rect.Size);
        // Local position plus the rect's minimum is the child's lower-left corner in parent space.
        // It must stay (10, 20) in from the parent's corner, which has moved out to (-200, -100).
        Near(new Vector2(-200 + 10, -100 + 20), new Vector2(child.LocalPosition.X + child.Rect.XMin, child.LocalPosition.Y + child.Rect.YMin));
    }

    [Fact]
    public void A_local_move_through_the_plain_transform_becomes_anchored_position()
    {
        var (_, child) = PairIn200x100();
        child.AnchoredPosition = new Vector2(5, 5);

        ((Transform)child).LocalPosition = new Vector3(25, -5, 0);

        // The two positions have equal values here because the child's default anchors meet at the
        // parent's centre, which is also the origin of local space.
        Near(new Vector2(25, -5), child.AnchoredPosition);
    }

    [Fact]
    public void World_corners_and_screen_points_use_window_pixels()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("Box", 100, 50, 200, 100);
        ui.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // World space has y up from the window's bottom edge.
        Near(new Vector2(100, 720 - 150), new Vector2(corners[0].X, corners[0].Y));
        Near(new Vector2(300, 720 - 50), new Vector2(corners[2].X, corners[2].Y));

        // The box's local origin is its top-left corner at (100, 50), so a point 50 right and 10
        // down reads as (50, -10).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(150, 60), out var local));
        Near(new Vector2(50, -10), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(299, 149)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(301, 100)));
        Near(new Vector2(100, 50), RectTransformUtility.LocalPointToScreenPoint(rt, Vector2.Zero));
    }

    /// <summary>
    /// The expected scales fit a 1280 × 720 reference. For 1280 × 1024 the width ratio is 1 and the
    /// height ratio 1.4222; a match of 0.5 gives their geometric mean, √1.4222 ≈ 1.1926, not the
    /// arithmetic mean.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(1280, 1024, 0f, 1f)]
    [InlineData(1280, 1024, 1f, 1.4222222f)]
    [InlineData(1280, 1024, 0.5f, 1.1925696f)]
    [InlineData(1280, 720, 0.5f, 1f)]
    public void Canvas_scales_from_the_reference_resolution(int width, int height, float match, float scale)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var stretched = ui.Ui.CreateObject("Full", ui.Root).Transform as RectTransform;
        stretched!.Stretch();

        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, ui.Root.Rect.Width, 2);
        Assert.Equal(height / scale, ui.Root.Rect.Height, 2);
        var screen = ui.Ui.WorldToScreen(stretched.WorldRect);
        // Rounding absorbs the float error of dividing by the scale and multiplying back.
        Assert.Equal(new Rect(0, 0, width, height), new Rect(MathF.Round(screen.X), MathF.Round(screen.Y), MathF.Round(screen.Width), MathF.Round(screen.Height)));
    }

    [Fact]
    public void Safe_area_anchors_to_the_window_or_to_an_override()
    {
        using var ui = new UiFixture();
        var area = ui.Ui.CreateObject("Safe", ui.Root).AddComponent<SafeArea>();
        ui.Step();
        Assert.Equal(ui.Root.Rect.Size, area.RectTransform.Rect.Size);

        ui.Ui.SafeAreaOverride = new Rect(40, 0, 1200, 700);
        ui.Step();

        // The override is in window pixels from the top-left. It ends at y = 700 of 720, so the 20
        // left at the bottom become AnchorMin.Y, and the right edge is 40 + 1200 = 1240.
        Near(new Vector2(40f / 1280, 20f / 720), area.RectTransform.AnchorMin, 1e-5f);
        Near(new Vector2(1240f / 1280, 1f), area.RectTransform.AnchorMax, 1e-5f);
        Near(new Vector2(1200, 700), area.RectTransform.Rect.Size, 1e-2f);
    }
}
