using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Game.Rules.Framework.Configs;

/// <summary>
/// Reads the delivered text form of a table. The first line is the header and fixes the column count; following
/// lines with the same first cell (or an empty one) add lines to the same record, which array reads return whole.
/// Records are split into cells as the rows read them, one record at a time, so the reader holds no more than the
/// text and the record being read however large the table is. The constructor reads up to the first record, so a
/// text that cannot give one fails there.
/// </summary>
public class CsvConfigReader : IConfigReader
{
    public const char delimiter = ',';

    private readonly string _text;
    private readonly int _textEnd;
    // Where the next entry starts, and whether there is none left.
    private int _position;
    private bool _complete;
    // Records whose first line has been read.
    private int _knownRecords;
    private int _idCount = -1;

    // The record whose cells are held, its line count, and the first line of the next record when that was read.
    private int _splitRecord = -1;
    private int _splitLineCount;
    private bool _hasPending;
    private ReadOnlyMemory<char> _recordFirstCell;
    private string[] _lineSources = new string[4];
    private Cell[] _cells = [];

    /// <param name="strict">
    /// Refuse the table, naming its file, row and column, at a cell that is not of its column's type and at a line
    /// whose cell count is not the header's (a lost or added column), where the lenient reading gives 0 and skips
    /// the line. Tables the game and the service start on are read strictly.
    /// </param>
    public CsvConfigReader(string textData, string filename, bool strict = false)
    {
        this.filename = filename;
        this.strict = strict;
        _text = textData;
        var begin = 0;
        var end = textData.Length;
        while (begin < end && IsTrimmed(textData[begin]))
        {
            begin++;
        }
        while (end > begin && IsTrimmed(textData[end - 1]))
        {
            end--;
        }
        _position = begin;
        _textEnd = end;
        if (!ReadEntry(ref _position, out var header))
        {
            _complete = true;
            return;
        }
        fieldCount = CountCells(header.Span, int.MaxValue, out _);
        _cells = new Cell[fieldCount * _lineSources.Length];
        ReadFirstRecordStart();
    }

    public string filename { get; }

    public bool strict { get; }

    public int fieldCount { get; private set; }

    public int currentIdIndex { get; private set; }

    public int currentFieldIndex { get; private set; }

    /// <summary>The number of records; counted in a pass of its own when the rows have not all been read yet.</summary>
    public int idCount => _complete ? _knownRecords : _idCount >= 0 ? _idCount : _idCount = CountRecords();

    public bool HasNextId()
    {
        if (currentIdIndex < _knownRecords)
        {
            return true;
        }
        // A row that skipped its columns left its record unread; reading it shows whether another follows.
        return !_complete && SplitRecord(currentIdIndex - 1) && currentIdIndex < _knownRecords;
    }

    /// <summary>Moves to the next record; fails when the row did not read all its columns.</summary>
    public bool NextId()
    {
        if (currentFieldIndex < fieldCount)
        {
            throw new InvalidDataException("Has error at file " + filename);
        }
        if (!HasNextId())
        {
            return false;
        }
        currentIdIndex++;
        currentFieldIndex = 0;
        return true;
    }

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

    /// <summary>The first line's cell of the next column.</summary>
    public string Read() => CellString(0, NextColumn());

    /// <summary>Every line's cell of the next column, in line order.</summary>
    public List<string> ReadArray()
    {
        var column = NextColumn();
        var cells = new List<string>(_splitLineCount);
        for (var line = 0; line < _splitLineCount; line++)
        {
            cells.Add(CellString(line, column));
        }
        return cells;
    }

    public virtual int ReadInt() => ParseInt(CellText(0, NextColumn()));

    public virtual long ReadLong() => ParseLong(CellText(0, NextColumn()));

    public virtual float ReadFloat() => ParseFloat(CellText(0, NextColumn()));

    public virtual double ReadDouble() => ParseDouble(CellText(0, NextColumn()));

    public virtual string ReadString() => Read();

    public virtual bool ReadBool() => ParseBool(CellText(0, NextColumn()));

    public virtual int[] ReadIntArr() => ReadColumn(ParseInt);

    public virtual float[] ReadFloatArr() => ReadColumn(ParseFloat);

    public virtual double[] ReadDoubleArr() => ReadColumn(ParseDouble);

    public virtual long[] ReadLongArr() => ReadColumn(ParseLong);

