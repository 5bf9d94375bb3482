/*
 * Gives the real-time tests a world to run in: a headless engine, an in-memory room service and
 * one controller per player with a fake host. Add wires a player together, Start launches a flow,
 * and Step or StepUntil moves the service and the engine forward in lockstep. CountingFactory sits
 * between each client and the service and notes connections and requests. FakeMatchHost answers at
 * once and records scene loads, so tests can assert on both sides of a controller.
 */
using Engine.Core;
using Engine.Hosting;
using Foundation.Mathematics;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Game.Tests.Rooms;
using R3;

namespace Game.Tests.Game.RealTime;

/// <summary>
/// Room controllers of several players in one headless runtime, on one in-memory room service whose clock moves
/// with the frames. Searches are started under the engine's main-thread context, as the game starts them.
/// </summary>
public sealed class RoomGame : IDisposable
{
    public RoomGame(RoomLimits? limits = null)
    {
        Rooms = new RoomFixture(limits);
        Host = new HeadlessHost(new EngineOptions());
    }

    public RoomFixture Rooms { get; }

    public InMemoryRoomHub Hub => Rooms.Hub;

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>
    /// Players get the same random seed unless the caller passes another, and the tier and
    /// community are written to the statistics before the controller is set up.
    /// </summary>
    public Player Add(string id, int tier = 8, int community = 3, int seed = 1)
    {
        var host = new FakeMatchHost();
        host.statistic.powerDefenseRx.Value = tier;
        host.statistic.communityRx.Value = community;
        var factory = new CountingFactory(Hub);
        var client = new RoomClient(factory, () => "t-" + id) { nickName = id };
        var go = new GameObject(Runtime, "photon-" + id);
        var controller = go.AddComponent<PhotonController>();
        controller.Setup(client, host, new RoomAppSettings { appId = "game" }, "1.0", 1, new GameRandom(seed));
        var player = new Player(id, controller, host, factory);
        controller.matchmakingStateRx.Subscribe(s => player.States.Add(s));
        return player;
    }

    public T Start<T>(Func<T> start) => EngineContext.Start(Runtime, start);

    /// <summary>
    /// Each frame advances the service clock first, then the service, then the engine, so
    /// controllers see what fell due in that same frame. Zero frames do nothing.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Rooms.Clock.Advance(TimeSpan.FromSeconds(Host.FrameDelta));
            Hub.Step();
            Host.Step();
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame, and
    /// once more after the last frame to fail the test.
    /// </summary>
    public void StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Step();
        }
        Assert.True(done(), "not reached within " + maxFrames + " frames");
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The result of a finished flow; fails the test when it has not finished or threw.</summary>
    public static T Outcome<T>(Task<T> task)
    {
        // Checked before Result is read, because Result would block on an unfinished task while no
        // frame could run to finish it.
        Assert.True(task.IsCompletedSuccessfully, "the flow has not finished: " + task.Status + " " + task.Exception);
        return task.Result;
    }

    public sealed record Player(string id, PhotonController controller, FakeMatchHost host, CountingFactory factory)
    {
        public List<MatchmakingState> States { get; } = [];

        /// <summary>
        /// Read through the controller at each use rather than stored; it is expected to be
        /// non-null once Add has run Setup.
        /// </summary>
        public RoomClient client => controller.client!;
    }
}

/// <summary>The game around a room controller: models, a leaderboard of choice, scene loads written down.</summary>
public sealed class FakeMatchHost : IRoomMatchHost
{
    public StatisticModel statistic { get; } = new();

    public RaidModeMatchModel? raidMatch { get; set; }

    public DefenseModeMatchModel? defenseMatch { get; set; }

    public float raidStageSeconds => 90;

    public List<PlayerLeaderboardEntry> leaderboard { get; } = [];

    public List<string> scenes { get; } = [];

    /// <summary>
    /// Ignores both arguments and returns a copy, so a caller that changes the list leaves the
    /// prepared entries alone.
    /// </summary>
    public Task<List<PlayerLeaderboardEntry>> GetLeaderboardAroundPlayer(string statisticName, int maxResults) => Task.FromResult(leaderboard.ToList());

    public Task<PlayFabOtherPlayerModel> GetOtherData(string playerId) => Task.FromResult(new PlayFabOtherPlayerModel());

    public PlayFabOtherPlayerModel OwnTeammate() => new() { name = "You", powerDefense = 12345678, rank = 4 };

    /// <summary>
    /// Already complete, so a transition costs the tests no frames.
    /// </summary>
    public Task ShowTransition(float seconds) => Task.CompletedTask;

    public void LoadScene(string scene) => scenes.Add(scene);
}

/// <summary>Counts what a client asks of the service.</summary>
public sealed class CountingFactory(IRoomTransportFactory inner) : IRoomTransportFactory
{
    /// <summary>
    /// One list is shared by all transports from this factory, so counts carry on across
    /// reconnects.
    /// </summary>
    public List<RoomOperation> sent { get; } = [];

    public int opened { get; private set; }

    public string defaultAddress => inner.defaultAddress;

    public IRoomTransport Open(string address, string? ticket)
    {
        // Counted before the inner call, so an attempt that throws there is still included.
        opened++;
        return new Counting(inner.Open(address, ticket), sent);
    }

    private sealed class Counting(IRoomTransport inner, List<RoomOperation> sent) : IRoomTransport
    {
        public string address => inner.address;

        public void Send(RoomRequest request)
        {
            // Noted before it is passed on, so a request counts even if sending it fails.
            sent.Add(request.op);
            inner.Send(request);
        }

        public bool TryReceive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RoomEvent? e) => inner.TryReceive(out e);

        public void Dispose() => inner.Dispose();
    }
}
