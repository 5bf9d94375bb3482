using System.Globalization;
using Game.Extentions;
using Game.Game.Configs;
using Game.Game.UICore;

namespace Game.Services.Nv;

/// <summary>The terms notices; in Korean the player is told, with the date, what they agreed to about notifications.</summary>
public static class TermAndConditionView
{
    /// <summary>
    /// In Korean, shows the text of <paramref name="localizeKey"/> with the year, month and day of
    /// <paramref name="localNow"/>, and completes once it is shown; in any other language does nothing.
    /// </summary>
    public static async Task ShowConfirmPushNotification(LanguageConfigs texts, DateTime localNow, string localizeKey, Action? closeCallback)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (texts.currentLanguage != SystemLanguage.Korean)
        {
            return;
        }
        var text = StringHelper.Format(texts.Get(localizeKey),
            localNow.Year.ToString(CultureInfo.InvariantCulture), localNow.Month.ToString(CultureInfo.InvariantCulture),
            localNow.Day.ToString(CultureInfo.InvariantCulture));
        await PopupYesNoOk.ShowOk(text, closeCallback);
    }
}
