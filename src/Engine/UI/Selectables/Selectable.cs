using Engine.Mathematics;
using Engine.UI.EventSystems;

namespace Engine.UI.Selectables;

/// <summary>The visual state of a selectable.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,
    ColorTint,
}

/// <summary>
/// Base of the widgets the pointer works: an interactable flag (also switched off by canvas groups above),
/// hover and press tracking, and a colour tint on a target graphic (by default the graphic on the same object).
/// </summary>
public class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by state; null uses the graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Transition Transition { get; set; } = Transition.ColorTint;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Gives this object keyboard focus.</summary>
    public void Select() => UI.Events.SetSelectedGameObject(GameObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Select();
        }
        IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        ApplyTint();
    }

    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (Transition != Transition.ColorTint)
        {
            return;
        }
        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }
        var c = Colors;
        var tint = CurrentSelectionState switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            _ => c.Normal,
        };
        var m = c.ColorMultiplier;
        target.CrossFadeColor(new Color(Math.Min(tint.R * m, 1f), Math.Min(tint.G * m, 1f), Math.Min(tint.B * m, 1f), Math.Min(tint.A * m, 1f)));
    }
}
