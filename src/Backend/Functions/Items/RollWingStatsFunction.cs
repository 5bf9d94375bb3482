using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Items;

/// <summary>Rolls the unlocked stat slots of a held wing again, for its gem price.</summary>
internal sealed class RollWingStatsFunction(BackendService service) : ItemFunction(service)
{
    public override string Name => "RollWingStats";

    public override object Run(BackendService.Call call, JToken? parameter) => RollStats(call, parameter, InventoryType.wing);
}
