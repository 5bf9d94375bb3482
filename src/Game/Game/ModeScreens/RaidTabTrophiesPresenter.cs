/*
 * Holds the trophy page's two shared choices, the trophy type taken from the tab strip and the
 * manage or sell mode, which the rarity rows read through their reference to this page. The switch
 * button only flips isManageModeRx; the label here and the rows' panels follow by subscription.
 */
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Game.UICore;
using Game.Rules.Configs;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>The raid popup's trophy page: a tab per trophy type, and the switch between managing and selling.</summary>
public sealed class RaidTabTrophiesPresenter : Presenter
{
    public const string ManageKey = "text_popup_raid_btn_trophiestab_managemode";
    public const string SellKey = "text_popup_raid_btn_trophiestab_selltrophymode";

    public Button? btnInfo;
    public Button? btnSwitchMode;
    public UiText? txtMode;
    public TabPresenter? tabTrophy;
    /// <summary>
    /// Starts in manage mode; a new subscriber gets the current value at once, so a row that starts
    /// later still shows the right panel.
    /// </summary>
    public readonly ReactiveProperty<bool> isManageModeRx = new(true);

    /// <summary>The chosen trophy type, from 1.</summary>
    public int trophyType => (tabTrophy?.indexTab ?? 0) + 1;

    protected override void Start()
    {
        btnInfo?.OnClick.AddListener(() => PopupInfo.ShowRaidInfo().Forget(nameof(PopupInfo)));
        btnSwitchMode?.OnClick.AddListener(() => isManageModeRx.Value = !isManageModeRx.Value);
        isManageModeRx.Subscribe(this, static (manage, p) => p.txtMode?.Text = manage
            ? LanguageConfigs.Localize(ManageKey, "MANAGE")
            : LanguageConfigs.Localize(SellKey, "SELL")).AddTo(bindingContext);
    }
}
