using Game.Rules.PlayFab;

namespace Backend;

/// <summary>A refused request: its error code and the message the client is shown.</summary>
public sealed class ServiceError(BackendErrorCode code, string message) : Exception(message)
{
    public BackendErrorCode Code { get; } = code;
}
