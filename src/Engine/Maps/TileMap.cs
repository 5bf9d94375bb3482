using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Maps;

/// <summary>
/// A layer of tiles on an isometric diamond grid: cell (x, y) steps half a tile right and a quarter up for each x,
/// half a tile left and a quarter up for each y, with tiles <see cref="CellSize"/> (1 × 0.5 units) across. Each
/// set cell is drawn by a child sprite renderer of its own, so the tiles can be moved and tinted one by one (a
/// reveal) and the host draws them like any sprite; tiles do not depth-sort among themselves, which keeps a
/// 60 × 60 map cheap to order.
/// </summary>
public sealed class TileMap : Behaviour
{
    private readonly Dictionary<long, Entry> _cells = [];
    private string _sortingLayerName = "Default";
    private int _sortingOrder;
    private Color _color = Color.White;
    private bool _visible = true;
    private CellBounds _bounds;
    private bool _boundsDirty;

    /// <summary>Width and height of one diamond in local units.</summary>
    public Vector2 CellSize { get; set; } = new(1f, 0.5f);

    /// <summary>Where in a cell a tile's picture is centred, from the cell's origin (<see cref="CellToLocal"/>).</summary>
    public Vector3 TileAnchor { get; set; } = new(0f, 0.5f, 0f);

    public int TileCount => _cells.Count;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            ForEachRenderer(value, static (r, v) => r.SortingLayerName = v);
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            ForEachRenderer(value, static (r, v) => r.SortingOrder = v);
        }
    }

    /// <summary>Tint of every tile.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            ForEachRenderer(value, static (r, v) => r.Color = v);
        }
    }

    /// <summary>False hides the map's own tile renderers (when sprites made from it draw it instead).</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            ForEachRenderer(value, static (r, v) => r.Enabled = v);
        }
    }

    // Static callbacks with the value passed through, so a setter allocates nothing.
    private void ForEachRenderer<T>(T value, Action<SpriteRenderer, T> apply)
    {
        foreach (var e in _cells.Values)
        {
            if (e.Renderer is not null)
            {
                apply(e.Renderer, value);
            }
        }
    }

    /// <summary>The origin of a cell in the map's local space: its lower corner.</summary>
    public Vector3 CellToLocal(int x, int y) => new((x - y) * CellSize.X * 0.5f, (x + y) * CellSize.Y * 0.5f, 0f);

    /// <summary>Where a cell's tile is drawn, in local space.</summary>
    public Vector3 GetCellCenterLocal(int x, int y) => CellToLocal(x, y) + TileAnchor;

    public Vector3 CellToWorld(int x, int y) => Transform.TransformPoint(CellToLocal(x, y));

    public Vector3 GetCellCenterWorld(int x, int y) => Transform.TransformPoint(GetCellCenterLocal(x, y));

    /// <summary>The cell whose tile covers a local point (the diamond around its centre).</summary>
    public (int X, int Y) LocalToCell(Vector3 local)
    {
        var (cx, cy) = LocalToCellCoordinates(local);
        return ((int)MathF.Round(cx, MidpointRounding.AwayFromZero), (int)MathF.Round(cy, MidpointRounding.AwayFromZero));
    }

    public (int X, int Y) WorldToCell(Vector3 world) => LocalToCell(Transform.InverseTransformPoint(world));

    /// <summary>Continuous cell coordinates of a local point; whole numbers are cell centres.</summary>
    public (float X, float Y) LocalToCellCoordinates(Vector3 local)
    {
        var p = local - TileAnchor;
        var a = p.X / (CellSize.X * 0.5f);
        var b = p.Y / (CellSize.Y * 0.5f);
        return ((a + b) * 0.5f, (b - a) * 0.5f);
    }

    /// <summary>The local point of continuous cell coordinates (the inverse of <see cref="LocalToCellCoordinates"/>).</summary>
    public Vector3 CellCoordinatesToLocal(float x, float y) =>
        new Vector3((x - y) * CellSize.X * 0.5f, (x + y) * CellSize.Y * 0.5f, 0f) + TileAnchor;

    /// <summary>The smallest block holding every set cell; empty at (0, 0) for an empty map.</summary>
    public CellBounds CellBounds
    {
        get
        {
            if (_boundsDirty)
            {
                _bounds = ComputeBounds();
                _boundsDirty = false;
            }
            return _bounds;
        }
    }

    public Tile? GetTile(int x, int y) => _cells.TryGetValue(Key(x, y), out var e) ? e.Tile : null;

    public bool HasTile(int x, int y) => _cells.ContainsKey(Key(x, y));

    /// <summary>The picture of a cell, or null when the cell is empty or its tile has none.</summary>
    public Sprite? GetSprite(int x, int y) => GetTile(x, y)?.Sprite;

    /// <summary>The tiles of a block, index i + j × size x, null where a cell is empty.</summary>
    public Tile?[] GetTilesBlock(CellBounds block)
    {
        var tiles = new Tile?[Math.Max(0, block.SizeX) * Math.Max(0, block.SizeY)];
        for (var j = 0; j < block.SizeY; j++)
        {
            for (var i = 0; i < block.SizeX; i++)
            {
                tiles[i + j * block.SizeX] = GetTile(block.XMin + i, block.YMin + j);
            }
        }
        return tiles;
    }

    /// <summary>Puts a tile in a cell, replacing what was there; null clears the cell.</summary>
    public void SetTile(int x, int y, Tile? tile)
    {
        if (tile is null)
        {
            ClearTile(x, y);
            return;
        }
        var key = Key(x, y);
        if (_cells.TryGetValue(key, out var entry))
        {
            entry.Tile = tile;
        }
        else
        {
            entry = new Entry(tile);
            _cells.Add(key, entry);
            _boundsDirty = true;
        }
        UpdateRenderer(x, y, entry);
    }

    public void ClearTile(int x, int y)
    {
        if (_cells.Remove(Key(x, y), out var entry))
        {
            if (entry.Renderer is not null)
            {
                Destroy(entry.Renderer.GameObject);
            }
            _boundsDirty = true;
        }
    }

    public void ClearAllTiles()
    {
        foreach (var e in _cells.Values)
        {
            if (e.Renderer is not null)
            {
                Destroy(e.Renderer.GameObject);
            }
        }
        _cells.Clear();
        _boundsDirty = true;
    }

    /// <summary>The renderer drawing a cell, or null when the cell is empty or has no picture.</summary>
    public SpriteRenderer? GetTileRenderer(int x, int y) => _cells.TryGetValue(Key(x, y), out var e) ? e.Renderer : null;

    private void UpdateRenderer(int x, int y, Entry entry)
    {
        if (entry.Tile.Sprite is null)
        {
            if (entry.Renderer is not null)
            {
                Destroy(entry.Renderer.GameObject);
                entry.Renderer = null;
            }
            return;
        }
        if (entry.Renderer is null || !entry.Renderer.IsAlive)
        {
            if (Runtime.Render.NothingDrawn)
            {
                // A world nobody ever looks at keeps the cells without an object each to draw them.
                entry.Renderer = null;
                return;
            }
            var go = new GameObject(Runtime, $"Tile {x},{y}", Transform);
            go.Transform.LocalPosition = GetCellCenterLocal(x, y);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.IsometricSort = false;
            renderer.IsGround = true;
            renderer.SortingLayerName = _sortingLayerName;
            renderer.SortingOrder = _sortingOrder;
            renderer.Color = _color;
            renderer.Enabled = _visible;
            entry.Renderer = renderer;
        }
        entry.Renderer.Sprite = entry.Tile.Sprite;
    }

    private CellBounds ComputeBounds()
    {
        if (_cells.Count == 0)
        {
            return default;
        }
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = int.MinValue, yMax = int.MinValue;
        foreach (var key in _cells.Keys)
        {
            var (x, y) = Unkey(key);
            xMin = Math.Min(xMin, x);
            yMin = Math.Min(yMin, y);
            xMax = Math.Max(xMax, x);
            yMax = Math.Max(yMax, y);
        }
        return new CellBounds(xMin, yMin, xMax - xMin + 1, yMax - yMin + 1);
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static (int X, int Y) Unkey(long key) => ((int)(key >> 32), (int)(uint)key);

    private sealed class Entry(Tile tile)
    {
        public Tile Tile = tile;
        public SpriteRenderer? Renderer;
    }
}
