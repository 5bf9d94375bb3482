/*
 * Carries a gem-paid draw from price check to inventory, and holds the context that the whole
 * partial class works through. GetGacha takes the gems, awaits GenerateGachaItems for the server's
 * roll, and then either refunds or adds the items, raises the counters and starts the chat
 * notices. The order matters: the charge comes before the await, and each item's held amount is
 * read before the item is added. IsCanOnlyCrafting stands apart and only reads the draw and
 * crafting tables.
 */
using Foundation.Async;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// Turns currencies and actions into resources: random draws through the server, gold quests, the guide-mission
/// chain and the growth-support tracks. Each operation changes the models and mirrors the change to the back end.
/// </summary>
public sealed partial class ResourceRules(ProgressionContext context)
{
    /// <summary>The lowest tier announced in chat when drawn or crafted.</summary>
    public const TierType TIER_CHAT_NOTIFY = TierType.S;

    /// <summary>
    /// A null context is refused at construction, so configs and state below can read through it
    /// without a check.
    /// </summary>
    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    private ConfigManager configs => context.configs;
    private ProgressionState state => context.state;

    public void AddGuideMissionRequired(GuideMissionType type, int amount) => context.AddGuideMissionRequired(type, amount);

    // ---- random draws ----

    public double GetGachaCost(InventoryType inventoryType, GachaAmountType gachaAmountType) =>
        configs.gachaConfigs.GetConfig(inventoryType) is null ? -1 : configs.gachaConfigs.GetGachaCost(inventoryType, gachaAmountType);

    /// <summary>
    /// GetGachaCost gives -1 for a kind without a draw table, so the sign is tested first; a
    /// negative price must not reach the balance check and pass as affordable.
    /// </summary>
    public bool IsEnoughGacha(InventoryType inventoryType, GachaAmountType gachaAmountType)
    {
        var cost = GetGachaCost(inventoryType, gachaAmountType);
        return cost >= 0 && state.currency.IsEnough(VirtualCurrency.GM, cost);
    }

    /// <summary>
    /// Throws for a kind that has no draw counter, so a new drawable kind needs an arm here before
    /// GetGacha can serve it.
    /// </summary>
    public static StatisticType ConvertStatisticType(InventoryType inventoryType) => inventoryType switch
    {
        InventoryType.weapon => StatisticType.gachaWeapon,
        InventoryType.helmet => StatisticType.gachaHelmet,
        InventoryType.armor => StatisticType.gachaArmor,
        InventoryType.demon => StatisticType.gachaDemon,
        InventoryType.fellow => StatisticType.gachaFellow,
        InventoryType.ancient_lantern => StatisticType.gachaAncientLantern,
        InventoryType.soul_lantern => StatisticType.gachaSoulLantern,
        _ => throw new NotImplementedException($"{nameof(InventoryType)}.{inventoryType}"),
    };

    /// <summary>
    /// The last arm takes whatever is left. In GetGacha only soul_lantern gets that far, since
    /// ConvertStatisticType has thrown for other kinds; a new kind needs its own arm here, as
    /// nothing would report the miss.
    /// </summary>
    private static GuideMissionType GachaMission(InventoryType inventoryType) => inventoryType switch
    {
        InventoryType.weapon => GuideMissionType.gacha_weapon,
        InventoryType.helmet => GuideMissionType.gacha_helmet,
        InventoryType.armor => GuideMissionType.gacha_armor,
        InventoryType.demon => GuideMissionType.gacha_demon,
        InventoryType.fellow => GuideMissionType.gacha_fellow,
        InventoryType.ancient_lantern => GuideMissionType.gacha_ancient_lantern,
        _ => GuideMissionType.gacha_soul_lantern,
    };

