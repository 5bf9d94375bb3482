/*
 * Covers the operations that wait for a server answer before they take effect: gacha draws, wing
 * stat rolls, wing purchases and crafting, with a mount purchase as the contrast that needs no
 * answer. The private helpers prepare a player who can just afford an operation or is deliberately
 * short, and the test scripts an answer under the server function's name. It then calls
 * ResourceRules or InventoryRules and compares gems, items, counters, sounds and notices. Leaving
 * a function unscripted makes its call fail, which is how several tests check that nothing is
 * charged.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;
using Newtonsoft.Json;

namespace Game.Tests.Game.Progression;

/// <summary>Draws, rolls, the wing purchase and crafting against a scripted server.</summary>
public sealed class ServerOperationTests
{
    private static string Json(object value) => JsonConvert.SerializeObject(value);

    /// <summary>
    /// Sets the player's gems and the price of a ten-pull weapon draw. The price is cut to a whole
    /// number, since the table column is an int.
    /// </summary>
    private static ProgressionFixture Drawing(double gems, double cost10 = 450)
    {
        var f = new ProgressionFixture();
        f.configs.gachaConfigs.GetConfig(InventoryType.weapon)!.cost_10 = (int)cost10;
        f.state.currency.gem = gems;
        return f;
    }

    [Fact]
    public async Task Without_enough_gems_a_draw_asks_nothing_of_the_server()
    {
        // One gem below the price of 450, the closest case that must be refused before any server
        // call is made.
        var f = Drawing(gems: 449);

        var items = (await new ResourceRules(f.context).GetGacha(InventoryType.weapon, GachaAmountType.gacha_10));

        Assert.Null(items);
        Assert.Empty(f.server.calls);
        Assert.Equal(0, f.effects.loadingOpen);
    }

    [Fact]
    public async Task A_draw_of_ten_counts_ten_pulls_whatever_the_answer_and_announces_tier_S_a_second_apart()
    {
        var f = Drawing(gems: 500);
        var sWeapon = f.configs.weaponBaseConfigs.GetConfig(TierEquipmentType.S1)!.id;
        var sWeapon2 = f.configs.weaponBaseConfigs.GetConfig(TierEquipmentType.S2)!.id;
        // The three weapons differ on purpose: an unowned ordinary one, an unowned tier S one, and
        // a tier S one already owned with amount 2. Only the first two may be listed as new, and
        // the third must rise from 2 to 3.
        f.Give("WN_1", amount: 0, collected: false);
        f.Give(sWeapon, amount: 0, collected: false);
        f.Give(sWeapon2, amount: 2);
        f.server.answers["GenerateGacha"] = _ => Json(new[]
        {
            new ItemGacha { id = "WN_1", amount = 1 },
            new ItemGacha { id = sWeapon, amount = 1 },
            new ItemGacha { id = sWeapon2, amount = 1 },
        });

        var items = (await new ResourceRules(f.context).GetGacha(InventoryType.weapon, GachaAmountType.gacha_10));

        Assert.Equal(3, items!.Count);
        Assert.Equal(50, f.state.currency.gem);
        // The server returned three items, but the counters rise by 10 because they follow the
        // size of the draw, not the length of the answer.
        Assert.Equal(10, f.state.statistic.gachaWeaponRx.Value);
        Assert.Equal(10, f.state.guideMission.gachaWeapon);
        // Each notice waits one more second than the one before, so the accumulated delay reads 1
        // and then 2. WN_1 is not tier S and gets no notice.
        Assert.Equal([$"Summon:{sWeapon}@1", $"Summon:{sWeapon2}@2"], f.effects.notices);
        Assert.Equal(["WN_1", sWeapon], f.state.equipment.newItemIds);
        Assert.Equal(3, f.state.inventory.GetInventoryItem(sWeapon2)!.amount);
        Assert.Contains("\"gachaAmountType\":10", f.server.calls[0].parameter);
        Assert.Equal(0, f.effects.loadingOpen);
    }

    [Fact]
    public async Task A_failed_draw_changes_nothing_and_keeps_the_gems()
    {
        var f = Drawing(gems: 500);
        // The player can afford the draw, so the only reason for the refusal is the null answer.
        // Gems, statistics, queued commands and mission progress must then all stay as they were.
        f.server.answers["GenerateGacha"] = _ => null;

        Assert.Null((await new ResourceRules(f.context).GetGacha(InventoryType.weapon, GachaAmountType.gacha_10)));

        Assert.Equal(500, f.state.currency.gem);
        Assert.Equal(0, f.state.statistic.gachaWeaponRx.Value);
        Assert.Empty(f.commands.commands);
        Assert.Empty(f.backend.guideMissionRequired.requiredDic);
    }

    [Fact]
    public async Task Drawn_companions_keep_their_track_levels_and_other_items_do_not()
    {
        var f = new ProgressionFixture();
        // A price of zero lets the draw go ahead without giving the player any gems first.
        f.configs.gachaConfigs.GetConfig(InventoryType.fellow)!.cost_1 = 0;
        f.Give("CN_1", amount: 0, collected: false);
        f.server.answers["GenerateGacha"] = _ => Json(new[] { new ItemGacha { id = "CN_1", amount = 1, customData = new() { [0] = 2 } } });

        await new ResourceRules(f.context).GetGacha(InventoryType.fellow, GachaAmountType.gacha_1);

        // The answer's custom data, slot 0 with value 2, must arrive unchanged on the stored
        // companion.
        Assert.Equal(new Dictionary<int, int> { [0] = 2 }, f.state.inventory.GetInventoryItem("CN_1")!.customData);
    }

    /// <summary>
    /// Demons and soul lanterns are refused at a real tier, while weapons are refused only through
    /// the undefined tier, so both the kind and the tier are exercised.
    /// </summary>
    [Fact]
    public void Only_crafting_is_false_for_kinds_without_recipes()
    {
        var rules = new ResourceRules(new ProgressionFixture().context);

        Assert.False(rules.IsCanOnlyCrafting(InventoryType.demon, TierType.S, 1));
        Assert.False(rules.IsCanOnlyCrafting(InventoryType.soul_lantern, TierType.S, 1));
        Assert.False(rules.IsCanOnlyCrafting(InventoryType.weapon, TierType.undefined, 1));
    }

    /// <summary>
    /// Prepares an owned wing with three filled stat slots. A roll costs 100 gems plus 50 for each
    /// locked slot, so the tests can derive the price from the number of locks.
    /// </summary>
    private static ProgressionFixture RollingWing(double gems)
    {
        var f = new ProgressionFixture();
        var row = f.configs.wingBaseConfigs.GetConfig("WS_1")!;
        row.roll_cost_base = 100;
        row.roll_cost_add_per_lock = 50;
        f.Give("WS_1", customData: new() { [0] = 1, [1] = 2, [2] = 3 });
        f.state.currency.gem = gems;
        return f;
    }

    /// <summary>
    /// Two locks cost 100 + 2 * 50 = 200 and leave the third slot to roll. Three locks cost 250,
    /// which the 1000 gems would cover, so that refusal comes from having no free slot.
    /// </summary>
    [Theory]
    [InlineData(2, 200, true)]
    [InlineData(3, 250, false)]
    public void A_roll_costs_per_lock_and_must_leave_a_slot_free(int locks, double price, bool allowed)
    {
        var f = RollingWing(1000);
        var lockList = Enumerable.Range(0, locks).ToList();

        Assert.Equal(price, f.inventory.GetCostRollWingStats("WS_1", lockList));
        Assert.Equal(allowed, f.inventory.IsCanRollWingStats("WS_1", lockList));
    }

    [Fact]
    public async Task A_roll_writes_only_the_returned_slots_and_charges_for_the_locks_passed()
    {
        var f = RollingWing(250);
        // Only slot 2 is in the answer, so slots 0 and 1 must keep 1 and 2. Two locks cost 200 of
        // the 250 gems, leaving 50.
        f.server.answers["RollWingStats"] = _ => Json(new RollStatsArgs { statDic = new() { [2] = 9 } });

        Assert.True((await f.inventory.RollWingStats("WS_1", [0, 1])));

        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 2, [2] = 9 }, f.state.inventory.GetInventoryItem("WS_1")!.customData);
        Assert.Equal(50, f.state.currency.gem);
        Assert.Equal([AudioKey.SOUND_EQUIP], f.effects.sounds);
        Assert.Contains("\"lockIndexs\":[0,1]", f.server.calls[0].parameter);
    }

    [Fact]
    public async Task A_failed_roll_writes_nothing_and_charges_nothing()
    {
        // No answer is scripted, so the server call yields null. One lock would have cost 150,
        // which the player has, so missing gems cannot explain the refusal.
        var f = RollingWing(250);

        Assert.False((await f.inventory.RollWingStats("WS_1", [0])));

        Assert.Equal(250, f.state.currency.gem);
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 2, [2] = 3 }, f.state.inventory.GetInventoryItem("WS_1")!.customData);
        Assert.Empty(f.effects.sounds);
    }

    [Fact]
    public async Task A_wing_is_bought_on_the_server_first_and_charged_only_when_it_answers()
    {
        var f = new ProgressionFixture();
        var price = f.configs.wingBaseConfigs.GetConfig("WS_2")!.buy_cost;
        f.Give("WS_2", amount: 0, collected: false);
        f.state.currency.gem = price;

        // The first attempt runs before BuyWing is scripted and so fails. The gems must be back at
        // the full price afterwards, or the second attempt could not succeed.
        Assert.False((await f.inventory.BuyItem("WS_2")));
        Assert.Equal(price, f.state.currency.gem);
        Assert.False(f.state.inventory.GetInventoryItem("WS_2")!.isCollected);

        f.server.answers["BuyWing"] = _ => Json(new RollStatsArgs { statDic = new() { [0] = 4 } });
        Assert.True((await f.inventory.BuyItem("WS_2")));

        var wing = f.state.inventory.GetInventoryItem("WS_2")!;
        Assert.True(wing.isCollected);
        Assert.Equal(0, f.state.currency.gem);
        Assert.Equal(4, wing.customData[0]);
        // Looks at the last call because the failed attempt was recorded as well. A purchase sends
        // the same kind of parameter as a roll, with an empty lock list.
        Assert.Equal("{\"id\":\"WS_2\",\"lockIndexs\":[]}", f.server.calls[^1].parameter);
        Assert.False(f.inventory.IsEnoughBuyItem("WS_2"));
    }

    /// <summary>
    /// The final balance is the server's figure minus the 30 gems spent during the call: 30 - 30 =
    /// 0 and 500 - 30 = 470. The second row shows that the server's figure wins even when it is far
    /// from what the client had.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(500, 470)]
    public async Task Gems_spent_while_the_server_buys_a_wing_keep_the_wing_and_the_servers_balance_holds(double serverRemain, double clientAfter)
    {
        var f = new ProgressionFixture();
        var price = f.configs.wingBaseConfigs.GetConfig("WS_2")!.buy_cost;
        Assert.True(price > 30);
        f.Give("WS_2", amount: 0, collected: false);
        f.state.currency.gem = price + 30;
        // Starts at a value no balance should have, so the later check for 30 also proves that the
        // script ran.
        double whileAsked = -1;
        f.server.answers["BuyWing"] = _ =>
        {
            // The price is held back while the server answers; 30 gems are spent on something else meanwhile.
            whileAsked = f.state.currency.gem;
            Assert.True(f.state.currency.Subtract(VirtualCurrency.GM, 30, ChangeMoneySource.upgrade_card));
            return Json(new RollStatsArgs { statDic = new() { [0] = 4 }, gemRemain = serverRemain });
        };

        Assert.True(await f.inventory.BuyItem("WS_2"));

        Assert.Equal(30, whileAsked);
        var wing = f.state.inventory.GetInventoryItem("WS_2")!;
        Assert.True(wing.isCollected);
        Assert.Equal(4, wing.customData[0]);
        // The service's balance after its charge, less the 30 it has yet to hear of.
        Assert.Equal(clientAfter, f.state.currency.gem);
    }

    [Fact]
    public async Task An_unowned_mount_is_bought_for_its_price_in_gems_and_reported()
    {
        var f = new ProgressionFixture();
        var price = f.configs.mountBaseConfigs.GetConfig("MT_1")!.buy_cost;
        f.Give("MT_1", amount: 0, collected: false);
        // One gem more than the price, so the remainder of 1 shows the exact charge. No server
        // answer is scripted, since the mount is granted on the client and reported through a
        // queued command, unlike the wing.
        f.state.currency.gem = price + 1;

        Assert.True((await f.inventory.BuyItem("MT_1")));

        Assert.Equal(1, f.state.currency.gem);
        Assert.Single(f.Queued(CommandName.BuyMountWing));
        Assert.False((await f.inventory.BuyItem("MT_1")));
    }

    /// <summary>
    /// Gives the player exactly the materials of the first soul pack recipe. A successful craft
    /// must therefore bring each amount to 0, and a failed one must leave it at the recipe's
    /// figure.
    /// </summary>
    private static ProgressionFixture Crafting(out CraftingConfig row)
    {
        var f = new ProgressionFixture();
        row = f.configs.craftingConfigs.GetConfigs(ItemCraftingType.pack_soul)[0];
        foreach (var material in row.resourceItems)
        {
            f.Give(f.inventory.GetCostCrafting(material).inventoryId, amount: material.amount);
        }
        return f;
    }

    [Fact]
    public async Task A_crafted_soul_pack_adds_its_souls_and_counts_once_after_taking_the_materials()
    {
        var f = Crafting(out var row);
        // The amount in the answer is the number of souls to credit. The 250 souls still count as
        // one crafted pack in both the mission and the statistic.
        f.server.answers["Crafting"] = _ => Json(new { itemCraftingType = ItemCraftingType.pack_soul, amount = 250 });

        var result = (await f.inventory.CraftingItem(row.id));

        Assert.NotNull(result);
        Assert.Equal(250, f.state.currency.soul);
        Assert.Equal(1, f.state.guideMission.craftSoul);
        Assert.Equal(1, f.state.statistic.craftSoulPacksRx.Value);
        Assert.All(row.resourceItems, m => Assert.Equal(0, f.state.inventory.GetInventoryItem(f.inventory.GetCostCrafting(m).inventoryId)!.amount));
        Assert.Equal([AudioKey.SOUND_TRANSCEND_MERGE], f.effects.sounds);
    }

    [Fact]
    public async Task A_failed_craft_deducts_nothing()
    {
        // Crafting has no scripted answer here, so the materials must survive a call that reached
        // the server and failed.
        var f = Crafting(out var row);

        Assert.Null((await f.inventory.CraftingItem(row.id)));

        Assert.All(row.resourceItems, m => Assert.Equal(m.amount, f.state.inventory.GetInventoryItem(f.inventory.GetCostCrafting(m).inventoryId)!.amount));
        Assert.Equal(0, f.state.currency.soul);
    }

    [Fact]
    public async Task A_crafted_tier_S_weapon_is_announced_a_second_later_and_a_tier_A_one_is_not()
    {
        var f = new ProgressionFixture();
        var rows = f.configs.craftingConfigs.itemList;
        var sRow = rows.First(r => r.tier == "S1");
        var aRow = rows.First(r => r.tier == "A4" && r.itemCraftingType == ItemCraftingType.weapon);
        var sId = f.configs.weaponBaseConfigs.GetConfig(TierEquipmentType.S1)!.id;
        var aId = f.configs.weaponBaseConfigs.GetConfig(TierEquipmentType.A4)!.id;
        f.Give(sId, amount: 0, collected: false);
        foreach (var material in sRow.resourceItems.Concat(aRow.resourceItems))
        {
            // Recipes name materials by kind and tier, so GetCostCrafting turns them into
            // inventory ids. A stock of 100 is enough for both crafts in a row.
            var id = f.inventory.GetCostCrafting(material).inventoryId;
            f.Give(id, amount: 100);
        }
        // The script reads the recipe id from the live parameter object and returns the matching
        // weapon, so one script serves both crafts.
        f.server.answers["Crafting"] = p => Json(new
        {
            itemCraftingType = ItemCraftingType.weapon,
            amount = 1,
            inventoryItem = new { id = ((CraftingArgs)p).id == sRow.id ? sId : aId, at = 1 },
        });

        await f.inventory.CraftingItem(aRow.id);
        Assert.Empty(f.effects.notices);
        await f.inventory.CraftingItem(sRow.id);

        Assert.Equal([$"Craft:{sId}@1"], f.effects.notices);
    }

    [Fact]
    public void A_recipe_is_not_enough_at_its_first_missing_material()
    {
        var f = new ProgressionFixture();
        var row = f.configs.craftingConfigs.GetConfigs(ItemCraftingType.weapon)[0];
        // The player owns no materials, so the recipe must be refused. A monster material's
        // inventory id is "MI_" followed by its tier.
        var monster = row.resourceItems.First(m => m.inventoryType == InventoryType.monster_item);

        Assert.StartsWith("MI_", f.inventory.GetCostCrafting(monster).inventoryId);
        Assert.Equal("MI_" + monster.tier, f.inventory.GetCostCrafting(monster).inventoryId);
        Assert.False(f.inventory.IsEnoughCrafting(row.id));
    }
}
