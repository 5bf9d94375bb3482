using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Growth;

/// <summary>A tab badge: shown while some unseen item of its kind is in the new-item list.</summary>
public sealed class NotificationObject
{
    public InventoryType inventoryType;
    public GameObject? goNotification;
}

/// <summary>
/// The equipment side popup: six tabs of item cards (weapon, armour, helmet, mount, wing, costume), merge-all for the
/// three gear kinds, a badge per tab and one detail panel shown by the kind of the selected item. Its controls are
/// bound once, however often it opens; locked feature tabs are refused with the stage that unlocks them.
/// </summary>
public sealed class PopupEquip : MonoBehaviourApp<GameApp>, ISimplePopup
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public RectTransform? content;
    public Button? btnMergeAll;
    public List<ContainerEquipPresenter> containerItems = [];
    public List<Button> buttonItems = [];
    public List<NotificationObject> notificationItems = [];
    public List<GameObject> goSelects = [];
    public List<Button> btnCloses = [];
    public UiText? txtTitle;
    public GameObject? detailPanel;
    public GameObject? mountDetailPanel;
    public GameObject? wingDetailPanel;
    public GameObject? costumeDetailPanel;

    public ReactiveProperty<int> indexRx { get; } = new(0);

    /// <summary>Where the popup reads from; the running game's when left empty.</summary>
    public GrowthScreenContext? screen;

    /// <summary>The tables, flush requests and stage progress the tab checks read; the running game's when left empty.</summary>
    public ProgressionContext? progression;

    /// <summary>Shows the unlock notice of a refused tab; the notice popup of the main screens hooks in here.</summary>
    public Action<string>? showNotice;

    /// <summary>The last notice shown for a refused tab.</summary>
    public string? lastNotice { get; private set; }

    private readonly CompositeDisposable _disposables = new();
    private readonly CompositeDisposable _mergeWatch = new();
    private IDisposable? _languageWatch;
    private bool _bound;
    private bool _waitingForServices;

    public static readonly (InventoryType kind, string key, string fallback)[] Tabs =
    [
        (InventoryType.weapon, "text_popup_equip_header_weapon", "WEAPON"),
        (InventoryType.armor, "text_popup_equip_header_armor", "ARMOR"),
        (InventoryType.helmet, "text_popup_equip_header_helmet", "HELMET"),
        (InventoryType.mount, "text_popup_equip_header_mount", "MOUNT"),
        (InventoryType.wing, "text_popup_equip_header_wing", "WING"),
        (InventoryType.costume, "text_popup_shop_header_constume", "COSTUME"),
    ];

    public int indexTab { get => indexRx.Value; set => indexRx.Value = value; }

    public InventoryType selectedType => indexRx.Value >= 0 && indexRx.Value < containerItems.Count ? containerItems[indexRx.Value].inventoryType : InventoryType.undefined;

    protected override void Awake()
    {
        detailPanel?.SetActive(false);
        mountDetailPanel?.SetActive(false);
        wingDetailPanel?.SetActive(false);
        costumeDetailPanel?.SetActive(false);
    }

    protected override void OnEnable()
    {
        _languageWatch?.Dispose();
        _languageWatch = app?.persistents.setting.languageRx.Skip(1).Subscribe(this, static (_, p) => p.ReloadLocalization());
        _waitingForServices = !Bind();
        if (!_waitingForServices)
        {
            Show();
        }
    }

    protected override void OnDisable()
    {
        _languageWatch?.Dispose();
        _languageWatch = null;
    }

    // Opened before the growth controllers are registered, the popup binds on the first frame they are.
    protected override void Update()
    {
        if (_waitingForServices && Bind())
        {
            _waitingForServices = false;
            Show();
        }
    }

    /// <summary>Retitles the open tab in the new language.</summary>
    public void ReloadLocalization() => Retitle();

    /// <summary>
    /// Binds the controls the first time the screen context is there and, on every opening, clears the selection
    /// and retitles the tab; earlier runs of the set-up added a second click handler per opening.
    /// </summary>
    /// <summary>Merge all is offered only while some item of the open tab holds enough copies to merge.</summary>
    private void WatchMergeAll(GrowthScreenContext s)
    {
        _mergeWatch.Clear();
        if (btnMergeAll is null || selectedType is not (InventoryType.weapon or InventoryType.armor or InventoryType.helmet))
        {
            return;
        }
        var items = s.inventory.GetItemList(selectedType);
        void Refresh() => btnMergeAll.Interactable = items.Exists(s.rules.IsCanMerge);
        foreach (var item in items)
        {
            item.amountRx.Subscribe(_ => Refresh()).AddTo(_mergeWatch);
        }
        Refresh();
    }

    public bool Bind()
    {
        screen ??= GrowthScreenContext.FromGame(app);
        if (screen is not { } s)
        {
            return false;
        }
        s.selectedItemRx.Value = null;
        if (_bound)
        {
            Retitle();
            return true;
        }
        _bound = true;
        s.selectedItemRx.Subscribe(item =>
        {
            var kind = item?.type ?? InventoryType.undefined;
            detailPanel?.SetActive(kind is InventoryType.weapon or InventoryType.armor or InventoryType.helmet);
            mountDetailPanel?.SetActive(kind == InventoryType.mount);
            wingDetailPanel?.SetActive(kind == InventoryType.wing);
            costumeDetailPanel?.SetActive(kind == InventoryType.costume);
        }).AddTo(_disposables);
        indexRx.Subscribe(index =>
        {
            OpenTab(index);
            SelectTab(index);
            btnMergeAll?.GameObject.SetActive(selectedType is InventoryType.weapon or InventoryType.armor or InventoryType.helmet);
            WatchMergeAll(s);
            Retitle();
            s.selectedItemRx.Value = null;
        }).AddTo(_disposables);
        btnMergeAll?.OnClick.AddListener(() => s.rules.MergeAll(selectedType));
        for (var i = 0; i < buttonItems.Count; i++)
        {
            var index = i;
            buttonItems[i].OnClick.AddListener(() => RequestTab(index));
        }
        foreach (var close in btnCloses)
        {
            close.OnClick.AddListener(Close);
        }
        foreach (var n in notificationItems)
        {
            s.equipment.newItemIdsRx.ObserveCountChanged(notifyCurrentCount: true)
                .Subscribe(_ => n.goNotification?.SetActive(s.rules.IsNewItem(n.inventoryType))).AddTo(_disposables);
        }
        return true;
    }

    private void Retitle()
    {
        var index = indexRx.Value;
        txtTitle?.Text = index >= 0 && index < Tabs.Length ? LanguageConfigs.Localize(Tabs[index].key, Tabs[index].fallback) : string.Empty;
    }

    /// <summary>A tab button's request: a feature tab still locked shows the stage that unlocks it and stays closed.</summary>
    public void RequestTab(int index)
    {
        if (index < 0 || index >= containerItems.Count)
        {
            return;
        }
        var feature = EnumHelper.Enum(containerItems[index].inventoryType.ToString(), UnlockType.undefined);
        var context = progression ?? (app is not null && services?.Get<InventoryController>(ServiceProvideOptions.nested) is { } c ? GameProgression.ContextOf(c) : null);
        if (feature != UnlockType.undefined && context is not null && Const.UNLOCK_FEATURES
            && context.configs.unlockConfigs.GetConfig(feature) is { } row && !row.IsUnlock(context.state.normalMode.unlockedLocation))
        {
            lastNotice = StringHelper.Format(Const.UNLOCK_NOTIFY, row.world, row.stage);
            if (showNotice is not null)
            {
                showNotice(lastNotice);
            }
            else
            {
                UICore.NotifyPresenter.Show(index < buttonItems.Count ? buttonItems[index] : this, lastNotice);
            }
            return;
        }
        indexRx.Value = index;
    }

    public void OpenTab(int index)
    {
        for (var p = 0; p < containerItems.Count; p++)
        {
            if (p != index)
            {
                containerItems[p].SeenNewItem();
            }
            containerItems[p].GameObject.SetActive(p == index);
        }
        BindingGuideMission();
    }

    /// <summary>
    /// A gear, mount or wing mission points at its kind's tab while that tab is open and at the popup otherwise.
    /// </summary>
    public void BindingGuideMission()
    {
        if (screen is not { } s)
        {
            return;
        }
        GuideMissionTutorialController.shared.currentTutorialType = PointerFor(GrowthTutorial.CurrentMission(s), selectedType);
    }

    /// <summary>Where a mission puts the tutorial pointer while the tab of <paramref name="open"/> is shown.</summary>
    public static ElementTutorialType PointerFor(GuideMissionType mission, InventoryType open)
    {
        (InventoryType kind, ElementTutorialType tab) = mission switch
        {
            GuideMissionType.merge_weapon or GuideMissionType.upgrade_weapon or GuideMissionType.equip_weapon => (InventoryType.weapon, ElementTutorialType.tab_weapon),
            GuideMissionType.merge_armor or GuideMissionType.upgrade_armor or GuideMissionType.equip_armor => (InventoryType.armor, ElementTutorialType.tab_armor),
            GuideMissionType.merge_helmet or GuideMissionType.upgrade_helmet or GuideMissionType.equip_helmet => (InventoryType.helmet, ElementTutorialType.tab_helmet),
            GuideMissionType.upgrade_mount => (InventoryType.mount, ElementTutorialType.tab_mount),
            GuideMissionType.upgrade_wing => (InventoryType.wing, ElementTutorialType.tab_wing),
            _ => (InventoryType.undefined, ElementTutorialType.popup_equip),
        };
        return kind != InventoryType.undefined && kind == open ? tab : ElementTutorialType.popup_equip;
    }

    public void SelectTab(int index)
    {
        for (var p = 0; p < buttonItems.Count && p < goSelects.Count; p++)
        {
            goSelects[p].SetActive(p == index);
        }
        if (index >= 0 && index < buttonItems.Count)
        {
            var t = buttonItems[index].Transform;
            t.KillTweens();
            _ = Runtime.Tweens.Sequence()
                .Append(t.TweenScale(0.8f, 0.075f))
                .Append(t.TweenScale(1f, 0.075f).SetEase(Ease.OutBack));
        }
    }

    public void Show()
    {
        (progression?.backend ?? services?.Get<IProgressionBackend>(ServiceProvideOptions.nested))?.RequestFlushSyncCurrency();
        if (content is not null)
        {
            content.KillTweens();
            content.AnchoredPosition = content.AnchoredPosition with { X = content.SizeDelta.X };
            _ = content.TweenAnchorPosX(0, 0.15f);
        }
        BindingGuideMission();
    }

    public bool CanCloseWithBackKey() => true;

    public void Close()
    {
        _audio?.PlaySound(AudioKey.SOUND_CLOSE_POPUP);
        screen?.selectedItemRx.Value = null;
        if (content is null)
        {
            GameObject.SetActive(false);
            return;
        }
        content.KillTweens();
        _ = content.TweenAnchorPosX(content.SizeDelta.X, 0.25f).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void OnDestroy()
    {
        _languageWatch?.Dispose();
        _disposables.Dispose();
        _mergeWatch.Dispose();
        base.OnDestroy();
    }
}
