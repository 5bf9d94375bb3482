/*
 * Checks the tables behind the shop, draws, crafting, monster item registry and starting items.
 * Static parsers are called directly on cell text, and table tests load short inline CSV through
 * ConfigTestData.Table and query the result. Crafting needs more: its lookups go from item ids to
 * the weapon table, so that test loads both tables through one ConfigManager.
 */
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Configs;

public sealed class EconomyTableTests
{
    /// <summary>
    /// The number before an underscore is the cost. A real-money price and unreadable text both
    /// give -1, so -1 alone does not tell them apart.
    /// </summary>
    [Theory]
    [InlineData("1.99usd", -1)]
    [InlineData("500", 500)]
    [InlineData("300_gem", 300)]
    [InlineData("abc", -1)]
    public void Shop_cost_texts(string text, int cost) => Assert.Equal(cost, ShopConfig.ParseCost(text));

    /// <summary>
    /// The limit is the number before the underscore; text without a leading number, or empty text,
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("2_daily", 2)]
    [InlineData("daily", -1)]
    [InlineData("", -1)]
    public void Shop_purchase_limits(string text, int limit) => Assert.Equal(limit, ShopConfig.ParseBuyCountLimit(text));

    [Fact]
    public void Shop_reward_lines_parse_case_sensitively_and_ruby_keys_are_appended()
    {
        // Reward text is kind, id and amount joined by underscores, so gem__100 has an empty id.
        // The blank cell and Gem__5, whose capital G matches no kind, are left out of lRewards
        // without an error.
        var row = ConfigTestData.Table<ShopConfigTable>(
            "n,c,r1,r2,r3,r4,f,ruby,lim,b,bo,fb,fbo,d,u\npackage_weekly_2,10,gem__100,,bone_x_50,Gem__5,,2,,0,0,0,0,0,").itemList[0];

        Assert.Equal([(ShopRewardType.gem, "", 100.0), (ShopRewardType.bone, "x", 50.0)], row.lRewards.Select(r => (r.type, r.id, r.amount)));
        Assert.Equal(ShopRewardType.rubyKey, row.allReward[^1].type);
        Assert.Equal(2, row.allReward[^1].amount);
        // The appended ruby key has a null id, unlike the empty string a parsed reward without an
        // id gets.
        Assert.Null(row.allReward[^1].id);
        Assert.Equal(-1, row.addFirstTime);
        Assert.True(row.isEnable && row.IsUnlock(0));
        Assert.Equal("B2", ShopConfig.ParseReward("weapon_B2_1")!.id);
    }

    [Fact]
    public void Shop_unlock_locations_and_lookups()
    {
        // The text 0_0 turns the row off, while 2_5 below becomes 2 * 1000 + 5 = 2005.
        ShopConfig.ParseUnlockAt("0_0", out var zero, out var enabled);
        Assert.Equal((0, false), (zero, enabled));
        var table = ConfigTestData.Table<ShopConfigTable>(
            "n,c,r1,r2,r3,r4,f,ruby,lim,b,bo,fb,fbo,d,u\nshop_gem_free,0,,,,,,0,,0,0,0,0,0,\npackage_weekly_2,0,,,,,,0,,0,0,0,0,0,2_5\npass_power,0,,,,,,0,,0,0,0,0,0,");

        Assert.NotNull(table.GetGemCfg(-1));
        Assert.Equal(2005, table.GetPackageCfg(ShopPackageType.weekly, 2)!.unlockAt);
        Assert.NotNull(table.GetPassCfg(GrowthSupportType.power));
        // Here gem_1 sits in the seventh column, after four empty reward cells, and the load must
        // throw.
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<ShopConfigTable>("n,c,r1,r2,r3,r4,f,ruby,lim,b,bo,fb,fbo,d,u\nx,0,,,,,gem_1,0,,0,0,0,0,0,"));
    }

    /// <summary>
    /// Lines with empty leading cells continue the weapon entry above them, each adding one draw
    /// level.
    /// </summary>
    private const string GachaCsv =
        "type,c1,c10,c30,c100,level,count,d,c,b,a,s,ss,sss\n" +
        "weapon,50,450,1300,4000,1,10,1,0,0,0,0,0,0\n,,,,,2,20,0.5,0.5,0,0,0,0,0\n,,,,,3,30,0.2,0.5,0.3,0,0,0,0";

    /// <summary>
    /// Counts add up level by level: level 2 starts at 10 draws and level 3 at 10 + 20 = 30. The
    /// last level's own count of 30 leads nowhere, so 1000 draws stay at level 3.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    [InlineData(1000, 3)]
    public void Draw_level_after_a_number_of_draws(int draws, int level) =>
        Assert.Equal(level, ConfigTestData.Table<GachaConfigTable>(GachaCsv).GetGachaLevel(InventoryType.weapon, draws).level);

    [Fact]
    public void Draw_prices_and_level_thresholds()
    {
        var table = ConfigTestData.Table<GachaConfigTable>(GachaCsv);

        Assert.Equal(1300, table.GetGachaCost(InventoryType.weapon, GachaAmountType.gacha_30));
        // An amount without a price column costs 0 and does not throw.
        Assert.Equal(0, table.GetGachaCost(InventoryType.weapon, (GachaAmountType)5));
        // The argument is the level being completed: 1 gives 10, the draws at which level 2
        // begins.
        Assert.Equal([0, 10, 30], new[] { 0, 1, 2 }.Select(l => table.GetAmountToReachLevel(InventoryType.weapon, l)));
        // Tiers with a zero chance are kept, so the seven columns from d to sss all appear.
        Assert.Equal(7, table.GetGachaStatLevel(InventoryType.weapon, 2)!.tierGachas.Count);
        Assert.Equal((1, 3), (table.GetMinLevel(InventoryType.weapon), table.GetMaxLevel(InventoryType.weapon)));
    }

    [Fact]
    public void Crafting_resources_and_craftable_ids()
    {
        var configs = new ConfigManager(new Framework.Configs.MemoryConfigSource());
        configs.RegisterConfigs();
        configs.weaponBaseConfigs.Load(new CsvConfigReader("t,u,e1,e2,e3,e4,e5,e6,c1,k2,v2,k3,v3,k4,v4\nB1,1,0,0,0,0,0,0,0,,0,,0,,0\nB2,1,0,0,0,0,0,0,0,,0,,0,,0", "weapon_lv1"));
        // Resource text is an amount, a kind and a tier: 5_monster_item_w1_t2 gives 5 of tier 1_2,
        // which is item MI_1_2.
        configs.craftingConfigs.Load(new CsvConfigReader(
            "id,type,tier,r1,r2,r3,r4,min,max\nweapon_B2,weapon,B2,5_weapon_B1,5_monster_item_w1_t2,,,0,0\narmor_b2,armor,b2,,,,,0,0\npack,pack_soul,,5_monster_item_w1_t1,,,,10,20",
            "crafting"));
        var recipe = configs.craftingConfigs.itemList[0];
        Assert.Equal((InventoryType.monster_item, "1_2", 5), (recipe.resourceItems[1].inventoryType, recipe.resourceItems[1].tier, recipe.resourceItems[1].amount));
        Assert.Equal("B1", recipe.resourceItems[0].tier);
        Assert.Same(recipe, Assert.Single(configs.craftingConfigs.GetCraftingUsedMonsterItem("MI_1_2")));
        // WN_10 is the weapon of tier B2, which has a recipe. WN_9 is B1, which appears only as an
        // ingredient.
        Assert.True(configs.craftingConfigs.IsCraftable("WN_10"));
        Assert.False(configs.craftingConfigs.IsCraftable("WN_9"));
        // The armor row writes its tier as b2 in lower case and is not found under B2.
        Assert.Null(configs.craftingConfigs.GetConfig(InventoryType.armor, TierEquipmentType.B2));
        Assert.Same(recipe, configs.craftingConfigs.GetConfig(InventoryType.weapon, TierEquipmentType.B2));
        Assert.ThrowsAny<Exception>(() => CraftingConfig.ParseResource("x_weapon_B1"));
        // A table loaded without a manager cannot reach the weapon table, so the lookup throws.
        Assert.Throws<InvalidOperationException>(() => ConfigTestData.Table<CraftingConfigTable>("id,type,tier,r1,r2,r3,r4,min,max\nweapon_B2,weapon,B2,,,,,0,0").IsCraftable("WN_10"));
    }

    [Fact]
    public void Registry_and_default_items()
    {
        var registry = ConfigTestData.Table<RegistryConfigTable>(
            "code,c1,c2,c3,c4,k,a1,a2,a3,a4,s1,s2,s3,s4,s5\n1_1,1,2,3,4,dmg_mult,0.1,0.2,0.3,0.4,,,,,\n2_3,5,6,7,8,gold_drop_mult,1,2,3,4,1_5,,2_10,,");
        // The code 2_3 splits into world 2 and tier 3, and the id is built from both.
        var row = registry.GetConfig(2, 3)!;

        Assert.Equal(("MI_2_3", 2, 3), (row.id, row.world, row.tier));
        Assert.Equal(1, registry.GetIndexConfig("MI_2_3"));
        Assert.Equal(-1, registry.GetIndexConfig("MI_9_9"));
        Assert.Equal(["1_5", "2_10"], row.mostAvailables);
        // Levels start at 1 and pick the first cost and amount, here 5 and 1; level 0 gives null.
        // The four cost columns make 4 the highest level.
        Assert.Equal((5.0, 1.0), (registry.GetRegistryStat("MI_2_3", 1)!.cost, registry.GetRegistryStat("MI_2_3", 1)!.amount));
        Assert.Null(registry.GetRegistryStat("MI_2_3", 0));
        Assert.Equal(4, registry.GetMaxLevel("MI_2_3"));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<RegistryConfigTable>("code,c1,c2,c3,c4,k,a1,a2,a3,a4,s1,s2,s3,s4,s5\nabc,1,2,3,4,,0,0,0,0,,,,,"));

        var defaults = ConfigTestData.Table<DefaultItemConfigTable>("id,lv,amount\nWN_1,1,1\nWN_2,0,0\nAR_1,0,0\nMI_1_1,0,0");
        // Rows are counted by the kind in their id, whatever their level or amount, so WN_2 with 0
        // and 0 still counts.
        Assert.Equal([2, 1, 1, 0], new[] { InventoryType.weapon, InventoryType.armor, InventoryType.monster_item, InventoryType.mount }.Select(defaults.NumItems));
        Assert.Equal(2, defaults.NumWeapons());
    }
}
