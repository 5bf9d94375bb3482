/*
 * Fills a popup about a buff that is open for a set stretch of each day. Start looks up the buff's
 * configuration once and writes the two bonus texts, which stay as they are afterwards. Update
 * then asks for the time left against the UTC clock each frame, and rewrites the countdown or the
 * opening hours only when the whole second shown changes.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Combat.Timing;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.MainScreens;

/// <summary>The daily time-window buff: its two bonuses and the time left, or the window's hours while it is closed.</summary>
public sealed class PopupLocalBuff : Presenter<GameApp>
{
    public CommonPopupPresenter? popup;
    public UiText? txtTimeLeft;
    public Image? progressTimeLeft;

    /// <summary>The time bar's track: shown only while the hour runs, since a closed window has nothing to count down.</summary>
    public GameObject? goTimeLeft;
    public UiText? txtBuffType1;
    public UiText? txtBuffType2;

    private EventConfig? _cfg;
    /// <summary>
    /// Starts at a value no countdown gives, so the first Update with a configuration draws; -1
    /// stands for a closed window.
    /// </summary>
    private int _shownSeconds = int.MinValue;

    protected override void Start()
    {
        // Without an application object or a time_buff entry, _cfg stays null and Update does
        // nothing.
        if (app is not { } game || (_cfg = game.configs.eventConfig.GetConfig(nameof(EventConfigType.time_buff))) is null)
        {
            return;
        }
        var events = game.configs.eventConfig;
        txtBuffType1?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_localbuff_type1", "Gold ×{0}"), Plain(events.GetLocalBuffGold()));
        txtBuffType2?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_localbuff_type2", "Monster items ×{0}"), Plain(events.GetLocalBuffMonster()));
    }

    protected override void Update()
    {
        if (_cfg is not { } cfg)
        {
            return;
        }
        var left = EventWindow.TimeLeft(cfg.startTimeOfDay, cfg.durationHours, Runtime.Clock.UtcNow);
        // The cast drops fractions, so the last part-second counts as 0 and stays distinct from
        // the closed state's -1.
        var seconds = left is { } t ? (int)t.TotalSeconds : -1;
        if (seconds == _shownSeconds)
        {
            return;
        }
        _shownSeconds = seconds;
        if (left is { } l)
        {
            goTimeLeft?.SetActive(true);
            txtTimeLeft?.Text = StringHelper.TimeSpanToString(l);
            // The bar fills as time passes: 2 hours with 0.5 left gives (2 - 0.5) / 2 = 0.75. A
            // zero duration would divide by zero, so it shows empty.
            progressTimeLeft?.FillAmount = cfg.durationHours > 0 ? (float)((cfg.durationHours - l.TotalHours) / cfg.durationHours) : 0f;
            return;
        }
        goTimeLeft?.SetActive(false);
        txtTimeLeft?.Text = WindowText(cfg.startTimeOfDay.hour, cfg.startTimeOfDay.minute, cfg.durationHours);
        progressTimeLeft?.FillAmount = 0f;
    }

    /// <summary>The window's hours while it is closed: a start of 23:00 lasting 2 hours reads 23:00 to 1:00.</summary>
    public static string WindowText(int hour, int minute, int durationHours)
    {
        // The duration is in whole hours, so the end keeps the start's minute; 24 hours gives the
        // same time twice.
        var end = (hour + durationHours) % 24;
        return StringHelper.Format(LanguageConfigs.Localize("text_popup_localbuff_time", "Every day {0} - {1}"),
            StringHelper.Format("{0}:{1}", hour, minute.ToString("00", CultureInfo.InvariantCulture)),
            StringHelper.Format("{0}:{1}", end, minute.ToString("00", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// At most two decimals, with a point in every culture: 1.5 stays "1.5" and 2 becomes "2".
    /// </summary>
    private static string Plain(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
