using Game.Game.Configs;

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
}
