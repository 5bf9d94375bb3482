/*
 * Draws lantern cards that refresh themselves from reactive item data. ContainerLanternPresenter
 * reads the inventory list in Start, makes the cards and gives each its screen, the shared hold
 * group and last its item. In a card, BindScreen listens to itemModelRx, and a non-null item runs
 * Bind, which drops the former item's subscriptions and follows the new one's amount, level and
 * collected state. Clicks and holds call the rules; the texts, bar and buttons are then redrawn by
 * those subscriptions, not by the click handlers. Update drives the hold repeat, and OnDestroy
 * ends the subscriptions and reports the upgrade button.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// One soul or ancient lantern: tier, level, upgrade chance, duplicates held against the upgrade cost, and its stat now
/// and at the next level. Upgrading spends duplicates (tap, or hold to repeat); at the maximum level a duplicate can be
/// sold for gems instead.
/// </summary>
public sealed class LanternItemPresenter : GrowthScreenPresenter
{
    public UiText? txtLevel;
    public UiText? txtTier;
    public UiText? txtAmount;
    public UiText? txtDuplicateCost;
    public UiText? txtChance;
    public UiText? txtSell;
    public Image? imgCard;
    public Image[] imgIcons = [];
    public Button? btnSell;
    public Button? btnUpgradeDuplicate;
    public Slider? sldAmount;
    public GameObject? goLock;
    public GameObject? goMaxLevel;
    public StatInfoPresenter? ceStat;

    public ReactiveProperty<InventoryItem?> itemModelRx { get; } = new(null);

    public InventoryItem? itemModel { get => itemModelRx.Value; set => itemModelRx.Value = value; }

    public Action<GameObject>? onDestroyed;

    /// <summary>The list's hold group.</summary>
    public HoldGroup? holdGroup;

    /// <summary>
    /// Subscriptions to the item now shown, emptied at each Bind. _lifetime below holds the one to
    /// itemModelRx, which must outlast a change of item.
    /// </summary>
    private readonly CompositeDisposable _binding = new();
    private readonly CompositeDisposable _lifetime = new();
    private readonly HoldButtons _holds = new();
    private SpriteSlot[]? _icons;
    private SpriteSlot? _card;
    /// <summary>
    /// Made only when the screen brings no resources, then kept for later binds. The card owns this
    /// one and disposes it, while the screen's context is left alone.
    /// </summary>
    private ResourceContext? _ownResources;

    protected override void Start() => TryStart();

    protected override void BindScreen(GrowthScreenContext s)
    {
        // The group is read once here, so holdGroup has to be set before the screen is bound; a
        // later value would not reach _holds.
        _holds.group = holdGroup;
        // A reactive property hands its current value to a new subscriber, so an item set before
        // this point is bound at once. Null is skipped, which leaves the last item on show.
        itemModelRx.Where(static i => i is not null).Subscribe(item => Bind(s, item!)).AddTo(_lifetime);
    }

    /// <summary>
    /// Any type other than soul_lantern gets the ancient key, the same split that Bind uses to pick
    /// its config table.
    /// </summary>
    private static ButtonTutorialType TutorialKey(InventoryItem item) => item.type == InventoryType.soul_lantern
        ? ButtonTutorialType.button_soul_lantern_upgrade_valid
        : ButtonTutorialType.button_ancient_lantern_upgrade_valid;

    private void Bind(GrowthScreenContext s, InventoryItem item)
    {
        // Clear, unlike Dispose, leaves the composite usable for the next item. The listeners go
        // too, because they capture the old item's id: without this, one click after a rebind
        // would act on both lanterns.
        _binding.Clear();
        _holds.Clear();
        btnSell?.OnClick.RemoveAllListeners();
        btnUpgradeDuplicate?.OnClick.RemoveAllListeners();
        var rules = s.rules;
        var id = item.id;
        LanternConfigBase? row = item.type == InventoryType.soul_lantern ? s.configs.soulLanternBaseConfigs.GetConfig(id) : s.configs.ancientLanternBaseConfigs.GetConfig(id);
        txtTier?.Text = row?.tierType.ToString() ?? string.Empty;
        // The copies an upgrade takes stand on the bar above, held beside needed; the button says what it does.
        txtDuplicateCost?.Text = LanguageConfigs.Localize("text_popup_lantern_btn_upgrade", "Upgrade");
        UpdateStatInfo(id);
        UpdateLevel(item);
        var resources = s.resources ?? (_ownResources ??= new ResourceContext(Runtime.Assets));
        // One slot per image, made at the first bind and reused, so images put into imgIcons later
        // get no slot. Each slot loads the same sprite.
        _icons ??= [.. imgIcons.Select(i => new SpriteSlot(i))];
        var kind = item.type;
        foreach (var icon in _icons)
        {
            icon.Load(() => resources.LoadEquipmentSprite(kind, id)).Forget(nameof(LanternItemPresenter));
        }
        // A missing config row counts as undefined, and then no card sprite is loaded.
        var tier = s.configs.GetEquipmentConfig(id)?.tier ?? TierType.undefined;
        if (tier != TierType.undefined)
        {
            (_card ??= new SpriteSlot(imgCard)).Load(async () => (Sprite?)await resources.LoadLargeCardSprite(tier)).Forget(nameof(LanternItemPresenter));
        }

        // Both values can change what the rules answer, so either one triggers the check. The
        // emitted values are ignored and the rules are asked by id instead.
        item.amountRx.CombineLatest(item.lvRx, static (_, _) => Unit.Default).Subscribe(_ =>
        {
            var canSell = rules.IsCanSellLantern(id);
            btnSell?.Interactable = canSell;
            txtSell?.Text = canSell
                ? StringHelper.Format(LanguageConfigs.Localize("text_common_ui_btn_sell", "Sell 1"), string.Empty)
                : LanguageConfigs.Localize("text_btn_lantern_sell_disable", "text_btn_lantern_sell_disable");
            btnUpgradeDuplicate?.Interactable = rules.IsEnoughUpgradeLantern(id);
        }).AddTo(_binding);
        // The next cost, the success chance and the stat pair all depend on the level, so they are
        // redrawn together. At the maximum level the upgrade button gives way to goMaxLevel.
        item.lvRx.Subscribe(_ =>
        {
            UpdateLevel(item);
            UpdateProgress(item);
            UpdateStatInfo(id);
            var max = rules.IsEquipmentMaxLevel(id);
            btnUpgradeDuplicate?.GameObject.SetActive(!max);
            goMaxLevel?.SetActive(max);
        }).AddTo(_binding);
        item.isCollectedRx.Subscribe(collected => goLock?.SetActive(!collected)).AddTo(_binding);
        // A change of amount alone moves the bar and its text, while level, chance and stats stay
        // as they are.
        item.amountRx.Subscribe(_ => UpdateProgress(item)).AddTo(_binding);
        btnSell?.OnClick.AddListener(() => rules.SellLantern(id));
        btnUpgradeDuplicate?.OnClick.AddListener(() =>
        {
            // Only a click reports to the tutorial; the hold action registered below goes straight
            // to Upgrade.
            GrowthTutorial.Click(s, TutorialKey(item));
            Upgrade(s, id).Forget(nameof(LanternItemPresenter));
        });
        // Lanterns repeat ten times slower than the other upgrade buttons.
        _holds.Add(btnUpgradeDuplicate, s.autoTapSpeed, () => Upgrade(s, id).Forget(nameof(LanternItemPresenter)), periodScale: 10f);
    }

    // Over the list the card scrolls in, not the card: a notice wider than a card at the list's edge would straddle it.
    private Task Upgrade(GrowthScreenContext s, string id) =>
        s.upgradeNotice(s.rules.UpgradeLantern(id), GrowthScreenContext.Over(GetComponentInParent<ScrollRect>()));

    /// <summary>
    /// The level text needs no screen, but the chance comes from the screen's rules and is left
    /// unchanged while there is none.
    /// </summary>
    public void UpdateLevel(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        txtLevel?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), item.lv);
        if (screen is { } s)
        {
            txtChance?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_lantern_upgrade_rate", "text_popup_lantern_upgrade_rate"),
                s.rules.GetSuccessChanceUpgradeLantern(item.id).ToString(CultureInfo.CurrentCulture));
        }
    }

    public void UpdateProgress(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (screen is not { } s)
        {
            return;
        }
        var cost = s.rules.GetCostUpgradeLantern(item.id);
        // Held copies stand before needed ones, so 6 held at a cost of 4 reads "6/4".
        txtAmount?.Text = StringHelper.Format("{0}/{1}", item.amount.ToString(CultureInfo.CurrentCulture), cost.ToString(CultureInfo.CurrentCulture));
        // A cost of 0 empties the bar and avoids the division. The quotient is not capped here: 20
        // held at a cost of 10 gives 2.
        sldAmount?.Value = cost == 0 ? 0 : (float)(item.amount / cost);
    }

    /// <summary>
    /// Pairs the value at the current level with the one a level higher, so level 5 shows 5 and 6.
    /// Without a screen, config row or inventory entry the stat line keeps its former content.
    /// </summary>
    public void UpdateStatInfo(string id)
    {
        if (screen is not { } s || s.configs.GetEquipmentConfig(id) is not { } row || s.inventory.GetInventoryItem(id) is not { } item)
        {
            return;
        }
        foreach (var (type, effect) in row.EffectsOf(item.customData).ceEffect)
        {
            ceStat?.Init(type, effect.CalculateValue(item.lv, s.configs.exponentConfigs), effect.CalculateValue(item.lv + 1, s.configs.exponentConfigs));
        }
    }

    protected override void Update()
    {
        // Start makes the first attempt and this repeats it every frame, so BindScreen, which has
        // no guard of its own, relies on TryStart not to run it twice.
        TryStart();
        _holds.Advance(Runtime.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        _binding.Dispose();
        _lifetime.Dispose();
        _holds.Clear();
        _ownResources?.Dispose();
        // Listeners are told which button object goes away, not which card. Without a button
        // nothing is reported, which matches LoadData: it subscribes only to cards that have one.
        if (btnUpgradeDuplicate is not null)
        {
            onDestroyed?.Invoke(btnUpgradeDuplicate.GameObject);
        }
        base.OnDestroy();
    }
}

/// <summary>One tab of the lantern popup: a card per soul or ancient lantern of the inventory, made once at start.</summary>
public sealed class ContainerLanternPresenter : MonoBehaviourApp<GameApp>
{
    public InventoryType inventoryType;
    public Transform? trfContainer;

    /// <summary>Makes one lantern card under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, LanternItemPresenter>? createCard;

    public HoldGroup buttonStatusGroup { get; } = new();

    public GrowthScreenContext? screen;

    /// <summary>
    /// Set by Start alone. Lists passed to ShowData or LoadData add cards but do not change it, so
    /// SeenNewItem covers the starting list.
    /// </summary>
    public List<InventoryItem>? items { get; private set; }

    public List<LanternItemPresenter> cards { get; } = [];

    protected override void Start()
    {
        // A screen assigned beforehand wins over the running game's. If neither exists, the list
        // can still come from the app's inventory, and the cards are then made with a null screen.
        screen ??= GrowthScreenContext.FromGame(app);
        if ((screen?.inventory ?? app?.persistents.inventory)?.GetInventoryItems(inventoryType) is { } list)
        {
            items = list;
            LoadData(list);
        }
    }

    /// <summary>Adds cards for a list; the cards already there stay.</summary>
    public void ShowData(List<InventoryItem> list) => LoadData(list);

    /// <summary>
    /// Appends a card for each entry without looking for existing ones, so loading the same list
    /// twice doubles the cards. Without a factory or a container it does nothing.
    /// </summary>
    public void LoadData(List<InventoryItem> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (createCard is null || trfContainer is null)
        {
            return;
        }
        foreach (var item in list)
        {
            var card = createCard(trfContainer);
            card.screen ??= screen;
            // All cards of the tab share this one group. It is assigned before the item, since the
            // card copies it when its screen is bound.
            card.holdGroup = buttonStatusGroup;
            card.itemModel = item;
            // Registration and its removal go in pairs: the button registered here is forgotten
            // through onDestroyed when the card is destroyed.
            if (GrowthTutorial.IsTutorialItem(item) && card.btnUpgradeDuplicate is not null)
            {
                GuideMissionTutorialController.RegisterButton(item.type == InventoryType.soul_lantern
                    ? ButtonTutorialType.button_soul_lantern_upgrade_valid
                    : ButtonTutorialType.button_ancient_lantern_upgrade_valid, card.btnUpgradeDuplicate.GameObject);
                card.onDestroyed += OnEquipItemDestroyed;
            }
            cards.Add(card);
        }
    }

    public void OnEquipItemDestroyed(GameObject go) => GrowthTutorial.Forget(go);

    /// <summary>
    /// Takes each listed lantern off the new-item list; does nothing until Start has found both a
    /// list and a screen.
    /// </summary>
    public void SeenNewItem()
    {
        if (items is null || screen is not { } s)
        {
            return;
        }
        foreach (var item in items)
        {
            s.equipment.RemoveNewItem(item.id);
        }
    }
}
