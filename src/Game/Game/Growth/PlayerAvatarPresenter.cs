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
/// A player's portrait from the equipped armour, helmet and wings. For the local player it follows the equipment by
/// itself; for another player the owning screen passes the display record in. Each image loads with a token, so a
/// load that finishes after a newer one never puts back an older picture.
/// </summary>
public sealed class PlayerAvatarPresenter : Presenter
{
    public Image? imgArmor;
    public Image? imgHelmet;
    public Image? imgLeftWing;
    public Image? imgRightWing;
    public bool isLocalPlayer = true;

    /// <summary>The equipment the local portrait follows; the running game's when left empty.</summary>
    public EquipmentModel? equipment;

    /// <summary>The tables another player's item numbers are checked against; the running game's when left empty.</summary>
    public ConfigManager? configs;

    /// <summary>Loads an item sprite by kind and inventory id; replaceable so a test can finish loads in any order.</summary>
    public Func<InventoryType, string, Task<Sprite?>>? spriteLoader;

    private ResourceContext? _resourceContext;
    private SpriteSlot? _armor;
    private SpriteSlot? _helmet;
    private SpriteSlot? _wingRight;
    private SpriteSlot? _wingLeft;
    private int _drawing;
    private (string? armor, string? helmet, string? wing)? _shown;

    private ConfigManager? tables => configs ?? Locator<GameApp>.Get(Runtime)?.configs;

    protected override void Update()
    {
        if (!isLocalPlayer || (equipment ??= Locator<GameApp>.Get(Runtime)?.persistents.equipment) is not { } e)
        {
            return;
        }
        var now = (e.GetEquipItem(InventoryType.armor), e.GetEquipItem(InventoryType.helmet), e.GetEquipItem(InventoryType.wing));
        if (_shown == now)
        {
            return;
        }
        _shown = now;
        Set(now.Item1, now.Item2, now.Item3).Forget(nameof(PlayerAvatarPresenter));
    }

    /// <summary>Another player's portrait; an item number of 0 or less is no item, and one the tables do not know shows the kind's first item.</summary>
    public Task Set(PlayerDisplayMeta playerDisplayMeta)
    {
        ArgumentNullException.ThrowIfNull(playerDisplayMeta);
        return Set(Id(InventoryType.armor, playerDisplayMeta.armorId), Id(InventoryType.helmet, playerDisplayMeta.helmetId), Id(InventoryType.wing, playerDisplayMeta.wingId));
    }

    private string? Id(InventoryType type, int number)
    {
        if (number < 1)
        {
            return null;
        }
        var id = EquipmentIconsUI.InventoryId(type, number);
        return tables is { } t && t.GetEquipmentConfig(id) is null ? EquipmentIconsUI.InventoryId(type, 1) : id;
    }

    /// <summary>Armour, then helmet, then wings, each load finished before the next; a newer drawing ends this one.</summary>
    public async Task Set(string? armorId, string? helmetId, string? wingId)
    {
        var drawing = ++_drawing;
        _armor ??= new SpriteSlot(imgArmor);
        _helmet ??= new SpriteSlot(imgHelmet);
        _wingRight ??= new SpriteSlot(imgRightWing);
        _wingLeft ??= new SpriteSlot(imgLeftWing);
        if (!string.IsNullOrEmpty(armorId))
        {
            await _armor.Load(() => Load(InventoryType.armor, armorId)).ConfigureAwait(true);
        }
        if (drawing != _drawing)
        {
            return;
        }
        if (!string.IsNullOrEmpty(helmetId))
        {
            await _helmet.Load(() => Load(InventoryType.helmet, helmetId)).ConfigureAwait(true);
        }
        if (drawing != _drawing)
        {
            return;
        }
        var hasWing = !string.IsNullOrEmpty(wingId);
        imgRightWing?.GameObject.SetActive(hasWing);
        imgLeftWing?.GameObject.SetActive(hasWing);
        if (!hasWing)
        {
            _wingRight.Cancel();
            _wingLeft.Cancel();
            return;
        }
        var sprite = await Load(InventoryType.wing, wingId!).ConfigureAwait(true);
        if (drawing != _drawing)
        {
            return;
        }
        await _wingRight.Load(() => Task.FromResult(sprite)).ConfigureAwait(true);
        await _wingLeft.Load(() => Task.FromResult(sprite)).ConfigureAwait(true);
    }

    private Task<Sprite?> Load(InventoryType type, string id) =>
        spriteLoader is not null ? spriteLoader(type, id) : (_resourceContext ??= new ResourceContext(Runtime.Assets)).LoadEquipmentSprite(type, id);

    protected override void OnDestroy()
    {
        _resourceContext?.Dispose();
        base.OnDestroy();
    }
}
