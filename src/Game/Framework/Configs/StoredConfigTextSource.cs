using Engine.Assets;
using Engine.Storage;
using Game.Rules.Framework.Configs;

namespace Game.Framework.Configs;

/// <summary>The game's table sources: texts the back end delivered, kept in stored settings, and the shipped binary tables.</summary>
public sealed class StoredConfigTextSource(StoredSettings settings, AssetStore assets) : IConfigTextSource
{
    public string? GetDeliveredText(string key) => settings.GetString(key, string.Empty);

    /// <summary>The shipped table at <paramref name="address"/>; a missing one fails as a missing file, as the table loader expects.</summary>
    public byte[] GetShippedBytes(string address)
    {
        try
        {
            return assets.Load<byte[]>(address);
        }
        catch (AssetNotFoundException e)
        {
            throw new FileNotFoundException(e.Message, address, e);
        }
    }
}
