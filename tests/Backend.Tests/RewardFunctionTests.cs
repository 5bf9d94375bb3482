/*
 * Checks mail, first-days rewards, the daily check-in, the daily reset and account deletion by
 * what ends up in the store. Tests seed records through NewPlayer, WithStored or Send, then act
 * either through RewardClaims, which also updates the client's state, or by function name through
 * the raw client, which gives just the service's answer. A client is built only after the seeding,
 * so that comparing its records with the stored ones at the end is meaningful. Time passes only
 * through clock.Advance. The two sealed classes at the end run everything once per store kind.
 */
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>Mail, the first-days rewards, account deletion and the daily-reset writes, decided by the service.</summary>
public abstract class RewardFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Puts a mail straight into the stored mailbox in one transaction and returns its id for
    /// claiming. The sending time is moved back by ageHours, so expiry after 2 hours at an age of 3
    /// gives a mail that ran out an hour ago.
    /// </summary>
    private int Send(Player player, Dictionary<string, string> rewards, int expireAfterHours = 0, int ageHours = 0) =>
        player.service.Store.Run(tx => Backend.Functions.Rewards.MailDelivery.SendMail(tx, player.playerId, new MailboxItemModel
        {
            title = "t",
            dicReward = rewards,
            expireAfterHours = expireAfterHours,
            time2 = clock.UtcNow.AddHours(-ageHours),
        }, clock.UtcNow));

    [SkippableFact]
    public async Task Mail_is_paid_once_from_the_stored_mailbox_and_both_sides_end_equal()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var gems = Stored(player, s => s.State.currency.gem);
        var first = Send(player, new() { ["gem"] = "50", ["mi-1-1"] = "3" });
        // Stage "1_5" unlocks location 1005. The later mail's "1_3" is lower and must not take
        // that back, which the check on unlockedLocation below shows.
        Send(player, new() { ["gem"] = "25", ["raidticket"] = "4", ["stage"] = "1_5" });
        Send(player, new() { ["gem"] = "1000" }, expireAfterHours: 2, ageHours: 3);
        Send(player, new() { ["stage"] = "1_3", ["weapon-S1"] = "2" });
        var client = Client(player);
        client.copy.Mailbox.environment = client.copy.Environment;

        var one = await RewardClaims.ClaimMailbox(client.context.backend, client.state, client.copy.Mailbox, first);
        // One item for each reward in the mail: the gems and mi-1-1.
        Assert.Equal(2, one!.Count);
        Assert.Equal(gems + 50, Stored(player, s => s.State.currency.gem));
        // A second claim of the same mail pays nothing.
        var again = await Function<RedeemCouponOutput>(player.client, "ClaimMailbox", first);
        Assert.Empty(again.items);
        Assert.False(again.isSuccess);

        // An id of -1 claims everything that is left in the mailbox.
        var all = await RewardClaims.ClaimMailbox(client.context.backend, client.state, client.copy.Mailbox, -1);
        Assert.NotNull(all);
        // 50 from the first claim and 25 from this one; the expired mail's 1000 gems are not paid.
        Assert.Equal(gems + 75, Stored(player, s => s.State.currency.gem));
        Assert.Equal(4, Stored(player, s => s.State.raidMode.ticketCount));
        Assert.Equal(1005, Stored(player, s => s.State.normalMode.unlockedLocation));
        Assert.Equal(2, Stored(player, s => s.State.inventory.GetInventoryItem("WN_17")!.amount));
        // The expired mail is gone as well, although it paid nothing.
        Assert.Empty(Stored(player, s => s.Mailbox.lMessages));
        AssertSameRecords(client.Records(), StoredRecords(player));
        // Claiming all from an empty mailbox is answered with an empty list, not refused.
        Assert.Empty((await Function<RedeemCouponOutput>(player.client, "ClaimMailbox", -1)).items);
    }

    [SkippableFact]
    public async Task A_mail_with_an_unreadable_amount_is_refused_whole_and_stays()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        // The gem amount is readable and the gold amount is not, so paying rewards one by one
        // would hand out the gems before failing.
        var id = Send(player, new() { ["gem"] = "50", ["gold"] = "lots" });
        var before = StoredRecords(player);

        await Refusal(player.client, "ClaimMailbox", id);
        // Text in place of a mail id is refused too; only -1 stands for the whole mailbox.
        await Refusal(player.client, "ClaimMailbox", "all");

        AssertSameRecords(before, StoredRecords(player));
    }

    [SkippableFact]
    public async Task The_first_days_rewards_pay_one_day_per_daily_period_and_a_refused_claim_changes_nothing()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var client = Client(player);
        var rows = service.GameConfigs.firstRewardsConfig;
        var gems = client.state.currency.gem;

        Assert.True(await RewardClaims.ClaimFirstRewards(client.context.backend, client.state, client.copy.FirstRewards));
        // Still the same daily period, so the claim is refused and the gems below show one payment
        // only.
        Assert.False(await RewardClaims.ClaimFirstRewards(client.context.backend, client.state, client.copy.FirstRewards));
        Assert.Equal(gems + rows.GetDayConfig(1)!.amount, client.state.currency.gem);
        AssertSameRecords(client.Records(), StoredRecords(player));

        // Less than a full day, but past midnight: the period ends with the day and not 24 hours
        // after the claim.
        clock.Advance(TimeSpan.FromHours(23));
        Assert.True(await RewardClaims.ClaimFirstRewards(client.context.backend, client.state, client.copy.FirstRewards));
        // The stored day is the next one to claim, so it stands at 3 after days 1 and 2 are paid.
        Assert.Equal(3, Stored(player, s => s.FirstRewards.day));
        Assert.Equal(gems + rows.GetDayConfig(1)!.amount + rows.GetDayConfig(2)!.amount, Stored(player, s => s.State.currency.gem));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task The_daily_reset_starts_the_missions_from_the_statistics_and_a_finished_calendar_over()
    {
        var service = NewService();
        var player = await NewPlayer(service, stored =>
        {
            // These totals should become the starting values of the new day's missions. No value
            // is set for upgrade_mount, which covers the zero case.
            stored.State.statistic.SetValue(StatisticType.kill_normal, 50);
            stored.State.statistic.SetValue(StatisticType.upgrade_wing, 7);
            stored.DailyMission.kill_normal.claimUtc = clock.UtcNow;
            // The calendar stands on its last day, already checked in today, so the reset has a
            // finished one to start over.
            stored.DailyCheckIn.day = service.GameConfigs.dailyCheckInConfigs.itemList.Count;
            stored.DailyCheckIn.checkedUTC = clock.UtcNow;
        });
        await Function<Dictionary<string, string>>(player.client, "InitAdditionalData", new[] { nameof(NextTimeResetModel) });
        // Called before the day turns, this returns a single record; the call after the clock is
        // advanced must bring the missions too.
        Assert.Single(await Function<Dictionary<string, string>>(player.client, "PeriodsResetAdditionalData"));

        clock.Advance(TimeSpan.FromHours(23));
        var reset = await Function<Dictionary<string, string>>(player.client, "PeriodsResetAdditionalData");

        var missions = JsonConvert.DeserializeObject<DailyMissionModel>(reset[nameof(DailyMissionModel)])!;
        Assert.Equal((50, 7, 0), (missions.kill_normal.beginVal, missions.upgrade_wing.beginVal, missions.upgrade_mount.beginVal));
        // DateTime.MinValue marks a mission as unclaimed, so the claim made before the reset no
        // longer counts.
        Assert.Equal(DateTime.MinValue, missions.kill_normal.claimUtc);
        Assert.Equal(0, Stored(player, s => s.DailyCheckIn.day));
        Assert.Equal(50, Stored(player, s => s.DailyMission.kill_normal.beginVal));
        // With the day back at 0, the next check-in is day 1.
        Assert.Equal(1, await Function<int>(player.client, "DailyCheckIn"));
    }

    [SkippableFact]
    public async Task An_account_is_deleted_only_when_confirmed_and_only_the_callers_own()
    {
        var service = NewService();
        {
            var player = await NewPlayer(service);
            var bystander = await NewPlayer(service);
            // Three ways of not confirming: a plain false, an argument of the wrong shape and no
            // argument at all. The account must outlive them all.
            await Refusal(player.client, "DeletePlayer", new DeletePlayerArgs { confirm = false });
            await Refusal(player.client, "DeletePlayer", "true");
            await Refusal(player.client, "DeletePlayer");
            Assert.NotNull(service.Store.Run(tx => tx.FindAccount(player.playerId)));

            // A request naming another player still deletes only the session's own account.
            Assert.True(await Function<bool>(player.client, "DeletePlayer", new { confirm = true, playfabId = bystander.playerId }));

            Assert.Null(service.Store.Run(tx => tx.FindAccount(player.playerId)));
            Assert.Empty(service.Store.Run(tx => tx.GetData(player.playerId, Backend.Store.DataKind.ReadOnly, null)));
            // The session ends with the account, so its ticket no longer reads even the player's
            // own profile.
            await Assert.ThrowsAsync<BackendException>(() => player.client.GetPlayerProfileAsync());
            Assert.NotEmpty(service.Store.Run(tx => tx.GetData(bystander.playerId, Backend.Store.DataKind.ReadOnly, null)));
            Assert.NotNull(service.Store.Run(tx => tx.FindAccount(bystander.playerId)));
        }
    }


    [SkippableFact]
    public async Task After_the_last_day_the_check_in_pays_row_one_and_ticket_days_pay_their_tickets_on_both_sides()
    {
        var service = NewService();
        var rows = service.GameConfigs.dailyCheckInConfigs;
        var player = await NewPlayer(service, stored =>
        {
            // The last day was checked in yesterday and no reset has run, so the check-in itself
            // must go round to row 1.
            stored.DailyCheckIn.day = rows.Count;
            stored.DailyCheckIn.checkedUTC = clock.UtcNow.AddDays(-1);
        });
        var gems = Stored(player, s => s.State.currency.gem);

        Assert.Equal(1, await Function<int>(player.client, "DailyCheckIn"));
        Assert.Equal(gems + rows.GetConfig("1")!.value, Stored(player, s => s.State.currency.gem));

        // Day 4 is a defence-ticket day; the client grants the same row the same way from the service's answer.
        WithStored(player, stored =>
        {
            // The stored day is the last one paid, so 3 makes the next check-in day 4. The time is
            // moved back because the check-in above has just used up today.
            stored.DailyCheckIn.day = 3;
            stored.DailyCheckIn.checkedUTC = clock.UtcNow.AddDays(-1);
            // Unlike in the NewPlayer callbacks above, the changes are saved here explicitly.
            stored.Save();
        });
        // Built after the rewrite, so the client's copy also starts from day 3.
        var client = Client(player);
        var tickets = Stored(player, s => s.State.defenseMode.ticketCount);
        var day = await Function<int>(player.client, "DailyCheckIn");
        // The raw call leaves the client's copy as it was, so the answered day is applied by hand,
        // and the day this returns picks the row to grant.
        var paid = client.copy.DailyCheckIn.ApplyCheckIn(day, rows.Count, clock.UtcNow);
        RewardClaims.GrantCheckIn(client.state, rows.GetConfig(paid!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))!);

        Assert.Equal(4, day);
        Assert.Equal(tickets + (int)rows.GetConfig("4")!.value, Stored(player, s => s.State.defenseMode.ticketCount));
        // The service and the client each granted the row on their own, so equal counts show that
        // both follow the same rule.
        Assert.Equal(client.state.defenseMode.ticketCount, Stored(player, s => s.State.defenseMode.ticketCount));
    }

}

public sealed class SqliteRewardFunctionTests(SqliteStoreFactory factory) : RewardFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// The same tests against PostgreSQL, where SkippableFact allows a test to be skipped at run time
/// instead of failing.
/// </summary>
public sealed class PostgresRewardFunctionTests(PostgresStoreFactory factory) : RewardFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
