/*
 * Routes one pointer gesture at a time, and the press decides the route. OnPointerDown raises
 * onTouch synchronously; if a listener sets isUse, the pointer's id is kept and later events with
 * that id go out through onTouch and onDrag. If nobody claims the press and passEventUpward is
 * set, the press goes to a handler found from the parent upward, which is remembered as the
 * delegate. The release and drag methods check the delegate first and the id second, so an event
 * never takes both routes.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Game.Extentions.Touch;

/// <summary>
/// Turns pointer events on a screen area into one finger's touch stream and drag stream. A touch counts only
/// when an <see cref="onTouch"/> listener claims its press; a press nobody claims can go to the element behind.
/// </summary>
public sealed class TouchView : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Read only at the press: switching it off during a claimed touch does not cut that touch
    /// short, and a press made while it is off can still be passed upward.
    /// </summary>
    public bool interactable = true;
    public bool passEventUpward;
    public readonly UiEvent<TouchEventArgs> onTouch = new();
    public readonly UiEvent<TouchEventArgs> onDrag = new();

    private float _pressedTime;
    private int? _pointerId;
    /// <summary>
    /// Kept apart from _pointerId so that a drag's end is still delivered when the release came
    /// first and cleared _pointerId.
    /// </summary>
    private int? _dragPointerId;
    private RectTransform? _RT;
    private GameObject? _parentToDelegateEvt;

    public RectTransform? RT => _RT;

    /// <summary>Scaled game time of the latest claimed press.</summary>
    public float PressedTime => _pressedTime;

    protected override void Start() => _RT = Transform as RectTransform;

    public void OnPointerDown(PointerEventData eventData)
    {
        // While a claimed touch is held, a second finger's press is dropped here, before it can
        // reset the delegate or replace the id.
        if (eventData.Button != PointerEventData.InputButton.Left || _pointerId.HasValue)
        {
            return;
        }
        _parentToDelegateEvt = null;
        if (interactable)
        {
            var args = new TouchEventArgs(this, TouchEventType.Begin, eventData);
            onTouch.Invoke(args);
            if (args.isUse)
            {
                // Set only after the listeners have run, so a listener handling Begin still reads
                // the previous press from PressedTime.
                _pointerId = eventData.PointerId;
                _pressedTime = (float)Runtime.Time.Time;
                return;
            }
        }
        if (passEventUpward && Transform.Parent is { } parent)
        {
            _parentToDelegateEvt = ExecuteEvents.GetEventHandler<IPointerDownHandler>(parent.GameObject);
            ExecuteEvents.Execute(_parentToDelegateEvt, eventData, ExecuteEvents.PointerDownHandler);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_parentToDelegateEvt is not null)
        {
            PassToDelegate<IPointerUpHandler>(eventData, static (h, d) => h.OnPointerUp(d));
            return;
        }
        // An unclaimed press leaves _pointerId null, which equals no id, so its release raises
        // nothing.
        if (_pointerId == eventData.PointerId)
        {
            // Cleared before the event goes out, so listeners of End run when the view can already
            // accept a new press.
            _pointerId = null;
            onTouch.Invoke(new TouchEventArgs(this, TouchEventType.End, eventData));
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_parentToDelegateEvt is not null)
        {
            PassToDelegate<IBeginDragHandler>(eventData, static (h, d) => h.OnBeginDrag(d));
            return;
        }
        if (_pointerId == eventData.PointerId)
        {
            _dragPointerId = eventData.PointerId;
            onDrag.Invoke(new TouchEventArgs(this, TouchEventType.Begin, eventData));
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_parentToDelegateEvt is not null)
        {
            PassToDelegate<IDragHandler>(eventData, static (h, d) => h.OnDrag(d));
            return;
        }
        if (_dragPointerId == eventData.PointerId)
        {
            onDrag.Invoke(new TouchEventArgs(this, TouchEventType.Drag, eventData));
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_parentToDelegateEvt is not null)
        {
            PassToDelegate<IEndDragHandler>(eventData, static (h, d) => h.OnEndDrag(d));
            return;
        }
        if (_dragPointerId == eventData.PointerId)
        {
            _dragPointerId = null;
            onDrag.Invoke(new TouchEventArgs(this, TouchEventType.End, eventData));
        }
    }

    protected override void OnDestroy() => onTouch.RemoveAllListeners();

    // The delegate took the press, so only its components that handle presses hear the rest of it.
    private void PassToDelegate<T>(PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        var target = _parentToDelegateEvt;
        // The delegate may be destroyed between the press and a later event; the rest of the
        // gesture is then dropped.
        if (target is null || !target.IsAlive)
        {
            return;
        }
        foreach (var component in target.GetComponents<T>())
        {
            // Disabled or inactive behaviours are skipped, while a component that is not a
            // Behaviour has no such state and passes.
            if (component is IPointerDownHandler && component is not Behaviour { IsActiveAndEnabled: false })
            {
                call(component, eventData);
            }
        }
    }
}
