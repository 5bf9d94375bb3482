/*
 * Checks where layout groups, grids and size fitters put their children and how large they make
 * them. Each test builds a parent with a layout component in a UiFixture, steps once so that
 * layout runs, and compares positions and sizes worked out by hand. Place turns the transforms'
 * y-up coordinates into offsets from the parent's top-left, and Item makes a child whose wishes
 * come from a LayoutElement. The last test counts layout passes to show that an unchanged scene is
 * not laid out again.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>A child's top-left corner relative to its parent's top-left, x right and y down.</summary>
    private static Vector2 Place(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        return new Vector2(child.LocalPosition.X + child.Rect.XMin - parent.Rect.XMin, parent.Rect.YMax - (child.LocalPosition.Y + child.Rect.YMax));
    }

    /// <summary>
    /// The 10 by 10 rect is just a starting size, which a group that controls its children
    /// replaces. With the default flexible width of -1 an item takes no spare room unless the group
    /// forces it to expand.
    /// </summary>
    private static RectTransform Item(UiFixture ui, RectTransform parent, float preferredWidth, float preferredHeight, float flexibleWidth = -1)
    {
        var rt = ui.Rect("Item", 0, 0, 10, 10, parent);
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleWidth = flexibleWidth;
        return rt;
    }

    /// <summary>
    /// The row has 400 - 20 = 380 inside its padding, and the children with their gaps take 50 +
    /// 100 + 50 + 2 × 5 = 210, which leaves 170 spare. Centred, the first starts at 10 + 85 = 95;
    /// at the right, at 10 + 170 = 180. With expand on, each child gets 170 / 3 = 56.667 more, so
    /// the second starts at 10 + 106.667 + 5 = 121.667.
    /// </summary>
    [Theory]
    // expand, alignment -> x of the three children, their widths
    [InlineData(false, TextAnchor.UpperLeft, 10f, 65f, 170f, 50f, 100f, 50f)]
    [InlineData(false, TextAnchor.MiddleCenter, 95f, 150f, 255f, 50f, 100f, 50f)]
    [InlineData(false, TextAnchor.UpperRight, 180f, 235f, 340f, 50f, 100f, 50f)]
    [InlineData(true, TextAnchor.UpperLeft, 10f, 121.66667f, 283.33334f, 106.66667f, 156.66667f, 106.66667f)]
    public void Horizontal_group_places_children_with_padding_spacing_expand_and_alignment(
        bool expand, TextAnchor alignment, float x0, float x1, float x2, float w0, float w1, float w2)
    {
        using var ui = new UiFixture();
        var row = ui.Rect("Row", 0, 0, 400, 100);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 5;
        group.ChildForceExpandWidth = expand;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = alignment;
        var a = Item(ui, row, 50, 20);
        var b = Item(ui, row, 100, 30);
        var c = Item(ui, row, 50, 20);

        ui.Step();

        Assert.Equal(x0, Place(a).X, 3);
        Assert.Equal(x1, Place(b).X, 3);
        Assert.Equal(x2, Place(c).X, 3);
        Assert.Equal(w0, a.Rect.Width, 3);
        Assert.Equal(w1, b.Rect.Width, 3);
        Assert.Equal(w2, c.Rect.Width, 3);
        // The row's inner height is 100 - 5 - 5 = 90, and b is 30 high, so centring puts its top
        // at 5 + 30 = 35.
        var expectedY = alignment == TextAnchor.MiddleCenter ? 5 + (90 - 30) * 0.5f : 5;
        Assert.Equal(expectedY, Place(b).Y, 3);
        Assert.Equal(30, b.Rect.Height, 3);
    }

    /// <summary>
    /// At 400 the spare 200 is split 1 to 3, giving 100 + 50 and 100 + 150. At 120 the room lies
    /// halfway between the minimum total of 40 and the preferred total of 200, so each child gets
    /// 20 + 0.5 × 80 = 60. At 30 both stay at their minimum and run over the row.
    /// </summary>
    [Theory]
    // group width -> widths of a (min 20, preferred 100, flexible 1) and b (min 20, preferred 100, flexible 3)
    [InlineData(400f, 150f, 250f)]
    [InlineData(200f, 100f, 100f)]
    [InlineData(120f, 60f, 60f)]
    [InlineData(30f, 20f, 20f)]
    public void Spare_room_goes_by_flexibility_and_short_room_shrinks_towards_the_minimum(float width, float a, float b)
    {
        using var ui = new UiFixture();
        var row = ui.Rect("Row", 0, 0, width, 50);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var first = Item(ui, row, 100, 20, flexibleWidth: 1);
        first.GameObject.GetComponent<LayoutElement>()!.MinWidth = 20;
        var second = Item(ui, row, 100, 20, flexibleWidth: 3);
        second.GameObject.GetComponent<LayoutElement>()!.MinWidth = 20;

        ui.Step();

        Assert.Equal(a, first.Rect.Width, 3);
        Assert.Equal(b, second.Rect.Width, 3);
        // No spacing is set, so the second child starts exactly where the first ends.
        Assert.Equal(a, Place(second).X, 3);
    }

    /// <summary>
    /// A is centred at (200 - 100) / 2 = 50 and B at (200 - 60) / 2 = 70. B's top is 40 + 10 = 50,
    /// since the hidden and the ignored child take neither room nor a gap.
    /// </summary>
    [Fact]
    public void Vertical_group_without_size_control_stacks_children_at_their_own_size_and_skips_inactive_and_ignored()
    {
        using var ui = new UiFixture();
        var column = ui.Rect("Column", 0, 0, 200, 500);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var a = ui.Rect("A", 0, 0, 100, 40, column);
        var hidden = ui.Rect("Hidden", 0, 0, 100, 40, column);
        hidden.GameObject.SetActive(false);
        var ignored = ui.Rect("Ignored", 7, 7, 100, 40, column);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = ui.Rect("B", 0, 0, 60, 20, column);

        ui.Step();

        Assert.Equal(new Vector2(50, 0), Place(a));
        Assert.Equal(new Vector2(70, 50), Place(b));
        // An ignored child keeps the position it was given.
        Assert.Equal(new Vector2(7, 7), Place(ignored));
        Assert.Equal(new Vector2(60, 20), b.Rect.Size);

        hidden.GameObject.SetActive(true);
        hidden.GameObject.AddComponent<Image>();
        ui.Step();
        // Once shown, the third child adds its height and one more gap: 40 + 10 + 40 + 10 = 100.
        Assert.Equal(new Vector2(70, 100), Place(b));
    }

    /// <summary>
    /// Checks the first, second and fifth cells. The fifth tells the axes apart: filled along rows
    /// of two it is alone in the third row, at (0, 120); filled down columns of three it is second
    /// in the second column, at (110, 60).
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0f, 0f, 110f, 0f, 0f, 120f)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 110f, 0f, 0f, 0f, 110f, 120f)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0f, 120f, 110f, 120f, 0f, 0f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 0f, 0f, 0f, 60f, 110f, 60f)]
    public void Grid_fills_cells_from_its_start_corner_along_its_start_axis(
        GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, float x0, float y0, float x1, float y1, float x4, float y4)
    {
        using var ui = new UiFixture();
        // Exactly the size of two columns and three rows with their gaps: 2 × 100 + 10 = 210 and 3
        // × 50 + 2 × 10 = 170. No room is left over that could shift the cells.
        var gridRect = ui.Rect("Grid", 0, 0, 210, 170);
        var grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 2;
        var cells = new RectTransform[5];
        for (var i = 0; i < 5; i++)
        {
            cells[i] = ui.Rect($"Cell{i}", 0, 0, 1, 1, gridRect);
        }

        ui.Step();

        Assert.Equal(new Vector2(x0, y0), Place(cells[0]));
        Assert.Equal(new Vector2(x1, y1), Place(cells[1]));
        Assert.Equal(new Vector2(x4, y4), Place(cells[4]));
        Assert.Equal(new Vector2(100, 50), cells[3].Rect.Size);
        Assert.Equal(170, grid.PreferredHeight);
    }

    /// <summary>
    /// Both rects start 10 high, so the final heights must come from the fitters. The label's
    /// fitter is set for height alone, which keeps its width at 150 and makes the text wrap there.
    /// </summary>
    [Fact]
    public void Content_size_fitter_sizes_to_wrapped_text_and_to_a_group_of_rows()
    {
        using var ui = new UiFixture();
        var label = ui.Add<UiText>("Label", 0, 0, 150, 10);
        label.FontSize = 18;
        label.Text = "A line long enough that it has to wrap at least once";
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var list = ui.Rect("List", 300, 0, 200, 10);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 4, 6);
        group.Spacing = 2;
        group.ChildForceExpandHeight = false;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
        {
            Item(ui, list, 50, 25);
        }

        ui.Step();

        Assert.Equal(150, label.RectTransform.Rect.Width);
        Assert.Equal(label.PreferredHeight, label.RectTransform.Rect.Height, 3);
        // Guards against a label that stayed on one line, for which the check above would pass
        // too.
        Assert.True(label.RectTransform.Rect.Height > label.FontSize * 2);
        // Top padding, four rows of 25, three gaps of 2 and bottom padding add up to 116.
        Assert.Equal(4 + 4 * 25 + 3 * 2 + 6, list.Rect.Height, 3);
    }

    [Fact]
    public void Layout_settles_in_one_frame_and_does_not_run_again_while_nothing_changes()
    {
        using var ui = new UiFixture();
        var column = ui.Rect("Column", 0, 0, 200, 500);
        column.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var first = Item(ui, column, 50, 30);
        var second = Item(ui, column, 50, 30);
        ui.Step();
        Assert.Equal(30, Place(second).Y, 3);

        // Taken after the first frame has settled, so any pass in the next five frames would show
        // as a difference.
        var passes = ui.Ui.LayoutPassCount;
        ui.Step(5);
        Assert.Equal(passes, ui.Ui.LayoutPassCount);

        // Setting the property must be enough to cause a new layout; the test asks for none
        // itself.
        first.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = 70;
        ui.Step();
        Assert.Equal(70, Place(second).Y, 3);
    }
}
