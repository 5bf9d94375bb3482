using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Microsoft.Data.Sqlite;

namespace Game.Desktop.Tests;

/// <summary>
/// What a player earns in a session started the executable's way, and ended without the quit popup, is what the
/// next session on the same data folder shows once the service's data is downloaded.
/// </summary>
[Collection("Global")]
public sealed class ProgressKeptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "progress-kept-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private sealed record Progress(string items, double gold, double soul, int kills, int minutes);

    private static Progress Read(GameApp app)
    {
        var p = app.persistents;
        var owned = p.inventory.GetItemList(InventoryType.monster_item)
            .Concat(p.inventory.GetItemList(InventoryType.weapon))
            .Concat(p.inventory.GetItemList(InventoryType.armor))
            .Concat(p.inventory.GetItemList(InventoryType.helmet))
            .Where(i => i.amount > 0)
            .OrderBy(i => i.id, StringComparer.Ordinal)
            .Select(i => i.id + " x" + i.amount);
        return new Progress(string.Join(", ", owned), p.currency.gold, p.currency.soul,
            p.statistic.monsterKillRx.Value, p.statistic.minutesPlayedRx.Value);
    }

    [Fact]
    public void Drops_kills_balances_and_minutes_played_come_back_exactly_after_a_restart()
    {
        Progress before;
        int dropsSeen;
        using (var first = Start())
        {
            var stage = HeadlessRuns.RunUntil(first, () => Stage(first) is { hero: not null, isLoading: false } n ? n : null);
            var drops = 0;
            stage.onCollectItem += (_, count) => drops += (int)count;
            // Past one minute of play, sent with a flush, then more play that ends between two flushes. (The
            // headless service clock starts again with the next process, so a minute left unsent for it would not
            // fit the time the next session has played.)
            HeadlessRuns.RunUntil(first, () => GameApp.Default!.persistents.statistic.minutesPlayedRx.Value >= 1 ? stage : null, 90 * 60);
            var flush = GameApp.Default!.playfab!.RequestFlush(0);
            HeadlessRuns.RunUntil(first, () => GameApp.Default!.playfab!.IsRequestFlushed(flush) ? stage : null);
            for (var frame = 0; frame < 12 * 60; frame++)
            {
                first.Host.RunFrame();
            }
            dropsSeen = drops;
            before = Read(GameApp.Default!);
        }
        Assert.True(dropsSeen > 0, "no item dropped in 75 s of play");
        Assert.True(before.minutes >= 1, "no minute of play was counted");

        using var next = Start();
        HeadlessRuns.RunUntil(next, () => Stage(next) is { hero: not null, isLoading: false } n ? n : null);
        Assert.Equal(before, Read(GameApp.Default!));
    }

    private static NormalModeController? Stage(DesktopApp desktop) =>
        GameApp.Default?.persistents.player.isDownloadedData == true
            ? GameApp.Default.services.Get<NormalModeController>(ServiceProvideOptions.nested)
            : null;

    private DesktopApp Start() => HeadlessRuns.Start(_data);
}
