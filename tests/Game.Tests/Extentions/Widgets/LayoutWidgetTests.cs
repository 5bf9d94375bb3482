/*
 * Checks two layout widgets: a grid that spreads items over centred rows cloned from a template,
 * and a stack whose icons glide to their slots. Grid tests call Setup, step a frame so that the
 * layout takes effect, and count rows and items. Stack tests add or remove icons and compare
 * positions after a number of frames. The stack's slots are 90 units high for icons of 80, so
 * their centres lie at 45, 135 and 225 from the starting edge.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class LayoutWidgetTests
{
    [Fact]
    public void Seven_items_in_three_columns_make_rows_of_three_three_and_one_with_the_short_row_centred()
    {
        using var ui = new WidgetFixture();
        var grid = ui.Rect("Grid", 0, 0, 300, 300);
        var column = grid.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without this the column would stretch its rows over the spare height instead of leaving
        // them at their preferred 100.
        column.ChildForceExpandHeight = false;
        var template = ui.Rect("Row", 0, 0, 300, 100, grid).GameObject.AddComponent<HorizontalLayoutGroup>();
        template.ChildAlignment = TextAnchor.MiddleCenter;
        template.ChildControlWidth = false;
        template.ChildControlHeight = false;
        template.ChildForceExpandWidth = false;
        template.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        // The template is a child of the grid as well. Being inactive keeps it out of the layout
        // and out of the row count below.
        template.GameObject.SetActive(false);
        var layout = grid.GameObject.AddComponent<CenteredGridLayoutGroup>();
        layout._lineTemplate = template;
        var items = Enumerable.Range(0, 7).Select(i => (Transform)ui.Rect($"Item{i}", 0, 0, 100, 100)).ToList();

        layout.Setup(items);
        ui.Step();

        var rows = Enumerable.Range(0, grid.ChildCount).Select(grid.GetChild).Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal([3, 3, 1], rows.Select(r => r.ChildCount));
        Assert.All(rows, r => Assert.Equal(CenteredGridLayoutGroup.RowName, r.Name));
        Assert.Equal(items, layout.GetAllItems().Select(g => g.Transform));
        // The seventh item is alone in its row, so its centre has to match the grid's.
        Assert.Equal(grid.WorldRect.Center.X, ((RectTransform)items[6]).WorldRect.Center.X, 1);
    }

    [Fact]
    public void Setting_up_again_replaces_the_rows_and_keeps_the_template()
    {
        using var ui = new WidgetFixture();
        var grid = ui.Rect("Grid", 0, 0, 300, 300);
        var template = ui.Rect("Row", 0, 0, 300, 100, grid).GameObject.AddComponent<HorizontalLayoutGroup>();
        var layout = grid.GameObject.AddComponent<CenteredGridLayoutGroup>();
        layout._lineTemplate = template;
        layout.Setup([ui.Rect("A", 0, 0, 10, 10), ui.Rect("B", 0, 0, 10, 10)]);
        ui.Step();
        var kept = layout.GetAllItems();

        // The items still sit in the old rows at this point. They must be taken out before those
        // rows go, or they would be destroyed with them.
        layout.Setup(kept.Select(g => g.Transform).ToList());
        ui.Step();

        // Two children are the template and one new row; a row left over from the first setup
        // would make three.
        Assert.Equal(2, grid.ChildCount);
        Assert.Equal(2, layout.GetAllItems().Count);
        Assert.True(template.IsAlive);
    }

    [Fact]
    public void A_column_count_below_one_is_refused()
    {
        using var ui = new WidgetFixture();
        var layout = ui.Rect("Grid", 0, 0, 300, 300).GameObject.AddComponent<CenteredGridLayoutGroup>();
        layout._columnCount = 0;

        // The list is empty, so the refusal comes from the column count itself and does not wait
        // for an item to place.
        Assert.Throws<InvalidOperationException>(() => layout.Setup([]));
    }

    [Fact]
    public void Stacked_items_slide_to_their_slots_and_close_up_when_one_is_removed()
    {
        using var ui = new WidgetFixture();
        var stack = ui.Rect("Stack", 0, 0, 200, 400).GameObject.AddComponent<SmoothVerticalLayout>();
        var icons = Enumerable.Range(0, 3).Select(i => ui.Rect($"Icon{i}", 0, 0, 80, 80)).ToList();

        icons.ForEach(stack.Add);
        // No frame has passed, so a newly added icon is put straight onto its slot and does not
        // slide in.
        Assert.Equal(-225, icons[2].AnchoredPosition.Y, 3);
        ui.Step(10);
        Assert.Equal([-45f, -135f, -225f], icons.Select(i => i.AnchoredPosition.Y));

        stack.Remove(icons[0]);
        ui.Step(5);
        // After the removal the second icon travels from -135 to -45. Five frames in it is still
        // on its way, and five more bring it home.
        Assert.NotEqual(-45f, icons[1].AnchoredPosition.Y);
        ui.Step(5);

        Assert.Equal([-45f, -135f], new[] { icons[1], icons[2] }.Select(i => i.AnchoredPosition.Y));
        // The removed icon is no longer moved and stays where it was, even though another now
        // takes that slot.
        Assert.Equal(-45f, icons[0].AnchoredPosition.Y);
        Assert.Equal(new Vector2(0.5f, 1f), icons[2].AnchorMin);
    }

    [Fact]
    public void A_reversed_stack_grows_upwards_and_sizes_its_container()
    {
        using var ui = new WidgetFixture();
        var stack = ui.Rect("Stack", 0, 0, 200, 10).GameObject.AddComponent<SmoothVerticalLayout>();
        stack.reverse = true;
        stack.autoSize = true;

        stack.Add(ui.Rect("A", 0, 0, 80, 80));
        stack.Add(ui.Rect("B", 0, 0, 80, 80));
        ui.Step(12);

        // In reverse the slots count upwards, so index 1 lies at +135. The container is sized to
        // two slots of 90, which is 180, and keeps its width of 200.
        Assert.Equal(new Vector3(0, 135, 0), stack.GetIconPosition(1));
        Assert.Equal(new Vector2(200, 180), stack.RectTransform.SizeDelta);
    }
}
