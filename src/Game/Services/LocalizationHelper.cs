using System.Globalization;
using Game.Extentions;
using Game.Game.Configs;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Services;

/// <summary>Lets screens follow a change of the current language.</summary>
public static class LocalizationHelper
{
    /// <summary>Runs <paramref name="action"/> each time the game's language changes, until unregistered.</summary>
    public static void RegisterOnLocalizationChanged(LanguageConfigs? texts, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (texts is not null)
        {
            texts.languageChanged += action;
        }
    }

    /// <summary>Stops <paramref name="action"/> following the language; a screen does this when it is destroyed.</summary>
    public static void UnRegisterOnLocalizationChanged(LanguageConfigs? texts, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (texts is not null)
        {
            texts.languageChanged -= action;
        }
    }

    /// <summary>
    /// The language a machine set to <paramref name="culture"/> reads: its language by its English name, with
    /// Chinese told apart by script (Taiwan, Hong Kong and Macao write the traditional characters); Unknown for
    /// the invariant culture.
    /// </summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var neutral = culture;
        while (!neutral.IsNeutralCulture && !Equals(neutral.Parent, CultureInfo.InvariantCulture))
        {
            neutral = neutral.Parent;
        }
        if (neutral.TwoLetterISOLanguageName == "zh")
        {
            var name = culture.Name;
            var traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return Enum.TryParse<SystemLanguage>(neutral.EnglishName.Split(' ')[0], true, out var language) ? language : SystemLanguage.Unknown;
    }
}
