using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Game.Game.PlayFab;

/// <summary>A server function's answer as its caller needs it: the result in its type, or the function's failure.</summary>
public sealed class FunctionAnswer<TResult>
    where TResult : class
{
    public string FunctionName { get; private init; } = "";

    /// <summary>The result; none when the function answered none.</summary>
    public TResult? FunctionResult { get; private init; }

    /// <summary>Why the function failed on the server; none when it ran.</summary>
    public FunctionExecutionError? Error { get; private init; }

    // What made a result of its token before: the default serialiser.
    private static readonly JsonSerializer ResultSerializer = JsonSerializer.CreateDefault();

    /// <summary>
    /// The answer read from its text in one pass, when the text has the plain form the service writes for a function
    /// that ran: no error, the function's name, then its result as an object, and nothing else. Null for any other
    /// text, which is then read the general way.
    /// </summary>
    public static FunctionAnswer<TResult>? Read(string text)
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
                || !reader.Read() || reader.TokenType != JsonToken.StartObject
                || ResultSerializer.Deserialize<TResult>(reader) is not { } result
                || !reader.Read() || reader.TokenType != JsonToken.EndObject
                || !reader.Read() || reader.TokenType != JsonToken.EndObject
                || reader.Read())
            {
                return null;
            }
            return new FunctionAnswer<TResult> { FunctionName = name, FunctionResult = result };
        }
        catch (JsonException)
        {
            // Reading changes nothing: the general way reads the text again and answers its fault.
            return null;
        }
    }

    /// <summary>The answer read the general way: the result taken from its token as the callers always took it.</summary>
    public static FunctionAnswer<TResult> Of(ExecuteFunctionResult answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return new FunctionAnswer<TResult>
        {
            FunctionName = answer.FunctionName,
            FunctionResult = answer.FunctionResult is null ? null : BackendRequestChannel.ResultOf<TResult>(answer),
            Error = answer.Error,
        };
    }
}
