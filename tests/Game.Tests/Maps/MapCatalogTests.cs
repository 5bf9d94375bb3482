/*
 * Checks the catalog of maps and builds each map in it to see that it can be played on. MapNames
 * feeds the catalog's names to the theory, so a new map is tested as soon as it is listed. Each
 * build is checked for its spots, camp areas and obstacle colliders, then a path-finding grid is
 * scanned over it, and IsWalkable asks that grid about every player spot and camp.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Pathfinding;
using Engine.Physics;
using Game.Maps;

namespace Game.Tests.Maps;

public sealed class MapCatalogTests
{
    public static TheoryData<string> MapNames() => [.. MapCatalog.Names];

    [Fact]
    public void Catalog_names_every_map_the_modes_load()
    {
        // The comparison covers order as well as content, so adding, renaming or moving a map
        // means changing this list too.
        string[] expected = ["normal_map-1", "normal_map-2", "normal_map-3", "normal_map-4", "normal_map-5", "defense-map-1", "raid-map-1", "arena_map-1"];
        Assert.Equal(expected, MapCatalog.Names);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_map_builds_with_start_spots_camps_and_obstacles_on_walkable_ground(string name)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;

        var map = MapCatalog.Build(runtime, name);

        var def = map.Definition!;
        Assert.Equal(name, map.Name);
        Assert.Equal("MonsterSpots", map.CampSpots!.Name);
        Assert.Equal(def.Width * def.Depth, map.Ground!.TileCount);
        Assert.True(map.PlayerSpots!.ChildCount >= 1);
        Assert.True(map.Camps.Length >= 1);
        // Three points are the fewest that enclose an area, and the area is a trigger so that it
        // detects without blocking.
        Assert.All(map.Camps, c => Assert.True(c.Area is { IsTrigger: true, PointCount: >= 3 }));
        var obstacleLayer = runtime.Layers.NameToLayer("Obstacle");
        Assert.NotEmpty(map.Obstacles!.GameObject.GetComponentsInChildren<Collider>());
        Assert.All(map.Obstacles.GameObject.GetComponentsInChildren<Collider>(), c => Assert.Equal(obstacleLayer, c.Layer));

        // The path-finding grid the stage code lays over the map: one node per tile, around the map's centre.
        var graph = new GridGraph(runtime.Physics, map.HalfWidth * 2, map.HalfDepth * 2, 0.70710677f) { Isometric = true, Center = map.Center };
        // Walkability is read from the physics colliders during the scan, so the map has to be
        // built before this.
        graph.Scan();
        var corner = graph.NodePosition(0, 0);
        var cell = map.Ground.GetCellCenterWorld(0, 0);
        // If cell 0,0 of the grid and of the ground share a centre, the two line up; a shift would
        // make the walkability checks below test the wrong tiles.
        Assert.Equal(cell.X, corner.X, 3);
        Assert.Equal(cell.Y, corner.Y, 3);
        for (var i = 0; i < map.PlayerSpots.ChildCount; i++)
        {
            Assert.True(IsWalkable(graph, map.GetPlayerSpot(i).Position), $"player spot {i} of {name} stands on an obstacle");
        }
        foreach (var camp in map.Camps)
        {
            Assert.True(IsWalkable(graph, camp.Transform.Position), $"{camp.Name} of {name} stands on an obstacle");
            Assert.True(camp.Area!.OverlapPoint(camp.Position), $"{camp.Name} of {name} lies outside its own area");
        }
        // Spot indexes are clamped, not rejected: -3 gives the first spot and 99 the last.
        Assert.Same(map.PlayerSpots.GetChild(0), map.GetPlayerSpot(-3));
        Assert.Same(map.PlayerSpots.GetChild(map.PlayerSpots.ChildCount - 1), map.GetPlayerSpot(99));
    }

    /// <summary>
    /// Drops Z and tests the nearest grid cell, so the answer is for the whole tile and not for the
    /// exact point.
    /// </summary>
    private static bool IsWalkable(GridGraph graph, Vector3 p)
    {
        var (x, z) = graph.ClosestCell(new Vector2(p.X, p.Y));
        return graph.IsWalkable(x, z);
    }
}
