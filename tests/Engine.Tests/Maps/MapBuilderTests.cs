/*
 * Checks the way from map JSON to a built map. MapDefinition.FromJson reads and validates the
 * text, throwing FormatException when it is faulty, and MapBuilder.Build turns the definition into
 * ground, spots, camps, obstacles and props in a headless runtime. The build tests share one small
 * yard, while the reading tests use short texts that each bring out a default or a fault.
 */
using Engine.Hosting;
using Engine.Maps;
using Engine.Physics;

namespace Engine.Tests.Maps;

public sealed class MapBuilderTests
{
    /// <summary>
    /// Covers the optional parts as well: the second spot has no name and the second obstacle no
    /// prop, shape or size.
    /// </summary>
    private const string Yard = """
        {
          "name": "yard", "world": 2, "width": 6, "depth": 4, "ground": "grass", "tileVariants": 2,
          "patches": [ { "terrain": "sand", "cells": [4, 0, 5, 1] } ],
          "playerSpots": [ { "name": "Gate", "cell": [1, 1] }, { "cell": [2, 1] } ],
          "camps": [ { "cell": [4, 2], "radius": 1.5, "restrictRadius": 4, "area": [[-1, -1], [1, -1], [0, 1]] } ],
          "obstacles": [ { "prop": "rock_1", "cell": [3, 3], "shape": "box", "size": [0.5, 0.25] }, { "cell": [0, 3] } ],
          "props": [ { "prop": "flower", "cell": [2, 3], "scale": 0.5 } ]
        }
        """;

    [Fact]
    public void A_definition_builds_its_ground_spots_camps_obstacles_and_props_under_the_default_layer_names()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;

        var map = MapBuilder.Build(runtime, MapDefinition.FromJson(Yard));

