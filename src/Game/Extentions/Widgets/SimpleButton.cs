using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Selectables;
using Game.Extentions.Touch;

namespace Game.Extentions.Widgets;

/// <summary>
/// The game's button: clicks on release wherever the pointer is, grows while held, and inside a scroll view
/// hands its drags to the scroll view so that a drag scrolls and never clicks.
/// </summary>
public sealed class SimpleButton : Button, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool animate = true;
    public float animDuration = 0.05f;
    public float animScale = 1.1f;
    public bool vertical = true;
    public bool horizontal = true;

    private bool _isDelegatedDragEvtToParent;
    private float _pressedTime;
    private Vector2 _pointerOrigin;
    private Tween? _anim;
    private bool _isDown;
    private GameObject? _ParentToDelegateDragEventsTo;
    private RectTransform? _RT;

    public event Action? onPointerDown;

    public event Action? onPointerUp;

    public RectTransform? RT => _RT;

    /// <summary>True while a press with the primary button is held.</summary>
    public bool IsDown => _isDown;

    /// <summary>Where the latest press was, in window pixels, and when (scaled game time).</summary>
    public Vector2 PointerOrigin => _pointerOrigin;

    public float PressedTime => _pressedTime;

    protected override void Start() => _RT = Transform as RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
        {
            return;
        }
        _isDelegatedDragEvtToParent = false;
        _isDown = true;
        _pointerOrigin = eventData.Position;
        _pressedTime = (float)Runtime.Time.Time;
        if (!IsInteractable())
        {
            return;
        }
        ScaleTo(animScale);
        onPointerDown?.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!_isDown)
        {
            return;
        }
        _isDown = false;
        if (eventData.Button != PointerEventData.InputButton.Left || _isDelegatedDragEvtToParent || !IsInteractable())
        {
            return;
        }
        onPointerUp?.Invoke();
        OnClick.Invoke();
        ScaleTo(1f);
    }

    // The click comes from the release alone, so the event system's own click must not fire a second one.
    public override void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Ends the current press without a click.</summary>
    public void Cancel()
    {
        if (!_isDown)
        {
            return;
        }
        _isDown = false;
        ScaleTo(1f);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Cancel();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _ParentToDelegateDragEventsTo = null;
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }
        _ParentToDelegateDragEventsTo = ExecuteEvents.GetEventHandler<IInitializePotentialDragHandler>(parent.GameObject);
        ExecuteEvents.Execute(_ParentToDelegateDragEventsTo, eventData, ExecuteEvents.InitializePotentialDragHandler);
    }

    public void OnBeginDrag(PointerEventData eventData) => Delegate(eventData, ExecuteEvents.BeginDragHandler);

    public void OnDrag(PointerEventData eventData)
    {
        Delegate(eventData, ExecuteEvents.DragHandler);
        _isDelegatedDragEvtToParent = true;
        ScaleTo(1f);
    }

    public void OnEndDrag(PointerEventData eventData) => Delegate(eventData, ExecuteEvents.EndDragHandler);

    private void Delegate<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var target = _ParentToDelegateDragEventsTo;
        if (target is null || !ExecuteEvents.CanHandle<T>(target))
        {
            return;
        }
        eventData.KeepAxes(horizontal, vertical);
        ExecuteEvents.Execute(target, eventData, function);
    }

    private void ScaleTo(float scale)
    {
        _anim?.Kill();
        _anim = Transform.TweenScale(scale, animDuration);
    }
}
