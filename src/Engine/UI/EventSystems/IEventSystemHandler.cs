namespace Engine.UI.EventSystems;

/// <summary>Marks the interfaces the event system calls on components.</summary>
public interface IEventSystemHandler
{
}
