namespace Engine.Pathfinding;

/// <summary>
/// The open list of the search: a binary min-heap of nodes by estimated total cost, ties going to the node nearer
/// the goal. Cost and tie are whole numbers packed into one key, so that equally long routes tie exactly and one
/// comparison orders two entries. Each node's slot is kept so that a cheaper route found later moves it up in place.
/// </summary>
internal sealed class NodeHeap
{
    private Entry[] _entries = new Entry[64];
    private int[] _slots = [];

    public int Count { get; private set; }

    public void Reset(int nodeCount)
    {
        if (_slots.Length < nodeCount)
        {
            _slots = new int[nodeCount];
        }
        Count = 0;
    }

    public void Push(int node, int cost, int tie)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
        }
        Up(Count++, new Entry(Pack(cost, tie), node));
    }

    /// <summary>Lowers the key of a node that is in the heap.</summary>
    public void Decrease(int node, int cost, int tie) => Up(_slots[node], new Entry(Pack(cost, tie), node));

    public int Pop()
    {
        var top = _entries[0].Node;
        Count--;
        if (Count > 0)
        {
            Down(0, _entries[Count]);
        }
        return top;
    }

    private static long Pack(int cost, int tie) => ((long)cost << 32) | (uint)tie;

    private void Up(int hole, Entry entry)
    {
        var entries = _entries;
        while (hole > 0)
        {
            var parent = (hole - 1) >> 1;
            if (entries[parent].Key <= entry.Key)
            {
                break;
            }
            entries[hole] = entries[parent];
            _slots[entries[hole].Node] = hole;
            hole = parent;
        }
        entries[hole] = entry;
        _slots[entry.Node] = hole;
    }

    private void Down(int hole, Entry entry)
    {
        var entries = _entries;
        var count = Count;
        while (true)
        {
            var child = 2 * hole + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && entries[child + 1].Key < entries[child].Key)
            {
                child++;
            }
            if (entry.Key <= entries[child].Key)
            {
                break;
            }
            entries[hole] = entries[child];
            _slots[entries[hole].Node] = hole;
            hole = child;
        }
        entries[hole] = entry;
        _slots[entry.Node] = hole;
    }

    private readonly record struct Entry(long Key, int Node);
}
