/*
 * Runs inventory operations from the game's client models against a BackendService and compares
 * the client's records with the stored ones. Seed first gives the stored player the items the
 * operations need; a client built from that player then calls InventoryRules, or a test sends a
 * raw call straight to the service. Several tests change the stored state after the client is
 * built, so that the two sides disagree and the outcome shows whose numbers count. The abstract
 * class holds the tests, and the two sealed classes at the end run them on SQLite and on Postgres.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// Crafting, the wing purchase and the stat rolls: the game's operations on the client's models call the service,
/// which decides and charges from its own stored state, tables and random source; afterwards both sides hold the
/// same models.
/// </summary>
public abstract class ItemFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Maps slot to stat index. Each slot starts at index 1, which is the value the lock test
    /// expects to find again in slots 1 and 3.
    /// </summary>
    private static readonly Dictionary<int, int> AllSlots = new() { [1] = 1, [2] = 1, [3] = 1 };

    private static void Seed(StoredPlayer stored)
    {
        var inventory = stored.State.inventory;
        inventory.SetOrCreateInventoryItem(new InventoryItem("WS_1", 1, 1));
        // Clears whatever custom data the new wing carries, so the wing holds exactly the three
        // slots written below.
        inventory.GetInventoryItem("WS_1")!.customDataRx.Clear();
        foreach (var (slot, index) in AllSlots)
        {
            inventory.GetInventoryItem("WS_1")!.customDataRx[slot] = index;
            inventory.GetInventoryItem("CT_1")!.customDataRx[slot] = index;
        }
        // The costume has to be owned as well as filled: both the amount and the collected flag
        // are set before a roll on it is tried.
        inventory.GetInventoryItem("CT_1")!.amount = 1;
        inventory.GetInventoryItem("CT_1")!.isCollected = true;
        inventory.GetInventoryItem("MI_1_1")!.amount = 12;
        inventory.GetInventoryItem("MI_1_2")!.amount = 12;
        var weaponD1 = stored.State.inventory.GetItemList(InventoryType.weapon).First(i => i.id == "WN_1");
        weaponD1.amount = 7;
    }

    /// <summary>
    /// Takes the first recipe of the type from the service's own tables, so the tests name no
    /// recipe id that a table change could remove.
    /// </summary>
    private static CraftingConfig Recipe(BackendService service, ItemCraftingType type) => service.GameConfigs.craftingConfigs.GetConfigs(type)[0];

    public static TheoryData<string> Operations => new() { "roll wing", "roll wing keeping two", "roll costume", "buy wing", "craft soul pack", "craft weapon" };

    /// <summary>
    /// Turns each outcome into a bool: rolls and purchases return one already, while a craft counts
    /// as done when its result is not null. The names must match those in Operations, since an
    /// unknown one throws.
    /// </summary>
    private static async Task<bool> Run(string operation, InventoryRules rules, BackendService service) => operation switch
    {
        "roll wing" => await rules.RollWingStats("WS_1", []),
        "roll wing keeping two" => await rules.RollWingStats("WS_1", [1, 3]),
        "roll costume" => await rules.RollCostumeStats("CT_1", [2]),
        "buy wing" => await rules.BuyItem("WS_2"),
        "craft soul pack" => await rules.CraftingItem(Recipe(service, ItemCraftingType.pack_soul).id) is not null,
        "craft weapon" => await rules.CraftingItem(Recipe(service, ItemCraftingType.weapon).id) is not null,
        _ => throw new ArgumentException(operation),
    };

    [SkippableTheory]
    [MemberData(nameof(Operations))]
    public async Task The_operation_is_decided_and_charged_by_the_service_and_leaves_both_sides_equal(string operation)
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        var client = Client(player);
        // Taken before the operation, because two sides that both did nothing would also be equal;
        // the NotEqual below rules that out.
        var before = client.Records();

        Assert.True(await Run(operation, client.inventory, service));

        Assert.NotEqual(before, client.Records());
        AssertSameRecords(client.Records(), StoredRecords(player));
        Assert.Equal(client.state.statistic.craftSoulPacksRx.Value, Stored(player, s => s.State.statistic.craftSoulPacksRx.Value));
    }

    [SkippableFact]
    public async Task A_rare_craft_is_announced_in_chat_by_the_service_once_stored_and_a_plain_one_is_not()
    {
        var service = NewService();
        var notices = new List<(string player, string kind, string item)>();
        service.chatNotices = (p, k, i) => notices.Add((p, k, i));
        var rare = service.GameConfigs.craftingConfigs.GetConfigs(ItemCraftingType.weapon).First(r => r.tier == "S1");
        var player = await NewPlayer(service, Seed);
        // The costs are worked out through a temporary client, then written as the exact stored
        // amounts. The client that crafts is built afterwards, so it starts from those amounts and
        // not from the seeded ones.
        var costs = rare.resourceItems.Select(Client(player).inventory.GetCostCrafting).ToList();
        WithStored(player, stored =>
        {
            foreach (var cost in costs)
            {
                stored.State.inventory.GetInventoryItem(cost.inventoryId)!.amount = cost.amount;
            }
            stored.Save();
        });
        var client = Client(player);

        // The plain craft goes first, while the list is still empty, so the single notice found
        // later can come from the rare craft alone.
        Assert.True(await Run("craft soul pack", client.inventory, service));
        Assert.Empty(notices);
        Assert.NotNull(await client.inventory.CraftingItem(rare.id));
        // Lists the weapons the stored player now owns. The seeded WN_1 is among them, so the tier
        // check below is what shows that the notice names a high-tier item.
        var made = Stored(player, s => s.State.inventory.GetItemList(InventoryType.weapon).Where(i => i.amount > 0).Select(i => i.id).ToList());
        var notice = Assert.Single(notices);
        Assert.Equal((player.playerId, "Craft"), (notice.player, notice.kind));
        Assert.Contains(notice.item, made);
        Assert.True(service.GameConfigs.GetEquipmentConfig(notice.item)!.tier >= TierType.S);
    }

    [SkippableFact]
    public async Task A_roll_keeps_the_locked_slots_charges_per_lock_and_the_client_takes_the_services_balance()
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        var client = Client(player);
        // The service holds 40 gems more than the client knows of (a grant the client has not seen yet).
        WithStored(player, stored =>
        {
            stored.State.currency.gem += 40;
            stored.Save();
        });
        var row = service.GameConfigs.wingBaseConfigs.GetConfig("WS_1")!;
        // Two locked slots add the per-lock cost twice: a base of 10 and 5 per lock, for example,
        // would make 20 a roll and 100 for the five rolls.
        var price = row.roll_cost_base + 2 * row.roll_cost_add_per_lock;
        var stored = Stored(player, s => s.State.currency.gem);

        for (var roll = 0; roll < 5; roll++)
        {
            Assert.True(await client.inventory.RollWingStats("WS_1", [1, 3]));
        }

        Assert.Equal(stored - 5 * price, Stored(player, s => s.State.currency.gem));
        // A client that only subtracted the price from its own balance would end 40 gems lower, so
        // equality shows that it took over the service's figure.
        Assert.Equal(stored - 5 * price, client.state.currency.gem);
        var slots = Stored(player, s => s.State.inventory.GetInventoryItem("WS_1")!.customData);
        Assert.Equal((1, 1), (slots[1], slots[3]));
        Assert.Equal(slots, client.state.inventory.GetInventoryItem("WS_1")!.customData);
    }

    /// <summary>
    /// Each row is one raw call. The rolls lock all three seeded slots, lock one slot twice, lock
    /// slot 9 that Seed does not fill, or name an item that is not seeded or is of the other kind.
    /// Other rows buy a wing already held, buy an id that is no wing, or craft an unknown id. The
    /// rows with statDic or amount add members by which a caller would try to set the result
    /// itself.
    /// </summary>
    public static TheoryData<string, object> RefusedCalls => new()
    {
        { "RollWingStats", new { id = "WS_1", lockIndexs = new[] { 1, 2, 3 } } },
        { "RollWingStats", new { id = "WS_1", lockIndexs = new[] { 1, 1 } } },
        { "RollWingStats", new { id = "WS_1", lockIndexs = new[] { 9 } } },
        { "RollWingStats", new { id = "WS_5", lockIndexs = Array.Empty<int>() } },
        { "RollWingStats", new { id = "CT_1", lockIndexs = Array.Empty<int>() } },
        { "RollCostumeStats", new { id = "WS_1", lockIndexs = Array.Empty<int>() } },
        { "RollWingStats", new { id = "WS_1", lockIndexs = Array.Empty<int>(), statDic = new Dictionary<int, int> { [1] = 4 } } },
        { "BuyWing", new { id = "WS_1", lockIndexs = Array.Empty<int>() } },
        { "BuyWing", new { id = "MT_2", lockIndexs = Array.Empty<int>() } },
        { "Crafting", new { id = "pack_soul_3" } },
        { "Crafting", new { id = "nothing" } },
        { "Crafting", new { id = "pack_soul_1", itemCraftingType = "pack_soul", amount = 1e9 } },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedCalls))]
    public async Task A_call_the_stored_state_or_the_tables_do_not_allow_is_refused_and_changes_nothing(string function, object parameter)
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        var before = StoredRecords(player);

        // Sent past InventoryRules, so no check on the client's side can refuse the call before
        // the service sees it.
        await Refusal(player.client, function, JToken.FromObject(parameter));

        AssertSameRecords(before, StoredRecords(player));
    }

    [SkippableFact]
    public async Task Too_few_stored_gems_refuse_the_roll_and_the_clients_reservation_is_given_back()
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        // Built before the stored gems drop to 1, so the client still holds the seeded balance and
        // sends the calls instead of stopping on its own.
        var client = Client(player);
        // The client believes it can pay; the service knows the gems were spent.
        WithStored(player, stored =>
        {
            stored.State.currency.gem = 1;
            stored.Save();
        });
        var before = client.Records();

        Assert.False(await client.inventory.RollWingStats("WS_1", []));
        Assert.False(await client.inventory.BuyItem("WS_2"));

        // The snapshot was taken before both refused calls, so equality means that gems set aside
        // for either one are back and no item was added.
        AssertSameRecords(before, client.Records());
        Assert.Equal(1, Stored(player, s => s.State.currency.gem));
        Assert.False(Stored(player, s => s.State.inventory.GetInventoryItem("WS_2")!.isCollected));
    }
}

/// <summary>
/// The abstract base is not run by itself; a derived class inherits its tests and passes in the
/// store factory, which xUnit creates once for the class and shares among its tests.
/// </summary>
public sealed class SqliteItemFunctionTests(SqliteStoreFactory factory) : ItemFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresItemFunctionTests(PostgresStoreFactory factory) : ItemFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
