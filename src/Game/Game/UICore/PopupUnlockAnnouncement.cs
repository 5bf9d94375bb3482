/*
 * Init stores the feature and writes its localized name into the label once, so changing
 * unlockType later leaves the text as it is; Close dismisses the announcement.
 */
using Engine.UI;
using Game.Framework.Presenters;
using Game.Game.Configs;

namespace Game.Game.UICore;

/// <summary>Announces one feature that the stage just reached has opened.</summary>
public sealed class PopupUnlockAnnouncement : Presenter
{
    public CommonPopupPresenter? popup;
    public UiText? txtName;
    public UnlockType unlockType = UnlockType.undefined;

    /// <summary>The opener's set-up: the feature to announce.</summary>
    public void Init(UnlockType type)
    {
        unlockType = type;
        txtName?.Text = FeatureName(type);
    }

    /// <summary>
    /// The key ends in the enum member's name, as in text_popup_unlock_name_quest, so renaming a
    /// member changes its key. Types without an English name here pass their member name instead.
    /// </summary>
    public static string FeatureName(UnlockType type) => LanguageConfigs.Localize("text_popup_unlock_name_" + type, type switch
    {
        UnlockType.quest => "Quests",
        UnlockType.defense => "Defence mode",
        UnlockType.mount => "Mounts",
        UnlockType.arena => "Arena",
        UnlockType.soul_lantern => "Soul lanterns",
        UnlockType.costume => "Costumes",
        UnlockType.ancient_lantern => "Ancient lanterns",
        UnlockType.wing => "Wings",
        UnlockType.raid => "Raid",
        _ => type.ToString(),
    });

    /// <summary>
    /// Prefers the popup's own presenter; without one, the manager closes this object directly.
    /// </summary>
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
