namespace Engine.UI.EventSystems;

/// <summary>Told when press and release happen over the same object and no drag began in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
