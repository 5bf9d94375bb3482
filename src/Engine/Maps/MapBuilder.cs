/*
 * Builds the scene tree of one map and returns the layout component on its root, which keeps
 * references to the definition, the ground and the four marker layers. Build first creates the
 * ground and shifts it onto the map's centre, then lays its tiles. Obstacles, props, player spots
 * and camps come after, because their positions go through CellToWorld, which reads the ground's
 * transform. No state is kept between builds; the runtime supplies sprites and layer numbers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Maps;

/// <summary>
/// Turns a <see cref="MapDefinition"/> into a scene object tree: a root carrying <see cref="MapLayout"/>, with
/// "Grid/Ground" (the tile map), then the obstacles (props with colliders on the "Obstacle" layer), the props, the
/// player spots and the camp spots (camp markers with their trigger areas), each under a layer named by the
/// <see cref="MapBuildOptions"/>. The ground is laid out so that the
/// middle of its cells sits on the definition's centre, which lines the cells up with a path-finding grid of
/// 2 × half width by 2 × half depth isometric nodes around that centre.
/// </summary>
public static class MapBuilder
{
    /// <summary>Ground tiles draw below everything that shares their sorting layer.</summary>
    public const int GroundSortingOrder = -1000;

    /// <summary>
    /// Expects a definition that meets the checks in MapDefinition.FromJson: centre, cell and area
    /// point arrays are indexed without a length test, so a definition made in code needs two
    /// entries in each.
    /// </summary>
    public static MapLayout Build(EngineRuntime runtime, MapDefinition map, Transform? parent = null, MapBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(map);
        options ??= MapBuildOptions.Default;
        var root = new GameObject(runtime, map.Name, parent);
        var layout = root.AddComponent<MapLayout>();
        layout.Definition = map;
        layout.Center = new Vector2(map.Center[0], map.Center[1]);
        layout.HalfWidth = map.HalfWidth;
        layout.HalfDepth = map.HalfDepth;

        var grid = new GameObject(runtime, "Grid", root.Transform);
        var ground = new GameObject(runtime, "Ground", grid.Transform).AddComponent<TileMap>();
        ground.SortingOrder = GroundSortingOrder;
        // Cell indices run from 0 to size - 1, so the middle is half of size - 1: 9.5 for 20
        // cells, between cells 9 and 10.
        var middle = ground.CellCoordinatesToLocal((map.Width - 1) * 0.5f, (map.Depth - 1) * 0.5f);
        ground.Transform.LocalPosition = new Vector3(layout.Center, 0f) - middle;
        layout.Ground = ground;
        LayGround(runtime, map, ground, options);

        layout.Obstacles = BuildObstacles(runtime, map, ground, root.Transform, options);
        layout.Props = BuildProps(runtime, map, ground, root.Transform, options);
        layout.PlayerSpots = BuildPlayerSpots(runtime, map, ground, root.Transform, options);
        layout.CampSpots = BuildCamps(runtime, map, ground, root.Transform, options);
        return layout;
    }

    /// <summary>World position of continuous cell coordinates on a built ground.</summary>
    public static Vector3 CellToWorld(TileMap ground, float x, float y) =>
        ground.Transform.TransformPoint(ground.CellCoordinatesToLocal(x, y)) with { Z = 0f };

    private static void LayGround(EngineRuntime runtime, MapDefinition map, TileMap ground, MapBuildOptions options)
    {
        // Zero or a negative count becomes 1, so each terrain has a tile and Variant never takes a
        // remainder by zero.
        var variants = Math.Max(1, map.TileVariants);
        var tiles = new Dictionary<string, Tile[]>();
        // Makes a terrain's tiles when the first cell needs them and shares them between cells, so
        // sprites are requested once per terrain and variant, and not at all for a terrain that
        // patches cover completely.
        Tile[] TilesOf(string terrain)
        {
            if (!tiles.TryGetValue(terrain, out var set))
            {
                set = new Tile[variants];
                for (var v = 0; v < variants; v++)
                {
                    // Addresses count variants from 1 but the array from 0: with 4 variants of
                    // grass, slot 0 holds grass_1 and slot 3 holds grass_4.
                    var address = options.TileAddress(map.World, terrain, v + 1);
                    set[v] = new Tile($"{terrain}_{v + 1}", runtime.Art.GetSprite(address));
                }
                tiles.Add(terrain, set);
            }
            return set;
        }

        for (var y = 0; y < map.Depth; y++)
        {
            for (var x = 0; x < map.Width; x++)
            {
                var terrain = map.Ground;
                // The loop does not stop at the first match, so where patches overlap the later
                // one in the list wins.
                foreach (var patch in map.Patches)
                {
                    var c = patch.Cells;
                    // Opposite corners may come in either order: [5, 2, 3, 4] covers x 3 to 5 and
                    // y 2 to 4, nine cells. A patch without exactly four numbers is ignored.
                    if (c.Length == 4 && x >= Math.Min(c[0], c[2]) && x <= Math.Max(c[0], c[2]) && y >= Math.Min(c[1], c[3]) && y <= Math.Max(c[1], c[3]))
                    {
                        terrain = patch.Terrain;
                    }
                }
                var set = TilesOf(terrain);
                ground.SetTile(x, y, set[Variant(x, y, set.Length)]);
            }
        }
    }

    /// <summary>A picture per cell that looks scattered but is the same on every build.</summary>
    private static int Variant(int x, int y, int count)
    {
        // The products rely on unchecked arithmetic, since the first passes the int range from x =
        // 30 on. Cell (0, 0) hashes to 0 and so gets slot 0.
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        // The remainder is taken unsigned, which keeps the index in 0 to count - 1; a signed one
        // could be negative.
        return (int)(h % (uint)count);
    }

    private static Transform BuildObstacles(EngineRuntime runtime, MapDefinition map, TileMap ground, Transform root, MapBuildOptions options)
    {
        var parent = new GameObject(runtime, options.ObstaclesName, root).Transform;
        var layer = runtime.Layers.NameToLayer("Obstacle");
        for (var i = 0; i < map.Obstacles.Count; i++)
        {
            var o = map.Obstacles[i];
            // The number is the index in the whole list, so an unnamed obstacle after one named
            // rock is "Blocker 1".
            var go = new GameObject(runtime, string.IsNullOrEmpty(o.Prop) ? $"Blocker {i}" : o.Prop, parent);
            go.Transform.Position = CellToWorld(ground, o.Cell[0], o.Cell[1]);
            // A negative lookup result is not assigned; the object then keeps the layer it was
            // created with.
            if (layer >= 0)
            {
                go.Layer = layer;
            }
            // Only "box", in any letter case, makes a box; any other text falls through to a
            // circle.
            if (string.Equals(o.Shape, "box", StringComparison.OrdinalIgnoreCase))
            {
                var box = go.AddComponent<BoxCollider>();
                // A size list that does not hold exactly two numbers gives a 1 × 1 box.
                box.Size = o.Size.Length == 2 ? new Vector2(o.Size[0], o.Size[1]) : Vector2.One;
            }
            else
            {
                go.AddComponent<CircleCollider>().Radius = o.Radius;
            }
            if (!string.IsNullOrEmpty(o.Prop))
            {
                go.AddComponent<SpriteRenderer>().Sprite = runtime.Art.GetSprite(options.PropAddress(map.World, o.Prop));
            }
        }
        return parent;
    }

    /// <summary>
    /// Unlike obstacles, props get no collider and no substitute name: the prop name serves both as
    /// object name and in the sprite address.
    /// </summary>
    private static Transform BuildProps(EngineRuntime runtime, MapDefinition map, TileMap ground, Transform root, MapBuildOptions options)
    {
        var parent = new GameObject(runtime, options.PropsName, root).Transform;
        foreach (var p in map.Props)
        {
            var go = new GameObject(runtime, p.Prop, parent);
            go.Transform.Position = CellToWorld(ground, p.Cell[0], p.Cell[1]);
            go.Transform.LocalScale = new Vector3(p.Scale, p.Scale, 1f);
            go.AddComponent<SpriteRenderer>().Sprite = runtime.Art.GetSprite(options.PropAddress(map.World, p.Prop));
        }
        return parent;
    }

    /// <summary>
    /// No component is added to a spot, so its radius survives only in the scale: 0.5 becomes a
    /// scale of 1.
    /// </summary>
    private static Transform BuildPlayerSpots(EngineRuntime runtime, MapDefinition map, TileMap ground, Transform root, MapBuildOptions options)
    {
        var parent = new GameObject(runtime, options.PlayerSpotsName, root).Transform;
        for (var i = 0; i < map.PlayerSpots.Count; i++)
        {
            var s = map.PlayerSpots[i];
            var go = new GameObject(runtime, string.IsNullOrEmpty(s.Name) ? $"Spot {i}" : s.Name, parent);
            go.Transform.Position = CellToWorld(ground, s.Cell[0], s.Cell[1]);
            // A spot's marker size is read as half its x scale.
            go.Transform.LocalScale = new Vector3(s.Radius * 2f, s.Radius * 2f, 1f);
        }
        return parent;
    }

    private static Transform BuildCamps(EngineRuntime runtime, MapDefinition map, TileMap ground, Transform root, MapBuildOptions options)
    {
        var parent = new GameObject(runtime, options.CampSpotsName, root).Transform;
        for (var i = 0; i < map.Camps.Count; i++)
        {
            var c = map.Camps[i];
            var go = new GameObject(runtime, string.IsNullOrEmpty(c.Name) ? $"Camp {i}" : c.Name, parent);
            go.Transform.Position = CellToWorld(ground, c.Cell[0], c.Cell[1]);
            var marker = go.AddComponent<MapCampMarker>();
            marker.Radius = c.Radius;
            marker.RestrictRadius = c.RestrictRadius;
            var area = go.AddComponent<PolygonCollider>();
            area.IsTrigger = true;
            // Corners stay offsets from the camp; its position is not added here.
            area.Points = [.. c.Area.Select(p => new Vector2(p[0], p[1]))];
            marker.Area = area;
        }
        return parent;
    }
}
