using System.Numerics;
using Engine.Core;

namespace Engine.Pathfinding;

/// <summary>
/// The path-finding object of a scene: its graphs (the first one is the one followers use), the search they share
/// and the avoidance between its followers. Followers find it in the loaded scenes by themselves.
/// </summary>
public sealed class Pathfinder : Behaviour
{
    private int _followersJoined;
    private int _followersPresent;

    public List<GridGraph> Graphs { get; } = [];

    /// <summary>The first graph, or null when there is none.</summary>
    public GridGraph? Grid => Graphs.Count > 0 ? Graphs[0] : null;

    public AStarSearch Search { get; } = new();

    internal AvoidanceSimulator Avoidance { get; } = new();

    /// <summary>Adds a grid graph on this runtime's physics world.</summary>
    public GridGraph AddGridGraph(int width, int depth, float nodeSize)
    {
        var graph = new GridGraph(Runtime.Physics, width, depth, nodeSize);
        Graphs.Add(graph);
        return graph;
    }

    /// <summary>Scans every graph again (after obstacles or the grid's size changed).</summary>
    public void Scan()
    {
        foreach (var g in Graphs)
        {
            g.Scan();
        }
    }

    /// <summary>A path on the first graph between the walkable nodes nearest to two points; false when there is none.</summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> path)
    {
        var grid = Grid;
        if (grid is null || !grid.IsScanned)
        {
            path.Clear();
            return false;
        }
        return Search.FindPath(grid, from, to, path);
    }

    /// <summary>Agents of a path-finding object that goes away look for the next one.</summary>
    protected internal override void OnDestroy() => Avoidance.RemoveAll();

    /// <summary>The live path-finding object of the runtime's loaded scenes, or null.</summary>
    public static Pathfinder? FindIn(EngineRuntime runtime) => runtime.FindObjectOfType<Pathfinder>();

    /// <summary>
    /// A running number per follower, used to spread their periodic searches over frames. It starts again from 0
    /// whenever every follower has gone, so the followers of a fight get the same numbers whatever walked before.
    /// </summary>
    internal int JoinFollower()
    {
        if (_followersPresent++ == 0)
        {
            _followersJoined = 0;
        }
        return _followersJoined++;
    }

    /// <summary>A follower that had its number is gone.</summary>
    internal void LeaveFollower() => _followersPresent = Math.Max(0, _followersPresent - 1);
}
