namespace Game.Extentions;

/// <summary>An event without arguments that a scene's builder wires listeners to, the way an editor binds them.</summary>
public sealed class BindableEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added; a listener added or removed meanwhile takes effect next time.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}
