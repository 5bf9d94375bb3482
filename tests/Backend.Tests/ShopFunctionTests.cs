/*
 * Buys through the client's own purchase rules, which call the service over the client protocol,
 * and then compares the client's model records with the stored ones. Client takes its copy of the
 * state when it is called, so a test seeds the player first, and can change the stored state
 * afterwards to make the two sides disagree. Successful purchases must leave both sides equal;
 * refused ones must leave each side as it was. The last theory skips the client rules and calls
 * the service functions directly with bad input.
 */
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// The shop's currency purchases: the service charges and grants from its own stored state, and the client
/// changes its balances only on the service's success, after which both sides hold the same models.
/// </summary>
public abstract class ShopFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Stored as the player's unlocked location and also used to work out the expected gold, so the
    /// two must stay the same.
    /// </summary>
    private const int Location = 2005;

    /// <summary>
    /// Runs inside NewPlayer after the currencies were set to a million, so these small balances
    /// replace them. It does not save, because NewPlayer does so once the seed returns.
    /// </summary>
    private static void Seed(StoredPlayer stored)
    {
        stored.State.currency.gem = 300;
        stored.State.currency.rubyKey = 25;
        stored.State.currency.gold = 1000;
        stored.State.normalMode.unlockedLocation = Location;
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task Gold_for_gems_is_charged_by_the_service_and_leaves_both_sides_equal(int packId)
    {
        var service = NewService();
        var player = await NewPlayer(service, s =>
        {
            Seed(s);
            // Set after Seed, which would otherwise put the gems back to 300.
            s.State.currency.gem = 500;
        });
        var client = Client(player);
        var cfg = service.GameConfigs.shopConfig.GetGoldCfg(packId)!;
        // The expected gold comes from the shared shop rule for the seeded location, not from the
        // table row alone.
        var gold = ShopCurrencyRules.TotalGold(service.GameConfigs, cfg, Location);

        Assert.True(await new ShopCurrencyPurchases(client.context).BuyGoldByGemAsync(packId));

        // Shows that the location raises the payout above the row's base amount; without this, a
        // rule that ignored the location would pass too.
        Assert.True(gold > cfg.lRewards[0].amount);
        Assert.Equal((1000 + gold, 500 - cfg.cost), (client.state.currency.gold, client.state.currency.gem));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task Gems_for_ruby_keys_are_charged_by_the_service_and_leave_both_sides_equal()
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        var client = Client(player);
        var purchases = new ShopCurrencyPurchases(client.context);

        Assert.True(await purchases.BuyGemByRubyAsync());
        Assert.True(await purchases.BuyGemByRubyAsync());

        // Two purchases take 25 keys to 5 and 300 gems to 500, so each one costs 10 keys and gives
        // 100 gems.
        Assert.Equal((500, 5), (client.state.currency.gem, client.state.currency.rubyKey));
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_purchase_the_service_refuses_changes_nothing_on_either_side()
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        var client = Client(player);
        // The client believes it can pay; the service knows the gems and keys were spent.
        WithStored(player, stored =>
        {
            // The client's copy was taken earlier and still shows 300 gems and 25 keys, so its own
            // check passes and the refusal has to come from the service. With 9 keys the player is
            // one short of the price of 10.
            stored.State.currency.gem = 49;
            stored.State.currency.rubyKey = 9;
            stored.Save();
        });
        // Both snapshots are taken after the stored balances were lowered. The two sides already
        // differ here, so each is later compared with its own earlier self and not with the other.
        var clientBefore = client.Records();
        var storedBefore = StoredRecords(player);
        var purchases = new ShopCurrencyPurchases(client.context);

        Assert.False(await purchases.BuyGoldByGemAsync(1));
        Assert.False(await purchases.BuyGemByRubyAsync());

        AssertSameRecords(clientBefore, client.Records());
        AssertSameRecords(storedBefore, StoredRecords(player));
    }

    [SkippableTheory]
    [InlineData(InventoryType.weapon, GachaAmountType.gacha_10)]
    [InlineData(InventoryType.fellow, GachaAmountType.gacha_1)]
    [InlineData(InventoryType.soul_lantern, GachaAmountType.gacha_30)]
    public async Task A_draw_is_made_and_charged_by_the_service_and_leaves_both_sides_equal(InventoryType kind, GachaAmountType amount)
    {
        var service = NewService();
        var player = await NewPlayer(service, s =>
        {
            Seed(s);
            s.State.currency.gem = 5000;
        });
        var client = Client(player);

        var items = await new ResourceRules(client.context).GetGacha(kind, amount);

        // The enum member's numeric value is the number of items drawn.
        Assert.Equal((int)amount, items!.Count);
        Assert.Equal(5000 - service.GameConfigs.gachaConfigs.GetGachaCost(kind, amount), client.state.currency.gem);
        // The draw's guide-mission progress is still only on the client. Comparing before this
        // batch is sent would find the stored records behind.
        await SendQueued(player, client);
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_draw_without_the_gems_the_service_holds_changes_nothing_on_either_side()
    {
        var service = NewService();
        var player = await NewPlayer(service, s =>
        {
            Seed(s);
            s.State.currency.gem = 5000;
        });
        var client = Client(player);
        WithStored(player, stored =>
        {
            // The client still believes it has 5000 gems, while the stored 449 do not cover ten
            // weapons.
            stored.State.currency.gem = 449;
            stored.Save();
        });
        var clientBefore = client.Records();
        var storedBefore = StoredRecords(player);

        // A refused draw is reported as null, not as an empty list.
        Assert.Null(await new ResourceRules(client.context).GetGacha(InventoryType.weapon, GachaAmountType.gacha_10));

        AssertSameRecords(clientBefore, client.Records());
        AssertSameRecords(storedBefore, StoredRecords(player));
    }

    [SkippableTheory]
    [InlineData("MT_3")]
    [InlineData("WS_2")]
    [InlineData("CT_1")]
    public async Task A_mount_wing_or_costume_is_rolled_and_charged_by_the_service_and_leaves_both_sides_equal(string itemId)
    {
        var service = NewService();
        var player = await NewPlayer(service, s =>
        {
            Seed(s);
            s.State.currency.gem = 5000;
        });
        var client = Client(player);
        // The price is read from the same shop row the purchase names, so a change to the table
        // does not break the test.
        var cost = ShopItemRules.RowOf(service.GameConfigs, itemId)!.cost;

        Assert.True(await new ShopItemPurchases(client.context).BuyForGemsAsync(itemId));

        Assert.Equal(5000 - cost, client.state.currency.gem);
        // A balance check alone would miss a charge without a grant; the item must also have
        // become usable.
        Assert.True(client.state.inventory.GetInventoryItem(itemId)!.isUsableRx.CurrentValue);
        AssertSameRecords(client.Records(), StoredRecords(player));
    }

    [SkippableFact]
    public async Task An_item_the_service_finds_unaffordable_is_not_granted_on_either_side()
    {
        var service = NewService();
        var player = await NewPlayer(service, s =>
        {
            Seed(s);
            s.State.currency.gem = 5000;
        });
        var client = Client(player);
        WithStored(player, stored =>
        {
            // Lowered only in the store, so the client goes ahead and asks for an item it can no
            // longer pay for.
            stored.State.currency.gem = 10;
            stored.Save();
        });
        var clientBefore = client.Records();
        var storedBefore = StoredRecords(player);

        Assert.False(await new ShopItemPurchases(client.context).BuyForGemsAsync("WS_2"));

        AssertSameRecords(clientBefore, client.Records());
        AssertSameRecords(storedBefore, StoredRecords(player));
    }

    // The guide-mission progress of a draw travels with the client's next batch, as the game sends it.
    private async Task SendQueued(Player player, ClientSide client)
    {
        // The cast holds because Client builds its context on this queue type.
        var backend = (ProgressionBackendQueue)client.context.backend;
        // Without progress waiting there is no batch to send, and the records can be compared as
        // they are.
        if (backend.guideMissionRequired.requiredDic.Count == 0)
        {
            return;
        }
        var batch = new ExecuteCommandRequest
        {
            batchId = Guid.NewGuid().ToString("N"),
            data = [new CommandStackingData
            {
                // The progress is turned into text here, before the queue is cleared below, so
                // clearing cannot empty the batch.
                commandName = nameof(CommandName.AddRequiredGuideMission),
                count = 1,
                args = PlayFabController.WireArgs(typeof(GuideMissionRequiredArgs), JsonConvert.SerializeObject(backend.guideMissionRequired)),
            }],
            goldRemain = client.state.currency.gold,
            soulRemain = client.state.currency.soul,
        };
        // Cleared before sending, so a later call does not report the same progress twice.
        backend.guideMissionRequired.Clear();
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", batch);
        Assert.True(answer.result, answer.message);
    }

    /// <summary>
    /// Each row is a function name and its raw parameter. The rows cover numbers and ids that are
    /// not on sale, text, a fraction, a missing value, an object in place of a plain value, and
    /// prices above the seeded balance. "MT_03" shows that an id must match exactly, since "MT_3"
    /// can be bought.
    /// </summary>
    public static TheoryData<string, JToken?> RefusedCalls => new()
    {
        { "BuyGoldByGem", "9" },
        { "BuyGoldByGem", "-1" },
        { "BuyGoldByGem", "1.5" },
        { "BuyGoldByGem", "one" },
        { "BuyGoldByGem", null },
        { "BuyGoldByGem", new JObject { ["packId"] = 1 } },
        // 600 gems' worth of gold with 300 gems held.
        { "BuyGoldByGem", "3" },
        { "BuyShopItem", "MT_9" },
        { "BuyShopItem", "WN_3" },
        { "BuyShopItem", "MT_03" },
        { "BuyShopItem", null },
        // 4800 gems with 300 held.
        { "BuyShopItem", "WS_5" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedCalls))]
    public async Task A_call_the_tables_or_the_stored_balance_do_not_allow_is_refused_and_changes_nothing(string function, JToken? parameter)
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        var before = StoredRecords(player);

        // Refusal itself fails the test when the call succeeds; the message it returns is not
        // checked.
        await Refusal(player.client, function, parameter);

        AssertSameRecords(before, StoredRecords(player));
    }
}

/// <summary>
/// The class fixture gives all tests of this class one store factory, and each test still asks it
/// for a store through NewService.
/// </summary>
public sealed class SqliteShopFunctionTests(SqliteStoreFactory factory) : ShopFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresShopFunctionTests(PostgresStoreFactory factory) : ShopFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
