using Foundation.Async;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

public sealed partial class InventoryRules
{
    // ---- bonus-stat rolls ----

    private static double RollCost(double costBase, double perLock, IReadOnlyCollection<int> locks) => costBase + perLock * locks.Count;

    public double GetCostRollWingStats(string id, IReadOnlyCollection<int> lockIndexs) =>
        configs.wingBaseConfigs.GetConfig(id) is { } row ? RollCost(row.roll_cost_base, row.roll_cost_add_per_lock, lockIndexs) : -1;

    public double GetCostRollCostumeStats(string id, IReadOnlyCollection<int> lockIndexs) =>
        configs.costumeBaseConfig.GetConfig(id) is { } row ? RollCost(row.roll_cost_base, row.roll_cost_add_per_lock, lockIndexs) : -1;

    public bool IsCanRollWingStats(string id, IReadOnlyCollection<int> lockIndexs) => IsCanRoll(id, lockIndexs, GetCostRollWingStats(id, lockIndexs));

    public bool IsCanRollCostumeStats(string id, IReadOnlyCollection<int> lockIndexs) => IsCanRoll(id, lockIndexs, GetCostRollCostumeStats(id, lockIndexs));

    private bool IsCanRoll(string id, IReadOnlyCollection<int> locks, double price) =>
        Item(id) is { } item && locks.Count < item.customDataRx.Count && price >= 0 && currency.IsEnough(VirtualCurrency.GM, price);

    public Task<RollStatsArgs?> GetRollWingStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        CallStats("RollWingStats", id, lockIndexs, token);

    public Task<RollStatsArgs?> GetRollCostumeStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        CallStats("RollCostumeStats", id, lockIndexs, token);

    public Task<RollStatsArgs?> GetBuyWing(string id, CancellationToken token = default) => CallStats("BuyWing", id, [], token);

    private async Task<RollStatsArgs?> CallStats(string function, string id, List<int> locks, CancellationToken token)
    {
        using var loading = context.effects.ShowLoading();
        return await context.backend.ExecuteFunctionAsync<RollStatsArgs>(function, new RollStatsRequestArgs { id = id, lockIndexs = locks }, token).ConfigureAwait(true);
    }

    /// <summary>
    /// Rolls a wing's unlocked slots again. The gems are reserved before the server is asked and given back when it
    /// fails, so a roll is never free and a failed roll costs nothing.
    /// </summary>
    public Task<bool> RollWingStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        Roll(id, lockIndexs, IsCanRollWingStats(id, lockIndexs), GetCostRollWingStats(id, lockIndexs), GetRollWingStats, token);

    public Task<bool> RollCostumeStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        Roll(id, lockIndexs, IsCanRollCostumeStats(id, lockIndexs), GetCostRollCostumeStats(id, lockIndexs), GetRollCostumeStats, token);

