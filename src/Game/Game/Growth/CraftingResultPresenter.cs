/*
 * Shows what a recipe yields, set once in Start from the cfg its recipe row hands over beforehand.
 * Packs need only a fixed icon and a text with their range, and Start ends there. Equipment is
 * resolved to an id by type and tier, and its tier text, picture and card are looked up from that.
 */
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

namespace Game.Game.Growth;

/// <summary>The product of a recipe row: a pack's range of souls, food or bones, or the equipment it makes.</summary>
public sealed class CraftingResultPresenter : Presenter<GameApp>
{
    public Image? imgCard;
    public UiText? txtTier;
    public UiText? txtAmount;
    public Image? imgIcon;
    public Sprite? sprWeapon;
    public Sprite? sprSoul;
    public Sprite? sprFood;
    public Sprite? sprBone;
    public CraftingConfig? cfg;

    private ResourceContext? _resources;

    /// <summary>
    /// Serves twice: its keys decide in Start what counts as a pack, and its words build the
    /// translation key and the fallback text in PackText.
    /// </summary>
    public static readonly IReadOnlyDictionary<ItemCraftingType, string> resultTitleDic = new Dictionary<ItemCraftingType, string>
    {
        [ItemCraftingType.pack_soul] = "soul",
        [ItemCraftingType.pack_food] = "food",
        [ItemCraftingType.pack_bone] = "bone",
    };

    /// <summary>
    /// Null for armour and helmets, which leaves the icon untouched until their own picture is
    /// loaded.
    /// </summary>
    public Sprite? ResultIcon(ItemCraftingType type) => type switch
    {
        ItemCraftingType.weapon => sprWeapon,
        ItemCraftingType.pack_soul => sprSoul,
        ItemCraftingType.pack_food => sprFood,
        ItemCraftingType.pack_bone => sprBone,
        _ => null,
    };

    /// <summary>What a pack recipe contains, as "contain 1.5a-3a soul" when its key has no translation.</summary>
    public static string PackText(CraftingConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        var word = resultTitleDic.GetValueOrDefault(cfg.itemCraftingType, "");
        // The word goes into both texts: pack_soul gives the key
        // text_popup_craft_text_soultab_contain and the fallback "contain {0}-{1} soul". A type
        // outside the dictionary gives an empty word.
        return StringHelper.Format(LanguageConfigs.Localize("text_popup_craft_text_" + word + "tab_contain", "contain {0}-{1} " + word),
            StringHelper.CountText(cfg.pack_min), StringHelper.CountText(cfg.pack_max));
    }

    protected override void Start()
    {
        if (cfg is not { } recipe || app is not { } game || GameProgression.ContextOf(this) is not { } context)
        {
            return;
        }
        // Final for packs. For a weapon it is only the first picture, as the equipment sprite is
        // loaded into the same image below.
        if (ResultIcon(recipe.itemCraftingType) is { } icon)
        {
            imgIcon?.Sprite = icon;
        }
        // A pack has no equipment id, so it must return before the lookups below.
        if (resultTitleDic.ContainsKey(recipe.itemCraftingType))
        {
            txtAmount?.Text = PackText(recipe);
            return;
        }
        // Matched by member name, as the recipe row does for its product type.
        var type = EnumHelper.Enum(recipe.itemCraftingType.ToString(), InventoryType.undefined);
        var id = new InventoryRules(context).GetCraftingEquipmentId(type, recipe.tier);
        txtTier?.Text = game.configs.GetTierEquipmentType(id);
        _resources = new ResourceContext(Runtime.Assets);
        new SpriteSlot(imgIcon).Load(() => _resources.LoadEquipmentSprite(type, id)).Forget(nameof(CraftingResultPresenter));
        if (game.configs.GetEquipmentConfig(id) is { } equipment)
        {
            new SpriteSlot(imgCard).Load(async () => await _resources.LoadLargeCardSprite(equipment.tier).ConfigureAwait(true)).Forget(nameof(CraftingResultPresenter));
        }
    }

    /// <summary>
    /// Null for packs and for a Start that returned early, as neither creates a context.
    /// </summary>
    protected override void OnDestroy() => _resources?.Dispose();
}
