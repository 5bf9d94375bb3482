namespace Game.Framework.Events;

/// <summary>
/// Publish and subscribe keyed by event type. An emitter is made the first time someone listens to a type and stays
/// until <see cref="Clear"/>; dispatching a type nobody listens to is one lookup and allocates nothing.
/// </summary>
public sealed class EventManager
{
    private readonly Dictionary<EventTypeBase, EventBaseEmitter> _emitterDictionary = [];

    public void Listen(EventTypeBase eventType, Action<EventBase> listener)
    {
        if (!_emitterDictionary.TryGetValue(eventType, out var emitter))
        {
            emitter = new EventBaseEmitter();
            _emitterDictionary.Add(eventType, emitter);
        }
        emitter.AddListener(listener);
    }

    public void UnListen(EventTypeBase e, Action<EventBase> listener)
    {
        if (_emitterDictionary.TryGetValue(e, out var emitter))
        {
            emitter.RemoveListener(listener);
        }
    }

    public void Dispatch(EventBase e)
    {
        if (_emitterDictionary.TryGetValue(e.eventType, out var emitter))
        {
            emitter.Invoke(e);
        }
    }

    public void Dispatch(EventTypeBase eventType, object? sender) => Dispatch(new EventBase(sender, eventType));

    public void Clear() => _emitterDictionary.Clear();
}
