using Engine.Core;
using Engine.Reactive;
using Engine.Tweens;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>What a two-tab growth popup shares: its tab buttons and markers, the open tab and the press animation of a tab button.</summary>
public abstract class TabbedSidePopup : SidePopup
{
    public List<Button> buttonItems = [];
    public List<GameObject> goSelects = [];

    public ReactiveProperty<int> indexRx { get; } = new(0);

    public int indexTab { get => indexRx.Value; set => indexRx.Value = value; }

    /// <summary>Where the popup reads from; the running game's when left empty.</summary>
    public GrowthScreenContext? screen;

    private bool _bound;

    protected override void Start()
    {
        screen ??= GrowthScreenContext.FromGame(Locator<GameApp>.Get(Runtime));
        Bind();
    }

    /// <summary>Binds the tabs once; every later change of the open tab opens it, marks it and points the tutorial.</summary>
    public void Bind()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        for (var i = 0; i < buttonItems.Count; i++)
        {
            var index = i;
            buttonItems[i].OnClick.AddListener(() => indexRx.Value = index);
        }
        BindExtra();
        indexRx.Subscribe(this, static (index, p) =>
        {
            p.OpenTab(index);
            p.SelectTab(index);
            p.BindingGuideMission(index);
            p.OnTabChanged();
        }).AddTo(this);
    }

    protected virtual void BindExtra()
    {
    }

    protected virtual void OnTabChanged()
    {
    }

    public abstract void OpenTab(int index);

    public abstract void BindingGuideMission(int index);

    public void SelectTab(int index)
    {
        for (var i = 0; i < goSelects.Count; i++)
        {
            goSelects[i].SetActive(i == index);
        }
        if (index < 0 || index >= buttonItems.Count)
        {
            return;
        }
        var button = buttonItems[index].Transform;
        button.KillTweens();
        _ = Runtime.Tweens.Sequence()
            .Append(button.TweenScale(new System.Numerics.Vector3(0.8f), 0.075f))
            .Append(button.TweenScale(System.Numerics.Vector3.One, 0.075f).SetEase(Ease.OutBack));
    }

    protected GuideMissionType currentGuideMission =>
        screen is null ? GuideMissionType.undefined : new TutorialRules(screen.progression, GuideMissionTutorialController.shared).currentGuideMission;

    protected static void Focus(ElementTutorialType element) => GuideMissionTutorialController.shared.currentTutorialType = element;
}

/// <summary>
/// The companion popup: fellows on tab 0, demons on tab 1, each with its list and its slot row. Using a companion
/// while every slot of its kind is full opens the slot chooser, and the picked slot takes the new companion.
/// </summary>
public sealed class PopupCompanion : TabbedSidePopup
{
    public List<ContainerCompanionPresenter> containerItems = [];
    public List<GameObject> containerSlots = [];
    public PopupChooseReplace? popupChooseReplace;

    /// <summary>The companion waiting for a slot; null otherwise.</summary>
    public InventoryItem? replaceItem { get; private set; }

    protected override void BindExtra()
    {
        foreach (var container in containerItems)
        {
            container.onReplaceItem = ReplaceItem;
            foreach (var card in container.cards)
            {
                card.onReplaceItem = ReplaceItem;
            }
        }
        if (popupChooseReplace is not null)
        {
            popupChooseReplace.onItemSelect = SelectReplaceItem;
        }
    }

    // A tab change closes any open item detail.
    protected override void OnTabChanged() => screen?.selectedItemRx.Value = null;

    public override void OpenTab(int index)
    {
        for (var i = 0; i < containerItems.Count; i++)
        {
            containerItems[i].GameObject.SetActive(i == index);
        }
        for (var i = 0; i < containerSlots.Count; i++)
        {
            containerSlots[i].SetActive(i == index);
        }
    }

    public override void BindingGuideMission(int index) => Focus(currentGuideMission switch
    {
        GuideMissionType.upgrade_demon or GuideMissionType.use_demon when index == 1 => ElementTutorialType.tab_demon,
        GuideMissionType.upgrade_fellow or GuideMissionType.use_fellow when index == 0 => ElementTutorialType.tab_fellow,
        _ => ElementTutorialType.popup_companion,
    });

