using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A uniform grid of cells over the unbounded plane, each listing the colliders whose box touches it. Colliders
/// spanning very many cells (a map's outer wall) sit in one list that every query reads instead.
/// </summary>
internal sealed class BroadphaseGrid
{
    private const int LargeCellCount = 256;
    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly List<Collider> _large = [];
    private readonly float _inverseCellSize;

    public BroadphaseGrid(float cellSize)
    {
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    public void Insert(Collider c)
    {
        CellRange(c.WorldBounds, out c.CellMinX, out c.CellMinY, out c.CellMaxX, out c.CellMaxY);
        c.InGrid = true;
        c.GridStale = false;
        if (CellCount(c.CellMinX, c.CellMinY, c.CellMaxX, c.CellMaxY) > LargeCellCount)
        {
            c.InLargeList = true;
            _large.Add(c);
            return;
        }
        c.InLargeList = false;
        for (var y = c.CellMinY; y <= c.CellMaxY; y++)
        {
            for (var x = c.CellMinX; x <= c.CellMaxX; x++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = [];
                    _cells[key] = list;
                }
                list.Add(c);
            }
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid)
        {
            return;
        }
        c.InGrid = false;
        if (c.InLargeList)
        {
            _large.Remove(c);
            return;
        }
        for (var y = c.CellMinY; y <= c.CellMaxY; y++)
        {
            for (var x = c.CellMinX; x <= c.CellMaxX; x++)
            {
                if (_cells.TryGetValue(Key(x, y), out var list))
                {
                    list.Remove(c);
                }
            }
        }
    }

    /// <summary>Moves a collider to the cells of its current box; nothing happens while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        c.GridStale = false;
        CellRange(c.WorldBounds, out var minX, out var minY, out var maxX, out var maxY);
        if (c.InGrid && minX == c.CellMinX && minY == c.CellMinY && maxX == c.CellMaxX && maxY == c.CellMaxY)
        {
            return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>How many cells a box covers, so a caller can read every collider instead when that is cheaper.</summary>
    public long CellsCovered(in Bounds2D box)
    {
        CellRange(box, out var minX, out var minY, out var maxX, out var maxY);
        return CellCount(minX, minY, maxX, maxY);
    }

    /// <summary>Adds each collider whose cells meet the box once (by stamp) to <paramref name="results"/>.</summary>
    public void Query(in Bounds2D box, int stamp, List<Collider> results)
    {
        foreach (var c in _large)
        {
            if (c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                results.Add(c);
            }
        }
        CellRange(box, out var minX, out var minY, out var maxX, out var maxY);
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list))
                {
                    continue;
                }
                foreach (var c in list)
                {
                    if (c.QueryStamp != stamp)
                    {
                        c.QueryStamp = stamp;
                        results.Add(c);
                    }
                }
            }
        }
    }

    private void CellRange(in Bounds2D box, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = ToCell(box.Min.X);
        minY = ToCell(box.Min.Y);
        maxX = ToCell(box.Max.X);
        maxY = ToCell(box.Max.Y);
    }

    private int ToCell(float v)
    {
        var cell = MathF.Floor(v * _inverseCellSize);
        return cell < -1_000_000f ? -1_000_000 : cell > 1_000_000f ? 1_000_000 : (int)cell;
    }

    private static long CellCount(int minX, int minY, int maxX, int maxY) => (long)(maxX - minX + 1) * (maxY - minY + 1);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    internal static Bounds2D SegmentBounds(Vector2 a, Vector2 b) => Bounds2D.FromPoints(a, b);
}
