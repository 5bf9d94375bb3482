/*
 * Tests the arena functions of the service through the game's own ModeClaims calls, comparing the
 * client's state with the stored one. Most tests follow one path: Entered puts a player on the
 * tier 1 board, Start opens a duel, the clock moves past its length, and a Report is uploaded and
 * applied or refused. The order matters, because a report counts only for an opened duel whose
 * time has passed. Time moves only through the shared clock, which also drives the daily tickets
 * and period rewards. The abstract class holds the tests, and two sealed classes run them on
 * SQLite and PostgreSQL.
 */
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The arena on the service: boards per tier, duels opened and reported once within the heroes' reach, the opener and the computer ladder.</summary>
public abstract class ArenaFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// The board of community 0, tier 1, where a player with fresh progress lands on entering.
    /// Trophies reads this board only, so a player moved to tier 2 has no value here.
    /// </summary>
    private static readonly string Board = Backend.Functions.Arena.ArenaFunction.Board(0, 1);

    /// <summary>
    /// Sets up the stored player first, then builds the client and enters community 0, which puts
    /// the player on the board. Without the refill stamp, entering would top the tickets up to the
    /// daily allowance and the exact counts in the tests would fail.
    /// </summary>
    private async Task<(Player player, ClientSide client)> Entered(BackendService service, int tickets)
    {
        // Refilled today already, so the tickets given are the tickets held.
        var player = await NewPlayer(service, stored =>
            (stored.State.arenaMode.ticketCount, stored.State.arenaMode.lastTimeRefillTicket) = (tickets, clock.UtcNow.Ticks));
        var client = Client(player);
        Assert.NotNull(await ModeClaims.ArenaEnterArena(client.context.backend, client.state, 0));
        return (player, client);
    }

    /// <summary>
    /// Null means the player has no entry on the board, which differs from an entry of 0 trophies.
    /// The tier change test relies on the difference to show that the old entry is gone.
    /// </summary>
    private static long? Trophies(BackendService service, string playerId) =>
        service.Store.Run(tx => tx.GetStatistics(playerId, [Board]).TryGetValue(Board, out var v) ? v : (long?)null);

    /// <summary>
    /// A refused opening still returns an answer, with the reason in its error field, so callers
    /// can read error without a null check.
    /// </summary>
    private static async Task<ArenaStartMatchResult> Start(ClientSide client, string opponentId) =>
        (await ModeClaims.ArenaStartMatch(client.context.backend, new ArenaStartMatchRequest { opponentId = opponentId }))!;

    /// <summary>
    /// Damage is seen from the reporting player's side: dealt is what the reporter did, taken is
    /// what the opponent did. The multipliers are 1 here, and tests that claim more overwrite them
    /// afterwards.
    /// </summary>
    private static UploadArenaMatchRequest Report(ArenaStartMatchResult duel, string opponentId, bool isWin, double dealt, double taken) => new()
    {
        duelId = duel.duelId,
        opponentId = opponentId,
        isWin = isWin,
        maxDamage = dealt,
        opponentMaxDamage = taken,
        rewardMult = 1,
        defeatRewardMult = 1,
        soulMult = 1,
    };

    /// <summary>
    /// Plays two duels between the same players, one lost by the challenger and one won, and checks
    /// both sides of each. The second player enters with one ticket, which defending must not
    /// spend, because it pays for the duel back.
    /// </summary>
    [SkippableFact]
    public async Task Two_players_see_each_other_and_a_duel_moves_both_ranks_and_spends_one_ticket()
    {
        var service = NewService();
        var (a, clientA) = await Entered(service, tickets: 2);
        var (b, clientB) = await Entered(service, tickets: 1);
        var board = await a.client.GetLeaderboardAroundPlayerAsync(Board, 100);
        // Both players hold equal trophies at this point, so the ids are sorted and the test does
        // not depend on how the board orders a tie.
        Assert.Equal(new[] { a.playerId, b.playerId }.Order(), board.Leaderboard.Select(e => e.PlayFabId).Order());

        var duel = await Start(clientA, b.playerId);
        Assert.True(duel.result);
        // Opening a duel does not spend a ticket. The count goes from 2 to 1 only once the result
        // is applied.
        Assert.Equal(2, clientA.state.arenaMode.ticketCount);
        clock.Advance(TimeSpan.FromSeconds(duel.seconds + 3));
        var lost = await ModeClaims.ArenaUploadMatch(clientA.context.backend, clientA.state, Report(duel, b.playerId, false, 100, 500));

        Assert.True(lost!.isApplied);
        // A defeat pays 30 % of the tier's 5 arena gems, 1 gem and 20 souls, each as a whole amount: 1.5 to the
        // even 2, 0.3 to nothing, 6; the device holds what the service stored.
        Assert.Equal((2.0, 0.0, 6.0), (lost.arenaGem, lost.gem, lost.soul));
        Assert.Equal((clientA.state.currency.arenaGem, clientA.state.currency.gem), Stored(a, s => (s.State.currency.arenaGem, s.State.currency.gem)));
        // The loser had no trophies and stays at 0, while the defender gains DefendTrophies
        // without having played.
        Assert.Equal((0L, (long)ArenaDuelRules.DefendTrophies), (Trophies(service, a.playerId)!.Value, Trophies(service, b.playerId)!.Value));
        Assert.Equal("2/2", clientA.state.arenaMode.rank);
        Assert.Equal(1, clientA.state.arenaMode.ticketCount);
        Assert.Equal(1, clientA.state.statistic.use_ticket_arenaRx.Value);
        AssertSameRecords(clientA.Records(), StoredRecords(a));
        // The challenged player keeps its own record of the duel it defended.
        var defended = Stored(b, s => s.State.arenaMode.matchRecordsRx.ToList());
        Assert.Equal((true, a.playerId, "1/2"), (defended.Single().isWin, defended.Single().opponentPlayfabId, defended.Single().newRank));

        // The defender challenges back and wins: the challenger climbs and the beaten hero loses trophies.
        var back = await Start(clientB, a.playerId);
        clock.Advance(TimeSpan.FromSeconds(back.seconds));
        // Equal totals of 800 may be reported as a win, so a tie goes to the challenger who claims
        // it.
        var won = await ModeClaims.ArenaUploadMatch(clientB.context.backend, clientB.state, Report(back, a.playerId, true, 800, 800));
        Assert.True(won!.record!.isWin);
        // The trophies add up over both duels: those from defending, then those from winning. The
        // rank cannot show the second gain, since it is 1/2 before and after.
        Assert.Equal(ArenaDuelRules.DefendTrophies + ArenaDuelRules.WinTrophies, Trophies(service, b.playerId));
        Assert.Equal("1/2", clientB.state.arenaMode.rank);
        Assert.Equal(2, won.record.opponentRank);
        Assert.Equal("1/2", won.record.prevRank);
    }

    /// <summary>
    /// Each row holds a label, the claimed outcome, the damage dealt and the damage taken. The NaN
    /// row matters because every ordered comparison with NaN is false, so a check that only rejects
    /// totals above a limit would let it through.
    /// </summary>
    public static TheoryData<string, bool, double, double> Forgeries => new()
    {
        { "the opponent dealt nothing", true, 500, 0 },
        { "more than the hero reaches", true, 1e12, 10 },
        { "a win the totals deny", true, 10, 500 },
        { "a total that is no number", false, double.NaN, 10 },
    };

    /// <summary>
    /// The duel is properly opened and its full time has passed, so the reported totals are the
    /// only ground left for refusal.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_report_the_stored_heroes_cannot_reach_is_refused_and_changes_nothing(string why, bool isWin, double dealt, double taken)
    {
        _ = why;
        var service = NewService();
        var (a, clientA) = await Entered(service, tickets: 1);
        var (b, _) = await Entered(service, tickets: 0);
        var duel = await Start(clientA, b.playerId);
        clock.Advance(TimeSpan.FromSeconds(duel.seconds));
        // Taken after the duel is opened, so whatever opening changes is not counted as an effect
        // of the report. Client and store are both compared with this one snapshot, which also
        // proves that they agree with each other.
        var before = clientA.Records();

        var answer = await ModeClaims.ArenaUploadMatch(clientA.context.backend, clientA.state, Report(duel, b.playerId, isWin, dealt, taken));

        Assert.Equal((false, ArenaError.invalid_match), (answer!.result, answer.error!.Value));
        AssertSameRecords(before, clientA.Records());
        AssertSameRecords(before, StoredRecords(a));
    }

    /// <summary>
    /// Walks one player through three refusals around a single valid upload. Of the three tickets
    /// only that upload spends one, which leaves 2 at the end.
    /// </summary>
    [SkippableFact]
    public async Task A_result_for_a_duel_never_opened_too_early_or_replayed_is_refused()
    {
        var service = NewService();
        var (a, clientA) = await Entered(service, tickets: 3);
        var (b, _) = await Entered(service, tickets: 0);
        var never = new ArenaStartMatchResult { duelId = "0123456789abcdef0123456789abcdef" };
        Assert.False((await ModeClaims.ArenaUploadMatch(clientA.context.backend, clientA.state, Report(never, b.playerId, false, 1, 2)))!.isApplied);

        var duel = await Start(clientA, b.playerId);
        // The clock has not moved since the opening, so the report comes too early. The refusal
        // must not use the duel up: the same id is applied below once its time has passed.
        var early = await ModeClaims.ArenaUploadMatch(clientA.context.backend, clientA.state, Report(duel, b.playerId, false, 1, 2));
        Assert.False(early!.isApplied);

        clock.Advance(TimeSpan.FromSeconds(duel.seconds));
        Assert.True((await ModeClaims.ArenaUploadMatch(clientA.context.backend, clientA.state, Report(duel, b.playerId, false, 1, 2)))!.isApplied);
        var before = StoredRecords(a);
        var replay = await ModeClaims.ArenaUploadMatch(clientA.context.backend, clientA.state, Report(duel, b.playerId, false, 1, 2));
        Assert.Equal(ArenaError.invalid_match, replay!.error);
        AssertSameRecords(before, StoredRecords(a));
        Assert.Equal(2, clientA.state.arenaMode.ticketCount);
    }

    /// <summary>
    /// Each case breaks one condition only. The first player lacks a ticket but picks a valid
    /// opponent. The second has a ticket but picks a player who never entered the arena, and then
    /// itself.
    /// </summary>
    [SkippableFact]
    public async Task A_duel_opens_only_with_a_ticket_and_against_a_hero_of_the_board()
    {
        var service = NewService();
        var (_, none) = await Entered(service, tickets: 0);
        var (b, clientB) = await Entered(service, tickets: 1);
        var outsider = await NewPlayer(service);

        Assert.Equal(ArenaError.not_enough_ticket, (await Start(none, b.playerId)).error);
        Assert.Equal(ArenaError.invalid_match, (await Start(clientB, outsider.playerId)).error);
        Assert.Equal(ArenaError.invalid_match, (await Start(clientB, b.playerId)).error);
    }

    /// <summary>
    /// Claims straight after entering, then twice more after 23 hours. Less than a full day has
    /// passed, so the reset follows the calendar day of the clock and not a span of 24 hours since
    /// the last claim.
    /// </summary>
    [SkippableFact]
    public async Task Period_rewards_are_paid_once_per_boundary_of_the_services_clock()
    {
        var service = NewService();
        var (player, client) = await Entered(service, tickets: 0);
        var first = await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0);
        Assert.False(first!.resetDaily);

        clock.Advance(TimeSpan.FromHours(23));
        // Read before both later claims, so a second payment would show up as a surplus in the sum
        // checked below.
        var gems = client.state.currency.arenaGem;
        var daily = await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0);
        var again = await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0);

        Assert.True(daily!.resetDaily);
        Assert.True(daily.arenaGemDaily > 0);
        Assert.False(again!.resetDaily);
        Assert.Equal(gems + daily.arenaGemDaily + daily.arenaGemWeekly, client.state.currency.arenaGem);
        AssertSameRecords(client.Records(), StoredRecords(player));
        var outsider = await NewPlayer(service);
        // A player who has not entered the arena gets the whole call refused, not an answer saying
        // that nothing was due.
        await Refusal(outsider.client, "ArenaClaimPeriodsReward", new { community = 0 });
    }

    /// <summary>
    /// The refill adds only what is missing from the allowance. Holding 1 adds the allowance less
    /// 1, holding 0 adds all of it, and holding two more than the allowance adds nothing.
    /// </summary>
    [SkippableFact]
    public async Task Tickets_are_topped_up_to_the_daily_allowance_once_per_day_and_a_surplus_is_kept()
    {
        var service = NewService();
        var daily = service.GameConfigs.mainConfig.arena_ticket_daily;
        // No refill stamp is set here, unlike in Entered, so entering the arena gives the day's
        // first refill.
        var player = await NewPlayer(service, stored => stored.State.arenaMode.ticketCount = 1);
        var client = Client(player);

        var entered = await ModeClaims.ArenaEnterArena(client.context.backend, client.state, 0);
        Assert.Equal((daily - 1, daily), (entered!.ticketsAdded, client.state.arenaMode.ticketCount));
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(0, (await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0))!.ticketsAdded);

        // A day later (the last refill moved back a day), with more than the allowance held, nothing is taken away.
        var yesterday = (clock.UtcNow - TimeSpan.FromDays(1)).Ticks;
        WithStored(player, s => { (s.State.arenaMode.ticketCount, s.State.arenaMode.lastTimeRefillTicket) = (daily + 2, yesterday); s.Save(); });
        // The stored player was changed behind the client's back, so the client's copy is set to
        // match. Otherwise the record comparison at the end would fail on the test's own edit.
        client.state.arenaMode.ticketCount = daily + 2;
        Assert.Equal(0, (await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0))!.ticketsAdded);
        // The stamp is moved back again so that a refill is due whatever the claim before wrote
        // there.
        WithStored(player, s => { (s.State.arenaMode.ticketCount, s.State.arenaMode.lastTimeRefillTicket) = (0, yesterday); s.Save(); });
        client.state.arenaMode.ticketCount = 0;
        var refilled = await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0);
        Assert.Equal((daily, daily), (refilled!.ticketsAdded, client.state.arenaMode.ticketCount));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    /// <summary>
    /// The rival stays behind on tier 1, which gives the test a player who can still read the old
    /// board after the move.
    /// </summary>
    [SkippableFact]
    public async Task Progress_that_opens_a_higher_tier_moves_the_player_to_its_board_after_the_periods_rewards()
    {
        var service = NewService();
        var main = service.GameConfigs.mainConfig;
        var (player, client) = await Entered(service, tickets: 0);
        var (rival, _) = await Entered(service, tickets: 0);
        Assert.Equal(1, client.state.arenaMode.tier);
        clock.Advance(TimeSpan.FromHours(23));
        WithStored(player, s => { s.State.normalMode.unlockedLocation = main.GetLocationByArenaTier(2); s.Save(); });
        client.state.normalMode.unlockedLocation = main.GetLocationByArenaTier(2);

        // Must be read before the claim, which replaces the rank with 1/1 of the new board. The
        // expected daily reward is looked up with these old values.
        var (current, total) = client.state.arenaMode.GetRank();

        var claim = await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0);

        // The daily reward is the old board's, then the player stands alone on tier 2.
        var oldRow = service.GameConfigs.arenaRewardConfigs.GetConfigByTier(1)!.GetRewardBy(current, total)!;
        Assert.Equal((oldRow.daily_arena_gem, 2, "1/1"), (claim!.arenaGemDaily, claim.tier, claim.rank));
        Assert.Equal((2, "1/1"), (client.state.arenaMode.tier, client.state.arenaMode.rank));
        Assert.Null(Trophies(service, player.playerId));
        // The move gives a new entry that starts at 0 trophies. The indexer throws if the entry is
        // missing, so this also proves that it exists.
        Assert.Equal(0L, service.Store.Run(tx => tx.GetStatistics(player.playerId, [Backend.Functions.Arena.ArenaFunction.Board(0, 2)]))[Backend.Functions.Arena.ArenaFunction.Board(0, 2)]);
        var oldBoard = await rival.client.GetLeaderboardAroundPlayerAsync(Board, 100);
        Assert.DoesNotContain(oldBoard.Leaderboard, e => e.PlayFabId == player.playerId);
        AssertSameRecords(client.Records(), StoredRecords(player));

        // Falling back in progress keeps the tier reached.
        WithStored(player, s => { s.State.normalMode.unlockedLocation = 1001; s.Save(); });
        Assert.Equal(2, (await ModeClaims.ArenaClaimPeriodsReward(client.context.backend, client.state, 0))!.tier);
    }

    [SkippableFact]
    public async Task The_opener_is_cleaned_and_censored_on_the_service_charged_there_and_readable_by_challengers()
    {
        var service = NewService();
        var price = service.GameConfigs.mainConfig.arena_opener_gem_cost;
        // One gem more than the price, so exactly 1 is left after the charge and a second change
        // cannot be paid.
        var player = await NewPlayer(service, stored => stored.State.currency.SetValue(VirtualCurrency.GM, price + 1));
        var client = Client(player);
        var other = await NewPlayer(service);

        // The text tests three rules at once: the colour tags are removed, the swear word becomes
        // one star per letter, and the length is limited. Uncut, the cleaned text would have 116
        // characters.
        var answer = await ModeClaims.ArenaChangeDuelOpener(client.context.backend, client.state, "<color=red>Come</color> here, shit " + new string('x', 100));

        Assert.True(answer!.result);
        Assert.StartsWith("Come here, **** x", answer.text);
        Assert.True(answer.text!.Length <= Backend.Functions.Arena.ArenaFunction.MaxDuelOpenerLength);
        Assert.Equal((1.0, answer.text), (client.state.currency.gem, client.state.arenaMode.duelOpenerTextRx.Value));
        // Another player's client does the reading, since a challenger gets the opener from the
        // owner's read-only data.
        var read = await other.client.GetUserReadOnlyDataAsync([Const.Key.ARENA_DUEL_OPENER], player.playerId);
        Assert.Equal(answer.text, read.Data[Const.Key.ARENA_DUEL_OPENER].Value);

        // Short of the price: nothing is stored or charged, and the client keeps its opener.
        var poor = await ModeClaims.ArenaChangeDuelOpener(client.context.backend, client.state, "Again");
        Assert.False(poor!.result);
        Assert.Equal((1.0, answer.text), (client.state.currency.gem, client.state.arenaMode.duelOpenerTextRx.Value));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    /// <summary>
    /// Refused reports cost no ticket and leave the next duel free to open, so five rounds run on
    /// and all five tickets remain.
    /// </summary>
    [SkippableFact]
    public async Task Five_forged_wins_of_a_fresh_hero_against_the_top_of_the_ladder_are_refused_and_pay_nothing()
    {
        var service = NewService(arenaComputerOpponents: 4);
        var (player, client) = await Entered(service, tickets: 5);
        var top = (await player.client.GetLeaderboardAroundPlayerAsync(Board, 100)).Leaderboard[0];
        Assert.NotEqual(player.playerId, top.PlayFabId);
        var gems = Stored(player, s => s.State.currency.arenaGem);
        for (var i = 0; i < 5; i++)
        {
            var duel = await Start(client, top.PlayFabId);
            Assert.True(duel.result);
            clock.Advance(TimeSpan.FromSeconds(duel.seconds));
            // Totals the stored powers allow (the most the hero could deal, the least its opponent always deals), a
            // win, and the largest multipliers a client could claim: only the heroes' own damage refuses it.
            var theirPower = service.Store.Run(tx => HeroProfile.ArenaPower(tx.FindAccount(top.PlayFabId)!));
            var ownPower = service.Store.Run(tx => HeroProfile.ArenaPower(tx.FindAccount(player.playerId)!));
            var dealt = ArenaDuelRules.MaxDamage(ownPower, duel.seconds);
            var taken = ArenaDuelRules.MinDamage(theirPower, duel.seconds);
            // Guards the test itself: the totals pass the rule based on power, so the refusal
            // below must come from a stricter check. If this failed, the test would only repeat
            // the forgeries above.
            Assert.True(ArenaDuelRules.IsReachable(true, dealt, taken, ownPower, theirPower, duel.seconds));
            var report = Report(duel, top.PlayFabId, true, dealt, taken);
            (report.rewardMult, report.soulMult) = (5, 5);
            var answer = await ModeClaims.ArenaUploadMatch(client.context.backend, client.state, report);
            Assert.Equal((false, ArenaError.invalid_match), (answer!.result, answer.error!.Value));
        }
        // Accepts either no entry or an entry of 0, since both mean that no trophies were won.
        Assert.Equal(0, Trophies(service, player.playerId) ?? 0);
        Assert.Equal(gems, Stored(player, s => s.State.currency.arenaGem));
        Assert.Equal(5, Stored(player, s => s.State.arenaMode.ticketCount));
    }

    /// <summary>
    /// The report is a plausible win, 800 against 700, so it is applied, but it claims multipliers
    /// of 5. Had the service used them, the amounts would be five times the table's row.
    /// </summary>
    [SkippableFact]
    public async Task An_arena_win_pays_by_the_services_multiplier_whatever_the_client_claims()
    {
        var service = NewService();
        var (a, clientA) = await Entered(service, tickets: 1);
        var (b, _) = await Entered(service, tickets: 0);
        var duel = await Start(clientA, b.playerId);
        clock.Advance(TimeSpan.FromSeconds(duel.seconds));
        var report = Report(duel, b.playerId, true, 800, 700);
        (report.rewardMult, report.soulMult) = (5, 5);
        var answer = await ModeClaims.ArenaUploadMatch(clientA.context.backend, clientA.state, report);
        Assert.True(answer!.isApplied);
        // The expected amounts come from the tier 1 row for rank 2 of 2, and are compared to nine
        // decimals because they are doubles.
        var row = service.GameConfigs.arenaRewardConfigs.GetConfigByTier(1)!.GetRewardBy(2, 2);
        // A fresh hero's collection gives no arena bonus: the service pays the table's amounts once.
        Assert.Equal(row.win_arena_gem, answer.arenaGem, 9);
        Assert.Equal(row.win_soul, answer.soul, 9);
    }

    [SkippableFact]
    public async Task A_fresh_service_seeds_a_marked_computer_ladder_once_that_fills_the_arena_and_the_rankings()
    {
        var service = NewService(arenaComputerOpponents: 4);
        var (player, client) = await Entered(service, tickets: 1);
        // A second process on the same store creates nothing, so restarting a service does not
        // double the ladder.
        Assert.Equal(0, ArenaLadder.Seed(SecondProcess(service, arenaComputerOpponents: 4), 4));

        var board = (await player.client.GetLeaderboardAroundPlayerAsync(Board, 100)).Leaderboard;
        // Four computer opponents and the player make five. The player enters with no trophies and
        // so stands last, at 5/5.
        Assert.Equal(5, board.Count);
        Assert.Equal("5/5", client.state.arenaMode.rank);
        var bot = board[0];
        Assert.Equal(ArenaLadder.Name(0, 1, 0), bot.DisplayName);
        Assert.True(PlayerDisplayMeta.Decompose(bot.DisplayName, bot.AvatarUrl).weaponId > 0);
        var marked = service.Store.Run(tx => tx.GetData(bot.PlayFabId, Backend.Store.DataKind.ReadOnly, [ArenaLadder.MarkKey]));
        Assert.True(marked.ContainsKey(ArenaLadder.MarkKey));
        var top = await player.client.GetLeaderboardAsync(StatisticModel.GetNormalKey(CommunityType.Global), 20);
        // Counting by id prefix keeps other entries out of the total, and the limit of 20 leaves
        // room for more than twelve, so extra seeded entries would be noticed.
        Assert.Equal(12, top.Leaderboard.Count(e => e.PlayFabId.StartsWith("C00", StringComparison.Ordinal)));

        // A computer opponent is fought like a player: its stored hero is readable and the duel applies.
        var other = await player.client.GetUserReadOnlyDataAsync(["ET", "ST"], bot.PlayFabId);
        Assert.Equal(2, other.Data.Count);
        var duel = await Start(client, bot.PlayFabId);
        clock.Advance(TimeSpan.FromSeconds(duel.seconds));
        Assert.True((await ModeClaims.ArenaUploadMatch(client.context.backend, client.state, Report(duel, bot.PlayFabId, false, 50, 4000)))!.isApplied);
    }
}

/// <summary>
/// The test runner does not run the abstract class itself, so each sealed class repeats the
/// inherited tests on its own store. The class fixture shares one factory among the tests of a
/// class, and a new store needs only another class like this.
/// </summary>
public sealed class SqliteArenaFunctionTests(SqliteStoreFactory factory) : ArenaFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresArenaFunctionTests(PostgresStoreFactory factory) : ArenaFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
