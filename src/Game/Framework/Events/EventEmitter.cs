using Foundation.Logging;

namespace Game.Framework.Events;

/// <summary>
/// An ordered list of listeners. Each dispatch calls a snapshot of the list, so listeners may subscribe or
/// unsubscribe while it runs, and a failing listener is logged without stopping the others.
/// </summary>
public class EventEmitter<T>
{
    public EventEmitter()
    {
        listeners = [];
    }

    public List<Action<T>> listeners { get; }

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void Invoke(T e)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        var snapshot = new List<Action<T>>(listeners);
        foreach (var listener in snapshot)
        {
            try
            {
                listener(e);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
