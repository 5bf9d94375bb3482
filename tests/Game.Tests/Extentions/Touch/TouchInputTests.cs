/*
 * Checks pointer handling on two components: a touch view that turns presses and drags into its
 * own events, and a router that hands drags to an ancestor. The fixture supplies the interface and
 * simulates the pointer with Press, Drag and Release. For the touch view, what matters is whether
 * a listener claims the Begin event by calling Use, since later events depend on it. The tests
 * compare the whole ordered list of events, so an extra or misplaced one fails them.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.EventSystems;
using Game.Extentions.Touch;
using Game.Tests.Extentions.Widgets;

namespace Game.Tests.Extentions.Touch;

public sealed class TouchInputTests
{
    /// <summary>
    /// Listeners write to one shared list, prefixed by source, which makes the order between touch
    /// and drag events visible. With claim set, the listener uses the Begin event and so takes the
    /// touch.
    /// </summary>
    private static (TouchView View, List<string> Events) View(WidgetFixture ui, bool claim)
    {
        var view = ui.Add<Image>("Touch", 100, 100, 400, 300).GameObject.AddComponent<TouchView>();
        var events = new List<string>();
        view.onTouch.AddListener(e =>
        {
            events.Add($"touch{e.eventType}");
            if (claim && e.eventType == TouchEventType.Begin)
            {
                e.Use();
            }
        });
        view.onDrag.AddListener(e => events.Add($"drag{e.eventType}"));
        // One frame runs before any pointer input so that the new elements have started.
        ui.Step();
        return (view, events);
    }

    [Fact]
    public void A_claimed_touch_raises_begin_and_end_and_its_drag_raises_begin_drag_end()
    {
        using var ui = new WidgetFixture();
        var (_, events) = View(ui, claim: true);

        ui.Drag(new Vector2(200, 200), new Vector2(300, 200), steps: 2);

        // Two drag steps give two dragDrag entries, and on release the touch ends before the drag
        // does.
        Assert.Equal(["touchBegin", "dragBegin", "dragDrag", "dragDrag", "touchEnd", "dragEnd"], events);
    }

    [Fact]
    public void A_press_nobody_claims_raises_no_end_and_no_drag_events()
    {
        using var ui = new WidgetFixture();
        var (_, events) = View(ui, claim: false);

        ui.Drag(new Vector2(200, 200), new Vector2(300, 200), steps: 2);

        Assert.Equal(["touchBegin"], events);
    }

    [Fact]
    public void A_second_press_while_a_touch_is_claimed_raises_nothing()
    {
        using var ui = new WidgetFixture();
        var (view, events) = View(ui, claim: true);
        ui.Press(200, 200);

        // The handler is called directly with fresh event data, standing for a second pointer
        // while the first is still down.
        view.OnPointerDown(new PointerEventData());

        Assert.Equal(["touchBegin"], events);
    }

    [Fact]
    public void An_unclaimed_press_passes_upward_to_the_element_behind()
    {
        using var ui = new WidgetFixture();
        var behind = ui.Add<Image>("Behind", 0, 0, 600, 600);
        var back = behind.GameObject.AddComponent<Engine.UI.Selectables.Button>();
        var clicks = 0;
        back.OnClick.AddListener(() => clicks++);
        var view = ui.Add<Image>("Touch", 100, 100, 200, 200, behind.Transform).GameObject.AddComponent<TouchView>();
        // This view has no touch listener, so the press stays unclaimed and is handed on to the
        // button it sits on.
        view.passEventUpward = true;
        ui.Step();

        ui.Press(150, 150);

        Assert.Equal(Engine.UI.Selectables.SelectionState.Pressed, back.CurrentSelectionState);
        ui.Release();
        // The release has to be passed on too, or the button would stay pressed.
        Assert.NotEqual(Engine.UI.Selectables.SelectionState.Pressed, back.CurrentSelectionState);
    }

    /// <summary>A scroll view that records the drags it is given.</summary>
    private sealed class DragRecorder : Engine.Core.Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<Vector2> Deltas { get; } = [];
        /// <summary>
        /// Heights are kept apart from the deltas because the router must hold both the movement
        /// and the pointer position level.
        /// </summary>
        public List<float> PositionsY { get; } = [];
        public int Begins { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => Begins++;

        public void OnDrag(PointerEventData eventData)
        {
            Deltas.Add(eventData.Delta);
            PositionsY.Add(eventData.Position.Y);
        }

        public void OnEndDrag(PointerEventData eventData)
        {
        }
    }

    /// <summary>
    /// Sideways movement must be larger than vertical: 100 against 30 is routed, while an equal 50
    /// and 50 is not.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, true)]
    [InlineData(50f, 50f, false)]
    [InlineData(20f, 100f, false)]
    public void A_horizontal_router_hands_mostly_sideways_drags_to_the_nearest_ancestor_with_no_vertical_part(float dx, float dy, bool routed)
    {
        using var ui = new WidgetFixture();
        var outer = ui.Add<Image>("Outer", 0, 0, 800, 600);
        var outerRecorder = outer.GameObject.AddComponent<DragRecorder>();
        // Both ancestors can take drags. The inner one is nearer to the child, so the outer one
        // must receive nothing.
        var inner = ui.Rect("Inner", 0, 0, 800, 600, outer.Transform);
        var innerRecorder = inner.GameObject.AddComponent<DragRecorder>();
        var child = ui.Add<Image>("Child", 100, 100, 200, 200, inner);
        var router = child.GameObject.AddComponent<DragToParentRouter>();
        router.horizontal = true;
        ui.Step();

        ui.Drag(new Vector2(150, 150), new Vector2(150 + dx, 150 + dy));

        Assert.Equal(routed ? 1 : 0, innerRecorder.Begins);
        Assert.Equal(0, outerRecorder.Begins);
        Assert.Equal(routed, innerRecorder.Deltas.Count > 0);
        // The routed drag really moves 30 up or down, yet each delta passed on has no vertical
        // part and the height stays at the 150 of the press. In the cases not routed both lists
        // are empty and these checks pass trivially.
        Assert.All(innerRecorder.Deltas, d => Assert.Equal(0f, d.Y));
        Assert.All(innerRecorder.PositionsY, y => Assert.Equal(150f, y));
    }
}
