/*
 * Tests the queue through which the client sends its requests: cooldowns, order, failures, lost
 * sessions and server functions. Channel builds the object on a bare engine with a scripted
 * transport and starts its queue loop; Queue adds a request that notes its name when it runs.
 * Nothing moves until StepSeconds advances the engine, so waiting is measured in frames and not in
 * real time. The counters record how often the channel asked to stop or to reload the game.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.PlayFab;
using Game.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Game.PlayFab;

/// <summary>The client's request channel as a plain object on a bare engine: no scene, no service, a scripted transport.</summary>
public sealed class BackendRequestChannelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Cancelling it ends the client loop: the token and the loop's alive check both read it.
    /// </summary>
    private readonly CancellationTokenSource _ended = new();
    private readonly List<string> _sent = [];
    private int _stops;
    private int _reloads;

    public void Dispose()
    {
        // Cancelled first, so that the loop is told to end before the engine it runs on is
        // disposed.
        _ended.Cancel();
        _host.Dispose();
        _host.Runtime.Dispose();
    }

    private EngineRuntime Runtime => _host.Runtime;

    /// <summary>
    /// Without an answer function the transport returns null for each operation, which is enough
    /// for tests whose requests are delegates that never reach it.
    /// </summary>
    private BackendRequestChannel Channel(Func<string, string, Task<string>?>? answer = null, BackendConnection? connection = null, PlayFabPlayerModel? player = null)
    {
        var transport = new ScriptedBackendTransport(answer ?? ((_, _) => null));
        // Time, waits and frames come from the test's own engine, which is why stepping is enough
        // to let a cooldown run out.
        var loop = new ClientLoop(Runtime.Time, Runtime.Waits, Runtime.FrameProvider, Runtime.Clock, _ended.Token, () => !_ended.IsCancellationRequested);
        var channel = new BackendRequestChannel(new BackendClient(transport), connection, loop, () => _stops++,
            () => { _reloads++; return Task.CompletedTask; }, () => player ?? new PlayFabPlayerModel(), () => null);
        // Starts the loop that takes requests off the queue; it has to run in the engine's context
        // so that it resumes in stepped frames.
        On(channel.ProcessRequestQueue);
        return channel;
    }

    private T On<T>(Func<T> call) => EngineContext.Start(Runtime, call);

    /// <summary>
    /// The name is noted when the request runs and not when it is queued, so _sent gives the true
    /// order of sending and leaves out requests still waiting.
    /// </summary>
    private Task<EmptyResult?> Queue(BackendRequestChannel channel, string name, UpdateFlags flags, Func<Task<EmptyResult>>? run = null) =>
        On(() => channel.AddRequest(flags, () =>
        {
            _sent.Add(name);
            return run?.Invoke() ?? Task.FromResult(new EmptyResult());
        }));

    /// <summary>
    /// The engine is stepped at 60 frames a second, so 1.5 seconds are 90 frames.
    /// </summary>
    private void StepSeconds(float seconds) => _host.Step((int)Math.Round(seconds * 60f));

    private static Task<string> Envelope(object data) =>
        Task.FromResult(JsonConvert.SerializeObject(new BackendEnvelope { data = JToken.FromObject(data) }));

    [Fact]
    public void A_request_waits_for_the_cooldown_of_its_flag_and_the_ones_behind_it_wait_too()
    {
        var channel = Channel();

        // The cooldowns start as the channel is made: a PlayerData request right away waits out its 2 s.
        var cooling = Queue(channel, "cooling", UpdateFlags.PlayerData);
        // This one has no cooldown flag of its own; it is held back only by its place in the
        // queue.
        var behind = Queue(channel, "behind", UpdateFlags.None);
        StepSeconds(1.5f);
        Assert.Empty(_sent);
        // 2.5 seconds have now passed in all, beyond the cooldown of 2, so both requests may go
        // out in their order.
        StepSeconds(1f);

        Assert.Equal(["cooling", "behind"], _sent);
        Assert.True(cooling.IsCompletedSuccessfully);
        Assert.True(behind.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Each row gives an error code, the popup expected for it and the kind of network error it
    /// names; the plain message popup carries no kind, hence the null.
    /// </summary>
    public static TheoryData<BackendErrorCode, string, NetworkErrorType?> Failures => new()
    {
        { BackendErrorCode.TitleMaintenance, "PopupNetworkError", NetworkErrorType.Maintenance },
        { BackendErrorCode.InvalidRequest, "PopupNetworkError", NetworkErrorType.ConnectionFailed },
        { BackendErrorCode.ConnectionFailed, "PopupNetworkError", NetworkErrorType.ConnectionFailed },
        { BackendErrorCode.InternalError, "PopupYesNoOk", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_request_stops_the_channel_once_and_opens_the_notice_of_its_error_code(BackendErrorCode code, string popup, NetworkErrorType? type)
    {
        var channel = Channel();
        var failed = Queue(channel, "failing", UpdateFlags.None, () => Task.FromException<EmptyResult>(new BackendException(code, "refused")));
        StepSeconds(0.5f);
        // Queued after the failure, to show that a stopped channel neither runs nor completes
        // later requests.
        var later = Queue(channel, "later", UpdateFlags.None);
        StepSeconds(0.5f);

        Assert.True(failed.IsCompletedSuccessfully);
        // The caller gets null instead of an exception; the failure is reported through the notice
        // and the stop.
        Assert.Null(await failed);
        Assert.True(channel.isStopped);
        Assert.True(channel.pause);
        Assert.Equal(1, _stops);
        Assert.Equal((popup, type), (channel.noticeRx.Value?.popup, channel.noticeRx.Value?.errorType));
        Assert.Equal(["failing"], _sent);
        Assert.False(later.IsCompleted);
    }

    [Fact]
    public async Task A_failure_that_may_pass_goes_to_the_caller_given_for_it_and_the_channel_goes_on()
    {
        var channel = Channel();
        Exception? passing = null;
        // The handler passed last makes the difference: the same error code without it stops the
        // channel and opens a notice, as the cases above show.
        var failed = On(() => channel.AddRequest(UpdateFlags.None,
            () => Task.FromException<EmptyResult>(new BackendException(BackendErrorCode.ConnectionFailed, "unreachable")), e => passing = e));
        StepSeconds(0.5f);
        var next = Queue(channel, "next", UpdateFlags.None);
        StepSeconds(0.5f);

        Assert.True(failed.IsCompleted);
        Assert.Null(await failed);
        Assert.IsType<BackendException>(passing);
        Assert.False(channel.isStopped);
        Assert.Null(channel.noticeRx.Value);
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_lost_session_forgets_the_login_and_restarts_the_game_once_after_the_back_off()
    {
        var connection = new BackendConnection(new ScriptedBackendTransport((_, _) => null), "") { lastLogin = new LoginResult { PlayFabId = "P1" } };
        var channel = Channel(connection: connection);
        // A factory, so that each request gets a failed task of its own.
        var lost = () => Task.FromException<EmptyResult>(new BackendException(BackendErrorCode.InvalidSessionTicket, "expired"));
        Queue(channel, "a", UpdateFlags.None, lost);
        // A second loss outside the queue, at nearly the same time; the two together must lead to
        // one restart.
        On(() => channel.Request(lost));
        StepSeconds(0.5f);

        Assert.True(channel.isStopped);
        Assert.Null(connection.lastLogin);
        // Half a second is still within the back-off, so the channel has stopped but the game has
        // not been reloaded.
        Assert.Equal(0, _reloads);
        StepSeconds(BackendConnection.RestartFirstWait);
        Assert.Equal(1, _reloads);
    }

    [Fact]
    public async Task A_function_that_fails_on_the_server_returns_its_answer_and_stops_the_channel()
    {
        // This field is static, so a value left by another test could otherwise satisfy the last
        // assertion.
        LogPlayfabErrorParams.pending = null;
        // The envelope itself reports no error; the failure sits inside the function's result,
        // which is why the caller still receives an answer to read.
        var channel = Channel((operation, _) => operation == BackendOperations.ExecuteFunction
            ? Envelope(new ExecuteFunctionResult { FunctionName = "F", Error = new FunctionExecutionError { Message = "boom" } })
            : null);

        var call = On(() => channel.ExecuteFunctionAsync("F", null));
        // Set as soon as the call is made, before any frame is stepped, and cleared again once the
        // answer is in.
        Assert.True(channel.isRunningFunction);
        StepSeconds(0.5f);

        Assert.True(call.IsCompleted);
        Assert.Equal("boom", (await call)!.Error!.Message);
        Assert.False(channel.isRunningFunction);
        Assert.True(channel.isStopped);
        Assert.Equal(NetworkErrorType.ConnectionFailed, channel.noticeRx.Value?.errorType);
        Assert.Equal("F", LogPlayfabErrorParams.pending?.message);
    }

    /// <summary>
    /// The second case is the same JSON wrapped once more as a string, so it has to be parsed
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("{\"utcNow\":\"2026-01-01T00:00:00Z\",\"resetTimeOffset\":\"05:00:00\"}")]
    [InlineData("\"{\\\"utcNow\\\":\\\"2026-01-01T00:00:00Z\\\",\\\"resetTimeOffset\\\":\\\"05:00:00\\\"}\"")]
    public async Task A_function_result_is_read_whether_the_service_sent_it_as_an_object_or_as_a_json_text(string result)
    {
        // The result is pasted in as raw text to keep the exact form under test, object or quoted
        // string.
        var channel = Channel((operation, _) => operation == BackendOperations.ExecuteFunction
            ? Task.FromResult("{\"errorCode\":0,\"data\":{\"FunctionName\":\"GetServerTime\",\"FunctionResult\":" + result + "}}")
            : null);

        var call = On(() => channel.Function<PlayFabController.ServerTimeResult>("GetServerTime"));
        StepSeconds(0.5f);

        Assert.True(call.IsCompleted);
        Assert.Equal(TimeSpan.FromHours(5), (await call).resetTimeOffset);
        Assert.False(channel.isStopped);
    }

    [Fact]
    public void Maintenance_stops_a_player_but_not_a_developer()
    {
        var developer = new PlayFabPlayerModel();
        developer.loginResultRx.Value = new LoginResult { PlayFabId = "D", IsDeveloper = true };

        Assert.False(Channel(player: developer).ShowMaintenance());
        // Checked before the second channel is made, because both channels count their stops in
        // the same field.
        Assert.Equal(0, _stops);
        var channel = Channel();
        Assert.True(channel.ShowMaintenance());
        Assert.True(channel.isStopped);
        Assert.Equal(NetworkErrorType.Maintenance, channel.noticeRx.Value?.errorType);
    }
}
