using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Tools;

/// <summary>The developer's read of several players' stored data at once.</summary>
internal sealed class ToolSyncDataMultiPlayerFunction : ToolFunction
{
    public override string Name => "ToolSyncDataMultiPlayer";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolSyncDataMultiPlayer");
        var request = Read<DataRequestSyncAgrs>(parameter);
        if (request.playfabs.Count > MaxPlayers)
        {
            throw new FunctionRefusal("At most " + MaxPlayers + " players may be read at once.");
        }
        var result = new SyncDataMultiPlayer();
        foreach (var id in request.playfabs.Select(p => p?.Trim()).Where(p => !string.IsNullOrEmpty(p)))
        {
            // A listed id without an account is left out of the answer rather than failing the others.
            if (BackendService.IsPlayerId(id) && call.Tx.FindAccount(id!) is { } account)
            {
                result.dataSyncs.Add(Snapshot(call, account));
            }
        }
        return result;
    }
}
