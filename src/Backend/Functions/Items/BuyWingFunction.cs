/*
 * Sells a wing against the stored state. Run draws the stats first, then has the game's own
 * BuyItem rule make the purchase with them as the server's answer, and saves only if the rule
 * agrees.
 */
using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Items;

/// <summary>Buys a wing for its gem price; the service draws a stat for every slot of the new wing.</summary>
internal sealed class BuyWingFunction(BackendService service) : ItemFunction(service)
{
    public override string Name => "BuyWing";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var request = Read<RollStatsRequestArgs>(parameter);
        if (Configs.wingBaseConfigs.GetConfig(request.id ?? "") is not { } row || InventoryItem.GetInventoryType(request.id!) != InventoryType.wing)
        {
            throw new FunctionRefusal("There is no wing of that id.");
        }
        var player = StoredPlayer.Load(call);
        var rolled = Roll(row.wingStats, Slots(row.wingStats));
        // The function name must equal the one the rule asks for, since DecidedAnswer returns null
        // to any other.
        var done = RunRule(player, new DecidedAnswer("BuyWing", new RollStatsArgs { statDic = rolled }), rules => rules.BuyItem(request.id!));
        if (!done)
        {
            throw new FunctionRefusal("The wing is held already or costs more gems than the player holds.");
        }
        player.Save();
        return new RollStatsArgs { statDic = rolled, gemRemain = player.State.currency.gem };
    }
}
