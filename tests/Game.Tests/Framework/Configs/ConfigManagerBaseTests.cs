/*
 * Checks how ConfigManagerBase fills tables from an in-memory source: text delivered under a
 * table's hashed name is tried first, and the binary table under Game/Configs/ serves when that
 * text is absent, cannot be decoded or yields no rows. The tests build both forms themselves, Bake
 * turning CSV text into sealed binary rows and GZipHelper.Compress making the delivered form, then
 * compare rows, exceptions and captured log lines. Damage to a binary table must surface as an
 * exception, since there is nothing further to fall back on. Other tests take GZipHelper alone and
 * cover its length prefix and limits.
 */
using System.Text;
using Game.Extentions;
using Game.Rules.Framework.Configs;

namespace Game.Tests.Framework.Configs;

public sealed class ConfigManagerBaseTests
{
    /// <summary>
    /// Two records in three lines: the line with an empty first cell belongs to record 1, which
    /// gives the numbers 5 and 6 and the texts x and an empty one; record 2 gives 7 and y. Tests
    /// below cut the baked rows by fixed byte counts, so a change here shifts the offsets they rely
    /// on.
    /// </summary>
    private const string SampleText = "id,a,b\n1,5,x\n,6,\n2,7,y";

    /// <summary>The table as the baker ships it: its rows and their checksum.</summary>
    private static byte[] Bake(IConfigTable table, string text) => TableChecksum.Seal(Rows(table, text));

