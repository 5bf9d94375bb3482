namespace Engine.UI.EventSystems;

/// <summary>What every event carries: whether a handler has used it.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    /// <summary>Marks the event as dealt with.</summary>
    public void Use() => Used = true;

    public void Reset() => Used = false;
}
