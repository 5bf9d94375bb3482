/*
 * Rolls bonus stats, sells wings and mounts for gems and crafts items, keeping the local models in
 * step with the server's answers. Public methods test affordability from the configs and models,
 * call a back-end function under a loading indicator, and apply the parsed answer to inventory and
 * currency. Rolls take the gems before the call and return them on failure, whereas wing purchases
 * and crafting wait for the answer and test their conditions again before changing anything.
 * Mounts skip the wait: they are charged and added at once, and a command reports the purchase.
 */
using Engine.Async;
using Game.Game.Configs;
using Game.Game.Models;
using Game.Services;

namespace Game.Game.Progression;

public sealed partial class InventoryRules
{
    // ---- bonus-stat rolls ----

    private static double RollCost(double costBase, double perLock, IReadOnlyCollection<int> locks) => costBase + perLock * locks.Count;

    /// <summary>
    /// The price rises by a fixed step per locked slot: with a base of 100 and 20 per lock, two
    /// locks cost 140. An id without a config row gives -1, which IsCanRoll refuses, so test for a
    /// negative value before showing the result as a price.
    /// </summary>
    public double GetCostRollWingStats(string id, IReadOnlyCollection<int> lockIndexs) =>
        configs.wingBaseConfigs.GetConfig(id) is { } row ? RollCost(row.roll_cost_base, row.roll_cost_add_per_lock, lockIndexs) : -1;

    public double GetCostRollCostumeStats(string id, IReadOnlyCollection<int> lockIndexs) =>
        configs.costumeBaseConfig.GetConfig(id) is { } row ? RollCost(row.roll_cost_base, row.roll_cost_add_per_lock, lockIndexs) : -1;

    public bool IsCanRollWingStats(string id, IReadOnlyCollection<int> lockIndexs) => IsCanRoll(id, lockIndexs, GetCostRollWingStats(id, lockIndexs));

    public bool IsCanRollCostumeStats(string id, IReadOnlyCollection<int> lockIndexs) => IsCanRoll(id, lockIndexs, GetCostRollCostumeStats(id, lockIndexs));

    /// <summary>
    /// At least one slot must stay unlocked: an item with three slots accepts two locks but not
    /// three, and an item without slots can't be rolled. Only the length of the list is compared,
    /// so a repeated index counts twice here and in the price.
    /// </summary>
    private bool IsCanRoll(string id, IReadOnlyCollection<int> locks, double price) =>
        Item(id) is { } item && locks.Count < item.customDataRx.Count && price >= 0 && currency.IsEnough(VirtualCurrency.GM, price);

    public Task<RollStatsArgs?> GetRollWingStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        CallStats("RollWingStats", id, lockIndexs, token);

    public Task<RollStatsArgs?> GetRollCostumeStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        CallStats("RollCostumeStats", id, lockIndexs, token);

    public Task<RollStatsArgs?> GetBuyWing(string id, CancellationToken token = default) => CallStats("BuyWing", id, [], token);

    /// <summary>
    /// Shared by the wing and costume rolls and the wing purchase, which sends an empty lock list.
    /// It only fetches the result; the caller applies it to the models. The loading indicator is
    /// disposed on every exit, including an exception.
    /// </summary>
    private async Task<RollStatsArgs?> CallStats(string function, string id, List<int> locks, CancellationToken token)
    {
        using var loading = context.effects.ShowLoading();
        var answer = await context.backend.ExecuteFunctionAsync(function, new RollStatsRequestArgs { id = id, lockIndexs = locks }, token).ConfigureAwait(true);
        return ServerAnswer.Read<RollStatsArgs>(answer);
    }

    /// <summary>
    /// Rolls a wing's unlocked slots again. The gems are reserved before the server is asked and given back when it
    /// fails, so a roll is never free and a failed roll costs nothing.
    /// </summary>
    public Task<bool> RollWingStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        Roll(id, lockIndexs, IsCanRollWingStats(id, lockIndexs), GetCostRollWingStats(id, lockIndexs), GetRollWingStats, token);

    public Task<bool> RollCostumeStats(string id, List<int> lockIndexs, CancellationToken token = default) =>
        Roll(id, lockIndexs, IsCanRollCostumeStats(id, lockIndexs), GetCostRollCostumeStats(id, lockIndexs), GetRollCostumeStats, token);

