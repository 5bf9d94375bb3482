using Game.Rules.PlayFab;
using Game.Services;

namespace Game.Game.PlayFab;

// What the rest of the game calls of the request channel.
public sealed partial class PlayFabController
{
    public Task<T?> AddRequest<T>(Func<Task<T>> requestCreator, bool flushCommands = false) where T : class =>
        requests.AddRequest(UpdateFlags.None, requestCreator);

    /// <summary>Queues a back-end operation; answers its result, or null after a failure (which has stopped the client).</summary>
    public Task<T?> AddRequest<T>(UpdateFlags updateFlags, Func<Task<T>> requestCreator, bool flushCommands = false) where T : class =>
        requests.AddRequest(updateFlags, requestCreator);

    /// <inheritdoc cref="BackendRequestChannel.IsTransientError"/>
    public static bool IsTransientError(Exception? exception) => BackendRequestChannel.IsTransientError(exception);

    /// <inheritdoc cref="BackendRequestChannel.IsSessionLost"/>
    public static bool IsSessionLost(Exception? exception) => BackendRequestChannel.IsSessionLost(exception);

    /// <summary>Performs a back-end operation at once, outside the queue; null after a failure.</summary>
    public Task<T?> Request<T>(Func<Task<T>> requestCreator) where T : class => requests.Request(requestCreator);

    /// <inheritdoc cref="BackendRequestChannel.ProcessRequestQueue"/>
    public Task ProcessRequestQueue() => requests.ProcessRequestQueue();

    public bool IsCooldownFinished(UpdateFlags flags) => requests.IsCooldownFinished(flags);

    public void ResetCooldown(UpdateFlags flags) => requests.ResetCooldown(flags);

    /// <summary>
    /// Runs a server function through the queue. A function that failed on the server stops the client, opens the
    /// connection-failed notice and keeps one analytics report; its answer is still returned. With
    /// <paramref name="flushCommands"/> the queued commands are sent and answered first, so a function that charges
    /// and answers with the balance finds every earlier change applied.
    /// </summary>
    public async Task<ExecuteFunctionResult?> ExecuteFunctionAsync(
        string functionName, object? parameter = null, UpdateFlags updateFlags = UpdateFlags.None, bool flushCommands = false)
    {
        if (flushCommands && !await outbox.FlushAndWait())
        {
            return null;
        }
        return await requests.ExecuteFunctionAsync(functionName, parameter, updateFlags);
    }

    Task<ExecuteFunctionResult?> IServerFunctions.ExecuteFunctionAsync(string functionName, object? parameter) => ExecuteFunctionAsync(functionName, parameter);

    /// <summary>
    /// As <see cref="ExecuteFunctionAsync(string, object?, UpdateFlags, bool)"/>, the result read as
    /// <typeparamref name="T"/> from the answer's text in one pass (<see cref="BackendClient.ExecuteFunctionAsync{TResult}"/>).
    /// </summary>
    public async Task<FunctionAnswer<T>?> ExecuteFunctionAsync<T>(string functionName, object? parameter, bool flushCommands,
        Newtonsoft.Json.JsonSerializer? serializer = null, Func<ExecuteFunctionResult, T?>? general = null)
    {
        if (flushCommands && !await outbox.FlushAndWait())
        {
            return null;
        }
        return await requests.ExecuteFunctionAsync(functionName, parameter, UpdateFlags.None, null, serializer, general);
    }

    /// <summary>A function's answer parsed as <typeparamref name="T"/>; fails when there is no usable answer.</summary>
    internal Task<T> Function<T>(string functionName, object? parameter = null) => requests.Function<T>(functionName, parameter);

    /// <summary>The common failure report: stops the client and opens the notice of the failure's kind.</summary>
    public void HandleException(Exception? exception) => requests.HandleException(exception);

    /// <inheritdoc cref="BackendRequestChannel.RestartLater"/>
    internal Task RestartLater(string waitingFor) => requests.RestartLater(waitingFor);

    /// <inheritdoc cref="BackendRequestChannel.IsMaintenanceError"/>
    public static bool IsMaintenanceError(Exception? exception) => BackendRequestChannel.IsMaintenanceError(exception);

    /// <inheritdoc cref="BackendRequestChannel.IsBanError"/>
    public static bool IsBanError(Exception? exception) => BackendRequestChannel.IsBanError(exception);
}
