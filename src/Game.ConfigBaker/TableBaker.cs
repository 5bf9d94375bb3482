/*
 * Takes each table's CSV through a chain of checks and turns it into sealed bytes only when all of
 * them pass. CsvLayout supplies lines and records with their line numbers, TableColumns the
 * expected header, and CheckingReader a trial load that shows where a value fails. The order
 * matters, since each stage relies on the one before: records are matched to rows only once every
 * line has the header's cell count. A failing stage returns at once with empty bytes, zero rows
 * and its errors, so callers must look at errors before using bytes.
 */
using System.Globalization;
using System.Text;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;

namespace Game.ConfigBaker;

/// <summary>The outcome of one table: its shipped bytes and row count, or the errors that stop it from shipping.</summary>
public sealed record BakedTable(string fileName, string encryptFileName, byte[] bytes, int rows, List<string> errors);

/// <summary>
/// Checks and converts tables. The checks are stricter than the game's loader, which skips or merges bad lines:
/// the header must name the table's columns in order, every line must have the header's cell count, an id may
/// appear once, and every value must read.
/// </summary>
public static class TableBaker
{
    /// <summary>Every table the game loads: the registered ones in their order, then the sound table.</summary>
    public static List<IConfigTable> Tables()
    {
        // The manager is built only to learn which tables are registered, so the list here follows
        // the game's own registration and needs no second copy. NoSource stands behind it because
        // no table content is loaded through it.
        var manager = new ConfigManager(new NoSource());
        manager.RegisterConfigs();
        return [.. manager.configList, manager.soundConfigs];
    }

    public static List<BakedTable> BakeAll(string csvFolder) =>
        Tables().Select(t => Bake(t, Path.Combine(csvFolder, t.FileName + ".csv"))).ToList();

    public static BakedTable Bake(IConfigTable table, string path)
    {
        var errors = new List<string>();
        if (!File.Exists(path))
        {
            errors.Add($"{path}: error CFG001: the table '{table.FileName}' has no CSV file.");
            return new BakedTable(table.FileName, table.EncryptFileName, [], 0, errors);
        }
        return Bake(table, path, File.ReadAllText(path, Encoding.UTF8));
    }

