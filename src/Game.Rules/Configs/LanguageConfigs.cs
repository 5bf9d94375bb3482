using Foundation.Logging;
using Game.Rules.Extentions;

namespace Game.Rules.Configs;

/// <summary>
/// The language front end through which code asks for localised texts. It holds no data: every request goes to
/// the localisation source of its configuration manager.
/// </summary>
public sealed class LanguageConfigs
{
    private readonly Func<ILocalizationSource?> _source;

    /// <param name="source">Read on every request; null while the manager has no source yet.</param>
    public LanguageConfigs(Func<ILocalizationSource?> source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>
    /// The running application's translation of <paramref name="key"/>, for the static helpers that name no
    /// application: the fallback when it has none, and the key itself when there is no fallback either (so also
    /// before an application object exists).
    /// </summary>
    public static string Localize(string key, string? fallback = null) =>
        Current()?.Translate(key, fallback) ?? fallback ?? key;

    /// <summary>
    /// Finds the texts of the game the calling code runs in; the game installs it when its application starts. It
    /// holds no texts itself, only the way to find them.
    /// </summary>
    public static Func<LanguageConfigs?> Current { get; set; } = static () => null;

    /// <summary>The translation of <paramref name="key"/>; the fallback when it has none; the key itself when there is no fallback either.</summary>
    public string Translate(string key, string? fallback = null) => _source()?.GetTranslation(key) ?? fallback ?? key;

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

    /// <summary>The language the texts are given in; English until one is chosen.</summary>
    public SystemLanguage currentLanguage => (_source() as TextTableLocalization)?.language ?? SystemLanguage.English;

    /// <summary>Raised after the current language changed, so screens can take their texts again.</summary>
    public event Action? languageChanged;

    /// <summary>
    /// Makes <paramref name="language"/> the language of every text from now on and tells the screens that follow
    /// changes; choosing the language already current tells nobody.
    /// </summary>
    public void SetLanguage(SystemLanguage language)
    {
        if (_source() is not TextTableLocalization texts || texts.language == language)
        {
            return;
        }
        texts.language = language;
        languageChanged?.Invoke();
    }

    public string Get(string key, string[] replaces) => StringHelper.Format(Get(key), replaces);

    public string? GetSENameInternal(string id, bool isActive) =>
        GetInternal($"name_{(isActive ? "active" : "inactive")}_{id}");

    public string? GetSEDescInternal(string id, string x, bool isActive, bool isTarget) =>
        isActive
            ? GetInternal($"effect_active{(isTarget ? "1" : "2")}_{id}")
            : GetInternal($"effect_inactive_{id}");
}
