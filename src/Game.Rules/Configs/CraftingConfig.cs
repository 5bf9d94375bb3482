/*
 * Reads crafting recipes and answers what they make and which monster items they use. Each row
 * parses its resource cells through ParseResource. To name the gear a recipe makes, the table
 * looks up the weapon, helmet or armor row in the manager's tables, so the manager must be
 * attached and those tables loaded before ids are asked for.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>One resource a recipe consumes.</summary>
public sealed class ResourceItem
{
    public InventoryType inventoryType = InventoryType.undefined;
    public string tier = "";
    public int amount;
}

/// <summary>A crafting recipe: what it makes and from which resources.</summary>
public sealed class CraftingConfig : IConfig
{
    public string id = "";
    public ItemCraftingType itemCraftingType = ItemCraftingType.undefined;
    public string tier = "";
    public double pack_min;
    public double pack_max;
    public List<ResourceItem> resourceItems { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        // The list lives as long as the row and is only appended to, so a second read would double
        // the resources.
        resourceItems.Clear();
        id = reader.ReadString();
        itemCraftingType = ConfigParse.Lenient(reader.ReadString(), ItemCraftingType.undefined);
        tier = reader.ReadString();
        // All four cells are consumed even when empty, which keeps pack_min and pack_max on their
        // own columns.
        for (var i = 0; i < 4; i++)
        {
            if (ParseResource(reader.ReadString()) is { } resource)
            {
                resourceItems.Add(resource);
            }
        }
        pack_min = reader.ReadDouble();
        pack_max = reader.ReadDouble();
    }

    public string GetId() => id;

    /// <summary>"5_monster_item_w1_t2" is 5 monster items of tier text 1_2; "2_weapon_B2" is 2 weapons of tier B2.</summary>
    public static ResourceItem? ParseResource(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        var parts = text.Split('_');
        if (parts.Length < 3)
        {
            throw new FormatException($"'{text}' is not a resource written amount_type_tier.");
        }
        var amount = ConfigParse.StrictInt(parts[0]);
        // A type name may itself hold an underscore: "5_monster_item_w1_t2" splits into five
        // parts, and the second and third are joined again to "monster_item". Any other count
        // takes the second part alone.
        var typeName = parts.Length == 5 ? parts[1] + "_" + parts[2] : parts[1];
        // An unknown type name gives undefined, while a malformed amount above fails the row.
        var type = ConfigParse.Lenient(typeName, InventoryType.undefined);
        // "w1" and "t2" become "1_2", the form GetCraftingUsedMonsterItem compares with; otherwise
        // the third part is kept as written.
        var tier = type == InventoryType.monster_item && parts.Length == 5
            ? parts[3].Replace("w", "", StringComparison.Ordinal) + "_" + parts[4].Replace("t", "", StringComparison.Ordinal)
            : parts[2];
        return new ResourceItem { inventoryType = type, tier = tier, amount = amount };
    }
}

public sealed class CraftingConfigTable : ConfigTable<CraftingConfig>, IUsesConfigManager
{
    /// <summary>
    /// Null until the first IsCraftable call, then kept; rows loaded after that call do not change
    /// its answers. Only the keys matter.
    /// </summary>
    private Dictionary<string, bool>? craftingInventoryItemIds;

    /// <summary>The manager whose gear tables name what a recipe makes.</summary>
    public ConfigManager? configs { get; set; }

    public override string FileName => "crafting";

    public List<CraftingConfig> GetConfigs(ItemCraftingType itemCraftingType) =>
        itemList.Where(c => c.itemCraftingType == itemCraftingType).ToList();

    /// <summary>
    /// Matches the two enumerations by member name. The tier text must equal the member name in
    /// exact case, and the first such recipe wins.
    /// </summary>
    public CraftingConfig? GetConfig(InventoryType inventoryType, TierEquipmentType tierEquipment)
    {
        var craftingType = ConfigParse.Lenient(inventoryType.ToString(), ItemCraftingType.undefined);
        var tierName = tierEquipment.ToString();
        return GetConfigs(craftingType).FirstOrDefault(c => c.tier == tierName);
    }

    /// <summary>
    /// Compares whole ids, prefix plus tier text such as "1_2"; a recipe is listed once however
    /// many of its resources match.
    /// </summary>
    public List<CraftingConfig> GetCraftingUsedMonsterItem(string monsterItemId)
    {
        var prefix = InventoryModel.ConvertInventoryType(InventoryType.monster_item) + "_";
        return itemList.Where(c => c.resourceItems.Any(r => prefix + r.tier == monsterItemId)).ToList();
    }

    public bool IsCraftable(string inventoryId)
    {
        craftingInventoryItemIds ??= BuildCraftableIds();
        return craftingInventoryItemIds.ContainsKey(inventoryId);
    }

    /// <summary>The inventory id of the gear of a kind and tier text; the empty text for kinds without tiers.</summary>
    public string GetCraftingEquipmentId(InventoryType type, string tier)
    {
        // Looked up before the kind is checked, so a missing manager throws here even for kinds
        // that would give the empty text.
        var row = EquipmentOf(Configs, type, ConfigParse.Lenient(tier, TierEquipmentType.undefined));
        if (type is not (InventoryType.weapon or InventoryType.helmet or InventoryType.armor))
        {
            return "";
        }
        // For the three gear kinds a tier without a row throws, including tier text that parses to
        // undefined.
        return row?.Id ?? throw new KeyNotFoundException($"No {type} row of tier '{tier}'.");
    }

    /// <summary>
    /// Fails only when a gear row is needed, so reading and filtering recipes work without a
    /// manager.
    /// </summary>
    private ConfigManager Configs =>
        configs ?? throw new InvalidOperationException("The crafting table was loaded outside a configuration manager, so it cannot see the gear tables.");

    /// <summary>
    /// Gives null both for other kinds and for a tier no row has; callers tell the two apart
    /// themselves.
    /// </summary>
    private static IEquipment? EquipmentOf(ConfigManager configs, InventoryType type, TierEquipmentType tierType) => type switch
    {
        InventoryType.weapon => configs.weaponBaseConfigs.GetConfig(tierType),
        InventoryType.helmet => configs.helmetBaseConfigs.GetConfig(tierType),
        InventoryType.armor => configs.armorBaseConfigs.GetConfig(tierType),
        _ => null,
    };

    private Dictionary<string, bool> BuildCraftableIds()
    {
        var ids = new Dictionary<string, bool>();
        foreach (var row in itemList)
        {
            var type = ConfigParse.Lenient(row.itemCraftingType.ToString(), InventoryType.undefined);
            // A recipe whose tier has no gear row makes nothing the inventory can hold, so it is not listed.
            if (type is InventoryType.weapon or InventoryType.armor or InventoryType.helmet
                && EquipmentOf(Configs, type, ConfigParse.Lenient(row.tier, TierEquipmentType.undefined)) is { } equipment)
            {
                // Assigning by key lets several recipes for the same gear share one entry, where
                // Add would throw.
                ids[equipment.Id] = true;
            }
        }
        return ids;
    }
}