    public virtual string[] ReadStringArr()
    {
        var column = NextColumn();
        var cells = new string[_splitLineCount];
        for (var line = 0; line < cells.Length; line++)
        {
            cells[line] = CellString(line, column);
        }
        return cells;
    }

    public virtual bool[] ReadBoolArr() => ReadColumn(ParseBool);

    /// <summary>Splits one line at commas; a cell that starts with a quote may hold commas and doubled quotes.</summary>
    public static List<string> SplitCells(string entry)
    {
        var cells = new List<string>();
        if (entry.Length == 0)
        {
            return cells;
        }
        var next = 0;
        while (next >= 0)
        {
            next = ReadCell(entry, next, out var cell);
            cells.Add(CellString(entry, cell));
        }
        return cells;
    }

    private delegate T CellParser<T>(ReadOnlySpan<char> cell);

    private T[] ReadColumn<T>(CellParser<T> parse)
    {
        var column = NextColumn();
        var values = new T[_splitLineCount];
        for (var line = 0; line < values.Length; line++)
        {
            values[line] = parse(CellText(line, column));
        }
        return values;
    }

    /// <summary>The column to read now, with the current record split; moves past it.</summary>
    private int NextColumn()
    {
        if (currentFieldIndex >= fieldCount)
        {
            throw new IndexOutOfRangeException($"{filename}: row {currentIdIndex + 1} has no column {currentFieldIndex + 1}.");
        }
        if (!SplitRecord(currentIdIndex))
        {
            throw new IndexOutOfRangeException($"{filename}: there is no row {currentIdIndex + 1}.");
        }
        return currentFieldIndex++;
    }

    /// <summary>Splits the records up to <paramref name="record"/> in order; false when the text ends before it.</summary>
    private bool SplitRecord(int record)
    {
        while (_splitRecord < record)
        {
            if (!_hasPending)
            {
                return false;
            }
            SplitNextRecord();
        }
        return _splitRecord == record;
    }

    /// <summary>
    /// Moves the waiting first line of the next record to the front and adds the lines that continue it, up to the
    /// line that starts the record after (which waits in turn) or the end of the text.
    /// </summary>
    private void SplitNextRecord()
    {
        _lineSources[0] = _lineSources[_splitLineCount];
        Array.Copy(_cells, _splitLineCount * fieldCount, _cells, 0, fieldCount);
        _hasPending = false;
        var lines = 1;
        while (true)
        {
            if (!ReadEntry(ref _position, out var entry))
            {
                _complete = true;
                break;
            }
            if (!SplitLine(entry, lines, out var firstCell))
            {
                if (strict)
                {
                    throw CellCount(entry, "after row " + _knownRecords);
                }
                continue;
            }
            if (firstCell.Length > 0 && !firstCell.Span.SequenceEqual(_recordFirstCell.Span))
            {
                _recordFirstCell = firstCell;
                _knownRecords++;
                _hasPending = true;
                break;
            }
            lines++;
        }
        _splitRecord++;
        _splitLineCount = lines;
    }

    /// <summary>Reads entries up to the first that has the header's cell count, which must start a record.</summary>
    private void ReadFirstRecordStart()
    {
        var lineCount = 0;
        while (ReadEntry(ref _position, out var entry))
        {
            if (!SplitLine(entry, 0, out var firstCell))
            {
                if (strict)
                {
                    throw CellCount(entry, "before the first row");
                }
                lineCount++;
                continue;
            }
            if (firstCell.Length == 0)
            {
                throw new InvalidDataException($"{filename}: a continuation line comes before the first record.");
            }
            _recordFirstCell = firstCell;
            _knownRecords = 1;
            _hasPending = true;
            return;
        }
        _complete = true;
        if (lineCount > 0)
        {
            throw new InvalidDataException(
                $"{filename}: none of the {lineCount} lines has the header's {fieldCount} cells.");
        }
    }

    // A line with a cell more or less than the header has lost or gained a column: skipped, its row would be missing
    // from the table without a word.
    private InvalidDataException CellCount(ReadOnlyMemory<char> entry, string where)
    {
        var cells = CountCells(entry.Span, int.MaxValue, out _);
        var shown = entry.Length > 60 ? string.Concat(entry.Span[..60], "…") : entry.ToString();
        return new InvalidDataException($"{filename}: the line {where} has {cells} cells where the header has {fieldCount}: '{shown}'.");
    }

