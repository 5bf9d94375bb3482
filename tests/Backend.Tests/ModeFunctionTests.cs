/*
 * Ends raid and defence matches and claims trophy resources through ModeClaims, then compares the
 * client's state with what the service stored. Each test first writes to the service's match
 * ledger or the player's stored state, since a payment depends on a match that was recorded and
 * not on the claim alone. The claims often carry inflated numbers or are sent twice, to show that
 * rewards come from the stage tables and are given once. Expected amounts are computed from the
 * same configuration the service uses, so a change to the tables does not break the tests.
 */
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>Match ends and raid resources: rewards from the service's tables, claims checked, both sides equal.</summary>
public abstract class ModeFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    [SkippableFact]
    public async Task A_raid_win_the_master_reported_pays_the_stage_by_the_services_multipliers_once_and_a_win_without_it_is_a_loss()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var client = Client(player);
        var row = service.GameConfigs.raidStageConfig.GetConfig(1)!;
        var gold = client.state.currency.gold;
        // The raid needs an open record that began in the past, here two minutes ago, before a win
        // can be decided on it and claimed.
        service.matches.Began(MatchLedger.RaidScene, "Raid-1234", [player.playerId], clock.UtcNow.AddMinutes(-2));
        service.Store.Run(tx =>
        {
            // Stands in for the master's report by deciding the match as won directly in the
            // ledger. Without this step the claim below would be answered as a loss.
            MatchLedger.Decide(tx, MatchLedger.Find(tx, player.playerId)!, true, 1, 2, clock.UtcNow);
            return 0;
        });

        var won = await ModeClaims.EndMatchRaid(client.context.backend, client.state,
            new EndMatchRaid_input { heroId = 2, stage = 1, isWin = true, buffOtherReward = 100, buffSoulReward = 2, nPlayers = 1 });

        Assert.NotNull(won);
        // The claimed 100 and 2 are not the hero's: a fresh hero's collection gives no raid bonus.
        Assert.Equal(row.rewardGold, won.rewardGold);
        Assert.Equal(row.rewardSoul, won.rewardSoul);
        // The stored gold must have grown by exactly the answered reward, which ties the payment
        // in the store to what the client was told.
        Assert.Equal(gold + won.rewardGold, Stored(player, s => s.State.currency.gold));
        // nPlayers is 1 in the claim, so the win also shows in the solo record; both values start
        // at zero and end at 1.
        Assert.Equal((1, 1), Stored(player, s => (s.State.raidMode.winCount, s.State.raidMode.highestSlainBoss2Solo)));
        AssertSameRecords(client.Records(), StoredRecords(player));
        Assert.Equal(client.state.statistic.use_ticket_raidRx.Value, Stored(player, s => s.State.statistic.use_ticket_raidRx.Value));

        // Takes the records after the first payment. The second claim, with the match already
        // ended, must return null and leave both the store and the client exactly as they were
        // here.
        var before = StoredRecords(player);
        Assert.Null(await ModeClaims.EndMatchRaid(client.context.backend, client.state,
            new EndMatchRaid_input { heroId = 2, stage = 1, isWin = true, buffOtherReward = 1, buffSoulReward = 1, nPlayers = 1 }));
        AssertSameRecords(before, StoredRecords(player));
        AssertSameRecords(before, client.Records());
        // Sent by function name as raw JSON, so no client-side code stands between the claim for
        // hero 7 and the service.
        await Refusal(player.client, "EndMatchRaid", "{\"heroId\":7,\"stage\":1,\"isWin\":true}");
    }

    [SkippableFact]
    public async Task A_defence_match_and_a_sweep_pay_every_wave_up_to_theirs_for_a_ticket_and_none_without()
    {
        var service = NewService();
        // Two tickets, one for the match and one for the sweep, so the third claim at the end of
        // the test meets an empty count.
        var player = await NewPlayer(service, stored => stored.State.defenseMode.ticketCount = 2);
        var client = Client(player);
        // A match that reached wave 3 pays waves 1, 2 and 3 together, so the expected reward is
        // the sum over these rows and not the last row alone.
        var rows = service.GameConfigs.defenseStageConfigs.itemList.Where(r => r.stage <= 3).ToList();
        var souls = client.state.currency.soul;
        // Half an hour gives the claimed wave 3 enough time to be credited in full.
        service.matches.Started("scn_defense_mode", [player.playerId], clock.UtcNow.AddMinutes(-30));

        var match = await ModeClaims.EndMatchDefense(client.context.backend, client.state,
            new EndMatchDefense_input { stage = 3, power = 40, buffSoulReward = 1, buffOtherReward = 1, teammate = new TeammateMode { name = "<b>Ally</b>" } });
        // A stage of -1 asks for a sweep: it needs no match of its own and pays for the highest
        // wave the player has reached, which the match just set to 3.
        var sweep = await ModeClaims.EndMatchDefense(client.context.backend, client.state, new EndMatchDefense_input { stage = -1 });

        Assert.Equal(rows.Sum(r => r.rewardSoul), match!.rewardSoul, 6);
        Assert.Equal(match.rewardDefGem, sweep!.rewardDefGem, 6);
        // Match and sweep pay the same souls, hence twice the match's reward. The last argument
        // compares to six decimals because the amounts are floating point.
        Assert.Equal(souls + 2 * match.rewardSoul, Stored(player, s => s.State.currency.soul), 6);
        // Expected (0, 3, 1): both tickets are spent, wave 3 is the best, and there is one match
        // record because the sweep adds none.
        var stored = Stored(player, s => (s.State.defenseMode.ticketCount, s.State.defenseMode.highestStage, s.State.defenseMode.matchRecords!.Count));
        Assert.Equal((0, 3, 1), stored);
        // The teammate's name came from the client with markup around it; only the plain text may
        // be stored.
        Assert.Equal("Ally", Stored(player, s => s.State.defenseMode.matchRecords![0].teammate.name));
        AssertSameRecords(client.Records(), StoredRecords(player));

        // A fresh match is recorded first, so that the missing ticket is the only thing left to
        // make the next claim pay nothing.
        service.matches.Started("scn_defense_mode", [player.playerId], clock.UtcNow.AddMinutes(-30));
        var none = await ModeClaims.EndMatchDefense(client.context.backend, client.state, new EndMatchDefense_input { stage = 5 });
        Assert.Equal(0, none!.rewardSoul + none.rewardGem + none.rewardDefGem);
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableTheory]
    [InlineData(false, 0, 3, 0)] // no match the room service saw begin: nothing, and the ticket stays
    [InlineData(true, 0, 3, 1)] // a wave begun at once may always be reported
    [InlineData(true, 1800, 3, 3)]
    public async Task A_defence_report_is_credited_only_for_a_match_the_rooms_saw_once_and_no_further_than_its_time_allows(
        bool seen, int secondsAgo, int claimed, int credited)
    {
        var service = NewService();
        var player = await NewPlayer(service, stored => stored.State.defenseMode.ticketCount = 3);
        var client = Client(player);
        if (seen)
        {
            // With secondsAgo 0 the match has only just begun and a claim of wave 3 is credited as
            // 1; with 1800 the full 3 is allowed.
            service.matches.Started("scn_defense_mode", [player.playerId], clock.UtcNow.AddSeconds(-secondsAgo));
        }
        var input = new EndMatchDefense_input { stage = claimed, buffSoulReward = 1, buffOtherReward = 1 };

        await ModeClaims.EndMatchDefense(client.context.backend, client.state, input);
        // The same claim again, while tickets remain, must pay nothing: the first report used up
        // the match.
        var again = await ModeClaims.EndMatchDefense(client.context.backend, client.state, input);

        Assert.Equal(0, again!.rewardSoul + again.rewardGem + again.rewardDefGem);
        var stored = Stored(player, s => (s.State.defenseMode.ticketCount, s.State.defenseMode.highestStage));
        // A credited report costs one of the three tickets, leaving 2. An uncredited one keeps all
        // 3 and the highest stage at 0.
        Assert.Equal((credited > 0 ? 2 : 3, credited), stored);
    }

    [SkippableTheory]
    [InlineData(0)] // the last wave the two rated heroes can hold
    [InlineData(1)] // one more: held to it
    public async Task A_defence_wave_is_held_to_what_the_rooms_heroes_as_the_service_rates_them_can_hold(int beyond)
    {
        var service = NewService();
        var player = await NewPlayer(service, stored => stored.State.defenseMode.ticketCount = 1);
        // The partner is recorded in the same match, so the strength of both heroes counts towards
        // the bound.
        var partner = await NewPlayer(service);
        // An hour: the waves' clock allows every wave, only the heroes' damage bounds the claim.
        service.matches.Started("scn_defense_mode", [player.playerId, partner.playerId], clock.UtcNow.AddHours(-1));
        // Adds up both players' single-target ratings, computed by the service from stored state
        // inside a transaction. The claim carries no power at all, so the bound cannot come from
        // it.
        var team = service.Store.Run(tx =>
            new[] { player, partner }.Sum(p => ServicePower.SingleTarget(service.GameConfigs,
                new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(p.playerId)!, clock.UtcNow), clock).State, GameMode.Defense, clock.UtcNow)));
        var main = service.GameConfigs.mainConfig;
        var rows = service.GameConfigs.defenseStageConfigs.itemList;
        // Works out, with the service's own spawn timing and enemy threshold, the last wave that
        // this team damage can hold, starting from wave 1.
        var held = global::Game.Rules.Hero.FightBounds.DefenseWavesSurvived(rows, 1, team, main.defense_seconds_to_spawn, main.defense_seconds_to_next_stage,
            main.defense_enemy_count_threshold);
        // A fresh hero playing for real reached wave 12; the bound stays above it and below the table's end.
        Assert.InRange(held, 13, rows.Count - 1);

        var answer = await ModeClaims.EndMatchDefense(Client(player).context.backend, Client(player).state,
            new EndMatchDefense_input { stage = held + beyond, buffSoulReward = 1, buffOtherReward = 1 });

        // Claiming held or held + 1 must come to the same result: pay for the waves up to held,
        // and held as the highest stage. Were held 20, a claim of 21 would be paid and stored as
        // 20.
        Assert.Equal(rows.Where(r => r.stage <= held).Sum(r => r.rewardSoul), answer!.rewardSoul, 6);
        Assert.Equal(held, Stored(player, s => s.State.defenseMode.highestStage));
    }

    [SkippableFact]
    public async Task Placed_raid_trophies_pay_each_whole_period_once()
    {
        var service = NewService();
        var stat = service.GameConfigs.raidTrophyConfigs.GetTrophyStat(1, global::Game.Rules.Configs.RarityType.common)!;
        // Puts the trophy in slot 1 with a last use 2.5 generation periods back, so that two whole
        // periods are due and half of one is left over.
        var player = await NewPlayer(service, stored => stored.State.raidMode.raidTrophyItems.Add(new RaidTrophyItem
        {
            type = 1,
            rarity = 0,
            level = 1,
            slotId = 1,
            timeUse = clock.UtcNow.AddHours(-2.5 * stat.genHours).Ticks,
        }));
        var client = Client(player);

        var first = await ModeClaims.RaidClaimResources(client.context.backend, client.state);
        var again = await ModeClaims.RaidClaimResources(client.context.backend, client.state);

        // A trophy yields a single currency, so adding all three finds the amount without naming
        // which. Two whole periods pay 2 * genBase, and the half is not paid in part.
        Assert.Equal(2 * stat.genBase, first!.rewardGold + first.rewardGem + first.rewardSoul);
        // The repeat comes at the same clock time, when only half a period is outstanding, so
        // there is nothing to list.
        Assert.Empty(again!.ListReward);
        AssertSameRecords(client.Records(), StoredRecords(player));
    }
}

public sealed class SqliteModeFunctionTests(SqliteStoreFactory factory) : ModeFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresModeFunctionTests(PostgresStoreFactory factory) : ModeFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
