/*
 * Crafts a recipe for the stored player. Run first decides the result by the recipe's type, an
 * equipment item or a pack amount; RunRule then carries out the game's CraftingItem with that
 * result as the server's answer. The state is saved only when the rule returns something, and the
 * same result goes back to the client.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Items;

/// <summary>
/// Crafts a recipe from the stored materials: a piece of equipment of the recipe's tier, or a pack of a whole
/// amount drawn between the recipe's least and most.
/// </summary>
internal sealed class CraftingFunction(BackendService service) : ItemFunction(service)
{
    public override string Name => "Crafting";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var request = Read<CraftingArgs>(parameter);
        if (Configs.craftingConfigs.GetConfig(request.id ?? "") is not { } row)
        {
            throw new FunctionRefusal("There is no recipe of that id.");
        }
        var player = StoredPlayer.Load(call);
        var result = new CraftingResult { itemCraftingType = row.itemCraftingType };
        switch (row.itemCraftingType)
        {
            case ItemCraftingType.weapon or ItemCraftingType.armor or ItemCraftingType.helmet:
                var kind = Enum.Parse<InventoryType>(row.itemCraftingType.ToString());
                // This rules object is used for the id lookup alone; the crafting runs later on
                // another one, built by RunRule.
                var id = new InventoryRules(new ProgressionContext(Configs, player.State, new DecidedAnswer("", 0), player.Environment.clock))
                    .GetCraftingEquipmentId(kind, row.tier);
                if (id.Length == 0 || player.State.inventory.GetInventoryItem(id) is null)
                {
                    throw new FunctionRefusal("The recipe makes nothing the player can hold.");
                }
                result.amount = 1;
                result.inventoryItem = new InventoryItem(id, 1, 1);
                break;
            case ItemCraftingType.pack_soul or ItemCraftingType.pack_food or ItemCraftingType.pack_bone:
                // The bounds may come in either order and are narrowed to whole numbers: 2.3 and
                // 6.7 give 3 and 6, so Next(4) adds 0 to 3 and the amount is 3 to 6.
                var least = Math.Ceiling(Math.Min(row.pack_min, row.pack_max));
                var most = Math.Floor(Math.Max(row.pack_min, row.pack_max));
                result.amount = least + Service.Random.Next((int)Math.Max(0, most - least) + 1);
                break;
            default:
                throw new FunctionRefusal("The recipe makes nothing.");
        }
        // Passing the call lets chat notices posted by the rule travel with the request.
        var made = RunRule(player, new DecidedAnswer("Crafting", result), rules => rules.CraftingItem(row.id), call);
        if (made is null)
        {
            throw new FunctionRefusal("The player lacks the recipe's materials.");
        }
        player.Save();
        return new RecordResult(result);
    }
}
