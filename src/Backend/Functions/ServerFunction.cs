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
}
