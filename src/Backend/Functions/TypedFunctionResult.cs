using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Functions;

/// <summary>
/// A function's answer whose result is still in its own type (a batch's <see cref="ExecuteCommandResult"/>, a duel's
/// <see cref="ArenaStartMatchResult"/>, a <see cref="RecordResult"/>): the service writes it into the answer's text in
/// the one pass that writes the envelope, instead of first turning it into a token, then copying that into the
/// envelope's token, then writing the envelope.
/// </summary>
internal sealed class TypedFunctionResult(string functionName, object result)
{
    public string FunctionName { get; } = functionName;

    public object Result { get; } = result;

    // What turned a result into its token before: the default serialiser, nulls kept.
    private static readonly JsonSerializer ResultSerializer = JsonSerializer.CreateDefault();

    // What wrote a model's record text before it was read back into a token.
    private static readonly JsonSerializer RecordSerializer = JsonSerializer.CreateDefault(Game.Rules.Models.ModelJson.RecordSettings);

    /// <summary>
    /// The answer's text, the very text the token way writes (<c>{"errorCode":0,"data":{"FunctionName":…,
    /// "FunctionResult":…}}</c>): the envelope's empty members left out and times in UTC, as its settings have it,
    /// and the result with every member, nulls included, as the default serialiser made its token (a record result
    /// as the record form wrote it).
    /// </summary>
    public string Envelope()
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text)
        {
            Formatting = Formatting.None,
            DateTimeZoneHandling = BackendOperations.LenientSettings.DateTimeZoneHandling,
        })
        {
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(BackendEnvelope.errorCode));
            writer.WriteValue(0);
            writer.WritePropertyName(nameof(BackendEnvelope.data));
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(ExecuteFunctionResult.FunctionName));
            writer.WriteValue(FunctionName);
            writer.WritePropertyName(nameof(ExecuteFunctionResult.FunctionResult));
            if (Result is RecordResult record)
            {
                RecordSerializer.Serialize(writer, record.Record);
            }
            else
            {
                ResultSerializer.Serialize(writer, Result);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return text.ToString();
    }
}
