using Engine.Core;
using Game.Extentions;
using Game.Framework.Services;

namespace Game.Services.Nv;

/// <summary>What a request of the publisher's kit came back with: a body, or the request's error text.</summary>
public sealed record KitWebReply(byte[] Body, string? Error)
{
    public bool Ok => Error is null;

    public static KitWebReply Failed(string error) => new([], error);
}

/// <summary>
/// The kit's web requests (the promotion lists and images, the reward query). Answers may come on any thread; the
/// kit carries on with them on the game's own.
/// </summary>
public interface IKitWeb
{
    Task<KitWebReply> Get(string address, TimeSpan timeout, CancellationToken cancellation = default);

    Task<KitWebReply> PostForm(string address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout, CancellationToken cancellation = default);
}

/// <summary>
/// The desktop's kit: the publisher's servers are not reached from here, so every request fails at once with a
/// plain reason and nothing is downloaded.
/// </summary>
public sealed class OfflineKitWeb : IKitWeb
{
    public const string Reason = "the publisher's servers are not used on the desktop";

    public Task<KitWebReply> Get(string address, TimeSpan timeout, CancellationToken cancellation = default) =>
        Task.FromResult(KitWebReply.Failed(Reason));

    public Task<KitWebReply> PostForm(string address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout, CancellationToken cancellation = default) =>
        Task.FromResult(KitWebReply.Failed(Reason));
}

public static class KitWeb
{
    /// <summary>The requests of this game: the one set for it, else the offline desktop kit.</summary>
    public static IKitWeb Of(EngineRuntime runtime) => Locator<IKitWeb>.Get(runtime) ?? PerGame<OfflineKitWeb>.Of(runtime);
}
