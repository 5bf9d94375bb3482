/*
 * Plays stage 1001 with the starting hero and the loaded config numbers, and requires the boss to
 * fall before the stage timer runs out. The fight is a task that moves on as the test steps the
 * game, so its length is read from game time.
 */
using Game.Game.Combat;

namespace Game.Tests.Game.Modes;

public sealed class BossBalanceTests
{
    [Fact]
    public void The_starting_hero_beats_the_first_boss_on_its_timer_with_the_sheet_s_numbers()
    {
        using var game = new StageGame(location: 1001);
        var c = game.Controller!;
        var sheet = c.mcStats!;
        var row = game.App.configs.normalModeConfigs.GetConfigByLocation(1001)!;
        Assert.Equal(game.App.configs.mcConfigs.GetDouble("atk_dmg"), c.hero!.stats.atk_dmg.Value);
        Assert.Equal(game.App.configs.mainConfig.normal_boss_timer_seconds, sheet.boss_timer_duration.Value);

        var fight = game.Run(c.FightBoss);
        game.StepUntil(() => c.boss is not null);
        var boss = c.boss!;
        Assert.Equal(row.boss_hp, boss.stats.max_hp.Value);
        var start = game.Host.Runtime.Time.Time;
        // A fight that ends with the boss still standing also stops this wait, and the time check
        // below then judges it.
        game.StepUntil(() => !Actor.IsActiveAndAlive(boss) || fight.IsCompleted, 60 * 60);
        var took = game.Host.Runtime.Time.Time - start;
        game.StepUntil(() => fight.IsCompleted, 60 * 10);

        Assert.True(StageGame.Done(fight));
        Assert.True(took < sheet.boss_timer_duration.Value, $"the boss stood for {took:0.0} s");
        Assert.Equal(1002, game.App.persistents.normalMode.currentLocation);
        Assert.True(c.hero!.isAlive);
    }
}
