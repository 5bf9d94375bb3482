using Game.Rules.Hero;

namespace Game.Tests.Game.Modes;

/// <summary>
/// The damage the service bounds a campaign boss win by stays well above what a hero really deals a boss: a fresh
/// hero hitting an endless boss for the whole timer deals less than three quarters of what the bound allows.
/// </summary>
public sealed class BossDamageBoundTests
{
    [Theory]
    [InlineData(1050)]
    [InlineData(1003)]
    public void A_heros_real_damage_over_the_boss_timer_stays_under_the_single_target_bound(int location)
    {
        using var game = new StageGame(location: location);
        var c = game.Controller!;
        game.App.persistents.inGameModel.cooldownFightBossRx.Value = 5;
        var sheet = game.App.services.Get<MCStats>(global::Game.Framework.Services.ServiceProvideOptions.nested)!;
        var fight = game.Run(c.FightBoss);
        game.StepUntil(() => c.boss is not null && c.boss.isAlive);
        var boss = c.boss!;
        var full = boss.stats.max_hp.Value;
        // An endless boss: the hero hits it for the whole timer.
        boss.stats.max_hp.BaseValue = 1e12;
        boss.stats.SetHP(1e12);
        var lowest = boss.stats.hp;
        game.StepUntil(() =>
        {
            lowest = Math.Min(lowest, boss.stats.hp);
            return fight.IsCompleted;
        }, 60 * 60);

        var dealt = 1e12 - lowest;
        var bound = sheet.GetSingleTargetDamage() * sheet.boss_timer_duration.Value;
        Assert.True(full > 0);
        Assert.True(dealt > 0, "the hero never hit the boss");
        // Seen: 0.55 and 1.13 of the figure; the margin leaves an honest fight well inside.
        Assert.True(dealt <= bound * FightBounds.Margin * 0.75, $"dealt {dealt} over the timer, bound {bound} before the margin");
    }
}
