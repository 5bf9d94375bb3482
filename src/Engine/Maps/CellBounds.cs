namespace Engine.Maps;

/// <summary>A block of cells: its lowest corner and its size along each axis (a size of 0 is an empty block).</summary>
public readonly record struct CellBounds(int XMin, int YMin, int SizeX, int SizeY)
{
    public int XMax => XMin + SizeX;

    public int YMax => YMin + SizeY;

    public int Count => SizeX * SizeY;

    public bool Contains(int x, int y) => x >= XMin && y >= YMin && x < XMax && y < YMax;
}
