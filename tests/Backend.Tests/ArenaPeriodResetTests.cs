using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The arena's period claim on the game's side and the service's: which purchase counters a new period clears.</summary>
public sealed class ArenaPeriodResetTests(SqliteStoreFactory factory) : ServiceTestBase(factory), IClassFixture<SqliteStoreFactory>
{
    [Fact]
    public async Task A_new_month_clears_the_monthly_soul_and_demon_counters_on_both_sides_but_not_the_weekly_one()
    {
        var service = NewService();
        var player = await NewPlayer(service, stored =>
        {
            var arena = stored.State.arenaMode;
            (arena.ticketCount, arena.lastTimeRefillTicket) = (0, clock.UtcNow.Ticks);
            (arena.weeklySoulBuyCount, arena.monthlySoulBuyCount, arena.demonBuyCount) = (2, 3, 4);
        });
        var client = Client(player);
        Assert.NotNull(await ModeClaims.ArenaEnterArena(client.context.backend, client.state, 0));

        // From the last Saturday of January to the first Sunday of February: a new day and month, the same week.
        clock.Advance(TimeSpan.FromHours(23));
        var claim = await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0);

        Assert.True(claim!.resetMonthly);
        Assert.False(claim.resetWeekly);
        var mine = client.state.arenaMode;
        Assert.Equal((2, 0, 0), (mine.weeklySoulBuyCount, mine.monthlySoulBuyCount, mine.demonBuyCount));
        Assert.Equal((2, 0, 0), Stored(player, s => (s.State.arenaMode.weeklySoulBuyCount, s.State.arenaMode.monthlySoulBuyCount, s.State.arenaMode.demonBuyCount)));
    }
}
