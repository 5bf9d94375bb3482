using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Foundation.Logging;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Framework.Resources;

/// <summary>
/// Turns game data (an equipment kind and id, a tier, a monster item, a hero or skill) into an asset address and
/// loads it through a context, so everything loaded is released with that context.
/// </summary>
public static class ResourceExtentions
{
    public const string Popups = "Prefabs/Popups";
    public const string FX = "Prefabs/FX";
    public const string Heroes = "Prefabs/Heroes";
    public const string Skills = "Prefabs/Skills";
    public const string Monsters = "Prefabs/Monsters";
    public const string Companions = "Prefabs/Companions";
    public const string Pets = "Prefabs/Pets";
    public const string Equipment = "Sprites/Equipment";
    public const string Card = "Sprites/Card";
    public const string CommonIcons = "Sprites/CommonIcons";
    public const string MonsterItems = "Sprites/MonsterItems";

    public const string DefaultMonster = "monster_01-01.1";
    public const string DefaultCompanion = "companion_01";
    public const string DefaultPet = "pet_01";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static AssetHandle<Template> LoadPrefab(this IResourceContext context, string name) =>
        context.LoadAssetAsync<Template>(name + ".prefab");

    public static AssetHandle<Template> LoadPrefab(this IResourceContext context, string path, string name) =>
        context.LoadAssetAsync<Template>(path + "/" + name + ".prefab");

    public static AssetHandle<Sprite> LoadSprite(this IResourceContext context, string path, string name) =>
        context.LoadAssetAsync<Sprite>(path + "/" + name + ".png");

    /// <summary>One sprite of a sheet: "{path}/{name}.png[{name}_{index}]".</summary>
    public static AssetHandle<Sprite> LoadSprite(this IResourceContext context, string path, string name, int index) =>
        context.LoadAssetAsync<Sprite>(string.Format(Invariant, "{0}/{1}.png[{2}_{3}]", path, name, name, index));

    public static AssetHandle<Template> LoadPrefabPopup(this IResourceContext context, string name) => context.LoadPrefab(Popups, name);

    public static AssetHandle<Template> LoadPrefabFX(this IResourceContext context, string name) => context.LoadPrefab(FX, name);

    /// <summary>Hero 3, evolution 2 is the template "Hero 3.2".</summary>
    public static AssetHandle<Template> LoadPrefabHero(this IResourceContext context, int heroId, int evolution) =>
        context.LoadPrefab(Heroes, string.Format(Invariant, "Hero {0}.{1}", heroId, evolution));

    /// <summary>Hero 3, skill A is the template "SK_03A".</summary>
    public static AssetHandle<Template> LoadPrefabSkill(this IResourceContext context, int heroId, char skillId) =>
        context.LoadPrefab(Skills, string.Format(Invariant, "SK_{0:D2}{1}", heroId, skillId));

    public static Task<Template> LoadPrefabMonster(this IResourceContext context, string name) =>
        LoadWithFallback(context, Monsters, name, DefaultMonster);

    public static Task<Template> LoadPrefabCompanions(this IResourceContext context, string name) =>
        LoadWithFallback(context, Companions, name, DefaultCompanion);

    public static Task<Template> LoadPrefabPet(this IResourceContext context, string name) =>
        LoadWithFallback(context, Pets, name, DefaultPet);

    /// <summary>Kind weapon, id 12 is "Sprites/Equipment/weapon/weapon_12.png"; a kind without equipment art loads nothing and gives null.</summary>
    public static async Task<Sprite?> LoadEquipmentSprite(this IResourceContext context, InventoryType inventoryType, int id) =>
        HasEquipmentArt(inventoryType)
            ? await context.LoadSprite(Equipment, EquipmentName(inventoryType, id.ToString(Invariant)))
            : null;

    /// <summary>The same with the part of a text id after its last "_" ("wing_0012" gives "0012").</summary>
    /// <summary>The address <see cref="LoadEquipmentSprite(IResourceContext, InventoryType, string)"/> loads for an item, or null for a kind without pictures.</summary>
    public static string? EquipmentSpriteAddress(InventoryType inventoryType, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return HasEquipmentArt(inventoryType) ? Equipment + "/" + EquipmentName(inventoryType, id[(id.LastIndexOf('_') + 1)..]) + ".png" : null;
    }

    public static async Task<Sprite?> LoadEquipmentSprite(this IResourceContext context, InventoryType inventoryType, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var code = id[(id.LastIndexOf('_') + 1)..];
        return HasEquipmentArt(inventoryType)
            ? await context.LoadSprite(Equipment, EquipmentName(inventoryType, code))
            : null;
    }

    public static async Task<Sprite> LoadCardSprite(this IResourceContext context, TierType type) =>
        await context.LoadSprite(Card, "BG_" + type);

    public static async Task<Sprite> LoadLargeCardSprite(this IResourceContext context, TierType type) =>
        await context.LoadSprite(Card, "BG_" + type + "_1");

    public static async Task<Sprite> LoadSoulPack(this IResourceContext context, int id) =>
        await context.LoadSprite(CommonIcons, string.Format(Invariant, "icon_resource_pack_soul_{0}", id));

    public static async Task<Sprite> LoadMonsterItemSprite(this IResourceContext context, int world, int tier) =>
        await context.LoadSprite(MonsterItems, string.Format(Invariant, "icon_mi_world_{0}_tier_{1}", world, tier));

    /// <summary>World 2, tier 3 is "mi_2_3", or "mi_2_3v" for the variant.</summary>
    public static async Task<Sprite> LoadMonsterSprite(this IResourceContext context, int world, int tier, bool isVariant) =>
        await context.LoadSprite(MonsterItems, string.Format(Invariant, "mi_{0}_{1}{2}", world, tier, isVariant ? "v" : ""));

    /// <summary>The kinds that have equipment art: weapon to soul lantern, and costume.</summary>
    public static bool HasEquipmentArt(InventoryType inventoryType) =>
        inventoryType is >= InventoryType.weapon and <= InventoryType.soul_lantern or InventoryType.costume;

    private static string EquipmentName(InventoryType kind, string code) => kind + "/" + kind + "_" + code;

    private static async Task<Template> LoadWithFallback(IResourceContext context, string folder, string name, string fallback)
    {
        Template? template = null;
        try
        {
            template = await context.LoadPrefab(folder, name);
        }
        catch (Exception e)
        {
            Log.Warning($"{folder}/{name} could not be loaded ({e.Message}); using {fallback}.");
        }
        return template ?? await context.LoadPrefab(folder, fallback);
    }
}
