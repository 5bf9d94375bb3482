namespace Game.Extentions;

/// <summary>
/// Looks texts up by localisation key through the installed <see cref="ILocalizationSource"/>. Until a source is
/// installed every key is missing, so callers see their fallback (or the key when they give none).
/// </summary>
public static class Translations
{
    private static ILocalizationSource? _source;

    public static void Use(ILocalizationSource? source) => Volatile.Write(ref _source, source);

    /// <summary>The installed source, or null before one is installed.</summary>
    public static ILocalizationSource? Source => Volatile.Read(ref _source);

    /// <summary>The translation of the key; the fallback when it has none; the key itself when there is no fallback either.</summary>
    public static string Get(string key, string? fallback = null)
    {
        var translation = Volatile.Read(ref _source)?.GetTranslation(key);
        return translation ?? fallback ?? key;
    }
}
