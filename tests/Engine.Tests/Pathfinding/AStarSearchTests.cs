using System.Numerics;
using Engine.Hosting;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

public sealed class AStarSearchTests : IDisposable
{
    private static readonly float Root2 = MathF.Sqrt(2f);
    private readonly HeadlessHost _host = Hosts.New();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string[], float> Maps => new()
    {
        // Open ground: two diagonal and two straight steps.
        { ["S....", ".....", "....G"], 2 * Root2 + 2 },
        // The gap is at the bottom; cutting past the wall's corner would save a step and is not allowed.
        { ["S.#..", "..#..", "....G"], 4 + Root2 },
        // The goal sits in a pocket that opens downward; the way in is straight, not across the pocket's corners.
        { [".....", ".###.", ".#G#.", ".#.#.", "S...."], 4 },
        // A hook-shaped wall forces a detour over its top, with no diagonal past either end.
        { ["......", ".####.", "S...#G", "....#."], 9 },
        // Walled in: no path.
        { ["S....", "..###", "..#G#", "..###"], -1 },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Finds_the_shortest_path_round_obstacles_or_reports_none(string[] map, float expectedLength)
    {
        var (graph, start, goal) = GridMaps.Build(_host.Runtime, map);
        var search = new AStarSearch();
        var path = new List<Vector2>();

        var found = search.FindPath(graph, start, goal, path);

        if (expectedLength < 0)
        {
            Assert.False(found);
            Assert.Empty(path);
            return;
        }
        Assert.True(found);
        Assert.Equal(start, path[0]);
        Assert.Equal(goal, path[^1]);
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            var step = Vector2.Distance(path[i - 1], path[i]);
            Assert.True(step < 1.5f, "consecutive points are neighbouring nodes");
            var (x, z) = graph.ClosestCell(path[i]);
            Assert.True(graph.IsWalkable(x, z));
            length += step;
        }
        Assert.Equal(expectedLength, length, 3);
        Assert.Equal(expectedLength, search.LastCost, 3);
    }

    [Fact]
    public void Goal_inside_an_obstacle_is_reached_at_the_nearest_walkable_node_and_searches_reuse_their_buffers()
    {
        var (graph, start, _) = GridMaps.Build(_host.Runtime, "S....", "...##", "...##");
        var search = new AStarSearch();
        var path = new List<Vector2>(64);
        search.FindPath(graph, start, new Vector2(4.5f, 0.5f), path);

        var found = false;
        var allocated = Allocations.Least(() => found = search.FindPath(graph, start, new Vector2(4.5f, 0.5f), path));

        Assert.True(found);
        Assert.Equal(new Vector2(2.5f, 0.5f), path[^1]);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.6f, 5)]
    [InlineData(0.75f, 9)]
    public void Scan_blocks_nodes_within_the_collision_radius_of_an_obstacle(float radius, int blocked)
    {
        var (graph, _, _) = GridMaps.Build(_host.Runtime, ".....", "..#..", ".....");
        graph.CollisionRadius = radius;

        graph.Scan();

        Assert.Equal(blocked, Enumerable.Range(0, graph.NodeCount).Count(n => !graph.IsWalkable(n)));
        Assert.Equal(2, graph.Version);
    }

    [Fact]
    public void Isometric_grid_puts_each_node_on_one_tile_and_finds_its_way_back_from_world_points()
    {
        var graph = new GridGraph(_host.Runtime.Physics, 4, 4, 1f / MathF.Sqrt(2f)) { Isometric = true, Center = new Vector2(10f, 5f) };
        graph.Scan();

        // One step along the grid's x axis is one tile edge: half a tile right and a quarter up.
        Assert.Equal(new Vector2(10f, 4.75f), graph.NodePosition(1, 1), new Vector2Comparer());
        Assert.Equal(new Vector2(10.5f, 5f), graph.NodePosition(2, 1), new Vector2Comparer());
        Assert.Equal(new Vector2(9.5f, 5f), graph.NodePosition(1, 2), new Vector2Comparer());
        for (var node = 0; node < graph.NodeCount; node++)
        {
            Assert.Equal((node % 4, node / 4), graph.ClosestCell(graph.NodePosition(node) + new Vector2(0.2f, 0.05f)));
        }
        Assert.True(graph.Contains(new Vector2(11.9f, 5f)));
        Assert.False(graph.Contains(new Vector2(10f, 6.1f)));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
