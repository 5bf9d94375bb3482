using Game.Framework.Persistence;
using Game.Game.Settings;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Tests.Game.Settings;

public sealed class PlayerDataExportTests
{
    private static string Items(params InventoryItem[] items) => PesistentManagerBase.SerializeObject(items.ToList());

    private static List<string[]> Rows(string table) =>
        table.TrimEnd('\n').Split('\n').Select(l => l[..^1].Split(',')).ToList();

    [Fact]
    public void Every_value_stands_under_its_own_title_when_players_hold_different_currencies_and_items()
    {
        var first = new DataSync
        {
            playfabId = "AAA",
            displayName = "First",
            virtualCurrencyData = { ["GM"] = 5 },
            readonlyData = { ["E1"] = Items(new InventoryItem("WN_1", 3, 1) { isCollected = true }) },
        };
        var second = new DataSync
        {
            playfabId = "BBB",
            displayName = "Second",
            virtualCurrencyData = { ["RK"] = 7, ["GM"] = 9 },
            statisticData = { ["heroLevel"] = 12 },
            readonlyData = { ["E1"] = Items(new InventoryItem("WN_2", 1, 0)) },
        };

        var rows = Rows(PlayerDataExport.Table([first, second]));
        string Cell(int row, string title) => rows[row][Array.IndexOf(rows[0], title)];

        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.Equal(rows[0].Length, r.Length));
        Assert.Equal(("5", ""), (Cell(1, "Gem"), Cell(1, "Ruby key")));
        Assert.Equal(("9", "7"), (Cell(2, "Gem"), Cell(2, "Ruby key")));
        Assert.Equal(("0", "12"), (Cell(1, "statistic_heroLevel"), Cell(2, "statistic_heroLevel")));
        Assert.Equal(("3", ""), (Cell(1, "weapon_1"), Cell(1, "weapon_2")));
        Assert.Equal(("", "-1"), (Cell(2, "weapon_1"), Cell(2, "weapon_2")));
        // A player without a stored stage reads the stage a new player starts on.
        Assert.Equal(new NormalModeModel().unlockedLocation.ToString(System.Globalization.CultureInfo.InvariantCulture), Cell(1, "stageUnlocked"));
    }

    [Theory]
    [InlineData("Knight", "Knight")]
    [InlineData("=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"")]
    [InlineData("+1", "'+1")]
    [InlineData("@SUM", "'@SUM")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    public void A_text_cell_is_read_as_text_never_as_a_formula_or_a_second_column(string value, string written) =>
        Assert.Equal(written, PlayerDataExport.Field(value));

    [Fact]
    public void A_companion_exports_its_star_sum_less_two_and_lanterns_get_their_rune_titles()
    {
        var demon = new InventoryItem("PT_3", 1, 1) { isCollected = true };
        demon.customDataRx[0] = 3;
        demon.customDataRx[1] = 4;
        var player = new DataSync { playfabId = "A", readonlyData = { ["G1"] = "not json", ["E2"] = Items(demon, new InventoryItem("RC_2", 4, 1) { isCollected = true }) } };

        var items = PlayerDataExport.Items(player);

        Assert.Equal(5, items["demon_3"]);
        Assert.Equal(4, items.Single(i => i.Key.StartsWith("CommonRune_", StringComparison.Ordinal)).Value);
    }

    [Fact]
    public void An_export_reads_ten_players_at_a_time()
    {
        var ids = Enumerable.Range(0, 25).Select(i => "P" + i).ToList();

        Assert.Equal([10, 10, 5], PlayerDataExport.SplitList(ids, 10).Select(c => c.Count));
        Assert.Equal(ids, PlayerDataExport.SplitList(ids, 10).SelectMany(c => c));
    }

#if DEBUG
    [Theory]
    [InlineData(CommunityType.Count, "_SyncDataMultiPlayer.csv")]
    [InlineData(CommunityType.English, "English_SyncDataMultiPlayer.csv")]
    public void The_export_file_is_named_by_its_community(CommunityType community, string name) =>
        Assert.Equal(name, PopupCopyData.ExportFileName(community));

    [Fact]
    public void Two_players_of_one_name_keep_a_backup_each()
    {
        var backups = new AllDataRevertSave();

        backups.Add("ID1", new DataRevertSave { playfabId = "ID1", displayName = "Same" });
        backups.Add("ID2", new DataRevertSave { playfabId = "ID2", displayName = "Same" });
        backups.Add("ID1", new DataRevertSave { playfabId = "ID1", displayName = "Same", statisticData = { ["heroLevel"] = 2 } });

        Assert.Equal(2, backups.dataRevert.Count);
        Assert.Equal(2, backups.Get("ID1")!.statisticData["heroLevel"]);
    }
#endif
}
