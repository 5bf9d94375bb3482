using Game.Rules.PlayFab;

namespace Game.Services;

/// <summary>
/// What the platform services ask of the back-end client, which lives above them: whether a server function is
/// running, and to run one.
/// </summary>
public interface IServerFunctions
{
    /// <summary>A server function is on its way and not yet answered.</summary>
    bool isRunningFunction { get; }

    /// <summary>Runs the server function <paramref name="functionName"/> through the client's request queue.</summary>
    Task<ExecuteFunctionResult?> ExecuteFunctionAsync(string functionName, object? parameter);
}
