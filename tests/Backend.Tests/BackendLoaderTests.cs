using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>The client's loader on its own: a service, a bare engine with the models, the other parts of the client, no scene.</summary>
public abstract class BackendLoaderTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private sealed class LoaderClient : IDisposable
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "loader-" + Guid.NewGuid().ToString("N"));
        private readonly CancellationTokenSource _ended = new();
        private readonly StoredSettings _settings;

        public LoaderClient(IBackendTransport transport, Foundation.Timing.IUtcClock clock, Game.Rules.Configs.ConfigManager? configs)
        {
            Directory.CreateDirectory(_folder);
            _settings = StoredSettings.Open(_folder);
            host = new HeadlessHost(new EngineRuntime(new EngineOptions { DataPath = _folder, UtcClock = clock }));
            var runtime = host.Runtime;
            models = new PersistentManager(_settings, "1.0", clock);
            models.Init(false);
            var player = models.player;
            var connection = new BackendConnection(transport, GameOnBackend.ShippedHash);
            var loop = new ClientLoop(runtime.Time, runtime.Waits, runtime.FrameProvider, clock, _ended.Token, () => !_ended.IsCancellationRequested);
            CommandOutbox? outbox = null;
            requests = new BackendRequestChannel(new BackendClient(transport), connection, loop, () => outbox?.HoldQueuedCommands(),
                () => { reloads++; return Task.CompletedTask; }, () => player, () => models.currency);
            var commands = (PendingModelCommands)models.commands;
            var records = new ProgressionBackendQueue(commands);
            outbox = new CommandOutbox(requests, loop, new PlayFabCommandQueue(() => commands, () => records),
                new StoredCommandBatches(() => _settings, clock, () => player.playFabId), () => player, () => models);
            this.outbox = outbox;
            loader = new BackendLoader(requests, outbox, new ServerWatch(requests, loop, () => player, () => models), loop, connection,
                runtime.Application, () => _settings, () => models, () => configs!, () => player, () => null, () => { reloads++; return Task.CompletedTask; });
        }

        public HeadlessHost host { get; }
        public PersistentManager models { get; }
        public BackendRequestChannel requests { get; }
        public CommandOutbox outbox { get; }
        public BackendLoader loader { get; }
        public int reloads { get; private set; }

        public void Start(AuthenType type)
        {
            models.authen.authenType = type;
            models.authen.customId = PlayFabController.NewGuestId();
            EngineContext(loader.BeginLoad);
        }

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

        public void StepUntil(Func<bool> condition, float seconds)
        {
            for (var i = 0; i < seconds * 60 && !condition(); i++)
            {
                host.Step();
            }
        }

        public void Dispose()
        {
            _ended.Cancel();
            loader.Dispose();
            outbox.Dispose();
            host.Dispose();
            host.Runtime.Dispose();
            _settings.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
    }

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
        var flush = client.outbox.RequestFlush(0);
        client.StepUntil(() => client.outbox.IsRequestFlushed(flush), 5f);
        Assert.True(client.outbox.IsRequestFlushed(flush));
        Assert.Equal(0, client.reloads);
    }

    public static TheoryData<BackendErrorCode, string, string?> LoginRefusals => new()
    {
        { BackendErrorCode.ConnectionFailed, "PopupYesNoOk", "text_dialog_msg_no_network" },
        { BackendErrorCode.AccountBanned, "PopupGameBan", null },
        { BackendErrorCode.InvalidCredential, "PopupYesNoOk", null },
    };

    [Theory]
    [MemberData(nameof(LoginRefusals))]
    public void A_refused_login_stops_the_client_with_its_notice_and_asks_for_the_login_type_again(BackendErrorCode code, string popup, string? textKey)
    {
        var refusal = JsonConvert.SerializeObject(new BackendEnvelope { errorCode = (int)code, errorMessage = "refused" });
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

public sealed class SqliteBackendLoaderTests(SqliteStoreFactory factory) : BackendLoaderTests(factory), IClassFixture<SqliteStoreFactory>;
