/*
 * Wraps a list so that each change goes to the list first, then to the version number, and then
 * out through subjects. A subject exists only once its Observe method has been called, so a change
 * nobody watches raises nothing. Add, AddRange and Remove go through Insert and RemoveAt, which
 * keeps their events the same. There is no locking here, and handlers run inside the call that
 * made the change.
 */
using System.Collections;
using R3;

namespace Foundation.Reactive;

/// <summary>A list that reports additions, removals, replacements, moves, resets and count changes as streams.</summary>
public sealed class ReactiveCollection<T> : IList<T>, IReadOnlyList<T>, IDisposable
{
    private readonly List<T> _items;
    /// <summary>
    /// Null until first observed; later calls return the same subject, so all observers of one kind
    /// share it.
    /// </summary>
    private Subject<CollectionAddEvent<T>>? _add;
    private Subject<CollectionRemoveEvent<T>>? _remove;
    private Subject<CollectionReplaceEvent<T>>? _replace;
    private Subject<CollectionMoveEvent<T>>? _move;
    private Subject<Unit>? _reset;
    private Subject<int>? _count;
    /// <summary>
    /// Counts changes by call, not by difference: setting an equal value or clearing an empty list
    /// raises it too.
    /// </summary>
    private int _version;

    public ReactiveCollection() => _items = [];

    public ReactiveCollection(IEnumerable<T> items) => _items = [.. items];

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    /// <summary>Changes with every change of the items, so that a holder of something derived from them can tell when to redo it.</summary>
    public int Version => _version;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            // Read before the write, because the event carries both values; a bad index throws
            // here, before anything has changed. The count stream stays silent, since the length
            // is the same.
            var old = _items[index];
            _items[index] = value;
            _version++;
            _replace?.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public void Add(T item) => Insert(_items.Count, item);

    public void AddRange(IEnumerable<T> items)
    {
        // Every item raises its own add and count events: three items added to an empty collection
        // report counts 1, 2 and 3.
        foreach (var i in items)
        {
            Add(i);
        }
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        _version++;
        // Sent after the list and version are updated, so a handler that reads the collection
        // finds the item already in place. The add event comes before the count.
        _add?.OnNext(new CollectionAddEvent<T>(index, item));
        _count?.OnNext(_items.Count);
    }

    public bool Remove(T item)
    {
        // Only the first equal item goes; with no match nothing changes and no event is sent.
        var index = _items.IndexOf(item);
        if (index < 0)
        {
            return false;
        }
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = _items[index];
        _items.RemoveAt(index);
        _version++;
        _remove?.OnNext(new CollectionRemoveEvent<T>(index, item));
        _count?.OnNext(_items.Count);
    }

    public void Move(int oldIndex, int newIndex)
    {
        var item = _items[oldIndex];
        _items.RemoveAt(oldIndex);
        // The new index counts positions after the removal: moving 0 to 2 in [A, B, C] first
        // leaves [B, C], then gives [B, C, A].
        _items.Insert(newIndex, item);
        _version++;
        _move?.OnNext(new CollectionMoveEvent<T>(oldIndex, newIndex, item));
    }

    public void Clear()
    {
        var had = _items.Count;
        _items.Clear();
        _version++;
        _reset?.OnNext(Unit.Default);
        // The reset is sent even when the list was already empty, but the count only when it
        // really changed.
        if (had > 0)
        {
            _count?.OnNext(0);
        }
    }

    public bool Contains(T item) => _items.Contains(item);

    public int IndexOf(T item) => _items.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<CollectionAddEvent<T>> ObserveAdd() => _add ??= new Subject<CollectionAddEvent<T>>();

    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => _remove ??= new Subject<CollectionRemoveEvent<T>>();

    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => _replace ??= new Subject<CollectionReplaceEvent<T>>();

    public Observable<CollectionMoveEvent<T>> ObserveMove() => _move ??= new Subject<CollectionMoveEvent<T>>();

    public Observable<Unit> ObserveReset() => _reset ??= new Subject<Unit>();

    /// <summary>The count after each change; with <paramref name="notifyCurrentCount"/> the current count first.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false)
    {
        var subject = _count ??= new Subject<int>();
        // The factory reads the count when someone subscribes, not when this method is called, so
        // a late subscriber starts from the current number.
        return notifyCurrentCount ? subject.Prepend(() => _items.Count) : subject;
    }

    public void Dispose()
    {
        _add?.Dispose();
        _remove?.Dispose();
        _replace?.Dispose();
        _move?.Dispose();
        _reset?.Dispose();
        _count?.Dispose();
    }
}
