using Engine.Hosting;
using Engine.Maps;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Maps;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class BattleMapSceneTests
{

    public static TheoryData<string> MapNames() => [.. MapCatalog.Names];

    [Theory]
    [MemberData(nameof(MapNames))]
    public void A_map_scene_loaded_by_name_holds_the_map_its_camera_over_the_first_spot_and_the_reveal(string name)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        BattleMapScene.RegisterAll(runtime);

        runtime.Scenes.LoadScene(name);
        host.Step();

        Assert.Equal(name, runtime.Scenes.ActiveScene.Name);
        var map = runtime.FindObjectOfType<MapLayout>()!;
        var camera = runtime.FindObjectOfType<BattleCameraFollow>()!;
        var reveal = runtime.FindObjectOfType<TileMapShowingAnimation>()!;
        var spot = map.DefaultPlayerSpot.Position;
        Assert.Equal(spot.X, camera.Transform.Position.X, 3);
        Assert.Equal(spot.Y, camera.Transform.Position.Y, 3);
        Assert.Equal(map.Ground!.TileCount + map.Props!.GameObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>().Length + map.Obstacles!.GameObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>().Length, reveal.Entries.Count);
        Assert.Contains(reveal.Entries, e => e.dirty);
        Assert.Same(camera, Locator<BattleCameraFollow>.instance);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_cell_within_the_apron_reach_has_ground_or_apron_under_it(string name)
    {
        using var host = new HeadlessHost();
        var layout = MapCatalog.Build(host.Runtime, name);
        var ground = layout.Ground!;
        var map = layout.Definition!;
        var apron = ground.Transform.Parent!.Find("Apron")!;
        var blocks = new HashSet<(int, int)>();
        foreach (var tile in apron.GameObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>())
        {
            var (x, y) = ground.LocalToCellCoordinates(tile.Transform.LocalPosition);
            blocks.Add(((int)MathF.Floor(x / MapApron.Coarseness), (int)MathF.Floor(y / MapApron.Coarseness)));
        }
        var bare = new List<(int, int)>();
        for (var y = -MapApron.Margin; y < map.Depth + MapApron.Margin; y++)
        {
            for (var x = -MapApron.Margin; x < map.Width + MapApron.Margin; x++)
            {
                var block = ((int)MathF.Floor(x / (float)MapApron.Coarseness), (int)MathF.Floor(y / (float)MapApron.Coarseness));
                if (!ground.HasTile(x, y) && !blocks.Contains(block))
                {
                    bare.Add((x, y));
                }
            }
        }
        Assert.True(bare.Count == 0, $"{bare.Count} bare cells, the first at {(bare.Count > 0 ? bare[0] : default)}");
    }
}

// The overlay exists only in a developer build; a release build has nothing behind the key.
#if DEBUG
/// <summary>The developer build's map overlay, behind its key.</summary>
public sealed class MapGizmoLayerTests
{
    [Fact]
    public void F9_shows_the_ground_outline_the_start_spots_and_the_camps_and_hides_them_again()
    {
        Assert.True(global::Game.Game.Modes.MapGizmoLayer.available, "the tests run a developer build");
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        BattleMapScene.RegisterAll(runtime);
        runtime.Scenes.LoadScene(MapCatalog.Names.First());
        host.Step();
        var define = runtime.FindObjectOfType<global::Game.Game.Modes.IsometricMapDefine>()!;
        Assert.Same(define, runtime.FindObjectOfType<global::Game.Game.Modes.MapGizmoLayer>()!.map);

        int Shown() => runtime.FindObjectsOfType<Engine.Rendering.ShapeRenderer>().Count(s => s.Enabled && s.GameObject.Name == "DebugLine");
        Assert.Equal(0, Shown());
        Press();
        host.Step();
        // Four edges, then a ring of 20 lines for each start spot and two for each camp.
        var spots = define.playerSpots!.ChildCount;
        var camps = define.Spots.Length;
        Assert.True(spots > 0 && camps > 0);
        Assert.Equal(4 + (20 * spots) + (40 * camps), Shown());
        Assert.All(define.Spots, s => Assert.Equal(0f, s.Transform.Position.Z));
        Press();
        host.Step();
        Assert.Equal(0, Shown());

        void Press()
        {
            host.Input.SetKey(global::Game.Game.Modes.MapGizmoLayer.ToggleKey, true);
            host.Step();
            host.Input.SetKey(global::Game.Game.Modes.MapGizmoLayer.ToggleKey, false);
        }
    }
}
#endif
