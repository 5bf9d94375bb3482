using Raylib_cs;
using AtlasPacker = Engine.Rendering.AtlasPacker;
using AtlasPlace = Engine.Rendering.AtlasPlace;
using EngineTexture = Engine.Rendering.Texture2D;
using RectInt = Engine.Rendering.RectInt;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>Where an engine texture lives on the GPU: a texture (an atlas page or one of its own) and its top-left pixel there.</summary>
public readonly record struct TextureSlot(Texture2D Native, int X, int Y)
{
    /// <summary>The native texture coordinates of a 0..1 coordinate of the engine texture of size <paramref name="width"/> × <paramref name="height"/>.</summary>
    public System.Numerics.Vector2 Map(System.Numerics.Vector2 uv, int width, int height) =>
        new((X + uv.X * width) / Native.Width, (Y + uv.Y * height) / Native.Height);
}

/// <summary>
/// GPU copies of the engine's CPU textures, keyed by texture id: uploaded on first use, uploaded again when the
/// texture's version changes, and let go once no frame has drawn them for a while. Every texture that fits goes
/// onto a shared atlas page, inside a border copied from its own edge so that filtering never reads a
/// neighbour: a frame then changes textures a few times instead of once per sprite. A texture too large for a
/// page, or arriving when every page is full, gets a texture of its own. Each page also holds a white block,
/// which shapes draw with so that they share the page too.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 120;

    /// <summary>Wide enough for bilinear filtering at any scale without mipmaps (which this host never makes).</summary>
    internal const int Padding = 2;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = [];
    private readonly List<Texture2D> _pages = [];
    private readonly AtlasPacker _packer;
    private byte[] _scratch = [];
    private long _frame;
    private AtlasPlace _white;
    private bool _shapesReady;

    public TextureCache(int pageSize = 2048, int maxPages = 8)
    {
        _packer = new AtlasPacker(pageSize, Padding, maxPages);
    }

    /// <summary>Frames a texture may go undrawn before its GPU copy is freed.</summary>
    public int UnusedFramesBeforeUnload { get; init; } = 600;

    /// <summary>Engine textures held on the GPU, on pages or on their own.</summary>
    public int Count => _entries.Count;

    /// <summary>GPU textures held: atlas pages plus textures of their own.</summary>
    public int NativeTextureCount { get; private set; }

    /// <summary>
    /// The texture shapes are drawn with (the white block of the first page) and its rectangle, made on first
    /// call; needs the window's GL context.
    /// </summary>
    public (Texture2D Texture, Rectangle Source) Shapes
    {
        get
        {
            EnsureWhite();
            return (_pages[_white.Page], new Rectangle(_white.X, _white.Y, 2, 2));
        }
    }

    /// <summary>Points Raylib's own shape drawing at the white block, so shapes and sprites share a texture.</summary>
    public void UseForShapes()
    {
        if (_shapesReady)
        {
            return;
        }
        var (texture, source) = Shapes;
        RL.SetShapesTexture(texture, source);
        _shapesReady = true;
    }

    public TextureSlot Get(EngineTexture texture) => GetEntry(texture).Slot;

    /// <summary>The texture's slot, and the part of <paramref name="rect"/> that shows, measured once per version of the texture.</summary>
    public TextureSlot Get(EngineTexture texture, RectInt rect, out SpriteOutline outline)
    {
        var entry = GetEntry(texture);
        outline = entry.OutlineOf(texture, rect);
        return entry.Slot;
    }

    private Entry GetEntry(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Write(entry, texture);
                entry.Version = texture.Version;
                entry.ForgetOutlines();
            }
            entry.LastUsedFrame = _frame;
            return entry;
        }
        entry = Upload(texture);
        _entries.Add(texture.Id, entry);
        return entry;
    }

    /// <summary>Called once per drawn frame; now and then frees textures that stopped being drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0)
        {
            return;
        }
        foreach (var (id, entry) in _entries)
        {
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeUnload)
            {
                _stale.Add(id);
            }
        }
        foreach (var id in _stale)
        {
            var entry = _entries[id];
            _entries.Remove(id);
            if (entry.Place is { } place)
            {
                if (_packer.Release(place))
                {
                    RL.UnloadTexture(_pages[place.Page]);
                    _pages[place.Page] = default;
                    NativeTextureCount--;
                }
            }
            else
            {
                RL.UnloadTexture(entry.Slot.Native);
                NativeTextureCount--;
            }
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Place is null)
            {
                RL.UnloadTexture(entry.Slot.Native);
            }
        }
        foreach (var page in _pages)
        {
            if (page.Id != 0)
            {
                RL.UnloadTexture(page);
            }
        }
        _entries.Clear();
        _pages.Clear();
        NativeTextureCount = 0;
    }

    private void EnsureWhite()
    {
        if (_pages.Count > 0)
        {
            return;
        }
        // The first place ever handed out, and never given back: the first page stays and shapes always find it.
        _packer.TryPlace(2, 2, out _white, out _);
        OpenPage(_white.Page);
        var white = new byte[2 * 2 * 4];
        Array.Fill(white, (byte)255);
        WritePadded(_pages[_white.Page], _white, white, 2, 2);
    }

    private Entry Upload(EngineTexture texture)
    {
        EnsureWhite();
        if (_packer.TryPlace(texture.Width, texture.Height, out var place, out var opened))
        {
            if (opened || _pages[place.Page].Id == 0)
            {
                OpenPage(place.Page);
            }
            var entry = new Entry(new TextureSlot(_pages[place.Page], place.X, place.Y), place, texture.Version, _frame);
            Write(entry, texture);
            return entry;
        }
        var image = RL.GenImageColor(texture.Width, texture.Height, Color.Blank);
        var native = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.UpdateTexture(native, texture.Pixels);
        RL.SetTextureFilter(native, TextureFilter.Bilinear);
        NativeTextureCount++;
        return new Entry(new TextureSlot(native, 0, 0), null, texture.Version, _frame);
    }

    private void OpenPage(int index)
    {
        while (_pages.Count <= index)
        {
            _pages.Add(default);
        }
        var page = NewPage(_packer.PageSize);
        RL.SetTextureFilter(page, TextureFilter.Bilinear);
        RL.SetTextureWrap(page, TextureWrap.Clamp);
        _pages[index] = page;
        NativeTextureCount++;
    }

    /// <summary>
    /// A page with no pixels sent: only the places handed out are ever written and sampled (their borders keep the
    /// filter inside them), so clearing 16 MB on the CPU and uploading it at start-up would be wasted.
    /// </summary>
    private static unsafe Texture2D NewPage(int size) => new()
    {
        Id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1),
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private void Write(Entry entry, EngineTexture texture)
    {
        if (entry.Place is { } place)
        {
            WritePadded(_pages[place.Page], place, texture.Pixels, texture.Width, texture.Height);
        }
        else
        {
            RL.UpdateTexture(entry.Slot.Native, texture.Pixels);
        }
    }

    private void WritePadded(Texture2D page, AtlasPlace place, byte[] pixels, int width, int height)
    {
        var paddedWidth = width + 2 * Padding;
        var paddedHeight = height + 2 * Padding;
        var length = paddedWidth * paddedHeight * 4;
        if (_scratch.Length < length)
        {
            _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
        }
        Pad(pixels, width, height, Padding, _scratch);
        RL.UpdateTextureRec(page, new Rectangle(place.X - Padding, place.Y - Padding, paddedWidth, paddedHeight), _scratch.AsSpan(0, length));
    }

    /// <summary>
    /// Copies <paramref name="pixels"/> into the middle of <paramref name="target"/> and repeats its outermost rows and
    /// columns <paramref name="padding"/> times around it, so a sample half a pixel past the edge reads the edge.
    /// </summary>
    internal static void Pad(ReadOnlySpan<byte> pixels, int width, int height, int padding, Span<byte> target)
    {
        var paddedWidth = width + 2 * padding;
        var rowBytes = width * 4;
        var paddedRowBytes = paddedWidth * 4;
        for (var y = 0; y < height; y++)
        {
            var row = target.Slice((y + padding) * paddedRowBytes, paddedRowBytes);
            var source = pixels.Slice(y * rowBytes, rowBytes);
            source.CopyTo(row.Slice(padding * 4));
            for (var p = 0; p < padding; p++)
            {
                source[..4].CopyTo(row.Slice(p * 4));
                source[^4..].CopyTo(row.Slice((padding + width + p) * 4));
            }
        }
        var first = target.Slice(padding * paddedRowBytes, paddedRowBytes);
        var last = target.Slice((padding + height - 1) * paddedRowBytes, paddedRowBytes);
        for (var p = 0; p < padding; p++)
        {
            first.CopyTo(target.Slice(p * paddedRowBytes));
            last.CopyTo(target.Slice((padding + height + p) * paddedRowBytes));
        }
    }

    private sealed class Entry(TextureSlot slot, AtlasPlace? place, int version, long lastUsedFrame)
    {
        // Most textures are drawn through one rectangle (the whole picture); sheets keep the rest in a table.
        private RectInt _rect;
        private SpriteOutline _outline;
        private bool _hasOutline;
        private Dictionary<RectInt, SpriteOutline>? _more;

        public TextureSlot Slot { get; } = slot;
        public AtlasPlace? Place { get; } = place;
        public int Version { get; set; } = version;
        public long LastUsedFrame { get; set; } = lastUsedFrame;

        public SpriteOutline OutlineOf(EngineTexture texture, RectInt rect)
        {
            if (_hasOutline && _rect == rect)
            {
                return _outline;
            }
            if (_more is not null && _more.TryGetValue(rect, out var known))
            {
                return known;
            }
            var outline = Measure(texture, rect);
            if (!_hasOutline)
            {
                (_rect, _outline, _hasOutline) = (rect, outline, true);
            }
            else
            {
                (_more ??= []).Add(rect, outline);
            }
            return outline;
        }

        public void ForgetOutlines()
        {
            _hasOutline = false;
            _more?.Clear();
        }

        private static SpriteOutline Measure(EngineTexture texture, RectInt rect) =>
            rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height
                ? SpriteOutline.Whole
                : SpriteOutline.Of(texture.Pixels, texture.Width, rect);
    }
}
