namespace Game.Rules.Extentions;

/// <summary>The localisation package as the helpers see it: the current language's text of a key.</summary>
public interface ILocalizationSource
{
    /// <summary>The translation of <paramref name="key"/> in the current language, or null when it has none.</summary>
    string? GetTranslation(string key);
}
