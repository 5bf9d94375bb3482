/*
 * Binds the gear panel to the shared selection and runs its actions through the inventory rules
 * and the equipment model. BindScreen subscribes to the selection for the panel's whole life; each
 * gear item then goes through Bind, which drops everything tied to the previous item before wiring
 * the new one. BindUpgrade adds the parts that depend on level, transcendence and currency. The
 * actions do not redraw the panel themselves: the reactive values they change bring the texts and
 * buttons up to date. Update drives the hold-to-repeat.
 */
using System.Globalization;
using Engine.Core;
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
/// The detail panel of a weapon, helmet or armour: its preview card, picture, name, equip and collect effects now and
/// after the next level, and its actions (merge, crafting, gold upgrade with hold-to-repeat, gem upgrade past the gold
/// limit, transcend, equip, show its look). It follows the shared selection; a mount, wing or costume selection moves
/// only the preview card and leaves the controls bound to the last gear item.
/// </summary>
public sealed class EquipmentDetailPresenter : GrowthScreenPresenter
{
    public EquipmentItemPresenter? equipmentItem;
    public Image? imgAvatar;
    public UiText? txtName;
    public UiText? txtGoldUpgrade;

    /// <summary>The gold upgrade's chance, beside its cost; without it the cost text says both.</summary>
    public UiText? txtGoldRate;

    /// <summary>The merge button's label, with the copies held beside the copies a merge takes.</summary>
    public UiText? txtMerge;
    public UiText? txtGemUpgrade;
    public UiText? txtGemTranscend;
    public UiText? txtDuplicateTranscend;
    /// <summary>
    /// Besides disabling its buttons, it stops a held gold upgrade from repeating while it is not
    /// interactable.
    /// </summary>
    public CanvasGroup? cvsButton;
    public CanvasGroup? cvsTopButton;
    public Button? btnCloseDetail;
    public Button? btnMerge;
    public Button? btnUpgradeGold;
    public Button? btnUpgradeGem;
    public Button? btnEquip;
    public Button? btnUnEquip;
    public Button? btnTranscendGem;
    public Button? btnCrafting;
    public Button? btnEquipVisual;
    public GameObject? goUpgradeAndTranscend;
    public GameObject? goUpgrade;
    public GameObject? goTranscend;
    public GameObject? goMaxLevel;
    public Transform? containerEquipEffect;
    public Transform? containerCollectEffect;

    /// <summary>Makes one effect line under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, StatInfoPresenter>? createStatLine;

    /// <summary>Opens crafting for a recipe; the shop screens hook in here.</summary>
    public Action<CraftingConfig?>? openCrafting;

    /// <summary>
    /// Subscriptions of the bound item, cleared at each Bind. Anything that captures an item
    /// belongs here, not in _lifetime.
    /// </summary>
    private readonly CompositeDisposable _binding = new();
    /// <summary>
    /// Subscriptions to the selection itself, which have to survive a change of item and end only
    /// with the panel.
    /// </summary>
    private readonly CompositeDisposable _lifetime = new();
    private readonly HoldButtons _holds = new();
    /// <summary>
    /// One slot for the panel's whole life, reused for each item's picture.
    /// </summary>
    private SpriteSlot? _avatar;
    /// <summary>
    /// Created only when the screen brings no resources of its own. This is the only context the
    /// panel may dispose.
    /// </summary>
    private ResourceContext? _ownResources;

    /// <summary>The gear item the controls are bound to.</summary>
    public InventoryItem? boundItem { get; private set; }

    public void Show(bool isShow) => GameObject.SetActive(isShow);

    /// <summary>
    /// Update repeats the attempt every frame, so the panel may start before its screen is ready.
    /// </summary>
    protected override void Start() => TryStart();

