namespace Engine.UI.EventSystems;

/// <summary>Told when this object becomes the selected one (keyboard focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
