/*
 * Plays a whole game against an in-process service by stepping it in simulated time, and counts
 * the calls that pass through a recording transport. The game and the service have separate
 * clocks, so a test that jumps over time must move both. InGame builds the log sink, service and
 * game and registers them for disposal, then steps until play has begun.
 */
using Foundation.Logging;
using Foundation.Timing;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>
/// A game that runs longer than the service's session lifetime: the session renews while it plays, and a ticket
/// that ran out while the machine slept leads to one fresh login and the download, never to a loop.
/// </summary>
public abstract class SessionRenewalTests(IStoreFactory factory) : IDisposable
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(4);

    private readonly List<IDisposable> _owned = [];
    private readonly ManualUtcClock _serviceClock = new(GameOnBackend.GameStart);
    private readonly MemoryLogSink _log = new(LogLevel.Info);

    public void Dispose()
    {
        // Reverse order disposes the game before the service it calls, and the log sink last. The
        // static call is needed because List has its own Reverse, which reorders in place and
        // returns nothing.
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
        GC.SuppressFinalize(this);
    }

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    private GameOnBackend InGame(out RecordingTransport transport)
    {
        Skip.If(factory.unavailable is not null, factory.unavailable);
        Own(Log.AddLocalSink(_log));
        var service = Own(new BackendService(factory.Create(), new BackendOptions
        {
            Clock = _serviceClock,
            TitleTablesFolder = BackendOptions.DefaultTablesFolder,
            SessionLifetime = Lifetime,
        }));
        transport = RecordingTransport.On(service);
        var game = Own(new GameOnBackend(transport, serviceClock: _serviceClock));
        game.Start();
        game.StepUntilInGame(30f);
        return game;
    }

    private static bool Playing(GameOnBackend game) =>
        game.App.persistents.player.isDownloadedData
        && !game.Controller.isStopped;

    /// <summary>
    /// On failure the message carries the last 30 log lines that mention the back end or a reload.
    /// </summary>
    private void AssertPlaying(GameOnBackend game) =>
        Assert.True(Playing(game), "not playing: downloaded " + game.App.persistents.player.isDownloadedData
            + ", stopped " + game.Controller.isStopped + "; the back end's lines:\n"
            + string.Join("\n", _log.Lines.Where(l => l.Message.Contains("backend", StringComparison.Ordinal) || l.Message.Contains("Reload", StringComparison.Ordinal)).Select(l => l.Message).TakeLast(30)));

    [SkippableFact]
    public void A_game_played_for_twice_the_session_lifetime_plays_on_with_its_one_login()
    {
        var game = InGame(out var transport);
        // Batches sent while the game was starting are counted here, so they can be subtracted
        // later.
        var flushes = transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands");

        // 4 minutes * 2.5 = 10 minutes of play, past two full lifetimes.
        game.StepSeconds((float)(Lifetime * 2.5).TotalSeconds);

        AssertPlaying(game);
        // The one login is the one made at the start, so the session must have been renewed
        // without another.
        Assert.Equal(1, transport.Count(BackendOperations.LoginWithCustomID));
        // The flush loop went on the whole time: a batch a minute at least.
        Assert.True(transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands") - flushes >= 9);
    }

    [SkippableFact]
    public void A_session_that_ran_out_while_the_machine_slept_leads_to_one_fresh_login_and_the_download()
    {
        var game = InGame(out var transport);
        var downloads = transport.Count(BackendOperations.GetUserReadOnlyData);

        // The machine sleeps past the session's lifetime: no frame runs, both clocks move on.
        game.clock.Advance(Lifetime * 3);
        _serviceClock.Advance(Lifetime * 3);
        // The login is awaited first because Playing may still be true from before the sleep, and
        // waiting on it alone could end at once.
        game.StepUntil(() => transport.Count(BackendOperations.LoginWithCustomID) == 2, 60f);
        game.StepUntil(() => Playing(game), 60f);
        // Two more minutes of play give a login loop time to show; the count below must still be
        // 2.
        game.StepSeconds(120f);

        AssertPlaying(game);
        Assert.Equal(2, transport.Count(BackendOperations.LoginWithCustomID));
        Assert.True(transport.Count(BackendOperations.GetUserReadOnlyData) > downloads);
    }
}

public sealed class SqliteSessionRenewalTests(SqliteStoreFactory factory) : SessionRenewalTests(factory), IClassFixture<SqliteStoreFactory>;
