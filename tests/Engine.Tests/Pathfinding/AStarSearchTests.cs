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

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = search.FindPath(graph, start, new Vector2(4.5f, 0.5f), path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(new Vector2(2.5f, 0.5f), path[^1]);
        Assert.Equal(0, allocated);
    }
}
