/*
 * Turns comma-separated text into records and hands them out through a forward-only cursor. The
 * constructor parses everything into nested lists indexed by record, column and line, and the
 * typed reads then take one column each, left to right, and convert it. A caller loops while
 * HasNextId is true, reads each column of the current record, and calls NextId to step on. The
 * cursor starts on the first record, so NextId comes after a row's reads, not before them.
 * Malformed structure throws, while a cell that does not convert becomes zero or false.
 */
using System.Globalization;
using System.Text;

namespace Game.Framework.Configs;

/// <summary>
/// Reads the delivered text form of a table. The first line is the header and fixes the column count; following
/// lines with the same first cell (or an empty one) add lines to the same record, which array reads return whole.
/// The whole text is split once; typed reads only index into it.
/// </summary>
public class CsvConfigReader : IConfigReader
{
    public const char delimiter = ',';

    public CsvConfigReader(string textData, string filename)
    {
        this.filename = filename;
        data = [];
        Parse(textData);
    }

    public string filename { get; }

    public int fieldCount { get; private set; }

    /// <summary>Records; each holds <see cref="fieldCount"/> columns, each column the cells of the record's lines.</summary>
    public List<List<List<string>>> data { get; }

    /// <summary>
    /// Equals data.Count once the last record has been passed.
    /// </summary>
    public int currentIdIndex { get; private set; }

    public int currentFieldIndex { get; private set; }

    public int idCount => data.Count;

    public bool HasNextId() => currentIdIndex < data.Count;

    /// <summary>Moves to the next record; fails when the row did not read all its columns.</summary>
    public bool NextId()
    {
        // A row read with too few columns would otherwise go unnoticed, so the mismatch between
        // table and reading code stops the load here.
        if (currentFieldIndex < fieldCount)
        {
            throw new InvalidDataException("Has error at file " + filename);
        }
        if (currentIdIndex >= data.Count)
        {
            return false;
        }
        currentIdIndex++;
        currentFieldIndex = 0;
        return true;
    }

    /// <summary>
    /// Skips a column without reading it, which still counts towards the columns NextId requires.
    /// </summary>
    public bool Next()
    {
        if (currentFieldIndex < fieldCount)
        {
            currentFieldIndex++;
            return true;
        }
        return false;
    }

    public bool HasNextField() => currentFieldIndex < fieldCount;

    /// <summary>
    /// Takes the cell from the record's first line only; cells from continuation lines are
    /// reachable through ReadArray.
    /// </summary>
    public string Read()
    {
        if (currentFieldIndex >= fieldCount)
        {
            throw new IndexOutOfRangeException($"{filename}: row {currentIdIndex + 1} has no column {currentFieldIndex + 1}.");
        }
        var cell = data[currentIdIndex][currentFieldIndex][0];
        currentFieldIndex++;
        return cell;
    }

    /// <summary>
    /// Returns the stored list itself, one cell per line of the record, blanks included. The lines
    /// "7,a,5" and ",,6" give ["5", "6"] for the third column and ["a", ""] for the second.
    /// </summary>
    public List<string> ReadArray()
    {
        if (currentFieldIndex >= fieldCount)
        {
            throw new IndexOutOfRangeException($"{filename}: row {currentIdIndex + 1} has no column {currentFieldIndex + 1}.");
        }
        var column = data[currentIdIndex][currentFieldIndex];
        currentFieldIndex++;
        return column;
    }

    public virtual int ReadInt() => ParseInt(Read());

    public virtual long ReadLong() => ParseLong(Read());

    public virtual float ReadFloat() => ParseFloat(Read());

    public virtual double ReadDouble() => ParseDouble(Read());

    public virtual string ReadString() => Read();

    public virtual bool ReadBool() => ParseBool(Read());

    public virtual int[] ReadIntArr() => ReadArray().Select(ParseInt).ToArray();

    public virtual float[] ReadFloatArr() => ReadArray().Select(ParseFloat).ToArray();

    public virtual double[] ReadDoubleArr() => ReadArray().Select(ParseDouble).ToArray();

    public virtual long[] ReadLongArr() => ReadArray().Select(ParseLong).ToArray();

    public virtual string[] ReadStringArr() => ReadArray().ToArray();

    public virtual bool[] ReadBoolArr() => ReadArray().Select(ParseBool).ToArray();

