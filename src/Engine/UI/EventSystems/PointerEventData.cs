using System.Numerics;
using Engine.Core;

namespace Engine.UI.EventSystems;

/// <summary>
/// The one pointer's state as the event system sees it. Positions are window pixels with y down, as the input
/// reports them; convert with <see cref="RectTransformUtility.ScreenPointToLocalPointInRectangle"/>.
/// One instance is reused for every event, so copy what you keep. A handler that passes an event on may change
/// its position and movement first; later receivers of the same event see the change.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Which button of the pointer; a mouse's left button is the one a finger stands for.</summary>
    public enum InputButton
    {
        Left,
        Right,
        Middle,
    }

    /// <summary>The pointer: -1 for the mouse's left button (the only pointer the desktop input reports).</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>The button pressed; always <see cref="InputButton.Left"/> here.</summary>
    public InputButton Button { get; internal set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement; y positive is away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer now (the topmost raycast target).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that was under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over for enter and exit events.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (handled pointer down, or would take the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The raycast target pressed, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>Objects the pointer is over, from the hit upwards, as told by enter events.</summary>
    public List<GameObject> Hovered { get; } = [];

    /// <summary>False once a drag has begun: a drag never also clicks.</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether the drag waits for the threshold; an initialize-potential-drag handler may turn it off.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
