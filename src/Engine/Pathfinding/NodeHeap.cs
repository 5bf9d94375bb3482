namespace Engine.Pathfinding;

/// <summary>
/// The open list of the search: a binary min-heap of nodes by estimated total cost, ties going to the node nearer
/// the goal. Each node's slot is kept so that a cheaper route found later can move it up in place.
/// </summary>
internal sealed class NodeHeap
{
    private int[] _nodes = new int[64];
    private float[] _keys = new float[64];
    private float[] _ties = new float[64];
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

    public void Push(int node, float key, float tie)
    {
        if (Count == _nodes.Length)
        {
            Array.Resize(ref _nodes, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _ties, Count * 2);
        }
        var i = Count++;
        Place(i, node, key, tie);
        Up(i);
    }

    /// <summary>Lowers the key of a node that is in the heap.</summary>
    public void Decrease(int node, float key, float tie)
    {
        var i = _slots[node];
        _keys[i] = key;
        _ties[i] = tie;
        Up(i);
    }

    public int Pop()
    {
        var top = _nodes[0];
        Count--;
        if (Count > 0)
        {
            Place(0, _nodes[Count], _keys[Count], _ties[Count]);
            Down(0);
        }
        return top;
    }

    private bool Less(int a, int b) => _keys[a] < _keys[b] || (_keys[a] == _keys[b] && _ties[a] < _ties[b]);

    private void Place(int i, int node, float key, float tie)
    {
        _nodes[i] = node;
        _keys[i] = key;
        _ties[i] = tie;
        _slots[node] = i;
    }

    private void Swap(int a, int b)
    {
        (_nodes[a], _nodes[b]) = (_nodes[b], _nodes[a]);
        (_keys[a], _keys[b]) = (_keys[b], _keys[a]);
        (_ties[a], _ties[b]) = (_ties[b], _ties[a]);
        _slots[_nodes[a]] = a;
        _slots[_nodes[b]] = b;
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(i, parent))
            {
                return;
            }
            Swap(i, parent);
            i = parent;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            var left = 2 * i + 1;
            if (left >= Count)
            {
                return;
            }
            var smallest = left + 1 < Count && Less(left + 1, left) ? left + 1 : left;
            if (!Less(smallest, i))
            {
                return;
            }
            Swap(i, smallest);
            i = smallest;
        }
    }
}
