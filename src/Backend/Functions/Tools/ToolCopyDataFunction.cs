/*
 * Checks the developer role, resolves and holds both accounts, snapshots each, then writes the
 * requester's statistics, currencies and read-only records onto the destination, leaving its name
 * and avatar alone.
 */
using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Tools;

/// <summary>Copies the requester's data onto the destination; answers the destination's data as it was, for reverting.</summary>
internal sealed class ToolCopyDataFunction : ToolFunction
{
    public override string Name => "ToolCopyData";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolCopyData");
        var request = Read<DataCopy>(parameter);
        var from = Account(call, request.playfabIdRequester?.Trim());
        var to = Account(call, request.playfabIdDestination?.Trim());
        // Taken before the write, since the old values could not be read for the revert
        // afterwards.
        var before = Snapshot(call, to);
        var source = Snapshot(call, from);
        // Write sets the keys it is given and deletes none, so records and statistics only the
        // destination has stay.
        Write(call, to.PlayerId, source.statisticData, source.virtualCurrencyData, source.readonlyData);
        Log.Info("backend: " + call.PlayerId + " copied " + from.PlayerId + "'s data onto " + to.PlayerId);
        return new DataRevertSave
        {
            playfabId = before.playfabId,
            displayName = before.displayName,
            statisticData = before.statisticData,
            virtualCurrencyData = before.virtualCurrencyData,
            readonlyData = before.readonlyData,
        };
    }
}
