using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>
/// One service with its in-memory room service and two games on it, each downloaded with two defence tickets,
/// stepped frame by frame together with the service's clock and rooms; a game in <see cref="stalled"/> misses
/// its frames, as a stalled process does.
/// </summary>
internal sealed class TwoGames : IDisposable
{
    public TwoGames(SqliteStoreFactory factory)
    {
        service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        a = Game();
        b = Game();
        foreach (var g in games)
        {
            var app = g.Start();
            StepUntil(() => app.persistents.player.isDownloadedData && app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null, 3600);
            service.Store.Run(tx =>
            {
                var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
                stored.State.defenseMode.ticketCount = 2;
                stored.Save();
                return 0;
            });
        }
    }

    public ManualUtcClock clock { get; } = new(GameOnBackend.GameStart);

    public BackendService service { get; }

    public InMemoryRoomHub hub { get; }

    public GameOnBackend a { get; }

    public GameOnBackend b { get; }

    public GameOnBackend[] games => [a, b];

    public HashSet<GameOnBackend> stalled { get; } = [];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            hub.Step();
            foreach (var g in games.Where(g => !stalled.Contains(g)))
            {
                g.Step();
            }
        }
    }

    public void StepUntil(Func<bool> done, int frames, Func<string>? state = null)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            Step();
        }
        Assert.True(done(), "not reached within " + frames + " frames" + (state is null ? "" : ": " + state()));
    }

    /// <summary>Both players search a defence partner, the second a moment and a half after the first.</summary>
    public void SearchBoth()
    {
        a.OnMain(() => a.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!.FindMatchDefense(0));
        Step(90);
        b.OnMain(() => b.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!.FindMatchDefense(0));
    }

    public void Dispose()
    {
        b.Dispose();
        a.Dispose();
        service.Dispose();
    }

    private GameOnBackend Game() => new(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"));
}
