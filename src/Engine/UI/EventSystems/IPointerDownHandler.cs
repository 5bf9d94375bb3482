namespace Engine.UI.EventSystems;

/// <summary>Told when the pointer is pressed over this object; handling it makes this object the pressed one.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
