using Game.Rules.Configs;
using Game.Rules.Framework.Configs;

namespace Backend;

public sealed partial class BackendService
{
    private ConfigManager? _gameConfigs;
    private readonly object _configsLock = new();

    /// <summary>The game's tables loaded from the title data's texts, made once: the rules the service runs read them.</summary>
    public ConfigManager GameConfigs
    {
        get
        {
            lock (_configsLock)
            {
                if (_gameConfigs is null)
                {
                    var manager = new ConfigManager(new TitleTableSource(Tables));
                    manager.Init();
                    _gameConfigs = manager;
                }
                return _gameConfigs;
            }
        }
    }

    // A folder's tables are checked once per process and text set; the services of one test run share them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> CheckedTables = new(StringComparer.Ordinal);

    /// <summary>
    /// Refuses title tables that the game would refuse as shipped tables: every table the game registers must be
    /// in <paramref name="folder"/> as "{file name}.csv", hold rows and read whole. Throws
    /// <see cref="InvalidDataException"/> (or <see cref="FileNotFoundException"/>) naming the file, so a service never
    /// starts on tables that would make it refuse every batch.
    /// </summary>
    public static void CheckTitleTables(string folder, IReadOnlyDictionary<string, string> tables)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(tables);
        if (CheckedTables.ContainsKey(global::Game.Rules.PlayFab.TitleConfigHash.Compute(tables)))
        {
            return;
        }
        var manager = new ConfigManager(new TitleTableSource(tables));
        manager.RegisterConfigs();
        foreach (var table in manager.configList.Append(manager.soundConfigs))
        {
            var path = Path.Combine(folder, table.FileName + ".csv");
            if (!tables.TryGetValue(table.FileName, out var text))
            {
                throw new FileNotFoundException($"Title data table missing! '{path}'", path);
            }
            CheckHeader(folder, table.FileName, path, text);
            var reader = new CsvConfigReader(text, table.FileName, strict: true);
            try
            {
                if (reader.idCount <= 0)
                {
                    throw new InvalidDataException("The table has no rows.");
                }
                table.Load(reader);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Title data table damaged! '{0}' col:{1}({2}) row:{3}: {4}",
                    path,
                    reader.currentFieldIndex + 1,
                    ConfigManagerBase.ColumnLetters(reader.currentFieldIndex),
                    reader.currentIdIndex + 1,
                    e.Message), e);
            }
        }
        CheckedTables[global::Game.Rules.PlayFab.TitleConfigHash.Compute(tables)] = true;
    }

    /// <summary>
    /// Refuses a table whose header differs from the one the service was built with: the rows read their columns by
    /// position, so a column renamed, moved or left out would be read as another one. Tables of the built folder
    /// itself (or of a build without one) are not compared.
    /// </summary>
    private static void CheckHeader(string folder, string fileName, string path, string text)
    {
        var builtFolder = BackendOptions.DefaultTablesFolder;
        var built = Path.Combine(builtFolder, fileName + ".csv");
        if (string.Equals(Path.GetFullPath(folder), Path.GetFullPath(builtFolder), StringComparison.Ordinal) || !File.Exists(built))
        {
            return;
        }
        var expected = CsvConfigReader.SplitCells(FirstLine(File.ReadAllText(built)));
        var found = CsvConfigReader.SplitCells(FirstLine(text));
        for (var i = 0; i < Math.Max(expected.Count, found.Count); i++)
        {
            var want = i < expected.Count ? expected[i] : null;
            var have = i < found.Count ? found[i] : null;
            if (!string.Equals(want?.Trim(), have?.Trim(), StringComparison.Ordinal))
            {
                throw new InvalidDataException(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Title data table damaged! '{0}' col:{1}({2}) row:0: the header has {3} where the game reads {4}.",
                    path, i + 1, ConfigManagerBase.ColumnLetters(i),
                    have is null ? "no column" : "'" + have + "'", want is null ? "no column" : "'" + want + "'"));
            }
        }
    }

    private static string FirstLine(string text)
    {
        var trimmed = text.TrimStart(' ', '\r', '\n');
        var end = trimmed.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? trimmed : trimmed[..end];
    }

    /// <summary>The tables by their storage keys, as the game's loader asks for delivered texts.</summary>
    private sealed class TitleTableSource(IReadOnlyDictionary<string, string> tables) : IConfigTextSource
    {
        private readonly Dictionary<string, string> _byKey = tables.ToDictionary(
            t => global::Game.Rules.Framework.StorageNames.KeyOf(t.Key), t => GZipHelper.Compress(t.Value), StringComparer.Ordinal);

        public string? GetDeliveredText(string key) => _byKey.GetValueOrDefault(key);

        public byte[] GetShippedBytes(string address) =>
            throw new FileNotFoundException("The service has only the title data's tables.", address);
    }
}
