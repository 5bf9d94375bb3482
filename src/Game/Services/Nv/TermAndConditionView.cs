using System.Globalization;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Services.Nv;

/// <summary>
/// The terms popup: two agreement toggles and a confirm button that turns on only when both are on. Turning both
/// on tells the player, with the date, that they agreed to notifications. The back key ends the game.
/// </summary>
public sealed class TermAndConditionView : Presenter, ISimplePopup
{
    public Toggle? toggleUp;
    public Toggle? toggleDown;
    public Button? btnConfirm;
    public Action? closeEvent;

    protected override void Start()
    {
        toggleUp?.SetIsOnWithoutNotify(false);
        toggleDown?.SetIsOnWithoutNotify(false);
        btnConfirm?.Interactable = false;
        toggleUp?.OnValueChanged.AddListener(ClickToggle);
        toggleDown?.OnValueChanged.AddListener(ClickToggle);
        btnConfirm?.OnClick.AddListener(Close);
    }

    /// <summary>Either toggle changed; only whether both are on counts.</summary>
    public void ClickToggle(bool newVal)
    {
        var both = toggleUp is { IsOn: true } && toggleDown is { IsOn: true };
        btnConfirm?.Interactable = both;
        if (both && Framework.Services.Locator<Framework.App.GameApp>.Get(Runtime) is { } game)
        {
            ShowConfirmPushNotification(game.language, LocalNow(), "msg_term_agree", null).Forget(nameof(ShowConfirmPushNotification));
        }
    }

    private DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Runtime.Clock.UtcNow, DateTimeKind.Utc), TimeZoneInfo.Local);

    public void Close()
    {
        closeEvent?.Invoke();
        UIManagers.Of(this)?.ClosePopup(GameObject);
    }

    public bool CanCloseWithBackKey() => true;

    void ISimplePopup.Close() => Runtime.Application.Quit();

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
