/*
 * Passes each drag callback of the event system on to an R3 subject, so other code can follow the
 * start, movement and end of a drag by subscribing instead of implementing the handlers. The
 * subjects live as long as the component.
 */
using Engine.Core;
using Engine.UI.EventSystems;
using R3;

namespace Game.Game.UICore;

/// <summary>Republishes the drag events of a slider, or of any draggable element, as three streams.</summary>
public sealed class SliderHoldingStatus : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly Subject<PointerEventData> onBeginDrag = new();
    public readonly Subject<PointerEventData> onDrag = new();
    public readonly Subject<PointerEventData> onEndDrag = new();

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag.OnNext(eventData);

    public void OnDrag(PointerEventData eventData) => onDrag.OnNext(eventData);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag.OnNext(eventData);

    protected override void OnDestroy()
    {
        // Disposing a subject also completes it, so subscribers see their streams end here.
        onBeginDrag.Dispose();
        onDrag.Dispose();
        onEndDrag.Dispose();
    }
}
