using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The crafting screen: four tabs of recipe rows (equipment, souls, food, bones), the detail panel of the item a
/// row asks about, and the flush of queued commands that every craft waits for, so the service counts the same
/// materials as the device.
/// </summary>
public sealed class PopupCrafting : SidePopup
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private IMainScreen? _mainScreen = null;

    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GuideMissionTutorialController? _tutorial = null;

    public CommonPopupPresenter? popup;
    public Button? btnGoTo;
    public EquipmentDetailPresenter? equipmentDetailPresenter;
    public RectTransform? verticalLayout;
    public ScrollRect? scrollMap;
    public RectTransform? viewPort;
    public List<Transform> containerItems = [];
    public List<Button> buttonItems = [];
    public List<GameObject> goSelects = [];

    public ReactiveProperty<int> indexRx { get; } = new(0);

    public int indexTab { get => indexRx.Value; set => indexRx.Value = value; }

    public ReactiveProperty<bool> isFlushCommandSuccessRx { get; } = new(false);

    public bool isFlushCommandSuccess { get => isFlushCommandSuccessRx.Value; set => isFlushCommandSuccessRx.Value = value; }

    public long requestFlush { get; private set; }

    private GameApp? app => Locator<GameApp>.Get(Runtime);

    private InventoryController? controller => app?.services.Get<InventoryController>(ServiceProvideOptions.nested);

    public static void OpenMe(UIManager manager, int index)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.ShowPopupAsync<PopupCrafting>(p => p.indexTab = index, conformSafeArea: true).Forget(nameof(PopupCrafting));
    }

    /// <summary>Opens on the tab of the recipe's type and brings its row into the middle of the list.</summary>
    public static void OpenMe(UIManager manager, CraftingConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(cfg);
        manager.ShowPopupAsync<PopupCrafting>(p =>
        {
            p.indexTab = GetIndexTab(cfg.itemCraftingType);
            p.ScrollLater(cfg).Forget(nameof(PopupCrafting));
        }, conformSafeArea: true).Forget(nameof(PopupCrafting));
    }

    public static int GetIndexTab(ItemCraftingType type) => type switch
    {
        ItemCraftingType.pack_soul => 1,
        ItemCraftingType.pack_food => 2,
        ItemCraftingType.pack_bone => 3,
        _ => 0,
    };

    private async Task ScrollLater(CraftingConfig cfg)
    {
        // The rows are made when their lists start; the scroll waits for them and their layout.
        await Runtime.Waits.NextFrame(DestroyCancellationToken).ConfigureAwait(true);
        await Runtime.Waits.EndOfFrame(DestroyCancellationToken).ConfigureAwait(true);
        ScrollToNode(cfg);
    }

    protected override void Awake()
    {
        foreach (var list in GetComponentsInChildren<ContainerCraftingItem>(true))
        {
            list.isFlushed = () => isFlushCommandSuccess;
        }
    }

    protected override void Start()
    {
        RequestFlush();
        indexRx.Subscribe(this, static (i, p) =>
        {
            p.OpenTab(i);
            p.SelectTab(i);
            p.controller?.selectedItemRx.Value = null;
        }).AddTo(bindingContext);
        for (var i = 0; i < buttonItems.Count; i++)
        {
            var index = i;
            buttonItems[i].OnClick.AddListener(() => indexTab = index);
        }
        if (controller is { } c)
        {
            c.selectedItemRx.Subscribe(this, static (item, p) =>
                p.equipmentDetailPresenter?.Show(item?.type is InventoryType.weapon or InventoryType.armor or InventoryType.helmet)).AddTo(bindingContext);
        }
        else
        {
            equipmentDetailPresenter?.Show(false);
        }
        btnGoTo?.OnClick.AddListener(GoTo);
        popup?.onBeforeClose = () => controller?.selectedItemRx.Value = null;
    }

    private void GoTo()
    {
        if (controller?.selectedItemRx.Value is not { } item)
        {
            return;
        }
        _mainScreen?.ShowEquip(item.type);
        controller.selectedItemRx.Value = item;
        Destroy(GameObject);
    }

    public void RequestFlush() => Flush().Forget(nameof(PopupCrafting));

    private async Task Flush()
    {
        isFlushCommandSuccess = false;
        if (app?.playfab is not { } playfab)
        {
            isFlushCommandSuccess = true;
            return;
        }
        requestFlush = playfab.RequestFlush(0);
        await Runtime.Waits.WaitUntil(() => playfab.IsRequestFlushed(requestFlush), DestroyCancellationToken).ConfigureAwait(true);
        isFlushCommandSuccess = true;
    }

    public void OpenTab(int index)
    {
        for (var i = 0; i < containerItems.Count; i++)
        {
            containerItems[i].GameObject.SetActive(i == index);
        }
        BindingGuideMission(index);
    }

    public void SelectTab(int index)
    {
        for (var i = 0; i < buttonItems.Count; i++)
        {
            if (i < goSelects.Count)
            {
                goSelects[i].SetActive(i == index);
            }
            if (i == index)
            {
                TabButtonBounce.Bounce(buttonItems[i].Transform);
            }
        }
    }

    public void BindingGuideMission(int index)
    {
        var mission = _tutorial?.rules?.currentGuideMission ?? GuideMissionType.undefined;
        GuideMissionTutorialController.shared.currentTutorialType = TutorialElement(mission, index);
    }

    public static ElementTutorialType TutorialElement(GuideMissionType mission, int tab) => (mission, tab) switch
    {
        (GuideMissionType.craft_soul, 1) => ElementTutorialType.tab_soul,
        (GuideMissionType.craft_food, 2) => ElementTutorialType.tab_food,
        (GuideMissionType.craft_bone, 3) => ElementTutorialType.tab_bone,
        _ => ElementTutorialType.popup_craft,
    };

    /// <summary>The row of the recipe, on the open tab, in the middle of the list; clamped to both ends.</summary>
    public void ScrollToNode(CraftingConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        var tab = GetIndexTab(cfg.itemCraftingType);
        if (tab != indexTab || tab >= containerItems.Count || scrollMap is null || verticalLayout is null || viewPort is null)
        {
            return;
        }
        var rows = containerItems[tab].GetComponentsInChildren<CraftingItemPresenter>(true).ToList();
        var index = rows.FindIndex(r => r.cfg?.id == cfg.id);
        if (index < 0)
        {
            return;
        }
        scrollMap.StopMovement();
        var content = verticalLayout.Rect.Height;
        var view = viewPort.Rect.Height;
        if (content <= view)
        {
            return;
        }
        // The rows are of one height, so a row's centre lies at its place in the list.
        var centre = (index + 0.5f) * (content / rows.Count);
        var target = Math.Clamp(1f - (centre - view / 2f) / (content - view), 0f, 1f);
        scrollMap.KillTweens();
        _ = Runtime.Tweens.To(scrollMap, static s => s.VerticalNormalizedPosition, static (s, v) => s.VerticalNormalizedPosition = v, target, 0.25f)
            .SetEase(Ease.InOutCirc).SetTarget(scrollMap);
    }
}
