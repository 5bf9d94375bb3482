/*
 * Runs the desktop app headless inside the test process, changes the saved player state directly
 * and checks how the back end is told. RunUntil steps the frames until a condition holds. The rank
 * reload is seen through captured log lines, the level send through the flush request ids of the
 * PlayFab controller. The phases share one running app, and each starts from the state the
 * previous one left.
 */
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Microsoft.Data.Sqlite;

namespace Game.Desktop.Tests;

/// <summary>What the main scene tells the signed-in back end when the player passes a stage or gains a level.</summary>
[Collection("Global")]
public sealed class StageReportTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stage-report-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The pooled connections are closed first, because an open handle on a database file can make
    /// the folder's deletion fail.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_new_stage_reloads_the_rank_and_a_new_level_is_sent_within_10_s_without_delaying_a_sooner_send()
    {
        var log = new MemoryLogSink();
        // Registered before the app starts, and released after it, since using declarations are
        // disposed in reverse order.
        using var scope = Log.AddLocalSink(log);
        using var desktop = Start();
        // GameApp.Default may still be null in the first frames, hence the null-conditional test;
        // the player data, the hero and the end of loading are all awaited before anything is
        // changed.
        RunUntil(desktop, () => GameApp.Default?.persistents.player.isDownloadedData == true
            && GameApp.Default.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false });
        var app = GameApp.Default!;
        var playfab = app.services.Get<PlayFabController>(ServiceProvideOptions.nested)!;
        var time = desktop.Runtime.Time;

        // Rank lines may already have been logged during start-up, so only a count above this one
        // shows a reload caused by the new location.
        var ranks = log.Lines.Count(l => l.Message.Contains("backend: normal rank", StringComparison.Ordinal));
        app.persistents.normalMode.unlockedLocation += 1;
        RunUntil(desktop, () => log.Lines.Count(l => l.Message.Contains("backend: normal rank", StringComparison.Ordinal)) > ranks);

        // Right after a regular send the next is a minute away; a level-up brings it within 10 s.
        RunUntil(desktop, () => playfab.IsRequestFlushed(playfab.FlushRequestId) && playfab.FlushedRequestId > 0);
        var asked = time.RealtimeSinceStartup;
        app.persistents.character.heroLevel += 1;
        // Read after the level change, so the wait is for the request standing then; the one
        // before it was already flushed.
        var request = playfab.FlushRequestId;
        RunUntil(desktop, () => playfab.IsRequestFlushed(request));
        // The half second above 10 s is leeway: asked at 20.0, a flush seen by 30.5 still passes.
        Assert.InRange(time.RealtimeSinceStartup - asked, 0, 10.5);

        // A send asked for now stays now when a level-up follows in the same frame.
        var now = playfab.RequestFlush(0);
        app.persistents.character.heroLevel += 1;
        // The limit is 30 frames instead of 3000: a send put off by 10 s would fit only if frames
        // lasted a third of a second each.
        RunUntil(desktop, () => playfab.IsRequestFlushed(now), frames: 30);
    }

    private static void RunUntil(DesktopApp desktop, Func<bool> done, int frames = 3000)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            desktop.Host.RunFrame();
        }
        // Asked again after the loop, so a condition met by the very last frame counts; done must
        // therefore be repeatable.
        Assert.True(done(), $"not reached within {frames} frames");
    }

    private DesktopApp Start()
    {
        var errors = new StringWriter();
        var desktop = DesktopApp.Start(new DesktopOptions { Headless = true, Seed = 11, DataDir = _data }, errors, out var code);
        Assert.True(desktop is not null, $"start failed with {code}: {errors}");
        return desktop;
    }
}
