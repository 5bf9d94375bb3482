using Engine.Core;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.MainScreens;

/// <summary>
/// Puts the back-end client's notices in front of the player: a failure opens the network error popup with its
/// kind, any other notice an OK dialog; a notice that ends the game quits once it is answered.
/// </summary>
public sealed class BackendNoticePresenter : Presenter<GameApp>
{
    private PlayFabController? _watched;
    private IDisposable? _subscription;

    protected override void Update()
    {
        // The client may be made after this root, and a restart makes a new one.
        var playfab = app?.playfab;
        if (playfab == _watched)
        {
            return;
        }
        _subscription?.Dispose();
        _watched = playfab;
        _subscription = playfab?.noticeRx.Subscribe(this, static (n, p) => p.Show(n));
    }

    protected override void OnDestroy() => _subscription?.Dispose();

    private void Show(BackendNotice? notice)
    {
        var manager = UIManagers.Of(this);
        if (notice is null || manager is null)
        {
            return;
        }
        if (notice.popup == "PopupNetworkError")
        {
            var type = notice.errorType ?? NetworkErrorType.ConnectionFailed;
            manager.ShowPopup<PopupNetworkError>(p => p.errorTypeRx.Value = type);
            return;
        }
        PlayFabController.Forget(ShowNotice(manager, notice));
    }

    /// <summary>The account popups by their names; any other notice, or one whose popup is missing, is an OK dialog.</summary>
    private async Task ShowNotice(UIManager manager, BackendNotice notice)
    {
        Component? shown = notice.popup switch
        {
            "PopupGameBan" => await manager.ShowPopupAsync<PopupGameBan>().ConfigureAwait(true),
            "PopupLockAccount" => await manager.ShowPopupAsync<global::Game.Services.Nv.GdprPopupBlockedAccount>(p => p.username = notice.text ?? "").ConfigureAwait(true),
            "PopupUpdate" => await manager.ShowPopupAsync<PopupUpdate>().ConfigureAwait(true),
            "PopupInformHasOnlineAccount" => await manager.ShowPopupAsync<PopupInformHasOnlineAccount>(p =>
                p.CooldownTime = int.TryParse(notice.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var s)
                    ? s
                    : PlayFabController.WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE).ConfigureAwait(true),
            _ => null,
        };
        if (shown is not null)
        {
            return;
        }
        var text = (notice.popup == "PopupInformHasOnlineAccount" ? null : notice.text)
                   ?? (notice.textKey is { } key ? app?.language.Translate(key) : null) ?? DefaultText(notice.popup);
        Action? after = notice.endsGame ? () => Runtime.Application.Quit() : null;
        _ = PopupYesNoOk.ShowOk(text, after);
    }

    private string DefaultText(string popup) => popup switch
    {
        "PopupGameBan" => app?.language.Translate("text_popup_game_ban", "Your account has been banned.") ?? "Your account has been banned.",
        "PopupUpdate" => app?.language.Translate("text_popup_update", "A new version of the game is required.") ?? "A new version of the game is required.",
        "PopupInformHasOnlineAccount" => app?.language.Translate("text_popup_has_online_account", "This device already has an online account.")
            ?? "This device already has an online account.",
        _ => popup,
    };
}
