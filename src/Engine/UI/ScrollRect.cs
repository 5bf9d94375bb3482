/*
 * Turns drags, wheel steps and leftover speed into changes of the content's anchored position, and
 * expresses that position as a fraction per axis. The handlers move the content as input arrives;
 * LateUpdate then coasts or springs it, measures the drag speed and raises the change event. They
 * share the bounds fields, which UpdateBounds fills in the viewport's local space, so it must run
 * before CalculateOffset or Normalized reads them. CalculateOffset gives the move that would bring
 * the content back in bounds, and each movement kind applies that move differently.
 */
using System.Numerics;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>
/// Moves a content rect inside a viewport by dragging and by the wheel, with inertia after a fling and elastic
/// (or clamped) bounds. The viewport clips its content (a rect mask is added to it if it has none). The drag
/// handlers are virtual so a scroll view inside another can hand drags along the other axis to its parent.
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementKind
    {
        /// <summary>
        /// No bounds apply: CalculateOffset returns zero, so nothing pulls the content back.
        /// </summary>
        Unrestricted,

        /// <summary>The content may be pulled past its bounds and springs back.</summary>
        Elastic,

        /// <summary>
        /// The content stops at its bounds: the whole offset is applied at once, without rubber or
        /// spring.
        /// </summary>
        Clamped,
    }

    /// <summary>
    /// The pointer's start is kept in the viewport's space, which does not move with the content,
    /// so scrolling does not disturb the measured drag distance.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Valid for the content position at the last UpdateBounds call; a move made afterwards needs a
    /// new call.
    /// </summary>
    private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    /// <summary>
    /// The content position at the end of the last LateUpdate, used both for the drag speed and to
    /// notice changes.
    /// </summary>
    private Vector2 _prevPosition;
    private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax;
    /// <summary>
    /// False until the first LateUpdate with content, which records a state to compare with and
    /// raises no event.
    /// </summary>
    private bool _hasPrevious;
    /// <summary>
    /// Set by a wheel step and cleared at the end of LateUpdate; in between, the elastic spring is
    /// three times slower.
    /// </summary>
    private bool _scrolling;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; null uses this object's rect.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementKind MovementType { get; set; } = MovementKind.Elastic;

    /// <summary>Seconds the content takes to spring back into bounds (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Fired with the normalized position whenever the content or the bounds move.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>0 shows the left (or bottom) end of the content, 1 the right (or top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    protected internal override void Start()
    {
        var view = ViewRect.GameObject;
        if (view.GetComponent<RectMask2D>() is null && view.GetComponent<Mask>() is null)
        {
            view.AddComponent<RectMask2D>();
        }
    }

    /// <summary>
    /// Stops coasting content before a drag begins. Elastic content that is out of bounds still
    /// springs back, since the offset alone keeps LateUpdate moving it.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out _pointerStartLocal);
        _contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local))
        {
            return;
        }
        UpdateBounds();
        // Worked out from the start of the drag rather than from the last event, so rounding and
        // the rubber effect do not add up over a long drag.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the current position, so the offset is asked for the move from there
        // to the wanted position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The offset has just put the content at its edge; elastic movement gives back a damped
        // part of the overshoot. Pulled 50 past the edge of a 100-wide view, the content ends
        // about 21.6 past it.
        if (MovementType == MovementKind.Elastic)
        {
            var viewSize = _viewMax - _viewMin;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }
            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Leaves Velocity as LateUpdate measured it during the drag; that speed is what carries the
    /// content on as a fling.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        UpdateBounds();
        // Wheel away from the user shows what is above: the content moves down.
        var delta = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        // With one free axis, the stronger wheel direction drives it. For a vertical view, a wheel
        // delta of (3, 1) becomes (3, -1) and then (0, 3), which at a sensitivity of 20 moves the
        // content by 60.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }
            delta.Y = 0;
        }
        _scrolling = true;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (MovementType == MovementKind.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        // Unscaled time, so scrolling does not depend on the game's time scale.
        var dt = Runtime.Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // An offset alone is enough to enter, so content left out of bounds by a resize is brought
        // back even at zero speed.
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementKind.Elastic && off != 0)
                {
                    var smoothTime = Elasticity * (_scrolling ? 3f : 1f);
                    var springVelocity = new Vector3(speed, 0f, 0f);
                    // The spring starts from the current speed, so a fling that crosses the edge
                    // runs on a little before it turns back. One axis is solved at a time, in the
                    // X component.
                    p = Mathematics.SmoothDamp.Step(new Vector3(p, 0f, 0f), new Vector3(p + off, 0f, 0f), ref springVelocity,
                        smoothTime, float.PositiveInfinity, dt).X;
                    speed = springVelocity.X;
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }
                }
                else if (Inertia)
                {
                    // The power of dt makes the decay independent of the frame rate: at 0.135, a
                    // speed of 1000 falls to about 367 after half a second and 135 after a whole
                    // one.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    // The decay by itself would not reach zero; cutting it below one unit per
                    // second ends the coasting.
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }
                    p += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = speed;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = speed;
                }
            }
            Velocity = velocity;
            if (MovementType == MovementKind.Clamped)
            {
                // Measured from the position the bounds were taken at, which the content still has
                // because the new position is not yet written.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (IsDragging && Inertia && dt > 0)
        {
            // Follows the speed of the drag smoothly, so one jerky frame does not decide the
            // fling. A frame of 0.02 seconds takes in 20% of the new speed; one of 0.1 seconds or
            // longer replaces the old speed.
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(dt * 10f, 1f));
        }
        UpdateBounds();
        if (!_hasPrevious || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin
            || _contentMax != _prevContentMax || Content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrevious)
            {
                OnValueChanged.Invoke(NormalizedFromBounds());
            }
            // Recorded after the event, so a normalized position set by a listener is stored here
            // as well and does not raise a second event next frame.
            _prevPosition = Content.AnchoredPosition;
            _prevViewMin = _viewMin;
            _prevViewMax = _viewMax;
            _prevContentMin = _contentMin;
            _prevContentMax = _contentMax;
            _hasPrevious = true;
        }
        _scrolling = false;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        _scrolling = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Moves the content along the enabled axes and measures the bounds again, so that they match
    /// the new position. Requires Content to be set.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        return Normalized(axis);
    }

    private Vector2 NormalizedFromBounds() => new(Normalized(0), Normalized(1));

    /// <summary>
    /// Reads the bounds as they are. With a view from 0 to 100 and content from -50 to 250, 50 of
    /// the 200 hidden units lie before the view, giving 0.25. Elastic overshoot gives values below
    /// 0 or above 1.
    /// </summary>
    private float Normalized(int axis)
    {
        var contentSize = Get(_contentMax - _contentMin, axis);
        var viewSize = Get(_viewMax - _viewMin, axis);
        var viewMin = Get(_viewMin, axis);
        var contentMin = Get(_contentMin, axis);
        // Nothing is hidden, so the division below would be by zero or nearly so; the answer is
        // one end or the other.
        if (contentSize <= viewSize + 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Moves one axis even if dragging along it is switched off, and does not clamp the value.
    /// Listeners hear of the move from the next LateUpdate, not from here.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        // Pending layout could still change the sizes that the hidden length is computed from.
        if (UI.IsLayoutDirty)
        {
            UI.ForceLayout();
        }
        UpdateBounds();
        var hidden = Get(_contentMax - _contentMin, axis) - Get(_viewMax - _viewMin, axis);
        // The inverse of Normalized: 0.25 with 200 hidden units puts the content's low edge 50
        // below the view's.
        var targetMin = Get(_viewMin, axis) - value * hidden;
        var shift = targetMin - Get(_contentMin, axis);
        if (MathF.Abs(shift) > 0.01f)
        {
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
            var v = Velocity;
            // Stops inertia on this axis from carrying the content away from the position just
            // set; the other axis keeps its speed.
            Velocity = axis == 0 ? v with { X = 0 } : v with { Y = 0 };
            UpdateBounds();
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private void UpdateBounds()
    {
        var view = ViewRect.Rect;
        _viewMin = view.Min;
        _viewMax = view.Max;
        if (Content is null)
        {
            _contentMin = _contentMax = Vector2.Zero;
            return;
        }
        // The corners go through world space into the view's space, and the box around them is
        // taken, so the content's scale and rotation count.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = ViewRect.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view is treated as view-sized, placed by its pivot.
        var size = max - min;
        var center = (min + max) * 0.5f;
        var viewSize = _viewMax - _viewMin;
        var excess = viewSize - size;
        var pivot = Content.Pivot;
        // Padding grows away from the pivot. In a view from 0 to 100, content from 20 to 60 with
        // pivot 0 becomes 20 to 120, so its left edge is what gets aligned with the view; with
        // pivot 1 it becomes -40 to 60.
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }
        _contentMin = center - size * 0.5f;
        _contentMax = center + size * 0.5f;
    }

    /// <summary>
    /// Returns the correction needed after moving the content by delta, zero on a disabled axis.
    /// With a view from 0 to 100 and content from 0 to 300, a delta of 20 opens a gap of 20 at the
    /// low edge and returns -20. UpdateBounds makes the content at least as large as the view, so
    /// an axis has a gap at one end at most.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementKind.Unrestricted)
        {
            return offset;
        }
        var min = _contentMin;
        var max = _contentMax;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = _viewMax.X - max.X;
            var minOffset = _viewMin.X - min.X;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewMax.Y - max.Y;
            var minOffset = _viewMin.Y - min.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }
        return offset;
    }

    /// <summary>
    /// Damps an overshoot while keeping its sign: small pulls follow at about 0.55 of their length,
    /// and however long the pull, the result stays below the view size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
}