    private async Task<bool> Roll(string id, List<int> locks, bool allowed, double price,
        Func<string, List<int>, CancellationToken, Task<RollStatsArgs?>> call, CancellationToken token)
    {
        if (!allowed || !currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.roll_stats))
        {
            return false;
        }
        var heldWhenAsked = currency.gem;
        RollStatsArgs? stats;
        try
        {
            stats = await call(id, locks, token).ConfigureAwait(true);
        }
        catch
        {
            currency.Add(VirtualCurrency.GM, price, ChangeMoneySource.roll_stats);
            throw;
        }
        if (stats is null || Item(id) is not { } item)
        {
            currency.Add(VirtualCurrency.GM, price, ChangeMoneySource.roll_stats);
            return false;
        }
        foreach (var (slot, value) in stats.statDic)
        {
            item.customDataRx[slot] = value;
        }
        TakeGemBalance(stats, heldWhenAsked);
        context.effects.PlaySound(AudioKey.SOUND_EQUIP);
        return true;
    }

    // The service charged the roll or purchase itself on the state the flush before the call left it: its balance
    // holds, plus whatever the client's gems did while it waited, since those changes are queued and reach the
    // service only with the next batch.
    private void TakeGemBalance(RollStatsArgs stats, double heldWhenAsked)
    {
        if (stats.gemRemain is { } gems && double.IsFinite(gems) && gems >= 0)
        {
            currency.SetValue(VirtualCurrency.GM, Math.Max(0, gems + (currency.gem - heldWhenAsked)));
        }
    }

    // ---- purchases with gems ----

    public double GetCostBuyItem(string inventoryId) => InventoryItem.GetInventoryType(inventoryId) switch
    {
        InventoryType.wing => configs.wingBaseConfigs.GetConfig(inventoryId)?.buy_cost ?? -1,
        InventoryType.mount => configs.mountBaseConfigs.GetConfig(inventoryId)?.buy_cost ?? -1,
        _ => -1,
    };

    public bool IsEnoughBuyItem(string inventoryId)
    {
        if (Item(inventoryId) is not { isCollected: false })
        {
            return false;
        }
        var price = GetCostBuyItem(inventoryId);
        return price >= 0 && currency.IsEnough(VirtualCurrency.GM, price);
    }

    /// <summary>
    /// Buys a wing or a mount with gems. A wing is bought on the server, which charges it and draws its bonus stats:
    /// the price is reserved while the server is asked and given back when it fails, so a failed purchase leaves both
    /// sides as they were; when it answers, the wing is added with its stats and the server's balance is taken.
    /// </summary>
    public async Task<bool> BuyItem(string inventoryId, CancellationToken token = default)
    {
        if (!IsEnoughBuyItem(inventoryId))
        {
            return false;
        }
        var price = GetCostBuyItem(inventoryId);
        if (InventoryItem.GetInventoryType(inventoryId) == InventoryType.wing)
        {
            if (!currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.upgrade_card))
            {
                return false;
            }
            var heldWhenAsked = currency.gem;
            RollStatsArgs? stats;
            try
            {
                stats = await GetBuyWing(inventoryId, token).ConfigureAwait(true);
            }
            catch
            {
                currency.Add(VirtualCurrency.GM, price, ChangeMoneySource.upgrade_card);
                throw;
            }
            if (stats is null)
            {
                currency.Add(VirtualCurrency.GM, price, ChangeMoneySource.upgrade_card);
                return false;
            }
            // The server has bought it: the wing is the player's whatever happened here while it answered.
            inventory.AddInventoryItem(inventoryId, 1);
            if (Item(inventoryId) is { } wing)
            {
                foreach (var (slot, value) in stats.statDic)
                {
                    wing.customDataRx[slot] = value;
                }
            }
            TakeGemBalance(stats, heldWhenAsked);
            return true;
        }
        if (!currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.upgrade_card))
        {
            return false;
        }
        inventory.AddInventoryItem(inventoryId, 1);
        context.backend.AddCommand(CommandName.BuyMountWing, new BuyMountWingArgs { inventoryId = inventoryId });
        return true;
    }

    // ---- crafting ----

    /// <summary>
    /// Crafts a recipe: the server decides the outcome and only then are the materials taken and the result
    /// credited; a failed call takes nothing.
    /// </summary>
    public async Task<CraftingResult?> CraftingItem(string id, CancellationToken token = default)
    {
        if (!IsEnoughCrafting(id) || configs.craftingConfigs.GetConfig(id) is not { } row)
        {
            return null;
        }
        var result = await GenerateCraftingItem(id, token).ConfigureAwait(true);
        if (result is null || !IsEnoughCrafting(id))
        {
            return null;
        }
        foreach (var material in row.resourceItems)
        {
            var cost = GetCostCrafting(material);
            Item(cost.inventoryId)!.amount -= cost.amount;
        }
        if (result.inventoryItem is { } made && Item(made.id) is { } held)
        {
            if (held.amount <= 0)
            {
                context.state.equipment.AddNewItem(made.id);
            }
            var companion = held.type is InventoryType.fellow or InventoryType.demon;
            inventory.AddInventoryItem(made.id, made.amount, companion ? made.customData : null);
            if (configs.GetEquipmentConfig(made.id)?.tier >= TierType.S)
            {
                PostMessageCrafting(made.id, token).Forget(nameof(PostMessageCrafting));
            }
        }
        var pack = result.itemCraftingType switch
        {
            ItemCraftingType.pack_soul => (VirtualCurrency.SL, GuideMissionType.craft_soul, StatisticType.craftSoulPacks),
            ItemCraftingType.pack_food => (VirtualCurrency.FD, GuideMissionType.craft_food, StatisticType.craftFoodPacks),
            ItemCraftingType.pack_bone => (VirtualCurrency.BE, GuideMissionType.craft_bone, StatisticType.craftBonePacks),
            _ => ((VirtualCurrency, GuideMissionType, StatisticType)?)null,
        };
        if (pack is var (currencyType, mission, counter))
        {
            currency.Add(currencyType, result.amount, ChangeMoneySource.crafting);
            context.AddGuideMissionRequired(mission, 1);
            statistic.SetValue(counter, statistic.GetValue(counter) + 1);
        }
        context.effects.PlaySound(AudioKey.SOUND_TRANSCEND_MERGE);
        context.backend.RequestFlushSyncCurrency();
        return result;
    }

    public async Task<CraftingResult?> GenerateCraftingItem(string id, CancellationToken token = default)
    {
        using var loading = context.effects.ShowLoading();
        return await context.backend.ExecuteFunctionAsync<CraftingResult>("Crafting", new CraftingArgs { id = id }, token).ConfigureAwait(true);
    }

    /// <summary>Announces a crafted item in chat one second later.</summary>
    public async Task PostMessageCrafting(string id, CancellationToken token = default)
    {
        await context.effects.Delay(1, token).ConfigureAwait(true);
        context.effects.PostSystemNotice(SystemNoticeType.Craft, id);
    }
}