    /// <summary>
    /// Loads the table from a reader that also writes out what it reads, so the order of reads in
    /// the row's OnReadImpl sets the byte layout. The load fills the table passed in, which is why
    /// callers hand over a fresh instance and keep the one under test untouched.
    /// </summary>
    private static byte[] Rows(IConfigTable table, string text)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            table.Load(new ConvertConfigReader(text, writer, table.FileName));
        }
        // The writer is disposed by now, so anything it still buffered has reached the stream
        // before the copy is taken.
        return stream.ToArray();
    }

    [Fact]
    public void Hashed_name_is_the_salted_digest_of_the_file_name()
    {
        var table = new SampleConfigTable();

        Assert.Equal(PasswordHelper.Md532Salt("sample_table", "vq8tmwe"), table.EncryptFileName);
        // The line above would follow any change inside the digest helper, so the pattern pins the
        // form separately: 32 hexadecimal digits, upper case only.
        Assert.Matches("^[0-9A-F]{32}$", table.EncryptFileName);
    }

    [Fact]
    public void Register_returns_the_same_table_for_the_same_type()
    {
        var manager = new ConfigManagerBase(new MemoryConfigSource());
        SampleConfigTable first = null!;
        SampleConfigTable second = null!;

        // Both variables start as null and are filled through ref. The second call must find the
        // table by its type and hand back that instance instead of listing another.
        manager.Register(ref first);
        manager.Register(ref second);

        Assert.Same(first, second);
        Assert.Single(manager.configList);
        Assert.Same(first, manager.GetConfig<SampleConfigTable>());
        Assert.Null(manager.GetConfig<ShortConfigTable>());
    }

    /// <summary>
    /// The source holds no shipped table, so asking for one would throw; the delivered text has to
    /// be enough by itself. Row 1 gets 5 and 6 because the line ",6," continues it.
    /// </summary>
    [Fact]
    public void Delivered_text_is_preferred_over_the_shipped_table()
    {
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        source.delivered[table.EncryptFileName] = GZipHelper.Compress(SampleText);
        var manager = new ConfigManagerBase(source);
        manager.Register(ref table);

        manager.LoadConfigs();

        Assert.Equal(["1", "2"], table.itemList.Select(r => r.id));
        Assert.Equal([5, 6], table.itemList[0].numbers);
    }

    [Fact]
    public void Shipped_binary_table_loads_to_the_same_rows_as_its_text()
    {
        var source = new MemoryConfigSource();
        var table = new AllTypesConfigTable();
        // Record r1 spans two lines. Scalars come from its first line, while arrays take one cell
        // per line, so an empty cell on the second line becomes 0 or an empty text: fa is 0.5 then
        // 0, la is 5 then 6. The long 9000000000 does not fit in an int, and the é takes two bytes
        // in UTF-8, so a narrowed number or a wrong text encoding would show.
        const string text = "id,i,l,f,d,b,ia,fa,da,la,sa,ba\n" +
                            "r1,-3,9000000000,1.5,2.25,true,1,0.5,1.25,5,héllo,TRUE\n" +
                            ",,,,,,2,,,6,,false\n" +
                            "r2,4,0,0,0,false,,,,,,";
        source.shipped["Game/Configs/" + table.EncryptFileName] = Bake(new AllTypesConfigTable(), text);
        var manager = new ConfigManagerBase(source);
        manager.Register(ref table);

        manager.LoadConfigs();

        var r1 = table.GetConfig("r1")!;
        Assert.Equal((-3, 9000000000L, 1.5f, 2.25, true), (r1.i, r1.l, r1.f, r1.d, r1.b));
        Assert.Equal([1, 2], r1.ia);
        Assert.Equal([0.5f, 0f], r1.fa);
        Assert.Equal([1.25, 0], r1.da);
        Assert.Equal([5L, 6L], r1.la);
        Assert.Equal(["héllo", ""], r1.sa);
        Assert.Equal([true, false], r1.ba);
        Assert.Equal(4, table.GetConfigAt(1).i);
        Assert.Equal(2, table.Count);
    }

    /// <summary>
    /// Decoding fails before a row is read, so the fallback fills a table that is still empty and
    /// ends with exactly the two shipped rows. The log names the plain file name, not the hashed
    /// one.
    /// </summary>
    [Fact]
    public void Undecodable_delivered_text_is_logged_and_the_shipped_table_is_used()
    {
        using var log = new MemoryLogSinkScope();
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        source.delivered[table.EncryptFileName] = "not base64!";
        source.shipped["Game/Configs/" + table.EncryptFileName] = Bake(new SampleConfigTable(), SampleText);
        var manager = new ConfigManagerBase(source);
        manager.Register(ref table);

        manager.LoadConfigs();

        Assert.True(log.Sink.Contains("[Config] Load cloud config failed: sample_table"));
        Assert.Equal(2, table.Count);
    }

    /// <summary>
    /// ShortConfig leaves the third column unread, so the complaint comes at the end of row 1, when
    /// that row is already in the list. Loading stops there without throwing: row 2 is never added,
    /// and the log carries the position.
    /// </summary>
    [Fact]
    public void Row_that_reads_too_few_columns_is_reported_by_column_and_row_and_keeps_earlier_rows()
    {
        using var log = new MemoryLogSinkScope();
        var table = new ShortConfigTable();

        ConfigManagerBase.LoadFromCsv(table, new CsvConfigReader("id,a,b\n1,5,x\n2,6,y", "short_table"));

        Assert.True(log.Sink.Contains("Has error at file short_table"));
        Assert.True(log.Sink.Contains("Csv reader error! 'short_table' col:3(C) row:1"));
        Assert.Single(table.itemList);
    }

    /// <summary>
    /// The second "1" is not next to the first, so it starts a record of its own instead of
    /// continuing one. It enters itemList before itemDic refuses the key, hence three list entries
    /// against two keys; row 3 is never reached and OnLoaded does not run. The source has no
    /// shipped table, so a fallback would make LoadConfigs throw.
    /// </summary>
    [Fact]
    public void Repeated_id_in_delivered_text_ends_loading_without_falling_back()
    {
        using var log = new MemoryLogSinkScope();
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        source.delivered[table.EncryptFileName] = GZipHelper.Compress("id,a,b\n1,5,x\n2,6,y\n1,7,z\n3,8,w");
        var manager = new ConfigManagerBase(source);
        manager.Register(ref table);

        manager.LoadConfigs();

        Assert.Equal(["1", "2", "1"], table.itemList.Select(r => r.id));
        Assert.Equal(2, table.itemDic.Count);
        Assert.Equal(0, table.loadedCalls);
        Assert.True(log.Sink.Contains("Csv reader error! 'sample_table'"));
    }

    /// <summary>
    /// A missing file must stay a FileNotFoundException, while any other failure to read is
    /// rethrown as a different IOException. UnauthorizedAccessException is not an IOException
    /// itself, so the second case passes only if the manager wraps it.
    /// </summary>
    [Theory]
    [InlineData(false, "Shipped table missing! 'sample_table'")]
    [InlineData(true, "Shipped table unreadable! 'sample_table'")]
    public void Shipped_table_that_cannot_be_had_fails_naming_its_file(bool unreadable, string expected)
    {
        using var log = new MemoryLogSinkScope();
        var manager = new ConfigManagerBase(unreadable ? new UnreadableSource() : new MemoryConfigSource());
        var table = new SampleConfigTable();
        manager.Register(ref table);

        var e = Assert.ThrowsAny<IOException>(manager.LoadConfigs);

        Assert.StartsWith($"{expected} (Game/Configs/{table.EncryptFileName}): ", e.Message);
        Assert.Equal(unreadable, e is not FileNotFoundException);
        Assert.True(log.Sink.Contains(e.Message));
    }

    private sealed class UnreadableSource : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        public byte[] GetShippedBytes(string address) => throw new UnauthorizedAccessException("Access denied.");
    }

    /// <summary>
    /// The second row takes 16 bytes at the end of the data. Cutting 2 removes the text "y" (a
    /// length byte and a letter), so column 3 fails; cutting 10 leaves 6 bytes, enough for the id
    /// but not for the numbers; cutting 15 leaves one byte, the length of the id without its
    /// letter. The first row is whole in each case and stays in the list.
    /// </summary>
    [Theory]
    [InlineData(2, "col:3(C) row:2")]
    [InlineData(10, "col:2(B) row:2")]
    [InlineData(15, "col:1(A) row:2")]
    public void Shipped_table_that_ends_inside_a_row_fails_as_damaged_and_says_where(int cut, string position)
    {
        using var log = new MemoryLogSinkScope();
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        // Rows that end inside one, under a checksum that holds (a baker's fault, not the disk's).
        var bytes = Rows(new SampleConfigTable(), SampleText);
        source.shipped["Game/Configs/" + table.EncryptFileName] = TableChecksum.Seal(bytes[..^cut]);
        var manager = new ConfigManagerBase(source);

        var e = Assert.Throws<InvalidDataException>(() => manager.Load(table));

        Assert.StartsWith($"Binary table damaged! 'sample_table' (Game/Configs/{table.EncryptFileName}) {position}: ", e.Message);
        Assert.True(log.Sink.Contains(e.Message));
        Assert.False(log.Sink.Contains("Csv reader error!"));
        Assert.Single(table.itemList);
    }

    /// <summary>
    /// Zero bytes get a message of their own instead of loading as a table with no rows, and
    /// OnLoaded must not run.
    /// </summary>
    [Fact]
    public void Empty_shipped_table_fails_as_damaged()
    {
        using var log = new MemoryLogSinkScope();
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        source.shipped["Game/Configs/" + table.EncryptFileName] = [];
        var manager = new ConfigManagerBase(source);

        var e = Assert.Throws<InvalidDataException>(() => manager.Load(table));

        Assert.StartsWith("Binary table damaged! 'sample_table' (", e.Message);
        Assert.EndsWith(": The table is empty.", e.Message);
        Assert.Equal(0, table.loadedCalls);
    }

    /// <summary>
    /// The first text selects an arm of the switch in the test below and the second is a part of
    /// the expected message. A name the switch does not list takes its default arm, as "shorter
    /// than a checksum" does, so a misspelt name would silently test that case.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "a byte flipped inside", "checksum mismatch (stored " },
        { "the last byte cut", "the table does not end with its checksum" },
        { "rows without a checksum", "the table does not end with its checksum" },
        { "shorter than a checksum", "bytes is too short for the table's checksum" },
    };

    /// <summary>
    /// The checksum is verified ahead of the rows, so OnLoaded never runs. Only the flipped byte
    /// leaves the end of the data intact and gets as far as comparing sums; the other three fail
    /// because no complete checksum is found at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void Shipped_table_whose_checksum_fails_is_damaged_and_loads_no_row(string damage, string why)
    {
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        var bytes = Bake(new SampleConfigTable(), SampleText);
        var rows = Rows(new SampleConfigTable(), SampleText);
        source.shipped["Game/Configs/" + table.EncryptFileName] = damage switch
        {
            "a byte flipped inside" => [.. bytes[..5], (byte)(bytes[5] ^ 0x10), .. bytes[6..]],
            "the last byte cut" => bytes[..^1],
            "rows without a checksum" => rows,
            _ => bytes[..5],
        };
        var manager = new ConfigManagerBase(source);

        var e = Assert.Throws<InvalidDataException>(() => manager.Load(table));

        Assert.StartsWith($"Binary table damaged! 'sample_table' (Game/Configs/{table.EncryptFileName}): ", e.Message);
        Assert.Contains(why, e.Message);
        Assert.Equal(0, table.loadedCalls);
    }

    /// <summary>
    /// The header has three cells and the lines have two and four, so both are skipped and no row
    /// remains. Such a text counts as failed, not as an empty table, and the log quotes the first
    /// line that did not fit.
    /// </summary>
    [Fact]
    public void Delivered_text_whose_every_line_has_the_wrong_cell_count_falls_back_to_the_shipped_table()
    {
        using var log = new MemoryLogSinkScope();
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        source.delivered[table.EncryptFileName] = GZipHelper.Compress("id,a,b\n1,5\n2,6,y,z");
        source.shipped["Game/Configs/" + table.EncryptFileName] = Bake(new SampleConfigTable(), SampleText);
        var manager = new ConfigManagerBase(source);
        manager.Register(ref table);

        manager.LoadConfigs();

        Assert.True(log.Sink.Contains("[Config] Load cloud config failed: sample_table"));
        Assert.True(log.Sink.Contains("sample_table: the line before the first row has 2 cells where the header has 3: '1,5'."));
        Assert.Equal(["1", "2"], table.itemList.Select(r => r.id));
    }

    /// <summary>
    /// Cutting 16 bytes removes exactly the second row, and the checksum is made over what remains.
    /// The format therefore gives the reader no sign that a row is gone: the end of the data
    /// between two rows is a normal end.
    /// </summary>
    [Fact]
    public void Shipped_table_cut_at_a_row_boundary_loads_the_whole_rows()
    {
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        source.shipped["Game/Configs/" + table.EncryptFileName] = TableChecksum.Seal(Rows(new SampleConfigTable(), SampleText)[..^16]);
        var manager = new ConfigManagerBase(source);

        manager.Load(table);

        Assert.Equal(["1"], table.itemList.Select(r => r.id));
    }

    /// <summary>
    /// With no table registered both calls return quietly; a single registered table is enough to
    /// make the builders throw.
    /// </summary>
    [Fact]
    public void Building_helpers_are_not_offered()
    {
        var manager = new ConfigManagerBase(new MemoryConfigSource());
        manager.BuildBinary();
        Assert.Empty(manager.BuildTitleDataDic("any"));

        var table = new SampleConfigTable();
        manager.Register(ref table);

        Assert.Throws<NotImplementedException>(manager.BuildBinary);
        Assert.Throws<NotImplementedException>(manager.BuildTitleData);
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "id,a\n1,ü" has 8 characters but 9 bytes. A
    /// standard gzip stream must follow from byte 4, which the test proves by unpacking it without
    /// GZipHelper.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("id,a\n1,ü")]
    public void Compressed_text_round_trips_and_starts_with_the_plain_length(string text)
    {
        var compressed = GZipHelper.Compress(text);

        Assert.Equal(text, GZipHelper.Decompress(compressed));
        Assert.Equal(Encoding.UTF8.GetByteCount(text), BitConverter.ToInt32(Convert.FromBase64String(compressed), 0));
        var bytes = Convert.FromBase64String(compressed);
        Assert.Equal([0x1F, 0x8B], bytes[4..6]);
        using var gzip = new System.IO.Compression.GZipStream(new MemoryStream(bytes[4..]), System.IO.Compression.CompressionMode.Decompress);
        using var plain = new MemoryStream();
        gzip.CopyTo(plain);
        Assert.Equal(text, Encoding.UTF8.GetString(plain.ToArray()));
    }

    /// <summary>
    /// Overwrites the four length bytes in a copy, leaving the caller's array as it was. The array
    /// must hold at least four bytes, or AsSpan throws.
    /// </summary>
    private static byte[] WithLengthPrefix(byte[] compressed, int length)
    {
        var copy = (byte[])compressed.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(0, 4), length);
        return copy;
    }

    /// <summary>
    /// "hello world" is 11 bytes, so a prefix of 12 is found out only when the stream runs dry one
    /// byte early.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, "announces")]
    [InlineData(12, "holds only")]
    public void Compressed_data_whose_length_prefix_lies_is_refused(int announced, string message)
    {
        var compressed = WithLengthPrefix(GZipHelper.Compress(Encoding.UTF8.GetBytes("hello world")), announced);

        var e = Assert.Throws<InvalidDataException>(() => GZipHelper.Decompress(compressed));

        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A prefix that is too small is no error: output stops at the announced length, so 10 drops
    /// the final "d".
    /// </summary>
    [Theory]
    [InlineData(10, "hello worl")]
    [InlineData(0, "")]
    public void Compressed_data_holding_more_than_announced_gives_the_announced_length(int announced, string expected)
    {
        var compressed = WithLengthPrefix(GZipHelper.Compress(Encoding.UTF8.GetBytes("hello world")), announced);

        Assert.Equal(expected, Encoding.UTF8.GetString(GZipHelper.Decompress(compressed)));
    }

    [Fact]
    public void Length_above_the_cap_is_refused_even_when_the_compressed_data_could_hold_it()
    {
        // Long enough that the announced length stays within MaxExpansionRatio times the
        // compressed size, leaving the absolute cap as the only reason to refuse. The 1024 spare
        // bytes outweigh the rounding of the division and the one byte above the cap. No gzip
        // stream follows the prefix, so the refusal must come before unpacking starts.
        var compressed = new byte[4 + GZipHelper.MaxDecompressedLength / GZipHelper.MaxExpansionRatio + 1024];
        BitConverter.TryWriteBytes(compressed.AsSpan(0, 4), GZipHelper.MaxDecompressedLength + 1);

        var e = Assert.Throws<InvalidDataException>(() => GZipHelper.Decompress(compressed));

        Assert.Contains($"limit is {GZipHelper.MaxDecompressedLength}", e.Message);
    }

    /// <summary>
    /// The base64 is valid here and only the length is false, so the refusal comes from GZipHelper.
    /// OnLoaded runs once, for the shipped load, and not for the failed attempt.
    /// </summary>
    [Fact]
    public void Delivered_text_claiming_an_absurd_length_falls_back_to_the_shipped_table()
    {
        using var log = new MemoryLogSinkScope();
        var source = new MemoryConfigSource();
        var table = new SampleConfigTable();
        var compressed = WithLengthPrefix(GZipHelper.Compress(Encoding.UTF8.GetBytes(SampleText)), int.MaxValue);
        source.delivered[table.EncryptFileName] = Convert.ToBase64String(compressed);
        source.shipped["Game/Configs/" + table.EncryptFileName] = Bake(new SampleConfigTable(), SampleText);
        var manager = new ConfigManagerBase(source);
        manager.Register(ref table);

        manager.LoadConfigs();

        Assert.True(log.Sink.Contains("[Config] Load cloud config failed: sample_table"));
        Assert.Equal(["1", "2"], table.itemList.Select(r => r.id));
        Assert.Equal(1, table.loadedCalls);
    }
}
