/*
 * Checks how pointer input finds its target and which handlers then hear of it. The tests build
 * small scenes in a UiFixture, move, press or scroll its pointer, and read what PointerProbe
 * components wrote down. A probe writes to a list that a test may swap for one shared by several
 * probes, so that order and absence can be checked across objects. PassingProbe adds the case of a
 * handler that sends drags on to its ancestors. Tests that call Raycast step the scene first,
 * after building or changing it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Engine.Tests.UI;

/// <summary>Records every pointer event it gets as "Name.Event".</summary>
public class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Settable so that several probes can write to one list; a probe that is given none keeps its
    /// own.
    /// </summary>
    public List<string> Log { get; set; } = [];

    /// <summary>
    /// The object's name leads each entry, so objects that share a log need different names to be
    /// told apart.
    /// </summary>
    private void Add(string e) => Log.Add($"{Name}.{e}");

    public void OnPointerEnter(PointerEventData eventData) => Add("Enter");
    public void OnPointerExit(PointerEventData eventData) => Add("Exit");
    public void OnPointerDown(PointerEventData eventData) => Add("Down");
    public void OnPointerUp(PointerEventData eventData) => Add("Up");
    public void OnPointerClick(PointerEventData eventData) => Add("Click");
    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("InitDrag");
    public virtual void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag");
    public virtual void OnDrag(PointerEventData eventData) => Add("Drag");
    public virtual void OnEndDrag(PointerEventData eventData) => Add("EndDrag");
    /// <summary>
    /// The wheel amount becomes part of the entry: a Y of -2 is logged as "Scroll-2".
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Add($"Scroll{eventData.ScrollDelta.Y}");
}

/// <summary>Takes drags itself only when asked; otherwise hands them to its ancestors.</summary>
public sealed class PassingProbe : PointerProbe
{
    /// <summary>
    /// While true, the three drag events leave no entry under this probe's own name; the other
    /// events are still logged by the base class.
    /// </summary>
    public bool Pass { get; set; } = true;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        // Each of the three overrides must pass its own event type on, or the ancestor would miss
        // one stage of the drag.
        if (Pass) ExecuteEvents.PassToParent(this, eventData, ExecuteEvents.BeginDragHandler); else base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (Pass) ExecuteEvents.PassToParent(this, eventData, ExecuteEvents.DragHandler); else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (Pass) ExecuteEvents.PassToParent(this, eventData, ExecuteEvents.EndDragHandler); else base.OnEndDrag(eventData);
    }
}

public sealed class EventSystemTests
{
    /// <summary>
    /// Makes an image, which can be hit by a raycast, and returns its object so that handlers can
    /// be added. The image itself logs nothing.
    /// </summary>
    private static GameObject Target(UiFixture ui, string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = ui.Add<Image>(name, x, y, w, h, parent);
        return img.GameObject;
    }

    /// <summary>
    /// Under covers 0 to 100 and Over 50 to 150 on both axes, so (20, 20) lies in Under alone and
    /// (75, 75) in both, where the later sibling wins. Ghost and Hidden come later still and cover
    /// all three points, so either would change the results if it counted.
    /// </summary>
    [Fact]
    public void Raycast_picks_the_later_sibling_and_the_higher_canvas_and_skips_non_targets_and_inactive_objects()
    {
        using var ui = new UiFixture();
        var under = Target(ui, "Under", 0, 0, 100, 100);
        var over = Target(ui, "Over", 50, 50, 100, 100);
        var ghost = ui.Add<Image>("Ghost", 0, 0, 400, 400);
        ghost.RaycastTarget = false;
        var hidden = Target(ui, "Hidden", 0, 0, 400, 400);
        hidden.SetActive(false);
        ui.Step();

        Assert.Same(under, ui.Ui.Raycast(new Vector2(20, 20))?.GameObject);
        Assert.Same(over, ui.Ui.Raycast(new Vector2(75, 75))?.GameObject);
        Assert.Null(ui.Ui.Raycast(new Vector2(300, 300)));

        var high = ui.Ui.CreateCanvas("High", sortingOrder: 1);
        var top = ui.Ui.CreateObject("Top", high.Transform);
        ((RectTransform)top.Transform).Stretch();
        // Full transparency does not take an image out of raycasts, so this one still wins through
        // its canvas's higher sorting order.
        top.AddComponent<Image>().Alpha = 0f;
        ui.Step();
        Assert.Same(top, ui.Ui.Raycast(new Vector2(75, 75))?.GameObject);
    }

    /// <summary>
    /// Button and Cover both lie under (150, 120), and Cover is the later sibling. With blocking on
    /// it takes the click; with blocking off the click falls through to Button.
    /// </summary>
    [Theory]
    [InlineData(true, "Cover")]
    [InlineData(false, "Button")]
    public void A_cover_with_a_canvas_group_takes_the_click_only_while_it_blocks_raycasts(bool blocks, string expected)
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var button = Target(ui, "Button", 100, 100, 100, 50);
        button.AddComponent<PointerProbe>().Log = log;
        var cover = Target(ui, "Cover", 0, 0, 1280, 720);
        cover.AddComponent<PointerProbe>().Log = log;
        cover.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;

        ui.Click(150, 120);

        Assert.Contains($"{expected}.Click", log);
        // Exactly one click entry may exist, so a click that reached both objects would fail here.
        Assert.Single(log, l => l.EndsWith(".Click", StringComparison.Ordinal));
    }

    /// <summary>
    /// Row is 300 wide inside a view 100 wide. The point (200, 25) is inside Row's own rect but
    /// outside the mask, so it must hit nothing.
    /// </summary>
    [Fact]
    public void Rect_mask_stops_hits_outside_its_rect()
    {
        using var ui = new UiFixture();
        var view = ui.Rect("View", 0, 0, 100, 100);
        view.GameObject.AddComponent<RectMask2D>();
        var row = Target(ui, "Row", 0, 0, 300, 50, view);
        ui.Step();

        Assert.Same(row, ui.Ui.Raycast(new Vector2(50, 25))?.GameObject);
        Assert.Null(ui.Ui.Raycast(new Vector2(200, 25)));
    }

    /// <summary>
    /// The first move gives Enter on its own and the last one gives Exit, so the exact list shows
    /// that hovering wraps the press. InitDrag comes with the press, even though no drag follows.
    /// </summary>
    [Fact]
    public void Press_and_release_in_place_clicks_with_enter_down_up_click_in_order()
    {
        using var ui = new UiFixture();
        var probe = Target(ui, "B", 100, 100, 100, 100).AddComponent<PointerProbe>();
        ui.MoveTo(150, 150);
        ui.Click(150, 150);
        ui.MoveTo(500, 500);

        Assert.Equal(["B.Enter", "B.Down", "B.InitDrag", "B.Up", "B.Click", "B.Exit"], probe.Log);
    }

    /// <summary>
    /// The two distances lie on either side of the drag threshold: 8 pixels still count as a click,
    /// 12 as a drag. One must rule out the other.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(12f, false)]
    public void A_move_past_the_drag_threshold_drags_and_never_also_clicks(float distance, bool clicks)
    {
        using var ui = new UiFixture();
        var probe = Target(ui, "B", 0, 0, 300, 300).AddComponent<PointerProbe>();

        ui.Drag(new Vector2(100, 100), new Vector2(100 + distance, 100), steps: 2);

        Assert.Equal(clicks, probe.Log.Contains("B.Click"));
        Assert.Equal(!clicks, probe.Log.Contains("B.BeginDrag"));
        if (!clicks)
        {
            var begin = probe.Log.IndexOf("B.BeginDrag");
            Assert.True(begin > probe.Log.IndexOf("B.InitDrag"));
            Assert.Equal("B.Drag", probe.Log[begin + 1]);
            // The drag ends at (112, 100), still over the target, yet no click may follow EndDrag.
            Assert.Equal("B.EndDrag", probe.Log[^1]);
        }
    }

    /// <summary>
    /// Icon is hit but has no handler, so the press climbs to Inner. Panel handles the same events
    /// further up and must not get them, since the climb stops at the first handler.
    /// </summary>
    [Fact]
    public void Press_bubbles_to_the_nearest_ancestor_with_a_handler_and_release_elsewhere_does_not_click()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var panel = ui.Rect("Panel", 0, 0, 400, 400);
        panel.GameObject.AddComponent<PointerProbe>().Log = log;
        var inner = ui.Rect("Inner", 0, 0, 200, 200, panel);
        inner.GameObject.AddComponent<PointerProbe>().Log = log;
        Target(ui, "Icon", 10, 10, 50, 50, inner);
        Target(ui, "Elsewhere", 600, 0, 100, 100);

        ui.Click(20, 20);
        // The hover and drag entries are filtered out, InitDrag among them, so that the order of
        // press, release and click can be compared exactly.
        Assert.Equal(["Inner.Down", "Inner.Up", "Inner.Click"], log.Where(l => !l.Contains("Enter") && !l.Contains("Exit") && !l.Contains("Drag")));

        // The first click left an Inner.Click entry, which would spoil the check below.
        log.Clear();
        ui.Press(20, 20);
        // The move and the release are both given before one Step. The release lands on Elsewhere,
        // not on what was pressed, so no click is due.
        ui.Input.MovePointer(new Vector2(650, 50));
        ui.Input.ReleasePointer();
        ui.Step();
        Assert.DoesNotContain("Inner.Click", log);
    }

    /// <summary>
    /// Row has no handler, so the drag reaches Inner first. Its PassingProbe passes by default, and
    /// Outer must then get all three stages while Inner logs no BeginDrag.
    /// </summary>
    [Fact]
    public void A_handler_can_pass_drags_on_to_its_ancestors()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var outer = ui.Rect("Outer", 0, 0, 400, 400);
        outer.GameObject.AddComponent<PointerProbe>().Log = log;
        var inner = ui.Rect("Inner", 0, 0, 400, 400, outer);
        var passing = inner.GameObject.AddComponent<PassingProbe>();
        passing.Log = log;
        Target(ui, "Row", 0, 0, 400, 100, inner);

        ui.Drag(new Vector2(50, 50), new Vector2(50, 150));

        Assert.Contains("Outer.BeginDrag", log);
        Assert.Contains("Outer.Drag", log);
        Assert.Contains("Outer.EndDrag", log);
        Assert.DoesNotContain("Inner.BeginDrag", log);
    }

    /// <summary>
    /// The pointer is over Row, which has no scroll handler, so the wheel event climbs to Panel.
    /// </summary>
    [Fact]
    public void Wheel_scroll_goes_to_the_nearest_scroll_handler()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("Panel", 0, 0, 400, 400);
        var probe = panel.GameObject.AddComponent<PointerProbe>();
        Target(ui, "Row", 0, 0, 400, 100, panel);
        ui.Input.MovePointer(new Vector2(10, 10));
        ui.Input.ScrollWheel(-2);
        ui.Step();

        Assert.Contains("Panel.Scroll-2", probe.Log);
        Assert.True(ui.Ui.Events.IsPointerOverGameObject());
    }
}

/// <summary>
/// Calls PassToAncestors directly, with no pointer input, to check both its return value and who
/// was reached.
/// </summary>
public sealed class PassToAncestorsTests
{
    /// <summary>
    /// A limit of 0 means no limit, so Middle and Outer are both reached; a limit of 1 stops after
    /// Middle. Plain has no handler and does not use up a level, or the limit of 1 would reach
    /// nobody.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void Passing_to_ancestors_reaches_every_handling_level_up_to_the_limit(int levels, int reached)
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var outer = ui.Rect("Outer", 0, 0, 100, 100);
        outer.GameObject.AddComponent<PointerProbe>().Log = log;
        var middle = ui.Rect("Middle", 0, 0, 100, 100, outer);
        middle.GameObject.AddComponent<PointerProbe>().Log = log;
        var plain = ui.Rect("Plain", 0, 0, 100, 100, middle);
        // Child keeps its own log, so an event wrongly sent to the starting object would show in
        // the count and not in the shared list.
        var child = ui.Rect("Child", 0, 0, 100, 100, plain).GameObject.AddComponent<PointerProbe>();

        var count = ExecuteEvents.PassToAncestors(child, ui.Ui.Events.Pointer, ExecuteEvents.DragHandler, levels);

        Assert.Equal(reached, count);
        Assert.Equal(levels == 1 ? ["Middle.Drag"] : ["Middle.Drag", "Outer.Drag"], log);
    }
}

public sealed class WorldRaycastTests
{
    /// <summary>
    /// Hud spans x 500 to 900 and y 0 to 100. The click at (800, 300) misses it and goes to the
    /// world object; the one at (800, 50) hits it and must not reach the world, although the
    /// raycaster would return the object there too.
    /// </summary>
    [Fact]
    public void World_objects_get_pointer_events_where_no_ui_target_is()
    {
        using var ui = new UiFixture();
        var world = new Engine.Core.GameObject(ui.Runtime, "Target");
        var probe = world.AddComponent<PointerProbe>();
        ui.Ui.Events.WorldRaycaster = p => p.X > 600 ? world : null;
        ui.Add<Image>("Hud", 500, 0, 400, 100);

        ui.Click(800, 300);
        ui.Click(800, 50);

        Assert.Equal(1, probe.Log.Count(l => l == "Target.Click"));
        // The pointer still rests on Hud after the second click, so this reads the state that
        // click left.
        Assert.True(ui.Ui.Events.IsPointerOverUi);
    }
}
