using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// One glyph ready to draw: the atlas page and pixel rect to sample, where it goes in the layout rect
/// (pixels, origin top-left, y down) and its colour. Italic glyphs are drawn as a parallelogram whose top
/// edge is moved right by <see cref="SkewTop"/> and bottom edge by <see cref="SkewBottom"/>.
/// </summary>
public readonly record struct GlyphQuad(
    Texture2D Page,
    RectInt Source,
    float X,
    float Y,
    float Width,
    float Height,
    Color Color,
    float SkewTop,
    float SkewBottom);
