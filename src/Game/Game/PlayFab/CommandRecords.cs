using Game.Game.Models;
using Newtonsoft.Json.Linq;

namespace Game.Game.PlayFab;

/// <summary>One entry of a command batch: a command name, how many equal commands in a row it stands for, its arguments.</summary>
public sealed class CommandStackingData
{
    public string commandName = "";
    public int count;
    public JToken? args;
}

/// <summary>
/// The argument of "ExecuteCommands" and "SaveToQuit": the commands with the client's gold and soul balances.
/// <see cref="batchId"/> names the batch so the service applies it once however often it arrives.
/// </summary>
public sealed class ExecuteCommandRequest
{
    public string? batchId;
    public List<CommandStackingData> data = [];
    public double goldRemain;
    public double soulRemain;
}

/// <summary>The answer of "ExecuteCommands".</summary>
public sealed class ExecuteCommandResult
{
    public bool result;
    public string? message;
    public string? exception;
    public string? stacktrace;
    public MaintenanceInfo? maintenanceInfo;

    /// <summary>The batch had been applied before; this arrival changed nothing.</summary>
    public bool replayed;

    /// <summary>The balances the service holds after the batch.</summary>
    public double goldRemain;
    public double soulRemain;
}

/// <summary>A batch kept on the device until the service has answered it, with the player it belongs to.</summary>
public sealed class StoredCommandBatch
{
    public string playerId = "";
    public ExecuteCommandRequest request = new();
}
