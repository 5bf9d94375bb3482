using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Where a baked glyph lives in a <see cref="GlyphAtlas"/> and how to place it: the page and pixel rect it
/// was drawn into, the same rect in 0..1 texture coordinates, and its top-left offset from the pen on the
/// baseline (y down). Glyphs that draw nothing have no page.
/// </summary>
public readonly struct AtlasGlyph
{
    internal AtlasGlyph(Texture2D? page, int pageIndex, RectInt source, int offsetX, int offsetY)
    {
        Page = page;
        PageIndex = pageIndex;
        Source = source;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public Texture2D? Page { get; }

    /// <summary>Index into <see cref="GlyphAtlas.Pages"/>, or -1 for an empty glyph.</summary>
    public int PageIndex { get; }

    public RectInt Source { get; }
    public int OffsetX { get; }
    public int OffsetY { get; }
    public int Width => Source.Width;
    public int Height => Source.Height;
    public bool IsEmpty => Page is null;

    public float U0 => Page is null ? 0f : (float)Source.X / Page.Width;
    public float V0 => Page is null ? 0f : (float)Source.Y / Page.Height;
    public float U1 => Page is null ? 0f : (float)(Source.X + Source.Width) / Page.Width;
    public float V1 => Page is null ? 0f : (float)(Source.Y + Source.Height) / Page.Height;
}
