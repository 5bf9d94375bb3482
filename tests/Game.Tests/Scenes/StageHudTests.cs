/*
 * Runs a whole stage headlessly and reads the HUD line, checking that it follows gold, kills and
 * the boss timer. Every value is changed first and read after a step, because the line catches up
 * as the game runs.
 */
using Game.Scenes;
using Game.Tests.Game.Modes;

namespace Game.Tests.Scenes;

public sealed class StageHudTests
{
    [Fact]
    public void The_line_follows_the_gold_the_kills_and_the_boss_timer_and_stands_still_between_changes()
    {
        using var game = new StageGame(location: 1001);
        var line = game.Host.Runtime.FindObjectOfType<StageHud>(includeInactive: true)!.line!;
        game.Step();
        var first = line.Text;
        Assert.Contains("World 1 - Stage 1", first);

        game.App.persistents.currency.gold = 1234.4;
        game.App.persistents.inGameModel.cooldownFightBossRx.Value = 3;
        game.Step();
        Assert.Contains("Gold 1234", line.Text);
        Assert.Contains("kills 3/", line.Text);
        var shown = line.Text;
        game.Step(5);
        // Compares references, not contents: building an equal string again while nothing changes
        // would fail here.
        Assert.Same(shown, line.Text);

        var c = game.Controller!;
        game.Run(c.FightBoss);
        // The boss must be alive before its timer can be watched moving.
        game.StepUntil(() => c.isFightingBoss && c.boss is { IsAlive: true }, 600);
        game.Step();
        var during = line.Text;
        Assert.Contains("BOSS ", during);
        game.Step(30);
        Assert.NotEqual(during, line.Text);
    }
}
