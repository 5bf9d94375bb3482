using Engine.UI.EventSystems;

namespace Game.Extentions.Touch;

/// <summary>One touch or drag event of a <see cref="TouchView"/>; a listener claims the touch with <see cref="Use"/>.</summary>
public sealed class TouchEventArgs
{
    public TouchEventArgs(TouchView sender, TouchEventType eventType, PointerEventData eventData)
    {
        this.sender = sender;
        this.eventType = eventType;
        this.eventData = eventData;
    }

    public TouchView sender { get; }

    public TouchEventType eventType { get; }

    public PointerEventData eventData { get; }

    public bool isUse { get; set; }

    public void Use() => isUse = true;

    public void Forward() => isUse = false;
}
