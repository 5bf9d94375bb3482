using System.Numerics;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Game.Extentions.Widgets;

/// <summary>
/// A scroll view that hands a drag across an axis it does not scroll to the scroll views around it, so a list
/// inside a pager scrolls on a mostly vertical drag and pages on a mostly sideways one. The choice holds for the drag.
/// </summary>
public sealed class ScrollRect2 : ScrollRect
{
    private bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.InitializePotentialDragHandler);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var d = MoveSincePress(eventData);
        var dx = MathF.Abs(d.X);
        var dy = MathF.Abs(d.Y);
        routeToParent = (!Horizontal && dx > dy) || (!Vertical && dx < dy);
        if (routeToParent)
        {
            ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.BeginDragHandler);
        }
        else
        {
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.DragHandler);
        }
        else
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.EndDragHandler);
        }
        else
        {
            base.OnEndDrag(eventData);
        }
        routeToParent = false;
    }

    // The step that crossed the drag threshold can be small, so the direction is judged from the press.
    private static Vector2 MoveSincePress(PointerEventData eventData) => eventData.Position - eventData.PressPosition;
}
