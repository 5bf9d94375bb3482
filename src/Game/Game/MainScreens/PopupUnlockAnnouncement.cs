/*
 * Tells the player which feature has just opened and takes them to it on request. The opener calls
 * Init, which stores the feature and fills in its name and picture, while Start connects the
 * buttons. The open button runs GotoUnlock and then Close; the close button and the panel run
 * Close alone. GotoUnlock reads unlockType at the tap, so Init has to come before it: with the
 * initial undefined value no case matches and nothing opens.
 */
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Game.UICore;
using Game.Rules.Configs;

namespace Game.Game.MainScreens;

/// <summary>Announces one feature that the stage just reached has opened.</summary>
public sealed class PopupUnlockAnnouncement : Presenter
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private UIMainNormalPresenter? _mainScreen = null;

    public CommonPopupPresenter? popup;
    public UiText? txtName;
    public Image? imgIcon;
    public Button? btnOpen;
    public Button? btnPanel;
    public Button? btnClose;
    public UnlockType unlockType = UnlockType.undefined;

    private bool _wired;

    protected override void Start()
    {
        // A second run of Start would add each listener again, and one tap on the open button
        // would then open the feature twice.
        if (_wired)
        {
            return;
        }
        _wired = true;
        btnOpen?.OnClick.AddListener(() => OpenAndClose().Forget(nameof(GotoUnlock)));
        btnClose?.OnClick.AddListener(Close);
        btnPanel?.OnClick.AddListener(Close);
    }

    private async Task OpenAndClose()
    {
        // The feature opens first and the announcement goes after it. The finally closes the popup
        // even when GotoUnlock throws, and the exception still travels on to the Forget call in
        // Start.
        try
        {
            await GotoUnlock();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Opens the screen of the announced feature; a feature without a screen of its own opens nothing.</summary>
    public async Task GotoUnlock()
    {
        if (UIManagers.Of(this) is not { } manager)
        {
            return;
        }
        switch (unlockType)
        {
            // OpenMode checks the unlock table itself, so a mode that is still locked answers with
            // its notice. Without a main screen nothing opens here.
            case UnlockType.arena:
            case UnlockType.defense:
                // The modes open as the main screen's own buttons open them.
                _mainScreen?.OpenMode(unlockType);
                break;
            case UnlockType.quest:
                await manager.ShowPopupAsync<Missions.PopupQuest>(conformSafeArea: true);
                break;
            case UnlockType.soul_lantern:
            case UnlockType.ancient_lantern:
                // Both lantern kinds share one popup, told apart by its index: 0 for soul_lantern,
                // 1 for ancient_lantern. The index can be set only once the popup exists, hence
                // the await and the null check.
                if (await manager.ShowPopupAsync<Growth.PopupLantern>(conformSafeArea: true) is { } lantern)
                {
                    lantern.indexRx.Value = unlockType == UnlockType.soul_lantern ? 0 : 1;
                }
                break;
            case UnlockType.mount:
                // OpenMe is not awaited in the shop cases, so the announcement closes as soon as
                // the call returns.
                Shop.PopupShop.OpenMe(manager, Shop.PopupShop.MountTab);
                break;
            case UnlockType.wing:
                Shop.PopupShop.OpenMe(manager, Shop.PopupShop.WingTab);
                break;
            case UnlockType.costume:
                Shop.PopupShop.OpenMe(manager, Shop.PopupShop.CostumeTab);
                break;
        }
    }

    /// <summary>The opener's set-up: the feature to announce.</summary>
    public void Init(UnlockType type)
    {
        unlockType = type;
        txtName?.Text = FeatureName(type);
        // When no sprite is found for the path, the image keeps the picture it already had.
        if (imgIcon is not null && Runtime.Art.TryGetSprite(FeatureIcon(type), out var sprite))
        {
            imgIcon.Sprite = sprite;
        }
    }

    /// <summary>The picture of an announced feature: the first item of an equipment kind, a mode's ticket, the quest scroll.</summary>
    public static string FeatureIcon(UnlockType type) => type switch
    {
        UnlockType.mount => "Sprites/Equipment/mount/mount_1.png",
        UnlockType.wing => "Sprites/Equipment/wing/wing_1.png",
        UnlockType.costume => "Sprites/Equipment/costume/costume_1.png",
        UnlockType.soul_lantern => "Sprites/Equipment/soul_lantern/soul_lantern_1.png",
        UnlockType.ancient_lantern => "Sprites/Equipment/ancient_lantern/ancient_lantern_1.png",
        UnlockType.arena => "Sprites/CommonIcons/icon_ticket_arena.png",
        UnlockType.defense => "Sprites/CommonIcons/icon_ticket_defense.png",
        UnlockType.raid => "Sprites/CommonIcons/icon_ticket_raid.png",
        UnlockType.quest => "Sprites/CommonIcons/icon_pass.png",
        _ => "Sprites/CommonIcons/icon_chest.png",
    };

    /// <summary>
    /// The key is the prefix plus the enum member's name: quest gives text_popup_unlock_name_quest,
    /// passed with the English text "Quests". Renaming an UnlockType member therefore changes its
    /// key. A type without a text here passes its member name.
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

    public void Close()
    {
        // With a CommonPopupPresenter the closing is left to it; otherwise the UI manager closes
        // this object directly.
        if (popup is not null)
        {
            popup.Close();
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
    }
}
