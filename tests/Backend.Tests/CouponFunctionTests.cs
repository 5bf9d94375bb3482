/*
 * Tests coupon creation and redemption through a back-end service that runs on the store its
 * factory provides. Catalogue starts the tests: it makes the service and publishes one coupon
 * through a developer's player. Ordinary players then redeem through Redeem, which returns the raw
 * answer, or through CouponRules.RedeemAsync, which also brings the game client's own state up to
 * date. Expiry and the limits on failed codes are measured on the inherited clock, which tests
 * advance by hand. The abstract class holds the tests, and the two sealed classes run them on
 * SQLite and on PostgreSQL.
 */
using Game.Game.PlayFab;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>Coupons from the service's catalogue: each player redeems a code once, within its uses and before it expires.</summary>
public abstract class CouponFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Amounts are strings, as the coupon record holds them. The first test relies on there being
    /// four entries and on the 50 gems.
    /// </summary>
    private static readonly Dictionary<string, string> Rewards = new() { ["gem"] = "50", ["mi-1-2"] = "3", ["weapon-C1"] = "1", ["raidticket"] = "4" };

    /// <summary>
    /// A maxUses of 0 sets no cap, so several players can redeem the default coupon. Negative days
    /// put the expiry behind the clock, which makes a coupon that is expired from the start.
    /// </summary>
    private async Task<(BackendService service, Player developer)> Catalogue(string code, long maxUses = 0, double days = 7)
    {
        var service = NewService("dev-secret");
        var developer = await NewPlayer(service, developerId: "tool");
        // Asserted here so that a coupon that could not be made fails in the setup, not later as a
        // puzzling refusal.
        Assert.True(await Function<bool>(developer.client, "ToolCreateCoupon", JObject.FromObject(new CouponContentItem
        {
            code = code,
            dicRewards = Rewards,
            maxUses = maxUses,
            timeExpired = clock.UtcNow.AddDays(days),
        })));
        return (service, developer);
    }

    /// <summary>
    /// A refused code comes back as an ordinary answer with isSuccess false and a reason, so
    /// callers can inspect it without catching an exception.
    /// </summary>
    private static async Task<RedeemCouponOutput> Redeem(Player player, string code) =>
        await Function<RedeemCouponOutput>(player.client, CouponRules.RedeemFunction, Newtonsoft.Json.JsonConvert.SerializeObject(new RedeemCouponInput { couponCode = code }));

    [SkippableFact]
    public async Task A_player_redeems_a_code_once_and_both_sides_hold_the_same_rewards()
    {
        var (service, _) = await Catalogue("ABC-DEFG-HIJ");
        var player = await NewPlayer(service);
        var client = Client(player);
        // Read before redeeming, because the check below is on the rise of 50 and not on a fixed
        // balance.
        var gems = client.state.currency.gem;

        var (rewards, error) = await CouponRules.RedeemAsync(client.context, "ABC-DEFG-HIJ");

        Assert.Equal("", error);
        Assert.Equal(4, rewards!.Count);
        Assert.Equal(gems + 50, client.state.currency.gem);
        AssertSameRecords(client.Records(), StoredRecords(player));
        // Taken between the two attempts, so the comparison after the second shows that a repeated
        // code changes nothing in the store.
        var stored = StoredRecords(player);

        var (again, why) = await CouponRules.RedeemAsync(client.context, "ABC-DEFG-HIJ");

        Assert.Null(again);
        Assert.Equal("redeemed", why);
        AssertSameRecords(stored, StoredRecords(player));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task Failed_codes_are_held_to_a_few_a_minute_per_player_with_a_clear_error()
    {
        var (service, _) = await Catalogue("ABC-DEFG-HIJ");
        var guesser = await NewPlayer(service);
        var other = await NewPlayer(service);

        // The index makes each guess a different wrong code. The loop stops exactly at the limit,
        // so every one of these is still answered as invalid.
        for (var i = 0; i < Backend.Functions.Coupons.RedemCouponFunction.FailuresPerPlayer; i++)
        {
            Assert.Equal("The coupon code is not valid.", (await Redeem(guesser, "AAA-" + i)).errorMsg);
        }
        // Even the right code waits for the minute to end; another player is not held by it.
        clock.Advance(TimeSpan.FromSeconds(20));
        // The failures were made 20 s ago and the window is a minute, so the message must give 60
        // - 20 = 40 s left.
        var held = await Redeem(guesser, "ABC-DEFG-HIJ");
        Assert.Equal((false, "Too many coupon codes failed in the last minute; try again in 40 s.", "wait"), (held.isSuccess, held.errorMsg, held.reason));
        Assert.True((await Redeem(other, "ABC-DEFG-HIJ")).isSuccess);
        // This completes the 60 s since the failures. The attempt refused at 20 s did not start
        // the wait again, or the right code would still be held.
        clock.Advance(TimeSpan.FromSeconds(40));
        Assert.True((await Redeem(guesser, "ABC-DEFG-HIJ")).isSuccess);
    }

    [SkippableFact]
    public async Task Two_service_processes_on_one_store_hold_a_player_to_one_limit_even_for_guesses_sent_side_by_side()
    {
        const int limit = Backend.Functions.Coupons.RedemCouponFunction.FailuresPerPlayer;
        var (service, _) = await Catalogue("ABC-DEFG-HIJ");
        var second = SecondProcess(service);
        // Carries the player's session ticket to the second process, so both clients act as one
        // and the same player.
        BackendClient There(Player p) => new(new InProcessBackendTransport(second)) { sessionTicket = p.client.sessionTicket };
        async Task<RedeemCouponOutput> Try(BackendClient client, string code) =>
            await Function<RedeemCouponOutput>(client, CouponRules.RedeemFunction, Newtonsoft.Json.JsonConvert.SerializeObject(new RedeemCouponInput { couponCode = code }));

        // Failures sent to one process and the other count as one player's.
        var guesser = await NewPlayer(service);
        var there = There(guesser);
        for (var i = 0; i < limit; i++)
        {
            // Even guesses go to the first process and odd ones to the second. A count kept in
            // each process's memory would see only about half of them and let more through.
            Assert.Equal("invalid", (await Try(i % 2 == 0 ? guesser.client : there, "AAA-" + i)).reason);
        }
        Assert.Equal("wait", (await Try(guesser.client, "ABC-DEFG-HIJ")).reason);
        Assert.Equal("wait", (await Try(there, "ABC-DEFG-HIJ")).reason);

        // Forty guesses of another player at once, half to each process: the limit's few fail, the rest wait.
        var rusher = await NewPlayer(service);
        var rusherThere = There(rusher);
        // Task.Run lets the guesses overlap. Their order is open, so the checks below count the
        // answers by reason and do not look at which guess got which.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => Try(i % 2 == 0 ? rusher.client : rusherThere, "BBB-" + i))));
        Assert.Equal(limit, answers.Count(a => a.reason == "invalid"));
        Assert.Equal(40 - limit, answers.Count(a => a.reason == "wait"));

        // A code that works gives its attempt back: the player's count stays where its failures left it.
        clock.Advance(AttemptLimits.Window);
        var lucky = await NewPlayer(service);
        Assert.Equal("invalid", (await Try(lucky.client, "CCC-1")).reason);
        Assert.True((await Try(There(lucky), "ABC-DEFG-HIJ")).isSuccess);
        // CCC-1 already used one failure, so limit - 1 more fill the count exactly. Had the
        // successful redemption between them been counted too, the last guess in this loop would
        // be told to wait.
        for (var i = 0; i < limit - 1; i++)
        {
            Assert.Equal("invalid", (await Try(lucky.client, "CCC-2" + i)).reason);
        }
        Assert.Equal("wait", (await Try(lucky.client, "CCC-3")).reason);
    }

    [SkippableFact]
    public async Task Failed_codes_are_held_per_address_over_all_its_players()
    {
        var (service, _) = await Catalogue("ABC-DEFG-HIJ");
        // The host listens on a real port, so that requests arrive over HTTP with an address the
        // service can count by.
        var (host, url) = await RoomServiceHost.StartOnFreePort(url => BackendHost.Build(service, ["--urls", url]));
        await using var _ = host;
        using var http = new HttpBackendTransport(new Uri(url));
        // Each call makes a new account from a random id, so its own failure count starts at zero
        // while its address stays the same.
        async Task<BackendClient> Login()
        {
            var client = new BackendClient(http);
            client.sessionTicket = (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true })).SessionTicket;
            Assert.True(await Function<bool>(client, "InitUser"));
            return client;
        }
        async Task<RedeemCouponOutput> Try(BackendClient client, string code) =>
            await Function<RedeemCouponOutput>(client, CouponRules.RedeemFunction, Newtonsoft.Json.JsonConvert.SerializeObject(new RedeemCouponInput { couponCode = code }));

        // Fresh players from one address, each within its own few, until the address has failed its share.
        var failures = 0;
        // The inner loop raises failures and ends at the player's limit or the address's limit,
        // whichever comes first. The outer loop then brings in a new player until the address's
        // total is reached.
        while (failures < Backend.Functions.Coupons.RedemCouponFunction.FailuresPerAddress)
        {
            var client = await Login();
            for (var i = 0; i < Backend.Functions.Coupons.RedemCouponFunction.FailuresPerPlayer && failures < Backend.Functions.Coupons.RedemCouponFunction.FailuresPerAddress; i++, failures++)
            {
                Assert.Equal("The coupon code is not valid.", (await Try(client, "AAA-" + failures)).errorMsg);
            }
        }
        var fresh = await Login();
        // This player has failed no code itself, so only the address's count can be what holds it
        // back.
        Assert.StartsWith("Too many coupon codes failed", (await Try(fresh, "ABC-DEFG-HIJ")).errorMsg, StringComparison.Ordinal);
        clock.Advance(AttemptLimits.Window);
        Assert.True((await Try(fresh, "ABC-DEFG-HIJ")).isSuccess);
    }

    /// <summary>
    /// In the first row the first player takes the single use and the second finds the code used
    /// up. In the second row the code expired a day ago, so both are refused.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, 7, true)]
    [InlineData(0, -1, false)]
    public async Task A_code_used_up_or_expired_grants_nothing(long maxUses, double days, bool firstRedeems)
    {
        var (service, _) = await Catalogue("SPRING", maxUses, days);
        var first = await NewPlayer(service);
        var second = await NewPlayer(service);

        Assert.Equal(firstRedeems, (await Redeem(first, "SPRING")).isSuccess);
        // Taken just before the second player's attempt, so that any reward granted despite the
        // refusal would show as a difference.
        var stored = StoredRecords(second);
        var refused = await Redeem(second, "SPRING");

        Assert.False(refused.isSuccess);
        Assert.Equal(firstRedeems ? "used_up" : "expired", refused.reason);
        Assert.Empty(refused.items);
        AssertSameRecords(stored, StoredRecords(second));
    }

    /// <summary>
    /// The rows cover letter case, spaces inside and around the code, and a tab, with the variation
    /// on the made side, the typed side or both.
    /// </summary>
    [SkippableTheory]
    [InlineData("Spring 2027", "spring2027")]
    [InlineData("SPRING2027", " spring 2027 ")]
    [InlineData("spring2027", "SPRING\t2027")]
    public async Task A_code_is_the_same_whatever_its_case_and_spaces(string made, string typed)
    {
        var (service, _) = await Catalogue(made);
        var player = await NewPlayer(service);

        var redeemed = await Redeem(player, typed);
        // Redeeming by the other spelling must hit the same record of use. If the typed form were
        // stored as it stands, this would pay a second time.
        var again = await Redeem(player, made);

        Assert.True(redeemed.isSuccess);
        Assert.False(again.isSuccess);
        Assert.Equal("redeemed", again.reason);
    }

    [SkippableFact]
    public async Task An_unknown_code_is_refused_and_only_a_developer_makes_coupons_with_readable_rewards()
    {
        var (service, developer) = await Catalogue("REAL");
        var player = await NewPlayer(service);

        Assert.Equal("invalid", (await Redeem(player, "FAKE")).reason);
        Assert.False((await Redeem(player, new string('x', 40))).isSuccess);
        // The reward and expiry here are valid, so the refusal can only come from the caller not
        // being a developer.
        var refused = await Assert.ThrowsAsync<BackendException>(() => player.client.ExecuteFunctionAsync("ToolCreateCoupon",
            JObject.FromObject(new CouponContentItem { code = "MINE", dicRewards = Rewards, timeExpired = clock.UtcNow.AddDays(1) })));
        Assert.Equal(BackendErrorCode.NotAuthorized, refused.code);
        await Refusal(developer.client, "ToolCreateCoupon", JObject.FromObject(new CouponContentItem
        {
            code = "BAD",
            dicRewards = new() { ["gem"] = "many" },
            timeExpired = clock.UtcNow.AddDays(1),
        }));
        // The amount is a good number this time, so it is the item id that must be refused.
        await Refusal(developer.client, "ToolCreateCoupon", JObject.FromObject(new CouponContentItem
        {
            code = "ODD",
            dicRewards = new() { ["weapon-Z9"] = "1" },
            timeExpired = clock.UtcNow.AddDays(1),
        }));

        // A refused creation must leave no coupon behind, so these codes redeem no better than
        // ones that were never made.
        Assert.False((await Redeem(player, "MINE")).isSuccess);
        Assert.False((await Redeem(player, "BAD")).isSuccess);
    }
}

/// <summary>
/// xUnit makes one factory for the class and passes it to the constructor; the tests themselves are
/// all inherited.
/// </summary>
public sealed class SqliteCouponFunctionTests(SqliteStoreFactory factory) : CouponFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresCouponFunctionTests(PostgresStoreFactory factory) : CouponFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
