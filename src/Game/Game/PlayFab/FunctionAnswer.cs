using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Game.Game.PlayFab;

/// <summary>A server function's answer as its caller needs it: the result in its type, or the function's failure.</summary>
public sealed class FunctionAnswer<TResult>
{
    public string FunctionName { get; private init; } = "";

    /// <summary>The result; the type's default when the function answered none (see <see cref="HasResult"/>).</summary>
    public TResult? FunctionResult { get; private init; }

    /// <summary>Whether the function answered a result at all.</summary>
    public bool HasResult { get; private init; }

    /// <summary>Why the function failed on the server; none when it ran.</summary>
    public FunctionExecutionError? Error { get; private init; }

    // What made a result of its token before: the default serialiser.
    private static readonly JsonSerializer ResultSerializer = JsonSerializer.CreateDefault();

    /// <summary>
    /// The answer read from its text in one pass, when the text has the plain form the service writes for a function
    /// that ran: no error, the function's name, then its result as an object, a list, a number or a boolean, and
    /// nothing else. The result is read by <paramref name="serializer"/> (the default serialiser, as the general way
    /// reads it, when none is given). Null for any other text, which is then read the general way: a result written
    /// as text, for one, is JSON the general way reads again.
    /// </summary>
    public static FunctionAnswer<TResult>? Read(string text, JsonSerializer? serializer = null)
    {
        try
        {
            // Read as the general way reads an answer: the same depth, the same times.
            using var reader = new JsonTextReader(new StringReader(text))
            {
                MaxDepth = BackendOperations.LenientSettings.MaxDepth,
                DateTimeZoneHandling = BackendOperations.LenientSettings.DateTimeZoneHandling,
            };
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject
                || !reader.Read() || reader is not { TokenType: JsonToken.PropertyName, Value: nameof(BackendEnvelope.errorCode) }
                || !reader.Read() || reader is not { TokenType: JsonToken.Integer, Value: 0L }
                || !reader.Read() || reader is not { TokenType: JsonToken.PropertyName, Value: nameof(BackendEnvelope.data) }
                || !reader.Read() || reader.TokenType != JsonToken.StartObject
                || !reader.Read() || reader is not { TokenType: JsonToken.PropertyName, Value: nameof(ExecuteFunctionResult.FunctionName) }
                || !reader.Read() || reader is not { TokenType: JsonToken.String, Value: string name }
                || !reader.Read() || reader is not { TokenType: JsonToken.PropertyName, Value: nameof(ExecuteFunctionResult.FunctionResult) }
                || !reader.Read() || reader.TokenType is not (JsonToken.StartObject or JsonToken.StartArray or JsonToken.Integer or JsonToken.Float or JsonToken.Boolean)
                || (serializer ?? ResultSerializer).Deserialize<TResult>(reader) is not { } result
                || !reader.Read() || reader.TokenType != JsonToken.EndObject
                || !reader.Read() || reader.TokenType != JsonToken.EndObject
                || reader.Read())
            {
                return null;
            }
            return new FunctionAnswer<TResult> { FunctionName = name, FunctionResult = result, HasResult = true };
        }
        catch (JsonException)
        {
            // Reading changes nothing: the general way reads the text again and answers its fault.
            return null;
        }
    }

    /// <summary>
    /// The answer read the general way: the result taken from its token by <paramref name="general"/>, or as the
    /// callers always took it (<see cref="BackendRequestChannel.ResultOf{T}"/>) when none is given.
    /// </summary>
    public static FunctionAnswer<TResult> Of(ExecuteFunctionResult answer, Func<ExecuteFunctionResult, TResult?>? general = null)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return new FunctionAnswer<TResult>
        {
            FunctionName = answer.FunctionName,
            FunctionResult = general is not null ? general(answer)
                : answer.FunctionResult is null ? default : BackendRequestChannel.ResultOf<TResult>(answer),
            HasResult = answer.FunctionResult is not null,
            Error = answer.Error,
        };
    }
}
