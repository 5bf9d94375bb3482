using Engine.Rendering;
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.Growth;

/// <summary>
/// Five pictures of what a player wears, read from the player's display record: weapon, armour, helmet, mount and
/// wing, each as its icon over a card of its tier.
/// </summary>
public sealed class EquipmentIconsUI : Presenter
{
    public Image? imgWeapon;
    public Image? imgArmor;
    public Image? imgHelmet;
    public Image? imgMount;
    public Image? imgWing;
    public Image? imgCardWeapon;
    public Image? imgCardArmor;
    public Image? imgCardHelmet;
    public Image? imgCardMount;
    public Image? imgCardWing;

    private readonly Dictionary<Image, SpriteSlot> _slots = [];
    private ResourceContext? _resourceContext;

    /// <summary>Loads an item icon; replaceable so a test can finish loads in any order.</summary>
    public Func<InventoryType, int, Task<Sprite?>>? iconLoader;

    /// <summary>Loads the large card of a tier; replaceable like <see cref="iconLoader"/>.</summary>
    public Func<TierType, Task<Sprite?>>? cardLoader;

    /// <summary>
    /// What a card shows for a slot with nothing in it: an empty socket, with no item picture over it. Without it the
    /// card keeps what it showed.
    /// </summary>
    public Sprite? emptySlot;

    /// <summary>The equipment rows an item number is checked against; the running game's tables when left empty.</summary>
    public ConfigManager? configs;

    private ConfigManager? tables => configs ?? Locator<GameApp>.Get(Runtime)?.configs;

    private IResourceContext resourceContext => _resourceContext ??= new ResourceContext(Runtime.Assets);

    public void Set(PlayerDisplayMeta playerDisplayName)
    {
        ArgumentNullException.ThrowIfNull(playerDisplayName);
        var meta = playerDisplayName;
        LoadAvatarSprite(imgWeapon, InventoryType.weapon, meta.weaponId);
        LoadAvatarSprite(imgArmor, InventoryType.armor, meta.armorId);
        LoadAvatarSprite(imgHelmet, InventoryType.helmet, meta.helmetId);
        LoadAvatarSprite(imgMount, InventoryType.mount, meta.mountId);
        LoadAvatarSprite(imgWing, InventoryType.wing, meta.wingId);
        LoadCardSprite(imgCardWeapon, InventoryType.weapon, meta.weaponId);
        LoadCardSprite(imgCardArmor, InventoryType.armor, meta.armorId);
        LoadCardSprite(imgCardHelmet, InventoryType.helmet, meta.helmetId);
        LoadCardSprite(imgCardMount, InventoryType.mount, meta.mountId);
        LoadCardSprite(imgCardWing, InventoryType.wing, meta.wingId);
    }

    /// <summary>
    /// The item number as shown: 0 (or less) is no item; a number the tables do not know, as another player's
    /// record may carry, is shown as the kind's first item.
    /// </summary>
    public int ShownItemNumber(InventoryType inventoryType, int itemId)
    {
        if (itemId <= 0)
        {
            return 0;
        }
        var rows = tables;
        if (rows is null)
        {
            return itemId;
        }
        return rows.GetEquipmentConfig(InventoryId(inventoryType, itemId)) is null ? 1 : itemId;
    }

    public void LoadAvatarSprite(Image? imgAvatar, InventoryType inventoryType, int itemId)
    {
        if (imgAvatar is null)
        {
            return;
        }
        var slot = SlotOf(imgAvatar);
        var number = ShownItemNumber(inventoryType, itemId);
        if (number == 0)
        {
            // Drops a load of an earlier record still running, so this record decides what the image keeps; an
            // empty slot shows no picture (the card shows its socket).
            slot.Cancel();
            imgAvatar.Sprite = null;
            imgAvatar.Enabled = false;
            return;
        }
        imgAvatar.Enabled = true;
        slot.Load(() => iconLoader is not null ? iconLoader(inventoryType, number) : resourceContext.LoadEquipmentSprite(inventoryType, number)).Forget();
    }

    public void LoadCardSprite(Image? imgCard, InventoryType inventoryType, int itemId)
    {
        if (imgCard is null)
        {
            return;
        }
        var slot = SlotOf(imgCard);
        var number = ShownItemNumber(inventoryType, itemId);
        var tier = number == 0 ? null : tables?.GetEquipmentConfig(InventoryId(inventoryType, number))?.tier;
        if (tier is not { } t)
        {
            slot.Cancel();
            if (emptySlot is not null)
            {
                imgCard.Sprite = emptySlot;
            }
            return;
        }
        slot.Load(async () => cardLoader is not null ? await cardLoader(t) : await resourceContext.LoadLargeCardSprite(t)).Forget();
    }

    public static string InventoryId(InventoryType inventoryType, int itemId) =>
        InventoryModel.ConvertInventoryType(inventoryType) + "_" + itemId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private SpriteSlot SlotOf(Image image)
    {
        if (!_slots.TryGetValue(image, out var slot))
        {
            slot = new SpriteSlot(image);
            _slots.Add(image, slot);
        }
        return slot;
    }

    protected override void OnDestroy()
    {
        _resourceContext?.Dispose();
        base.OnDestroy();
    }
}
