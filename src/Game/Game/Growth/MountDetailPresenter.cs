/*
 * Keeps a mount's detail panel in step with the screen's selection. OnEnable and Update call
 * TryStart; BindScreen then sets up what outlives any single mount: the food balance, the info and
 * close buttons and the selection subscription. Each selected mount runs Bind, which clears the
 * former mount's subscriptions and holds before wiring costs, upgrades, equipping and looks to the
 * new one. TrackUpgradeButtons does the shared button work and is handed _binding and _holds, so
 * whatever it adds there ends with the next Bind. Selecting does not show the panel; that is left
 * to callers of Show.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The detail panel of the selected mount: the hero riding it, its name, its equip and collect effects now and at the
/// next level, the food and soul costs of the next level with their upgrade buttons (repeating while held), equip and
/// unequip, and showing or hiding it on the hero. The last mount stays bound while the panel is hidden.
/// </summary>
public sealed class MountDetailPresenter : GrowthScreenPresenter
{
    public MountItemPresenter? mountItemPresenter;
    public UiText? txtName;
    public UiText? txtFoodCost;
    public UiText? txtSoulCost;
    public UiText? txtFood;
    public Button? btnEquipVisual;
    public Button? btnHideEquipVisual;
    public Button? btnEquip;
    public Button? btnUnEquip;
    public Button? btnUpgradeFood;
    public Button? btnUpgradeSoul;
    public GameObject? goMaxLevel;
    public Button? btnInfo;
    public Button? btnClose;
    public CanvasGroup? cvsButton;
    public CanvasGroup? cvsTopButton;
    public StatInfoPresenter? statEquipPresenter;
    public StatInfoPresenter? statCollectPresenter;
    public GameObject? goInfo;

    private readonly CompositeDisposable _binding = new();
    private readonly CompositeDisposable _lifetime = new();
    private readonly HoldButtons _holds = new();

    /// <summary>
    /// The mount bound last. Closing the panel does not reset it, so it can differ from the current
    /// selection.
    /// </summary>
    public InventoryItem? boundItem { get; private set; }

    public void Show(bool isShow) => GameObject.SetActive(isShow);

    protected override void OnEnable() => TryStart();

    protected override void BindScreen(GrowthScreenContext s)
    {
        btnInfo?.OnClick.AddListener(() => goInfo?.SetActive(!goInfo.ActiveSelf));
        // The balance belongs to the player, not to a mount, so it goes into _lifetime and
        // survives each Bind.
        TrackUpgradeButtons.Balance(s.currency.foodRx, txtFood, _lifetime);
        // Lets only mounts through. Null and other item types are dropped, so the null written by
        // the close button below never reaches Bind.
        s.selectedItemRx.Where(static i => i?.type == InventoryType.mount).Subscribe(item => Bind(s, item!)).AddTo(_lifetime);
        btnClose?.OnClick.AddListener(() => s.selectedItemRx.Value = null);
    }

    private void Bind(GrowthScreenContext s, InventoryItem item)
    {
        // Must come before the new wiring, as the helpers below fill the same two containers;
        // clearing later would remove the new mount's entries.
        _binding.Clear();
        _holds.Clear();
        boundItem = item;
        var id = item.id;
        TrackUpgradeButtons.Preview(s, InventoryType.mount, id);
        if (mountItemPresenter is not null)
        {
            mountItemPresenter.screen ??= s;
            mountItemPresenter.itemModel = item;
        }
        GrowthTutorial.PointAtDetail(s, item, GuideMissionType.upgrade_mount, ElementTutorialType.popup_mount_detail);
        txtName?.Text = MountBaseConfigTable.GetMountName(NumberOf(id));
        // Both button groups follow isUsableRx, so they become interactable without a new Bind
        // once the item turns usable.
        item.isUsableRx.Subscribe(owned =>
        {
            cvsButton?.Interactable = owned;
            cvsTopButton?.Interactable = owned;
        }).AddTo(_binding);
        // The stat lines are refreshed through the callback passed here; Bind makes no direct call
        // to UpdateStatInfo.
        TrackUpgradeButtons.BindCosts(s, item, s.rules.GetUpgradeMountCost, (txtFoodCost, VirtualCurrency.FD), (txtSoulCost, VirtualCurrency.SL),
            btnUpgradeFood, btnUpgradeSoul, goMaxLevel, () => UpdateStatInfo(id), _binding);
        TrackUpgradeButtons.Bind(new TrackUpgradeButtons.UpgradePair(
            btnUpgradeFood, VirtualCurrency.FD, s.currency.foodRx, btnUpgradeSoul, VirtualCurrency.SL, s.currency.soulRx,
            s.rules.IsEnoughUpgradeMount, s.rules.UpgradeMount, ButtonTutorialType.button_mount_upgrade), s, item, cvsButton, _binding, _holds);
        TrackUpgradeButtons.BindEquip(s, InventoryType.mount, id, btnEquip, btnUnEquip, _binding);
        // When no look is available for mounts, nothing is subscribed and the two look buttons
        // keep their visibility.
        if (s.equipment.GetEquipVisual(InventoryType.mount) is { } look)
        {
            look.Subscribe(_ =>
            {
                // Exactly one of the two buttons is active: the one to hide while this mount is
                // the look shown, otherwise the one to show it.
                var shown = s.equipment.IsEquipVisual(InventoryType.mount, id);
                btnEquipVisual?.GameObject.SetActive(!shown);
                btnHideEquipVisual?.GameObject.SetActive(shown);
            }).AddTo(_binding);
        }
        // These listeners capture the mount's id and are not part of _binding, so they have to be
        // removed by hand before new ones are added.
        btnEquipVisual?.OnClick.RemoveAllListeners();
        btnHideEquipVisual?.OnClick.RemoveAllListeners();
        btnEquipVisual?.OnClick.AddListener(() =>
        {
            s.equipment.SetEquipVisual(InventoryType.mount, id, true);
            EquipmentDetailPresenter.TellLook(this, true);
        });
        btnHideEquipVisual?.OnClick.AddListener(() =>
        {
            // Hiding goes by type and takes no id, whereas showing above names this mount.
            s.equipment.SetHideEquipVisual(InventoryType.mount, true);
            EquipmentDetailPresenter.TellLook(this, false);
        });
    }

    /// <summary>The part of an inventory id after its last underscore: the item's number.</summary>
    public static string NumberOf(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var at = id.LastIndexOf('_');
        // "mount_1_12" has its last underscore at 7, so the text from 8 on gives "12". An id
        // without one is returned whole, and one ending in an underscore gives an empty string.
        return at < 0 ? id : id[(at + 1)..];
    }

    public void UpdateStatInfo(string inventoryId)
    {
        if (screen is not { } s || s.configs.GetEquipmentConfig(inventoryId) is not { } row)
        {
            return;
        }
        // A mount missing from the inventory counts as level 0, so its lines compare level 0 with
        // level 1. Without a screen or config row the lines stay unchanged.
        var level = s.inventory.GetInventoryItem(inventoryId)?.lv ?? 0;
        foreach (var (type, effect) in row.eeEffect)
        {
            statEquipPresenter?.Init(type, effect.CalculateValue(level, s.configs.exponentConfigs), effect.CalculateValue(level + 1, s.configs.exponentConfigs));
        }
        foreach (var (type, effect) in row.ceEffect)
        {
            statCollectPresenter?.Init(type, effect.CalculateValue(level, s.configs.exponentConfigs), effect.CalculateValue(level + 1, s.configs.exponentConfigs));
        }
    }

    protected override void Update()
    {
        TryStart();
        // Held upgrade buttons repeat only through this call, by the time the frame took.
        _holds.Advance(Runtime.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        // Dispose is final here, unlike the Clear in Bind, which keeps the composite open for the
        // next mount.
        _binding.Dispose();
        _lifetime.Dispose();
        _holds.Clear();
        base.OnDestroy();
    }
}
