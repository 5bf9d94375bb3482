/*
 * Builds small screens out of presenters and buttons, clicks them as a player would and checks
 * that client and stored state end up equal. Open seeds the stored player and yields a client
 * copy; each test then hangs its rows under an inactive root, shows it, presses buttons and
 * compares the records. Trophy upgrades, sales and shop purchases are queued as commands and sent
 * as a batch, while placing a trophy and buying or emptying a slot are server calls that the test
 * must wait for. The forged cases skip the screen and send commands straight to the service.
 */
using Engine.Core;
using Game.Game.ModeScreens;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>
/// The raid trophy rows and the raid and defence shops pressed with the pointer over a client copy of the stored
/// state: once what they queued reaches the service as one batch, both sides hold the same models; a forged
/// command changes nothing; the shops' weekly and monthly counts start over at their resets.
/// </summary>
public abstract class ModeScreenStateTests(IStoreFactory factory) : ScreenStateTestBase<ModeScreenContext>(factory)
{
    private protected override ModeScreenContext NewScreen(ClientSide client, ConfigManager tables) => new(client.context);

    /// <summary>
    /// Gives the stored player what the tests below count on: plenty of two currencies, two
    /// unlocked slots and three trophies. One of them has duplicates to merge or sell, one has
    /// none, and one is at level 0, which means it is not owned.
    /// </summary>
    private static void Seed(StoredPlayer stored)
    {
        var state = stored.State;
        foreach (var type in new[] { VirtualCurrency.DM, VirtualCurrency.RG })
        {
            state.currency.SetValue(type, 5000);
        }
        state.raidMode.numSlotsUnlocked = 2;
        state.raidMode.raidTrophyItems.Add(new RaidTrophyItem { type = 1, rarity = 0, level = 2, duplicates = 5 });
        state.raidMode.raidTrophyItems.Add(new RaidTrophyItem { type = 1, rarity = 1, level = 1, duplicates = 0 });
        state.raidMode.raidTrophyItems.Add(new RaidTrophyItem { type = 2, rarity = 3, level = 0 });
        for (var world = 1; world <= 3; world++)
        {
            for (var tier = 1; tier <= 3; tier++)
            {
                // Creates only the items that are missing, so any the fresh player already holds
                // keep their amounts. Afterwards a lookup of any world and tier from 1 to 3 finds
                // an item.
                if (state.inventory.GetMonsterItem(world, tier) is null)
                {
                    state.inventory.SetOrCreateInventoryItem(new InventoryItem(InventoryModel.MonsterItemId(world, tier), 0, 0));
                }
            }
        }
    }

    /// <summary>An inactive root that hands its children the screen's context; activate it once the rows are on it.</summary>
    private static GameObject Root(Screen s)
    {
        var root = s.host.Runtime.UI.CreateObject("popup", s.canvas.Transform);
        // Switched off before anything is attached, so that rows can be given their buttons and
        // ids before they first become active.
        root.SetActive(false);
        root.AddComponent<ModeScreenHost>().screen = s.screen;
        return root;
    }

    /// <summary>
    /// Activates the finished tree and runs one frame, so the rows have set themselves up before
    /// the first click. All fields must be assigned by then.
    /// </summary>
    private static void Show(Screen s, GameObject root)
    {
        root.SetActive(true);
        s.host.Step();
    }

    [SkippableFact]
    public async Task Trophy_upgrades_and_sales_pressed_on_a_row_end_equal_on_both_sides()
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var root = Root(s);
        var tab = s.Add<RaidTabTrophiesPresenter>("page", root.Transform);
        var row = s.Add<RaidTrophyItemPresenter>("common", tab.Transform);
        // The row names no type or rarity, so it keeps its defaults, which match the first seeded
        // trophy: type 1, common.
        row.trophyTab = tab;
        (row.btnUpgradeSoul, row.btnUpgradeTrophy, row.btnSellOne, row.btnSellAll) =
            (s.Button("soul", 100, 100), s.Button("merge", 200, 100), s.Button("sell1", 300, 100), s.Button("sellall", 400, 100));
        Show(s, root);
        // Held by reference and read again after the clicks, whereas the soul count next to it is
        // a value copied before them.
        var trophy = s.client.state.raidMode.GetRaidTrophyItem(1, 0)!;
        var souls = s.client.state.currency.soul;

        // The order matters for the totals. From level 2 with 5 duplicates, souls raise it to
        // level 3, the merge to level 4 using one duplicate, one sale leaves 3, and the last
        // button sells those 3.
        s.Click(row.btnUpgradeSoul);
        s.Click(row.btnUpgradeTrophy);
        s.Click(row.btnSellOne);
        s.Click(row.btnSellAll);

