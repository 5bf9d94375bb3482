/*
 * Connects the main screen's menu buttons to the popups and modes they open. BindButtons does the
 * wiring: Bind wraps an action in HandleClickButtonUI, which asks GuardBossFight at each tap and
 * drops the action while a boss is being fought. Mode buttons go on to OpenMode, which checks the
 * player's progress against the unlock table before it shows a popup. The sub-menu buttons skip
 * the guard, since they only show and hide parts of this screen. The equipment dot and the
 * first-rewards button follow the player's data through subscriptions held by bindingContext.
 */
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Game.Growth;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Services;
using R3;

namespace Game.Game.MainScreens;

// The menu: what each button opens, the boss-fight guard, the mode locks and the equipment red dot.
public sealed partial class UIMainNormalPresenter
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    /// <summary>
    /// A screen may leave any of these buttons unset: the binding and the code that shows or hides
    /// them skip a null one.
    /// </summary>
    public Button? btnStat;
    public Button? btnEquip;
    public Button? btnSelectStage;
    public Button? btnQuest;
    public Button? btnShop;
    public Button? btnMail;
    public Button? btnRaidMode;
    public Button? btnArenaMode;
    public Button? btnDefenseMode;
    public Button? btnPowerSave;
    public Button? btnRegister;
    public Button? btnCompanion;
    public Button? btnLantern;
    public Button? btnOverallStats;
    public Button? btnChangeName;
    public Button? btnGrowth;
    public Button? btnGacha;
    public Button? btnMore;
    public Button? btnLess;
    public Button? btnAddGold;
    public Button? btnAddGem;
    public Button? btnSetting;
    public Button? btnGuild;
    public Button? btnRanking;
    public Button? btnAchievement;
    public Button? btnCrafting;
    public Button? btnDailyCheckin;
    public Button? btnFirstRewards;
    public Button? btnPlaytimeRewards;
    /// <summary>
    /// The red dot for unseen equipment, lit while HasNewEquippable is true. When it is unset,
    /// BindButtons makes no subscription for it.
    /// </summary>
    public GameObject? notificationEquipment;

    /// <summary>The dimmer under the "more" sub-menu, and the sub-menu panel.</summary>
    public GameObject? goDim;
    public GameObject? goSubMenu;
    public RectTransform? subMoreContent;

    /// <summary>
    /// The kinds that light the equipment dot. A new item of a kind not listed here leaves it dark,
    /// so a further kind has to be added here to count.
    /// </summary>
    private static readonly InventoryType[] EquippableKinds = [InventoryType.weapon, InventoryType.helmet, InventoryType.armor, InventoryType.mount, InventoryType.wing];

    /// <summary>The menu buttons by name, in the order the screen binds them.</summary>
    public IEnumerable<(string name, Button button)> menuButtons
    {
        get
        {
            // This is an iterator, so the array is built afresh from the fields each time the
            // sequence is enumerated, and unset buttons are left out. The names come from nameof
            // and follow a renamed field. btnPowerSave, btnMore and btnLess are not part of the
            // list.
            foreach (var entry in new (string, Button?)[]
                     {
                         (nameof(btnDefenseMode), btnDefenseMode), (nameof(btnShop), btnShop), (nameof(btnRaidMode), btnRaidMode),
                         (nameof(btnArenaMode), btnArenaMode), (nameof(btnStat), btnStat), (nameof(btnEquip), btnEquip),
                         (nameof(btnSelectStage), btnSelectStage), (nameof(btnQuest), btnQuest), (nameof(btnMail), btnMail),
                         (nameof(btnRegister), btnRegister), (nameof(btnCompanion), btnCompanion), (nameof(btnLantern), btnLantern),
                         (nameof(btnOverallStats), btnOverallStats), (nameof(btnGuild), btnGuild), (nameof(btnAchievement), btnAchievement),
                         (nameof(btnGrowth), btnGrowth), (nameof(btnRanking), btnRanking), (nameof(btnCrafting), btnCrafting),
                         (nameof(btnPlaytimeRewards), btnPlaytimeRewards), (nameof(btnGacha), btnGacha), (nameof(btnChangeName), btnChangeName),
                         (nameof(btnAddGold), btnAddGold), (nameof(btnAddGem), btnAddGem), (nameof(btnSetting), btnSetting),
                         (nameof(btnFirstRewards), btnFirstRewards), (nameof(btnDailyCheckin), btnDailyCheckin),
                     })
            {
                if (entry.Item2 is { } button)
                {
                    yield return (entry.Item1, button);
                }
            }
        }
    }

    /// <summary>
    /// The actions look up the UI manager at the tap, not here, and do nothing when there is none.
    /// Call this once per screen: a second call would add a second listener to each button, and one
    /// tap would run its action twice.
    /// </summary>
    private void BindButtons()
    {
        Bind(btnDefenseMode, () => OpenMode(UnlockType.defense));
        Bind(btnGuild, ComingSoon);
        Bind(btnShop, () => OpenShop(-1));
        Bind(btnAchievement, () => UIManagers.Of(this)?.ShowPopup<Missions.PopupAchievement>(conformSafeArea: true));
        Bind(btnRaidMode, () => OpenMode(UnlockType.raid));
        Bind(btnArenaMode, () => OpenMode(UnlockType.arena));
        Bind(btnStat, () => ShowStatSkill(0).Forget(nameof(ShowStatSkill)));
        Bind(btnEquip, () => ShowEquip(InventoryType.undefined));
        Bind(btnGrowth, () => UIManagers.Of(this)?.ShowPopup<Missions.PopupGrowthSupport>(conformSafeArea: true));
        Bind(btnSelectStage, () => PopupSelectNormalStage.OpenMe(-1, -1).Forget(nameof(PopupSelectNormalStage)));
        Bind(btnQuest, () => OpenMode(UnlockType.quest));
        Bind(btnMail, () => UIManagers.Of(this)?.ShowPopup<Missions.PopupMailBox>(conformSafeArea: true));
        Bind(btnRegister, () => UIManagers.Of(this)?.ShowPopup<PopupMonsterItem>(conformSafeArea: true));
        Bind(btnCompanion, () => UIManagers.Of(this)?.ShowPopup<PopupCompanion>(conformSafeArea: true));
        Bind(btnLantern, () => UIManagers.Of(this)?.ShowPopup<PopupLantern>(conformSafeArea: true));
        Bind(btnRanking, () => UIManagers.Of(this)?.ShowPopup<Ranking.PopupRanking>(conformSafeArea: true));
        Bind(btnOverallStats, () => UIManagers.Of(this)?.ShowPopup<PopupOverallStat>(conformSafeArea: true));
        Bind(btnCrafting, () =>
        {
            if (UIManagers.Of(this) is { } manager)
            {
                Growth.PopupCrafting.OpenMe(manager, 0);
            }
        });
        Bind(btnPowerSave, () =>
        {
            // Muting here covers the time until the popup's own Start, which mutes again. The
            // popup gives the sound back when it ends.
            _audio?.SetMuteSound(true);
            UIManagers.Of(this)?.ShowPopup<PopupPowerSave>();
        });
        Bind(btnPlaytimeRewards, () => UIManagers.Of(this)?.ShowPopup<Missions.PopupPlayTimeReward>(conformSafeArea: true));
        if (notificationEquipment is { } dot && app?.persistents.equipment is { } equipment)
        {
            // Two streams are needed, because replacing one id with another leaves the count as it
            // was: with 3 new items before and after, only ObserveReplace reports it.
            // notifyCurrentCount makes the dot right from the moment of subscribing. Each signal
            // rechecks the whole list, as the count alone does not tell the kinds.
            Observable.Merge(equipment.newItemIdsRx.ObserveCountChanged(notifyCurrentCount: true).Select(static _ => Unit.Default),
                    equipment.newItemIdsRx.ObserveReplace().Select(static _ => Unit.Default))
                .Subscribe((dot, equipment), static (_, s) => s.dot.SetActive(HasNewEquippable(s.equipment)))
                .AddTo(bindingContext);
        }
        Bind(btnGacha, OpenGacha);
        // Both buttons flip the panel's present state, so an open panel closes and a closed one
        // opens. A missing panel counts as closed. The dimmer below only closes.
        btnMore?.OnClick.AddListener(() => ShowSubMenu(!(goSubMenu?.ActiveSelf ?? false)));
        btnLess?.OnClick.AddListener(() => ShowSubMenu(!(goSubMenu?.ActiveSelf ?? false)));
        goDim?.GetComponent<Button>()?.OnClick.AddListener(() => ShowSubMenu(false));
        Bind(btnChangeName, () => UIManagers.Of(this)?.ShowPopup<PopupChangeName>());
        Bind(btnAddGold, () => AddCurrency(Shop.PopupShop.GoldTab));
        Bind(btnAddGem, () => AddCurrency(Shop.PopupShop.GemTab));
        Bind(btnSetting, () => UIManagers.Of(this)?.ShowPopup<Settings.PopupSetting>(conformSafeArea: true));
        Bind(btnFirstRewards, () => WaitAndShowPopupFirstRewards().Forget(nameof(WaitAndShowPopupFirstRewards)));
        Bind(btnDailyCheckin, () => WaitAndShowPopupDailyCheckin().Forget(nameof(WaitAndShowPopupDailyCheckin)));
        // The button hides once all first rewards are claimed, and this is worked out again
        // whenever checkedDayRx reports a value.
        if (btnFirstRewards is { } first && app is { } game)
        {
            game.persistents.firstRewardsModel.checkedDayRx
                .Subscribe((first, game), static (_, s) => s.first.GameObject.SetActive(!FirstRewardsClaimedAll(s.game)))
                .AddTo(bindingContext);
        }
    }

    /// <summary>
    /// The number of entries in firstRewardsConfig is what counts as "all", so the total follows
    /// the config and is not written down here.
    /// </summary>
    private static bool FirstRewardsClaimedAll(global::Game.Framework.App.GameApp game) =>
        game.persistents.firstRewardsModel.IsClaimedAll(game.configs.firstRewardsConfig.Count);

    /// <summary>Opens or closes the "more" sub-menu; the two reward buttons beside it make room while it is open.</summary>
    public void ShowSubMenu(bool isShow)
    {
        goSubMenu?.SetActive(isShow);
        goDim?.SetActive(isShow);
        btnLess?.GameObject.SetActive(isShow);
        btnMore?.GameObject.SetActive(!isShow);
        btnPlaytimeRewards?.GameObject.SetActive(!isShow);
        // Closing the menu must not bring this button back after its last reward is claimed, so
        // the claim state is asked again. Without an app it stays hidden.
        btnFirstRewards?.GameObject.SetActive(!isShow && app is { } game && !FirstRewardsClaimedAll(game));
    }

    // The buttons refuse while the currency bar is raised, since the shop would open under the screen that raised it.
    private void AddCurrency(int tab)
    {
        if (isCurrencyShowOnTop)
        {
            return;
        }
        // Open popups go first, so that the shop does not come up among them.
        UIManagers.Of(this)?.CloseAllPopups();
        OpenShop(tab);
    }

    // The gem balance stays in sight above the draw screen while it is up.
    private void OpenGacha()
    {
        // The manager is checked before the currency bar is raised, because only the popup's
        // onClose lowers it again. Raised without a popup, the bar would stay up and AddCurrency
        // would keep refusing.
        if (UIManagers.Of(this) is not { } manager)
        {
            return;
        }
        ShowCurrencyOnTop(true);
        // The handler is added with += so that other onClose handlers are kept.
        manager.ShowPopupAsync<Shop.PopupGacha>(p => p.onClose += () => ShowCurrencyOnTop(false), conformSafeArea: true)
            .Forget(nameof(Shop.PopupGacha));
    }

    private void OpenShop(int tab)
    {
        if (UIManagers.Of(this) is { } manager)
        {
            Shop.PopupShop.OpenMe(manager, tab);
        }
    }

    /// <summary>
    /// The guard runs inside the listener, so it judges the fight at the moment of the tap, not at
    /// binding. Sub-menu buttons add their listeners directly and work during a boss fight too.
    /// </summary>
    private void Bind(Button? button, Action action) => button?.OnClick.AddListener(() => HandleClickButtonUI(action));

    /// <summary>Whether an id of an equippable kind is among the unseen new items.</summary>
    public static bool HasNewEquippable(EquipmentModel equipment)
    {
        ArgumentNullException.ThrowIfNull(equipment);
        // The kind is derived from the id itself, and the first match ends the search. An empty
        // list gives false, which turns the dot off.
        foreach (var id in equipment.newItemIdsRx)
        {
            if (Array.IndexOf(EquippableKinds, InventoryItem.GetInventoryType(id)) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs <paramref name="action"/> unless a boss fight runs, which answers with its notice instead.</summary>
    public void HandleClickButtonUI(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (GuardBossFight())
        {
            return;
        }
        action();
    }

    /// <summary>Whether a boss fight refuses the menu now; the refusal shows its notice.</summary>
    public bool GuardBossFight()
    {
        // The pattern also matches a null controller, so a screen without one counts as having no
        // boss fight. A refusal has a side effect, the notice, so ask only when a tap is really to
        // be refused.
        if (normalModeController is not { isFightingBoss: true })
        {
            return false;
        }
        Notify(LanguageConfigs.Localize("text_notify_fightingboss", "You are fighting a boss!"));
        return true;
    }

    /// <summary>A mode opens only from the stage its unlock row names; before that the notice says where.</summary>
    public void OpenMode(UnlockType type)
    {
        // A missing app ends here as well as a missing row. The row is needed even when
        // UNLOCK_FEATURES is off, so a new mode opens only once the table names it.
        if (app?.configs.unlockConfigs.GetConfig(type) is not { } row)
        {
            Log.Error("the unlock table has no row for " + type);
            return;
        }
        // The mode is refused only when both hold: the player's unlockedLocation does not satisfy
        // the row, and UNLOCK_FEATURES is on. For a row with world 2 and stage 5, the notice is
        // formatted with 2 and 5.
        if (!row.IsUnlock(app.persistents.normalMode.unlockedLocation) && Const.UNLOCK_FEATURES)
        {
            Notify(StringHelper.Format(Const.UNLOCK_NOTIFY, row.world, row.stage));
            return;
        }
        if (type == UnlockType.quest)
        {
            UIManagers.Of(this)?.ShowPopup<Missions.PopupQuest>(conformSafeArea: true);
            return;
        }
        if (type == UnlockType.arena)
        {
            UIManagers.Of(this)?.ShowPopup<Arena.PopupArenaMode>(conformSafeArea: true);
            return;
        }
        if (type == UnlockType.defense)
        {
            UIManagers.Of(this)?.ShowPopup<ModeScreens.PopupDefenseMode>(conformSafeArea: true);
            return;
        }
        if (type == UnlockType.raid)
        {
            UIManagers.Of(this)?.ShowPopup<ModeScreens.PopupRaidMode>(conformSafeArea: true);
            return;
        }
        // Reached by a type that has a row and passes the check but has no branch above, such as
        // mount. While still locked, such a type gets the unlock notice instead.
        ComingSoon();
    }

    // The screens of the modes, the shop and mail come with their own subsystems.
    private void ComingSoon() => Notify(LanguageConfigs.Localize("text_popup_comming_soon", "Coming soon"));
}
