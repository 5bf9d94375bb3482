using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions;

/// <summary>
/// One server function, found by its name. It runs inside the request's transaction, writes the player's read-only
/// data itself and answers its result; a <see cref="FunctionRefusal"/> answers as a failed function instead.
/// </summary>
internal abstract class ServerFunction
{
    /// <summary>The name the game calls the function by.</summary>
    public abstract string Name { get; }

    /// <summary>
    /// Runs the function on its argument read as a token. The result stays in its own type (a record, a number, a
    /// <see cref="RecordResult"/> for a model in its record form, a token only where the function builds one), and the
    /// service writes it into the answer's text in one pass (<see cref="TypedFunctionResult"/>).
    /// </summary>
    public abstract object Run(BackendService.Call call, JToken? parameter);

    /// <summary>
    /// The argument read where the reader stands, in the pass that reads the request's text, for a function whose
    /// argument is worth reading in its type at once; null (the default) has the argument read as a token for
    /// <see cref="Run(BackendService.Call, JToken?)"/>.
    /// </summary>
    public virtual object? Read(JsonReader reader)
    {
        if (!TakesNoArgument)
        {
            return null;
        }
        // Passed over, not built: the token way would only check that it is well formed, and so does the skip.
        reader.Skip();
        return NoArgument;
    }

    /// <summary>
    /// The argument of a request that carries none, for a function that reads its argument in its type; null (the
    /// default) has such a request read the token way.
    /// </summary>
    public virtual object? ReadMissing() => TakesNoArgument ? NoArgument : null;

    /// <summary>Whether the function uses no argument, so that whatever a request carries is passed over unread.</summary>
    protected virtual bool TakesNoArgument => false;

    private static readonly object NoArgument = new();

    /// <summary>
    /// Runs the function on an argument <see cref="Read"/> gave; the result in its own type, which the service writes
    /// into the answer's text in one pass (<see cref="TypedFunctionResult"/>).
    /// </summary>
    public virtual object Run(BackendService.Call call, object argument) => TakesNoArgument
        ? Run(call, (JToken?)null)
        : throw new NotSupportedException(Name + " reads its argument as a token.");
}
