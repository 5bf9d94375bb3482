using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// Shortest paths on a <see cref="GridGraph"/>: eight neighbours, diagonal steps only where both side nodes are
/// walkable (no cutting past an obstacle's corner), the octile distance as the estimate. The buffers live with the
/// search and are reused, so a search allocates nothing once they have grown to the graph's size.
/// </summary>
public sealed class AStarSearch
{
    private static readonly float Diagonal = MathF.Sqrt(2f);
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];
    private readonly NodeHeap _open = new();
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _search;

    /// <summary>Nodes taken off the open list by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Length in world units of the last path found.</summary>
    public float LastCost { get; private set; }

    /// <summary>
    /// Finds the path between the walkable nodes nearest to two world points and writes the node centres into
    /// <paramref name="path"/> (cleared first), start first. False, with an empty path, when there is none.
    /// </summary>
    public bool FindPath(GridGraph graph, Vector2 from, Vector2 to, List<Vector2> path)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var start = graph.NearestWalkableNode(from);
        var goal = graph.NearestWalkableNode(to);
        if (start < 0 || goal < 0 || !Search(graph, start, goal))
        {
            return false;
        }
        var count = 0;
        for (var n = goal; n >= 0; n = _parent[n])
        {
            path.Add(graph.NodePosition(n));
            count++;
        }
        path.Reverse(0, count);
        return true;
    }

    /// <summary>The same search by node index; the nodes go into <paramref name="nodes"/>, start first.</summary>
    public bool FindPath(GridGraph graph, int start, int goal, List<int> nodes)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(nodes);
        nodes.Clear();
        if (!graph.IsWalkable(start) || !graph.IsWalkable(goal) || !Search(graph, start, goal))
        {
            return false;
        }
        for (var n = goal; n >= 0; n = _parent[n])
        {
            nodes.Add(n);
        }
        nodes.Reverse();
        return true;
    }

    private bool Search(GridGraph graph, int start, int goal)
    {
        Prepare(graph.NodeCount);
        var search = _search;
        var width = graph.Width;
        var size = graph.NodeSize;
        var goalX = goal % width;
        var goalZ = goal / width;
        LastExpanded = 0;
        LastCost = 0f;

        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = search;
        var h0 = Estimate(start % width, start / width, goalX, goalZ, size);
        _open.Push(start, h0, h0);

        while (_open.Count > 0)
        {
            var node = _open.Pop();
            if (_closed[node] == search)
            {
                continue;
            }
            _closed[node] = search;
            LastExpanded++;
            if (node == goal)
            {
                LastCost = _cost[goal];
                return true;
            }
            var x = node % width;
            var z = node / width;
            var baseCost = _cost[node];
            for (var k = 0; k < 8; k++)
            {
                var nx = x + StepX[k];
                var nz = z + StepZ[k];
                if (!graph.IsWalkable(nx, nz))
                {
                    continue;
                }
                var diagonal = k >= 4;
                if (diagonal && (!graph.IsWalkable(nx, z) || !graph.IsWalkable(x, nz)))
                {
                    continue;
                }
                var next = nz * width + nx;
                if (_closed[next] == search)
                {
                    continue;
                }
                var cost = baseCost + (diagonal ? Diagonal : 1f) * size;
                var seen = _seen[next] == search;
                if (seen && cost >= _cost[next])
                {
                    continue;
                }
                _cost[next] = cost;
                _parent[next] = node;
                var h = Estimate(nx, nz, goalX, goalZ, size);
                if (seen)
                {
                    _open.Decrease(next, cost + h, h);
                }
                else
                {
                    _seen[next] = search;
                    _open.Push(next, cost + h, h);
                }
            }
        }
        return false;
    }

    private void Prepare(int nodeCount)
    {
        if (_cost.Length < nodeCount)
        {
            _cost = new float[nodeCount];
            _parent = new int[nodeCount];
            _seen = new int[nodeCount];
            _closed = new int[nodeCount];
            _search = 0;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        _open.Reset(nodeCount);
    }

    private static float Estimate(int x, int z, int goalX, int goalZ, float size)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        var straight = Math.Abs(dx - dz);
        return (straight + Diagonal * Math.Min(dx, dz)) * size;
    }
}
