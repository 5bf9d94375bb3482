using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Pathfinding;

/// <summary>
/// A grid of square nodes, <see cref="Width"/> along its x axis by <see cref="Depth"/> along its y axis, centred
/// on <see cref="Center"/>. Flat, it lies in the world plane as it is; <see cref="Isometric"/>, it lies on the
/// isometric ground, turned 45 degrees and halved in height, so that a node of 1/√2 covers one 1 × 0.5 tile.
/// <see cref="Scan"/> marks every node whose centre (grown by <see cref="CollisionRadius"/>) touches an obstacle
/// collider as blocked.
/// </summary>
public sealed class GridGraph
{
    private static readonly float InverseRoot2 = 1f / MathF.Sqrt(2f);
    private readonly PhysicsWorld _physics;
    private bool[] _walkable = [];

    public GridGraph(PhysicsWorld physics, int width = 10, int depth = 10, float nodeSize = 1f)
    {
        _physics = physics ?? throw new ArgumentNullException(nameof(physics));
        var obstacle = physics.Runtime.Layers.NameToLayer("Obstacle");
        ObstacleMask = obstacle >= 0 ? LayerMask.FromLayer(obstacle) : LayerMask.Nothing;
        SetDimensions(width, depth, nodeSize);
    }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public float NodeSize { get; private set; }

    public Vector2 Center { get; set; }

    /// <summary>Lays the grid on the isometric ground: its x axis runs up-right and its y axis up-left on the screen.</summary>
    public bool Isometric { get; set; }

    /// <summary>Extra clearance around each node centre, in world units; 0 tests the centre point only.</summary>
    public float CollisionRadius { get; set; }

    /// <summary>The layers whose colliders block nodes; the "Obstacle" layer by default.</summary>
    public LayerMask ObstacleMask { get; set; }

    public int NodeCount => Width * Depth;

    /// <summary>Counts scans, so that paths found on an older grid can be told apart.</summary>
    public int Version { get; private set; }

    public bool IsScanned => Version > 0 && _walkable.Length == NodeCount;

    /// <summary>Sets the grid's size; the nodes take it at the next <see cref="Scan"/>.</summary>
    public void SetDimensions(int width, int depth, float nodeSize)
    {
        if (width <= 0 || depth <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"grid must be at least 1 x 1 nodes, got {width} x {depth}");
        }
        if (!(nodeSize > 0f) || float.IsInfinity(nodeSize))
        {
            throw new ArgumentOutOfRangeException(nameof(nodeSize), $"node size must be positive, got {nodeSize}");
        }
        Width = width;
        Depth = depth;
        NodeSize = nodeSize;
    }

    /// <summary>Rebuilds the nodes for the current size and centre and tests each against the obstacle colliders.</summary>
    public void Scan()
    {
        if (_walkable.Length != NodeCount)
        {
            _walkable = new bool[NodeCount];
        }
        _physics.SyncTransforms();
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var centre = NodePosition(x, z);
                _walkable[z * Width + x] = _physics.OverlapCircle(centre, CollisionRadius, ObstacleMask, sync: false) is null;
            }
        }
        Version++;
    }

    /// <summary>The walkable flag of every node, row by row; the search reads it directly.</summary>
    internal bool[] Walkable => _walkable;

    public int NodeIndex(int x, int z) => z * Width + x;

    public bool IsInside(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>False outside the grid and, before the first scan, everywhere.</summary>
    public bool IsWalkable(int x, int z) => IsInside(x, z) && IsScanned && _walkable[z * Width + x];

    public bool IsWalkable(int node) => (uint)node < (uint)_walkable.Length && _walkable[node];

    public Vector2 NodePosition(int x, int z) =>
        Center + ToWorld(new Vector2((x + 0.5f - Width * 0.5f) * NodeSize, (z + 0.5f - Depth * 0.5f) * NodeSize));

    public Vector2 NodePosition(int node) => NodePosition(node % Width, node / Width);

    /// <summary>The grid coordinates of the node under a world point, clamped to the grid's edge.</summary>
    public (int X, int Z) ClosestCell(Vector2 world)
    {
        var local = ToGrid(world - Center) / NodeSize + new Vector2(Width * 0.5f, Depth * 0.5f);
        var x = (int)MathF.Floor(local.X);
        var z = (int)MathF.Floor(local.Y);
        return (Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1));
    }

    /// <summary>True when the world point lies inside the grid's rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        var local = ToGrid(world - Center) / NodeSize + new Vector2(Width * 0.5f, Depth * 0.5f);
        return local.X >= 0f && local.Y >= 0f && local.X < Width && local.Y < Depth;
    }

    /// <summary>The walkable node nearest to a world point, searched ring by ring outward; -1 when the grid has none.</summary>
    public int NearestWalkableNode(Vector2 world)
    {
        if (!IsScanned)
        {
            return -1;
        }
        var (cx, cz) = ClosestCell(world);
        if (_walkable[cz * Width + cx])
        {
            return cz * Width + cx;
        }
        var maxRing = Math.Max(Width, Depth);
        for (var ring = 1; ring <= maxRing; ring++)
        {
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                var step = z == cz - ring || z == cz + ring ? 1 : 2 * ring;
                for (var x = cx - ring; x <= cx + ring; x += step)
                {
                    if (!IsInside(x, z) || !_walkable[z * Width + x])
                    {
                        continue;
                    }
                    var d = Vector2.DistanceSquared(NodePosition(x, z), world);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = z * Width + x;
                    }
                }
            }
            if (best >= 0)
            {
                return best;
            }
        }
        return -1;
    }

    private Vector2 ToWorld(Vector2 grid) => Isometric
        ? new Vector2((grid.X - grid.Y) * InverseRoot2, (grid.X + grid.Y) * InverseRoot2 * 0.5f)
        : grid;

    private Vector2 ToGrid(Vector2 world)
    {
        if (!Isometric)
        {
            return world;
        }
        var difference = world.X / InverseRoot2;
        var sum = world.Y * 2f / InverseRoot2;
        return new Vector2((sum + difference) * 0.5f, (sum - difference) * 0.5f);
    }
}
