using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.PlayFab;

namespace Game.Game.MainScreens;

/// <summary>
/// The account is in play on another device: a countdown from <see cref="CooldownTime"/> seconds, after which the
/// popup closes by itself and the load goes on.
/// </summary>
public sealed class PopupInformHasOnlineAccount : Presenter
{
    public CommonPopupPresenter? popup;
    public UiText? txtCountdown;

    /// <summary>The countdown's start in seconds, set by the opener.</summary>
    public int CooldownTime { get; set; } = 10;

    protected override void Start() => PlayFabController.Forget(CountDown());

    private async Task CountDown()
    {
        var t = CooldownTime;
        var token = DestroyCancellationToken;
        while (t >= 0)
        {
            if (txtCountdown is not null)
            {
                txtCountdown.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_has_online_account_count_down", "text_popup_has_online_account_count_down"), t);
            }
            t--;
            await Runtime.Waits.Delay(1f, false, token).ConfigureAwait(true);
        }
        Close();
    }

    public void Close()
    {
        if (popup is not null)
        {
            popup.Close();
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
    }
}

/// <summary>The account is banned: the only ways out quit the game, the support page first if the player asks for it.</summary>
public sealed class PopupGameBan : Presenter, ISimplePopup
{
    public Button? btnExit;
    public Button? btnCustomerService;

    protected override void Start()
    {
        btnExit?.OnClick.AddListener(Close);
        btnCustomerService?.OnClick.AddListener(() =>
        {
            global::Game.Services.Nv.SupportTools.zendesk(Runtime);
            Close();
        });
    }

    /// <summary>The back key, like the exit button, quits.</summary>
    public bool CanCloseWithBackKey() => true;

    public void Close() => Runtime.Application.Quit();
}

/// <summary>
/// The application is older than the service requires: the message names the required version, and the button
/// opens the store page; the popup stays until the game quits (the back key quits).
/// </summary>
public sealed class PopupUpdate : Presenter, ISimplePopup
{
    /// <summary>The application's package in the platform's store.</summary>
    public const string PackageName = global::Game.Services.Nv.KitAddresses.OwnPackage;

    public UiText? messageText;
    public Button? updateBtn;

    protected override void Start()
    {
        var required = Runtime.Settings.GetString(PlayFabController.RequireVersionKey, "");
        if (messageText is not null)
        {
            messageText.Text = Message(LanguageConfigs.Localize("text_popup_update_content", "A new version ({0}) is required. Please update the game."), required);
        }
        updateBtn?.OnClick.AddListener(() => global::Game.Services.Nv.SupportTools.OpenStorePage(Runtime, PackageName));
    }

    /// <summary>
    /// The message with the required version written in yellow between parentheses. The version comes from the
    /// service, so its own tags are escaped and a stray brace in either text is left as it is.
    /// </summary>
    public static string Message(string template, string requiredVersion)
    {
        ArgumentNullException.ThrowIfNull(template);
        var version = PlayerDisplayMeta.EscapeRichText(requiredVersion);
        return template.Replace("{0}", "<color=yellow>(" + version + ")</color>", StringComparison.Ordinal);
    }

    public bool CanCloseWithBackKey() => true;

    public void Close() => Runtime.Application.Quit();
}

/// <summary>
/// The notice on entering the main screen. Its toggle hides it for a day (on) or lets it come back on the next
/// visit (off); the choice is stored at once.
/// </summary>
public sealed class PopupStartupNotice : Presenter<GameApp>
{
    /// <summary>How long the notice stays away once the player has said not to show it.</summary>
    public static readonly TimeSpan HiddenFor = TimeSpan.FromHours(24);

    public CommonPopupPresenter? popup;
    public Toggle? toggleNotShow;

    /// <summary>Whether the notice is due at local time <paramref name="localNow"/>: more than a day after the player last hid it.</summary>
    public static bool IsDue(DateTime timeDontShowNotice, DateTime localNow) => localNow - timeDontShowNotice > HiddenFor;

    protected override void Start()
    {
        toggleNotShow?.OnValueChanged.AddListener(on =>
        {
            if (app is not { } game)
            {
                return;
            }
            var now = Runtime.Clock.UtcNow.ToLocalTime();
            game.persistents.setting.timeDontShowNotice = on ? now : now.AddDays(-10);
            game.persistents.WriteModel(game.persistents.setting);
        });
    }
}

/// <summary>A notice whose only button quits the game; <see cref="Close"/> takes it away without quitting.</summary>
public abstract class QuitNoticePopup : Presenter
{
    public CommonPopupPresenter? popup;
    public Button? btnOk;

    protected override void Start() => btnOk?.OnClick.AddListener(Runtime.Application.Quit);

    public void Close()
    {
        if (popup is not null)
        {
            popup.Close();
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
    }
}

/// <summary>The connection to the game's service is gone for good: acknowledging it quits.</summary>
public sealed class PopupDisconnect : QuitNoticePopup;

/// <summary>The player was put out of the game: acknowledging it quits.</summary>
public sealed class PopupInformBeKick : QuitNoticePopup;