    /// <summary>
    /// Both the permission and the price are worked out by the caller before the first await, so
    /// the amount given back on failure is exactly the amount taken, even if the lock list changes
    /// during the call.
    /// </summary>
    private async Task<bool> Roll(string id, List<int> locks, bool allowed, double price,
        Func<string, List<int>, CancellationToken, Task<RollStatsArgs?>> call, CancellationToken token)
    {
        if (!allowed || !currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.roll_stats))
        {
            return false;
        }
        RollStatsArgs? stats;
        try
        {
            stats = await call(id, locks, token).ConfigureAwait(true);
        }
        catch
        {
            // Cancellation also lands here, so an abandoned roll returns its gems before the
            // exception reaches the caller.
            currency.Add(VirtualCurrency.GM, price, ChangeMoneySource.roll_stats);
            throw;
        }
        // An unreadable answer and an item that has gone from the inventory during the call are
        // treated alike: gems back, no stats written.
        if (stats is null || Item(id) is not { } item)
        {
            currency.Add(VirtualCurrency.GM, price, ChangeMoneySource.roll_stats);
            return false;
        }
        // Only slots named in the answer are overwritten; the others keep their values.
        foreach (var (slot, value) in stats.statDic)
        {
            item.customDataRx[slot] = value;
        }
        TakeGemBalance(stats);
        context.effects.PlaySound(AudioKey.SOUND_EQUIP);
        return true;
    }

    // The service charged the roll or purchase itself: its balance is the one that holds (the caller has had the
    // queued commands flushed first, so nothing spent here is still on its way).
    private void TakeGemBalance(RollStatsArgs stats)
    {
        // Replaces the balance instead of adjusting it. With 500 gems and a price of 100 the roll
        // has left 400; an answer of 390 makes it 390. A missing, infinite, NaN or negative figure
        // is ignored and the locally reduced balance stands.
        if (stats.gemRemain is { } gems && double.IsFinite(gems) && gems >= 0)
        {
            currency.SetValue(VirtualCurrency.GM, gems);
        }
    }

    // ---- purchases with gems ----

    public double GetCostBuyItem(string inventoryId) => InventoryItem.GetInventoryType(inventoryId) switch
    {
        InventoryType.wing => configs.wingBaseConfigs.GetConfig(inventoryId)?.buy_cost ?? -1,
        InventoryType.mount => configs.mountBaseConfigs.GetConfig(inventoryId)?.buy_cost ?? -1,
        _ => -1,
    };

    /// <summary>
    /// An unknown id fails the pattern just as an owned item does. Kinds other than wing and mount
    /// are priced at -1 and so are refused too.
    /// </summary>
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
    /// Buys a wing or a mount with gems. A wing is bought on the server, which draws its bonus stats; only when it
    /// answers is the wing charged, added and given its stats, so a failed purchase leaves both sides as they were.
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
            var stats = await GetBuyWing(inventoryId, token).ConfigureAwait(true);
            // Ownership and balance may have changed while the server was answering, so both are
            // tested again; the price charged is still the one read before the call.
            if (stats is null || !IsEnoughBuyItem(inventoryId) || !currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.upgrade_card))
            {
                return false;
            }
            // The item is added before its stats are written, and no command is queued because the
            // server call was itself the purchase.
            inventory.AddInventoryItem(inventoryId, 1);
            foreach (var (slot, value) in stats.statDic)
            {
                Item(inventoryId)!.customDataRx[slot] = value;
            }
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
        // Materials may have been spent during the call, so they are counted again; the loop below
        // relies on this when it dereferences each item and subtracts without a check of its own.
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
            // Must run before AddInventoryItem raises the amount, or the item would never look
            // new. Since materials are already taken, a result whose last copy was used as a
            // material counts as new again.
            if (held.amount <= 0)
            {
                context.state.equipment.AddNewItem(made.id);
            }
            var companion = held.type is InventoryType.fellow or InventoryType.demon;
            // Only fellows and demons carry the server's custom data into the inventory; other
            // kinds pass null.
            inventory.AddInventoryItem(made.id, made.amount, companion ? made.customData : null);
            // An id without an equipment config yields null, and comparing null with a tier is
            // false, so no notice is posted.
            if (configs.GetEquipmentConfig(made.id)?.tier >= TierType.S)
            {
                // Not awaited, so the crafting result isn't held up by the notice's delay.
                PostMessageCrafting(made.id, token).Forget(nameof(PostMessageCrafting));
            }
        }
        // Resource packs map to the currency, guide mission and counter they advance. Other
        // crafting types give null, which the tuple pattern below doesn't match, so the block is
        // skipped.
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
        var answer = await context.backend.ExecuteFunctionAsync("Crafting", new CraftingArgs { id = id }, token).ConfigureAwait(true);
        return ServerAnswer.Read<CraftingResult>(answer);
    }

    /// <summary>Announces a crafted item in chat one second later.</summary>
    public async Task PostMessageCrafting(string id, CancellationToken token = default)
    {
        await context.effects.Delay(1, token).ConfigureAwait(true);
        context.effects.PostSystemNotice(SystemNoticeType.Craft, id);
    }
}
