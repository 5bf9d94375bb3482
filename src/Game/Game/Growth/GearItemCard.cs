using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Resources;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The card of a mount, wing or costume on its tab of the equipment popup: tier, picture, level, a shop button while
/// not owned, and the selected and shown-look marks. Tapping it selects the item, which opens the kind's detail panel.
/// </summary>
public abstract class GearItemCard : GrowthScreenPresenter
{
    public Image? imgAvatar;
    public UiText? txtTier;
    public Button? btnGoToShop;
    public Button? btnSelect;
    public GameObject? goEquipVisual;
    public GameObject? goSelected;
    public GameObject? goNew;

    public ReactiveProperty<InventoryItem?> itemModelRx { get; } = new(null);

    public InventoryItem? itemModel { get => itemModelRx.Value; set => itemModelRx.Value = value; }

    public Action<GearItemCard>? onEnable;
    public Action<GameObject>? onDestroyed;

    protected readonly CompositeDisposable binding = new();
    private readonly CompositeDisposable _lifetime = new();
    private SpriteSlot? _avatar;
    private ResourceContext? _ownResources;

    protected abstract InventoryType kind { get; }

    /// <summary>The shop tab that sells the kind.</summary>
    protected abstract int shopTab { get; }

    /// <summary>True when the card never drives its selection and look marks (a preview card).</summary>
    protected virtual bool hidesMarks => false;

    protected IResourceContext Resources(GrowthScreenContext s) => s.resources ?? (_ownResources ??= new ResourceContext(Runtime.Assets));

    protected override void OnEnable()
    {
        onEnable?.Invoke(this);
        TryStart();
    }

    protected override void Update() => TryStart();

    protected override void BindScreen(GrowthScreenContext s)
    {
        itemModelRx.Where(static i => i is not null).Subscribe(item => Bind(s, item!)).AddTo(_lifetime);
    }

    private void Bind(GrowthScreenContext s, InventoryItem item)
    {
        binding.Clear();
        btnSelect?.OnClick.RemoveAllListeners();
        btnGoToShop?.OnClick.RemoveAllListeners();
        var id = item.id;
        var resources = Resources(s);
        (_avatar ??= new SpriteSlot(imgAvatar)).Load(() => resources.LoadEquipmentSprite(kind, id)).Forget(GetType().Name);
        BindKind(s, item);
        item.isUsableRx.Subscribe(owned =>
        {
            btnGoToShop?.GameObject.SetActive(!owned);
            OnOwned(owned);
        }).AddTo(binding);
        if (!hidesMarks)
        {
            s.selectedItemRx.Subscribe(selected => goSelected?.SetActive(ReferenceEquals(selected, item))).AddTo(binding);
            if (s.equipment.GetEquipVisual(kind) is { } look)
            {
                look.Subscribe(_ => goEquipVisual?.SetActive(s.equipment.IsEquipVisual(kind, id))).AddTo(binding);
            }
        }
        btnSelect?.OnClick.AddListener(() => s.selectedItemRx.Value = item);
        btnGoToShop?.OnClick.AddListener(() =>
        {
            UICore.UIManagers.Of(this)?.CloseAllPopups();
            s.openShop?.Invoke(shopTab);
        });
    }

    /// <summary>The kind's own texts and marks of one bound item.</summary>
    protected abstract void BindKind(GrowthScreenContext s, InventoryItem item);

    protected virtual void OnOwned(bool owned)
    {
    }

    /// <summary>Writes the level label again, as a language change needs.</summary>
    public virtual void UpdateLevel()
    {
    }

    protected void LoadCard(GrowthScreenContext s, Image? image, ref SpriteSlot? slot, TierType tier)
    {
        if (tier == TierType.undefined || image is null)
        {
            return;
        }
        var resources = Resources(s);
        (slot ??= new SpriteSlot(image)).Load(async () => (Sprite?)await resources.LoadCardSprite(tier)).Forget(GetType().Name);
    }

    protected override void OnDestroy()
    {
        binding.Dispose();
        _lifetime.Dispose();
        _ownResources?.Dispose();
        onDestroyed?.Invoke(GameObject);
        base.OnDestroy();
    }
}

/// <summary>What the mount and wing cards add: a tier background, a level label hidden while not owned.</summary>
public abstract class LevelledGearItemCard : GearItemCard
{
    public Image? imgCard;
    public UiText? txtLevel;

    private SpriteSlot? _card;

    protected abstract TierType Tier(GrowthScreenContext s, string id);

    protected override void BindKind(GrowthScreenContext s, InventoryItem item)
    {
        var tier = Tier(s, item.id);
        txtTier?.Text = tier == TierType.undefined ? string.Empty : tier.ToString();
        LoadCard(s, imgCard, ref _card, tier);
        item.lvRx.Subscribe(_ => UpdateLevel()).AddTo(binding);
    }

    protected override void OnOwned(bool owned) => txtLevel?.GameObject.SetActive(owned);

    public override void UpdateLevel()
    {
        if (itemModel is { } item)
        {
            txtLevel?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), item.lv);
        }
    }
}

/// <summary>A mount's card; unless it is a preview card it also marks the equipped mount.</summary>
public sealed class MountItemPresenter : LevelledGearItemCard
{
    public GameObject? goEquip;

    /// <summary>A preview card: no selection, equipped or shown-look marks.</summary>
    public bool isHideSelected;

    protected override InventoryType kind => InventoryType.mount;

    protected override int shopTab => 4;

    protected override bool hidesMarks => isHideSelected;

    protected override TierType Tier(GrowthScreenContext s, string id) => s.configs.mountBaseConfigs.GetConfig(id)?.tierType ?? TierType.undefined;

    protected override void BindKind(GrowthScreenContext s, InventoryItem item)
    {
        base.BindKind(s, item);
        if (isHideSelected)
        {
            return;
        }
        var id = item.id;
        void Equipped() => goEquip?.SetActive(s.equipment.IsEquip(InventoryType.mount, id));
        Equipped();
        s.equipment.equipDicRx.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ => Equipped()).AddTo(binding);
        s.equipment.equipDicRx.ObserveReplace().Subscribe(_ => Equipped()).AddTo(binding);
    }
}

/// <summary>A wing's card: the equipped wing is the shown one, so it carries only the shown-look mark.</summary>
public sealed class WingItemPresenter : LevelledGearItemCard
{
    protected override InventoryType kind => InventoryType.wing;

    protected override int shopTab => 5;

    protected override TierType Tier(GrowthScreenContext s, string id) => s.configs.wingBaseConfigs.GetConfig(id)?.tierType ?? TierType.undefined;
}

/// <summary>A costume's card: it has no level; its tier is a number.</summary>
public sealed class CostumeItemPresenter : GearItemCard
{
    protected override InventoryType kind => InventoryType.costume;

    protected override int shopTab => 6;

    protected override void BindKind(GrowthScreenContext s, InventoryItem item) =>
        txtTier?.Text = s.configs.costumeBaseConfig.GetConfig(item.id)?.tierType.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
}
