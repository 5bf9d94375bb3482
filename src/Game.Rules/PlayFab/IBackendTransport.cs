namespace Game.Rules.PlayFab;

/// <summary>
/// Carries one request text to the back-end service and brings back its answer text. A transport that cannot reach
/// the service fails with a <see cref="BackendException"/> of code <see cref="BackendErrorCode.ConnectionFailed"/>.
/// </summary>
public interface IBackendTransport
{
    /// <param name="operation">One of <see cref="BackendOperations"/>.</param>
    /// <param name="sessionTicket">The ticket of the logged-in session; null before a login.</param>
    /// <param name="body">The request's JSON text.</param>
    Task<string> SendAsync(string operation, string? sessionTicket, string body, CancellationToken cancellationToken = default);
}
