/*
 * Maps a pointer position or an assigned number to a clamped value and shows it by moving anchors.
 * Assignments and changes of range or rounding go through Set, which stores the result, calls
 * UpdateVisuals and raises OnValueChanged only for a changed value. Presses and drags reach it
 * through UpdateDrag, which turns the position into a fraction for NormalizedValue. Direction
 * affects only the conversion between fraction and screen, so the stored value doesn't depend on
 * it.
 */
using System.Numerics;
using Engine.UI.EventSystems;

namespace Engine.UI.Selectables;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rect and a handle and set by pressing or dragging
/// along the slider. Drags start at once, with no threshold.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    /// <summary>Stretched from the start to the value (or, with a filled image on it, filled to the value).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value along the slider.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            // Runs the current value through the new range, which can change it and raise the
            // event: 8 with a new maximum of 5 becomes 5.
            Set(_value, true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        // Clamped to the range in force now, so set the limits first: 50 assigned while the
        // maximum is still 1 is stored as 1.
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. Swapped limits also work: 7.5
        // between a minimum of 10 and a maximum of 0 is 0.25.
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are ordered
        // first.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }
        // An unchanged value still needs a redraw because the range may have moved: 5 is half of
        // 0..10 but a quarter of 0..20.
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A filled image shows the fraction itself, so its rect keeps the full stretch;
            // shortening the anchors too would apply the fraction twice.
            if (_fillRect.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = n;
            }
            else if (Reversed)
            {
                // At 0.3 the fill spans 0.7 to 1 when reversed, and 0 to 0.3 otherwise.
                Put(ref min, axis, 1f - n);
            }
            else
            {
                Put(ref max, axis, n);
            }
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            // Equal anchors along the axis pin the handle to a point, while across it the handle
            // stays stretched.
            Put(ref min, axis, at);
            Put(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void Put(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData eventData)
    {
        // Anchors are fractions of the parent, so measuring in the handle's parent, or else the
        // fill's, brings them to the pointer.
        var area = _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, out var local))
        {
            return;
        }
        var rect = area.Rect;
        var size = Axis == 0 ? rect.Width : rect.Height;
        if (size <= 0)
        {
            return;
        }
        // Measured from the rect's low edge: local X 50 in a rect from -100 with width 200 gives
        // 150 / 200 = 0.75, or 0.25 when reversed.
        var along = Axis == 0 ? local.X - rect.X : local.Y - rect.Y;
        var n = Math.Clamp(along / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    protected internal override void OnEnable() => UpdateVisuals();
}
