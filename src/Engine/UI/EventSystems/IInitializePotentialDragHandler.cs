namespace Engine.UI.EventSystems;

/// <summary>Told on press when this object could be dragged; may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