    public static BakedTable Bake(IConfigTable table, string path, string text)
    {
        var errors = new List<string>();
        var lines = CsvLayout.Read(text);
        if (lines.Count == 0)
        {
            errors.Add($"{path}(1,1): error CFG002: the file has no header line.");
            return new BakedTable(table.FileName, table.EncryptFileName, [], 0, errors);
        }
        var header = lines[0].cells;
        if (CheckHeader(table.FileName, path, lines[0].number, header) is { } headerError)
        {
            errors.Add(headerError);
            return new BakedTable(table.FileName, table.EncryptFileName, [], 0, errors);
        }
        if (lines.Count == 1)
        {
            // The game takes a shipped table without rows for a file lost or cut short, and refuses to start.
            errors.Add($"{path}({lines[0].number},1): error CFG007: the table has no rows.");
            return new BakedTable(table.FileName, table.EncryptFileName, [], 0, errors);
        }
        foreach (var line in lines.Skip(1))
        {
            // Collects every uneven line before stopping, so a designer sees them all in one run.
            // With a header of 3 cells, a line of 2 gives CFG003. RecordStarts leaves such lines
            // out, so going on would drop them from the records without a word.
            if (line.cells.Count != header.Count)
            {
                errors.Add($"{path}({line.number},1): error CFG003: the line has {line.cells.Count} cells where the header has {header.Count}.");
            }
        }
        if (errors.Count > 0)
        {
            return new BakedTable(table.FileName, table.EncryptFileName, [], 0, errors);
        }

        var records = CsvLayout.RecordStarts(lines);
        var checking = new CheckingReader(text, table.FileName);
        // A fresh instance of the same type takes the trial load, so the table passed in is not
        // filled. The type therefore needs a public constructor without parameters.
        var probe = (IConfigTable)Activator.CreateInstance(table.GetType())!;
        try
        {
            probe.Load(checking);
        }
        catch (Exception e)
        {
            // Loading stops at the first exception, so this stage reports one error per table,
            // however many values are bad.
            errors.Add(Describe(path, header, records, checking, e));
            return new BakedTable(table.FileName, table.EncryptFileName, [], 0, errors);
        }
        // Pairs the reader's rows with the records by index, which holds only while RecordStarts
        // groups lines as the reader does. Ids a, a, b make two records, the first with two lines;
        // unless the table reads list columns, the second "a" line is reported as CFG004. An id
        // that returns after another one starts a new record, so this loop does not see it.
        for (var r = 0; r < checking.idCount; r++)
        {
            var record = records[r];
            if (record.lineCount > 1 && !checking.readsArrays)
            {
                errors.Add($"{path}({record.lines[1]},1): error CFG004: '{record.id}' appears again (or a line has no id): "
                    + "this table holds one line per row.");
            }
        }
        if (errors.Count > 0)
        {
            return new BakedTable(table.FileName, table.EncryptFileName, [], 0, errors);
        }

        using var memory = new MemoryStream();
        // The load itself produces the output: the reader holds the writer, and the bytes are
        // taken from memory afterwards. The inner using ends before ToArray, so the writer has
        // been flushed by then.
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            var converted = (IConfigTable)Activator.CreateInstance(table.GetType())!;
            converted.Load(new ConvertConfigReader(text, writer, table.FileName));
        }
        return new BakedTable(table.FileName, table.EncryptFileName, TableChecksum.Seal(memory.ToArray()), checking.idCount, errors);
    }

    /// <summary>The first place where the header differs from the table's columns, or null when it names them all in order.</summary>
    private static string? CheckHeader(string fileName, string path, int line, List<string> header)
    {
        // A table without an entry in TableColumns fails here, so registering a new table also
        // means writing down its columns there.
        var expected = TableColumns.Of(fileName);
        if (expected is null)
        {
            return $"{path}({line},1): error CFG006: the table '{fileName}' has no column list in the baker.";
        }
        // Runs to the longer of the two lists, so both missing and surplus columns are found, and
        // want and found are never both null. Case and outer spaces in the header are ignored.
        // Where day, type, amount is expected, "day,amount,type" stops at i = 1 with "column 2
        // should be 'type' but is 'amount'"; a fourth column stops at i = 3.
        for (var i = 0; i < Math.Max(expected.Count, header.Count); i++)
        {
            var want = i < expected.Count ? expected[i] : null;
            var found = i < header.Count ? header[i].Trim() : null;
            if (want is not null && string.Equals(want, found, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var message = (want, found) switch
            {
                (null, _) => $"column {i + 1} is '{found}' but the table has only {expected.Count} columns",
                (_, null) => $"column {i + 1} should be '{want}' but the header ends after {header.Count} columns",
                _ => $"column {i + 1} should be '{want}' but is '{found}'",
            };
            return string.Create(CultureInfo.InvariantCulture, $"{path}({line},{i + 1}): error CFG006: {message}.");
        }
        return null;
    }

    private static string Describe(string path, List<string> header, List<CsvLayout.Record> records, CheckingReader reader, Exception e)
    {
        // Capped at the last record, as the reader's index may have moved past it. The line given
        // is the record's first, even when the failing cell is on a later line of the same record.
        var row = Math.Min(reader.currentIdIndex, records.Count - 1);
        var line = row >= 0 ? records[row].lines[0] : 1;
        string Column(int index) => index >= 0 && index < header.Count ? $"'{header[index]}'" : $"{index + 1}";
        // Some cases are told apart by the exception's message text, so rewording those messages
        // where they are thrown sends them to a different case here.
        var message = e switch
        {
            IndexOutOfRangeException => $"the row reads more columns than the header's {header.Count}: a column is missing",
            InvalidDataException when e.Message.StartsWith("Has error at file", StringComparison.Ordinal) =>
                $"the header has {header.Count} columns but the row reads only {reader.currentFieldIndex}: column {Column(reader.currentFieldIndex)} is not part of this table",
            ArgumentException when e.Message.Contains("already has a row", StringComparison.Ordinal) =>
                $"duplicate id: {e.Message}",
            _ => $"column {Column(reader.lastColumn)}: {e.Message}",
        };
        // Columns count cells from 1, not characters. When a row reads 4 of 5 header columns,
        // currentFieldIndex is 4 and the error points at column 5, the first one not read; a row
        // that reads past a header of 5 points at column 6.
        var column = e switch
        {
            IndexOutOfRangeException => header.Count + 1,
            InvalidDataException => reader.currentFieldIndex + 1,
            ArgumentException when e.Message.Contains("already has a row", StringComparison.Ordinal) => 1,
            _ => reader.lastColumn + 1,
        };
        return string.Create(CultureInfo.InvariantCulture, $"{path}({line},{column}): error CFG005: {message}");
    }

    private sealed class NoSource : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        /// <summary>
        /// Throws instead of returning empty bytes, so an attempt to load a shipped table during
        /// baking shows up at once.
        /// </summary>
        public byte[] GetShippedBytes(string address) => throw new FileNotFoundException("The baker reads no shipped tables.", address);
    }
}
