using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Foundation.Timing;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Game.Scenes;

namespace Raid.Bench;

/// <summary>One measured raid: N headless games on one service and hub, stepped in turn, 60 frames a second of game time.</summary>
public sealed class RaidRun
{
    public double masterMean;
    public double masterMedian;
    public double masterP95;
    public double memberMean;
    public double memberMedian;
    public double memberP95;
    public double steadyReplicaBytesPerFrame;
    public double fightReplicaBytesPerFrame;
    public double sentPerSecond;
    public double receivedPerSecond;
    public int players;
    public int standing;

    /// <summary>Counts what reaches one client from the room.</summary>
    public sealed class Counter : IRoomCallbacks
    {
        public long received;

        public void OnStream(int viewId, int sender, string? data) => received++;

        public void OnRemoteCall(int viewId, int sender, string method, string? data) => received++;
    }

    public sealed class Player(EngineRuntime runtime, HeadlessHost host, string folder)
    {
        public EngineRuntime runtime = runtime;
        public HeadlessHost host = host;
        public string folder = folder;
        public Counter counter = new();
        public readonly List<double> frames = [];

        public GameApp? app => Locator<GameApp>.Get(runtime);

        public PhotonController? photon => app?.services.Get<PhotonController>(ServiceProvideOptions.nested);

        public RaidModeController? raid => app?.services.Get<RaidModeController>(ServiceProvideOptions.nested);

    }

