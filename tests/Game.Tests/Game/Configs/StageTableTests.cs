/*
 * Checks how normal-mode stages, monster item drops and defence stages are parsed from CSV and
 * looked up. Stage builds one normal-mode row and lets a test replace just the cells it cares
 * about; Header goes in front, and ConfigTestData.Table turns the text into a typed table. Parsing
 * happens while the table is built, so a malformed cell surfaces as an exception from Table
 * itself.
 */
using Game.Rules.Configs;

namespace Game.Tests.Game.Configs;

public sealed class StageTableTests
{
    /// <summary>
    /// The minions text fills four cells, m1 to m4, so a replacement must keep three commas or the
    /// boss and all later cells shift.
    /// </summary>
    private static string Stage(string location, string minions = "5_1,,3_2,", string boss = "1_3", string firstClear = "100-gem", string tier = "a3") =>
        $"{location},10,1,2,100,{tier},2,3,{minions},{boss},0.7,0.2,0.1,1,1,5,6,7,{firstClear}";

    private const string Header = "loc,hp,gh,gk,bh,tier,ec,mc,m1,m2,m3,m4,boss,w1,w2,w3,xp,xg,off,fev,gem,first\n";

    [Fact]
    public void Stage_rows_are_found_by_location_in_both_forms()
    {
        var table = ConfigTestData.Table<NormalModeConfigTable>(Header + Stage("2_7"));
        var row = table.itemList[0];

        Assert.Equal((2, 7), (row.world, row.stage));
        // World 2, stage 7 answers to 2 * 1000 + 7 = 2007 and also to the short form 2 * 100 + 7 =
        // 207.
        Assert.Same(row, table.GetConfigByLocation(2007));
        Assert.Same(row, table.GetConfigByLocation(2, 7));
        Assert.Same(row, table.GetConfigByLocation(207));
        Assert.Equal(TierEquipmentType.A3, row.equipment_tier);
    }

    [Fact]
    public void Line_up_names_carry_world_and_tier()
    {
        var row = ConfigTestData.Table<NormalModeConfigTable>(Header + Stage("2_1")).itemList[0];

        // The cell 5_1 in m1 gives 5 of 01.1 and 3_2 in m3 gives 3 of 03.2: the middle number is
        // the cell's position, and the empty m2 still counts.
        Assert.Equal(["monster_02-01.1", "monster_02-03.2"], row.monsterModelCfg.lMinions.Select(m => m.id));
        Assert.Equal([5, 3], row.monsterModelCfg.lMinions.Select(m => m.amount));
        Assert.Equal("boss_02-01.3", row.monsterModelCfg.bossModel);
    }

    [Theory]
    [InlineData("100-gem", 100, RewardType.gem)]
    [InlineData("100-coins", 100, RewardType.undefined)]
    public void First_clear_rewards_split_at_the_hyphen(string cell, double amount, RewardType type)
    {
        var row = ConfigTestData.Table<NormalModeConfigTable>(Header + Stage("1_1", firstClear: cell)).itemList[0];

        Assert.Equal((amount, type), (row.firstClearRewardAmount, row.firstClearRewardType));
    }

    [Fact]
    public void Bad_cells_fail_the_row_and_unknown_tiers_read_as_undefined()
    {
        Assert.Equal(TierEquipmentType.undefined, ConfigTestData.Table<NormalModeConfigTable>(Header + Stage("1_1", tier: "Z9")).itemList[0].equipment_tier);
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<NormalModeConfigTable>(Header + Stage("1x1")));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<NormalModeConfigTable>(Header + Stage("1_1", firstClear: "100")));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<NormalModeConfigTable>(Header + Stage("1_1", boss: "x_1")));
    }

    [Fact]
    public void World_counts()
    {
        var table = ConfigTestData.Table<NormalModeConfigTable>(Header + string.Join("\n", new[] { "1_1", "1_2", "2_1", "3_1", "3_2" }.Select(l => Stage(l))));

        Assert.Equal(3, table.GetWorldCount());
        Assert.Equal(2, table.GetStageCount(3));
        Assert.Equal((1, 3), (table.GetMinWorld(), table.GetMaxWorld()));
        Assert.Equal(3002, table.GetMaxLocation());
        Assert.Equal(2, table.GetWorldConfigs(1).Count);
    }

    [Fact]
    public void Monster_items_are_most_likely_in_the_lowest_world_of_a_tie()
    {
        var table = ConfigTestData.Table<MonsterItemDropConfigTable>(
            "id,w1,w2,w3,w4,w5,w6,w7,w8,w9,w10\n3_1,0,0,0,0.5,0,0,0,0,0,0\n2_4,0,0,0,0.5,0,0,0,0,0,0\n1_1,1,0,0,0.1,0,0,0,0,0,0");

        // 3_1 and 2_4 tie at 0.5 in w4. 3_1 stands first in the text, so the world and not the row
        // order breaks the tie.
        Assert.Equal("2_4", table.GetMonsterItemMostly(4)!.stageId);
        // Column w3 is zero in all three rows, so the single hit is the one row of world 3, 3_1.
        Assert.Single(table.GetMonsterItemDrops(3));
    }

    [Fact]
    public void Defence_line_ups_leave_the_world_for_spawn_time()
    {
        var row = ConfigTestData.Table<DefenseStageConfigTable>(
            "s,mh,md,bh,bd,type,dg,g,so,n1,n2,m1,m2,m3,m4,boss\n5,10,1,100,5,boss,2,1,10,,,4_1,,,,2_3").itemList[0];

        Assert.Equal("01.1", row.monsterModelCfg.lMinions[0].id);
        Assert.Equal("02.3", row.monsterModelCfg.bossModel);
        // The row's type is boss, so the result is the boss's 100 and not the minions' 10.
        Assert.Equal(100, row.GetEnemyHp());
        Assert.Equal("monster_03-01.1", MonsterModelConfig.AppendWorldToMinion("01.1", 3));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<DefenseStageConfigTable>(
            "s,mh,md,bh,bd,type,dg,g,so,n1,n2,m1,m2,m3,m4,boss\n5,10,1,100,5,Boss,2,1,10,,,,,,,"));
    }
}
