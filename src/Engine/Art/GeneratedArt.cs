using System.Collections.Concurrent;
using Engine.Rendering;
using Foundation.Logging;

namespace Engine.Art;

/// <summary>
/// Pictures drawn from their addresses, for a game that ships no art files: every picture address gets a picture
/// that depends only on the address, drawn once by the painter and then shared. Safe to call from any thread.
/// </summary>
public sealed class GeneratedArt
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> _cache = new(StringComparer.Ordinal);
    private readonly IArtPainter _painter;

    /// <param name="painter">What draws the pictures; without one every picture is a <see cref="LabelPainter"/> tile.</param>
    public GeneratedArt(IArtPainter? painter = null) => _painter = painter ?? LabelPainter.Instance;

    /// <summary>The number of pictures drawn so far.</summary>
    public int Count => _cache.Count;

    /// <summary>
    /// The picture of <paramref name="address"/>. False only for an address the painter says names no picture
    /// (empty, a table, a sound); any other address, known or not, gets a picture.
    /// </summary>
    public bool TryGetSprite(string? address, out Sprite sprite)
    {
        sprite = null!;
        if (address is null)
        {
            return false;
        }
        if (!_cache.TryGetValue(address, out var entry))
        {
            if (!_painter.IsPicture(address))
            {
                return false;
            }
            entry = _cache.GetOrAdd(address, a => new Lazy<Sprite>(() => Draw(a), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        sprite = entry.Value;
        return true;
    }

    public Sprite GetSprite(string address) =>
        TryGetSprite(address, out var sprite)
            ? sprite
            : throw new ArgumentException($"'{address}' is not a picture address", nameof(address));

    public Texture2D GetTexture(string address) => GetSprite(address).Texture;

    private Sprite Draw(string address)
    {
        try
        {
            return _painter.Paint(address);
        }
        catch (Exception e)
        {
            // A painter fault must not leave the game without a picture: fall back to the labelled tile.
            Log.Exception(e, $"[Art] painting '{address}' failed");
            return LabelPainter.Instance.Paint(address);
        }
    }
}
