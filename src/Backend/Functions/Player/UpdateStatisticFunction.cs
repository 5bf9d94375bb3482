using Backend.Store;
using Foundation.Logging;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>
/// A client-reported count. Only the listed statistics are open to it, and each report may raise the stored
/// count by one view at most, and only as far as advertisements of their shortest length fit in the service's
/// time (one view ahead, for a report that travels faster than the one before it); a larger claim is held to
/// that and logged, a smaller one changes nothing.
/// </summary>
internal sealed class UpdateStatisticFunction(BackendService service) : PlayerFunction(service)
{
    public override string Name => "UpdateStatistic";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var name = (string?)parameter?["StatisticName"];
        if (name is null || !ClientStatistics.Contains(name) || parameter?["Value"] is not { Type: JTokenType.Integer } token)
        {
            throw new FunctionRefusal("Only the advertisement count may be reported, as a whole number.");
        }
        var claimed = (long)token;
        var stored = call.Tx.GetStatistics(call.PlayerId, [name]).GetValueOrDefault(name);
        var value = Math.Min(claimed, stored + 1);
        if (value > stored)
        {
            var clockRecord = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [AdViewClockKey]).GetValueOrDefault(AdViewClockKey);
            var accounted = clockRecord is not null && long.TryParse(clockRecord.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ticks)
                ? new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc)
                : DateTime.MinValue;
            // Idle time banks at most two views: one watched now and one whose report came in behind the next one's.
            var floor = call.Now - AdvertLength;
            if (accounted < floor)
            {
                accounted = floor;
            }
            if (accounted + AdvertLength > call.Now + AdvertLength)
            {
                value = stored;
            }
            else
            {
                call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, AdViewClockKey,
                    (accounted + AdvertLength).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), call.Now.Ticks);
                call.Tx.SetStatistic(call.PlayerId, name, value);
            }
        }
        if (value != claimed)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} reports {name} {claimed}, the service held {stored}; set to {Math.Max(value, stored)}"));
        }
        return Math.Max(value, stored);
    }
}
