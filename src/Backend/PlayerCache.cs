using Game.Rules.Models;

namespace Backend;

/// <summary>
/// The decoded part of recently served players that is costly to rebuild (the items), with the stored texts
/// and statistics it was read or written with, each under the player's data stamp. A request takes the
/// entry only when the stamp it reads in its own transaction is the entry's: any write to the player's state since,
/// from this process or another, has moved the stamp and the player is read from the store afresh. An entry is
/// taken out while a request uses it and put back only after that request committed.
/// </summary>
internal sealed class PlayerCache(int capacity)
{
    internal sealed record Entry(
        long Stamp,
        InventoryModel Inventory,
        Dictionary<string, string> Texts,
        Dictionary<string, long> Statistics,
        Dictionary<string, StoredPlayer.ItemValues[]> Groups,
        Dictionary<string, Store.DataRecord?> Side);

    private readonly object _gate = new();
    private readonly Dictionary<string, LinkedListNode<(string playerId, Entry entry)>> _entries = new(StringComparer.Ordinal);

    // Most recently put first; the last is dropped when the cache is full.
    private readonly LinkedList<(string playerId, Entry entry)> _order = new();

    public int Capacity { get; } = Math.Max(0, capacity);

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>Removes the player's entry and answers it when it was made at <paramref name="stamp"/>.</summary>
    public Entry? Take(string playerId, long stamp)
    {
        lock (_gate)
        {
            if (!_entries.Remove(playerId, out var node))
            {
                return null;
            }
            _order.Remove(node);
            return node.Value.entry.Stamp == stamp ? node.Value.entry : null;
        }
    }

    public void Put(string playerId, Entry entry)
    {
        if (capacity == 0)
        {
            return;
        }
        lock (_gate)
        {
            if (_entries.Remove(playerId, out var old))
            {
                _order.Remove(old);
            }
            _entries[playerId] = _order.AddFirst((playerId, entry));
            while (_entries.Count > capacity)
            {
                var last = _order.Last!;
                _order.RemoveLast();
                _entries.Remove(last.Value.playerId);
            }
        }
    }
}
