namespace Engine.UI.EventSystems;

/// <summary>Told when the wheel turns over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