        Assert.Equal("yard", map.Name);
        // Width 6 times depth 4.
        Assert.Equal(24, map.Ground!.TileCount);
        // Cell (5, 0) lies inside the sand patch and (0, 0) outside it, so the patch replaces the
        // ground terrain where it applies.
        Assert.StartsWith("sand_", map.Ground.GetTile(5, 0)!.Name);
        Assert.StartsWith("grass_", map.Ground.GetTile(0, 0)!.Name);
        Assert.Equal(["Obstacles", "Props", "PlayerSpots", "CampSpots"], new[] { map.Obstacles!.Name, map.Props!.Name, map.PlayerSpots!.Name, map.CampSpots!.Name });
        Assert.Equal("Gate", map.DefaultPlayerSpot.Name);
        // An index out of range is brought to the nearest end: 99 gives the second and last spot,
        // -3 the first.
        Assert.Same(map.PlayerSpots.GetChild(1), map.GetPlayerSpot(99));
        Assert.Same(map.PlayerSpots.GetChild(0), map.GetPlayerSpot(-3));
        var camp = Assert.Single(map.Camps);
        Assert.Equal((1.5f, 4f), (camp.Radius, camp.RestrictRadius));
        Assert.True(camp.Area is { IsTrigger: true, PointCount: 3 });
        // The triangle's points surround (0, 0), so the camp's own position lies inside once the
        // area is laid around the camp.
        Assert.True(camp.Area.OverlapPoint(camp.Position));
        var obstacleLayer = runtime.Layers.NameToLayer("Obstacle");
        var colliders = map.Obstacles.GameObject.GetComponentsInChildren<Collider>();
        // Both obstacles get a collider, including the one that has no prop to show.
        Assert.Equal(2, colliders.Length);
        Assert.All(colliders, c => Assert.Equal(obstacleLayer, c.Layer));
        Assert.Equal(0.5f, map.Props.GetChild(0).LocalScale.X);
    }

    [Fact]
    public void The_options_name_the_layers_and_the_pictures()
    {
        using var host = new HeadlessHost();
        var asked = new List<string>();
        var options = new MapBuildOptions
        {
            CampSpotsName = "Dens",
            PlayerSpotsName = "Starts",
            TileAddress = (world, terrain, variant) => Record(asked, $"t/{world}/{terrain}/{variant}"),
            PropAddress = (world, prop) => Record(asked, $"p/{world}/{prop}"),
        };

        var map = MapBuilder.Build(host.Runtime, MapDefinition.FromJson(Yard), options: options);

        Assert.Equal("Dens", map.CampSpots!.Name);
        Assert.Equal("Starts", map.PlayerSpots!.Name);
        Assert.Single(map.Camps);
        // Repeated requests are dropped and the rest sorted, tiles before props, so the check does
        // not depend on build order. The two variants are numbered from 1, and the obstacle
        // without a prop asks for no picture.
        Assert.Equal(["t/2/grass/1", "t/2/grass/2", "t/2/sand/1", "t/2/sand/2", "p/2/flower", "p/2/rock_1"], asked.Distinct().OrderBy(a => a[0] == 'p').ThenBy(a => a, StringComparer.Ordinal));
    }

    /// <summary>
    /// In turn: no player spots at all, then null for the center, the spot list, a spot, a spot's
    /// cell and a camp's area. Null written out is refused, where leaving out the center or the
    /// area is allowed.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"bare","width":4,"depth":4}""")]
    [InlineData("""{"name":"bare","center":null,"playerSpots":[{"cell":[1,1]}]}""")]
    [InlineData("""{"name":"bare","playerSpots":null}""")]
    [InlineData("""{"name":"bare","playerSpots":[null]}""")]
    [InlineData("""{"name":"bare","playerSpots":[{"cell":null}]}""")]
    [InlineData("""{"name":"bare","playerSpots":[{"cell":[1,1]}],"camps":[{"cell":[2,2],"area":null}]}""")]
    public void A_faulty_definition_is_rejected_with_its_name(string json)
    {
        var e = Assert.Throws<FormatException>(() => MapDefinition.FromJson(json));
        Assert.Contains("bare", e.Message);
    }

    [Fact]
    public void Members_a_map_file_leaves_out_keep_their_defaults()
    {
        var map = MapDefinition.FromJson("""
            // names in any case, comments and trailing commas
            {"NAME":"bare", "playerSpots":[{"cell":[1,2]},],
             "camps":[{"name":"c","cell":[3,4],"area":[[0,0],[1,0],[0,1]]}], "obstacles":[{"cell":[5,5]}], "props":[{"cell":[6,6]}],
             "patches":[{"cells":[0,0,1,1]}],}
            """);

        // The text gives just the name, so the other values are defaults: world 1, 20 by 20 cells,
        // grass and four tile variants.
        Assert.Equal(("bare", 1, 20, 20, "grass", 4), (map.Name, map.World, map.Width, map.Depth, map.Ground, map.TileVariants));
        Assert.Equal([0, 0], map.Center);
        Assert.Equal(("", 0.5f), (map.PlayerSpots[0].Name, map.PlayerSpots[0].Radius));
        Assert.Equal((1f, 3f), (map.Camps[0].Radius, map.Camps[0].RestrictRadius));
        Assert.Equal(("", "circle", 0.35f), (map.Obstacles[0].Prop, map.Obstacles[0].Shape, map.Obstacles[0].Radius));
        Assert.Equal([1f, 0.5f], map.Obstacles[0].Size);
        Assert.Equal(1f, map.Props[0].Scale);
        Assert.Equal("stone", map.Patches[0].Terrain);
    }

    /// <summary>
    /// Valid JSON with a value of the wrong kind. Numbers in quotes are not converted, and 4.5 is
    /// not rounded to a width. A bad entry inside a list is reported under the member that holds
    /// it, as "x" under cell, and a wrong outermost value is called map.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"bare","width":"4","playerSpots":[{"cell":[1,1]}]}""", "width")]
    [InlineData("""{"name":"bare","width":4.5,"playerSpots":[{"cell":[1,1]}]}""", "width")]
    [InlineData("""{"name":"bare","playerSpots":5}""", "playerSpots")]
    [InlineData("""{"name":"bare","playerSpots":[{"cell":[1,"x"]}]}""", "cell")]
    [InlineData("""{"name":"bare","playerSpots":[{"cell":[1,1]}],"camps":[{"cell":[2,2],"area":[[0,0],[1,0],4]}]}""", "area")]
    [InlineData("""["bare"]""", "map")]
    public void A_member_of_the_wrong_kind_is_refused_naming_it(string json, string member)
    {
        var e = Assert.Throws<FormatException>(() => MapDefinition.FromJson(json));
        Assert.Contains($"'{member}'", e.Message);
    }

    /// <summary>
    /// Notes the address and hands it back unchanged, so the option lambdas can record a request
    /// and answer it in one expression.
    /// </summary>
    private static string Record(List<string> asked, string address)
    {
        asked.Add(address);
        return address;
    }
}
