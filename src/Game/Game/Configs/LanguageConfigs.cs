using Engine.Logging;
using Game.Extentions;

namespace Game.Game.Configs;

/// <summary>
/// The language front end through which code asks for localised texts. It holds no data: every request goes to
/// the installed localisation source.
/// </summary>
public sealed class LanguageConfigs
{
    private readonly Func<ILocalizationSource?> _source;

    public LanguageConfigs()
        : this(() => Translations.Source)
    {
    }

    public LanguageConfigs(Func<ILocalizationSource?> source) => _source = source;

    /// <summary>The translation of <paramref name="key"/>; null, with an error logged, when there is none.</summary>
    public string? GetInternal(string key)
    {
        var text = _source()?.GetTranslation(key);
        if (text is null)
        {
            Log.Error($"Text not found! '{key}'");
        }
        return text;
    }

    public string Get(string key) => GetInternal(key) ?? string.Empty;

    public string Get(string key, string[] replaces) => StringHelper.Format(Get(key), replaces);

    public string? GetSENameInternal(string id, bool isActive) =>
        GetInternal($"name_{(isActive ? "active" : "inactive")}_{id}");

    public string? GetSEDescInternal(string id, string x, bool isActive, bool isTarget) =>
        isActive
            ? GetInternal($"effect_active{(isTarget ? "1" : "2")}_{id}")
            : GetInternal($"effect_inactive_{id}");
}
