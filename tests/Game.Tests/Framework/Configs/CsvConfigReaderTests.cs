/*
 * Pins down how CsvConfigReader turns text into records and typed cells: a record may span several
 * lines, scalars come from its first line and arrays from all of them. The reader moves forward
 * only, column by column within a record and then on to the next with NextId, so the tests read in
 * column order. Small cases fix single rules for quoting, lenient and strict parsing and error
 * positions. The last test compares thousands of generated texts with ReferenceCsvRecords, which
 * keeps each cell as a string.
 */
using System.Globalization;
using Game.Rules.Framework.Configs;

namespace Game.Tests.Framework.Configs;

public sealed class CsvConfigReaderTests
{
    /// <summary>
    /// The final line break adds no line of its own, and the empty last cell of the second line
    /// still counts as a text, so both arrays have one entry per line.
    /// </summary>
    [Fact]
    public void Lines_with_an_empty_first_cell_continue_the_record_and_arrays_read_every_line()
    {
        var table = new SampleConfigTable();

        table.Load(new CsvConfigReader("id,a,b\n1,5,x\n,6,\n", "sample_table"));

        var row = Assert.Single(table.itemList);
        Assert.Equal("1", row.id);
        Assert.Equal([5, 6], row.numbers);
        Assert.Equal(["x", ""], row.texts);
        Assert.Equal(1, table.loadedCalls);
    }

    /// <summary>
    /// The line "2,7" has two cells under a header of three and is dropped, so row 2 comes from
    /// "2,8,y" alone. Reading stops at the empty line, and row 3 after it is never seen.
    /// </summary>
    [Fact]
    public void Lines_with_the_wrong_cell_count_are_skipped_and_an_empty_line_ends_the_table()
    {
        var table = new SampleConfigTable();

        table.Load(new CsvConfigReader("id,a,b\r\n1,5,x\r\n2,7\r\n2,8,y\r\n\r\n3,9,z\r\n", "sample_table"));

        Assert.Equal(["1", "2"], table.itemList.Select(r => r.id));
        Assert.Equal([8], table.itemList[1].numbers);
    }

    /// <summary>
    /// Only a neighbouring repeat joins: 1, 1, 2 gives two records, and the first holds 5 and 6.
    /// </summary>
    [Fact]
    public void Repeating_the_records_first_cell_adds_a_line_to_it()
    {
        var table = new SampleConfigTable();

        table.Load(new CsvConfigReader("id,a,b\n1,5,x\n1,6,y\n2,7,z", "sample_table"));

        Assert.Equal([5, 6], table.GetConfig(1)!.numbers);
        Assert.Equal(2, table.Count);
    }

    /// <summary>
    /// Quotes around a cell are removed, a doubled quote inside becomes one, and spaces are kept,
    /// so trimming is left to the parsing of each type.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("a,,", new[] { "a", "", "" })]
    [InlineData("\"1,000\",x", new[] { "1,000", "x" })]
    [InlineData("\"say \"\"hi\"\"\",y", new[] { "say \"hi\"", "y" })]
    [InlineData("\"q\"", new[] { "q" })]
    [InlineData(" a , b", new[] { " a ", " b" })]
    public void Cells_split_at_commas_outside_quotes(string entry, string[] expected) =>
        Assert.Equal(expected, CsvConfigReader.SplitCells(entry));

    [Fact]
    public void Quoted_cell_may_span_lines_which_join_without_a_break()
    {
        var reader = new CsvConfigReader("id,text\n1,\"two\nlines\"\n", "t");

        Assert.Equal("1", reader.ReadString());
        Assert.Equal("twolines", reader.ReadString());
    }

    /// <summary>
    /// The quote opened in the second line is still open when the text ends. The reader must stop
    /// there and count one record, not two.
    /// </summary>
    [Fact]
    public void Unbalanced_quotes_still_end_the_reading()
    {
        var reader = new CsvConfigReader("id,text\n1,\"never closed\n2,x", "t");

        Assert.Equal(1, reader.idCount);
    }

