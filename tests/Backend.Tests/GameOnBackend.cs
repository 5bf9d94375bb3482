using System.Collections.Concurrent;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Foundation.Timing;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Rules.PlayFab;
using Game.Scenes;

namespace Backend.Tests;

/// <summary>
/// The game's start-up scenes in a headless host, connected to a back end through the given transport. The
/// application and the back-end connection are process-wide, so tests that use this run in one collection.
/// </summary>
public sealed class GameOnBackend : IDisposable
{
    public static readonly DateTime GameStart = new(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc);

    private readonly string _folder;
    private readonly bool _ownFolder;

    // The service's clock, run on with the game's frames as the wall clock runs both in play.
    private readonly ManualUtcClock? _serviceClock;

    public GameOnBackend(IBackendTransport transport, string? dataPath = null, string? developerCredential = null,
        Engine.Application.RuntimePlatform platform = Engine.Application.RuntimePlatform.Headless, Game.Game.PlayFab.RoomServiceConnection? rooms = null,
        Game.Game.PlayFab.ChatServiceConnection? chat = null, ManualUtcClock? serviceClock = null, IDeviceAccounts? deviceAccounts = null)
    {
        _serviceClock = serviceClock;
        _ownFolder = dataPath is null;
        _folder = dataPath ?? Path.Combine(Path.GetTempPath(), "game-on-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        clock = new ManualUtcClock(GameStart);
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _folder, UtcClock = clock, Platform = platform });
        Runtime.UseSettings(StoredSettings.Open(_folder));
        Host = new HeadlessHost(Runtime);
        StartupScenes.RegisterAll(Runtime);
        Locator<BackendConnection>.Set(Runtime, new BackendConnection(transport, ShippedHash, developerCredential, rooms, chat) { deviceAccounts = deviceAccounts });
    }

    public static string ShippedHash { get; } = TitleConfigHash.Compute(TitleConfigHash.ReadFolder(BackendOptions.DefaultTablesFolder));

    public ManualUtcClock clock { get; }

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public string DataPath => _folder;

    public GameApp App => Locator<GameApp>.Get(Runtime) ?? throw new InvalidOperationException("the game has not started");

    public PlayFabController Controller => App.playfab ?? throw new InvalidOperationException("no back-end client");

    public GameApp Start()
    {
        Runtime.Scenes.LoadScene(StartupScenes.Start);
        Host.StepUntil(() => Locator<GameApp>.Get(Runtime)?.playfab is not null, 20);
        return App;
    }

    /// <summary>Runs frames (and the clock with them) until the condition holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        Assert.True(condition(), "the condition did not hold within " + maxSeconds + " s of game time");
    }

    /// <summary>Runs frames until the main scene has replaced the loading screen, which it does as soon as the player's data is down.</summary>
    public void StepUntilInGame(float maxSeconds = 10f) =>
        StepUntil(() => Runtime.Scenes.ActiveScene.Name == Game.Game.Modes.NormalModeController.MainSceneName, maxSeconds);

    /// <summary>How long a wait on a service that answers in wall-clock time may take before it counts as hung.</summary>
    public static readonly TimeSpan HangCeiling = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs frames until the condition holds, for back ends that answer in wall-clock time. The frames keep pace with
    /// the wall clock and never run ahead of it, as a headless game against a standalone service does: the game's own
    /// real-time waits (a connection's time limit, a search's pause) then last as long as in play, however slowly a
    /// busy machine lets the service answer. Fails after <paramref name="ceiling"/> (<see cref="HangCeiling"/>
    /// unless given), which only bounds a hang.
    /// </summary>
    public void StepUntilReal(Func<bool> condition, TimeSpan? ceiling = null)
    {
        var limit = ceiling ?? HangCeiling;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0L;
        while (!condition() && wall.Elapsed < limit)
        {
            Step();
            frames++;
            var ahead = TimeSpan.FromTicks(frames * TimeSpan.TicksPerSecond / 60) - wall.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
        Assert.True(condition(), "the condition did not hold within " + limit + " (" + frames + " frames)");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            _serviceClock?.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        }
    }

    /// <summary>
    /// Claims the fever reward as a player does once the gauge is full, after watching the stand-in video when
    /// <paramref name="afterVideo"/>; false while the gauge is not full.
    /// </summary>
    public bool ClaimFullFever(bool afterVideo)
    {
        var app = App;
        if (Game.Game.MainScreens.PopupFeverReward.FeverStats(app) is not { } fever || fever.fever_power < fever.fever_requirement_div)
        {
            return false;
        }
        if (afterVideo)
        {
            var ads = Locator<Game.Services.MyAdManager>.Get(Runtime) ?? throw new InvalidOperationException("the game has no video manager");
            var earned = false;
            OnMain(() =>
            {
                ads.ShowVideoAds(Game.Services.AdsType.Fever, result => earned = result);
                return 0;
            });
            StepUntil(() => earned, 10f);
        }
        // What the fever popup is given at set-up: the gauge's stats and the progression rules' queue.
        var progression = app.services.Get<Game.Rules.Progression.IProgressionBackend>(Game.Framework.Services.ServiceProvideOptions.nested);
        OnMain(() => Game.Game.MainScreens.PopupFeverReward.ClaimFever(app, fever, progression,
            Game.Game.MainScreens.PopupFeverReward.GetFeverGold(app, fever, app.persistents.normalMode.currentLocation), afterVideo));
        return true;
    }

    /// <summary>Calls game code the way the game does: under the engine's main-thread context.</summary>
    public T OnMain<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.SynchronizationContext);
        try
        {
            return call();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void StepSeconds(float seconds) => Step((int)Math.Round(seconds * 60f));

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Dispose();
        if (_ownFolder)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}

/// <summary>A transport that records each request and hands it to a script or to the real service.</summary>
public sealed class RecordingTransport(Func<string, string, string?, Task<string>> send) : IBackendTransport
{
    public ConcurrentQueue<(string operation, string body)> requests { get; } = new();

    public static RecordingTransport On(BackendService service) =>
        new((operation, body, ticket) => Task.FromResult(service.Handle(operation, ticket, body).Body));

    public Task<string> SendAsync(string operation, string? sessionTicket, string body, CancellationToken cancellationToken = default)
    {
        requests.Enqueue((operation, body));
        return send(operation, body, sessionTicket);
    }

    public int Count(string operation, string? bodyPart = null) =>
        requests.Count(r => r.operation == operation && (bodyPart is null || r.body.Contains(bodyPart, StringComparison.Ordinal)));
}
