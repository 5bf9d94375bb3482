/*
 * Turns held items into better ones: checks crafting materials, merges five copies into the next
 * equipment row, registers monster items for levels and trades them for souls. A query such as
 * IsCanMerge or IsCanRegister decides, and the matching operation repeats that check, changes the
 * models in place and queues a command for the back end. A refused operation returns false with
 * stock and currency unchanged. Recipes are only checked and priced here; CraftingItem, in the
 * same class, runs the check before and after its server call and then takes the materials.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

public sealed partial class InventoryRules
{
    /// <summary>Copies of a piece of equipment that one merge consumes.</summary>
    public const int MERGE_DUPLICATES_AMOUNT = 5;

    /// <summary>Monster items exchanged for one soul.</summary>
    public const int MONSTER_ITEMS_BUY_SOUL = 5;

    // ---- crafting materials ----

    public string GetCraftingEquipmentId(InventoryType type, string tier)
    {
        // Weapons, helmets and armor are the kinds looked up by tier here; any other kind gets an
        // empty id, as does a tier without a matching row.
        if (type is not (InventoryType.weapon or InventoryType.helmet or InventoryType.armor))
        {
            return "";
        }
        var tierType = EnumHelper.Enum(tier, TierEquipmentType.undefined);
        return type switch
        {
            InventoryType.weapon => configs.weaponBaseConfigs.GetConfig(tierType)?.id,
            InventoryType.helmet => configs.helmetBaseConfigs.GetConfig(tierType)?.id,
            _ => configs.armorBaseConfigs.GetConfig(tierType)?.id,
        } ?? "";
    }

    /// <summary>
    /// A monster item's id is its type prefix and tier joined by an underscore, so tier 2 ends in
    /// _2; equipment materials resolve to the base piece of that tier.
    /// </summary>
    public CostCrafting GetCostCrafting(ResourceItem item) => new()
    {
        inventoryId = item.inventoryType == InventoryType.monster_item
            ? InventoryModel.ConvertInventoryType(InventoryType.monster_item) + "_" + item.tier
            : GetCraftingEquipmentId(item.inventoryType, item.tier),
        amount = item.amount,
    };

    public bool IsEnoughCraftingItem(ResourceItem item)
    {
        var cost = GetCostCrafting(item);
        return (Item(cost.inventoryId)?.amount ?? 0) >= cost.amount;
    }

    public bool IsEnoughCrafting(string id) =>
        configs.craftingConfigs.GetConfig(id) is { } row && row.resourceItems.All(IsEnoughCraftingItem);

    public bool IsAvailableCrafting(string inventoryId) => configs.craftingConfigs.IsCraftable(inventoryId);

    // ---- merging ----

    private IEquipment? NextRow(string id)
    {
        // Row order in the config list is the merge ladder, and the result is the row right after
        // this id. An unknown id, a kind without rows and the last row give null: nothing to merge
        // into.
        var rows = configs.GetEquipmentConfigs(InventoryItem.GetInventoryType(id));
        var at = rows?.FindIndex(r => r.Id == id) ?? -1;
        return at < 0 || at + 1 >= rows!.Count ? null : rows[at + 1];
    }

    /// <summary>
    /// A piece merges only while the row after it has no recipe; where the next row is craftable,
    /// the merge ladder stops.
    /// </summary>
    public bool IsHaveMergeFeature(InventoryItem item) => NextRow(item.id) is { } next && !IsAvailableCrafting(next.Id);

    public bool IsCanMerge(InventoryItem item) => IsHaveMergeFeature(item) && item.amount >= MERGE_DUPLICATES_AMOUNT;

    public bool MergeItem(InventoryItem item, bool hasSound)
    {
        // The stock is read again by id, so the passed item serves only as a key. The target must
        // already have an inventory entry; without one the merge is refused before copies are
        // spent.
        if (Item(item.id) is not { } own || !IsCanMerge(own) || Item(NextRow(own.id)!.Id) is not { } target)
        {
            return false;
        }
        own.amount -= MERGE_DUPLICATES_AMOUNT;
        target.amount += 1;
        target.isCollected = true;
        context.backend.AddCommand(CommandName.MergeEquipment, new MergeEquipmentArgs { inventoryId = own.id });
        var mission = own.type switch
        {
            InventoryType.armor => GuideMissionType.merge_armor,
            InventoryType.helmet => GuideMissionType.merge_helmet,
            _ => GuideMissionType.merge_weapon,
        };
        context.AddGuideMissionRequired(mission, 1);
        if (hasSound)
        {
            context.effects.PlaySound(AudioKey.SOUND_TRANSCEND_MERGE);
        }
        return true;
    }

    /// <summary>Merges every item of a kind in inventory order, so copies made on an earlier item merge on when the walk reaches them.</summary>
    public void MergeAll(InventoryType inventoryType)
    {
        foreach (var item in inventory.GetInventoryItems(inventoryType).ToArray())
        {
            // Each pass spends five copies: 27 give five merges and leave 2. MergeItem's result is
            // part of the condition because a missing target would otherwise leave the amount
            // unchanged and keep the loop running forever.
            while (IsCanMerge(item) && MergeItem(item, false))
            {
            }
        }
        // One sound covers the whole batch, and it plays even when nothing merged.
        context.effects.PlaySound(AudioKey.SOUND_TRANSCEND_MERGE);
    }

    // ---- monster-item registration ----

    private int GemSubstitute(string id) => configs.registryConfigs.GetConfig(id)?.tier switch
    {
        1 => context.MainInt("registry_gem_substitute_tier_1"),
        2 => context.MainInt("registry_gem_substitute_tier_2"),
        3 => context.MainInt("registry_gem_substitute_tier_3"),
        _ => 0,
    };

    public bool IsMaxRegister(string id) => (Item(id)?.lv ?? 0) == configs.registryConfigs.GetMaxLevel(id);

    private RegistryConfig.RegistryStat? NextRegistryStep(string id) => configs.registryConfigs.GetRegistryStat(id, (Item(id)?.lv ?? 0) + 1);

    public bool IsCanRegister(string id)
    {
        if (Item(id) is not { } item || IsMaxRegister(id) || NextRegistryStep(id) is not { } step)
        {
            return false;
        }
        return step.cost <= item.amount || CanSubstitute(id, step.cost - item.amount);
    }

    /// <summary>
    /// Whether gems can pay for <paramref name="missing"/> items: a tier without a price (0 or less) has no
    /// substitution, or a shortfall would cost nothing and a registration would be free.
    /// </summary>
    private bool CanSubstitute(string id, double missing) =>
        GemSubstitute(id) > 0 && currency.IsEnough(VirtualCurrency.GM, missing * GemSubstitute(id));

    /// <summary>
    /// Splits the next step's price into items and gems: at cost 10 with 7 held and 20 gems per
    /// item, it answers 7 and 60. When gems cannot cover the gap it answers the full item price
    /// without gems; with no step to take it answers (0, 0).
    /// </summary>
    public (double monsterItems, double gems) GetRegisterCost(string id)
    {
        if (Item(id) is not { } item || IsMaxRegister(id) || NextRegistryStep(id) is not { } step)
        {
            return (0, 0);
        }
        if (step.cost <= item.amount)
        {
            return (step.cost, 0);
        }
        var missing = step.cost - item.amount;
        return CanSubstitute(id, missing) ? (item.amount, missing * GemSubstitute(id)) : (step.cost, 0);
    }

    public bool RegisterMonsterItem(string id)
    {
        if (!IsCanRegister(id))
        {
            return false;
        }
        var item = Item(id)!;
        var step = NextRegistryStep(id)!;
        var level = item.lv;
        int used;
        if (step.cost > item.amount)
        {
            // Gems are taken first, so a refused payment leaves the items and the level as they
            // were.
            if (!currency.Subtract(VirtualCurrency.GM, (step.cost - item.amount) * GemSubstitute(id), ChangeMoneySource.upgrade_card))
            {
                return false;
            }
            // The whole stack goes, while the command carries an integer: 7.6 held is reported as
            // 7.
            used = (int)Math.Truncate(item.amount);
            item.amount = 0;
        }
        else
        {
            // The price is cut to a whole number first, so the stock and the command use the same
            // amount.
            used = (int)Math.Truncate(step.cost);
            item.amount -= used;
        }
        item.lv = level + 1;
        // Tiers outside 1 to 3 have no statistic and skip the count; the registration itself still
        // stands.
        var counter = configs.registryConfigs.GetConfig(id)!.tier switch
        {
            1 => StatisticType.registerTier1MonsterItem,
            2 => StatisticType.registerTier2MonsterItem,
            3 => StatisticType.registerTier3MonsterItem,
            _ => (StatisticType?)null,
        };
        if (counter is { } c)
        {
            statistic.SetValue(c, statistic.GetValue(c) + 1);
        }
        context.backend.AddCommand(CommandName.Register, new RegistryArgs { inventoryId = id, level = level, monsterItemAmount = used });
        return true;
    }

    // ---- new-item flags ----

    public bool IsNewItem(string itemId) => context.state.equipment.newItemIdsRx.Contains(itemId);

    /// <summary>
    /// New items are kept as bare ids, so the kind is recognized by its prefix text in the id.
    /// </summary>
    public bool IsNewItem(InventoryType type)
    {
        var prefix = InventoryModel.ConvertInventoryType(type);
        return context.state.equipment.newItemIdsRx.Any(id => id.Contains(prefix, StringComparison.Ordinal));
    }

    public bool IsNewItem(IEnumerable<InventoryType> types)
    {
        foreach (var type in types)
        {
            var prefix = InventoryModel.ConvertInventoryType(type);
            if (context.state.equipment.newItemIdsRx.Any(id => id.StartsWith(prefix, StringComparison.Ordinal)))
            {
                return true;
            }
        }
        return false;
    }

    // ---- monster items for souls ----

    // The price is worked in double: an int product wraps past 2^31, and a huge amount would then cost a few items.
    public bool IsCanBuySoul(int amountSoul) =>
        amountSoul > 0 && inventory.GetInventoryItem(InventoryType.monster_item) is { } item && item.amount >= (double)amountSoul * MONSTER_ITEMS_BUY_SOUL;

    /// <summary>
    /// Trades five items per soul, so 3 souls cost 15. The check and the payment use the same
    /// lookup, which is why the item is taken as present below.
    /// </summary>
    public bool BuySoul(int amountSoul)
    {
        if (!IsCanBuySoul(amountSoul))
        {
            return false;
        }
        var item = inventory.GetInventoryItem(InventoryType.monster_item)!;
        item.amount -= (double)amountSoul * MONSTER_ITEMS_BUY_SOUL;
        currency.Add(VirtualCurrency.SL, amountSoul, ChangeMoneySource.buy_soul);
        context.backend.AddCommand(CommandName.BuySoul, new BuySoulArgs { inventoryId = item.id, amount = amountSoul });
        return true;
    }
}
