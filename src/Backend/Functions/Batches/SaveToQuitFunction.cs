using Backend.Commands;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Batches;

/// <summary>The last save before quitting: the batch applied as for <see cref="ExecuteCommandsFunction"/>, answered with a boolean.</summary>
internal sealed class SaveToQuitFunction(CommandBatch commands) : ServerFunction
{
    public override string Name => "SaveToQuit";

    public override object Run(BackendService.Call call, JToken? parameter) => commands.SaveToQuit(call, parameter);

    public override object? Read(JsonReader reader) => commands.Read(reader);

    public override object Run(BackendService.Call call, object argument) => commands.SaveToQuit(call, (CommandBatch.ReadBatch)argument);
}
