using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of the engine's CPU textures, keyed by texture id: uploaded on first use, uploaded again when the
/// texture's version changes, and unloaded once no frame has drawn them for a while.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = [];
    private long _frame;

    /// <summary>Frames a texture may go undrawn before its GPU copy is freed.</summary>
    public int UnusedFramesBeforeUnload { get; init; } = 600;

    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                RL.UpdateTexture(entry.Native, texture.Pixels);
                entry.Version = texture.Version;
            }
            entry.LastUsedFrame = _frame;
            return entry.Native;
        }
        var native = Upload(texture);
        _entries.Add(texture.Id, new Entry(native, texture.Version, _frame));
        return native;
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
            RL.UnloadTexture(_entries[id].Native);
            _entries.Remove(id);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            RL.UnloadTexture(entry.Native);
        }
        _entries.Clear();
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        var image = RL.GenImageColor(texture.Width, texture.Height, Color.Blank);
        var native = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.UpdateTexture(native, texture.Pixels);
        RL.SetTextureFilter(native, TextureFilter.Bilinear);
        return native;
    }

    private sealed class Entry(Texture2D native, int version, long lastUsedFrame)
    {
        public Texture2D Native { get; } = native;
        public int Version { get; set; } = version;
        public long LastUsedFrame { get; set; } = lastUsedFrame;
    }
}
