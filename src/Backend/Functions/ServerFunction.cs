using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions;

/// <summary>
/// One server function, found by its name. It runs inside the request's transaction, writes the player's read-only
/// data itself and answers a JSON value; a <see cref="FunctionRefusal"/> answers as a failed function instead.
/// </summary>
internal abstract class ServerFunction
{
    /// <summary>The name the game calls the function by.</summary>
    public abstract string Name { get; }

    public abstract JToken Run(BackendService.Call call, JToken? parameter);

    /// <summary>
    /// The argument read where the reader stands, in the pass that reads the request's text, for a function whose
    /// argument is worth reading in its type at once; null (the default) has the argument read as a token for
    /// <see cref="Run(BackendService.Call, JToken?)"/>.
    /// </summary>
    public virtual object? Read(JsonReader reader) => null;

    /// <summary>
    /// Runs the function on an argument <see cref="Read"/> gave; the result in its own type, which the service writes
    /// into the answer's text in one pass (<see cref="TypedFunctionResult"/>).
    /// </summary>
    public virtual object Run(BackendService.Call call, object argument) =>
        throw new NotSupportedException(Name + " reads its argument as a token.");
}
