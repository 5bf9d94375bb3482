/*
 * Supplies the demon side of a shop row: itemTier selects the demon config, its name serves as the
 * pack id for pricing, and the monthly period selects the limit. The base class's Start wires
 * price, counter and button, then calls StartRow for the tier text and picture. Buy does not test
 * price or limit itself; it relies on the base class calling it only while the button is
 * interactable.
 */
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Arena;

/// <summary>One demon tier of the arena's demon shop, bought one at a time against the monthly limit.</summary>
public sealed class ArenaShopItemDemon : ArenaShopItem
{
    public TierEquipmentType itemTier;
    public Image? imgAvatar;
    public UiText? txtRarity;
    public Image? imgIconGem;
    public UiText? txtLimit;
    public ResourceContext? resourceContext;

    protected override ArenaShopItemType itemType => ArenaShopItemType.demon;

    protected override string packId => itemTier.ToString();

    protected override PeriodsType period => PeriodsType.monthly;

    protected override string? limitFallback => "Purchase limit reached";

    protected override void OnDestroy() => resourceContext?.ReleaseAll();

    protected override void StartRow(GameApp game)
    {
        txtRarity?.Text = itemTier.ToString();
        if (game.configs.demonBaseConfigs.GetConfigByTier(itemTier) is { } demon && imgAvatar is not null)
        {
            resourceContext ??= new ResourceContext(Runtime.Assets);
            LoadPicture(demon.id).Forget("demon picture");
        }
    }

    private async Task LoadPicture(string id)
    {
        // The row can be destroyed while the sprite loads, so the image is checked again after the
        // await. If no sprite comes back, the picture already there stays.
        var sprite = await resourceContext!.LoadEquipmentSprite(InventoryType.demon, id);
        if (sprite is not null && imgAvatar is { IsAlive: true } image)
        {
            image.Sprite = sprite;
        }
    }

    protected override void ShowLimit(bool open)
    {
        imgIconGem?.GameObject.SetActive(open);
        txtLimit?.GameObject.SetActive(!open);
        txtLimit?.Text = LanguageConfigs.Localize("text_popup_arena_buy_limit", "Purchase limit reached");
    }

    protected override void Buy(GameApp game, ReactiveProperty<int> counter)
    {
        if (game.configs.demonBaseConfigs.GetConfigByTier(itemTier) is not { } demon)
        {
            return;
        }
        // Read before the counter goes up, because the increment makes the base class reprice
        // buyCostRx for the next purchase.
        var price = buyCostRx.Value;
        var inventory = game.persistents.inventory;
        // Levels by track: tracks 0, 1 and 2 at level 1. An owned demon hands them to
        // AddInventoryItem with one more copy, while a new one has them written into its custom
        // data.
        var tracks = new Dictionary<int, int> { [0] = 1, [1] = 1, [2] = 1 };
        if (inventory.GetInventoryItem(demon.id) is not null)
        {
            inventory.AddInventoryItem(demon.id, 1, tracks);
        }
        else
        {
            var item = new InventoryItem(demon.id, 1, 1);
            foreach (var (track, level) in tracks)
            {
                item.customDataRx[track] = level;
            }
            // Stored only after its tracks are filled, so whatever reacts to the new inventory
            // entry finds the levels in place.
            inventory.SetOrCreateInventoryItem(item);
        }
        game.persistents.currency.Subtract(VirtualCurrency.AM, price, ChangeMoneySource.arena_shop);
        counter.Value++;
        game.playfab?.AddCommand(CommandName.BuyArenaShop, new BuyArenaShopArgs { itemType = ArenaShopItemType.demon, itemId = demon.id });
    }
}
