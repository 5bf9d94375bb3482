/*
 * Connects inventory items to cards: one class draws a single item and keeps it current, the other
 * fills a tab with such cards. The page's Start fetches the items of its kind, and LoadData picks
 * the card factory that suits that kind. A card's Setup waits until it has both an item and a
 * screen context, then StartBindings subscribes it, and Bind redraws it whenever its item or the
 * shared selection changes. Both classes also keep the guide tutorial's button table in step as
 * cards are enabled and destroyed.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The card of one weapon, helmet or armour (and of any item the draw results hand it): tier name, picture on its tier
/// card, level, owned count with merge progress, and the equipped, shown-look, new, not-collected and selected marks.
/// Tapping it selects the item for the growth screens.
/// </summary>
public sealed class EquipmentItemPresenter : MonoBehaviourApp<GameApp>
{
    public UiText? txtName;
    public Image? imgCard;
    public Image? imgAvatar;
    public UiText? txtAmount;
    public UiText? txtLv;
    public Slider? sldAmount;
    public Button? btnSelect;
    public GameObject? goEquip;
    public GameObject? goEquipVisual;
    public GameObject? goNew;
    public GameObject? goBlack;
    public GameObject? goSelect;
    /// <summary>
    /// Turns off the equipped and shown-look marks as well as the selected one. Bind reads it, so
    /// set it before the card is bound.
    /// </summary>
    public bool isHideSelected;

    public ReactiveProperty<InventoryItem?> itemModelRx { get; } = new(null);

    public InventoryItem? itemModel { get => itemModelRx.Value; set => itemModelRx.Value = value; }

    public Action<EquipmentItemPresenter>? onEnable;
    public Action<GameObject>? onDestroyed;

    /// <summary>Where the card reads from; the running game's when left empty.</summary>
    public GrowthScreenContext? screen;

    /// <summary>
    /// Subscriptions to the item now shown, emptied at each Bind; _lifetime holds those made once
    /// in StartBindings and kept until the card is destroyed.
    /// </summary>
    private readonly CompositeDisposable _binding = new();
    private readonly CompositeDisposable _lifetime = new();
    private SpriteSlot? _avatar;
    private SpriteSlot? _card;
    /// <summary>
    /// Created only when the screen context brings no resources of its own. The card disposes this
    /// one and leaves a shared one alone.
    /// </summary>
    private ResourceContext? _ownResources;
    private bool _started;

    protected override void Start() => Setup().Forget(nameof(EquipmentItemPresenter));

    protected override void OnEnable() => onEnable?.Invoke(this);

    private async Task Setup()
    {
        // Both waits take the destroy token, so a card destroyed before it gets an item does not
        // go on waiting.
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => itemModel is not null, token);
        // The condition also assigns: each check that finds no screen tries the running game again
        // and keeps the first context it gets.
        await Runtime.Waits.WaitUntil(() => (screen ??= GrowthScreenContext.FromGame(app)) is not null, token);
        StartBindings();
    }

    /// <summary>Binds the card now (the card's own start does this once an item and the controllers are there).</summary>
    public void StartBindings()
    {
        // Returning for a missing screen leaves _started false, so a later call can still bind.
        // Once bound, further calls do nothing and no subscription is doubled.
        if (_started || screen is null)
        {
            return;
        }
        _started = true;
        var s = screen;
        // Fires when either side changes, so selecting one item runs Bind again on every bound
        // card that shares this screen, which is how the old card loses its mark.
        var pair = itemModelRx.CombineLatest(s.selectedItemRx, static (item, selected) => (item, selected));
        pair.Subscribe(p => Bind(p.item, p.selected)).AddTo(_lifetime);
        // Combined with the pair so that the mark is worked out again both when the set of new ids
        // grows or shrinks and when the card is given another item.
        pair.CombineLatest(s.equipment.newItemIdsRx.ObserveCountChanged(notifyCurrentCount: true), static (p, _) => p.item)
            .Subscribe(item => goNew?.SetActive(item is not null && s.rules.IsNewItem(item.id))).AddTo(_lifetime);
        if (btnSelect is not null)
        {
            btnSelect.OnClick.RemoveAllListeners();
            btnSelect.OnClick.AddListener(() =>
            {
                // Reads the item at the moment of the tap, so a card that was handed a different
                // item later selects that one.
                if (itemModel is { } item)
                {
                    s.equipment.RemoveNewItem(item.id);
                    s.selectedItemRx.Value = item;
                }
            });
        }
    }

    /// <summary>
    /// Demons and fellows take their level from the rules by id, other kinds from the item itself.
    /// It needs a screen, which UpdateLevel checks before calling.
    /// </summary>
    private string LevelText(InventoryItem item) =>
        StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"),
            item.type is InventoryType.demon or InventoryType.fellow ? screen!.rules.GetCompanionLevel(item.id) : item.lv);

    /// <summary>Renders the level text once, as a language change needs.</summary>
    public void UpdateLevel()
    {
        if (itemModel is { } item && screen is not null)
        {
            txtLv?.Text = LevelText(item);
        }
    }

    private void Bind(InventoryItem? item, InventoryItem? selected)
    {
        // Clear ends the previous item's subscriptions but leaves the container usable, which
        // Dispose would not. It comes before the null check so that a card whose item is taken
        // away stops listening to it.
        _binding.Clear();
        if (item is null || screen is not { } s)
        {
            return;
        }
        if (item.type is InventoryType.demon or InventoryType.fellow)
        {
            // ObserveReplace reports only later replacements, so the level has to be drawn once by
            // hand first.
            UpdateLevel();
            item.customDataRx.ObserveReplace().Subscribe(_ => UpdateLevel()).AddTo(_binding);
        }
        else
        {
            item.lvRx.Subscribe(_ => UpdateLevel()).AddTo(_binding);
        }
        var mergeable = s.rules.IsHaveMergeFeature(item);
        item.amountRx.CombineLatest(item.isCollectedRx, static (amount, collected) => (amount, collected)).Subscribe(t =>
        {
            goBlack?.SetActive(!t.collected);
            var amount = t.amount.ToString(CultureInfo.CurrentCulture);
            if (mergeable)
            {
                txtAmount?.Text = StringHelper.Format("{0}/{1}", amount, InventoryRules.MERGE_DUPLICATES_AMOUNT);
                if (sldAmount is not null)
                {
                    // Stops a tween still running from an earlier amount, so that two tweens do
                    // not drive the same slider at once.
                    sldAmount.KillTweens();
                    _ = sldAmount.TweenValue((float)(t.amount / InventoryRules.MERGE_DUPLICATES_AMOUNT), 0.15f);
                }
            }
            else
            {
                txtAmount?.Text = amount;
                sldAmount?.Value = (float)t.amount;
            }
            if (!isHideSelected)
            {
                // Needs the very same item object, and a collected one: tapping an uncollected
                // item selects it, but the mark appears only once it is collected. The captured
                // selection stays current because a new selection runs Bind again.
                goSelect?.SetActive(ReferenceEquals(selected, item) && t.collected);
            }
        }).AddTo(_binding);
        txtName?.Text = s.configs.GetTierEquipmentType(item.id);
        var resources = s.resources ?? (_ownResources ??= new ResourceContext(Runtime.Assets));
        // The slots are kept across binds, so successive loads for one picture go through the same
        // slot and Cancel below can reach a load begun by an earlier Bind.
        _avatar ??= new SpriteSlot(imgAvatar);
        _card ??= new SpriteSlot(imgCard);
        var kind = item.type;
        var id = item.id;
        _avatar.Load(() => resources.LoadEquipmentSprite(kind, id)).Forget(nameof(EquipmentItemPresenter));
        // An item without an equipment row is treated like one whose tier is undefined: no tier
        // card is loaded for it.
        var tier = s.configs.GetEquipmentConfig(id)?.tier ?? TierType.undefined;
        if (tier == TierType.undefined)
        {
            _card.Cancel();
        }
        else
        {
            _card.Load(async () => (Sprite?)await resources.LoadCardSprite(tier)).Forget(nameof(EquipmentItemPresenter));
        }
        if (isHideSelected)
        {
            return;
        }
        goEquip?.SetActive(s.equipment.IsEquip(kind, id));
        s.equipment.equipDicRx.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ => goEquip?.SetActive(s.equipment.IsEquip(kind, id))).AddTo(_binding);
        // Swapping one entry for another leaves the count as it was, say 3 before and 3 after, so
        // the count subscription alone would miss it.
        s.equipment.equipDicRx.ObserveReplace().Subscribe(_ => goEquip?.SetActive(s.equipment.IsEquip(kind, id))).AddTo(_binding);
        // A kind for which no look is returned gets no subscription, and its shown-look mark is
        // left as it stands.
        if (s.equipment.GetEquipVisual(kind) is { } look)
        {
            look.Subscribe(_ => goEquipVisual?.SetActive(s.equipment.IsEquipVisual(kind, id))).AddTo(_binding);
        }
    }

    protected override void OnDestroy()
    {
        _binding.Dispose();
        _lifetime.Dispose();
        _ownResources?.Dispose();
        // Hands over the game object, which the page uses to find and remove the tutorial entries
        // that point at it.
        onDestroyed?.Invoke(GameObject);
        base.OnDestroy();
    }
}

/// <summary>One tab's page of the equipment popup: a card per inventory item of its kind, made once at the page's first start.</summary>
public sealed class ContainerEquipPresenter : MonoBehaviourApp<GameApp>
{
    public InventoryType inventoryType;
    public Transform? trfContainer;

    /// <summary>Makes one card under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, EquipmentItemPresenter>? createCard;

    /// <summary>Makes one mount, wing or costume card under a parent.</summary>
    public Func<Transform, MountItemPresenter>? createMountCard;
    public Func<Transform, WingItemPresenter>? createWingCard;
    public Func<Transform, CostumeItemPresenter>? createCostumeCard;

    public GrowthScreenContext? screen;
    public InventoryModel? inventory;

    /// <summary>
    /// Stays null until Start has found a list; SeenNewItem relies on that to tell whether the page
    /// has started. Calling LoadData directly does not set it.
    /// </summary>
    public List<InventoryItem>? items { get; private set; }

    public List<EquipmentItemPresenter> cards { get; } = [];

    public List<GearItemCard> gearCards { get; } = [];

    protected override void Start()
    {
        var list = (inventory ?? app?.persistents.inventory)?.GetInventoryItems(inventoryType);
        if (list is not null)
        {
            items = list;
            LoadData(list);
        }
    }

    /// <summary>
    /// Adds cards without removing earlier ones, so a second call with the same list would make a
    /// second set.
    /// </summary>
    public void LoadData(List<InventoryItem> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        switch (inventoryType)
        {
            case InventoryType.mount:
                LoadGear(list, createMountCard, ButtonTutorialType.button_mount_valid);
                break;
            case InventoryType.wing:
                LoadGear(list, createWingCard, ButtonTutorialType.button_wing_valid);
                break;
            case InventoryType.costume:
                // Costumes pass no tutorial key, so their cards get no tutorial hook.
                LoadGear(list, createCostumeCard, null);
                break;
            default:
                LoadEquipment(list);
                break;
        }
    }

    public void LoadEquipment(List<InventoryItem> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (createCard is null || trfContainer is null)
        {
            return;
        }
        foreach (var item in list)
        {
            var card = createCard(trfContainer);
            // Fills in the page's screen only if the factory set none. If both are null, the card
            // looks up the running game's in Setup.
            card.screen ??= screen;
            card.itemModelRx.Value = item;
            card.onEnable = OnEquipItemEnable;
            // The callback is assigned after createCard returns, so an enable that happened inside
            // the factory was missed; this call makes up for it. The item must already be set, as
            // the check compares it.
            OnEquipItemEnable(card);
            cards.Add(card);
        }
    }

    private void LoadGear<T>(List<InventoryItem> list, Func<Transform, T>? create, ButtonTutorialType? key) where T : GearItemCard
    {
        if (create is null || trfContainer is null)
        {
            return;
        }
        foreach (var item in list)
        {
            var card = create(trfContainer);
            card.screen ??= screen;
            card.itemModel = item;
            if (key is { } k)
            {
                // Runs now and again at each enable, so a card whose item becomes the tutorial's
                // target later is registered the next time it is enabled.
                void Hook(GearItemCard c)
                {
                    if (GrowthTutorial.IsTutorialItem(c.itemModel))
                    {
                        GuideMissionTutorialController.RegisterButton(k, c.GameObject);
                        c.onDestroyed = OnEquipItemDestroyed;
                    }
                }
                card.onEnable = Hook;
                Hook(card);
            }
            gearCards.Add(card);
        }
    }

    private void OnEquipItemEnable(EquipmentItemPresenter card)
    {
        if (card.itemModel is { } item && ReferenceEquals(item, GuideMissionTutorialController.shared.tutorialItem))
        {
            GuideMissionTutorialController.RegisterButton(ButtonTutorialType.button_equip_valid, card.GameObject);
            card.onDestroyed = OnEquipItemDestroyed;
        }
    }

    /// <summary>Removes every tutorial target that points at the card's object, under any key.</summary>
    private static void OnEquipItemDestroyed(GameObject go)
    {
        var dic = GuideMissionTutorialController.shared.buttonTutorialDic;
        // Matches by object rather than by key, so an entry that another card has since taken over
        // survives this card's end. The keys are copied to a list first, so the table is not
        // changed while the query is still walking it.
        foreach (var key in dic.Where(e => ReferenceEquals(e.Value, go)).Select(e => e.Key).ToList())
        {
            dic.Remove(key);
        }
    }

    /// <summary>Marks this page's items as seen; a page that never started has nothing to mark.</summary>
    public void SeenNewItem()
    {
        if (items is null || (screen ?? GrowthScreenContext.FromGame(app)) is not { } s)
        {
            return;
        }
        foreach (var item in items)
        {
            s.equipment.RemoveNewItem(item.id);
        }
    }
}
