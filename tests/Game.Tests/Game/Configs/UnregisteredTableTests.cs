/*
 * Covers config tables and data classes with small parsing or fallback rules of their own: the
 * test groups, simulator input, skin names, name colours, the hero grid and the team grids. The
 * CSV-backed ones are built from short texts through ConfigTestData.Table, while the others are
 * created directly, since they carry or receive their data in code.
 */
using Game.Game.Configs;
using Game.Rules.Configs;

namespace Game.Tests.Game.Configs;

public sealed class UnregisteredTableTests
{
    [Fact]
    public void Test_group_percentages_become_fractions_and_untyped_rows_are_left_out()
    {
        // The first row's 25 becomes 25 / 100 = 0.25; the second has no type, so GetAllTest leaves
        // it out.
        var table = ConfigTestData.Table<TestGroup2ConfigTable>("ce,type,value\ndmg_mult,atk,25\nhp_max_mult,,10");

        var only = Assert.Single(table.GetAllTest());
        Assert.Equal((CEType.dmg_mult, "atk", 0.25), (only.ceType, only.type, only.value));
    }

    [Fact]
    public void Test_group_entries_carry_their_group_id()
    {
        // The second row has no id and inherits g1 from the row above. Its unknown xx reads as
        // undefined and does not fail the row.
        var table = ConfigTestData.Table<TestGroup1ConfigTable>("id,type,slot,index,ce,v1,v50,v100\ng1,a,1,1,dmg_mult,0.1,1.5,3\n,b,2,1,xx,0.2,2,4");

        Assert.Equal(["g1", "g1"], table.GetAllTest().Select(t => t.id));
        Assert.Equal(CEType.undefined, table.GetAllTest()[1].ceType);
        Assert.Equal(1.5m, table.GetAllTest()[0].value_lv50);
    }

    [Fact]
    public void Simulator_runs_are_keyed_by_their_number_as_plain_text()
    {
        // The row has 24 + 1 + 10 = 35 cells. The header names are mere c1 to c35, so cells are
        // bound by position, and a missing one would shift those after it.
        var cells = string.Join(",", Enumerable.Repeat("1", 24)) + ",minion," + string.Join(",", Enumerable.Repeat("2", 10));
        var table = ConfigTestData.Table<SimInputConfigTable>(string.Join(",", Enumerable.Range(1, 35).Select(i => "c" + i)) + "\n" + cells);

        Assert.NotNull(table.GetConfig("1"));
        Assert.True(table.itemList[0].isMinion);
        Assert.Equal(2, table.itemList[0].skill_3_transcend);
    }
}

public sealed class EditorDataTests
{
    [Fact]
    public void Skin_names_fall_back_to_the_first_entry_or_to_nothing()
    {
        var skins = new EquipmentSkinNameData();

        // An index past the end gives the first weapon but an empty mount name, while cosmetics
        // have no fallback and throw.
        Assert.Equal(skins.weapons[0], skins.GetWeapon(7));
        Assert.Equal("", skins.GetMount(7));
        Assert.Equal(skins.mounts[1], skins.GetMount(1));
        Assert.Throws<IndexOutOfRangeException>(() => skins.GetCosmetic(3));
    }

    [Fact]
    public void Name_colours_follow_the_rank_brackets()
    {
        var scheme = new NameColorSchemeData
        {
            colorScheme =
            [
                new() { minRank = 0, color = new Engine.Mathematics.Color(1, 0, 0) },
                new() { minRank = 3, color = new Engine.Mathematics.Color(0, 1, 0) },
                new() { minRank = 10, color = new Engine.Mathematics.Color(0, 0, 1) },
            ],
        };

        Assert.Equal("#FF0000FF", scheme.colorScheme[0].ColorHex);
        // A bracket starts just above its minRank: rank 3 is still red and 4 is green, rank 10 is
        // still green and 11 is blue.
        Assert.Equal(["#FF0000FF", "#FF0000FF", "#00FF00FF", "#00FF00FF", "#0000FFFF"], new[] { 1, 3, 4, 10, 11 }.Select(scheme.GetColor));
    }
}

public sealed class GridStageTests
{
    [Fact]
    public void Grid_stage_places_heroes_by_column_and_row()
    {
        // A row with an empty id continues the stage above, spaces around an id are trimmed, and
        // the unreadable cell bad is skipped, which leaves three heroes.
        var table = ConfigTestData.Table<StageConfigTable>(
            "id,row,c1,c2,c3,c4,c5,c6,card\n 1_2_3 ,1,5_2,,,,,7_1_3,4\n,2,,6_1,bad,,,,5");
        var stage = table.GetConfig(1, 2, 3)!;

        Assert.Equal((1, 2, 3), (stage.worldId, stage.planetId, stage.stageId));
        Assert.Equal(3, stage.heroes.Count);
        // Columns and rows count from 0. The cell 5_2 is id 5 at merge level 2, and the card level
        // 4 comes from the end of its row.
        Assert.Equal((0, 0, 5, 2, 4), (stage.heroes[0].col, stage.heroes[0].row, stage.heroes[0].id, stage.heroes[0].mergeLv, stage.heroes[0].cardLv));
        // With three parts the first is the test index, so 7_1_3 is hero 1. It follows 6_1 from
        // the second row, so the list does not keep reading order.
        Assert.Equal((5, 7, 1), (stage.heroes[2].col, stage.heroes[2].test_index, stage.heroes[2].id));
        Assert.Equal(1, table.GetPlanetCount(1));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<StageConfigTable>("id,row,c1,c2,c3,c4,c5,c6,card\n1_2,1,,,,,,,1"));
    }

    [Fact]
    public void Team_grids_fill_themselves()
    {
        // No CSV is read; the constructor supplies the three entries.
        var table = new TeamGridConfigTable();

        Assert.Equal(3, table.Count);
        Assert.Equal(RarityType.legend, table.GetConfig("epic")!.rarityValues[^1]);
        Assert.Equal(12, table.GetConfig("rare")!.rarityValues.Length);
    }
}
