using Game.Rules.PlayFab;

namespace Game.Tests.Game.PlayFab;

/// <summary>A transport that answers each request with what the test gives for it; a request it gives nothing for never answers.</summary>
public sealed class ScriptedBackendTransport(Func<string, string, Task<string>?> answer) : IBackendTransport
{
    public List<(string operation, string body)> sent { get; } = [];

    public Task<string> SendAsync(string operation, string? sessionTicket, string body, CancellationToken cancellationToken = default)
    {
        sent.Add((operation, body));
        return answer(operation, body) ?? new TaskCompletionSource<string>().Task;
    }
}
