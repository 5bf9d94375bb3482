using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

// The request queue, the direct request path, server functions and the common failure report.
public sealed partial class PlayFabController
{
    public Task<T?> AddRequest<T>(Func<Task<T>> requestCreator, bool flushCommands = false) where T : class =>
        AddRequest(UpdateFlags.None, requestCreator, flushCommands);

    /// <summary>Queues a back-end operation; answers its result, or null after a failure (which has stopped the client).</summary>
    public Task<T?> AddRequest<T>(UpdateFlags updateFlags, Func<Task<T>> requestCreator, bool flushCommands = false) where T : class =>
        AddRequest(updateFlags, requestCreator, transient: null);

    // With transient, a failure that may pass by itself (the connection, or a service whose store cannot write for
    // now) is handed there instead of stopping the client, and the caller tries again.
    private async Task<T?> AddRequest<T>(UpdateFlags updateFlags, Func<Task<T>> requestCreator, Action<Exception>? transient) where T : class
    {
        await WaitUntil(() => !pause);
        Exception? failure = null;
        T? result = null;
        try
        {
            result = await requestQueue.Add(updateFlags, requestCreator);
        }
        catch (Exception e)
        {
            if (transient is not null && IsTransientError(e))
            {
                transient(e);
                return null;
            }
            LogFailure(e);
            failure = e;
        }
        HandleException(failure);
        return failure is null ? result : null;
    }

    /// <summary>A failure that may pass by itself: the service could not be reached, or its store could not write for now.</summary>
    public static bool IsTransientError(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.ConnectionFailed };

    /// <summary>The service no longer knows the session's ticket: it ran out (a machine asleep past its lifetime) or was ended.</summary>
    public static bool IsSessionLost(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.InvalidSessionTicket };

    /// <summary>Performs a back-end operation at once, outside the queue; null after a failure.</summary>
    public async Task<T?> Request<T>(Func<Task<T>> requestCreator) where T : class
    {
        await WaitUntil(() => !pause);
        Exception? failure = null;
        T? result = null;
        try
        {
            result = await requestCreator();
        }
        catch (Exception e)
        {
            LogFailure(e);
            failure = e;
        }
        HandleException(failure);
        return failure is null ? result : null;
    }

    /// <summary>
    /// Starts one queued request every 0.1 s of game time, each after its cooldowns, without waiting for the one
    /// before. A request whose cooldown wait outlasts the client's stop is dropped, not sent.
    /// </summary>
    public async Task ProcessRequestQueue()
    {
        while (IsAlive)
        {
            await Delay(0.1f);
            if (pause || !requestQueue.HasNext())
            {
                continue;
            }
            var request = requestQueue.Pop();
            await WaitUntil(() => IsCooldownFinished(request.updateFlags));
            if (pause)
            {
                continue;
            }
            ResetCooldown(request.updateFlags);
            Forget(request.Execute());
        }
    }

    public bool IsCooldownFinished(UpdateFlags flags)
    {
        foreach (var (flag, cooldown) in limitCooldowns)
        {
            if ((flag & flags) != 0 && cooldown.isCooling)
            {
                return false;
            }
        }
        return true;
    }

    public void ResetCooldown(UpdateFlags flags)
    {
        foreach (var (flag, cooldown) in limitCooldowns)
        {
            if ((flag & flags) != 0)
            {
                cooldown.Restart();
            }
        }
    }

    /// <summary>
    /// Runs a server function through the queue. A function that failed on the server stops the client, opens the
    /// connection-failed notice and keeps one analytics report; its answer is still returned. With
    /// <paramref name="flushCommands"/> the queued commands are sent and answered first, so a function that charges
    /// and answers with the balance finds every earlier change applied.
    /// </summary>
    public Task<ExecuteFunctionResult?> ExecuteFunctionAsync(
        string functionName, object? parameter = null, UpdateFlags updateFlags = UpdateFlags.None, bool flushCommands = false) =>
        ExecuteFunctionAsync(functionName, parameter, updateFlags, flushCommands, transient: null);

