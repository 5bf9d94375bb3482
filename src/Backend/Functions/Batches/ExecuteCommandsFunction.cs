/*
 * Hands a batch of commands to the shared CommandBatch by two routes: a parsed token goes straight
 * in, while Read turns a reader into a ReadBatch that the other Run casts and passes on.
 */
using Backend.Commands;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Batches;

/// <summary>A batch of queued commands, applied once; answers how it was applied.</summary>
internal sealed class ExecuteCommandsFunction(CommandBatch commands) : ServerFunction
{
    public override string Name => "ExecuteCommands";

    public override object Run(BackendService.Call call, JToken? parameter) => commands.ExecuteCommands(call, parameter);

    public override object? Read(JsonReader reader) => commands.Read(reader);

    public override object Run(BackendService.Call call, object argument) => commands.ExecuteCommands(call, (CommandBatch.ReadBatch)argument);
}
