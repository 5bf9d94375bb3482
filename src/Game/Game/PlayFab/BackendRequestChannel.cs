using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Services;
using R3;

namespace Game.Game.PlayFab;

/// <summary>
/// How the back-end client reaches the service: the request queue with its cooldowns, direct requests, server
/// functions, and the one failure report. Any failure it does not hand back as passing stops the client for good
/// and puts the network-error notice in front of the player; only a restart goes on.
/// </summary>
/// <param name="backend">The service client; null when the host gave the game no back end.</param>
/// <param name="connection">What outlives a restart of the game's scenes: the last login, the restarts' back-off.</param>
/// <param name="stopping">Runs as the client stops, before the queue is emptied (the outbox keeps what was queued).</param>
/// <param name="reload">Restarts the game's scenes.</param>
/// <param name="player">The player's back-end model (a developer passes maintenance).</param>
/// <param name="currency">The balances a failure report compares with the service's; none before the models exist.</param>
public sealed class BackendRequestChannel(
    BackendClient? backend,
    BackendConnection? connection,
    ClientLoop loop,
    Action stopping,
    Func<Task> reload,
    Func<PlayFabPlayerModel> player,
    Func<CurrencyModel?> currency)
{
    private readonly Dictionary<UpdateFlags, CooldownRealtime> _cooldowns = new()
    {
        [UpdateFlags.PlayerData] = new CooldownRealtime(loop.time, PlayFabController.INTERVAL_PLAYER_DATA),
        [UpdateFlags.CharacterData] = new CooldownRealtime(loop.time, PlayFabController.INTERVAL_CHARACTER_DATA),
        [UpdateFlags.EntityProfile] = new CooldownRealtime(loop.time, PlayFabController.INTERVAL_ENTITY_PROFILE),
    };

    private bool _serviceFailed;
    private bool _sessionLost;

    public BackendClient? backend { get; } = backend;

    /// <summary>The service client, for calls that only make sense with a back end.</summary>
    public BackendClient Backend => backend ?? throw new InvalidOperationException("The game has no back end to talk to.");

    public PlayFabRequestQueue requestQueue { get; } = new();

    /// <summary>True holds new requests and stops the request queue.</summary>
    public bool pause { get; set; }

    /// <summary>True while a server function waits for its answer.</summary>
    public bool isRunningFunction { get; set; }

    /// <summary>True once the client has stopped; nothing is sent any more.</summary>
    public bool isStopped { get; private set; }

    /// <summary>The last notice put in front of the player (no screen of popups exists yet; the loading screen shows it).</summary>
    public ReactiveProperty<BackendNotice?> noticeRx { get; } = new(null);

    /// <summary>Stops the client for good: what was queued is kept by <c>stopping</c>, the request queue emptied (its callers never resumed).</summary>
    public void Stop()
    {
        stopping();
        requestQueue.Clear();
        isStopped = true;
        pause = true;
    }

    /// <summary>Marks the client stopped ahead of the notice that says why, for a stop that follows it.</summary>
    public void MarkStopped() => isStopped = true;

    public void ShowNotice(BackendNotice notice)
    {
        Log.Warning("backend: " + notice.popup + (notice.errorType is { } type ? " " + type : "") + (notice.textKey is { } key ? " " + key : ""));
        noticeRx.Value = notice;
    }

    public void ShowNetworkError(NetworkErrorType type) => ShowNotice(new BackendNotice("PopupNetworkError", type));

    /// <summary>Queues a back-end operation; answers its result, or null after a failure (which has stopped the client).</summary>
    public Task<T?> AddRequest<T>(UpdateFlags updateFlags, Func<Task<T>> requestCreator) where T : class =>
        AddRequest(updateFlags, requestCreator, transient: null);

    /// <summary>
    /// With <paramref name="transient"/>, a failure that may pass by itself (the connection, or a service whose
    /// store cannot write for now) is handed there instead of stopping the client, and the caller tries again.
    /// </summary>
    public async Task<T?> AddRequest<T>(UpdateFlags updateFlags, Func<Task<T>> requestCreator, Action<Exception>? transient) where T : class
    {
        await loop.WaitUntil(() => !pause);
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

    /// <summary>Performs a back-end operation at once, outside the queue; null after a failure.</summary>
    public async Task<T?> Request<T>(Func<Task<T>> requestCreator) where T : class
    {
        await loop.WaitUntil(() => !pause);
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
        while (loop.isAlive)
        {
            await loop.Delay(0.1f);
            if (pause || !requestQueue.HasNext())
            {
                continue;
            }
            var request = requestQueue.Pop();
            await loop.WaitUntil(() => IsCooldownFinished(request.updateFlags));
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
        foreach (var (flag, cooldown) in _cooldowns)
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
        foreach (var (flag, cooldown) in _cooldowns)
        {
            if ((flag & flags) != 0)
            {
                cooldown.Restart();
            }
        }
    }

    /// <summary>
    /// Runs a server function through the queue. A function that failed on the server stops the client, opens the
    /// connection-failed notice and keeps one analytics report; its answer is still returned. A failure that may
    /// pass by itself goes to <paramref name="transient"/> when one is given, and the answer is null.
    /// </summary>
    public async Task<ExecuteFunctionResult?> ExecuteFunctionAsync(
        string functionName, object? parameter, UpdateFlags updateFlags = UpdateFlags.None, Action<Exception>? transient = null)
    {
        isRunningFunction = true;
        var failedForNow = false;
        var answer = await AddRequest(updateFlags, () => Backend.ExecuteFunctionAsync(functionName, parameter), transient is null ? null : e =>
        {
            failedForNow = true;
            transient(e);
        });
        return Answered(functionName, failedForNow ? null : answer, failedForNow, answer?.Error);
    }

    /// <summary>
    /// As <see cref="ExecuteFunctionAsync(string, object?, UpdateFlags, Action{Exception}?)"/>, for a caller that takes
    /// the result in its type: read from the answer's text in one pass (<see cref="BackendClient.ExecuteFunctionAsync{TResult}"/>).
    /// </summary>
    public async Task<FunctionAnswer<TResult>?> ExecuteFunctionAsync<TResult>(
        string functionName, object? parameter, UpdateFlags updateFlags = UpdateFlags.None, Action<Exception>? transient = null,
        Newtonsoft.Json.JsonSerializer? serializer = null, Func<ExecuteFunctionResult, TResult?>? general = null)
    {
        isRunningFunction = true;
        var failedForNow = false;
        var answer = await AddRequest(updateFlags, () => Backend.ExecuteFunctionAsync(functionName, parameter, serializer, general), transient is null ? null : e =>
        {
            failedForNow = true;
            transient(e);
        });
        return Answered(functionName, failedForNow ? null : answer, failedForNow, answer?.Error);
    }

    // What every function's answer goes through: none after a failure; a function that failed on the server stops the client.
    private TAnswer? Answered<TAnswer>(string functionName, TAnswer? answer, bool failedForNow, FunctionExecutionError? failed)
        where TAnswer : class
    {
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
        if (failed is { } error)
        {
            if (!string.IsNullOrEmpty(error.StackTrace))
            {
                Log.Error(error.StackTrace);
            }
            Stop();
            ShowNetworkError(NetworkErrorType.ConnectionFailed);
            LogPlayfabErrorParams.pending = new LogPlayfabErrorParams("function", functionName, error.Message, error.StackTrace, currency());
        }
        isRunningFunction = false;
        return answer;
    }

    /// <summary>A function's answer parsed as <typeparamref name="T"/>; fails when there is no usable answer.</summary>
    public async Task<T> Function<T>(string functionName, object? parameter = null)
    {
        var answer = await ExecuteFunctionAsync<T>(functionName, parameter)
            ?? throw new InvalidOperationException("Execute function '" + functionName + "' has no response!");
        if (answer.Error is not null || !answer.HasResult)
        {
            throw new InvalidOperationException("Execute function '" + functionName + "' gave no result.");
        }
        return answer.FunctionResult!;
    }

    /// <summary>The function's result as <typeparamref name="T"/>: a result the service wrote as a JSON text is read from that text.</summary>
    public static T ResultOf<T>(ExecuteFunctionResult answer) =>
        answer.FunctionResult!.Type == Newtonsoft.Json.Linq.JTokenType.String
            ? Newtonsoft.Json.JsonConvert.DeserializeObject<T>((string)answer.FunctionResult!)!
            : answer.FunctionResult.ToObject<T>()!;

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
        Stop();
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

    /// <summary>Stops the client with the maintenance notice, unless the service made this player a developer.</summary>
    public bool ShowMaintenance()
    {
        if (player().isDeveloper)
        {
            return false;
        }
        Stop();
        ShowNetworkError(NetworkErrorType.Maintenance);
        return true;
    }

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
        if (connection is not null)
        {
            connection.lastLogin = null;
        }
        Log.Warning("backend: the service no longer knows this session; the game logs in again");
        Forget(RestartLater("logging in again after the session ended"));
    }

    /// <summary>Restarts the game's scenes after the restarts' back-off, which a run that played on for a while has reset.</summary>
    public async Task RestartLater(string waitingFor)
    {
        var wait = connection?.restarts.Next(waitingFor) ?? BackendConnection.RestartFirstWait;
        await loop.DelayUnscaled(wait);
        await reload();
    }

    /// <summary>A failure that may pass by itself: the service could not be reached, or its store could not write for now.</summary>
    public static bool IsTransientError(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.ConnectionFailed };

    /// <summary>The service no longer knows the session's ticket: it ran out (a machine asleep past its lifetime) or was ended.</summary>
    public static bool IsSessionLost(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.InvalidSessionTicket };

    /// <summary>The service's refusal while the title is closed for maintenance, told by its error code.</summary>
    public static bool IsMaintenanceError(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.TitleMaintenance };

    /// <summary>The refusal of a banned account, told by its error code.</summary>
    public static bool IsBanError(Exception? exception) =>
        exception is BackendException { code: BackendErrorCode.AccountBanned };

    /// <summary>Starts a task without awaiting it; its failure is logged, a cancellation by destruction is not.</summary>
    public static void Forget(Task task) =>
        task.ContinueWith(
            t =>
            {
                if (t.Exception is { } e && e.InnerException is not OperationCanceledException)
                {
                    Log.Exception(e.InnerException ?? e);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    /// <summary>An answer of the service is an expected failure and is logged as one line; anything else with its stack.</summary>
    public static void LogFailure(Exception e)
    {
        if (e is BackendException backendError)
        {
            Log.Error("backend: " + backendError.Message.Replace('\n', ' '));
        }
        else
        {
            Log.Exception(e);
        }
    }
}