    /// <summary>The records of the whole text, counted without disturbing the rows being read.</summary>
    private int CountRecords()
    {
        var position = _position;
        var records = _knownRecords;
        var recordFirstCell = _recordFirstCell;
        while (ReadEntry(ref position, out var entry))
        {
            if (CountCells(entry.Span, fieldCount, out var first) != fieldCount)
            {
                continue;
            }
            var firstCell = FirstCellText(entry, first);
            if (firstCell.Length > 0 && !firstCell.Span.SequenceEqual(recordFirstCell.Span))
            {
                recordFirstCell = firstCell;
                records++;
            }
        }
        return records;
    }

    /// <summary>
    /// Splits an entry into the cells of line slot <paramref name="slot"/>; false (and the slot's cells undefined)
    /// when its cell count is not the header's.
    /// </summary>
    private bool SplitLine(ReadOnlyMemory<char> entry, int slot, out ReadOnlyMemory<char> firstCell)
    {
        firstCell = default;
        if (slot >= _lineSources.Length)
        {
            Array.Resize(ref _lineSources, _lineSources.Length * 2);
            Array.Resize(ref _cells, _lineSources.Length * fieldCount);
        }
        // Cells are kept as places in the whole string the entry lies in, so the scan runs over that string.
        var source = SourceOf(entry, out var offset);
        var span = source.AsSpan(0, offset + entry.Length);
        var cells = _cells.AsSpan(slot * fieldCount, fieldCount);
        var next = offset;
        for (var c = 0; c < cells.Length; c++)
        {
            if (next < 0)
            {
                return false;
            }
            next = ReadCell(span, next, out cells[c]);
        }
        if (next >= 0)
        {
            return false;
        }
        _lineSources[slot] = source;
        firstCell = cells[0].escaped ? CellString(source, cells[0]).AsMemory() : source.AsMemory(cells[0].start, cells[0].length);
        return true;
    }

    private static ReadOnlyMemory<char> FirstCellText(ReadOnlyMemory<char> entry, Cell first)
    {
        var source = SourceOf(entry, out var offset);
        var cell = first.Offset(offset);
        return cell.escaped ? CellString(source, cell).AsMemory() : source.AsMemory(cell.start, cell.length);
    }

    private static string SourceOf(ReadOnlyMemory<char> entry, out int offset)
    {
        if (!MemoryMarshal.TryGetString(entry, out var source, out offset, out _))
        {
            throw new InvalidOperationException("A table entry is always part of a string.");
        }
        return source;
    }

    private string CellString(int line, int column) => CellString(_lineSources[line], _cells[line * fieldCount + column]);

    private ReadOnlySpan<char> CellText(int line, int column)
    {
        var cell = _cells[line * fieldCount + column];
        var source = _lineSources[line];
        return cell.escaped ? CellString(source, cell) : source.AsSpan(cell.start, cell.length);
    }

    private static string CellString(string source, Cell cell)
    {
        var text = source.Substring(cell.start, cell.length);
        return cell.escaped ? text.Replace("\"\"", "\"", StringComparison.Ordinal) : text;
    }

    /// <summary>
    /// The next entry: one line, or while its quotes do not balance, that line and the next ones joined without the
    /// breaks. False at the end of the text or at an empty entry, which ends the table.
    /// </summary>
    private bool ReadEntry(ref int position, out ReadOnlyMemory<char> entry)
    {
        if (!ReadLine(ref position, out var start, out var length))
        {
            entry = default;
            return false;
        }
        var quotes = _text.AsSpan(start, length).Count('"');
        if (quotes % 2 == 0)
        {
            entry = _text.AsMemory(start, length);
            return length > 0;
        }
        var joined = new StringBuilder().Append(_text, start, length);
        while (quotes % 2 == 1 && ReadLine(ref position, out var nextStart, out var nextLength))
        {
            joined.Append(_text, nextStart, nextLength);
            quotes += _text.AsSpan(nextStart, nextLength).Count('"');
        }
        entry = joined.ToString().AsMemory();
        return true;
    }

