using Game.Rules.PlayFab;

namespace Backend;

/// <summary>
/// The desktop game's default transport: the service runs in the game's own process. Requests still cross as JSON
/// texts, as they would over HTTP. They run off the game's main thread, or, for runs that must replay frame by
/// frame (headless), inline, so each answer arrives at the same point of the same frame every time.
/// </summary>
public sealed class InProcessBackendTransport(BackendService service, bool inline = false) : IBackendTransport
{
    public BackendService Service { get; } = service ?? throw new ArgumentNullException(nameof(service));

    public bool Inline { get; } = inline;

    public Task<string> SendAsync(string operation, string? sessionTicket, string body, CancellationToken cancellationToken = default)
    {
        if (!Inline)
        {
            return Task.Run(() => Service.Handle(operation, sessionTicket, body).Body, cancellationToken);
        }
        cancellationToken.ThrowIfCancellationRequested();
        return Task.FromResult(Service.Handle(operation, sessionTicket, body).Body);
    }
}