    protected override void BindScreen(GrowthScreenContext s)
    {
        // Follows the selection whatever its type, unlike the gear subscription below, so the
        // preview card also moves for mounts, wings and costumes.
        s.selectedItemRx.Where(static i => i is not null).Subscribe(item =>
        {
            if (equipmentItem is not null)
            {
                // The context is filled in before the item, so the card has it by the time its
                // model changes.
                equipmentItem.screen ??= s;
                equipmentItem.itemModel = item;
            }
            GrowthTutorial.PointAtGearDetail(s, item!);
        }).AddTo(_lifetime);
        // Both subscriptions here skip null, so closing keeps the last binding. Added once for the
        // panel's life, which is why RemoveClicks leaves this button out.
        btnCloseDetail?.OnClick.AddListener(() => s.selectedItemRx.Value = null);
        s.selectedItemRx.Where(static i => i?.type is InventoryType.weapon or InventoryType.armor or InventoryType.helmet)
            .Subscribe(item => Bind(s, item!)).AddTo(_lifetime);
    }

    private void Bind(GrowthScreenContext s, InventoryItem item)
    {
        // Everything of the previous item goes first. Left in place, its changes would still write
        // into the panel, and one press would act on both items.
        _binding.Clear();
        _holds.Clear();
        RemoveClicks();
        boundItem = item;
        var rules = s.rules;
        var id = item.id;
        var kind = item.type;
        UpdateStatInfo(id);
        txtName?.Text = StringHelper.GetNameEquipmentItem(id);
        var resources = s.resources ?? (_ownResources ??= new ResourceContext(Runtime.Assets));
        (_avatar ??= new SpriteSlot(imgAvatar)).Load(() => resources.LoadEquipmentSprite(kind, id)).Forget(nameof(EquipmentDetailPresenter));

        btnCrafting?.GameObject.SetActive(rules.IsAvailableCrafting(id));
        btnMerge?.GameObject.SetActive(rules.IsHaveMergeFeature(item));
        // A merge consumes copies, so the button and its label are both refreshed whenever the
        // count changes.
        item.amountRx.Subscribe(amount =>
        {
            btnMerge?.Interactable = rules.IsCanMerge(item);
            txtMerge?.Text = LanguageConfigs.Localize("text_popup_equip_btn_merge", "Merge") + "  "
                + StringHelper.OwnedOfNeeded(amount, InventoryRules.MERGE_DUPLICATES_AMOUNT);
        }).AddTo(_binding);
        // An item the player does not hold can be viewed, but both button groups stay disabled
        // until it is collected.
        item.isCollectedRx.Subscribe(collected =>
        {
            cvsButton?.Interactable = collected;
            cvsTopButton?.Interactable = collected;
        }).AddTo(_binding);
        btnMerge?.OnClick.AddListener(() => rules.MergeItem(item, true));
        btnCrafting?.OnClick.AddListener(() =>
        {
            // Recipes are found by kind and tier, so the displayed tier name is turned back into
            // its enum value first.
            var tier = EnumHelper.Enum(s.configs.GetTierEquipmentType(id), TierEquipmentType.undefined);
            (openCrafting ?? OpenCraftingPopup)(s.configs.craftingConfigs.GetConfig(kind, tier));
        });

        var gear = kind is InventoryType.weapon or InventoryType.helmet or InventoryType.armor;
        goUpgradeAndTranscend?.SetActive(gear);
        if (gear)
        {
            BindUpgrade(s, item);
        }
        btnEquip?.GameObject.SetActive(true);
        btnUnEquip?.GameObject.SetActive(true);
        void Equipped()
        {
            // Equip is offered only while this item is not the one worn.
            var equipped = s.equipment.IsEquip(kind, id);
            btnUnEquip?.GameObject.SetActive(false);
            btnEquip?.Interactable = !equipped;
        }
        Equipped();
        // Count changes and replacements are separate notices: swapping one item for another
        // leaves the count as it was, so both are needed to keep the button right.
        s.equipment.equipDicRx.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ => Equipped()).AddTo(_binding);
        s.equipment.equipDicRx.ObserveReplace().Subscribe(_ => Equipped()).AddTo(_binding);
        btnEquip?.OnClick.AddListener(() =>
        {
            s.equipment.SetEquipItem(kind, id, true);
            // Reports one equip of the item's kind to the guide missions. The default arm stands
            // for armour, as the selection filter lets only the three gear kinds through.
            s.progression.AddGuideMissionRequired(kind switch
            {
                InventoryType.weapon => GuideMissionType.equip_weapon,
                InventoryType.helmet => GuideMissionType.equip_helmet,
                _ => GuideMissionType.equip_armor,
            }, 1);
        });
        btnUnEquip?.OnClick.AddListener(() => s.equipment.SetUnEquipItem(kind, true));
        // A kind without a look to follow gets no subscription, and the button's state is then
        // left alone.
        if (s.equipment.GetEquipVisual(kind) is { } look)
        {
            look.Subscribe(_ => btnEquipVisual?.Interactable = !s.equipment.IsEquipVisual(kind, id)).AddTo(_binding);
        }
        btnEquipVisual?.OnClick.AddListener(() =>
        {
            s.equipment.SetEquipVisual(kind, id, true);
            TellLook(this, true);
        });
        // Gives a reason only while this look is the one shown, and null otherwise.
        RefusedPress.Explain(btnEquipVisual, () => s.equipment.IsEquipVisual(kind, id)
            ? LanguageConfigs.Localize("text_popup_equip_look_shown_already", "Your hero shows this look already.")
            : null);
    }

    private void BindUpgrade(GrowthScreenContext s, InventoryItem item)
    {
        var rules = s.rules;
        var id = item.id;
        // At most one of the three blocks shows, and the maximum level wins: an item at its
        // maximum shows only goMaxLevel, even if the rules still ask for a transcendence.
        item.levelTranscendRx.CombineLatest(item.lvRx, static (_, _) => Unit.Default).Subscribe(_ =>
        {
            var need = rules.IsNeedTranscend(id);
            var max = rules.IsEquipmentMaxLevel(id);
            goTranscend?.SetActive(need && !max);
            goUpgrade?.SetActive(!need && !max);
            goMaxLevel?.SetActive(max);
        }).AddTo(_binding);
        // The gems and copies needed depend on the transcend level, those held on the wallet and
        // the item, so a change in any of them rewrites both texts.
        s.currency.gemRx.CombineLatest(item.levelTranscendRx, item.amountRx, static (_, _, _) => Unit.Default).Subscribe(_ =>
        {
            var (gems, copies) = rules.GetCostTranscend(id);
            txtGemTranscend?.Text = StringHelper.CostText(s.currency.GetValue(VirtualCurrency.GM), gems);
            txtDuplicateTranscend?.Text = StringHelper.OwnedOfNeeded(item.amount, copies);
        }).AddTo(_binding);
        // Also follows the item's level, which the cost texts above do not need: whether a
        // transcendence is possible may change with a level gained.
        s.currency.gemRx.CombineLatest(item.lvRx, item.levelTranscendRx, item.amountRx, static (_, _, _, _) => Unit.Default)
            .Subscribe(_ => btnTranscendGem?.Interactable = rules.IsCanTranscend(id)).AddTo(_binding);
        // The wallet alone is not enough to follow: each level or transcendence may change the
        // price and whether an upgrade is allowed.
        s.currency.goldRx.CombineLatest(item.lvRx, item.levelTranscendRx, static (_, _, _) => Unit.Default)
            .Subscribe(_ => btnUpgradeGold?.Interactable = rules.IsEnoughUpgrade(id, 1)).AddTo(_binding);
        s.currency.gemRx.CombineLatest(item.lvRx, item.levelTranscendRx, static (_, _, _) => Unit.Default).Subscribe(_ =>
        {
            btnUpgradeGem?.Interactable = rules.IsEnoughUpgradeGem(id);
            txtGemUpgrade?.Text = StringHelper.CostText(s.currency.GetValue(VirtualCurrency.GM), rules.GetUpgradeGemCost(id));
        }).AddTo(_binding);
        // The limit itself already belongs to gems: one level below it shows the gold button, the
        // limit and above show the gem button. The effect lines are rebuilt because both of their
        // values depend on the level.
        item.lvRx.Subscribe(level =>
        {
            btnUpgradeGold?.GameObject.SetActive(level < InventoryRules.MAX_LEVEL_EQUIPMENT_UPGRADE_GOLD);
            btnUpgradeGem?.GameObject.SetActive(level >= InventoryRules.MAX_LEVEL_EQUIPMENT_UPGRADE_GOLD);
            UpdateStatInfo(id);
        }).AddTo(_binding);
        s.currency.goldRx.CombineLatest(item.lvRx, item.levelTranscendRx, static (_, _, _) => Unit.Default).Subscribe(_ =>
        {
            var cost = rules.GetUpgradeCost(id, 1);
            // Two decimals at most, halves going to the even digit: 33.3333 reads 33.33 and 0.125
            // reads 0.12, with the decimal sign of the player's culture.
            var rate = Math.Round(rules.GetSuccessChanceUpgradeEquipment(id), 2, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);
            if (txtGoldRate is null)
            {
                // With no separate rate text, cost and chance share one label, and the cost is
                // plain, not coloured by what the player holds.
                txtGoldUpgrade?.Text = StringHelper.Format(
                    LanguageConfigs.Localize("text_popup_equip_btn_upgrade", "UPGRADE\n{0} Gold (Success Rate: {1})"), StringHelper.CountText(cost), rate);
                return;
            }
            // The coin beside the figure names the currency; the gold-faced button takes a dark red when short.
            txtGoldUpgrade?.Text = StringHelper.CostText(s.currency.GetValue(VirtualCurrency.GD), cost, StringHelper.ShortColorOnLight);
            txtGoldRate.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_equip_text_upgrade_rate", "Success rate: {0}%"), rate);
        }).AddTo(_binding);
        btnUpgradeGold?.OnClick.AddListener(() => Upgrade(s, id).Forget(nameof(EquipmentDetailPresenter)));
        // A hold repeats the same call as a click. The last argument is the condition for going
        // on, and a panel without the button group counts as enabled.
        _holds.Add(btnUpgradeGold, s.autoTapSpeed, () => Upgrade(s, id).Forget(nameof(EquipmentDetailPresenter)), () => cvsButton?.Interactable ?? true);
        btnUpgradeGem?.OnClick.AddListener(() => rules.UpgradeEquipmentGem(id));
        btnTranscendGem?.OnClick.AddListener(() => rules.TranscendItem(id));
        RefusedPress.Explain(btnTranscendGem, () => WhyNoTranscend(s, id));
    }

    /// <summary>
    /// Says that the hero's look changed: the hero stands behind the growth panels, so the change itself is out of
    /// sight when the button is pressed.
    /// </summary>
    public static void TellLook(Component near, bool shown) => NotifyPresenter.Show(near, shown
        ? LanguageConfigs.Localize("text_popup_equip_look_now_shown", "Your hero now shows this look.")
        : LanguageConfigs.Localize("text_popup_equip_look_now_hidden", "Your hero no longer shows this look."));

    /// <summary>What a transcendence lacks: gems, or copies of the item.</summary>
    public static string? WhyNoTranscend(GrowthScreenContext s, string id)
    {
        ArgumentNullException.ThrowIfNull(s);
        // Nothing to explain when no transcendence is due or when it can be done. Past this point
        // something is lacking.
        if (!s.rules.IsNeedTranscend(id) || s.rules.IsCanTranscend(id))
        {
            return null;
        }
        var (gems, copies) = s.rules.GetCostTranscend(id);
        // Gems are checked first, so when both are short the player reads about the gems.
        if (!s.currency.IsEnough(VirtualCurrency.GM, gems))
        {
            return StringHelper.Format(LanguageConfigs.Localize("text_popup_equip_transcend_no_gems", "Not enough gems: {0} needed."),
                gems.ToString(CultureInfo.CurrentCulture));
        }
        // Rounded down to whole copies, so 2.7 held reads 2. An item without an inventory entry
        // counts as 0.
        var held = Math.Floor(s.inventory.GetInventoryItem(id)?.amount ?? 0);
        return StringHelper.Format(LanguageConfigs.Localize("text_popup_equip_transcend_no_copies", "Needs {0} copies of this item; you have {1}."),
            copies.ToString(CultureInfo.CurrentCulture), held.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>One gold upgrade and its result notice; a refused upgrade shows the failure notice too.</summary>
    public Task Upgrade(GrowthScreenContext s, string id)
    {
        ArgumentNullException.ThrowIfNull(s);
        // The upgrade has already been made when the notice is called; the returned task is that
        // of the notice, not of the upgrade.
        return s.upgradeNotice(s.rules.UpgradeEquipment(id, 1), GrowthScreenContext.Over(this));
    }

    // The crafting screen takes over: every popup closes first, as leaving for another screen does.
    private void OpenCraftingPopup(CraftingConfig? recipe)
    {
        // Checked before anything closes, so a missing recipe leaves the player's popups as they
        // are.
        if (recipe is null || UICore.UIManagers.Of(this) is not { } manager)
        {
            return;
        }
        // Has to come before the crafting popup opens, or it would close that one too.
        manager.CloseAllPopups();
        PopupCrafting.OpenMe(manager, recipe);
    }

    private void RemoveClicks()
    {
        // Holds the buttons Bind and BindUpgrade add listeners to. A new per-item button must be
        // added here, or its presses pile up with each selection.
        foreach (var b in new[] { btnMerge, btnCrafting, btnEquip, btnUnEquip, btnEquipVisual, btnUpgradeGold, btnUpgradeGem, btnTranscendGem })
        {
            b?.OnClick.RemoveAllListeners();
        }
    }

    /// <summary>Rebuilds the effect lines of an item: equip effects, then collect effects, each now and at the next level.</summary>
    public void UpdateStatInfo(string inventoryId)
    {
        // Cleared before the checks, so an item without an equipment row shows no lines, not those
        // of the item before it.
        RemoveAllStat();
        if (screen is not { } s || s.configs.GetEquipmentConfig(inventoryId) is not { } row || createStatLine is null)
        {
            return;
        }
        var item = s.inventory.GetInventoryItem(inventoryId);
        // An item never gained counts as level 0, so its lines compare level 0 with level 1.
        var level = item?.lv ?? 0;
        var effects = row.EffectsOf(item?.customData ?? []);
        foreach (var (type, effect) in effects.eeEffect)
        {
            if (containerEquipEffect is not null)
            {
                // Each line gets the value now and one level on: at level 4, the values for 4 and
                // 5.
                createStatLine(containerEquipEffect).Init(type, effect.CalculateValue(level, s.configs.exponentConfigs), effect.CalculateValue(level + 1, s.configs.exponentConfigs));
            }
        }
        foreach (var (type, effect) in effects.ceEffect)
        {
            if (containerCollectEffect is not null)
            {
                createStatLine(containerCollectEffect).Init(type, effect.CalculateValue(level, s.configs.exponentConfigs), effect.CalculateValue(level + 1, s.configs.exponentConfigs));
            }
        }
    }

    public void RemoveAllStat()
    {
        foreach (var container in new[] { containerEquipEffect, containerCollectEffect })
        {
            if (container is null)
            {
                continue;
            }
            // Counts down because each child leaves the container at once; counting up would skip
            // every second one as the indexes shift.
            for (var i = container.ChildCount - 1; i >= 0; i--)
            {
                var child = container.GetChild(i).GameObject;
                // Destroyed at the end of the frame: taken off the parent now so a rebuild in the same frame starts empty.
                child.Transform.SetParent(null, false);
                EngineObject.Destroy(child);
            }
        }
    }

    protected override void Update()
    {
        TryStart();
        // Holds advance by frame time, so their repetition does not depend on the frame rate.
        _holds.Advance(Runtime.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        // Both sets of subscriptions go, so no later change of the selection, the wallet or the
        // item reaches a destroyed panel.
        _binding.Dispose();
        _lifetime.Dispose();
        _holds.Clear();
        // Only the panel's own context is released; one taken from the screen may still serve
        // others.
        _ownResources?.Dispose();
        base.OnDestroy();
    }
}
