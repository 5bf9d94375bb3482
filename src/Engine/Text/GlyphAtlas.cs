using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Bakes glyphs on first use into fixed-size texture pages (white, coverage in alpha) and hands back where
/// each one lives. A glyph never moves once baked, so laid-out text stays valid while the atlas grows.
/// Used from the main thread only.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>With the window host's atlas border around it, two pages sit side by side on a 2048-pixel GPU page.</summary>
    public const int DefaultPageSize = 1020;

    /// <summary>Empty pixels kept around each glyph so filtering never picks up a neighbour.</summary>
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = [];
    private readonly List<Texture2D> _pages = [];
    private int _cursorX;
    private int _cursorY;
    private int _rowHeight;

    public GlyphAtlas(int pageSize = DefaultPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        PageSize = pageSize;
    }

    public int PageSize { get; }

    /// <summary>The pages baked so far, in the order they were opened.</summary>
    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Number of distinct (font, size, codepoint) entries baked so far, empty ones included.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Largest pixel size whose glyphs are sure to fit on one page.</summary>
    public int MaxPixelSize => PageSize / 2;

    /// <summary>Returns the glyph at <paramref name="pixelSize"/> rounded to whole pixels, baking it first if needed.</summary>
    public AtlasGlyph GetGlyph(Font font, float pixelSize, int codepoint) =>
        GetGlyph(font, (int)MathF.Round(pixelSize), codepoint);

    /// <summary>Returns the glyph at a whole pixel size, baking it first if needed.</summary>
    public AtlasGlyph GetGlyph(Font font, int pixelSize, int codepoint)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (pixelSize <= 0 || pixelSize > MaxPixelSize)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), $"glyph size {pixelSize} is outside 1..{MaxPixelSize} for a {PageSize}px atlas");
        }
        var key = new GlyphKey(font, pixelSize, codepoint);
        if (_glyphs.TryGetValue(key, out var glyph))
        {
            return glyph;
        }
        glyph = Bake(font.RenderGlyph(codepoint, pixelSize));
        _glyphs.Add(key, glyph);
        return glyph;
    }

    private AtlasGlyph Bake(GlyphBitmap bitmap)
    {
        if (bitmap.IsEmpty)
        {
            return new AtlasGlyph(null, -1, default, bitmap.OffsetX, bitmap.OffsetY);
        }
        if (bitmap.Width + 2 * Padding > PageSize || bitmap.Height + 2 * Padding > PageSize)
        {
            throw new ArgumentOutOfRangeException(nameof(bitmap), $"a {bitmap.Width}x{bitmap.Height} glyph does not fit a {PageSize}px atlas page");
        }
        if (_pages.Count == 0)
        {
            OpenPage();
        }
        if (_cursorX + bitmap.Width + Padding > PageSize)
        {
            _cursorX = Padding;
            _cursorY += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_cursorY + bitmap.Height + Padding > PageSize)
        {
            OpenPage();
        }

        var pageIndex = _pages.Count - 1;
        var page = _pages[pageIndex];
        var x = _cursorX;
        var y = _cursorY;
        var pixels = page.Pixels;
        for (var row = 0; row < bitmap.Height; row++)
        {
            var source = row * bitmap.Width;
            var target = ((y + row) * PageSize + x) * 4 + 3;
            for (var column = 0; column < bitmap.Width; column++, target += 4)
            {
                pixels[target] = bitmap.Coverage[source + column];
            }
        }
        page.MarkChanged();

        _cursorX += bitmap.Width + Padding;
        _rowHeight = Math.Max(_rowHeight, bitmap.Height);
        return new AtlasGlyph(page, pageIndex, new RectInt(x, y, bitmap.Width, bitmap.Height), bitmap.OffsetX, bitmap.OffsetY);
    }

    private void OpenPage()
    {
        var page = new Texture2D(PageSize, PageSize, $"GlyphAtlas/{_pages.Count}");
        page.Fill(255, 255, 255, 0);
        page.MarkChanged();
        _pages.Add(page);
        _cursorX = Padding;
        _cursorY = Padding;
        _rowHeight = 0;
    }

    private readonly struct GlyphKey(Font font, int pixelSize, int codepoint) : IEquatable<GlyphKey>
    {
        private readonly Font _font = font;
        private readonly int _pixelSize = pixelSize;
        private readonly int _codepoint = codepoint;

        public bool Equals(GlyphKey other) =>
            ReferenceEquals(_font, other._font) && _pixelSize == other._pixelSize && _codepoint == other._codepoint;

        public override bool Equals(object? obj) => obj is GlyphKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_font), _pixelSize, _codepoint);
    }
}
