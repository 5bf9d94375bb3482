/*
 * Polls the time-buff event row against the UTC clock each frame and rewrites the label only when
 * the window's state or the language changes. The first frame with an app also hooks the button,
 * whose presses pass through a boss-fight check before the popup opens.
 */
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Combat.Timing;
using Game.Game.UICore;
using Game.Rules.Configs;

namespace Game.Game.MainScreens;

/// <summary>The daily time-window buff's button: says whether the window is open now and opens its popup.</summary>
public sealed class ButtonBuffMovePresenter : Presenter<GameApp>
{
    public Button? btnBuff;
    public UiText? txtCoolDown;

    private bool _bound;
    /// <summary>
    /// Null until the first draw, so it differs from both true and false and the label is written
    /// even when the window starts closed.
    /// </summary>
    private bool? _shownActive;
    private global::Game.Rules.Extentions.SystemLanguage? _shownLanguage;

    protected override void Update()
    {
        if (app is not { } game)
        {
            return;
        }
        // Bound here rather than at start because the app may not be there yet; the flag keeps
        // later frames from stacking listeners.
        if (!_bound)
        {
            _bound = true;
            btnBuff?.OnClick.AddListener(() => Guard(() => UIManagers.Of(this)?.ShowPopup<PopupLocalBuff>()));
        }
        // A missing event row counts as a closed window.
        var active = game.configs.eventConfig.GetConfig(nameof(EventConfigType.time_buff)) is { } row
                     && EventWindow.TimeLeft(row.startTimeOfDay, row.durationHours, Runtime.Clock.UtcNow) is not null;
        var language = game.persistents.setting.language;
        if (active == _shownActive && language == _shownLanguage)
        {
            return;
        }
        _shownActive = active;
        _shownLanguage = language;
        txtCoolDown?.Text = active
            ? LanguageConfigs.Localize("text_mainscreen_ui_btn_localbuffactive", "Time buff on!")
            : LanguageConfigs.Localize("text_mainscreen_ui_btn_localbuffinactive", "Time buff");
    }

    /// <summary>
    /// Checked at press time; without services or a controller the callback still runs.
    /// </summary>
    private void Guard(Action callBack)
    {
        if (services?.Get<Modes.NormalModeController>(Framework.Services.ServiceProvideOptions.nested) is { isFightingBoss: true })
        {
            var text = LanguageConfigs.Localize("text_notify_fightingboss", "You are fighting a boss!");
            UIManagers.Of(this)?.ShowPopup<NotifyPresenter>(n => n.Set(text), allowReplace: true);
            return;
        }
        callBack();
    }
}
