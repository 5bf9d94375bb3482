/*
 * Runs two complete games in one process, each over its own backend service and database file, and
 * checks that neither reads or changes the other's state. NewGame builds a service with a manual
 * clock, connects a game to it through a recording transport and registers both for disposal. The
 * test starts both games, steps them alternately until each has a hero on stage, gives them
 * different gold, steps on and compares their applications, players and actors.
 */
using Backend.Store;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Game.PlayFab;

namespace Backend.Tests;

/// <summary>Two whole games in one process, each with its own application, services, back-end client and service.</summary>
public sealed class SideBySideGamesTests : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Backwards, so that each game goes before the service its transport calls.
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }
        // Pooled connections keep the database files open after their stores are disposed.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private GameOnBackend NewGame()
    {
        var db = Path.Combine(Path.GetTempPath(), "side-by-side-" + Guid.NewGuid().ToString("N") + ".db");
        var service = new BackendService(new SqliteBackendStore(db),
            new BackendOptions { Clock = new Foundation.Timing.ManualUtcClock(GameOnBackend.GameStart), TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        _owned.Add(service);
        var game = new GameOnBackend(RecordingTransport.On(service));
        _owned.Add(game);
        return game;
    }

    /// <summary>
    /// Null until the stage's controller is registered, so callers test for the controller and its
    /// hero together.
    /// </summary>
    private static NormalModeController? Stage(GameOnBackend game) =>
        game.App.services.Get<NormalModeController>(ServiceProvideOptions.nested);

    [Fact]
    public void Two_games_stepped_frame_by_frame_keep_to_their_own_state()
    {
        var a = NewGame();
        var b = NewGame();
        var appA = a.Start();
        var appB = b.Start();
        // Gives up after 3,600 frames, so a game that never brings its hero on fails the asserts
        // below instead of hanging.
        for (var frame = 0; frame < 60 * 60 && (Stage(a) is not { hero: not null } || Stage(b) is not { hero: not null }); frame++)
        {
            a.Step();
            b.Step();
        }
        Assert.NotNull(Stage(a)?.hero);
        Assert.NotNull(Stage(b)?.hero);

        appA.persistents.currency.gold = 1_000;
        appB.persistents.currency.gold = 7;
        for (var frame = 0; frame < 600; frame++)
        {
            a.Step();
            b.Step();
        }

        Assert.NotSame(appA, appB);
        Assert.Same(appA, Locator<GameApp>.Get(a.Runtime));
        Assert.Same(appB, Locator<GameApp>.Get(b.Runtime));
        Assert.NotSame(appA.configs, appB.configs);
        Assert.NotSame(appA.playfab, appB.playfab);
        Assert.NotEqual(appA.persistents.player.playFabId, appB.persistents.player.playFabId);
        // Bounds rather than exact amounts, since 600 frames of play may change the gold from the
        // 1,000 and 7 set above.
        Assert.True(appA.persistents.currency.gold >= 1_000, "the first game keeps its own gold");
        Assert.True(appB.persistents.currency.gold < 1_000, "the second game never sees the first one's gold");
        var actorsA = CombatWorld.Of(a.Runtime).actors;
        var actorsB = CombatWorld.Of(b.Runtime).actors;
        Assert.NotEmpty(actorsA);
        Assert.NotEmpty(actorsB);
        Assert.All(actorsA, actor => Assert.Same(a.Runtime, actor.Runtime));
        Assert.All(actorsB, actor => Assert.Same(b.Runtime, actor.Runtime));
    }
}
