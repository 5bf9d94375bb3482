/*
 * Buys shop products through a client, a simulated payment store and the backend service, then
 * compares the client's records with the stored ones. SimulatedStore asks the service for a
 * receipt, StorePurchases has it redeemed, and the refusal tests send receipts to the redeem
 * function themselves. Developer builds the usual trio on a service that has a developer
 * credential; the shared-service test leaves the credential out. The tests sit in an abstract
 * class, and the two sealed classes at the end run them on SQLite and on PostgreSQL.
 */
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// Real-money products: the service grants a product only for a receipt it signed, once, on its stored state, and
/// the client grants the same with the shop's rules afterwards.
/// </summary>
public abstract class StoreFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>A developer build's store: every payment is simulated by the service.</summary>
    private sealed class SimulatedStore(BackendClient client) : IStore
    {
        /// <summary>
        /// Holds the receipts in the order they were issued, so that a test can present one again
        /// after the purchase has used it up.
        /// </summary>
        public List<string> receipts { get; } = [];

        /// <summary>
        /// Only the product goes to the service; productKey is not forwarded, so the receipt
        /// depends on the product's kind and ids alone.
        /// </summary>
        public async Task<string?> PurchaseAsync(string productKey, GrantShopPackArgs product, CancellationToken cancellationToken = default)
        {
            // An answer with an error, or without a result, becomes null and leaves no receipt
            // behind. A purchase that gets null here ends as false, as gem pack 1 does on the
            // shared service.
            var answer = await client.ExecuteFunctionAsync(StorePurchases.SimulateFunction, product);
            var receipt = answer.Error is null ? answer.FunctionResult?.ToObject<string>() : null;
            if (receipt is not null)
            {
                receipts.Add(receipt);
            }
            return receipt;
        }
    }

    /// <summary>
    /// The unlocked location is written before the client is built, so both sides start from 2005.
    /// Offer 2 needs that: at 1005 the service refuses it. The store shares the player's session,
    /// so its receipts are made out to that player.
    /// </summary>
    private async Task<(Player player, ClientSide client, SimulatedStore store)> Developer()
    {
        var service = NewService("dev-secret");
        var player = await NewPlayer(service, s => s.State.normalMode.unlockedLocation = 2005, developerId: "tester");
        return (player, Client(player), new SimulatedStore(player.client));
    }

    /// <summary>
    /// Covers each grant kind the tests use, with the id -1 both for a gem pack and for a package.
    /// The offer case relies on the location that Developer unlocks.
    /// </summary>
    public static TheoryData<GrantShopPackArgs> Products => new()
    {
        new GrantShopPackArgs { kind = ShopGrantKind.gem, packageId = 2 },
        new GrantShopPackArgs { kind = ShopGrantKind.gem, packageId = -1 },
        new GrantShopPackArgs { kind = ShopGrantKind.package, packageType = ShopPackageType.daily, packageId = 1 },
        new GrantShopPackArgs { kind = ShopGrantKind.package, packageType = ShopPackageType.no_ads, packageId = -1 },
        new GrantShopPackArgs { kind = ShopGrantKind.offer, packageId = 2 },
    };

    [SkippableTheory]
    [MemberData(nameof(Products))]
    public async Task A_paid_product_is_granted_by_the_service_and_leaves_both_sides_equal(GrantShopPackArgs product)
    {
        var (player, client, store) = await Developer();
        var before = client.Records();

        Assert.True(await new StorePurchases(client.context, store).BuyAsync(product));

        // Without this check a purchase that returned true but granted nothing would pass, because
        // two unchanged sides are equal too.
        Assert.NotEqual(before, client.Records());
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_receipt_is_granted_once_and_a_forged_or_borrowed_one_not_at_all()
    {
        var (player, client, store) = await Developer();
        var gems = new GrantShopPackArgs { kind = ShopGrantKind.gem, packageId = 6 };
        Assert.True(await new StorePurchases(client.context, store).BuyAsync(gems));
        var receipt = store.receipts[0];
        // Taken after the paid grant, so the comparison at the end shows that the refused attempts
        // added nothing to it.
        var stored = StoredRecords(player);

        await Refusal(player.client, StorePurchases.RedeemFunction, receipt);

        // Each forgery starts from a new copy of the genuine receipt and differs in one field:
        // first the nonce, then the package id, 5 in place of the 6 that was paid for.
        var forged = JsonConvert.DeserializeObject<StoreReceipt>(receipt)!;
        forged.nonce = "another";
        await Refusal(player.client, StorePurchases.RedeemFunction, JsonConvert.SerializeObject(forged));
        forged = JsonConvert.DeserializeObject<StoreReceipt>(receipt)!;
        forged.product.packageId = 5;
        await Refusal(player.client, StorePurchases.RedeemFunction, JsonConvert.SerializeObject(forged));
        // Input that is no receipt at all, as text and as an object, has to end in the same kind
        // of refusal as a forged one.
        await Refusal(player.client, StorePurchases.RedeemFunction, "not a receipt");
        await Refusal(player.client, StorePurchases.RedeemFunction, new JObject { ["playerId"] = player.playerId });

        var other = await NewPlayer(player.service);
        await Refusal(other.client, StorePurchases.RedeemFunction, receipt);

        AssertSameRecords(stored, StoredRecords(player));
    }

    /// <summary>
    /// Each case breaks one condition. With 49 and 2005 the location is fine but the offer began 49
    /// hours ago; with 0 and 1005 the start time stays as it was and only the location is too low.
    /// </summary>
    [SkippableTheory]
    [InlineData(49, 2005)]
    [InlineData(0, 1005)]
    public async Task The_service_grants_no_offer_past_its_time_or_before_its_location(double startedHoursAgo, int location)
    {
        var (player, _, store) = await Developer();
        WithStored(player, stored =>
        {
            stored.State.normalMode.unlockedLocation = location;
            if (startedHoursAgo > 0)
            {
                stored.State.shop.GetOfferItem(2).startTime = clock.UtcNow.AddHours(-startedHoursAgo);
            }
            stored.Save();
        });
        var offer = new GrantShopPackArgs { kind = ShopGrantKind.offer, packageId = 2 };
        // The store is asked directly, not through BuyAsync, so the receipt is genuine and the
        // refusal has to come from redeeming it. The records are read after this, so that only
        // what redeeming does is compared.
        var receipt = await store.PurchaseAsync("offer_world_2", offer);
        var before = StoredRecords(player);

        await Refusal(player.client, StorePurchases.RedeemFunction, receipt!);

        AssertSameRecords(before, StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_new_day_refills_the_daily_limits_of_what_was_bought()
    {
        var (player, client, store) = await Developer();
        var purchases = new StorePurchases(client.context, store);
        Assert.True(await purchases.BuyPackageAsync(ShopPackageType.daily, 1));
        Assert.True(await purchases.BuyGemPackAsync(-1));
        // The reset record is set up and the reset called once on the day of purchase, with both
        // answers ignored. Only the call after the clock has moved is checked.
        await Function<Dictionary<string, string>>(player.client, "InitAdditionalData", new[] { nameof(NextTimeResetModel) });
        await Function<Dictionary<string, string>>(player.client, "PeriodsResetAdditionalData");

        // The session lasts a day; the day's reset lies within it.
        clock.Advance(TimeSpan.FromHours(23));
        var reset = await Function<Dictionary<string, string>>(player.client, "PeriodsResetAdditionalData");

        var shop = JsonConvert.DeserializeObject<ShopModel>(reset[nameof(ShopModel)])!;
        var configs = player.service.GameConfigs.shopConfig;
        // The package's limit is read from the reset's answer and the gem pack's from the stored
        // state, so a reset that was answered but not saved, or saved but not answered, is caught
        // in one of the two.
        Assert.Equal(configs.GetPackageCfg(ShopPackageType.daily, 1)!.buyCountLimit, shop.GetPackageItem(ShopPackageType.daily, 1).buyLeft);
        Assert.Equal(configs.GetGemCfg(-1)!.buyCountLimit, Stored(player, s => s.State.shop.GetGemItem(-1).buyLeft));
        // Daily package 2 was not bought, so the reset must not create an entry for it. The key is
        // looked up directly to see whether the entry exists.
        Assert.False(Stored(player, s => s.State.shop.dicShopItems.ContainsKey(ShopModel.PackageItemId(ShopPackageType.daily, 2))));
    }

    [SkippableFact]
    public async Task A_player_of_a_shared_service_cannot_simulate_a_payment_but_takes_the_free_gems_to_their_daily_limit()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var client = Client(player);
        var purchases = new StorePurchases(client.context, new SimulatedStore(player.client));

        Assert.False(await purchases.BuyGemPackAsync(1));
        var limit = service.GameConfigs.shopConfig.GetGemCfg(-1)!.buyCountLimit;
        // The first purchase was refused, so the full limit must still be left; the loop then uses
        // up exactly that many.
        var left = client.state.shop.GetGemItem(-1, limit).buyLeft;
        Assert.Equal(limit, left);
        for (var i = 0; i < left; i++)
        {
            Assert.True(await purchases.BuyGemPackAsync(-1));
        }
        var stored = StoredRecords(player);

        Assert.False(await purchases.BuyGemPackAsync(-1));
        // Calls the simulation without the shop's client code in between, which shows that the
        // service itself refuses it.
        await Refusal(player.client, StorePurchases.SimulateFunction, JObject.FromObject(new GrantShopPackArgs { kind = ShopGrantKind.gem, packageId = 1 }));

        AssertSameRecords(stored, StoredRecords(player));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }
}

/// <summary>
/// xUnit does not run an abstract class, so each store kind needs a class of its own. The fixture
/// makes one factory for the class and disposes it after the last test.
/// </summary>
public sealed class SqliteStoreFunctionTests(SqliteStoreFactory factory) : StoreFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresStoreFunctionTests(PostgresStoreFactory factory) : StoreFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
