/*
 * Checks the developer role and the number of ids, resolves the accounts, then gives each the same
 * statistics, currencies and read-only records through the shared Write.
 */
using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Tools;

/// <summary>The developer's write of the same data onto several players; answers how many were written.</summary>
internal sealed class ToolUploadDataFunction : ToolFunction
{
    public override string Name => "ToolUploadData";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolUploadData");
        var request = Read<DataUpload>(parameter);
        // Empty ids are dropped before the limit is checked, so 12 entries with 3 empty ones pass
        // as 9.
        var ids = request.playfabIds.Where(p => !string.IsNullOrEmpty(p)).ToList();
        if (ids.Count > MaxPlayers)
        {
            throw new FunctionRefusal("At most " + MaxPlayers + " players may be written at once.");
        }
        // The list is built in full first, so an id without an account refuses the request before
        // any player is written.
        var accounts = ids.Select(id => Account(call, id)).ToList();
        foreach (var account in accounts)
        {
            Write(call, account.PlayerId, request.statisticData, request.virtualCurrencyData, request.readonlyData);
        }
        Log.Info("backend: " + call.PlayerId + " wrote data onto " + accounts.Count + " players");
        return accounts.Count;
    }
}