    /// <summary>A line of the trimmed text; a line ends at "\r\n", "\r" or "\n".</summary>
    private bool ReadLine(ref int position, out int start, out int length)
    {
        start = position;
        if (position >= _textEnd)
        {
            length = 0;
            return false;
        }
        var end = _text.AsSpan(position, _textEnd - position).IndexOfAny('\r', '\n');
        if (end < 0)
        {
            length = _textEnd - position;
            position = _textEnd;
            return true;
        }
        length = end;
        position += end;
        position += _text[position] == '\r' && position + 1 < _textEnd && _text[position + 1] == '\n' ? 2 : 1;
        return true;
    }

    /// <summary>The entry's cell count, or <paramref name="limit"/> + 1 once it has more; and its first cell.</summary>
    private static int CountCells(ReadOnlySpan<char> entry, int limit, out Cell first)
    {
        var next = ReadCell(entry, 0, out first);
        if (entry.IndexOf('"') < 0)
        {
            return entry.Count(delimiter) + 1;
        }
        var count = 1;
        while (next >= 0 && count <= limit)
        {
            next = ReadCell(entry, next, out _);
            count++;
        }
        return count;
    }

    /// <summary>
    /// The cell that starts at <paramref name="i"/>; returns where the next cell starts, or -1 when it was the last.
    /// A cell that starts with a quote runs to the quote that is followed by a comma or ends the entry (or to the end
    /// when there is none); inside it two quotes stand for one and any other quote is text.
    /// </summary>
    private static int ReadCell(ReadOnlySpan<char> entry, int i, out Cell cell)
    {
        if (i < entry.Length && entry[i] == '"')
        {
            var start = i + 1;
            var escaped = false;
            var j = start;
            while (true)
            {
                var quote = entry[j..].IndexOf('"');
                if (quote < 0)
                {
                    cell = new Cell(start, entry.Length - start, escaped);
                    return -1;
                }
                j += quote;
                if (j + 1 == entry.Length)
                {
                    cell = new Cell(start, j - start, escaped);
                    return -1;
                }
                if (entry[j + 1] == delimiter)
                {
                    cell = new Cell(start, j - start, escaped);
                    return j + 2;
                }
                if (entry[j + 1] == '"')
                {
                    escaped = true;
                    j += 2;
                }
                else
                {
                    j++;
                }
            }
        }
        for (var k = i; k < entry.Length; k++)
        {
            if (entry[k] == delimiter)
            {
                cell = new Cell(i, k - i, false);
                // A delimiter at the very end leaves a last empty cell, which the next call reads.
                return k + 1;
            }
        }
        cell = new Cell(i, entry.Length - i, false);
        return -1;
    }

    private static bool IsTrimmed(char c) => c is ' ' or '\n' or '\r';

    /// <summary>A cell's place in its line's text; an escaped cell holds doubled quotes that stand for one.</summary>
    private readonly record struct Cell(int start, int length, bool escaped)
    {
        public Cell Offset(int by) => this with { start = start + by };
    }

    // Read strictly, a cell that is not of its column's type refuses the table, with the file, row and column: read
    // as 0, a damaged cell would pass for a real value. An empty cell stands for the type's zero either way.
    private int ParseInt(ReadOnlySpan<char> cell) =>
        cell.IsWhiteSpace() ? 0 : int.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : Fallback(cell, "a whole number", 0);

    private long ParseLong(ReadOnlySpan<char> cell) =>
        cell.IsWhiteSpace() ? 0 : long.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : Fallback(cell, "a whole number", 0);

    private float ParseFloat(ReadOnlySpan<char> cell) =>
        cell.IsWhiteSpace() ? 0 : float.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : Fallback(cell, "a number", 0);

    private double ParseDouble(ReadOnlySpan<char> cell) =>
        cell.IsWhiteSpace() ? 0 : double.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : Fallback(cell, "a number", 0);

    private bool ParseBool(ReadOnlySpan<char> cell) =>
        bool.TryParse(cell, out var value) ? value : !strict || cell.IsWhiteSpace() ? false : throw NotOfType(cell, "True or False");

    private T Fallback<T>(ReadOnlySpan<char> cell, string expected, T zero) => strict ? throw NotOfType(cell, expected) : zero;

    private InvalidDataException NotOfType(ReadOnlySpan<char> cell, string expected)
    {
        var column = currentFieldIndex - 1;
        var shown = cell.Length > 40 ? string.Concat(cell[..40], "…") : cell.ToString();
        return new InvalidDataException($"{filename}: row {currentIdIndex + 1}, column {column + 1} ({ConfigManagerBase.ColumnLetters(column)}): '{shown}' is not {expected}.");
    }
}