    /// <summary>
    /// The exception comes from the constructor, before anything is read, because a line with an
    /// empty first cell has no record to join.
    /// </summary>
    [Fact]
    public void Continuation_before_any_record_fails()
    {
        Assert.Throws<InvalidDataException>(() => new CsvConfigReader("id,a\n,5", "t"));
    }

    /// <summary>
    /// Parsing accepts thousands separators, exponents, surrounding spaces and parentheses for a
    /// negative number, so "(4)" is -4. A fraction is taken only when it is zero: "2.0" gives 2,
    /// but "1.5" gives 0 like any text that is no int.
    /// </summary>
    [Theory]
    [InlineData("\"1,000\"", 1000)]
    [InlineData("1.5", 0)]
    [InlineData("2.0", 2)]
    [InlineData("", 0)]
    [InlineData(" -7 ", -7)]
    [InlineData("1e3", 1000)]
    [InlineData("(4)", -4)]
    [InlineData("abc", 0)]
    public void Int_cells_parse_leniently_and_fall_back_to_zero(string cell, int expected)
    {
        var reader = new CsvConfigReader("v\n" + cell + "\n", "t");
        if (cell.Length == 0)
        {
            // An empty line would end the table, so the empty cell needs a neighbour column.
            reader = new CsvConfigReader("id,v\nx,\n", "t");
            // Cells are read left to right, so the id must be consumed before the empty cell is
            // next.
            reader.ReadString();
        }

        Assert.Equal(expected, reader.ReadInt());
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData(" FALSE ", false)]
    [InlineData("True", true)]
    [InlineData("1", false)]
    [InlineData("yes", false)]
    public void Bool_cells_accept_only_true_and_false_in_any_case(string cell, bool expected) =>
        Assert.Equal(expected, new CsvConfigReader("v\n" + cell, "t").ReadBool());

    /// <summary>
    /// Rows are counted by record, not by line: "6x" stands on the third line of the text but
    /// belongs to row 1. A line with a lost column has no row number of its own and is placed by
    /// the row before it. The value 1.5, which a lenient reading turns into 0, is refused here.
    /// </summary>
    [Theory]
    [InlineData("id,a,b\n1,5,x\n2,abc,y\n", "sample_table: row 2, column 2 (B): 'abc' is not a whole number.")]
    [InlineData("id,a,b\n1,5,x\n2,1.5,y\n", "sample_table: row 2, column 2 (B): '1.5' is not a whole number.")]
    [InlineData("id,a,b\n1,5,x\n,6x,\n", "sample_table: row 1, column 2 (B): '6x' is not a whole number.")]
    [InlineData("id,a,b\n1,5,x\n2,7\n3,8,z\n", "sample_table: the line after row 1 has 2 cells where the header has 3: '2,7'.")]
    [InlineData("id,a,b\n1,5\n", "sample_table: the line before the first row has 2 cells where the header has 3: '1,5'.")]
    public void A_strict_reading_refuses_a_cell_not_of_its_type_and_a_line_with_a_column_lost_naming_where(string text, string message)
    {
        var failure = Assert.Throws<InvalidDataException>(() => new SampleConfigTable().Load(new CsvConfigReader(text, "sample_table", strict: true)));

        Assert.Equal(message, failure.Message);
    }

    /// <summary>
    /// The second line starts with an empty cell and so continues record 1. Its number cell holds
    /// only a space, which counts as empty just like the cell above it.
    /// </summary>
    [Fact]
    public void A_strict_reading_takes_empty_cells_as_zero_as_designers_leave_them()
    {
        var table = new SampleConfigTable();

        table.Load(new CsvConfigReader("id,a,b\n1,,x\n, ,\n", "sample_table", strict: true));

        Assert.Equal([0, 0], Assert.Single(table.itemList).numbers);
    }

    /// <summary>
    /// The column position does not wrap round to the start of the row or move on to the next one;
    /// scalar and array reads fail alike.
    /// </summary>
    [Fact]
    public void Reading_past_the_last_column_fails()
    {
        var reader = new CsvConfigReader("v\n1", "t");
        reader.ReadInt();

        Assert.Throws<IndexOutOfRangeException>(() => reader.ReadInt());
        Assert.Throws<IndexOutOfRangeException>(() => reader.ReadIntArr());
    }

