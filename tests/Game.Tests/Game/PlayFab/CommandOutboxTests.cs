/*
 * Drives a CommandOutbox on a headless engine against a scripted backend and checks what is sent,
 * what stays stored and when a flush counts as served. The constructor joins player, models,
 * settings and transport, then starts the request loop and the command loop. A test queues
 * commands, asks for a flush and steps frames; an ExecuteFunction call ends in _onBatch, which a
 * test can replace to delay, fail or refuse the answer. Sent bodies are read back from the
 * transport, kept batches from the settings under the open and the sent key.
 */
using Engine.Hosting;
using Engine.Storage;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Game.PlayFab;

/// <summary>The client's outbox as a plain object on a bare engine: its request channel, stored settings and models, a scripted service.</summary>
public sealed class CommandOutboxTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "outbox-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly CancellationTokenSource _ended = new();
    private readonly StoredSettings _settings;
    private readonly PersistentManager _models;
    private readonly PlayFabPlayerModel _player = new();
    private readonly BackendRequestChannel _requests;
    private readonly CommandOutbox _outbox;
    private readonly ScriptedBackendTransport _transport;

    // What the scripted service does with the next batch: answer it, refuse it, or fail to be reached.
    private Func<string, Task<string>?> _onBatch;

    public CommandOutboxTests()
    {
        Directory.CreateDirectory(_folder);
        _settings = StoredSettings.Open(_folder);
        var runtime = _host.Runtime;
        _models = new PersistentManager(_settings, "1.0", runtime.Clock);
        _models.Init(false);
        // Set before the loops start, so that their first pass already finds a logged-in player
        // whose data is downloaded.
        _player.loginResultRx.Value = new LoginResult { PlayFabId = "P1" };
        _player.isDownloadedData = true;
        _onBatch = id => Answer(new ExecuteCommandResult { result = true, lastBatchId = id });
        // Only ExecuteFunction gets an answer, chosen by the batch id found in the request body.
        // Null for another operation leaves that request pending for good.
        _transport = new ScriptedBackendTransport((operation, body) => operation == BackendOperations.ExecuteFunction
            ? _onBatch((string)JObject.Parse(body)["FunctionParameter"]!["batchId"]!)
            : null);
        var loop = new ClientLoop(runtime.Time, runtime.Waits, runtime.FrameProvider, runtime.Clock, _ended.Token, () => !_ended.IsCancellationRequested);
        // The channel and the outbox need each other. The channel comes first and gets a lambda
        // that reads _outbox when it runs, so the field has to be set before the loops are started
        // below.
        _requests = new BackendRequestChannel(new BackendClient(_transport), null, loop, () => _outbox!.HoldQueuedCommands(),
            () => Task.CompletedTask, () => _player, () => _models.currency);
        // The queue and the progression records share this one instance, so what the models raise
        // and what the tests add meet in the same outbox.
        var commands = (PendingModelCommands)_models.commands;
        var records = new ProgressionBackendQueue(commands);
        _outbox = new CommandOutbox(_requests, loop, new PlayFabCommandQueue(() => commands, () => records),
            new StoredCommandBatches(() => _settings, runtime.Clock, () => _player.playFabId), () => _player, () => _models);
        // Started last, when the objects the loops reach exist. Their tasks are not awaited; they
        // move on as the host is stepped.
        On(_requests.ProcessRequestQueue);
        On(_outbox.ProcessCommandQueue);
    }

    public void Dispose()
    {
        // The loops are told to end before the things they use are disposed. The SQLite pools are
        // cleared before the delete, because a pooled connection can hold the database file open
        // and make the delete fail.
        _ended.Cancel();
        _outbox.Dispose();
        _host.Dispose();
        _host.Runtime.Dispose();
        _settings.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private T On<T>(Func<T> call) => EngineContext.Start(_host.Runtime, call);

    /// <summary>
    /// Turns seconds into frames at 60 a second: 0.5 gives 30 frames, 0.1 gives 6. The waits hold
    /// only while the host's frame is a sixtieth of a second.
    /// </summary>
    private void StepSeconds(float seconds) => _host.Step((int)Math.Round(seconds * 60f));

    /// <summary>
    /// Nests the answer as the client unpacks it: the command result inside a function result, that
    /// inside the envelope's data, and the whole as JSON text.
    /// </summary>
    private static Task<string> Answer(ExecuteCommandResult result) => Task.FromResult(JsonConvert.SerializeObject(new BackendEnvelope
    {
        data = JToken.FromObject(new ExecuteFunctionResult { FunctionName = "ExecuteCommands", FunctionResult = JToken.FromObject(result) }),
    }));

    /// <summary>
    /// Takes the parameter object out of each sent body, in sending order. Operations are not
    /// filtered, so a count of batches also shows that no other request went out.
    /// </summary>
    private List<JObject> Batches() =>
        _transport.sent.Select(s => (JObject)JObject.Parse(s.body)["FunctionParameter"]!).ToList();

    private StoredCommandBatch? Stored(string key) => _outbox.storedBatches.Read(key);

    private void Queue(string demon) => _outbox.commandQueue.AddCommand(CommandName.MainDemon, new MainDemonArgs { id = demon });

    [Fact]
    public void A_flush_sends_the_queue_with_the_balances_keeps_the_batch_until_it_is_answered_and_then_counts_as_served()
    {
        _models.currency.Add(VirtualCurrency.GD, 120, ChangeMoneySource.kill_monster);
        // Completed by hand further down, which lets the test look at the state between sending
        // and answering.
        var answer = new TaskCompletionSource<string>();
        _onBatch = _ => answer.Task;
        Queue("PT_1");
        var flush = _outbox.RequestFlush(0);
        StepSeconds(0.5f);

        var batch = Assert.Single(Batches());
        Assert.Equal("MainDemon", (string)batch["data"]![0]!["commandName"]!);
        Assert.Equal(_models.currency.gold, (double)batch["goldRemain"]!);
        // While the answer is out, the batch lies under the sent key with the id that went over
        // the wire, and the flush does not count as served.
        Assert.Equal((string?)batch["batchId"], Stored(StoredCommandBatches.SentBatchKey)?.request.batchId);
        Assert.False(_outbox.IsRequestFlushed(flush));

        answer.SetResult(JsonConvert.SerializeObject(new BackendEnvelope
        {
            data = JToken.FromObject(new ExecuteFunctionResult
            {
                FunctionResult = JToken.FromObject(new ExecuteCommandResult { result = true, lastBatchId = (string?)batch["batchId"] }),
            }),
        }));
        StepSeconds(0.5f);

        Assert.True(_outbox.IsRequestFlushed(flush));
        Assert.Null(Stored(StoredCommandBatches.SentBatchKey));
        Assert.False(_requests.isStopped);
    }

    [Fact]
    public void A_batch_the_service_cannot_take_for_now_goes_again_under_its_id_and_what_is_queued_meanwhile_follows_it()
    {
        var reachable = false;
        // The flag is read at each call, so setting it later changes the answer to the retry
        // without replacing _onBatch.
        _onBatch = id => reachable
            ? Answer(new ExecuteCommandResult { result = true, lastBatchId = id })
            : Task.FromException<string>(new BackendException(BackendErrorCode.ConnectionFailed, "unreachable"));
        Queue("PT_1");
        var flush = _outbox.RequestFlush(0);
        StepSeconds(1f);
        Queue("PT_2");
        reachable = true;
        // The first try has failed by now; stepping through the first retry wait brings one more
        // try, which makes two sent batches in all.
        StepSeconds(CommandOutbox.FLUSH_RETRY_FIRST_WAIT);

        Assert.True(_outbox.IsRequestFlushed(flush));
        var sent = Batches();
        Assert.Equal(2, sent.Count);
        // The retry carries the same id and still one command: PT_2, queued in between, must not
        // slip into a batch that was already sent.
        Assert.Equal((string?)sent[0]["batchId"], (string?)sent[1]["batchId"]);
        Assert.Single(sent[1]["data"]!);
        Assert.False(_requests.isStopped);

        _outbox.RequestFlush(0);
        StepSeconds(0.5f);
        Assert.Equal("PT_2", (string)Batches()[^1]["data"]![0]!["args"]!["id"]!);
    }

    [Fact]
    public void A_refused_batch_stops_the_client_out_of_sync_and_drops_what_was_queued_after_it()
    {
        _onBatch = _ => Answer(new ExecuteCommandResult { result = false, message = "claims too much" });
        Queue("PT_1");
        _outbox.RequestFlush(0);
        StepSeconds(0.5f);
        Queue("PT_2");
        StepSeconds(0.5f);

        // Unlike a failed connection, a refusal is final. The channel stops with an OutOfSync
        // notice, and both keys are empty, so neither PT_1 nor the later PT_2 is left for another
        // start.
        Assert.True(_requests.isStopped);
        Assert.Equal(NetworkErrorType.OutOfSync, _requests.noticeRx.Value?.errorType);
        Assert.Null(Stored(StoredCommandBatches.SentBatchKey));
        Assert.Null(Stored(StoredCommandBatches.OpenBatchKey));
    }

    [Fact]
    public async Task A_stop_keeps_the_queue_for_the_next_start_and_the_last_save_sends_it_to_SaveToQuit()
    {
        // The loop's first flush is due at once; this one is put off past the stop.
        _outbox.RequestFlush(60);
        Queue("PT_1");
        StepSeconds(0.5f);
        _requests.Stop();
        Queue("PT_2");
        StepSeconds(0.1f);

        // One open batch holds both commands in queueing order, PT_1 from before the stop and PT_2
        // from after it, and nothing has been sent.
        var held = Stored(StoredCommandBatches.OpenBatchKey)!;
        Assert.Equal(["PT_1", "PT_2"], held.request.data.Select(c => (string)c.args!["id"]!));
        Assert.Empty(_transport.sent);

        _transport.sent.Clear();
        var save = On(() =>
        {
            // SaveToQuit is answered with a plain true as its function result, where
            // ExecuteCommands gets an object.
            _onBatch = _ => Task.FromResult(JsonConvert.SerializeObject(new BackendEnvelope
            {
                data = JToken.FromObject(new ExecuteFunctionResult { FunctionName = "SaveToQuit", FunctionResult = true }),
            }));
            return _outbox.SaveToQuit();
        });
        StepSeconds(0.1f);

        Assert.True(await save);
        // The save sends the held batch under the id it was stored with, in a single request, and
        // the accepted batch does not stay behind under the sent key.
        Assert.Equal(held.request.batchId, (string?)Assert.Single(Batches())["batchId"]);
        Assert.Null(Stored(StoredCommandBatches.SentBatchKey));
    }
}