    /// <summary>Splits one line at commas; a cell that starts with a quote may hold commas and doubled quotes.</summary>
    public static List<string> SplitCells(string entry)
    {
        var cells = new List<string>();
        if (entry.Length == 0)
        {
            return cells;
        }

        var cell = new StringBuilder();
        var i = 0;
        // Each pass reads one cell and the delimiter after it. For example, "x,""y""",z gives the
        // cells x,"y" and z.
        while (true)
        {
            cell.Clear();
            if (i < entry.Length && entry[i] == '"')
            {
                i++;
                while (i < entry.Length)
                {
                    var c = entry[i];
                    if (c == '"')
                    {
                        if (i + 1 < entry.Length && entry[i + 1] == '"')
                        {
                            cell.Append('"');
                            i += 2;
                            continue;
                        }
                        // Only a quote before a delimiter or the end closes the cell; any other
                        // lone quote is kept as text.
                        if (i + 1 == entry.Length || entry[i + 1] == delimiter)
                        {
                            i++;
                            break;
                        }
                    }
                    cell.Append(c);
                    i++;
                }
            }
            else
            {
                while (i < entry.Length && entry[i] != delimiter)
                {
                    cell.Append(entry[i]);
                    i++;
                }
            }

            cells.Add(cell.ToString());
            if (i >= entry.Length)
            {
                return cells;
            }
            // Step over the delimiter; one at the very end leaves a last empty cell.
            i++;
            if (i == entry.Length)
            {
                cells.Add(string.Empty);
                return cells;
            }
        }
    }

    private void Parse(string textData)
    {
        // Leading blank lines must go, because the loop below ends at the first empty line and
        // would never reach the header.
        var text = textData.Trim(' ', '\n', '\r');
        using var lines = new StringReader(text);
        var header = true;
        List<List<string>>? record = null;
        string? recordFirstCell = null;
        var lineCount = 0;

        while (ReadEntry(lines) is { Length: > 0 } entry)
        {
            var cells = SplitCells(entry);
            if (header)
            {
                fieldCount = cells.Count;
                header = false;
                continue;
            }
            lineCount++;
            // Lines of the wrong width are skipped but already counted, which lets the check after
            // the loop tell a table with no usable line from one that has only a header.
            if (cells.Count == 0 || cells.Count != fieldCount)
            {
                continue;
            }
            // Only the current record's first cell is compared, so first cells 1, 1, 2, 1 make
            // three records, not two.
            if (cells[0].Length > 0 && cells[0] != recordFirstCell)
            {
                record = new List<List<string>>(fieldCount);
                for (var c = 0; c < fieldCount; c++)
                {
                    record.Add([]);
                }
                data.Add(record);
                recordFirstCell = cells[0];
            }
            // Reached when the first usable line has an empty first cell and so has no record to
            // extend.
            if (record is null)
            {
                throw new InvalidDataException($"{filename}: a continuation line comes before the first record.");
            }
            for (var c = 0; c < fieldCount; c++)
            {
                record[c].Add(cells[c]);
            }
        }
        if (lineCount > 0 && data.Count == 0)
        {
            throw new InvalidDataException(
                $"{filename}: none of the {lineCount} lines has the header's {fieldCount} cells.");
        }
    }

    // A quoted cell may span lines: while the quotes do not balance, the next line joins without a line break.
    private static string? ReadEntry(StringReader lines)
    {
        var entry = lines.ReadLine();
        if (entry is null)
        {
            return null;
        }
        // A doubled quote adds two to the count, so only an open quoted cell leaves it odd. If the
        // text ends first, the unbalanced entry is returned as it stands.
        while (CountQuotes(entry) % 2 == 1)
        {
            var next = lines.ReadLine();
            if (next is null)
            {
                break;
            }
            entry += next;
        }
        return entry;
    }

    private static int CountQuotes(string text)
    {
        var count = 0;
        foreach (var c in text)
        {
            if (c == '"')
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Blank, malformed or out-of-range cells give 0. The invariant culture keeps results the same
    /// on every machine, and the style accepts thousands separators, so a quoted "1,000" reads as
    /// 1000.
    /// </summary>
    private static int ParseInt(string cell) =>
        int.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static long ParseLong(string cell) =>
        long.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static float ParseFloat(string cell) =>
        float.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static double ParseDouble(string cell) =>
        double.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>
    /// Accepts true and false in any letter case; other text, including "1", gives false.
    /// </summary>
    private static bool ParseBool(string cell) => bool.TryParse(cell, out var value) && value;
}
