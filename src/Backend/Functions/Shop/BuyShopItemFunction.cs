using Backend.Functions.Items;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Shop;

/// <summary>
/// Buys a mount, wing or costume for gems: the service rolls the item's stats, charges the row's price and
/// answers the stats with the gems left.
/// </summary>
internal sealed class BuyShopItemFunction(BackendService service) : ShopFunction(service)
{
    public override string Name => "BuyShopItem";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var id = parameter?.Type == JTokenType.String ? (string)parameter! : "";
        if (ShopItemRules.RowOf(Configs, id) is not { cost: > 0 })
        {
            throw new FunctionRefusal("No shop row sells that item for gems.");
        }
        var player = StoredPlayer.Load(call);
        var stats = new StatRolls(Service).RollFresh(id);
        if (!ShopItemRules.BuyForGems(Configs, player.State, id, stats))
        {
            throw new FunctionRefusal("Not enough gems, or the item's row is locked.");
        }
        player.Save();
        return new RollStatsArgs { statDic = stats, gemRemain = player.State.currency.gem };
    }
}
