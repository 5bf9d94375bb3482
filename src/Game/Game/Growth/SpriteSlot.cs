using Engine.Rendering;
using Engine.UI;

namespace Game.Game.Growth;

/// <summary>
/// An image whose picture arrives by an asynchronous load. Every load takes a token; a load that finishes after a
/// later one was started is dropped, so a reused row never shows the picture of an item it showed before.
/// </summary>
public sealed class SpriteSlot(Image? image)
{
    private int _token;

    public Image? image { get; } = image;

    /// <summary>Starts a load into the image; no picture back leaves the image as it was unless <paramref name="clearOnNone"/>.</summary>
    public Task Load(Func<Task<Sprite?>> load, bool clearOnNone = false)
    {
        ArgumentNullException.ThrowIfNull(load);
        var token = ++_token;
        return Apply(token, load, clearOnNone);
    }

    /// <summary>Drops every load still running, leaving the image as it is.</summary>
    public void Cancel() => _token++;

    private async Task Apply(int token, Func<Task<Sprite?>> load, bool clearOnNone)
    {
        var sprite = await load();
        if (token != _token || image is null)
        {
            return;
        }
        if (sprite is not null || clearOnNone)
        {
            image.Sprite = sprite;
        }
    }
}
