using Engine.Core;
using Engine.UI.EventSystems;

namespace Game.Extentions.Touch;

/// <summary>
/// Hands drags along chosen axes from a child element to the scroll views or pagers above it, the routing
/// chosen once when the drag starts.
/// </summary>
public sealed class DragToParentRouter : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private bool routeToParent;

    public bool horizontal;
    public bool vertical;

    /// <summary>How many ancestor levels with handlers receive the drag; 0 or less: all.</summary>
    public int parentCount = 1;

    public void OnInitializePotentialDrag(PointerEventData eventData) =>
        ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.InitializePotentialDragHandler, parentCount);

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The step that crossed the drag threshold can be small, so the direction is judged from the press.
        var d = eventData.Position - eventData.PressPosition;
        var dx = MathF.Abs(d.X);
        var dy = MathF.Abs(d.Y);
        routeToParent = (horizontal && dx > dy) || (vertical && dx < dy);
        if (routeToParent)
        {
            ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.BeginDragHandler, parentCount);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!routeToParent)
        {
            return;
        }
        eventData.KeepAxes(horizontal, vertical);
        ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.DragHandler, parentCount);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            ExecuteEvents.PassToAncestors(this, eventData, ExecuteEvents.EndDragHandler, parentCount);
        }
        routeToParent = false;
    }
}
