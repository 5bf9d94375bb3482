using Engine.Core;
using Engine.Maps;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Maps;

/// <summary>
/// Ground beyond a map's edge, in the map's own terrain and a shade darker: the camera follows the hero up to the
/// edge and the view is wider than what is left of the map there, so without it the corners of the screen would be
/// bare background. Nothing stands or walks on it; it only fills the view.
/// </summary>
public static class MapApron
{
    /// <summary>How many of the map's cells the apron reaches past each edge: enough for the widest view at the battle camera's distance with the camera at a corner.</summary>
    public const int Margin = 32;

    /// <summary>An apron cell covers this many map cells each way, so the fill takes a quarter of the objects.</summary>
    public const int Coarseness = 2;

    public static readonly Color Shade = new(0.72f, 0.76f, 0.74f);

    /// <summary>Lays the apron under the built map's ground: one picture per coarse cell, on the map's cell lines.</summary>
    public static Transform Lay(EngineRuntime runtime, MapLayout layout, MapBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(options);
        var ground = layout.Ground ?? throw new ArgumentException("the map has no ground", nameof(layout));
        var map = layout.Definition ?? throw new ArgumentException("the map has no definition", nameof(layout));
        var apron = new GameObject(runtime, "Apron", ground.Transform.Parent).Transform;
        apron.LocalPosition = ground.Transform.LocalPosition;
        if (runtime.Render.NothingDrawn)
        {
            // It only fills the view, and nobody looks.
            return apron;
        }
        var variants = Math.Max(1, map.TileVariants);
        var sprites = new Sprite[variants];
        for (var v = 0; v < variants; v++)
        {
            sprites[v] = runtime.Art.GetSprite(options.TileAddress(map.World, map.Ground, v + 1));
        }
        const int m = Margin / Coarseness;
        var width = (map.Width + Coarseness - 1) / Coarseness;
        var depth = (map.Depth + Coarseness - 1) / Coarseness;
        var scale = new System.Numerics.Vector3(Coarseness, Coarseness, 1f);
        for (var y = -m; y < depth + m; y++)
        {
            for (var x = -m; x < width + m; x++)
            {
                // Cells wholly under the map's own ground are left out; a part-covered one at an odd edge stays, under it.
                if (x >= 0 && (x + 1) * Coarseness <= map.Width && y >= 0 && (y + 1) * Coarseness <= map.Depth)
                {
                    continue;
                }
                var cell = new GameObject(runtime, "Apron tile", apron);
                // Its centre is the middle of the block of map cells it covers.
                cell.Transform.LocalPosition = ground.CellCoordinatesToLocal(x * Coarseness + (Coarseness - 1) * 0.5f, y * Coarseness + (Coarseness - 1) * 0.5f);
                cell.Transform.LocalScale = scale;
                var renderer = cell.AddComponent<SpriteRenderer>();
                renderer.IsometricSort = false;
                renderer.IsGround = true;
                renderer.SortingOrder = MapBuilder.GroundSortingOrder - 1;
                renderer.Color = Shade;
                renderer.Sprite = sprites[(int)((uint)(x * 31 + y * 17) % (uint)variants)];
            }
        }
        return apron;
    }
}
