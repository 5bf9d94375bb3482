using Engine.Rendering;

namespace Game.Extentions;

/// <summary>Cutting windows out of textures.</summary>
public static class Texture2DExtensions
{
    /// <summary>
    /// A new texture holding the window of <paramref name="source"/> at column <paramref name="left"/> and row
    /// <paramref name="top"/> (rows count from the first stored row), clipped to the source; null when nothing is left.
    /// </summary>
    public static Texture2D? CropTexture(this Texture2D source, int left, int top, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var x0 = Math.Max(left, 0);
        if (left < 0)
        {
            width += left;
        }
        if (x0 + width > source.Width)
        {
            width = source.Width - x0;
        }
        var y0 = Math.Max(top, 0);
        if (top < 0)
        {
            height += top;
        }
        if (y0 + height > source.Height)
        {
            height = source.Height - y0;
        }
        if (width < 1 || height < 1)
        {
            return null;
        }
        var result = new Texture2D(width, height, source.Name);
        var from = source.Pixels.AsSpan();
        var to = result.Pixels.AsSpan();
        for (var i = 0; i < height; i++)
        {
            from.Slice(((y0 + i) * source.Width + x0) * 4, width * 4).CopyTo(to.Slice(i * width * 4, width * 4));
        }
        result.MarkChanged();
        return result;
    }
}
