using Engine.Assets;
using Engine.Storage;

namespace Game.Framework.Configs;

/// <summary>The game's table sources: texts the back end delivered, kept in stored settings, and the shipped binary tables.</summary>
public sealed class StoredConfigTextSource(StoredSettings settings, AssetStore assets) : IConfigTextSource
{
    public string? GetDeliveredText(string key) => settings.GetString(key, string.Empty);

    public byte[] GetShippedBytes(string address) => assets.Load<byte[]>(address);
}
