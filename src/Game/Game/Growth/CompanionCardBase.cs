/*
 * Binds one companion card to the item in itemModelRx, leaving prices, upgrades, sales and slots
 * to the demon or fellow subclass through the abstract members. TryStart is called on enable and
 * on each Update; once BindScreen has run, every non-null item goes through Bind, which clears
 * what belonged to the former item, draws the card and subscribes to the new one. Clicks and holds
 * end in Upgrade, Sell or Use, and the display follows from the item's and currencies' change
 * notifications, not from those methods. The update methods return quietly while there is no
 * screen.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Resources;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// What the demon and fellow cards share: tier, name, level, copies against the duplicate cost, the three upgrade
/// buttons (gold, souls, copies) that repeat while held, selling a copy, the lock while not collected, the two effect
/// lines, and the Use button that puts the companion into a slot or, when every usable slot is filled, asks the host
/// to choose the slot to give up.
/// </summary>
public abstract class CompanionCardBase : GrowthScreenPresenter
{
    public Image? imgCard;
    public Image[] imgAvatars = [];
    public UiText? txtName;
    public UiText? txtLevel;
    public UiText? txtTier;
    public UiText? txtAmount;
    public UiText? txtGoldCost;
    public UiText? txtSoulCost;
    public UiText? txtDuplicateCost;
    public UiText? txtSoulGet;
    public Button? btnSell;
    public Button? btnUpgrade;
    public Button? btnUpgradeSoul;
    public Button? btnUpgradeDuplicate;
    public GameObject? goMaxLevel;
    public Button? btnUse;
    public Slider? sldAmount;
    public GameObject? goLock;
    public StatInfoPresenter? eeStat;
    public StatInfoPresenter? ceStat;

    /// <summary>
    /// Setting a different item rebinds the whole card; setting null keeps the last item's display
    /// and subscriptions, because BindScreen filters null out.
    /// </summary>
    public ReactiveProperty<InventoryItem?> itemModelRx { get; } = new(null);

    public InventoryItem? itemModel { get => itemModelRx.Value; set => itemModelRx.Value = value; }

    /// <summary>
    /// Receives the gold upgrade button's object, not the card's, and is not raised when that
    /// button is unset.
    /// </summary>
    public Action<GameObject>? onDestroyed;
    public Action<InventoryItem>? onReplaceItem;

    /// <summary>The list's hold group; while one upgrade button of the list is held, another does not repeat.</summary>
    public HoldGroup? holdGroup;

    /// <summary>
    /// Lives as long as one item is shown. Subclasses can add their own subscriptions in BindSlots
    /// and have them end with the item.
    /// </summary>
    protected readonly CompositeDisposable binding = new();
    private readonly CompositeDisposable _lifetime = new();
    private readonly HoldButtons _holds = new();
    private SpriteSlot[]? _avatars;
    private SpriteSlot? _card;
    /// <summary>
    /// Created only when the screen brings no resources, and disposed here for that reason; the
    /// screen's own context is left alone.
    /// </summary>
    private ResourceContext? _ownResources;

    protected abstract InventoryType kind { get; }

    /// <summary>
    /// May be null: the card then shows an empty tier, a sale price of 0 and no new card picture.
    /// </summary>
    protected abstract CompanionConfigBase? Row(GrowthScreenContext s, string id);

    protected abstract double Cost(GrowthScreenContext s, string id, UpgradeCostType type);

    protected abstract bool IsEnough(GrowthScreenContext s, string id, UpgradeCostType type);

    /// <summary>
    /// Upgrade calls this without asking IsEnough first, so refusing an unaffordable upgrade rests
    /// with the implementation.
    /// </summary>
    protected abstract void DoUpgrade(GrowthScreenContext s, string id, UpgradeCostType type);

    protected abstract void DoSell(GrowthScreenContext s, string id);

    protected abstract ButtonTutorialType upgradeTutorialKey { get; }

    /// <summary>The equip line; a fellow shows its damage multiplier instead of its row's equip effects.</summary>
    protected abstract void UpdateEquipLine(GrowthScreenContext s, IEquipment row, int level);

    /// <summary>Binds the slot buttons to the slot list.</summary>
    protected abstract void BindSlots(GrowthScreenContext s, InventoryItem item);

    /// <summary>Puts the companion into a free slot.</summary>
    protected abstract void AddToSlot(GrowthScreenContext s, string id);

    protected override void OnEnable() => TryStart();

    protected override void BindScreen(GrowthScreenContext s)
    {
        // The group is copied once, here, so the list has to set holdGroup before the screen is
        // bound.
        _holds.group = holdGroup;
        itemModelRx.Where(static i => i is not null).Subscribe(item => Bind(s, item!)).AddTo(_lifetime);
    }

    private void Bind(GrowthScreenContext s, InventoryItem item)
    {
        var row = Row(s, item.id);
        // Handlers of the former item must go first, or its changes would keep redrawing this card
        // with the wrong numbers.
        binding.Clear();
        _holds.Clear();
        // Listeners are not part of binding and have to be removed by hand; otherwise one click
        // would also upgrade or sell the item shown before.
        foreach (var b in new[] { btnUse, btnSell, btnUpgrade, btnUpgradeSoul, btnUpgradeDuplicate })
        {
            b?.OnClick.RemoveAllListeners();
        }
        var id = item.id;
        UpdateStatInfo(id);
        txtTier?.Text = row?.tierType.ToString() ?? string.Empty;
        var price = StringHelper.CountText(row?.get_soul ?? 0);
        txtSoulGet?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_btn_sellone", "SELL 1 (for {0})"), price);
        txtName?.Text = StringHelper.GetNameEquipmentItem(id);
        UpdateLevel(item);
        UpdateCost();
        var resources = s.resources ?? (_ownResources ??= new ResourceContext(Runtime.Assets));
        // The slots are made once and reused for each later item.
        _avatars ??= [.. imgAvatars.Select(i => new SpriteSlot(i))];
        foreach (var slot in _avatars)
        {
            slot.Load(() => resources.LoadEquipmentSprite(kind, id)).Forget(GetType().Name);
        }
        // Without a known tier no card picture is loaded.
        var tier = row?.tier ?? TierType.undefined;
        if (tier != TierType.undefined)
        {
            (_card ??= new SpriteSlot(imgCard)).Load(async () => (Sprite?)await resources.LoadCardSprite(tier)).Forget(GetType().Name);
        }

        item.amountRx.Subscribe(_ => btnSell?.Interactable = s.rules.IsCanSellCompanion(id)).AddTo(binding);
        // A gold or soul upgrade need not change the amount, so the progress is redrawn here as
        // well: it is measured against the duplicate cost, which is asked for anew.
        item.customDataRx.ObserveReplace().Subscribe(_ =>
        {
            UpdateLevel(item);
            UpdateProgress(item);
            UpdateStatInfo(id);
            UpdateCost();
            UpdateButton();
        }).AddTo(binding);
        // A first upgrade adds its entry rather than replacing one.
        item.customDataRx.ObserveAdd().Subscribe(_ =>
        {
            UpdateLevel(item);
            UpdateProgress(item);
            UpdateStatInfo(id);
            UpdateCost();
            UpdateButton();
        }).AddTo(binding);
        item.isCollectedRx.Subscribe(collected => goLock?.SetActive(!collected)).AddTo(binding);
        // Bind does not call UpdateProgress or UpdateButton directly; their first drawing comes
        // from the subscriptions made here and below.
        item.amountRx.Subscribe(_ => UpdateProgress(item)).AddTo(binding);
        item.amountRx.CombineLatest(s.currency.goldRx, s.currency.soulRx, item.isCollectedRx, static (_, _, _, _) => Unit.Default)
            .Subscribe(_ => UpdateButton()).AddTo(binding);
        // Comes after the clearing above, so what a subclass adds to binding or to the buttons
        // stays until the next item.
        BindSlots(s, item);
        btnUse?.OnClick.AddListener(() => Use(s, item));
        btnSell?.OnClick.AddListener(() => Sell(s, row, id).Forget(GetType().Name));
        // Each button gets the same action twice, for a click and for the repeat while held, with
        // its currency fixed per pass.
        foreach (var (button, type) in new[] { (btnUpgrade, UpgradeCostType.Gold), (btnUpgradeSoul, UpgradeCostType.Soul), (btnUpgradeDuplicate, UpgradeCostType.Duplicate) })
        {
            button?.OnClick.AddListener(() => Upgrade(item, type));
            _holds.Add(button, s.autoTapSpeed, () => Upgrade(item, type));
        }
    }

    /// <summary>Use with a free usable slot fills it; otherwise the host is asked which slot to give up.</summary>
    public void Use(GrowthScreenContext s, InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(item);
        // With 2 slots filled of 3 usable the companion is added; with 3 of 3 the host is asked.
        // Any kind other than demon is counted against the fellow slots.
        var filled = kind == InventoryType.demon ? s.equipment.demonSlotsRx.Count : s.equipment.fellowSlotsRx.Count;
        if (filled < s.slots.Of(kind).CurrentValue)
        {
            // The mission advances only when a free slot is filled; the replacement path does not
            // count it here.
            s.progression.AddGuideMissionRequired(kind == InventoryType.demon ? GuideMissionType.use_demon : GuideMissionType.use_fellow, 1);
            AddToSlot(s, item.id);
            return;
        }
        onReplaceItem?.Invoke(item);
    }

    private async Task Sell(GrowthScreenContext s, CompanionConfigBase? row, string id)
    {
        var text = StringHelper.Format(LanguageConfigs.Localize("text_popup_sell_companion", "Do you want to sell 1 (get {0} Souls)?"),
            StringHelper.CountText(row?.get_soul ?? 0));
        // The sale runs only as the dialog's action, with the id fixed when the card was bound.
        await s.confirm(text, () => DoSell(s, id));
    }

    /// <summary>One upgrade with the given currency; an unaffordable one changes nothing.</summary>
    public void Upgrade(InventoryItem item, UpgradeCostType upgradeCostType)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (screen is not { } s)
        {
            return;
        }
        // The tutorial hears of each attempt, held repeats included, before it is known whether
        // the upgrade can be paid.
        GrowthTutorial.Click(s, upgradeTutorialKey);
        DoUpgrade(s, item.id, upgradeCostType);
    }

    public void UpdateButton()
    {
        if (screen is not { } s || itemModel is not { } item)
        {
            return;
        }
        btnUpgrade?.Interactable = IsEnough(s, item.id, UpgradeCostType.Gold);
        btnUpgradeSoul?.Interactable = IsEnough(s, item.id, UpgradeCostType.Soul);
        btnUpgradeDuplicate?.Interactable = IsEnough(s, item.id, UpgradeCostType.Duplicate);
    }

    public void UpdateCost()
    {
        if (screen is not { } s || itemModel is not { } item)
        {
            return;
        }
        txtGoldCost?.Text = StringHelper.CountText(Cost(s, item.id, UpgradeCostType.Gold));
        txtSoulCost?.Text = StringHelper.CountText(Cost(s, item.id, UpgradeCostType.Soul));
        txtDuplicateCost?.Text = StringHelper.CountText(Cost(s, item.id, UpgradeCostType.Duplicate));
        // At the maximum level the three buttons are hidden, not just disabled, and the maximum
        // mark takes their place.
        var max = s.rules.IsEquipmentMaxLevel(item.id, s.rules.GetCompanionLevel(item.id));
        btnUpgrade?.GameObject.SetActive(!max);
        btnUpgradeSoul?.GameObject.SetActive(!max);
        btnUpgradeDuplicate?.GameObject.SetActive(!max);
        goMaxLevel?.SetActive(max);
    }

    public void UpdateLevel(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (screen is { } s)
        {
            txtLevel?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), s.rules.GetCompanionLevel(item.id));
        }
    }

    public void UpdateProgress(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (screen is not { } s)
        {
            return;
        }
        var cost = Cost(s, item.id, UpgradeCostType.Duplicate);
        txtAmount?.Text = StringHelper.Format("{0}/{1}", item.amount.ToString(CultureInfo.CurrentCulture), cost.ToString(CultureInfo.CurrentCulture));
        // A cost of 0 shows an empty bar instead of dividing by zero. With 3 copies against a cost
        // of 4 the value is 0.75; more copies than the cost give a value above 1.
        sldAmount?.Value = cost == 0 ? 0 : (float)(item.amount / cost);
    }

    public void UpdateStatInfo(string inventoryId)
    {
        if (screen is not { } s || s.configs.GetEquipmentConfig(inventoryId) is not { } row)
        {
            return;
        }
        var level = s.rules.GetCompanionLevel(inventoryId);
        UpdateEquipLine(s, row, level);
        foreach (var (type, effect) in row.ceEffect)
        {
            // Passes the bonus at the present level beside the one a level higher, for example
            // levels 4 and 5, as the line's two values.
            ceStat?.Init(type, effect.CalculateValue(level, s.configs.exponentConfigs), effect.CalculateValue(level + 1, s.configs.exponentConfigs));
        }
    }

    protected override void Update()
    {
        TryStart();
        // Held buttons repeat only through this call, by the frame's elapsed time.
        _holds.Advance(Runtime.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        // Disposed, not cleared: a subscription added to either group from now on is ended at
        // once.
        binding.Dispose();
        _lifetime.Dispose();
        _holds.Clear();
        _ownResources?.Dispose();
        if (btnUpgrade is not null)
        {
            onDestroyed?.Invoke(btnUpgrade.GameObject);
        }
        base.OnDestroy();
    }
}
