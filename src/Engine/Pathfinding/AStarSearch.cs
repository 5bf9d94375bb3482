using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// Shortest paths on a <see cref="GridGraph"/>: eight neighbours, diagonal steps only where both side nodes are
/// walkable (no cutting past an obstacle's corner), the octile distance as the estimate. The buffers live with the
/// search and are reused, so a search allocates nothing once they have grown to the graph's size.
/// </summary>
public sealed class AStarSearch
{
    // Step costs in ten-thousandths of a node, so that equal routes cost exactly the same: with float costs rounding
    // breaks the ties between the many equally short routes over open ground and the search wanders among them.
    private const int StraightCost = 10_000;
    private const int DiagonalCost = 14_142;
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];
    private readonly NodeHeap _open = new();
    private int[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _search;

    /// <summary>Nodes taken off the open list by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Length of the last path found, measured on the grid (a straight step is one node size); on a flat grid that is its length in world units.</summary>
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
        if (!graph.IsScanned || !graph.IsWalkable(start) || !graph.IsWalkable(goal) || !Search(graph, start, goal))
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
        var depth = graph.Depth;
        var size = graph.NodeSize;
        var walkable = graph.Walkable;
        var goalX = goal % width;
        var goalZ = goal / width;
        LastExpanded = 0;
        LastCost = 0f;
        var cost = _cost;
        var parent = _parent;
        var seen = _seen;
        var closed = _closed;
        var open = _open;

        cost[start] = 0;
        parent[start] = -1;
        seen[start] = search;
        var h0 = Estimate(start % width, start / width, goalX, goalZ);
        open.Push(start, h0, h0);

        while (open.Count > 0)
        {
            var node = open.Pop();
            if (closed[node] == search)
            {
                continue;
            }
            closed[node] = search;
            LastExpanded++;
            if (node == goal)
            {
                LastCost = cost[goal] * size / StraightCost;
                return true;
            }
            var x = node % width;
            var z = node / width;
            var baseCost = cost[node];
            for (var k = 0; k < 8; k++)
            {
                var nx = x + StepX[k];
                var nz = z + StepZ[k];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth)
                {
                    continue;
                }
                var next = nz * width + nx;
                if (!walkable[next] || closed[next] == search)
                {
                    continue;
                }
                var diagonal = k >= 4;
                if (diagonal && (!walkable[z * width + nx] || !walkable[nz * width + x]))
                {
                    continue;
                }
                var g = baseCost + (diagonal ? DiagonalCost : StraightCost);
                var known = seen[next] == search;
                if (known && g >= cost[next])
                {
                    continue;
                }
                cost[next] = g;
                parent[next] = node;
                var h = Estimate(nx, nz, goalX, goalZ);
                if (known)
                {
                    open.Decrease(next, g + h, h);
                }
                else
                {
                    seen[next] = search;
                    open.Push(next, g + h, h);
                }
            }
        }
        return false;
    }

    private void Prepare(int nodeCount)
    {
        if (_cost.Length < nodeCount)
        {
            _cost = new int[nodeCount];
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

    private static int Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return Math.Abs(dx - dz) * StraightCost + Math.Min(dx, dz) * DiagonalCost;
    }
}
