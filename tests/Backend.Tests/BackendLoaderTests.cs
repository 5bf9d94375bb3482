/*
 * Drives the client's backend loader without a scene, against an in-process service or a transport
 * that answers with a fixed refusal. LoaderClient builds the settings, models, request channel,
 * outbox and loader around one headless engine; a test starts a login, then steps that engine
 * until a condition holds and asserts on the state left behind. The counting wrappers pass calls
 * on to the real writer work, batch function and kill handler, so a test can tell how often a
 * batch was written and in which form it was read. The tests sit in an abstract class and get
 * their store from the concrete class at the end.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>The client's loader on its own: a service, a bare engine with the models, the other parts of the client, no scene.</summary>
public abstract class BackendLoaderTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Holds one client's whole object graph and its temporary folder. The test owns it and must
    /// dispose it, since the folder and the engine live until then.
    /// </summary>
    private sealed class LoaderClient : IDisposable
    {
        /// <summary>
        /// The new Guid gives each client its own folder, so clients running side by side never
        /// share settings, and Dispose can delete the folder whole.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "loader-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Ends the client's loop in two ways: the loop gets the token, and also a predicate that
        /// turns false once this is cancelled.
        /// </summary>
        private readonly CancellationTokenSource _ended = new();
        private readonly StoredSettings _settings;

        /// <summary>
        /// Builds the parts in dependency order. The one clock goes to the engine, the models, the
        /// loop and the stored batches, so advancing it in a test moves them together.
        /// </summary>
        public LoaderClient(IBackendTransport transport, Foundation.Timing.IUtcClock clock, Game.Rules.Configs.ConfigManager? configs, CommandBatchWriter? writer = null)
        {
            // The folder is made first because both the settings and the engine are handed its
            // path.
            Directory.CreateDirectory(_folder);
            _settings = StoredSettings.Open(_folder);
            host = new HeadlessHost(new EngineRuntime(new EngineOptions { DataPath = _folder, UtcClock = clock }));
            var runtime = host.Runtime;
            models = new PersistentManager(_settings, "1.0", clock);
            models.Init(false);
            // Read after Init; the callbacks below all hand out this same instance.
            var player = models.player;
            var connection = new BackendConnection(transport, GameOnBackend.ShippedHash);
            var loop = new ClientLoop(runtime.Time, runtime.Waits, runtime.FrameProvider, clock, _ended.Token, () => !_ended.IsCancellationRequested);
            // The channel and the outbox need each other. The channel's lambda captures this
            // variable rather than its value, so it sees the outbox assigned further down, and the
            // null check covers a call made before that.
            CommandOutbox? outbox = null;
            requests = new BackendRequestChannel(new BackendClient(transport), connection, loop, () => outbox?.HoldQueuedCommands(),
                () => { reloads++; return Task.CompletedTask; }, () => player, () => models.currency);
            var commands = (PendingModelCommands)models.commands;
            var records = new ProgressionBackendQueue(commands);
            // The queue and the stored batches take functions instead of values, so commands,
            // records, settings and the player's id are looked up when needed. The id matters
            // most: it is not known until the login has answered.
            outbox = new CommandOutbox(requests, loop, new PlayFabCommandQueue(() => commands, () => records),
                new StoredCommandBatches(() => _settings, clock, () => player.playFabId, writer), () => player, () => models);
            this.outbox = outbox;
            // The configs may be null here. The callback only hands them out when asked, which
            // suits a test whose login fails before the tables are needed.
            loader = new BackendLoader(requests, outbox, new ServerWatch(requests, loop, () => player, () => models), loop, connection,
                runtime.Application, () => _settings, () => models, () => configs!, () => player, () => null, () => { reloads++; return Task.CompletedTask; });
        }

        public StoredSettings settings => _settings;

        public HeadlessHost host { get; }
        public PersistentManager models { get; }
        public BackendRequestChannel requests { get; }
        public CommandOutbox outbox { get; }
        public BackendLoader loader { get; }
        /// <summary>
        /// Counts both reload callbacks, the request channel's and the loader's, so zero means that
        /// neither asked for a reload.
        /// </summary>
        public int reloads { get; private set; }

        /// <summary>
        /// Sets the login type and a new guest id before the load begins, because the login reads
        /// them from the models. What BeginLoad returns is dropped; a test follows the progress by
        /// stepping.
        /// </summary>
        public void Start(AuthenType type)
        {
            models.authen.authenType = type;
            models.authen.customId = PlayFabController.NewGuestId();
            EngineContext(loader.BeginLoad);
        }

        /// <summary>
        /// Runs the call with the engine's synchronization context current, so that awaits inside
        /// it resume through the engine's steps and not on a pool thread. The finally puts the
        /// caller's context back even when the call throws.
        /// </summary>
        public T EngineContext<T>(Func<T> call)
        {
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(host.Runtime.SynchronizationContext);
            try
            {
                return call();
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }

        /// <summary>
        /// Steps at most 60 times per given second, so 5 seconds allow 300 steps. The condition is
        /// tested before each step, so one that already holds costs none. Reaching the limit raises
        /// nothing, which is why callers assert the condition again afterwards.
        /// </summary>
        public void StepUntil(Func<bool> condition, float seconds)
        {
            for (var i = 0; i < seconds * 60 && !condition(); i++)
            {
                host.Step();
            }
        }

        public void Dispose()
        {
            // Cancelling comes first, so the loop already counts as ended while the loader, the
            // outbox and the engine are taken down.
            _ended.Cancel();
            loader.Dispose();
            outbox.Dispose();
            host.Dispose();
            host.Runtime.Dispose();
            _settings.Dispose();
            // Pooled SQLite connections keep their files open after being closed, which could make
            // deleting the folder fail, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Covers the plain path: the login and load finish within 1800 steps with no notice, then one
    /// queued command is flushed over the same connection.
    /// </summary>
    [SkippableFact]
    public void A_guest_login_on_a_fresh_service_counts_every_load_step_downloads_the_data_and_then_flushes_what_is_queued()
    {
        var service = NewService();
        using var client = new LoaderClient(new InProcessBackendTransport(service, inline: true), clock, service.GameConfigs);

        client.Start(AuthenType.Anonymous);
        client.StepUntil(() => client.models.player.isDownloadedData, 30f);

        Assert.True(client.models.player.isDownloadedData);
        Assert.Equal(PlayFabController.LOAD_STEP_COUNT, client.loader.loadStepRx.Value);
        Assert.Null(client.requests.noticeRx.Value);
        Assert.False(client.requests.isStopped);

        client.outbox.commandQueue.AddCommand(CommandName.MainDemon, new MainDemonArgs { id = "PT_1" });
        // The returned value identifies this flush request, and IsRequestFlushed is asked about
        // that one, not about the queue in general.
        var flush = client.outbox.RequestFlush(0);
        client.StepUntil(() => client.outbox.IsRequestFlushed(flush), 5f);
        Assert.True(client.outbox.IsRequestFlushed(flush));
        Assert.Equal(0, client.reloads);
    }

    // Writes each batch in its own recognisable layout, so a text that reaches the store or the service as written
    // is told apart from one the serialiser made again.
    private sealed class CountingWriter : CommandBatchWriter
    {
        public List<string> written { get; } = [];

        /// <summary>
        /// Indented output differs from Json.NET's compact default, so a text serialised again with
        /// default settings would no longer match the recorded one.
        /// </summary>
        public override string Write(ExecuteCommandRequest request)
        {
            var text = JsonConvert.SerializeObject(request, Formatting.Indented);
            written.Add(text);
            return text;
        }
    }

    // The batch function and the kill command as the service runs them, counting how each read its argument: from
    // the request's text in the pass that reads the request, or from a token read before.
    private sealed class CountingFunction(Functions.ServerFunction inner) : Functions.ServerFunction
    {
        /// <summary>
        /// Raised when the argument is read straight from the request's reader; tokenRuns is raised
        /// when the function is run with an already parsed token.
        /// </summary>
        public int textReads;
        public int tokenRuns;
        /// <summary>
        /// Keeps the answer objects themselves, so the test can compare the typed result with what
        /// the client reads from the text.
        /// </summary>
        public List<object> typedAnswers { get; } = [];

        /// <summary>
        /// The inner name is kept, so the wrapper is registered and called under the name of the
        /// function it replaces.
        /// </summary>
        public override string Name => inner.Name;

        public override object Run(BackendService.Call call, Newtonsoft.Json.Linq.JToken? parameter)
        {
            tokenRuns++;
            return inner.Run(call, parameter);
        }

        public override object? Read(JsonReader reader)
        {
            textReads++;
            return inner.Read(reader);
        }

        /// <summary>
        /// The run that follows Read: it takes the argument already read, so it raises neither
        /// counter and only records the answer.
        /// </summary>
        public override object Run(BackendService.Call call, object argument)
        {
            var answer = inner.Run(call, argument);
            typedAnswers.Add(answer);
            return answer;
        }
    }

    /// <summary>
    /// Wraps a command handler and counts its two ways of reading arguments. The flags, Survey and
    /// Apply go straight to the inner handler, so the batch treats the command as it would without
    /// the wrapper.
    /// </summary>
    private sealed class CountingHandler(Commands.ICommandHandler inner) : Commands.ICommandHandler
    {
        public int textReads;
        public int tokenReads;

        public CommandName Name => inner.Name;
        public bool IsDeveloperOnly => inner.IsDeveloperOnly;
        public bool AllowsZeroCount => inner.AllowsZeroCount;
        public bool RepeatsOneByOne => inner.RepeatsOneByOne;
        public bool ReadsFromText => inner.ReadsFromText;

        public object Parse(CommandStackingData command)
        {
            tokenReads++;
            return inner.Parse(command);
        }

        public object? ReadArguments(JsonReader reader)
        {
            textReads++;
            return inner.ReadArguments(reader);
        }

        public void Survey(object arguments, int count, Commands.BatchSurvey survey) => inner.Survey(arguments, count, survey);

        public void Apply(Commands.CommandContext context, object arguments, int count) => inner.Apply(context, arguments, count);
    }

    /// <summary>
    /// Follows one kill from the queue to the stored gold and back, and checks at each hand-over
    /// that the batch's text was passed on instead of being made again.
    /// </summary>
    [SkippableFact]
    public void A_kill_s_batch_and_its_answer_are_each_written_once_and_read_once_between_the_device_and_the_embedded_service()
    {
        // Both are set inside the Select lambdas below, so they stay null until the registries
        // have been enumerated.
        CountingFunction? batches = null;
        CountingHandler? kills = null;
        var service = NewService(functions: s =>
        {
            // Replaces only the kill handler; the other handlers are the shipped ones. The batch
            // function further down is rebuilt on this registry, otherwise it would use handlers
            // that count nothing.
            var registry = new Commands.CommandRegistry(Commands.CommandRegistry.Shipped.Handlers
                .Select(h => h.Name == CommandName.MonsterKill ? kills = new CountingHandler(h) : h));
            return Functions.ServerFunctionRegistry.Shipped(s)
                .Select(f => f.Name == "ExecuteCommands" ? batches = new CountingFunction(new Functions.Batches.ExecuteCommandsFunction(new Commands.CommandBatch(s, registry))) : f);
        });
        var inProcess = new InProcessBackendTransport(service, inline: true);
        string? batchAnswer = null;
        var transport = new RecordingTransport(async (operation, body, ticket) =>
        {
            // The two signatures differ in order: this delegate receives the body before the
            // ticket, while SendAsync takes the ticket before the body.
            var answer = await inProcess.SendAsync(operation, ticket, body);
            // The quotes make this match the function's name as a whole JSON string. Each match
            // overwrites the last, so the final batch's answer is the one kept.
            if (body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal))
            {
                batchAnswer = answer;
            }
            return answer;
        });
        var writer = new CountingWriter();
        using var client = new LoaderClient(transport, clock, service.GameConfigs, writer);
        client.Start(AuthenType.Anonymous);
        client.StepUntil(() => client.models.player.isDownloadedData, 30f);
        Assert.True(client.models.player.isDownloadedData);
        // Uses the client's own signed-in backend and player id, so Stored looks at the player
        // whose kill is sent.
        var player = new Player(service, client.requests.Backend, client.models.player.playFabId!);
        var goldBefore = Stored(player, s => s.State.currency.gold);

        clock.Advance(TimeSpan.FromSeconds(30));
        var kill = new MonsterKillArgs { world = 1, stage = 1, killMinionTier1 = 1, gold = 1 };
        client.outbox.commandQueue.AddCommandMonsterKillOwned(kill);
        // The open copy kept between flushes is written as the queue changes; the flush then writes its batch once.
        client.StepUntil(() => client.settings.HasKey(StoredCommandBatches.OpenBatchKey), 1f);
        // Cleared after the open copy has been written, so the counts below belong to the flush
        // alone.
        writer.written.Clear();
        (batches!.textReads, batches.tokenRuns, kills!.textReads, kills.tokenReads) = (0, 0, 0, 0);
        batches.typedAnswers.Clear();
        // A baseline, because batches may have been sent during the load; the flush must add
        // exactly one to it.
        var sentBefore = transport.Count(BackendOperations.ExecuteFunction, "\"ExecuteCommands\"");
        var flush = client.outbox.RequestFlush(0);
        string? keptWhileSent = null;
        client.StepUntil(() =>
        {
            // The condition runs before every step, so it can catch the sent copy while the
            // request is under way. The first text found is kept, as the key may be gone once the
            // flush has ended.
            keptWhileSent ??= client.settings.TryGetString(StoredCommandBatches.SentBatchKey, out var kept) ? kept : null;
            return client.outbox.IsRequestFlushed(flush);
        }, 5f);

        Assert.True(client.outbox.IsRequestFlushed(flush));
        Assert.False(client.requests.isStopped);
        // The device: one write, whose text is both the kept copy and the request's argument as they stand.
        var text = Assert.Single(writer.written);
        // The kill's arguments were written once when the queue was cooked, and the batch carries that text as it is.
        Assert.Contains(ModelJson.ToCommandJson(kill), text, StringComparison.Ordinal);
        Assert.Contains(text, keptWhileSent ?? client.settings.GetString(StoredCommandBatches.SentBatchKey, ""), StringComparison.Ordinal);
        Assert.Equal(sentBefore + 1, transport.Count(BackendOperations.ExecuteFunction, "\"ExecuteCommands\""));
        Assert.Contains(text, transport.requests.Last(r => r.body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal)).body, StringComparison.Ordinal);
        // The service: the batch and the kill's arguments read from the request's text, nothing from a token.
        Assert.Equal((1, 0), (batches.textReads, batches.tokenRuns));
        Assert.Equal((1, 0), (kills.textReads, kills.tokenReads));
        Assert.True(Stored(player, s => s.State.currency.gold) > goldBefore);
        // The answer: the service's result in its type, written once into the answer's text, and that text in the
        // plain form the client reads in one pass, straight into the result the flush takes.
        var answered = Assert.IsType<ExecuteCommandResult>(Assert.Single(batches.typedAnswers));
        // Parses the recorded answer the way the client does, to set it beside the service's typed
        // result: same outcome, gold and batch id.
        var read = FunctionAnswer<ExecuteCommandResult>.Read(batchAnswer!)?.FunctionResult;
        Assert.NotNull(read);
        Assert.Equal((answered.result, answered.goldRemain, answered.lastBatchId), (read.result, read.goldRemain, read.lastBatchId));
        Assert.Equal(Stored(player, s => s.State.currency.gold), read.goldRemain);
    }

    /// <summary>
    /// Each row is an error code, the popup expected for it and its text key. The ban has neither
    /// key nor text, while the invalid credential has no key but a text looked up from the code.
    /// </summary>
    public static TheoryData<BackendErrorCode, string, string?> LoginRefusals => new()
    {
        { BackendErrorCode.ConnectionFailed, "PopupYesNoOk", "text_dialog_msg_no_network" },
        { BackendErrorCode.AccountBanned, "PopupGameBan", null },
        { BackendErrorCode.InvalidCredential, "PopupYesNoOk", null },
    };

    /// <summary>
    /// Needs no service, since the transport itself gives the refusal. Start sets the type to
    /// Anonymous, so finding None afterwards shows that the client cleared it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoginRefusals))]
    public void A_refused_login_stops_the_client_with_its_notice_and_asks_for_the_login_type_again(BackendErrorCode code, string popup, string? textKey)
    {
        var refusal = JsonConvert.SerializeObject(new BackendEnvelope { errorCode = (int)code, errorMessage = "refused" });
        // The same refusal answers whatever is sent, so a repeated login would fail too and show
        // up in the count of logins below.
        var transport = new RecordingTransport((_, _, _) => Task.FromResult(refusal));
        // The login fails first, so the tables are never read.
        using var client = new LoaderClient(transport, clock, null);

        client.Start(AuthenType.Anonymous);
        client.StepUntil(() => client.requests.isStopped, 5f);

        Assert.True(client.requests.isStopped);
        Assert.Equal(AuthenType.None, client.models.authen.authenType);
        Assert.Equal(popup, client.requests.noticeRx.Value?.popup);
        Assert.Equal(textKey, client.requests.noticeRx.Value?.textKey);
        Assert.Equal(code == BackendErrorCode.InvalidCredential ? BackendErrorTexts.Text(code) : null, client.requests.noticeRx.Value?.text);
        Assert.Equal(1, transport.Count(BackendOperations.LoginWithCustomID));
        Assert.False(client.models.player.isDownloadedData);
    }
}

/// <summary>
/// xUnit does not run tests of an abstract class, so this class makes them run, with one SQLite
/// store factory shared by them as a class fixture.
/// </summary>
public sealed class SqliteBackendLoaderTests(SqliteStoreFactory factory) : BackendLoaderTests(factory), IClassFixture<SqliteStoreFactory>;
