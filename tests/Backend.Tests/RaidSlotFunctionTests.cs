/*
 * Drives trophy slots, trophy claims and defence sweeps through the client's own action classes
 * against a service, and checks that client and store end with the same records. Each test seeds
 * the player in the NewPlayer callback, builds the client afterwards so both sides start equal,
 * acts, then reads back with Stored or StoredRecords. Requests that must be refused by the service
 * itself go by function name through the raw client. The tests sit in the abstract class, and the
 * two sealed classes at the end run them once per store kind.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Backend.Tests;

/// <summary>Trophy slots, resource claims, defence sweeps and the mode shops' period resets, decided by the service.</summary>
public abstract class RaidSlotFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Adds three trophies, none placed in a slot. Types 1 and 2 are owned at levels 1 and 3; type
    /// 3 has level 0, which counts as not owned, so it serves as the refused case.
    /// </summary>
    private static void Trophies(StoredPlayer stored, int slots)
    {
        var raid = stored.State.raidMode;
        raid.numSlotsUnlocked = slots;
        raid.raidTrophyItems.Add(new RaidTrophyItem { type = 1, rarity = 0, level = 1 });
        raid.raidTrophyItems.Add(new RaidTrophyItem { type = 2, rarity = 1, level = 3 });
        raid.raidTrophyItems.Add(new RaidTrophyItem { type = 3, rarity = 2, level = 0 });
    }

    [SkippableFact]
    public async Task Equipping_takes_the_lowest_free_slot_and_emptying_it_stops_the_trophy()
    {
        var service = NewService();
        var player = await NewPlayer(service, s => Trophies(s, 2));
        var client = Client(player);
        var actions = new RaidTrophyActions(client.context);

        // The order of these two calls decides the slots: the type 2 trophy asks first and gets
        // slot 1, the type 1 trophy then gets slot 2.
        Assert.True(await actions.Equip(2, 1));
        Assert.True(await actions.Equip(1, 0));
        // Both unlocked slots are taken, a trophy not owned (level 0) and one already placed are refused.
        Assert.False(await actions.Equip(3, 2));
        // Sent by function name instead of through RaidTrophyActions, so no check on the client
        // can answer in the service's place.
        await Refusal(player.client, "RaidEquipTrophy", new RaidEquipTrophy_input { type = 2, rarity = 1 });

        var raid = client.state.raidMode;
        Assert.Equal((1, 2), (raid.GetRaidTrophyItem(2, 1)!.slotId, raid.GetRaidTrophyItem(1, 0)!.slotId));
        // The clock has not moved since the call, so the placing time can be compared to the tick.
        Assert.Equal(clock.UtcNow.Ticks, raid.GetRaidTrophyItem(2, 1)!.timeUse);
        AssertSameRecords(client.Records(), StoredRecords(player));

        // Kept across the call on purpose: UnEquip has to clear the slot and the placing time on
        // this same object, with 0 in both meaning not placed.
        var held = raid.GetRaidTrophyItem(2, 1)!;
        Assert.True(await actions.UnEquip(1, held));
        Assert.Equal((0, 0L), (held.slotId, held.timeUse));
        await Refusal(player.client, "RaidUnEquipTrophy", "1");
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_slot_is_charged_once_however_often_it_is_asked_for()
    {
        var service = NewService();
        var player = await NewPlayer(service, s => Trophies(s, 1));
        var client = Client(player);
        var actions = new RaidTrophyActions(client.context);
        // Balance and price are read before any unlocking, because the calls below change the
        // client state in place.
        var gems = client.state.currency.gem;
        var price = service.GameConfigs.mainConfig.RaidUnlockSlotCost(2);

        // Two presses before the first answer came back: whichever the service takes second finds the slot bought
        // and pays nothing (on PostgreSQL either may reach it first).
        var first = actions.UnlockSlot(2);
        var second = actions.UnlockSlot(2);
        Assert.Equal(1, new[] { await first, await second }.Count(bought => bought));

        Assert.Equal(2, client.state.raidMode.numSlotsUnlocked);
        Assert.Equal(gems - price, client.state.currency.gem);
        Assert.Equal(gems - price, Stored(player, s => s.State.currency.gem));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_slot_the_gems_do_not_cover_is_refused_and_nothing_changes()
    {
        var service = NewService();
        var player = await NewPlayer(service, s =>
        {
            Trophies(s, 2);
            // The test holds only while the third slot costs more than 10 gems.
            s.State.currency.gem = 10;
        });
        var client = Client(player);
        var before = StoredRecords(player);

        Assert.False(await new RaidTrophyActions(client.context).UnlockSlot(3));

        AssertSameRecords(before, StoredRecords(player));
        AssertSameRecords(before, client.Records());
    }

    [SkippableFact]
    public async Task A_claim_pays_each_finished_period_at_the_trophys_level()
    {
        var service = NewService();
        // 25 hours is four whole 6-hour periods and one hour over, which shows that an unfinished
        // period is not paid.
        var placed = clock.UtcNow.AddHours(-25).Ticks;
        var player = await NewPlayer(service, s =>
        {
            Trophies(s, 2);
            var gem = s.State.raidMode.GetRaidTrophyItem(2, 1)!;
            (gem.slotId, gem.timeUse, gem.timeClaim) = (1, placed, placed);
        });
        var client = Client(player);
        var rules = new RaidTrophyRules(service.GameConfigs);
        var gems = client.state.currency.gem;

        var claimed = await new RaidTrophyActions(client.context).Claim();

        // Rare gem trophies make a period every 6 hours: 4 periods in 25 hours, at level 3's amount.
        Assert.Equal(4 * rules.GenAmount(2, RarityType.rare, 3), claimed!.rewardGem, 6);
        Assert.Equal(gems + claimed.rewardGem, client.state.currency.gem, 6);
        // At most the odd hour is left after the claim, which is less than a period.
        Assert.False(client.state.raidMode.CanClaim(clock.UtcNow, rules));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_second_sweep_in_one_day_is_refused_and_the_next_day_is_paid()
    {
        var service = NewService();
        var player = await NewPlayer(service, s => (s.State.defenseMode.ticketCount, s.State.defenseMode.highestStage) = (3, 4));
        var client = Client(player);

        // Stage -1 asks for a sweep; both calls fall on the same day, so only the first may pay.
        var first = await ModeClaims.EndMatchDefense(client.context.backend, client.state, new EndMatchDefense_input { stage = -1 });
        var again = await ModeClaims.EndMatchDefense(client.context.backend, client.state, new EndMatchDefense_input { stage = -1 });

        Assert.True(first!.rewardDefGem > 0);
        // The refused sweep still gives an output object, with every reward at zero, rather than
        // null.
        Assert.Equal(0, again!.rewardDefGem + again.rewardGem + again.rewardSoul);
        // Only the paid sweep costs a ticket: 3 becomes 2 here, and 1 after tomorrow's sweep.
        Assert.Equal(2, Stored(player, s => s.State.defenseMode.ticketCount));
        AssertSameRecords(client.Records(), StoredRecords(player));

        // The day turns at midnight, 22 hours on.
        clock.Advance(TimeSpan.FromHours(22.5));
        var tomorrow = await ModeClaims.EndMatchDefense(client.context.backend, client.state, new EndMatchDefense_input { stage = -1 });
        Assert.Equal(first.rewardDefGem, tomorrow!.rewardDefGem, 6);
        Assert.Equal(1, Stored(player, s => s.State.defenseMode.ticketCount));
    }
}

/// <summary>
/// The fixture gives all tests of this class one shared SQLite factory.
/// </summary>
public sealed class SqliteRaidSlotFunctionTests(SqliteStoreFactory factory) : RaidSlotFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresRaidSlotFunctionTests(PostgresStoreFactory factory) : RaidSlotFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
