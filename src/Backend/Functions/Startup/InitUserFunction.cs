using System.Globalization;
using Backend.Store;
using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Startup;

// The login counted the time away already (this counts only the moments since); a new player also gets the
// default items, the initialisation date and the first reset times, and only then is the answer true.
internal sealed class InitUserFunction(BackendService service) : StartupFunction(service)
{
    public override string Name => "InitUser";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        OfflineTime.Count(call, Service.GameConfigs);
        if (call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, ["initializedDate"]).Count > 0)
        {
            return false;
        }
        AddMissingDefaultItems(call);
        var now = call.Now;
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, "initializedDate", now.ToString("o", CultureInfo.InvariantCulture), now.Ticks);
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, "CurrencyModel", "{}", now.Ticks);
        call.Tx.SetStatistic(call.PlayerId, nameof(StatisticType.community), 0);
        call.ChatChanges.Add(call.PlayerId);
        call.Tx.SetStatistic(call.PlayerId, "c0_unlockedLocation", 0);
        return true;
    }
}
