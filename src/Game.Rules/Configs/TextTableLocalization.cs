using Game.Rules.Extentions;

namespace Game.Rules.Configs;

/// <summary>
/// The game's localisation source: texts from the text table in the chosen language, falling back to English
/// while a language's column is still empty.
/// </summary>
public sealed class TextTableLocalization(TextConfigTable texts) : ILocalizationSource
{
    public SystemLanguage language { get; set; } = SystemLanguage.English;

    public string? GetTranslation(string key)
    {
        if (texts.GetConfig(key) is not { } row)
        {
            return null;
        }
        var text = language switch
        {
            SystemLanguage.Vietnamese => row.vn,
            SystemLanguage.Korean => row.ko,
            SystemLanguage.Japanese => row.ja,
            SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => row.zh_hans,
            SystemLanguage.ChineseTraditional => row.zh_hant,
            SystemLanguage.German => row.de,
            SystemLanguage.Spanish => row.es,
            SystemLanguage.French => row.fr,
            _ => row.en,
        };
        return string.IsNullOrEmpty(text) ? NullIfEmpty(row.en) : text;
    }

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;
}
