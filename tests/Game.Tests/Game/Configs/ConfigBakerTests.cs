using Game.ConfigBaker;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;

namespace Game.Tests.Game.Configs;

/// <summary>The build step refuses bad data and names the file, line and column.</summary>
public sealed class ConfigBakerTests
{
    private const string Path = "Content/achievement.csv";
    private const string Header = "type,reward_gem,requirement_lvl1,title_requirement,localized_key,localized_title_key,statistic_type\n";

    /// <summary>
    /// Assert.Single also fails on a second error, so each caller proves that one mistake gives
    /// exactly one message.
    /// </summary>
    private static string OnlyError(string text, IConfigTable? table = null) =>
        Assert.Single(TableBaker.Bake(table ?? new AchievementConfigTable(), Path, text).errors);

    [Fact]
    public void Good_data_bakes_to_the_binary_table_the_game_reads()
    {
        var baked = TableBaker.Bake(new AchievementConfigTable(), Path, Header + "achieve_kill,20,100,10,a,b,kill_normal\nachieve_dmg,20,10,10,a,b,damageLevel");

        Assert.Empty(baked.errors);
        var table = new AchievementConfigTable();
        // RowsLength returns null and fills in the reason when it does not accept the bytes.
        // Otherwise it gives the length of the row data, and the reader below sees just that part
        // of the array.
        var rows = TableChecksum.RowsLength(baked.bytes, out var why);
        Assert.True(rows is not null, why);
        using var reader = new BinaryReader(new MemoryStream(baked.bytes, 0, rows.Value));
        table.Load(new BinaryConfigReader(reader));
        Assert.Equal([ExponentType.achieve_kill, ExponentType.achieve_dmg], table.itemList.Select(a => a.type));
        Assert.Equal(table.EncryptFileName, baked.encryptFileName);
    }

    [Fact]
    public void A_misspelt_strict_name_fails_with_line_and_column()
    {
        // The cell differs from the valid damageLevel only in the case of one letter. It stands in
        // the seventh cell of the second data row, hence (3,7).
        var error = OnlyError(Header + "achieve_kill,20,100,10,a,b,kill_normal\nachieve_dmg,20,10,10,a,b,damagelevel");

        Assert.StartsWith(Path + "(3,7): error", error);
        Assert.Contains("statistic_type", error);
        Assert.Contains("damagelevel", error);
    }

    [Fact]
    public void A_missing_column_fails_at_the_header_naming_it()
    {
        // The header stops after six names, so the error points at column 7, where the missing
        // name belongs. The equally short data row adds no second error.
        var error = OnlyError("type,reward_gem,requirement_lvl1,title_requirement,localized_key,localized_title_key\nachieve_kill,20,100,10,a,b");

        Assert.StartsWith(Path + "(1,7): error", error);
        Assert.Contains("'statistic_type'", error);
    }

    /// <summary>
    /// Only the first wrong position is reported. In the second case moving localized_key to the
    /// end shifts columns 5, 6 and 7, yet the single error names column 5.
    /// </summary>
    [Theory]
    [InlineData("type,reward_gem,title_requirement,requirement_lvl1,localized_key,localized_title_key,statistic_type", 3, "'requirement_lvl1'", "'title_requirement'")]
    [InlineData("type,reward_gem,requirement_lvl1,title_requirement,localized_title_key,statistic_type,localized_key", 5, "'localized_key'", "'localized_title_key'")]
    [InlineData("type,gems,requirement_lvl1,title_requirement,localized_key,localized_title_key,statistic_type", 2, "'reward_gem'", "'gems'")]
    public void A_header_that_names_a_column_wrongly_fails_with_the_expected_and_found_names(string header, int column, string expected, string found)
    {
        // The cells still read as valid values, so only the header shows that they land in the wrong fields.
        var error = OnlyError(header + "\nachieve_kill,20,100,10,a,b,kill_normal");

        Assert.StartsWith($"{Path}(1,{column}): error", error);
        Assert.Contains($"should be {expected} but is {found}", error);
    }

    [Fact]
    public void Header_names_are_matched_ignoring_case()
    {
        // Only the header is upper-cased; the row keeps its case because strict names in cells
        // must match exactly.
        var baked = TableBaker.Bake(new AchievementConfigTable(), Path, Header.ToUpperInvariant() + "achieve_kill,20,100,10,a,b,kill_normal");

        Assert.Empty(baked.errors);
    }

    [Fact]
    public void A_line_with_a_cell_too_few_is_reported_not_skipped()
    {
        var error = OnlyError(Header + "achieve_kill,20,100,10,a,b,kill_normal\nachieve_dmg,20,10,10,a,b");

        Assert.StartsWith(Path + "(3,1): error", error);
    }

    [Fact]
    public void A_duplicate_id_fails_whether_or_not_the_lines_are_adjacent()
    {
        var apart = OnlyError(Header + "achieve_kill,20,100,10,a,b,kill_normal\nachieve_dmg,20,10,10,a,b,damageLevel\nachieve_kill,1,1,1,a,b,kill_normal");
        var adjacent = OnlyError(Header + "achieve_kill,20,100,10,a,b,kill_normal\nachieve_kill,1,1,1,a,b,kill_normal");

        Assert.StartsWith(Path + "(4,1): error", apart);
        Assert.Contains("achieve_kill", apart);
        Assert.StartsWith(Path + "(3,1): error", adjacent);
    }

    [Fact]
    public void A_table_with_a_header_and_no_rows_is_refused()
    {
        var error = OnlyError(Header);

        Assert.StartsWith(Path + "(1,1): error CFG007", error);
    }

    [Fact]
    public void An_extra_column_is_named()
    {
        // The data row also has a third cell, but the header error is the only one.
        var error = OnlyError("key,value,extra\nnormal_stages_per_world,50,x", new MainConfigTable());

        Assert.StartsWith(Path + "(1,3): error", error);
        Assert.Contains("'extra'", error);
    }

    [Fact]
    public void Every_shipped_csv_passes_the_checks()
    {
        var results = TableBaker.BakeAll(ConfigTestData.CsvFolder);

        // The fixed count makes the test fail if a table drops out of the bake, so change it
        // whenever a table is added or removed.
        Assert.Equal(45, results.Count);
        Assert.Empty(results.SelectMany(r => r.errors));
    }
}
