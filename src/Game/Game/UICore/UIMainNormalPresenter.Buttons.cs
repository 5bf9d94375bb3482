/*
 * Connects the menu buttons of the screen to what they open. BindButtons gives each button a
 * listener that runs through HandleClickButtonUI, where GuardBossFight may refuse the press with a
 * notice. The mode buttons go on to OpenMode, which compares the unlock table with the location
 * the player has reached. BindButtons also ties the equipment dot to the list of new item ids, a
 * subscription that ends with bindingContext.
 */
using Engine.Async;
using Engine.Core;
using Engine.Logging;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Game.Configs;
using Game.Game.Growth;
using Game.Game.Models;
using Game.Framework.Services;
using Game.Services;
using R3;

namespace Game.Game.UICore;

// The menu: what each button opens, the boss-fight guard, the mode locks and the equipment red dot.
public sealed partial class UIMainNormalPresenter
{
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
    public GameObject? notificationEquipment;

    /// <summary>
    /// The item kinds that can light the equipment dot; a new item of a kind not listed here leaves
    /// it dark.
    /// </summary>
    private static readonly InventoryType[] EquippableKinds = [InventoryType.weapon, InventoryType.helmet, InventoryType.armor, InventoryType.mount, InventoryType.wing];

    /// <summary>The menu buttons by name, in the order the screen binds them.</summary>
    public IEnumerable<(string name, Button button)> menuButtons
    {
        // Buttons that are not set are skipped, so the number of entries can vary. The names come
        // from the fields through nameof, so renaming a field changes the name a caller sees.
        // btnPowerSave is bound below but not listed here.
        get
        {
            foreach (var entry in new (string, Button?)[]
                     {
                         (nameof(btnDefenseMode), btnDefenseMode), (nameof(btnShop), btnShop), (nameof(btnRaidMode), btnRaidMode),
                         (nameof(btnArenaMode), btnArenaMode), (nameof(btnStat), btnStat), (nameof(btnEquip), btnEquip),
                         (nameof(btnSelectStage), btnSelectStage), (nameof(btnQuest), btnQuest), (nameof(btnMail), btnMail),
                         (nameof(btnRegister), btnRegister), (nameof(btnCompanion), btnCompanion), (nameof(btnLantern), btnLantern),
                         (nameof(btnOverallStats), btnOverallStats),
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
    /// Listeners are added without removing earlier ones, so this must run once per screen: after a
    /// second call one press would run its action twice.
    /// </summary>
    private void BindButtons()
    {
        Bind(btnDefenseMode, () => OpenMode(UnlockType.defense));
        Bind(btnShop, ComingSoon);
        Bind(btnRaidMode, () => OpenMode(UnlockType.raid));
        Bind(btnArenaMode, () => OpenMode(UnlockType.arena));
        Bind(btnStat, () => ShowStatSkill(0).Forget(nameof(ShowStatSkill)));
        Bind(btnEquip, () => ShowEquip(InventoryType.undefined));
        Bind(btnSelectStage, () => PopupSelectNormalStage.OpenMe(-1, -1).Forget(nameof(PopupSelectNormalStage)));
        Bind(btnQuest, () => OpenMode(UnlockType.quest));
        Bind(btnMail, ComingSoon);
        Bind(btnRegister, () => UIManagers.Of(this)?.ShowPopup<PopupMonsterItem>(conformSafeArea: true));
        Bind(btnCompanion, () => UIManagers.Of(this)?.ShowPopup<PopupCompanion>(conformSafeArea: true));
        Bind(btnLantern, () => UIManagers.Of(this)?.ShowPopup<PopupLantern>(conformSafeArea: true));
        Bind(btnOverallStats, () => UIManagers.Of(this)?.ShowPopup<PopupOverallStat>(conformSafeArea: true));
        Bind(btnPowerSave, () =>
        {
            // The mute comes before the popup and is skipped if no audio manager is found; the
            // popup shows either way.
            services?.Get<MyAudioManager>(ServiceProvideOptions.nested)?.SetMuteSound(true);
            UIManagers.Of(this)?.ShowPopup<PopupPowerSave>();
        });
        if (notificationEquipment is { } dot && app?.persistents.equipment is { } equipment)
        {
            // The count stream also fires on subscription, which sets the dot correctly from the
            // start. Replacing an id leaves the count unchanged, so it needs a stream of its own.
            // Both only trigger a fresh scan of the ids, because a count above zero may consist of
            // kinds that do not light the dot. The dot and the model travel as state, which keeps
            // the lambda static.
            Observable.Merge(equipment.newItemIdsRx.ObserveCountChanged(notifyCurrentCount: true).Select(static _ => Unit.Default),
                    equipment.newItemIdsRx.ObserveReplace().Select(static _ => Unit.Default))
                .Subscribe((dot, equipment), static (_, s) => s.dot.SetActive(HasNewEquippable(s.equipment)))
                .AddTo(bindingContext);
        }
    }

    /// <summary>
    /// The boss-fight check sits inside the listener, so it is made at each press and not once at
    /// binding.
    /// </summary>
    private void Bind(Button? button, Action action) => button?.OnClick.AddListener(() => HandleClickButtonUI(action));

    /// <summary>Whether an id of an equippable kind is among the unseen new items.</summary>
    public static bool HasNewEquippable(EquipmentModel equipment)
    {
        ArgumentNullException.ThrowIfNull(equipment);
        foreach (var id in equipment.newItemIdsRx)
        {
            // IndexOf gives -1 for a kind outside the list. One new helmet among other ids is
            // enough for true; an empty list gives false.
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
        // The pattern also fails when there is no controller, so without one the menu stays open
        // to presses.
        if (normalModeController is not { isFightingBoss: true })
        {
            return false;
        }
        Notify(LanguageConfigs.Localize("text_notify_fightingboss", "You are fighting a boss!"));
        return true;
    }

    /// <summary>A mode opens only from the stage its unlock row names; before that the notice says where.</summary>
    private void OpenMode(UnlockType type)
    {
        // A match also proves that app is not null, which the unlock check below relies on.
        if (app?.configs.unlockConfigs.GetConfig(type) is not { } row)
        {
            Log.Error("the unlock table has no row for " + type);
            return;
        }
        // A mode is refused only if its row is not reached and UNLOCK_FEATURES is on; with the
        // constant off, each mode that has a row passes. A refusal for a row with world 2 and
        // stage 5 puts 2 and 5 into the notice.
        if (!row.IsUnlock(app.persistents.normalMode.unlockedLocation) && Const.UNLOCK_FEATURES)
        {
            Notify(StringHelper.Format(Const.UNLOCK_NOTIFY, row.world, row.stage));
            return;
        }
        ComingSoon();
    }

    // The screens of the modes, the shop and mail come with their own subsystems.
    private void ComingSoon() => Notify(LanguageConfigs.Localize("text_popup_comming_soon", "Coming soon"));
}
