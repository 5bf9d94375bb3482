namespace Game.ConfigBaker;

/// <summary>
/// The lines of a table text with their line numbers, joined and split the way the game's reader does, so errors
/// can point at the line a designer sees.
/// </summary>
public static class CsvLayout
{
    public sealed record Line(int number, List<string> cells);

    public sealed record Record(string id, List<int> lines)
    {
        public int lineCount => lines.Count;
    }

    /// <summary>The entries up to the first empty one, as the game reads them; a quoted cell may span lines.</summary>
    public static List<Line> Read(string text)
    {
        var result = new List<Line>();
        var leading = 0;
        var trimmedStart = text.TrimStart(' ', '\n', '\r');
        foreach (var c in text[..(text.Length - trimmedStart.Length)])
        {
            if (c == '\n')
            {
                leading++;
            }
        }
        using var reader = new StringReader(trimmedStart.TrimEnd(' ', '\n', '\r'));
        var number = leading;
        while (reader.ReadLine() is { } entry)
        {
            number++;
            var start = number;
            while (entry.Count(c => c == '"') % 2 == 1 && reader.ReadLine() is { } next)
            {
                number++;
                entry += next;
            }
            if (entry.Length == 0)
            {
                break;
            }
            result.Add(new Line(start, global::Game.Rules.Framework.Configs.CsvConfigReader.SplitCells(entry)));
        }
        return result;
    }

    /// <summary>The records the game's reader makes of the lines: a new record wherever the first cell changes.</summary>
    public static List<Record> RecordStarts(List<Line> lines)
    {
        var records = new List<Record>();
        var fieldCount = lines[0].cells.Count;
        string? first = null;
        foreach (var line in lines.Skip(1))
        {
            if (line.cells.Count == 0 || line.cells.Count != fieldCount)
            {
                continue;
            }
            if (line.cells[0].Length > 0 && line.cells[0] != first)
            {
                first = line.cells[0];
                records.Add(new Record(first, [line.number]));
            }
            else if (records.Count > 0)
            {
                records[^1].lines.Add(line.number);
            }
            else
            {
                records.Add(new Record("", [line.number]));
            }
        }
        return records;
    }
}