    public void ReplaceItem(InventoryItem inventoryItem)
    {
        ArgumentNullException.ThrowIfNull(inventoryItem);
        replaceItem = inventoryItem;
        if (popupChooseReplace is null)
        {
            return;
        }
        // The chooser lists the filled slots only; with none there is nothing to give up, so say why instead.
        if (screen is { } s && FilledSlots(s, inventoryItem.type) == 0)
        {
            replaceItem = null;
            var key = inventoryItem.type == InventoryType.demon ? "text_popup_companions_text_no_demon_slot" : "text_popup_companions_text_no_fellow_slot";
            var fallback = inventoryItem.type == InventoryType.demon
                ? "No demon slot is open yet. Equip a better armor to open one."
                : "No fellow slot is open yet. Equip a better helmet to open one.";
            s.showOk(LanguageConfigs.Localize(key, fallback));
            return;
        }
        popupChooseReplace.screen ??= screen;
        popupChooseReplace.inventoryType = inventoryItem.type;
        if (UIManagers.Of(this) is { } manager)
        {
            manager.ShowPopupActive<PopupChooseReplace>(popupChooseReplace.GameObject);
        }
        popupChooseReplace.Show();
    }

    private static int FilledSlots(GrowthScreenContext s, InventoryType type) =>
        type == InventoryType.demon ? s.equipment.demonSlotsRx.Count : s.equipment.fellowSlotsRx.Count;

    /// <summary>Puts the waiting companion into the slot that held <paramref name="id"/>, at that slot's place.</summary>
    public void SelectReplaceItem(string id)
    {
        if (replaceItem is { } item && screen is { } s)
        {
            switch (item.type)
            {
                case InventoryType.fellow:
                    s.progression.AddGuideMissionRequired(GuideMissionType.use_fellow, 1);
                    s.equipment.ReplaceFellow(id, item.id);
                    break;
                case InventoryType.demon:
                    s.progression.AddGuideMissionRequired(GuideMissionType.use_demon, 1);
                    s.equipment.ReplaceDemon(id, item.id);
                    break;
            }
        }
        replaceItem = null;
        popupChooseReplace?.Close();
    }
}

/// <summary>
/// The lantern popup: soul lanterns on tab 0, ancient lanterns on tab 1. A tab shows its lanterns only once stage
/// progress unlocks its kind; until then a text names the stage that does.
/// </summary>
public sealed class PopupLantern : TabbedSidePopup
{
    public List<GameObject> containerItems = [];
    public Engine.UI.UiText? txtUnlock;

    /// <summary>What shows over a locked kind; the unlock text alone when none is set.</summary>
    public GameObject? goUnlock;

    public static InventoryType KindOf(int index) => index == 0 ? InventoryType.soul_lantern : InventoryType.ancient_lantern;

    public override void OpenTab(int index)
    {
        var row = screen?.configs.unlockConfigs.GetLanternUnlock(KindOf(index));
        if (row is not null)
        {
            txtUnlock?.Text = global::Game.Rules.Extentions.StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_stageunlock", "Unlock at world {0} - stage {1}"), row.world, row.stage);
        }
        var unlocked = row is null || row.IsUnlock(screen!.progression.state.normalMode.unlockedLocation);
        (goUnlock ?? txtUnlock?.GameObject)?.SetActive(!unlocked);
        for (var i = 0; i < containerItems.Count; i++)
        {
            // With a plate, a locked kind's lanterns show dimmed behind it and take no press; without one they hide.
            var list = containerItems[i];
            list.SetActive(i == index && (unlocked || goUnlock is not null));
            var group = list.GetComponent<Engine.UI.CanvasGroup>() ?? list.AddComponent<Engine.UI.CanvasGroup>();
            group.Alpha = unlocked ? 1f : 0.35f;
            group.Interactable = unlocked;
            group.BlocksRaycasts = unlocked;
        }
    }

    public override void BindingGuideMission(int index) => Focus(currentGuideMission switch
    {
        GuideMissionType.upgrade_soul_lantern when index == 0 => ElementTutorialType.tab_soul_lantern,
        GuideMissionType.upgrade_ancient_lantern when index == 1 => ElementTutorialType.tab_ancient_lantern,
        _ => ElementTutorialType.popup_lantern,
    });
}
