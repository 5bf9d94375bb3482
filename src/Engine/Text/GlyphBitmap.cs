namespace Engine.Text;

/// <summary>
/// One rasterised glyph: 8-bit coverage, row by row from the top, and where its top-left corner sits
/// relative to the pen on the baseline (y grows downwards, so a glyph above the baseline has a negative offset).
/// </summary>
public readonly struct GlyphBitmap
{
    public GlyphBitmap(int width, int height, int offsetX, int offsetY, byte[] coverage)
    {
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Coverage = coverage;
    }

    public int Width { get; }
    public int Height { get; }
    public int OffsetX { get; }
    public int OffsetY { get; }

    /// <summary>Width × Height bytes, 0 = empty, 255 = fully covered.</summary>
    public byte[] Coverage { get; }

    /// <summary>True for glyphs that draw nothing, such as a space.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