    private async Task<ExecuteFunctionResult?> ExecuteFunctionAsync(
        string functionName, object? parameter, UpdateFlags updateFlags, bool flushCommands, Action<Exception>? transient)
    {
        if (flushCommands && player.isDownloadedData)
        {
            var flush = RequestFlush(0);
            await WaitUntil(() => IsRequestFlushed(flush) || isExitedGame);
            if (isExitedGame)
            {
                return null;
            }
        }
        isRunningFunction = true;
        var failedForNow = false;
        var answer = await AddRequest(updateFlags, () => Backend.ExecuteFunctionAsync(functionName, parameter), transient is null ? null : e =>
        {
            failedForNow = true;
            transient(e);
        });
        if (failedForNow)
        {
            isRunningFunction = false;
            return null;
        }
        if (answer is null)
        {
            Log.Error("Execute function '" + functionName + "' has no response!");
            isRunningFunction = false;
            return null;
        }
        if (answer.Error is { } error)
        {
            if (!string.IsNullOrEmpty(error.StackTrace))
            {
                Log.Error(error.StackTrace);
            }
            ClearAndStop();
            ShowNetworkError(NetworkErrorType.ConnectionFailed);
            LogPlayfabErrorParams.pending = new LogPlayfabErrorParams("function", functionName, error.Message, error.StackTrace, app?.persistents?.currency);
        }
        isRunningFunction = false;
        return answer;
    }

    /// <summary>A function's answer parsed as <typeparamref name="T"/>; fails when there is no usable answer.</summary>
    internal async Task<T> Function<T>(string functionName, object? parameter = null)
    {
        var answer = await ExecuteFunctionAsync(functionName, parameter)
            ?? throw new InvalidOperationException("Execute function '" + functionName + "' has no response!");
        if (answer.Error is not null || answer.FunctionResult is null)
        {
            throw new InvalidOperationException("Execute function '" + functionName + "' gave no result.");
        }
        return answer.FunctionResult.Type == Newtonsoft.Json.Linq.JTokenType.String
            ? Newtonsoft.Json.JsonConvert.DeserializeObject<T>((string)answer.FunctionResult!)!
            : answer.FunctionResult.ToObject<T>()!;
    }

    /// <summary>The common failure report: stops the client and opens the notice of the failure's kind.</summary>
    public void HandleException(Exception? exception)
    {
        if (exception is null)
        {
            return;
        }
        if (_serviceFailed)
        {
            // What fails after it (the caller that got no answer) is the same failure, already shown.
            return;
        }
        ClearAndStop();
        if (IsSessionLost(exception))
        {
            RestartAfterLostSession();
            return;
        }
        if (exception is BackendException { code: BackendErrorCode.InternalError } failed)
        {
            _serviceFailed = true;
            // The service failed on its own side: a restart would send the same and fail the same way, so the player
            // is told once instead of reconnecting in a loop.
            Log.Error("backend: the service failed on this player's request; the game does not retry it on its own: " + failed.Message.Replace('\n', ' '));
            ShowNotice(new BackendNotice("PopupYesNoOk", text: BackendErrorTexts.Text(failed.code)));
            return;
        }
        ShowNetworkError(IsMaintenanceError(exception) ? NetworkErrorType.Maintenance : NetworkErrorType.ConnectionFailed);
    }

    private bool _serviceFailed;
    private bool _sessionLost;

    /// <summary>
    /// The service no longer knows the ticket: the login is forgotten and the game restarts into one fresh login and
    /// the download, after the restarts' back-off, with what was queued kept for the next run to send.
    /// </summary>
    private void RestartAfterLostSession()
    {
        if (_sessionLost)
        {
            return;
        }
        _sessionLost = true;
        loginResult = null;
        Log.Warning("backend: the service no longer knows this session; the game logs in again");
        Forget(RestartLater("logging in again after the session ended"));
    }

    /// <summary>Restarts the game's scenes after the restarts' back-off, which a run that played on for a while has reset.</summary>
    internal async Task RestartLater(string waitingFor)
    {
        var wait = connection?.restarts.Next(waitingFor) ?? BackendConnection.RestartFirstWait;
        await Runtime.Waits.Delay(wait, true, _destroyed.Token);
        await Framework.App.ReloadApp.Reload(Runtime);
    }

    /// <summary>The service's refusal while the title is closed for maintenance, told by its error code.</summary>
    public static bool IsMaintenanceError(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.TitleMaintenance };

    /// <summary>The refusal of a banned account, told by its error code.</summary>
    public static bool IsBanError(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.AccountBanned };
}
