using System.Text;
using Game.Rules.Framework.Configs;
using Newtonsoft.Json;

namespace Game.Services.Localization;

/// <summary>
/// The authoring step that cuts the raw translation table ("id" and one column per language) into one table per
/// script group and lists, per group, the characters its texts use, from which that group's font glyph set is built.
/// The config baker runs it (its --localization command); the game does not run it.
/// </summary>
public sealed class LocalizationDataConverter
{
    /// <summary>The raw translation table, by its file name.</summary>
    [JsonProperty] public string? rawData;

    [JsonProperty] public List<LangOutputText> localizationData = [];

    /// <summary>The character lists, by file name, one per group in the order of <see cref="LanguageGroup"/>.</summary>
    [JsonProperty] public List<string> fontDataTexts = [];

    /// <summary>What one group's part of the table holds: its table text and its characters.</summary>
    public sealed record GroupOutput(LanguageGroup group, string table, string characters);

    /// <summary>Cuts <paramref name="rawCsv"/> into its groups: every group has an output, one without columns only its ids.</summary>
    public static IReadOnlyList<GroupOutput> Convert(string rawCsv, string fileName = "text.csv")
    {
        ArgumentNullException.ThrowIfNull(rawCsv);
        var text = rawCsv.Replace("\r\n", "\n", StringComparison.Ordinal);
        var firstBreak = text.IndexOf('\n');
        var header = CsvConfigReader.SplitCells(firstBreak < 0 ? text : text[..firstBreak]);
        if (header.Count == 0 || header[0] != "id")
        {
            throw new FormatException($"{fileName}: the first column must be \"id\"");
        }
        var reader = new CsvConfigReader(text, fileName);
        var rows = new List<(string id, string[] cells)>();
        while (reader.HasNextId())
        {
            var cells = new string[header.Count];
            for (var i = 0; i < header.Count && reader.HasNextField(); i++)
            {
                cells[i] = reader.Read();
            }
            rows.Add((cells[0] ?? "", cells));
            reader.NextId();
        }
        var outputs = new List<GroupOutput>();
        for (var g = LanguageGroup.Latin; g < LanguageGroup.NumGroups; g++)
        {
            var columns = Enumerable.Range(1, header.Count - 1).Where(i => LanguageGroups.OfColumn(header[i]) == g).ToArray();
            var table = new StringBuilder();
            var characters = new SortedSet<int>();
            AppendRow(table, ["id", .. columns.Select(i => header[i])]);
            foreach (var (id, cells) in rows)
            {
                var texts = columns.Select(i => cells[i] ?? "").ToArray();
                AppendRow(table, [id, .. texts]);
                foreach (var t in texts)
                {
                    for (var k = 0; k < t.Length; k += char.IsSurrogatePair(t, k) ? 2 : 1)
                    {
                        var c = char.ConvertToUtf32(t, k);
                        if (!char.IsControl(t, k))
                        {
                            characters.Add(c);
                        }
                    }
                }
            }
            var list = new StringBuilder();
            foreach (var c in characters)
            {
                list.Append(char.ConvertFromUtf32(c));
            }
            outputs.Add(new GroupOutput(g, table.ToString(), list.ToString()));
        }
        return outputs;
    }

    /// <summary>Writes each group's table and character list into <paramref name="folder"/> and returns the record of what it wrote.</summary>
    public static LocalizationDataConverter Write(string rawCsvPath, string folder)
    {
        var outputs = Convert(File.ReadAllText(rawCsvPath), Path.GetFileName(rawCsvPath));
        Directory.CreateDirectory(folder);
        var stem = Path.GetFileNameWithoutExtension(rawCsvPath);
        var record = new LocalizationDataConverter { rawData = Path.GetFileName(rawCsvPath) };
        foreach (var o in outputs)
        {
            var tableFile = $"{stem}_{o.group}.csv";
            var charsFile = $"font_{o.group}.txt";
            File.WriteAllText(Path.Combine(folder, tableFile), o.table, new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(folder, charsFile), o.characters, new UTF8Encoding(false));
            record.localizationData.Add(new LangOutputText { textFile = tableFile, languageGroup = o.group });
            record.fontDataTexts.Add(charsFile);
        }
        File.WriteAllText(Path.Combine(folder, "localization.json"), JsonConvert.SerializeObject(record, Formatting.Indented), new UTF8Encoding(false));
        return record;
    }

    private static void AppendRow(StringBuilder b, IEnumerable<string> cells)
    {
        var first = true;
        foreach (var cell in cells)
        {
            if (!first)
            {
                b.Append(',');
            }
            first = false;
            if (cell.AsSpan().IndexOfAny(",\"\n\r") >= 0)
            {
                b.Append('"').Append(cell.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
            }
            else
            {
                b.Append(cell);
            }
        }
        b.Append('\n');
    }
}
