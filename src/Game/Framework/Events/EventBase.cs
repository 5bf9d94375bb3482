namespace Game.Framework.Events;

/// <summary>
/// An event passed to listeners. Made with only a sender, its type is named by the event object's own class,
/// so every class derived from it is an event type of its own.
/// </summary>
public class EventBase
{
    public EventBase(object? sender)
    {
        this.sender = sender;
        eventType = EventTypeBase.From(GetType());
    }

    public EventBase(object? sender, EventTypeBase eventType)
    {
        this.sender = sender;
        this.eventType = eventType;
    }

    public EventTypeBase eventType { get; set; }

    public object? sender { get; set; }
}
