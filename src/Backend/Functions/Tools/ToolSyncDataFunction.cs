/*
 * Checks the developer role, takes the player id from a bare JSON string, trimmed, and answers a
 * snapshot of that account read after the player is held.
 */
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Tools;

/// <summary>The developer's read of one player's stored data.</summary>
internal sealed class ToolSyncDataFunction : ToolFunction
{
    public override string Name => "ToolSyncData";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolSyncData");
        var id = parameter is { Type: JTokenType.String } text ? ((string?)text)?.Trim() : throw new FunctionRefusal("The argument is a player id.");
        return Snapshot(call, Account(call, id));
    }
}
