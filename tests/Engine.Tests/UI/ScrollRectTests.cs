/*
 * Drives ScrollRect with simulated drags, wheel turns and taps, and checks where the content ends
 * up. One helper builds a view over a column of button rows and steps a frame, so a test starts
 * from content that is laid out and at its top. Scrolling down raises the content's
 * AnchoredPosition.Y from 0 towards content height minus view height. RoutingScrollRect is a
 * subclass that decides at the start of a drag whether to scroll itself or hand the whole drag to
 * its ancestors, and the nested test puts it inside a horizontal pager to check both outcomes.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 300 × 200 view at (100, 100) over a column of <paramref name="rows"/> 50-high button rows.</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<int> Clicks) Build(UiFixture ui, ScrollRect.MovementKind movement, int rows = 10)
    {
        var view = ui.Add<Image>("View", 100, 100, 300, 200);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var content = ui.Rect("Content", 0, 0, 300, 0, view.Transform);
        // With the far anchor on the view's right edge and SizeDelta zeroed next, the width comes
        // from the anchors and no longer from the 300 passed above.
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = new Vector2(0, 0);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        // The fitter takes the content's height from the rows: 10 × 50 = 500 by default. Over a
        // 200-high view that leaves 300 to scroll, the limit the tests below expect.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var clicks = new List<int>();
        for (var i = 0; i < rows; i++)
        {
            var row = ui.Add<Image>($"Row{i}", 0, 0, 300, 50, content);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
            // The copy is needed because a for loop has a single variable shared by all its
            // closures. Without it a click on any row would add the final value of i.
            var index = i;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(index));
        }
        scroll.Content = content;
        ui.Step();
        return (scroll, content, clicks);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_bounds()
    {
        using var ui = new UiFixture();
        var (_, content, _) = Build(ui, ScrollRect.MovementKind.Clamped);

        // The two upward drags ask for 200 and then 850 pixels, far more than the 300 available,
        // so the clamp has to act. The 60 frames after them let any coasting end before the
        // position is read.
        ui.Drag(new Vector2(200, 250), new Vector2(200, 50), steps: 4);
        ui.Drag(new Vector2(200, 250), new Vector2(200, -600), steps: 4);
        ui.Step(60);
        Assert.Equal(300, content.AnchoredPosition.Y, 2);

        ui.Drag(new Vector2(200, 110), new Vector2(200, 900), steps: 4);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Elastic_content_stretches_less_than_the_pointer_and_springs_back_in_bounds()
    {
        using var ui = new UiFixture();
        var (scroll, content, _) = Build(ui, ScrollRect.MovementKind.Elastic);

        // The pointer moves down 160 pixels with the content already at its top. The button stays
        // held so that the overstretch can be read before the spring undoes it.
        ui.Drag(new Vector2(200, 120), new Vector2(200, 280), steps: 4, release: false);
        var pulled = content.AnchoredPosition.Y;
        // Negative means pulled past the top, and staying above -150 shows that the content lags
        // behind the pointer's 160 pixels.
        Assert.True(pulled < 0 && pulled > -150, $"pulled to {pulled}");

        ui.Release();
        ui.Step(90);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_fling_coasts_with_inertia_then_stops()
    {
        using var ui = new UiFixture();
        // Forty rows are 2000 high, which leaves 1800 to scroll, so the fling has room to slow
        // down by itself instead of running into the end.
        var (scroll, content, clicks) = Build(ui, ScrollRect.MovementKind.Elastic, rows: 40);

        // Taken after the first layout, so the later comparison shows that dragging and coasting
        // move the content without another layout pass.
        var passes = ui.Ui.LayoutPassCount;
        ui.Drag(new Vector2(200, 280), new Vector2(200, 130), steps: 3);
        var atRelease = content.AnchoredPosition.Y;
        ui.Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 20, "keeps moving after release");
        Assert.Equal(passes, ui.Ui.LayoutPassCount);

        ui.Step(600);
        var rest = content.AnchoredPosition.Y;
        ui.Step(10);
        // The comparison has no tolerance: after 600 frames the content must be fully at rest, not
        // creeping by tiny amounts.
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Stop_movement_and_no_inertia_end_coasting_at_once()
    {
        using var ui = new UiFixture();
        var (scroll, content, _) = Build(ui, ScrollRect.MovementKind.Elastic, rows: 40);
        ui.Drag(new Vector2(200, 280), new Vector2(200, 130), steps: 3);
        // Called after the release, when the fling would otherwise carry on as in the test above.
        scroll.StopMovement();
        var stopped = content.AnchoredPosition.Y;
        ui.Step(10);
        Assert.Equal(stopped, content.AnchoredPosition.Y);

        scroll.Inertia = false;
        ui.Drag(new Vector2(200, 280), new Vector2(200, 130), steps: 3);
        var released = content.AnchoredPosition.Y;
        ui.Step(10);
        Assert.Equal(released, content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(ScrollRect.MovementKind.Clamped)]
    [InlineData(ScrollRect.MovementKind.Elastic)]
    public void Wheel_scrolls_in_every_movement_kind(ScrollRect.MovementKind movement)
    {
        using var ui = new UiFixture();
        var (_, content, _) = Build(ui, movement);

        ui.Input.MovePointer(new Vector2(200, 200));
        ui.Input.ScrollWheel(-4);
        ui.Step(30);

        // Four notches give 80, so one notch moves 20. Turning the wheel by a negative amount
        // scrolls towards the end, and after 30 frames the content must still be there.
        Assert.Equal(80, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Wheel_and_normalized_position_move_the_content_and_report_changes()
    {
        using var ui = new UiFixture();
        var (scroll, content, _) = Build(ui, ScrollRect.MovementKind.Clamped);
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        ui.Input.MovePointer(new Vector2(200, 200));
        ui.Input.ScrollWheel(-3);
        ui.Step();
        Assert.Equal(60, content.AnchoredPosition.Y, 2);
        // The normalized position is 1 at the top and 0 at the bottom, so 60 of 300 scrolled reads
        // as 0.8.
        Assert.Equal(1f - 60f / 300f, scroll.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(reported);

        // Setting the property moves the content at once, with no frame stepped. The wheel turn
        // after it goes back two notches of 20, from 300 to 260.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(300, content.AnchoredPosition.Y, 2);
        ui.Input.ScrollWheel(2);
        ui.Step();
        Assert.Equal(260, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_a_drag_over_rows_does_not()
    {
        using var ui = new UiFixture();
        var (_, _, clicks) = Build(ui, ScrollRect.MovementKind.Elastic);

        // The view starts at y = 100, so y = 160 falls in the row with index 1, which covers 150
        // to 200. The drag starts on the same row, so a wrong click would show up as a second
        // entry.
        ui.Click(200, 160);
        ui.Drag(new Vector2(200, 160), new Vector2(200, 120));

        Assert.Equal([1], clicks);
    }

    [Fact]
    public void The_viewport_clips_the_rows_it_scrolls()
    {
        using var ui = new UiFixture();
        Build(ui, ScrollRect.MovementKind.Elastic);
        ui.Step();

        var clipped = ui.Ui.DrawList.Commands.ToArray().Where(c => c.Clipped).ToArray();
        // A single clipped command means the visible rows are drawn together in one batch.
        Assert.Single(clipped);
        Assert.Equal(new Rect(100, 100, 300, 200), clipped[0].Clip);
        // Only the four rows in view are drawn; the rest are culled.
        Assert.Equal(4 * 4, clipped[0].VertexCount);
    }
}

/// <summary>Hands drags along the axis it does not scroll to the scroll views around it.</summary>
public sealed class RoutingScrollRect : ScrollRect
{
    /// <summary>
    /// Set when a drag begins and read until it ends, so that one drag goes wholly to this view or
    /// wholly to its ancestors.
    /// </summary>
    private bool _routeToParent;

    /// <summary>
    /// The direction is not known yet at this point, so both the ancestors and this view are
    /// prepared; either may turn out to own the drag.
    /// </summary>
    public override void OnInitializePotentialDrag(Engine.UI.EventSystems.PointerEventData eventData)
    {
        Engine.UI.EventSystems.ExecuteEvents.PassToAncestors(this, eventData, Engine.UI.EventSystems.ExecuteEvents.InitializePotentialDragHandler);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(Engine.UI.EventSystems.PointerEventData eventData)
    {
        var d = eventData.Position - eventData.PressPosition;
        // Compares the movement since the press. With Horizontal off, (-100, 10) is routed because
        // 100 > 10, while (10, -100) stays here. Both comparisons are strict, so an exact diagonal
        // stays here too, and a view that scrolls on both axes routes nothing.
        _routeToParent = (!Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!Vertical && MathF.Abs(d.X) < MathF.Abs(d.Y));
        if (_routeToParent)
        {
            Engine.UI.EventSystems.ExecuteEvents.PassToAncestors(this, eventData, Engine.UI.EventSystems.ExecuteEvents.BeginDragHandler);
        }
        else
        {
            base.OnBeginDrag(eventData);
        }
    }

    /// <summary>
    /// Follows the choice made at the start without looking at the direction again, so a drag that
    /// curves does not change owner midway.
    /// </summary>
    public override void OnDrag(Engine.UI.EventSystems.PointerEventData eventData)
    {
        if (_routeToParent)
        {
            Engine.UI.EventSystems.ExecuteEvents.PassToAncestors(this, eventData, Engine.UI.EventSystems.ExecuteEvents.DragHandler);
        }
        else
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(Engine.UI.EventSystems.PointerEventData eventData)
    {
        if (_routeToParent)
        {
            Engine.UI.EventSystems.ExecuteEvents.PassToAncestors(this, eventData, Engine.UI.EventSystems.ExecuteEvents.EndDragHandler);
        }
        else
        {
            base.OnEndDrag(eventData);
        }
        // Cleared only after the end event has gone out; clearing it sooner would send the end to
        // this view although an ancestor received the beginning.
        _routeToParent = false;
    }
}

public sealed class NestedScrollRectTests
{
    [Theory]
    [InlineData(-100f, 10f, true)]
    [InlineData(10f, -100f, false)]
    public void A_vertical_list_in_a_horizontal_pager_hands_sideways_drags_to_the_pager(float dx, float dy, bool pages)
    {
        using var ui = new UiFixture();
        var pagerView = ui.Add<Image>("Pager", 0, 0, 400, 300);
        var pager = pagerView.GameObject.AddComponent<ScrollRect>();
        pager.Vertical = false;
        // Inertia is off in both views, so the positions read below come from the drag alone.
        pager.Inertia = false;
        // The pages overhang their view by 400 and the rows below overhang theirs by 600, so
        // either view has room for a 100-pixel drag.
        var pages_ = ui.Rect("Pages", 0, 0, 800, 300, pagerView.Transform);
        pager.Content = pages_;
        var listView = ui.Add<Image>("List", 0, 0, 400, 300, pages_);
        var list = listView.GameObject.AddComponent<RoutingScrollRect>();
        list.Horizontal = false;
        list.Inertia = false;
        var rows = ui.Rect("Rows", 0, 0, 400, 900, listView.Transform);
        list.Content = rows;
        ui.Step();

        ui.Drag(new Vector2(200, 150), new Vector2(200 + dx, 150 + dy), release: false);

        // Half of the 100 pixels dragged serves as the threshold. The two checks together show
        // that one view moved and the other did not take the drag as well.
        Assert.Equal(pages, pages_.AnchoredPosition.X < -50);
        Assert.Equal(!pages, rows.AnchoredPosition.Y > 50);
        ui.Release();
    }
}
