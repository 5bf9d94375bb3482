using Game.Game.PlayFab;

namespace Backend;

/// <summary>
/// The desktop game's default transport: the service runs in the game's own process. Requests still cross as JSON
/// texts, as they would over HTTP, and run off the game's main thread.
/// </summary>
public sealed class InProcessBackendTransport(BackendService service) : IBackendTransport
{
    public BackendService service { get; } = service ?? throw new ArgumentNullException(nameof(service));

    public Task<string> SendAsync(string operation, string? sessionTicket, string body, CancellationToken cancellationToken = default) =>
        Task.Run(() => service.Handle(operation, sessionTicket, body).body, cancellationToken);
}
