/*
 * Drives the offline reward through the service as a client would, on a clock that each test moves
 * by hand. A new LogIn with the same custom id stands for the next start of the game; Estimate
 * then shows what the stored record is worth, and ClaimOfflineReward pays it. The tests vary what
 * happens between those steps: a batch before InitUser, a batch kept through a crash, a view of an
 * advertisement, or no claim at all. Expected sums are whole minutes away times the stage's
 * offline_gold. The two classes at the end run the same tests on SQLite and PostgreSQL.
 */
using Backend.Commands;
using Game.Framework.Persistence;
using Game.Game.MainScreens;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// The time away as the service stores it and the client reads it at start-up: counted from the last batch the
/// player sent, turned into carried minutes at the next login, and paid once by the claim.
/// </summary>
public abstract class OfflineTimeTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Each call makes a new client, and the account is created on the first use of the custom id,
    /// so a second call with that id returns to the same player. Pass initUser as false to put a
    /// batch or a claim between the login and InitUser; the caller then sends InitUser itself.
    /// </summary>
    private static async Task<BackendClient> LogIn(BackendService service, string customId, bool initUser = true)
    {
        var client = new BackendClient(new InProcessBackendTransport(service));
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true });
        client.sessionTicket = login.SessionTicket;
        if (initUser)
        {
            await Function<bool>(client, "InitUser");
        }
        return client;
    }

    // What the main screen decides its popup from: the stored record as the start-up download reads it.
    private static async Task<OfflineModel> StoredModel(BackendClient client)
    {
        var data = (await client.GetUserReadOnlyDataAsync([nameof(OfflineModel)])).Data;
        // A player without a stored record gets one from InitAdditionalData, which answers with a
        // dictionary keyed by model name; both branches end in the same kind of JSON text.
        var text = data.TryGetValue(nameof(OfflineModel), out var record)
            ? record.Value
            : (await Function<Dictionary<string, string>>(client, "InitAdditionalData", new[] { nameof(OfflineModel) }))[nameof(OfflineModel)];
        var model = new OfflineModel();
        PesistentManagerBase.PopulateObject(text, model);
        return model;
    }

    /// <summary>
    /// With 1 as the third argument the result stops at the configured maximum, even when the
    /// record carries more minutes; the test of the widest cap relies on that difference.
    /// </summary>
    private async Task<double> Estimate(BackendService service, BackendClient client) =>
        OfflineFunctions.CalculateOfflineMinus(await StoredModel(client), clock.UtcNow, 1, service.GameConfigs);

    /// <summary>
    /// Holds no commands, so it matters here for when it arrives, not for what it does. The fresh
    /// id keeps it from passing for a batch sent before.
    /// </summary>
    private static ExecuteCommandRequest EmptyBatch() => new() { batchId = Guid.NewGuid().ToString("N"), data = [] };

    /// <summary>
    /// Either call must restart the count when it comes last.
    /// </summary>
    [SkippableTheory]
    [InlineData("ExecuteCommands", 15)]
    [InlineData("SaveToQuit", 15)]
    [InlineData("ExecuteCommands", 9)]
    public async Task The_time_away_counts_from_the_last_batch_and_is_paid_once(string lastBatch, int minutesAway)
    {
        var service = NewService();
        var customId = Guid.NewGuid().ToString("N");
        var client = await LogIn(service, customId);
        Assert.Equal(0, await Estimate(service, client));

        // Forty minutes of play, then the player leaves; the time played is not offline time.
        clock.Advance(TimeSpan.FromMinutes(20));
        await client.ExecuteFunctionAsync("ExecuteCommands", EmptyBatch());
        // This second stretch shows that the last batch counts, not the first or the login: in the
        // 15-minute case those would give 35 or 55 minutes.
        clock.Advance(TimeSpan.FromMinutes(20));
        Assert.Null((await client.ExecuteFunctionAsync(lastBatch, EmptyBatch())).Error);
        // The extra 30 seconds check that part of a minute is dropped: 15 min 30 s must read as
        // 15.
        clock.Advance(TimeSpan.FromMinutes(minutesAway).Add(TimeSpan.FromSeconds(30)));

        client = await LogIn(service, customId);
        var estimate = await Estimate(service, client);
        Assert.Equal(minutesAway, estimate);
        Assert.Equal(minutesAway >= PopupOfflineReward.MinMinutes, estimate >= PopupOfflineReward.MinMinutes);

        // A batch sent before the claim keeps the minutes carried from the login.
        clock.Advance(TimeSpan.FromSeconds(20));
        await client.ExecuteFunctionAsync("ExecuteCommands", EmptyBatch());
        // The claim comes 20 seconds after the login. With the 30 seconds left over that makes 50,
        // still no further minute, so the sum expected below stays at minutesAway.
        var claim = new OfflineFunctions.OfflineRequest { utcNow = clock.UtcNow, limitMult = 1, rateMult = 1 };
        var paid = await Function<OfflineFunctions.OfflineResult>(client, "ClaimOfflineReward", claim);
        var rate = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!.offline_gold;
        Assert.Equal(rate * minutesAway, paid.gold, 6);

        client = await LogIn(service, customId);
        Assert.Equal(0, await Estimate(service, client));
        // Sends the same claim again with the clock unmoved: the first payment must have used up
        // the carried minutes.
        Assert.Equal(0, (await Function<OfflineFunctions.OfflineResult>(client, "ClaimOfflineReward", claim)).gold);
    }

    [SkippableFact]
    public async Task A_batch_the_last_run_left_and_the_next_start_sends_before_InitUser_leaves_the_time_away_counted()
    {
        var service = NewService();
        var customId = Guid.NewGuid().ToString("N");
        var client = await LogIn(service, customId);
        clock.Advance(TimeSpan.FromMinutes(20));
        await client.ExecuteFunctionAsync("ExecuteCommands", EmptyBatch());
        clock.Advance(TimeSpan.FromMinutes(180).Add(TimeSpan.FromSeconds(30)));

        // The run was killed with play stored unsent: the next start sends it first, then asks InitUser.
        client = await LogIn(service, customId, initUser: false);
        Assert.Null((await client.ExecuteFunctionAsync("ExecuteCommands", EmptyBatch())).Error);
        await Function<bool>(client, "InitUser");

        // The batch restarts the count when it arrives, so the 180 minutes survive only if they
        // were already carried from the login before it.
        Assert.Equal(180, await Estimate(service, client));
    }

    /// <summary>
    /// Two players play alike: a batch, then three minutes of kills in a second batch, then half an hour away and the
    /// offline reward. One sends the second batch as it goes; the other's run ends with it kept on the device, and the
    /// next start sends it after the login that counted the time away.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_batch_kept_through_the_end_of_a_run_is_credited_as_the_play_it_holds_and_its_time_is_not_paid_as_offline_too(bool claimFirst)
    {
        var service = NewService();
        var row = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1, 1)!;
        // Kills that take two and a half minutes of the stage's camps: more than one flush interval holds.
        var kills = (int)Math.Floor(150 / (PlayBudget.CampRefillSeconds / StageCamps.Capacity(row)));
        // The id comes from when the batch was begun and madeTicks from when it was finished, so a
        // late arrival still tells when its play took place. The gold claimed is far above what
        // the kills pay, which leaves the credited sum to the service's own rule.
        ExecuteCommandRequest Kills(DateTime begun, DateTime made, bool kept) => new()
        {
            batchId = CommandBatchIds.New(begun, 0),
            madeTicks = made.Ticks,
            keptFromLastRun = kept,
            data = [new() { commandName = "MonsterKill", count = 0, args = JToken.FromObject(new MonsterKillArgs { world = 1, stage = 1, gold = 1e15, killMinionTier1 = kills }) }],
        };
        // Plays one run with a player of its own and returns the final gold, the offline gold paid
        // and the gold from the kills. Both runs share the clock, so they must depend on time
        // spans, not on the time of day.
        async Task<(double gold, double paid, double fromKills)> Play(bool crash)
        {
            var customId = Guid.NewGuid().ToString("N");
            var client = await LogIn(service, customId);
            clock.Advance(TimeSpan.FromMinutes(5));
            Assert.Null((await client.ExecuteFunctionAsync("ExecuteCommands", EmptyBatch())).Error);
            var begun = clock.UtcNow;
            clock.Advance(TimeSpan.FromMinutes(3));
            var second = Kills(begun, clock.UtcNow, kept: false);
            // Measures the kill gold as the change in the stored balance, whatever the answer
            // says. The answer may be a refusal only in the claimFirst case, where the time may
            // have been paid already.
            async Task<double> Send()
            {
                var before = (await client.GetUserInventoryAsync()).VirtualCurrency["GD"];
                var answer = await Function<ExecuteCommandResult>(client, "ExecuteCommands", second);
                Assert.True(answer.result || claimFirst, answer.message);
                return (await client.GetUserInventoryAsync()).VirtualCurrency["GD"] - before;
            }
            var fromKills = crash ? 0 : await Send();
            clock.Advance(TimeSpan.FromMinutes(30).Add(TimeSpan.FromSeconds(30)));
            client = await LogIn(service, customId, initUser: false);
            OfflineFunctions.OfflineRequest Claim() => new() { utcNow = clock.UtcNow, limitMult = 1, rateMult = 1 };
            var paid = 0.0;
            if (claimFirst)
            {
                paid += (await Function<OfflineFunctions.OfflineResult>(client, "ClaimOfflineReward", Claim())).gold;
            }
            if (crash)
            {
                // Only the flag changes: id, madeTicks and kills stay as they were before the run
                // ended, 30 minutes earlier.
                second.keptFromLastRun = true;
                fromKills = await Send();
            }
            await Function<bool>(client, "InitUser");
            clock.Advance(TimeSpan.FromSeconds(20));
            // Collects what an earlier claim left. In the clean run with claimFirst that must be
            // nothing, as the total stays at 30 minutes.
            paid += (await Function<OfflineFunctions.OfflineResult>(client, "ClaimOfflineReward", Claim())).gold;
            return ((await client.GetUserInventoryAsync()).VirtualCurrency["GD"], paid, fromKills);
        }

        var clean = await Play(crash: false);
        var crashed = await Play(crash: true);

        // The crashed run's last batch to arrive came three minutes before the kept one was
        // finished, so an early claim there covers 3 + 30 = 33 minutes.
        var rate = row.offline_gold;
        Assert.True(clean.fromKills > 0);
        Assert.Equal(30 * rate, clean.paid, 6);
        if (claimFirst)
        {
            // The three minutes were paid as offline time before the batch came: its play is not paid again.
            Assert.Equal(33 * rate, crashed.paid, 6);
            Assert.Equal(0, crashed.fromKills);
        }
        else
        {
            // Compares balance, offline gold and kill gold together, so a crash may neither cost
            // the player anything nor bring a gain.
            Assert.Equal(clean, crashed);
        }
    }

    [SkippableFact]
    public async Task A_claim_after_an_advertisement_is_doubled_once_per_view_reported_since_the_last_and_always_with_the_ad_free_pack()
    {
        var service = NewService();
        var client = await LogIn(service, Guid.NewGuid().ToString("N"));
        var playerId = (await client.GetPlayerProfileAsync()).PlayerProfile.PlayerId;
        var rate = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!.offline_gold;
        var views = 0;
        // Returns the payment as a multiple of the plain reward for 20 minutes: 1 is undoubled, 2
        // doubled. adsWatched is true in each of these claims, so the flag by itself must not
        // double anything.
        async Task<double> Claim(bool viewFirst)
        {
            if (viewFirst)
            {
                // The value reported is the running total of views, not an increase of one.
                await Function<long>(client, "UpdateStatistic", new { StatisticName = nameof(StatisticType.watchMonsterAds), Value = ++views });
            }
            clock.Advance(TimeSpan.FromMinutes(20));
            var claim = new OfflineFunctions.OfflineRequest { utcNow = clock.UtcNow, adsWatched = true, limitMult = 1, rateMult = 1 };
            return (await Function<OfflineFunctions.OfflineResult>(client, "ClaimOfflineReward", claim)).gold / (20 * rate);
        }

        // A new player's first claim starts the count.
        await Function<OfflineFunctions.OfflineResult>(client, "ClaimOfflineReward", new OfflineFunctions.OfflineRequest { utcNow = clock.UtcNow, limitMult = 1, rateMult = 1 });
        var paid = new List<double> { await Claim(false), await Claim(true), await Claim(false), await Claim(true) };
        // Writes the shop record straight into the store, so the pack is owned without a purchase;
        // the 0 is just a result for the transaction to return.
        service.Store.Run(tx =>
        {
            tx.SetData(playerId, Backend.Store.DataKind.ReadOnly, nameof(ShopModel), ModelJson.ToRecordJson(new ShopModel { boughtAdsPack = true }), clock.UtcNow.Ticks);
            return 0;
        });
        paid.Add(await Claim(false));

        Assert.Equal([1, 2, 1, 2, 2], paid.Select(p => Math.Round(p, 6)));
    }

    [SkippableFact]
    public async Task Minutes_never_claimed_are_held_to_the_widest_cap()
    {
        var service = NewService();
        var customId = Guid.NewGuid().ToString("N");
        await StoredModel(await LogIn(service, customId));
        var max = service.GameConfigs.mainConfigs.Int(OfflineFunctions.MaxMinutesKey);
        // With a maximum of zero the checks below would hold without proving anything.
        Assert.True(max > 0);
        // Four absences of twice the maximum add up to eight times the maximum, none of it
        // claimed.
        for (var login = 0; login < 4; login++)
        {
            clock.Advance(TimeSpan.FromMinutes(max * 2));
            await LogIn(service, customId);
        }
        var client = await LogIn(service, customId);

        Assert.Equal(max, await Estimate(service, client));
        // The record keeps more than the plain estimate shows, up to the maximum times the largest
        // multiplier, cut to whole minutes.
        Assert.Equal((int)(max * OfflineTime.MaxOfflineMultiplier), (await StoredModel(client)).offlineTimeMinus);
    }
}

/// <summary>
/// xUnit runs no tests on the abstract base; each subclass inherits them and shares one store
/// factory among them through the class fixture.
/// </summary>
public sealed class SqliteOfflineTimeTests(SqliteStoreFactory factory) : OfflineTimeTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresOfflineTimeTests(PostgresStoreFactory factory) : OfflineTimeTests(factory), IClassFixture<PostgresStoreFactory>;
