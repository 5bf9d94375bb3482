/*
 * Keeps one subject per message type, created by the first Receive and looked up by Publish. The
 * key is the static type T, so a message published as its base type doesn't reach receivers of the
 * derived type.
 */
using R3;

namespace Foundation.Reactive;

/// <summary>Publishes messages by their type to whoever receives that type.</summary>
public sealed class MessageBroker : IDisposable
{
    private readonly Dictionary<Type, object> _subjects = [];
    private bool _disposed;

    public void Publish<T>(T message)
    {
        Subject<T>? subject;
        lock (_subjects)
        {
            subject = _subjects.TryGetValue(typeof(T), out var s) ? (Subject<T>)s : null;
        }
        // Handlers run outside the lock, so a slow one doesn't block other threads' calls.
        subject?.OnNext(message);
    }

    public Observable<T> Receive<T>()
    {
        lock (_subjects)
        {
            // After disposal Receive throws, while Publish finds no subject and does nothing.
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_subjects.TryGetValue(typeof(T), out var s))
            {
                s = new Subject<T>();
                _subjects.Add(typeof(T), s);
            }
            return (Subject<T>)s;
        }
    }

    public void Dispose()
    {
        lock (_subjects)
        {
            _disposed = true;
            foreach (var s in _subjects.Values)
            {
                ((IDisposable)s).Dispose();
            }
            _subjects.Clear();
        }
    }
}
