namespace Game.Framework.Events;

/// <summary>The emitter of <see cref="EventBase"/> events that <see cref="EventManager"/> keeps per event type.</summary>
public sealed class EventBaseEmitter : EventEmitter<EventBase>
{
}
