/*
 * Fills one material entry in a single pass of Start, so resourceItem has to be set before that
 * runs. The rules turn the recipe's material into an inventory id, and that id decides everything
 * shown. The held amount stays live through a subscription, while tier and pictures are set once:
 * from the registry row for monster items, from the equipment tables otherwise.
 */
using System.Globalization;
using Engine.Rendering;
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>One material of a recipe row: its picture and tier, and how much the player holds against what the recipe needs.</summary>
public sealed class CraftingResource : Presenter<GameApp>
{
    public UiText? txtTier;
    public UiText? txtAmount;
    public Image? imgCard;
    public Image? imgIcon;
    public Sprite? sprWeapon;
    public ResourceItem? resourceItem;

    /// <summary>
    /// Created only once Start has passed its checks, hence the null test in OnDestroy.
    /// </summary>
    private ResourceContext? _resources;

    /// <summary>The amount text: held in green when it suffices, red when short, over the needed amount.</summary>
    public static string AmountText(double held, int needed) =>
        StringHelper.Format("<color={0}>{1}</color>/{2}", held >= needed ? "green" : "red", held.ToString(CultureInfo.InvariantCulture), needed);

    protected override void Start()
    {
        if (app is not { } game || resourceItem is not { } material || GameProgression.ContextOf(this) is not { } context)
        {
            return;
        }
        var rules = new InventoryRules(context);
        var cost = rules.GetCostCrafting(material);
        if (game.persistents.inventory.GetInventoryItem(cost.inventoryId) is { } held)
        {
            // The needed amount is read at each change. Holding 3 of 5 writes a red 3 before /5;
            // at 5 the figure turns green.
            held.amountRx.Subscribe(this, static (amount, p) => p.txtAmount?.Text = AmountText(amount, p.resourceItem!.amount)).AddTo(bindingContext);
        }
        else
        {
            // An item never gained has no entry yet: none held.
            txtAmount?.Text = AmountText(0, material.amount);
        }
        _resources = new ResourceContext(Runtime.Assets);
        var type = InventoryItem.GetInventoryType(cost.inventoryId);
        // Monster items are described by world and tier and have no card picture, so this branch
        // returns before the equipment part.
        if (type == InventoryType.monster_item)
        {
            if (game.configs.registryConfigs.GetConfig(cost.inventoryId) is { } row)
            {
                txtTier?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_craft_text_common_mattier", "World {0} - Tier {1}"), row.world, row.tier);
                new SpriteSlot(imgIcon).Load(async () => await _resources.LoadMonsterItemSprite(row.world, row.tier).ConfigureAwait(true)).Forget(nameof(CraftingResource));
            }
            return;
        }
        if (sprWeapon is not null)
        {
            // Set at once, so the icon has a picture while the load started below, into the same
            // image, is still running.
            imgIcon?.Sprite = sprWeapon;
        }
        txtTier?.Text = game.configs.GetTierEquipmentType(cost.inventoryId);
        new SpriteSlot(imgIcon).Load(() => _resources.LoadEquipmentSprite(type, cost.inventoryId)).Forget(nameof(CraftingResource));
        // Without an equipment row there is no tier to choose a card by, and imgCard keeps what it
        // had.
        if (game.configs.GetEquipmentConfig(cost.inventoryId) is { } equipment)
        {
            new SpriteSlot(imgCard).Load(async () => await _resources.LoadLargeCardSprite(equipment.tier).ConfigureAwait(true)).Forget(nameof(CraftingResource));
        }
    }

    /// <summary>
    /// Releases the context the sprites were loaded through along with the entry.
    /// </summary>
    protected override void OnDestroy() => _resources?.Dispose();
}