    /// <summary>
    /// The index is zero-based and written in base 26 with A as the digit 0. So 26 is 1 times 26
    /// plus 0, giving "BA" where a spreadsheet would show "AA", and 52 gives "CA".
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(25, "Z")]
    [InlineData(26, "BA")]
    [InlineData(27, "BB")]
    [InlineData(52, "CA")]
    public void Column_letters_follow_the_error_line_numbering(int index, string letters) =>
        Assert.Equal(letters, ConfigManagerBase.ColumnLetters(index));

    /// <summary>
    /// Each seed is fixed, so a failing text comes up again on the next run. The three sets of
    /// pieces favour plain cells, quotes with mixed line breaks, and empty lines with quoted
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "a", "b", "1", "-2", ",", "\n" })]
    [InlineData(2, new[] { "a", "1", ",", ",", "\"", "\"\"", "\n", "\r\n", "\r", " " })]
    [InlineData(3, new[] { "x", "", ",", "\"", "\n", "\n\n", "\"1,000\"", "TRUE" })]
    public void Records_are_the_same_as_splitting_every_line_into_strings(int seed, string[] pieces)
    {
        var random = new Random(seed);
        for (var n = 0; n < 3000; n++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(60)).Select(_ => pieces[random.Next(pieces.Length)]));
            var expected = ReferenceCsvRecords.Parse(text, out var fieldCount);
            // Null from the reference means the text must be refused, and the constructor itself
            // has to throw.
            if (expected is null)
            {
                Assert.Throws<InvalidDataException>(() => new CsvConfigReader(text, "t"));
                continue;
            }

            var reader = new CsvConfigReader(text, "t");

            // A separate reader is asked for its count before any read, while the one being walked
            // is asked later; both must agree with the reference. The text is part of both
            // descriptions, so a failure shows its input.
            Assert.Equal(expected.Count, new CsvConfigReader(text, "t").idCount);
            Assert.Equal(Describe(text, fieldCount, expected), Describe(text, reader));
        }
    }

    // Each column is read one of three ways by its position, so scalar, string-array and number-array reads all meet
    // quoted, joined and continued cells; every fourth record is stepped over without reading a cell, and the
    // record count is asked for halfway.
    private static string Describe(string text, int fieldCount, List<List<List<string>>> records) =>
        $"{text}\n{fieldCount} columns, {records.Count} records\n" + string.Join("\n", records.Select((record, r) => r % 4 == 3 ? "-" : string.Join(" | ", record.Select((column, c) =>
            ((r + c) % 3) switch
            {
                0 => "[" + string.Join("/", column) + "]",
                1 => column[0],
                _ => string.Join("/", column.Select(cell =>
                    int.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0)),
            }))));

    /// <summary>
    /// Must choose the same kind of read for each position as the overload above, or equal records
    /// would differ. With three columns, record 0 is read as texts, scalar, numbers and record 1 as
    /// scalar, numbers, texts.
    /// </summary>
    private static string Describe(string text, CsvConfigReader reader)
    {
        var records = new List<string>();
        var count = -1;
        for (var r = 0; reader.HasNextId(); r++)
        {
            if (r % 4 == 3)
            {
                // Next steps through the lines of the record until none is left; NextId must then
                // move on although no cell was read.
                while (reader.Next())
                {
                }
                records.Add("-");
                reader.NextId();
                continue;
            }
            // Asking for the count between two records must not disturb the reading position. With
            // fewer than two records this is never reached, count stays -1 and the total is taken
            // at the end.
            if (r == 1)
            {
                count = reader.idCount;
            }
            var columns = new List<string>();
            for (var c = 0; c < reader.fieldCount; c++)
            {
                columns.Add(((r + c) % 3) switch
                {
                    0 => "[" + string.Join("/", reader.ReadStringArr()) + "]",
                    1 => reader.ReadString(),
                    _ => string.Join("/", reader.ReadIntArr()),
                });
            }
            records.Add(string.Join(" | ", columns));
            reader.NextId();
        }
        return $"{text}\n{reader.fieldCount} columns, {(count < 0 ? reader.idCount : count)} records\n" + string.Join("\n", records);
    }
}
