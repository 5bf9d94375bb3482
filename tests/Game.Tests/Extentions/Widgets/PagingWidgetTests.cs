/*
 * Checks a toggle-driven pagination, nested scroll views, a slider that swaps its fill when full,
 * and a layout fitter that is switched off and on. A test builds its objects through
 * WidgetFixture, assigns the component's fields, then steps frames so the component can react
 * before state is read back. State from an earlier moment is copied into a local before the next
 * input, because the assertions come after both moments.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class PagingWidgetTests
{
    [Fact]
    public void Pagination_shows_the_default_page_only_and_then_follows_the_toggles()
    {
        using var ui = new WidgetFixture();
        var root = ui.Rect("Pagination", 0, 0, 600, 400);
        root.GameObject.AddComponent<ToggleGroup>();
        var nav = ui.Rect("Nav", 0, 0, 600, 50, root);
        var pages = ui.Rect("Pages", 0, 50, 600, 350, root);
        var toggles = new List<Toggle>();
        for (var i = 0; i < 3; i++)
        {
            var toggle = ui.Add<Image>($"Tab{i}", i * 200, 0, 180, 50, nav).GameObject.AddComponent<Toggle>();
            // Tabs 0 and 2 start on and tab 1 off, the reverse of defaultIndex 1, so the first
            // assertion passes only if the pagination applies its default to the pages itself.
            toggle.IsOn = i != 1;
            toggles.Add(toggle);
            ui.Rect($"Page{i}", 0, 0, 600, 350, pages);
        }
        var pagination = root.GameObject.AddComponent<SimplePagination>();
        pagination.defaultIndex = 1;
        pagination.navigatorRoot = nav.GameObject;
        pagination.pageRoot = pages.GameObject;
        // Reads the active flags in child order, and ToArray makes a snapshot, so the value held
        // in first does not change when the click switches pages.
        bool[] Shown() => Enumerable.Range(0, 3).Select(i => pages.GetChild(i).GameObject.ActiveSelf).ToArray();

        ui.Step();
        var first = Shown();
        // Tab2 spans x 400 to 580 and y 0 to 50, so this point lands on the third toggle.
        ui.Click(450, 20);

        Assert.Equal([false, true, false], first);
        Assert.Equal([false, false, true], Shown());
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
    }

    [Theory]
    [InlineData(-100f, 10f, true)]
    [InlineData(10f, -100f, false)]
    public void A_vertical_list_in_a_horizontal_pager_pages_on_sideways_drags_and_scrolls_on_vertical_ones(float dx, float dy, bool pages)
    {
        using var ui = new WidgetFixture();
        var pagerView = ui.Add<Image>("Pager", 0, 0, 400, 300);
        var pager = pagerView.GameObject.AddComponent<ScrollRect>();
        pager.Vertical = false;
        pager.Inertia = false;
        var pageStrip = ui.Rect("Pages", 0, 0, 800, 300, pagerView.Transform);
        pager.Content = pageStrip;
        var listView = ui.Add<Image>("List", 0, 0, 400, 300, pageStrip);
        var list = listView.GameObject.AddComponent<ScrollRect2>();
        list.Horizontal = false;
        list.Inertia = false;
        var rows = ui.Rect("Rows", 0, 0, 400, 900, listView.Transform);
        list.Content = rows;
        ui.Step();

        // The pointer stays down, so the positions are read in the middle of the drag, before a
        // release could move anything.
        ui.Drag(new Vector2(200, 150), new Vector2(200 + dx, 150 + dy), release: false);

        // Window y grows downwards while anchored y grows upwards, so a drag of dy = -100 raises
        // the rows' Y. The bound of 50 is half the 100-pixel travel; the 10-pixel cross movement
        // cannot reach it.
        Assert.Equal(pages, pageStrip.AnchoredPosition.X < -50);
        Assert.Equal(!pages, rows.AnchoredPosition.Y > 50);
    }

    [Fact]
    public void A_full_slider_shows_the_full_fill_and_effect_and_switches_back_a_frame_after_dropping()
    {
        using var ui = new WidgetFixture();
        var slider = ui.Add<Image>("Slider", 0, 0, 300, 30).GameObject.AddComponent<Slider>();
        var normal = ui.Add<Image>("Fill", 0, 0, 300, 30, slider.Transform).RectTransform;
        var full = ui.Add<Image>("FillFull", 0, 0, 300, 30, slider.Transform).RectTransform;
        var fx = ui.Rect("Fx", 0, 0, 10, 10, slider.Transform).GameObject;
        slider.FillRect = normal;
        var progress = slider.GameObject.AddComponent<LevelProgressSlider>();
        progress._fillFull = full;
        progress._fullFx = fx;
        slider.Value = 1f;
        ui.Step(2);
        // Captured while the slider is full. It includes FillRect, which must now be the full
        // fill, because the slider is lowered before the assertions run.
        var whenFull = (progress.isFullRx.CurrentValue, full.GameObject.ActiveSelf, normal.GameObject.ActiveSelf, fx.ActiveSelf, slider.FillRect);

        slider.Value = 0.5f;
        ui.Step(2);

        Assert.Equal((true, true, false, true, full), whenFull);
        Assert.False(progress.isFullRx.CurrentValue);
        Assert.Equal((false, true, false), (full.GameObject.ActiveSelf, normal.GameObject.ActiveSelf, fx.ActiveSelf));
        Assert.Same(normal, slider.FillRect);
    }

    [Fact]
    public void The_fitter_fresher_turns_its_fitter_off_and_back_on_when_enabled()
    {
        using var ui = new WidgetFixture();
        var box = ui.Rect("Box", 0, 0, 100, 100);
        var fitter = box.GameObject.AddComponent<Engine.UI.Layout.ContentSizeFitter>();
        var child = ui.Rect("Child", 0, 0, 10, 10, box).GameObject;
        // The child is inactive when the component is added, so enabling happens at
        // SetActive(true) below, where the test can watch it.
        child.SetActive(false);
        child.AddComponent<ContentSizeFitlerFresher>();
        ui.Step();

        child.SetActive(true);
        // Checked before a frame runs: the fitter goes off during activation itself and comes back
        // within the next two frames.
        Assert.False(fitter.Enabled);
        ui.Step(2);

        Assert.True(fitter.Enabled);
    }
}