        var sell = s.screen.trophies.rules.SellBase(1, RarityType.common);
        var soulPrice = s.screen.trophies.rules.SoulCost(1, RarityType.common).baseCost;
        Assert.Equal((4, 0), (trophy.level, trophy.duplicates));
        // One upgrade was paid in souls, and four duplicates were sold: one singly and three at
        // once.
        Assert.Equal(souls - soulPrice + sell * 4, s.client.state.currency.soul, 6);
        // With no duplicates left, the row itself must turn the button off.
        Assert.False(row.btnSellAll.Interactable);
        await AssertStoredEqualsClient(player, s.client);
    }

    [SkippableFact]
    public async Task Pack_and_monster_item_purchases_pressed_in_both_shops_end_equal_on_both_sides()
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var root = Root(s);
        // The rows differ in how purchases are counted: food goes under group 3, while the fixed
        // gold pack carries -1, for no group.
        var food = s.Add<DefenseShopOtherItemPresenter>("food", root.Transform);
        (food.itemType, food.itemId, food.groupId, food.btnBuy) = (DefenseShopItemType.food, 1, 3, s.Button("food", 100, 100));
        var ticket = s.Add<RaidShopOtherItemPresenter>("ticket", root.Transform);
        (ticket.itemType, ticket.itemId, ticket.groupId, ticket.btnBuy) = (DefenseShopItemType.raid_ticket, 1, 1, s.Button("ticket", 200, 100));
        var fixedGold = s.Add<DefenseShopOtherItemPresenter>("gold", root.Transform);
        (fixedGold.itemType, fixedGold.itemId, fixedGold.groupId, fixedGold.btnBuy) = (DefenseShopItemType.gold, 3, -1, s.Button("gold", 300, 100));
        var monster = s.Add<DefenseShopMonsterItemPresenter>("mi", root.Transform);
        (monster.World, monster.Tier, monster.GroupId) = (2, 1, 1);
        (monster.btnBuyOne, monster.btnBuyMany) = (s.Button("one", 100, 200), s.Button("many", 200, 200));
        Show(s, root);
        var tickets = s.client.state.raidMode.ticketCount;

        s.Click(food.btnBuy);
        s.Click(food.btnBuy);
        s.Click(ticket.btnBuy);
        s.Click(fixedGold.btnBuy);
        s.Click(fixedGold.btnBuy);
        s.Click(monster.btnBuyOne);
        // Both values are read just before the bulk press, because that press changes the balance
        // and can change how many the row offers.
        var gemsBefore = s.client.state.currency.defenseGem;
        var many = monster.buyManyAmount;
        s.Click(monster.btnBuyMany);

        Assert.Equal(tickets + 1, s.client.state.raidMode.ticketCount);
        var defense = s.client.state.defenseMode.dicBoughtItems;
        // Group 3 holds the two food presses, and group 1 stands at two after the single and the
        // bulk monster item press.
        Assert.Equal((2, 2), (defense[1].numPurchase, defense[3].numPurchase));
        // The gold packs were bought under -1 and must leave no entry in the counts.
        Assert.False(defense.ContainsKey(-1));
        Assert.True(many > 0);
        Assert.True(s.client.state.currency.defenseGem < gemsBefore);
        await AssertStoredEqualsClient(player, s.client);
    }

    [SkippableFact]
    public async Task Ten_buys_in_the_weekly_group_lock_its_rows_until_the_weekly_reset_and_the_monthly_group_keeps_its_count()
    {
        var (player, s) = await Open(stored =>
        {
            Seed(stored);
            // Set after Seed so it has the last word: ten purchases at rising prices must not stop
            // for lack of gems, as only the group's limit is being tested.
            stored.State.currency.defenseGem = 1e6;
        });
        using var _ = s;
        var root = Root(s);
        // Builds one shop row whose group follows from its tier. Tiers 1 and 2 share weekly group
        // 1 and tier 3 falls in monthly group 2, which is why the first two rows lock together
        // below.
        DefenseShopMonsterItemPresenter Row(int world, int tier, int x)
        {
            var row = s.Add<DefenseShopMonsterItemPresenter>("mi" + world + tier, root.Transform);
            (row.World, row.Tier, row.GroupId) = (world, tier, ModeShopRules.MonsterGroup(tier));
            row.btnBuyOne = s.Button("buy" + world + tier, x, 100);
            row.objLock = s.Add<Engine.UI.Image>("lock" + world + tier, root.Transform).GameObject;
            return row;
        }
        var a = Row(1, 1, 100);
        var b = Row(3, 2, 200);
        var monthly = Row(1, 3, 300);
        Show(s, root);
        // The price before any purchase, kept to check both the growth and the return to it after
        // the reset.
        var first = a.fixedPackCost;

        s.Click(monthly.btnBuyOne!);
        // Five rounds of two presses on different rows make ten purchases in the weekly group,
        // showing that the limit is counted by group and not by item.
        for (var i = 0; i < 5; i++)
        {
            s.Click(a.btnBuyOne!);
            s.Click(b.btnBuyOne!);
        }
        // Taken after the tenth purchase; the eleventh press must leave this amount unchanged.
        var held = s.client.state.inventory.GetMonsterItem(1, 1)!.amount;
        s.Click(a.btnBuyOne!);

        Assert.True(a.objLock!.ActiveSelf && b.objLock!.ActiveSelf);
        Assert.False(monthly.objLock!.ActiveSelf);
        Assert.Equal(held, s.client.state.inventory.GetMonsterItem(1, 1)!.amount);
        var growth = s.client.context.configs.exponentConfigs.GetDefenseShopPrice(DefenseShopItemType.monster_item)!;
        // The price grows with the item's own five purchases, not the group's ten, and is cut to a
        // whole number. With a first price of 20 and expo_mult 0.5 it would be 20 * 3.5 = 70.
        Assert.Equal((int)(first * (1 + 5 * growth.expo_mult)), a.fixedPackCost);
        await AssertStoredEqualsClient(player, s.client);

        // The week ends an hour on and the month much later: past the weekly reset, the period reset starts the
        // weekly group afresh and leaves the monthly one.
        var next = new NextTimeResetModel
        {
            nextDay = clock.UtcNow.AddHours(1),
            nextWeek = clock.UtcNow.AddHours(1),
            nextMonth = clock.UtcNow.AddDays(20),
            nextYear = clock.UtcNow.AddDays(300),
        };
        player.service.Store.Run(tx =>
        {
            // Writes the reset times directly into the player's stored data, so the test decides
            // which periods end rather than depending on the calendar.
            tx.SetData(player.playerId, Backend.Store.DataKind.ReadOnly, nameof(NextTimeResetModel), ModelJson.ToRecordJson(next), clock.UtcNow.Ticks);
            return 0;
        });
        // Two hours go past the daily and weekly resets, set one hour ahead, but not the monthly
        // one, twenty days off.
        clock.Advance(TimeSpan.FromHours(2));
        var reset = await Function<Dictionary<string, string>>(player.client, "PeriodsResetAdditionalData");
        // Copies the service's answer into the model the screen already uses; the frame after it
        // lets the rows show the new counts.
        s.client.state.defenseMode.SetFromOther(JsonConvert.DeserializeObject<DefenseModeModel>(reset[nameof(DefenseModeModel)], ModelJson.DeviceSettings)!);
        s.host.Step();

        // The weekly count is back to zero while the monthly group keeps its single purchase.
        Assert.Equal(0, s.client.state.defenseMode.dicBoughtItems[1].numPurchase);
        Assert.Equal(1, s.client.state.defenseMode.dicBoughtItems[2].numPurchase);
        Assert.False(a.objLock.ActiveSelf);
        // The price returns to its starting value, so the weekly reset clears the item's own
        // purchases along with the group count.
        Assert.Equal(first, a.fixedPackCost);
        AssertSameRecords(s.client.Records(), StoredRecords(player));
    }

    /// <summary>Steps frames until a server call a press started has changed what it decides.</summary>
    private static async Task Until(Screen s, Func<bool> done)
    {
        // Measured in real time, not by the test clock, since the call finishes on its own and the
        // manual clock stands still meanwhile.
        var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
        while (!done() && DateTime.UtcNow < deadline)
        {
            s.host.Step();
            await Task.Delay(5);
        }
        Assert.True(done(), "the server call did not finish");
        // One more frame after the condition holds, so the presenters can react to the result
        // before the test presses or checks anything else.
        s.host.Step();
    }

    [SkippableFact]
    public async Task Placing_a_trophy_buying_a_slot_and_emptying_it_pressed_on_the_page_end_equal_on_both_sides()
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var root = Root(s);
        var tab = s.Add<RaidTabTrophiesPresenter>("page", root.Transform);
        var rare = s.Add<RaidTrophyItemPresenter>("rare", tab.Transform);
        (rare.trophyTab, rare.rarityType, rare.btnUse) = (tab, 1, s.Button("use", 100, 100));
        var first = s.Add<RaidTrophySlotPresenter>("slot1", tab.Transform);
        (first.id, first.btnRemoveTrophy) = (1, s.Button("remove", 200, 100));
        var third = s.Add<RaidTrophySlotPresenter>("slot3", tab.Transform);
        (third.id, third.btnUnlock) = (3, s.Button("unlock", 300, 100));
        Show(s, root);
        var raid = s.client.state.raidMode;
        // The seeded rare trophy, level 1 and in no slot, so slotId is 0 until the placement comes
        // back.
        var trophy = raid.GetRaidTrophyItem(1, 1)!;
        var gems = s.client.state.currency.gem;

        s.Click(rare.btnUse);
        // The placement must have finished before the next press, so that each wait watches the
        // effect of one call.
        await Until(s, () => trophy.slotId != 0);
        s.Click(third.btnUnlock);
        // A second press while the purchase is under way buys nothing more.
        s.Click(third.btnUnlock);
        // Two slots were seeded as unlocked, so the purchase of the third is done when the count
        // reads 3.
        await Until(s, () => raid.numSlotsUnlocked == 3);
        // Compared halfway too: a difference caused by placing or buying would otherwise only show
        // after the slot is emptied.
        AssertSameRecords(s.client.Records(), StoredRecords(player));
        s.Click(first.btnRemoveTrophy);
        await Until(s, () => trophy.slotId == 0);

        Assert.Null(first.equipTrophyRx.Value);
        // The cost of slot 3 is taken once even though the button was pressed twice.
        Assert.Equal(gems - s.client.context.configs.mainConfig.RaidUnlockSlotCost(3), s.client.state.currency.gem);
        Assert.Equal(3, Stored(player, p => p.State.raidMode.numSlotsUnlocked));
        AssertSameRecords(s.client.Records(), StoredRecords(player));
    }

    /// <summary>
    /// Each entry is a command name with its arguments, chosen against the state Seed leaves. The
    /// common trophy of type 1, for example, has 5 duplicates, so selling 6 is one too many.
    /// </summary>
    public static TheoryData<string, object> Forged => new()
    {
        // A merge without the duplicates, a sale of more than are held, a trophy type the table lacks, a trophy not owned (level 0) bought up with souls, a pack counted in no group to dodge its
        // limit and price, a monster item amount that is not whole, a pack the shop does not sell.
        { "RaidUpgradeTrophy", new RaidUpgradeTrophyArgs { type = 1, rarity = 1, isSoul = false, soulCostDiv = 1 } },
        { "RaidSellTrophy", new RaidSellTrophyArgs { type = 1, rarity = 0, buyCount = 6 } },
        { "RaidUpgradeTrophy", new RaidUpgradeTrophyArgs { type = 9, rarity = 0, isSoul = true, soulCostDiv = 1 } },
        { "RaidUpgradeTrophy", new RaidUpgradeTrophyArgs { type = 2, rarity = 3, isSoul = true, soulCostDiv = 1 } },
        { "BuyDefenseShop", new BuyDefenseShopArgs { itemType = DefenseShopItemType.food, itemId = "1", buyCount = 1, groupId = -1 } },
        { "BuyDefenseShop", new BuyDefenseShopArgs { itemType = DefenseShopItemType.monster_item, itemId = "1-1", buyCount = 2.5, groupId = 1 } },
        { "BuyRaidShop", new BuyDefenseShopArgs { itemType = DefenseShopItemType.gold, itemId = "1", buyCount = 1, groupId = 1 } },
    };

    [SkippableTheory]
    [MemberData(nameof(Forged))]
    public async Task A_forged_command_is_refused_and_changes_nothing(string command, object args)
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var before = StoredRecords(player);

        // Wraps the command in a batch of its own and posts it without the client's rules, so the
        // refusal has to come from the service.
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", new ExecuteCommandRequest
        {
            batchId = Guid.NewGuid().ToString("N"),
            data = [new CommandStackingData { commandName = command, count = 1, args = Newtonsoft.Json.Linq.JToken.FromObject(args) }],
        });

        Assert.False(answer.result);
        // A false result alone would not rule out a partial write, so all stored records are
        // compared with those from before.
        AssertSameRecords(before, StoredRecords(player));
    }
}

/// <summary>
/// Repeats every test above on SQLite, as the class after it does on PostgreSQL, because both
/// stores must give the same results.
/// </summary>
public sealed class SqliteModeScreenStateTests(SqliteStoreFactory factory) : ModeScreenStateTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresModeScreenStateTests(PostgresStoreFactory factory) : ModeScreenStateTests(factory), IClassFixture<PostgresStoreFactory>;
