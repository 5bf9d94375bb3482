/*
 * Refuses a kind or size without table rows before the player is loaded, then takes the gems,
 * rolls the pulls in turn and adds each item to the loaded state. Nothing is written until the
 * single Save at the end, so a refusal thrown on the way skips it.
 */
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>A draw: the service charges the gems, rolls each pull from the draw table at the player's draw level, and grants the items.</summary>
internal sealed class GenerateGachaFunction(BackendService service) : PlayerFunction(service)
{
    public override string Name => "GenerateGacha";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var request = Read<GachaRequest>(parameter);
        // The enum's number is also the pull count below, so an undeclared number must stop here.
        if (!Enum.IsDefined(request.gachaAmountType) || Configs.gachaConfigs.GetConfig(request.inventoryType) is null
            || Configs.GetEquipmentConfigs(request.inventoryType) is not { Count: > 0 } rows)
        {
            throw new FunctionRefusal("There is no draw of that kind and size.");
        }
        var player = StoredPlayer.Load(call);
        var state = player.State;
        var cost = Configs.gachaConfigs.GetGachaCost(request.inventoryType, request.gachaAmountType);
        if (!state.currency.Subtract(VirtualCurrency.GM, cost, ChangeMoneySource.open_chest))
        {
            throw new FunctionRefusal("The draw costs more gems than the player holds.");
        }
        var statistic = ResourceRules.ConvertStatisticType(request.inventoryType);
        var drawn = state.statistic.GetValue(statistic);
        var items = new List<ItemGacha>();
        for (var pull = 0; pull < (int)request.gachaAmountType; pull++)
        {
            // The level is read anew for each pull: with 95 drawn before, the third pull looks up
            // count 97, so a draw can cross into another level midway.
            var level = Configs.gachaConfigs.GetGachaLevel(request.inventoryType, drawn + pull);
            // Tiers without an equipment row are left out before the weighted pick, so the
            // candidates below always hold at least one row.
            var tier = Service.Random.Pick(level.tierGachas.Where(t => rows.Any(r => r.tier == t.tier)).ToList(), t => t.weight)
                ?? throw new FunctionRefusal("The draw table offers nothing at this level.");
            var candidates = rows.Where(r => r.tier == tier.tier).ToList();
            var row = candidates[Service.Random.Next(candidates.Count)];
            // A first copy is marked new, as the device marks it on the same answer.
            if (state.inventory.GetInventoryItem(row.Id) is { amount: <= 0 })
            {
                // Must come before the item is added, since afterwards the stack is no longer
                // empty and the test would miss a first copy.
                state.equipment.AddNewItem(row.Id);
            }
            state.inventory.AddInventoryItem(row.Id, 1);
            items.Add(new ItemGacha { id = row.Id, amount = 1 });
            // Rare equipment is announced in chat, as the game's own draw announces it.
            if (request.inventoryType is InventoryType.weapon or InventoryType.helmet or InventoryType.armor && row.tier >= ResourceRules.TIER_CHAT_NOTIFY)
            {
                call.Notices.Add((nameof(SystemNoticeType.Summon), row.Id));
            }
        }
        // Advances by the same number the loop ran, which sets where the next draw's levels start.
        state.statistic.SetValue(statistic, drawn + (int)request.gachaAmountType);
        player.Save();
        return items;
    }
}
