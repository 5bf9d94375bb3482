/*
 * Splits CSV text into records with as little machinery as possible. Parse takes entries one at a
 * time from ReadEntry, which joins physical lines until the quotes balance, and passes each to
 * Split, which cuts it into unquoted cells. The first entry is the header and fixes the column
 * count. A later line opens a new record when its first cell is filled and differs from the
 * current record's; otherwise its cells are appended to the record in progress.
 */
using System.Text;

namespace Game.Tests.Framework.Configs;

/// <summary>
/// The text form read the plain way: every line split into strings and every record kept as lists of cells. Slow
/// and memory-hungry, but short enough to check by eye, so the table reader is compared against it.
/// </summary>
public static class ReferenceCsvRecords
{
    /// <summary>The records (each a list of columns, each the cells of the record's lines), or null where the text must be refused.</summary>
    public static List<List<List<string>>>? Parse(string textData, out int fieldCount)
    {
        var records = new List<List<List<string>>>();
        using var lines = new StringReader(textData.Trim(' ', '\n', '\r'));
        fieldCount = -1;
        var lineCount = 0;
        List<List<string>>? record = null;
        string? recordFirstCell = null;
        // An empty entry ends the loop just as the end of the text does, so lines after a blank
        // one are not read.
        while (ReadEntry(lines) is { Length: > 0 } entry)
        {
            var cells = Split(entry);
            if (fieldCount < 0)
            {
                fieldCount = cells.Count;
                continue;
            }
            lineCount++;
            // A line of the wrong width is skipped but has already been counted, which matters for
            // the result when no record was made.
            if (cells.Count != fieldCount)
            {
                continue;
            }
            // The lines "a,1", ",2", "a,3", "b,4" give two records: the first has second column 1,
            // 2, 3 and the other has 4.
            if (cells[0].Length > 0 && cells[0] != recordFirstCell)
            {
                record = [];
                for (var c = 0; c < fieldCount; c++)
                {
                    record.Add([]);
                }
                records.Add(record);
                recordFirstCell = cells[0];
            }
            // A line with an empty first cell came before any record, so there is nothing it could
            // continue.
            if (record is null)
            {
                return null;
            }
            for (var c = 0; c < fieldCount; c++)
            {
                record[c].Add(cells[c]);
            }
        }
        fieldCount = Math.Max(fieldCount, 0);
        // A header alone gives an empty list; data lines that were all skipped give null.
        return lineCount > 0 && records.Count == 0 ? null : records;
    }

    private static string? ReadEntry(StringReader lines)
    {
        var entry = lines.ReadLine();
        // An escaped quote counts as two and leaves the parity unchanged. The line break itself is
        // lost in the join.
        while (entry is not null && entry.Count(c => c == '"') % 2 == 1 && lines.ReadLine() is { } next)
        {
            entry += next;
        }
        return entry;
    }

    private static List<string> Split(string entry)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        var i = 0;
        while (true)
        {
            cell.Clear();
            if (i < entry.Length && entry[i] == '"')
            {
                for (i++; i < entry.Length; i++)
                {
                    if (entry[i] == '"' && i + 1 < entry.Length && entry[i + 1] == '"')
                    {
                        cell.Append('"');
                        i++;
                        continue;
                    }
                    // A quote closes the cell only before a comma or at the end; elsewhere it is
                    // kept as text, so "a"b" reads as a"b.
                    if (entry[i] == '"' && (i + 1 == entry.Length || entry[i + 1] == ','))
                    {
                        i++;
                        break;
                    }
                    cell.Append(entry[i]);
                }
            }
            else
            {
                for (; i < entry.Length && entry[i] != ','; i++)
                {
                    cell.Append(entry[i]);
                }
            }
            cells.Add(cell.ToString());
            if (i >= entry.Length)
            {
                return cells;
            }
            i++;
            // A trailing comma still means one more cell: "a," gives "a" and an empty string.
            if (i == entry.Length)
            {
                cells.Add(string.Empty);
                return cells;
            }
        }
    }
}