    /// <summary>
    /// Measures a raid of <paramref name="count"/> games; with <paramref name="url"/> over HTTP and SignalR to that
    /// service, in real time. <paramref name="bystanders"/> more games log in and wait on their main screens, stepped
    /// in turn with the raid's, so a lone raider can be timed with the caches as crowded as a member's.
    /// </summary>
    /// <param name="threaded">Each game runs its frames on a thread of its own, as each player's device would; all
    /// games still step in lockstep with the room service's clock. Otherwise every game runs on this thread in turn.</param>
    public static RaidRun Measure(int count, double seconds, Uri? url = null, int bystanders = 0, bool threaded = false)
    {
        var clock = new ManualUtcClock(url is null ? new DateTime(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc) : DateTime.UtcNow);
        var storeFolder = Path.Combine(Path.GetTempPath(), "raid-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(storeFolder);
        using var service = new BackendService(Backend.Store.BackendStores.Open("sqlite:" + Path.Combine(storeFolder, "backend.db")),
            new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(3));
        service.WatchRooms(hub.server);
        var hash = TitleConfigHash.Compute(TitleConfigHash.ReadFolder(BackendOptions.DefaultTablesFolder));
        var list = new List<Player>();
        var idle = new List<Player>();
        for (var i = 0; i < count + bystanders; i++)
        {
            var folder = Path.Combine(storeFolder, "p" + i);
            Directory.CreateDirectory(folder);
            var runtime = new EngineRuntime(new EngineOptions { DataPath = folder, UtcClock = clock, Seed = 11 + i });
            runtime.UseSettings(StoredSettings.Open(folder));
            var host = new HeadlessHost(runtime);
            StartupScenes.RegisterAll(runtime);
            if (url is null)
            {
                var transport = new InProcessBackendTransport(service, inline: false);
                Locator<BackendConnection>.Set(runtime, new BackendConnection(transport, hash, null, new RoomServiceConnection(hub, "ActionRpg")));
            }
            else
            {
                Locator<BackendConnection>.Set(runtime, new BackendConnection(new HttpBackendTransport(url), hash, null, new RoomServiceConnection(new SignalRRoomTransportFactory(url), "ActionRpg")));
            }
            // Nobody starts by themselves: the run starts the fight once the lobby has been measured.
            PerGame<MatchLaunchOptions>.Of(runtime).raidStartPlayers = count + 1;
            runtime.Scenes.LoadScene(StartupScenes.Start);
            (i < count ? list : idle).Add(new Player(runtime, host, folder));
        }
        var measuring = false;
        var wall = Stopwatch.StartNew();
        long stepped = 0;
        void Frame(Player p)
        {
            if (!measuring || idle.Contains(p))
            {
                p.host.Step();
                return;
            }
            var t = Stopwatch.GetTimestamp();
            if (count == 1)
            {
                AloneFrame(p.host);
            }
            else if (p == list[0])
            {
                MasterFrame(p.host);
            }
            else
            {
                MemberFrame(p.host);
            }
            p.frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        using var lanes = threaded ? new Lanes(list.Concat(idle).ToList(), Frame) : null;
        void Step()
        {
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            if (url is not null)
            {
                // Over the network the games keep real time, as the service's clock does.
                var ahead = TimeSpan.FromSeconds(++stepped / 60.0) - wall.Elapsed;
                if (ahead > TimeSpan.Zero)
                {
                    Thread.Sleep(ahead);
                }
            }
            hub.Step();
            if (lanes is not null)
            {
                lanes.StepAll();
                return;
            }
            foreach (var p in idle)
            {
                Frame(p);
            }
            foreach (var p in list)
            {
                Frame(p);
            }
        }
        void Until(Func<bool> done, int frames, string what)
        {
            for (var i = 0; i < frames && !done(); i++)
            {
                Step();
            }
            if (!done())
            {
                throw new InvalidOperationException("the raid did not reach: " + what);
            }
        }
        Until(() => list.Concat(idle).All(p => p.app is { persistents.player.isDownloadedData: true } && p.photon?.client is not null), 60 * 120, "every game logged in");
        foreach (var p in list)
        {
            var row = p.app!.configs.raidStageConfig.GetConfig(1)!;
            row.hp = 1e7;
            p.photon!.client!.AddCallbackTarget(p.counter);
        }
        service.GameConfigs.raidStageConfig.GetConfig(1)!.hp = 1e7;
        Thread.Sleep(0);
        var master = list[0];
        OnGame(master.runtime, () => Search(master.photon!, 1, null));
        Until(() => master.raid is { started.IsCompletedSuccessfully: true, boss: not null }, 60 * 60, "the master's lobby");
        var code = master.photon!.GetCurrentRoomCode();
        foreach (var p in list.Skip(1))
        {
            OnGame(p.runtime, () => Search(p.photon!, -1, code));
            Until(() => p.raid is { started.IsCompletedSuccessfully: true, boss: not null }, 60 * 60, "a member's lobby");
        }
        Until(() => list.All(p => p.app!.persistents.raidMatch!.dicPlayers.Count == count), 60 * 30, "everyone sees everyone");
        // Heroes that came to the same spot step apart first; the lobby is steady once two seconds pass unchanged.
        var quiet = 0;
        for (var i = 0; i < 60 * 60 && quiet < 120; i++)
        {
            var was = ReplicaBytes(list);
            Step();
            quiet = ReplicaBytes(list) == was ? quiet + 1 : 0;
        }

        // The lobby: heroes stand on their spots, nothing changes, nothing should be sent by the replicas.
        var steadyFrames = 300;
        var before = ReplicaBytes(list);
        for (var i = 0; i < steadyFrames; i++)
        {
            Step();
        }
        var steady = (ReplicaBytes(list) - before) / (double)steadyFrames / count;
        if (steady > 0)
        {
            Console.WriteLine($"lobby of {count}: hero stream bytes {HeroBytes(list)}, boss stream bytes {BossBytes(list)} so far");
        }

        master.raid!.automaticStartPlayers = count;
        Until(() => list.All(p => p.app!.persistents.raidMatch!.isMatchStarted), 600, "the start");
        for (var i = 0; i < 120; i++)
        {
            Step();
        }
        var fightFrames = (int)(seconds * 60);
        before = ReplicaBytes(list);
        var received = list.Select(p => p.counter.received).ToArray();
        var relayedBefore = hub.server.relayed;
        var sentBefore = Sent(list);
        measuring = true;
        for (var i = 0; i < fightFrames && !list.Any(p => p.raid?.isEndMatch ?? true); i++)
        {
            Step();
        }
        measuring = false;
        var frames = master.frames.Count;
        var run = new RaidRun
        {
            players = count,
            steadyReplicaBytesPerFrame = steady,
            fightReplicaBytesPerFrame = (ReplicaBytes(list) - before) / (double)frames / count,
            sentPerSecond = (Sent(list) - sentBefore) / (double)count / (frames / 60.0),
            receivedPerSecond = list.Select((p, i) => p.counter.received - received[i]).Average() / (frames / 60.0),
        };
        run.standing = list.Count(p => p.raid?.hero is { isAlive: true });
        (run.masterMean, run.masterMedian, run.masterP95) = Stats(master.frames);
        var member = count > 1 ? list[1] : master;
        (run.memberMean, run.memberMedian, run.memberP95) = Stats(member.frames);
        lanes?.Dispose();
        foreach (var p in list.Concat(idle))
        {
            p.host.Dispose();
            p.runtime.Dispose();
        }
        return run;
    }

    // One measured frame each, kept apart so a sampling profiler tells the master's, a member's and a lone player's frames apart.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AloneFrame(HeadlessHost host) => host.Step();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MasterFrame(HeadlessHost host) => host.Step();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MemberFrame(HeadlessHost host) => host.Step();

    // The median as well as the mean: on a busy machine a few frames the system took away swell the mean.
    private static (double mean, double median, double p95) Stats(List<double> frames)
    {
        var sorted = frames.Order().ToList();
        return (sorted.Average(), sorted[sorted.Count / 2], sorted[(int)(sorted.Count * 0.95)]);
    }

    private static long ReplicaBytes(List<Player> list) => HeroBytes(list) + BossBytes(list);

    public static long HeroBytes(List<Player> list) => list.Sum(p => p.runtime.FindObjectsOfType<NetworkedHeroOwner>().Sum(o => (long)o.bytesSent));

    public static long BossBytes(List<Player> list) => list.Sum(p => p.runtime.FindObjectsOfType<BossControllerNetworked>().Sum(b => (long)b.bytesSent));

    // Messages a client sends: its calls and state stream (the channel), its hero's stream and, on the master, the boss's.
    private static long Sent(List<Player> list) =>
        list.Sum(p => (p.raid?.channel?.messagesSent ?? 0)
                      + p.runtime.FindObjectsOfType<NetworkedHeroOwner>().Sum(o => (long)o.messagesSent)
                      + p.runtime.FindObjectsOfType<BossControllerNetworked>().Sum(b => (long)b.messagesSent));

    // Starts a call in the game's next frame, on whichever thread runs the game's frames.
    private static void OnGame(EngineRuntime runtime, Func<Task> call) => runtime.SynchronizationContext.Post(_ => _ = call(), null);

    /// <summary>A thread per game, each running one frame of its game per <see cref="StepAll"/>, all in lockstep.</summary>
    private sealed class Lanes : IDisposable
    {
        private readonly Barrier _barrier;
        private readonly List<Thread> _threads = [];
        private volatile bool _stop;
        private Exception? _failure;

        public Lanes(List<Player> players, Action<Player> frame)
        {
            _barrier = new Barrier(players.Count + 1);
            foreach (var p in players)
            {
                var thread = new Thread(() =>
                {
                    while (true)
                    {
                        _barrier.SignalAndWait();
                        if (_stop)
                        {
                            return;
                        }
                        try
                        {
                            frame(p);
                        }
                        catch (Exception e)
                        {
                            _failure ??= e;
                        }
                        _barrier.SignalAndWait();
                    }
                })
                { IsBackground = true, Name = "game " + _threads.Count };
                _threads.Add(thread);
                thread.Start();
            }
        }

        public void StepAll()
        {
            _barrier.SignalAndWait();
            _barrier.SignalAndWait();
            if (_failure is { } e)
            {
                throw new InvalidOperationException("a game's frame failed", e);
            }
        }

        public void Dispose()
        {
            if (_stop)
            {
                return;
            }
            _stop = true;
            _barrier.SignalAndWait();
            foreach (var t in _threads)
            {
                t.Join();
            }
            _barrier.Dispose();
        }
    }

    private static async Task Search(PhotonController photon, int boss, string? code)
    {
        if (await photon.FindMatchRaid(boss, code, 1))
        {
            await photon.BeginMatch();
        }
    }

    public void Print(string label) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-10} master frame {masterMean:0.000} ms (median {masterMedian:0.000}, p95 {masterP95:0.000}), member frame {memberMean:0.000} ms (median {memberMedian:0.000}, p95 {memberP95:0.000}), replica bytes/frame steady {steadyReplicaBytesPerFrame:0.###} fight {fightReplicaBytesPerFrame:0.##}, messages/s per client sent {sentPerSecond:0.#} received {receivedPerSecond:0.#}, heroes standing at the end {standing}/{players}"));
}
