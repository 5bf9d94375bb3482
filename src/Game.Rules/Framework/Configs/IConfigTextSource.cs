namespace Game.Rules.Framework.Configs;

/// <summary>
/// Where table data comes from: the texts that the back end delivered (kept in the game's stored settings, or in the
/// service's title data) and the binary tables shipped with the game.
/// </summary>
public interface IConfigTextSource
{
    /// <summary>The delivered text stored under <paramref name="key"/>, or null or empty when there is none.</summary>
    string? GetDeliveredText(string key);

    /// <summary>The bytes of the shipped resource at <paramref name="address"/>; throws when there is no such resource.</summary>
    byte[] GetShippedBytes(string address);
}
