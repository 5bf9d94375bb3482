/*
 * Wraps a dictionary so that each change is stored first and then sent out through subjects, which
 * are created when first observed. Adding, removing and replacing each have their own stream, and
 * the count stream follows only those changes that alter the number of entries. The indexer hands
 * new keys to Add, and the pair overloads end in the key-based methods, so events are raised in
 * few places. Nothing is locked, and handlers run inside the changing call.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using R3;

namespace Foundation.Reactive;

/// <summary>A dictionary that reports additions, removals, replacements, resets and count changes as streams.</summary>
public sealed class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items;
    private Subject<DictionaryAddEvent<TKey, TValue>>? _add;
    private Subject<DictionaryRemoveEvent<TKey, TValue>>? _remove;
    private Subject<DictionaryReplaceEvent<TKey, TValue>>? _replace;
    private Subject<Unit>? _reset;
    private Subject<int>? _count;

    public ReactiveDictionary() => _items = [];

    /// <summary>
    /// A null comparer means the default equality of the key type. The comparer decides which keys
    /// count as the same, and so whether an assignment is an add or a replacement.
    /// </summary>
    public ReactiveDictionary(IEqualityComparer<TKey>? comparer) => _items = new Dictionary<TKey, TValue>(comparer);

    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            // The lookup chooses the event. On an empty dictionary, setting "a" to 1 sends an add
            // and count 1; setting "a" to 2 then sends only a replacement from 1 to 2. An equal
            // value is still reported as a replacement.
            if (_items.TryGetValue(key, out var old))
            {
                _items[key] = value;
                _replace?.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else
            {
                Add(key, value);
            }
        }
    }

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => _items.Keys;

    public ICollection<TValue> Values => _items.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    public void Add(TKey key, TValue value)
    {
        // Throws on a key already present, before any event is sent; the indexer is the way to
        // overwrite.
        _items.Add(key, value);
        _add?.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
        _count?.OnNext(_items.Count);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        // Removes and fetches the old value in one lookup, since the event needs the value after
        // the entry is gone.
        if (!_items.Remove(key, out var old))
        {
            return false;
        }
        _remove?.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, old));
        _count?.OnNext(_items.Count);
        return true;
    }

    /// <summary>
    /// Both key and value must match: with "a" holding 1, removing the pair ("a", 2) returns false
    /// and sends nothing.
    /// </summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) =>
        _items.TryGetValue(item.Key, out var v) && EqualityComparer<TValue>.Default.Equals(v, item.Value) && Remove(item.Key);

    public void Clear()
    {
        // Taken before clearing, so that clearing an empty dictionary sends a reset but no count.
        var had = _items.Count;
        _items.Clear();
        _reset?.OnNext(Unit.Default);
        if (had > 0)
        {
            _count?.OnNext(0);
        }
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => _add ??= new();

    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => _remove ??= new();

    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => _replace ??= new();

    public Observable<Unit> ObserveReset() => _reset ??= new();

    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false)
    {
        var subject = _count ??= new Subject<int>();
        // The first value is read at subscription, so it reflects changes made since this call.
        return notifyCurrentCount ? subject.Prepend(() => _items.Count) : subject;
    }

    public void Dispose()
    {
        // Only the streams that were observed exist to be disposed; the entries themselves are
        // left in place.
        _add?.Dispose();
        _remove?.Dispose();
        _replace?.Dispose();
        _reset?.Dispose();
        _count?.Dispose();
    }
}
