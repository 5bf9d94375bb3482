using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Items;

/// <summary>Rolls the unlocked stat slots of a held costume again, for its gem price.</summary>
internal sealed class RollCostumeStatsFunction(BackendService service) : ItemFunction(service)
{
    public override string Name => "RollCostumeStats";

    public override object Run(BackendService.Call call, JToken? parameter) => RollStats(call, parameter, InventoryType.costume);
}
