using System.Numerics;

namespace Game.Showcase;

/// <summary>A diamond grid of columns by rows, centred on a point, with tiles twice as wide as they are high.</summary>
internal sealed class IsometricGrid(int columns, int rows, float tileWidth, float tileHeight, Vector2 center)
{
    public int Columns { get; } = columns;
    public int Rows { get; } = rows;
    public float TileWidth { get; } = tileWidth;
    public float TileHeight { get; } = tileHeight;
    public Vector2 Center { get; } = center;

    /// <summary>World centre of cell (column, row); column grows to the lower right, row to the lower left.</summary>
    public Vector2 CellCenter(int column, int row)
    {
        var middle = (Columns - 1 + Rows - 1) * 0.5f;
        return Center + new Vector2((column - row) * TileWidth * 0.5f, -(column + row - middle) * TileHeight * 0.5f);
    }
}
