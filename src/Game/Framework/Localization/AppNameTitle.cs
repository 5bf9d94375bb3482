/*
 * Sets the window title once at construction and again on each languageChanged event, whose
 * subscription keeps this object reachable until Dispose.
 */
using Engine.Core;
using Game.Rules.Configs;

namespace Game.Framework.Localization;

/// <summary>Keeps the window's title on the application's name in the current language, as long as the application lives.</summary>
public sealed class AppNameTitle : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly LanguageConfigs _language;
    private readonly LocalizeAppNameData _names;

    public AppNameTitle(EngineRuntime runtime, LanguageConfigs language, LocalizeAppNameData names)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _language = language ?? throw new ArgumentNullException(nameof(language));
        _names = names ?? throw new ArgumentNullException(nameof(names));
        LocalizationHelper.RegisterOnLocalizationChanged(language, Apply);
        // The event reports only later changes, so the language already current needs this first
        // call.
        Apply();
    }

    /// <summary>
    /// With the shipped names, a language without an entry gets the English title.
    /// </summary>
    private void Apply() => _runtime.Application.WindowTitle = _names.AppName(_language.currentLanguage);

    /// <summary>
    /// Delegates over the same instance and method compare equal, so this removes the constructor's
    /// handler; repeating it does nothing.
    /// </summary>
    public void Dispose() => LocalizationHelper.UnRegisterOnLocalizationChanged(_language, Apply);
}
