using System.Numerics;
using Engine.Core;

namespace Engine.UI.EventSystems;

/// <summary>
/// Turns the pointer into UI events once per frame, right after input is sampled: raycast to the topmost
/// target, enter and exit, down, up, click, drags past a threshold, wheel scroll. Keeps the selected object
/// (keyboard focus, as text input uses it).
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly EngineRuntime _runtime;
    private readonly PointerEventData _pointer = new();
    private readonly BaseEventData _selection = new();
    private GameObject? _selected;
    private bool _hasPosition;

    internal EventSystem(UiSystem ui, EngineRuntime runtime)
    {
        _ui = ui;
        _runtime = runtime;
    }

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Turn off to stop all UI pointer events (a cut-scene, a loading screen).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Finds a scene object under a window point when no UI target is there (a physics query through the main
    /// camera, say), so world objects get the same pointer events; null means UI only.
    /// </summary>
    public Func<Vector2, GameObject?>? WorldRaycaster { get; set; }

    /// <summary>True when the pointer is over a UI raycast target this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The pointer as of this frame.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The object with keyboard focus, or null.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is not null && _selected.IsAlive ? _selected : null;

    /// <summary>
    /// The text field taking typed keys, or null. While one has focus, keys belong to it: game code that reads
    /// letters, digits or the space bar as commands checks this first.
    /// </summary>
    public Selectables.InputField? FocusedInputField =>
        FocusedField is { IsFocused: true, IsActiveAndEnabled: true } input && input.GameObject.IsAlive ? input : null;

    internal Selectables.InputField? FocusedField { get; set; }

    /// <summary>True when the pointer is over anything that takes pointer events: a UI target or a world object found by <see cref="WorldRaycaster"/>.</summary>
    public bool IsPointerOverGameObject() => _pointer.PointerCurrentRaycast is { IsAlive: true };

    /// <summary>Moves the selection, telling the old object it was deselected and the new one it was selected.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(CurrentSelectedGameObject, go))
        {
            return;
        }
        var old = CurrentSelectedGameObject;
        _selected = go;
        _selection.Reset();
        ExecuteEvents.Execute(old, _selection, ExecuteEvents.DeselectHandler);
        if (ReferenceEquals(_selected, go))
        {
            _selection.Reset();
            ExecuteEvents.Execute(go, _selection, ExecuteEvents.SelectHandler);
        }
    }

    internal void Process()
    {
        if (!Enabled)
        {
            return;
        }
        var input = _runtime.Input;
        var position = input.PointerPosition;
        _pointer.Delta = _hasPosition ? position - _pointer.Position : Vector2.Zero;
        _pointer.Position = position;
        _hasPosition = true;
        var hit = _ui.Raycast(position)?.GameObject;
        IsPointerOverUi = hit is not null;
        if (hit is null && WorldRaycaster is not null)
        {
            try
            {
                hit = WorldRaycaster(position);
            }
            catch (Exception e)
            {
                Foundation.Logging.Log.Exception(e, "the world raycaster failed");
            }
        }
        _pointer.PointerCurrentRaycast = hit;

        if (input.PointerDown)
        {
            Press(hit);
        }
        if (input.PointerUp)
        {
            Release(hit);
        }
        HandleExitAndEnter(hit);
        Drag(input.PointerHeld);
        if (input.ScrollDelta != 0f)
        {
            _pointer.ScrollDelta = new Vector2(0f, input.ScrollDelta);
            _pointer.Reset();
            ExecuteEvents.ExecuteHierarchy(ExecuteEvents.GetEventHandler<IScrollHandler>(hit), _pointer, ExecuteEvents.ScrollHandler);
            _pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(GameObject? hit)
    {
        var p = _pointer;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;

        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectHandler, CurrentSelectedGameObject))
        {
            SetSelectedGameObject(null);
        }

        p.Reset();
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.PointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        p.PointerPress = pressed;
        p.RawPointerPress = hit;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (p.PointerDrag is not null)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Release(GameObject? hit)
    {
        var p = _pointer;
        p.Reset();
        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (p.PointerPress is not null && ReferenceEquals(p.PointerPress, clickHandler) && p.EligibleForClick)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
        }
        if (p.PointerDrag is not null && p.Dragging)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.Dragging = false;
        p.PointerDrag = null;
    }

    private void Drag(bool held)
    {
        var p = _pointer;
        if (p.PointerDrag is null || !held || !p.IsPointerMoving)
        {
            return;
        }
        if (!p.Dragging)
        {
            var threshold = p.UseDragThreshold ? DragThreshold : 0f;
            if ((p.PressPosition - p.Position).LengthSquared() < threshold * threshold)
            {
                return;
            }
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }
        if (!ReferenceEquals(p.PointerPress, p.PointerDrag) && p.PointerPress is not null)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        p.EligibleForClick = false;
        p.Reset();
        ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
    }

    private void HandleExitAndEnter(GameObject? target)
    {
        var p = _pointer;
        var hovered = p.Hovered;
        if (target is null || p.PointerEnter is null || !p.PointerEnter.IsAlive)
        {
            for (var i = 0; i < hovered.Count; i++)
            {
                p.Reset();
                ExecuteEvents.Execute(hovered[i], p, ExecuteEvents.PointerExitHandler);
            }
            hovered.Clear();
            p.PointerEnter = null;
            if (target is null)
            {
                return;
            }
        }
        if (ReferenceEquals(p.PointerEnter, target))
        {
            return;
        }
        var common = CommonRoot(p.PointerEnter, target);
        if (p.PointerEnter is not null)
        {
            for (var t = p.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(common.Transform, t))
                {
                    break;
                }
                p.Reset();
                ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerExitHandler);
                hovered.Remove(t.GameObject);
            }
        }
        p.PointerEnter = target;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            p.Reset();
            ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerEnterHandler);
            hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.GameObject;
            }
        }
        return null;
    }
}
