using System.Numerics;
using Engine.Core;
using Engine.Maps;
using Engine.Rendering;
using Foundation.Logging;

namespace Game.Extentions;

/// <summary>
/// Turns tile maps into one sprite object per tile, each sorted by its height on screen, so that a reveal can
/// move and tint the tiles one by one.
/// </summary>
public sealed class TileMapSpriteGenerator : Behaviour
{
    /// <summary>Where the sprites go; this object when unset.</summary>
    public Transform? target;
    public Transform? grid;
    public TileMap[] tilemaps = [];

    /// <summary>The sprite renderer each tile sprite copies (colour, sorting layer, flips).</summary>
    public SpriteRenderer? tileSpritePrefab;

    /// <summary>Where a tile sprite sits above its cell's origin.</summary>
    public static readonly Vector3 CellOffset = new(0f, 0.5f, 0f);

    public void Scan() => tilemaps = grid is null ? [] : grid.GameObject.GetComponentsInChildren<TileMap>(includeInactive: true);

    public void Generate()
    {
        var parent = target is not null && target.IsAlive ? target : Transform;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            child.SetParent(null);
            Destroy(child.GameObject);
        }
        foreach (var map in tilemaps)
        {
            if (map is null || !map.IsAlive)
            {
                continue;
            }
            var holder = new GameObject(Runtime, map.Name, parent);
            holder.Transform.LocalPosition = map.Transform.LocalPosition;
            GenerateTileMap(map, holder.Transform);
        }
    }

    private void GenerateTileMap(TileMap map, Transform holder)
    {
        var bounds = map.CellBounds;
        var tiles = map.GetTilesBlock(bounds);
        for (var i = 0; i < bounds.SizeX; i++)
        {
            for (var j = 0; j < bounds.SizeY; j++)
            {
                var tile = tiles[i + j * bounds.SizeX];
                if (tile is null)
                {
                    continue;
                }
                Log.Info($"x:{i} y:{j} tile:{tile.Name}");
                var x = bounds.XMin + i;
                var y = bounds.YMin + j;
                if (map.GetSprite(x, y) is { } sprite)
                {
                    GenerateSprite(map, holder, x, y, sprite);
                }
            }
        }
    }

    private void GenerateSprite(TileMap map, Transform holder, int x, int y, Sprite sprite)
    {
        var go = new GameObject(Runtime, tileSpritePrefab?.Name is { Length: > 0 } n ? n : "Tile", holder);
        var renderer = go.AddComponent<SpriteRenderer>();
        if (tileSpritePrefab is not null)
        {
            renderer.Color = tileSpritePrefab.Color;
            renderer.FlipX = tileSpritePrefab.FlipX;
            renderer.FlipY = tileSpritePrefab.FlipY;
        }
        renderer.SortingLayerName = map.SortingLayerName;
        renderer.Sprite = sprite;
        go.Transform.LocalPosition = map.CellToLocal(x, y) + CellOffset;
        renderer.IsometricSort = true;
        renderer.SortOffsetY = 0f;
        renderer.SortingOrder = SortingOrderFor(go.Transform.Position.Y);
    }

    /// <summary>Lower tiles draw in front: −100 × world y, halves to the even neighbour.</summary>
    public static int SortingOrderFor(float worldY) => (int)MathF.Round(-100f * worldY, MidpointRounding.ToEven);
}
