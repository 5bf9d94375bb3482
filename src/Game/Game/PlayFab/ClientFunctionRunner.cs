using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json;

namespace Game.Game.PlayFab;

/// <summary>
/// The progression rules' server functions through the back-end client found at each call: a result the rules take
/// in a type is read from the answer's text in one pass, as <see cref="ServerAnswer.Read{T}"/> reads a record; a rule
/// that reads the text itself gets the result's text. With <paramref name="flushCommands"/> the queued commands are
/// answered first (<see cref="PlayFabController.ExecuteFunctionAsync(string, object?, UpdateFlags, bool)"/>).
/// </summary>
public sealed class ClientFunctionRunner(Func<PlayFabController?> client, bool flushCommands) : IFunctionReader
{
    /// <summary>What reads a record the rules take in the one pass: the device form, as <see cref="ServerAnswer.Read{T}"/> reads it.</summary>
    public static JsonSerializer RecordReader { get; } = JsonSerializer.CreateDefault(ModelJson.DeviceSettings);

    /// <summary>A record taken the general way, from the result's token: its text read as <see cref="ServerAnswer.Read{T}"/> reads it.</summary>
    public static T? General<T>(ExecuteFunctionResult answer)
        where T : class => ServerAnswer.Read<T>(ResultText(answer));

    /// <summary>A function's result as JSON text; none when the call failed or had no result.</summary>
    public static string? ResultText(ExecuteFunctionResult? result) =>
        result is { Error: null, FunctionResult: { } value }
            ? value.Type == Newtonsoft.Json.Linq.JTokenType.String ? (string?)value : value.ToString(Formatting.None)
            : null;

    public async Task<string?> Text(string functionName, object parameter, CancellationToken cancellationToken) =>
        ResultText(client() is { } c ? await c.ExecuteFunctionAsync(functionName, parameter, flushCommands: flushCommands).ConfigureAwait(true) : null);

    public async Task<T?> Read<T>(string functionName, object parameter, CancellationToken cancellationToken)
        where T : class
    {
        if (client() is not { } c)
        {
            return null;
        }
        var answer = await c.ExecuteFunctionAsync(functionName, parameter, flushCommands, RecordReader, General<T>).ConfigureAwait(true);
        return answer is { Error: null } ? answer.FunctionResult : null;
    }
}
