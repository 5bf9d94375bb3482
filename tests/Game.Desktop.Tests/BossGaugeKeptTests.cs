using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Modes;
using Microsoft.Data.Sqlite;

namespace Game.Desktop.Tests;

/// <summary>
/// The kills counted toward the stage boss belong to the player's progress: a session that stops (without the quit
/// popup) at a full gauge starts the next one at the same count, so the boss button is still offered.
/// </summary>
[Collection("Global")]
public sealed class BossGaugeKeptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "boss-gauge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_kills_toward_the_boss_come_back_after_a_restart()
    {
        int before;
        using (var first = HeadlessRuns.Start(_data))
        {
            HeadlessRuns.RunUntil(first, () => Stage(first) is { hero: not null, isLoading: false } n ? n : null);
            var needed = GameApp.Default!.configs.mainConfig.normal_boss_kills_to_summon;
            // The desktop stage waits for the player's press once the gauge is full, so it stays full.
            HeadlessRuns.RunUntil(first, () => Kills() >= needed ? Stage(first) : null, 240 * 60);
            for (var frame = 0; frame < 60; frame++)
            {
                first.Host.RunFrame();
            }
            before = Kills();
            Assert.False(Stage(first)!.isFightingBoss);
        }

        using var next = HeadlessRuns.Start(_data);
        HeadlessRuns.RunUntil(next, () => Stage(next) is { hero: not null, isLoading: false } n ? n : null);
        Assert.Equal(before, Kills());
    }

    private static int Kills() => GameApp.Default!.persistents.inGameModel.cooldownFightBoss;

    private static NormalModeController? Stage(DesktopApp desktop) =>
        GameApp.Default?.persistents.player.isDownloadedData == true
            ? GameApp.Default.services.Get<NormalModeController>(ServiceProvideOptions.nested)
            : null;
}
