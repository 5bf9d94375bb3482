/*
 * Runs the local inventory operations on a ProgressionFixture and checks both the changed items
 * and the commands queued for them. Tests stock items with Give, adjust config rows or currency,
 * call f.inventory, then compare amounts, levels, counters and the JSON arguments. Operations that
 * cannot be paid for return false, and commands with equal arguments are gathered into one entry
 * with a count.
 */
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Tests.Game.Progression;

/// <summary>Merging, monster-item registration, new-item flags and souls for monster items.</summary>
public sealed class LocalItemOperationTests
{
    /// <summary>
    /// Emptying the recipes matters because a weapon whose successor can be crafted is not
    /// mergeable; with the shipped recipes WN_1 would refuse to merge.
    /// </summary>
    private static ProgressionFixture WithoutRecipes()
    {
        var f = new ProgressionFixture();
        f.configs.craftingConfigs.itemList.Clear();
        f.configs.craftingConfigs.itemDic.Clear();
        return f;
    }

    [Fact]
    public void Merge_all_walks_on_and_merges_copies_made_earlier_in_the_walk()
    {
        var f = WithoutRecipes();
        // Five copies make one of the next weapon. 12 of WN_1 give 2 and leave 2; WN_2 then has 3
        // + 2 = 5, which gives one WN_3. That is 3 merges in total but a single sound, and the
        // order of the walk is what lets the new copies count.
        var first = f.Give("WN_1", amount: 12);
        var second = f.Give("WN_2", amount: 3);
        var third = f.Give("WN_3", amount: 0, collected: false);

        f.inventory.MergeAll(InventoryType.weapon);

        Assert.Equal(2, first.amount);
        Assert.Equal(0, second.amount);
        Assert.Equal(1, third.amount);
        Assert.True(third.isCollected);
        Assert.Equal(3, f.state.guideMission.mergeWeapon);
        Assert.Equal([AudioKey.SOUND_TRANSCEND_MERGE], f.effects.sounds);
        Assert.Equal([("{\"inventoryId\":\"WN_1\"}", 2), ("{\"inventoryId\":\"WN_2\"}", 1)], f.Queued(CommandName.MergeEquipment));
    }

    [Fact]
    public void The_last_weapon_and_one_whose_successor_is_crafted_cannot_merge()
    {
        var f = new ProgressionFixture();
        // Amounts of 10 rule out a shortage, so the refusals come from a missing successor here
        // and from a craftable WN_2 below.
        var last = f.configs.weaponBaseConfigs.itemList[^1].id;

        Assert.False(f.inventory.IsHaveMergeFeature(f.Give(last, amount: 10)));
        Assert.False(f.inventory.IsHaveMergeFeature(f.Give("WN_1", amount: 10)));
        Assert.True(f.configs.craftingConfigs.IsCraftable("WN_2"));
    }

    [Fact]
    public void Registering_with_too_few_items_spends_them_all_and_pays_the_rest_in_gems()
    {
        var f = new ProgressionFixture();
        var row = f.configs.registryConfigs.itemList.First(r => r.tier == 1);
        row.registryStats[1].cost = 10;
        f.Main("registry_gem_substitute_tier_1", 20);
        var item = f.Give(row.id, lv: 1, amount: 4);
        // Four of 10 items are held, so 6 are missing at 20 gems each, 120 in all. With 119 the
        // substitute is out of reach and the quoted cost falls back to the full 10 items and no
        // gems.
        f.state.currency.gem = 119;

        Assert.Equal((10.0, 0.0), f.inventory.GetRegisterCost(row.id));
        Assert.False(f.inventory.RegisterMonsterItem(row.id));

        f.state.currency.gem = 120;
        Assert.Equal((4.0, 120.0), f.inventory.GetRegisterCost(row.id));
        Assert.True(f.inventory.RegisterMonsterItem(row.id));

        Assert.Equal(0, item.amount);
        Assert.Equal(2, item.lv);
        Assert.Equal(0, f.state.currency.gem);
        Assert.Equal(1, f.state.statistic.registerTier1MonsterItemRx.Value);
        // The command carries the level before the step and the items really spent, not the list
        // price of 10.
        Assert.Equal("{\"inventoryId\":\"" + row.id + "\",\"level\":1,\"monsterItemAmount\":4}", Assert.Single(f.Queued(CommandName.Register)).args);
    }

    [Fact]
    public void Registration_stops_at_the_maximum_level()
    {
        var f = new ProgressionFixture();
        var row = f.configs.registryConfigs.itemList[0];
        // A stock of 1000 leaves the level cap as the only reason to refuse; the cost at the cap
        // is zero for both parts.
        f.Give(row.id, lv: f.configs.registryConfigs.GetMaxLevel(row.id), amount: 1000);

        Assert.True(f.inventory.IsMaxRegister(row.id));
        Assert.False(f.inventory.RegisterMonsterItem(row.id));
        Assert.Equal((0.0, 0.0), f.inventory.GetRegisterCost(row.id));
    }

    [Fact]
    public void New_item_flags_match_a_kind_anywhere_but_a_list_of_kinds_only_at_the_start()
    {
        var f = new ProgressionFixture();
        // The id holds the weapon prefix but does not begin with it, which separates the
        // single-kind overload from the list overload.
        f.state.equipment.AddNewItem("XWN_1");

        Assert.True(f.inventory.IsNewItem(InventoryType.weapon));
        Assert.False(f.inventory.IsNewItem([InventoryType.weapon]));
        f.state.equipment.AddNewItem("WN_3");
        Assert.True(f.inventory.IsNewItem([InventoryType.helmet, InventoryType.weapon]));
        Assert.True(f.inventory.IsNewItem("WN_3"));
    }

    [Fact]
    public void Three_souls_take_fifteen_monster_items_from_the_first_monster_item()
    {
        var f = new ProgressionFixture();
        // A soul costs 5 items, so 3 need 15 and 14 are refused. The caller names no item: BuySoul
        // draws on MI_1_1 itself.
        var item = f.Give("MI_1_1", amount: 14);

        Assert.False(f.inventory.BuySoul(3));
        item.amount = 15;
        Assert.True(f.inventory.BuySoul(3));

        Assert.Equal(0, item.amount);
        Assert.Equal(3, f.state.currency.soul);
        Assert.Equal("{\"inventoryId\":\"MI_1_1\",\"amount\":3}", Assert.Single(f.Queued(CommandName.BuySoul)).args);
    }
}
