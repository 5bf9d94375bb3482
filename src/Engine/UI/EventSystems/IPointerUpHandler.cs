namespace Engine.UI.EventSystems;

/// <summary>Told on the pressed object when the pointer is released (or when a drag takes the press away).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