    /// <summary>
    /// A whole draw. The gems are reserved before the server rolls and given back when it fails, so a draw is
    /// never free and a failed draw changes nothing; the pulls, not the items returned, are counted.
    /// </summary>
    public async Task<List<ItemGacha>?> GetGacha(InventoryType inventoryType, GachaAmountType gachaAmountType, CancellationToken token = default)
    {
        // Resolved first so that an unsupported kind throws before gems are taken.
        var statistic = ConvertStatisticType(inventoryType);
        if (!IsEnoughGacha(inventoryType, gachaAmountType))
        {
            return null;
        }
        // Kept in a local so that a refund returns exactly what was charged, even if the price
        // would come out differently after the await.
        var cost = GetGachaCost(inventoryType, gachaAmountType);
        if (!state.currency.Subtract(VirtualCurrency.GM, cost, ChangeMoneySource.open_chest))
        {
            return null;
        }
        List<ItemGacha>? items;
        try
        {
            items = await GenerateGachaItems(inventoryType, gachaAmountType, token).ConfigureAwait(true);
        }
        catch
        {
            // Reached on cancellation as well as on errors; the exception then goes on to the
            // caller, who sees a throw here but null for a missing answer.
            state.currency.Add(VirtualCurrency.GM, cost, ChangeMoneySource.open_chest);
            throw;
        }
        if (items is null)
        {
            state.currency.Add(VirtualCurrency.GM, cost, ChangeMoneySource.open_chest);
            return null;
        }
        var notices = new List<ItemGacha>();
        foreach (var item in items)
        {
            var held = state.inventory.GetInventoryItem(item.id);
            // An item the inventory has no entry for is not added, yet it stays in the returned
            // list and the pulls are still counted in full.
            if (held is null)
            {
                continue;
            }
            // Must run before AddInventoryItem raises the amount, or a first copy could no longer
            // be told from a repeat.
            if (held.amount <= 0)
            {
                state.equipment.AddNewItem(item.id);
            }
            // Only fellows and demons take over the server's custom data; for other kinds it is
            // dropped.
            var companion = held.type is InventoryType.fellow or InventoryType.demon;
            state.inventory.AddInventoryItem(item.id, item.amount, companion ? item.customData : null);
            // An item without an equipment row has a null tier, and comparing null with >= gives
            // false, so it is not announced.
            if (InventoryItem.GetInventoryType(item.id) is InventoryType.weapon or InventoryType.helmet or InventoryType.armor
                && configs.GetEquipmentConfig(item.id)?.tier >= TIER_CHAT_NOTIFY)
            {
                notices.Add(item);
            }
        }
        if (notices.Count > 0)
        {
            // Not awaited, so the caller gets the items at once while the notices follow a second
            // apart.
            PostMessageGacha(notices, token).Forget(nameof(PostMessageGacha));
        }
        // The enum's numeric value is the number of pulls: a member valued 10 adds 10 to the
        // statistic and to the guide mission, however many entries the server lists.
        var pulls = (int)gachaAmountType;
        state.statistic.SetValue(statistic, state.statistic.GetValue(statistic) + pulls);
        context.AddGuideMissionRequired(GachaMission(inventoryType), pulls);
        if (inventoryType is InventoryType.weapon or InventoryType.helmet or InventoryType.armor)
        {
            context.effects.LogEvent("gacha_" + inventoryType);
        }
        return items;
    }

    /// <summary>
    /// Only asks the server and shows the loading sign, which is disposed on return or on a throw.
    /// It neither charges gems nor adds items; GetGacha does both around it.
    /// </summary>
    public async Task<List<ItemGacha>?> GenerateGachaItems(InventoryType inventoryType, GachaAmountType gachaAmountType, CancellationToken token = default)
    {
        using var loading = context.effects.ShowLoading();
        var request = new GachaRequest { inventoryType = inventoryType, gachaAmountType = gachaAmountType };
        return await context.backend.ExecuteFunctionAsync<List<ItemGacha>>("GenerateGacha", request, token).ConfigureAwait(true);
    }

    /// <summary>Announces drawn items in chat, one second before each notice.</summary>
    public async Task PostMessageGacha(IReadOnlyList<ItemGacha> items, CancellationToken token = default)
    {
        foreach (var item in items)
        {
            await context.effects.Delay(1, token).ConfigureAwait(true);
            context.effects.PostSystemNotice(SystemNoticeType.Summon, item.id);
        }
    }

    /// <summary>Whether a tier of a kind can be crafted but not drawn at a draw level.</summary>
    public bool IsCanOnlyCrafting(InventoryType inventoryType, TierType tierType, int level)
    {
        // The two enums are joined by member name, so renaming a member in just one of them breaks
        // the link and the method answers false.
        var craftingType = EnumHelper.Enum(inventoryType.ToString(), ItemCraftingType.undefined);
        if (craftingType == ItemCraftingType.undefined || configs.gachaConfigs.GetConfig(inventoryType) is null)
        {
            return false;
        }
        var entry = configs.gachaConfigs.GetGachaStatLevel(inventoryType, level)?.tierGachas.FirstOrDefault(t => t.tier == tierType);
        // The tier must be listed at this level with weight 0; a tier missing from the list gives
        // false, not "craft only".
        if (entry is null || entry.weight != 0)
        {
            return false;
        }
        // Crafting rows name the tier with one extra character at the end, which is cut off: "S1"
        // is read as "S". The length test keeps the cut from throwing on an empty name.
        return configs.craftingConfigs.GetConfigs(craftingType)
            .Any(row => row.tier.Length > 0 && EnumHelper.Enum(row.tier[..^1], TierType.undefined) == tierType);
    }
}
