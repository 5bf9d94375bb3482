using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Game.Services;
using R3;

namespace Game.Game.PlayFab;

/// <summary>
/// The game's one client of its back-end service. It lives in the loading scene, registers itself in the
/// application's registry, runs the start-up load and the background loops, and queues every server function.
/// Any failure stops it for good and puts the network-error notice in front of the player; only a restart goes on.
/// </summary>
public sealed partial class PlayFabController : MonoBehaviourApp<GameApp>, INetworkErrorBackend, IServerFunctions
{
    public const int INTERVAL_PLAYER_DATA = 2;
    public const int INTERVAL_CHARACTER_DATA = 60;
    public const int INTERVAL_ENTITY_PROFILE = 4;
    public const int INTERVAL_COMMAND_FLUSH = 60;
    public const int WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE = 10;
    public const float INTERVAL_WRITE_SESSION_TICKET = 120f;
    public const float INTERVAL_CHECK_SERVER = 5f;
    public const int LOAD_STEP_COUNT = 7;

    /// <summary>The longest pause between server checks after failures.</summary>
    public const float MAX_CHECK_BACKOFF = ServerWatch.MAX_CHECK_BACKOFF;

    /// <summary>
    /// This game's last successful login, kept with its connection so that it outlives a restart of the game's
    /// scenes; setting it to null forgets the login.
    /// </summary>
    public LoginResult? loginResult
    {
        get => connection?.lastLogin;
        set
        {
            if (connection is not null)
            {
                connection.lastLogin = value;
            }
        }
    }

    private readonly CancellationTokenSource _destroyed = new();
    private readonly CompositeDisposable _subscriptions = new();
    private BackendRequestChannel? _requests;
    private CommandOutbox? _outbox;
    private ServerWatch? _watch;
    private BackendLoader? _loader;

    /// <summary>The request queue, server functions and the failure report; made as the component wakes.</summary>
    public BackendRequestChannel requests => _requests ?? throw new InvalidOperationException("The back-end client is not awake yet.");

    /// <summary>The command queue, the stored batches and the flush loop; made as the component wakes.</summary>
    public CommandOutbox outbox => _outbox ?? throw new InvalidOperationException("The back-end client is not awake yet.");

    /// <summary>The single-device guard, the server check and the line news; made as the component wakes.</summary>
    public ServerWatch watch => _watch ?? throw new InvalidOperationException("The back-end client is not awake yet.");

    /// <summary>The login and the download; made as the component wakes.</summary>
    public BackendLoader loader => _loader ?? throw new InvalidOperationException("The back-end client is not awake yet.");

    public bool pause
    {
        get => requests.pause;
        set => requests.pause = value;
    }

    public bool isRunningFunction
    {
        get => requests.isRunningFunction;
        set => requests.isRunningFunction = value;
    }

    public ReactiveProperty<int> loadStepRx => loader.loadStepRx;

    public ReactiveProperty<string?> loadMessageRx => loader.loadMessageRx;

    /// <summary>The last notice put in front of the player (no screen of popups exists yet; the loading screen shows it).</summary>
    public ReactiveProperty<BackendNotice?> noticeRx => requests.noticeRx;

    /// <summary>The current UTC second (0-59), set every frame once the player data is downloaded.</summary>
    public ReactiveProperty<int> secondRx => loader.secondRx;

    /// <summary>The current UTC minute (starts as the minute itself, then the minute divided by 5).</summary>
    public ReactiveProperty<int> minuteRx => loader.minuteRx;

    /// <summary>The service client; null when the host gave the game no back end.</summary>
    public BackendClient? backend => _requests?.backend;

    public BackendConnection? connection { get; private set; }

    public PlayFabPlayerModel player => app!.persistents.player;

    public bool isStopped => requests.isStopped;

    public CancellationToken destroyedToken => _destroyed.Token;

    protected override void Awake()
    {
        connection = Locator<BackendConnection>.Get(Runtime);
        var runtime = Runtime;
        var loop = new ClientLoop(runtime.Time, runtime.Waits, runtime.FrameProvider, runtime.Clock, _destroyed.Token, () => IsAlive);
        _requests = new BackendRequestChannel(
            connection is null ? null : new BackendClient(connection.transport),
            connection,
            loop,
            stopping: () => _outbox?.HoldQueuedCommands(),
            reload: () => ReloadApp.Reload(runtime),
            player: () => player,
            currency: () => app?.persistents?.currency);
        _outbox = new CommandOutbox(
            _requests,
            loop,
            new PlayFabCommandQueue(
                () => app?.persistents?.commands as PendingModelCommands,
                () => services?.Get<IProgressionBackend>(ServiceProvideOptions.nested) as ProgressionBackendQueue),
            new StoredCommandBatches(() => runtime.Settings, runtime.Clock, () => player.playFabId),
            () => player,
            () => app!.persistents);
        _watch = new ServerWatch(_requests, loop, () => player, () => app!.persistents, FetchNewItem);
        // The clock ticks start from the game's clock, so a replayed run starts its first periodic reset at the same frame.
        _loader = new BackendLoader(
            _requests,
            _outbox,
            _watch,
            loop,
            connection,
            runtime.Application,
            () => runtime.Settings,
            () => app!.persistents,
            () => app!.configs,
            () => player,
            () => services?.Get<global::Game.Services.FacebookController>(ServiceProvideOptions.nested),
            () => ReloadApp.Reload(runtime));
        services?.Set<PlayFabController>(this);
        loadStepRx.Subscribe(step => Log.Debug("loadProgressRx: " + step + "!")).AddTo(_subscriptions);
    }

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        _subscriptions.Dispose();
        _outbox?.Dispose();
        _loader?.Dispose();
        services?.Unset<PlayFabController>(this);
    }

    /// <summary>
    /// Stops the client for good: the request queue emptied (its callers never resumed), nothing sent any more. The
    /// commands queued are taken out of the queue and kept on the device, and so is whatever the player earns
    /// behind the notice that follows, so the next start sends it all once; only after a refused batch are they
    /// dropped, since they rest on a state the service does not hold.
    /// </summary>
    public void ClearAndStop() => requests.Stop();

    float? INetworkErrorBackend.NextRestartWait(string reason) => connection?.restarts.Next(reason);

    internal void ShowNotice(BackendNotice notice) => requests.ShowNotice(notice);

    internal void ShowNetworkError(NetworkErrorType type) => requests.ShowNetworkError(type);

    /// <summary>Starts a task without awaiting it; its failure is logged, a cancellation by destruction is not.</summary>
    public static void Forget(Task task) => BackendRequestChannel.Forget(task);

    /// <summary>An answer of the service is an expected failure and is logged as one line; anything else with its stack.</summary>
    internal static void LogFailure(Exception e) => BackendRequestChannel.LogFailure(e);

    private BackendClient Backend => requests.Backend;
}
