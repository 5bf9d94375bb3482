using Engine.UI.EventSystems;

namespace Engine.UI.Selectables;

/// <summary>A selectable that calls <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>
    /// Called when a click lands on the button while it is switched off itself, so that the screen can say why
    /// the press does nothing; not while a canvas group above holds every button back (a popup sliding in).
    /// </summary>
    public UiEvent OnClickRefused { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
        else if (!Interactable && CanvasGroup.AllowsInteraction(Transform))
        {
            OnClickRefused.Invoke();
        }
    }
}
