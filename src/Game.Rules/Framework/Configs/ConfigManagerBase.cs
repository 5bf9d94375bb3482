using System.Globalization;
using System.Text;
using Foundation.Logging;

namespace Game.Rules.Framework.Configs;

/// <summary>
/// Registers configuration tables and loads each from the text the back end delivered, or else from the binary
/// table shipped with the game. A delivered text that cannot be decoded (or holds no line the header fits) falls
/// back to the shipped table; one that decodes but fails while rows are read is reported with its column and row
/// and keeps what was read. A shipped table that is missing or damaged fails the load.
/// </summary>
public class ConfigManagerBase(IConfigTextSource source)
{
    public const string ShippedFolder = "Game/Configs/";

    public List<IConfigTable> configList { get; } = [];

    public IConfigTextSource source { get; } = source;

    public T Register<T>(ref T config) where T : IConfigTable, new()
    {
        foreach (var table in configList)
        {
            if (table.GetType() == typeof(T))
            {
                config = (T)table;
                return config;
            }
        }
        config = new T();
        configList.Add(config);
        return config;
    }

    public T? GetConfig<T>() where T : class, IConfigTable
    {
        foreach (var table in configList)
        {
            if (table.GetType() == typeof(T))
            {
                return (T)table;
            }
        }
        return null;
    }

    public void LoadConfigs()
    {
        foreach (var table in configList)
        {
            Load(table);
        }
    }

    public void Load(IConfigTable configTable)
    {
        try
        {
            var delivered = source.GetDeliveredText(configTable.EncryptFileName);
            if (!string.IsNullOrEmpty(delivered))
            {
                var text = GZipHelper.Decompress(delivered);
                var reader = new CsvConfigReader(text, configTable.FileName, strict: true);
                LoadFromCsv(configTable, reader);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error("[Config] Load cloud config failed: " + configTable.FileName);
            Log.Exception(e);
        }

        LoadShipped(configTable);
    }

    /// <summary>
    /// Loads the binary table shipped under the table's hashed name, after its checksum. A missing, unreadable, empty or damaged one
    /// cannot be recovered here: the failure is logged by the table's file name (and, when damaged, where it broke)
    /// and passes on to start-up with the same text.
    /// </summary>
    private void LoadShipped(IConfigTable configTable)
    {
        var address = ShippedFolder + configTable.EncryptFileName;
        byte[] bytes;
        try
        {
            bytes = source.GetShippedBytes(address);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            var message = $"Shipped table missing! '{configTable.FileName}' ({address}): {e.Message}";
            Log.Error(message);
            throw new FileNotFoundException(message, address, e);
        }
        catch (Exception e)
        {
            var message = $"Shipped table unreadable! '{configTable.FileName}' ({address}): {e.Message}";
            Log.Error(message);
            throw new IOException(message, e);
        }

        // Every table the game ships has rows (the baker refuses one without), so no bytes means a lost file.
        var why = "The table is empty.";
        var rows = bytes.Length == 0 ? null : TableChecksum.RowsLength(bytes, out why);
        if (rows is null)
        {
            var message = $"Binary table damaged! '{configTable.FileName}' ({address}): {why}";
            Log.Error(message);
            throw new InvalidDataException(message);
        }
        using var binaryReader = new BinaryReader(new MemoryStream(bytes, 0, rows.Value, writable: false), Encoding.UTF8);
        var shipped = new BinaryConfigReader(binaryReader, configTable.FileName);
        try
        {
            configTable.Load(shipped);
        }
        catch (Exception e)
        {
            var message = string.Format(
                CultureInfo.InvariantCulture,
                "Binary table damaged! '{0}' ({1}) col:{2}({3}) row:{4}: {5}",
                configTable.FileName,
                address,
                shipped.currentFieldIndex + 1,
                ColumnLetters(shipped.currentFieldIndex),
                shipped.currentIdIndex + 1,
                e.Message);
            Log.Error(message);
            throw new InvalidDataException(message, e);
        }
    }

    /// <summary>Loads a table from its text form; a failure is logged with the column and row where it happened.</summary>
    public static void LoadFromCsv(IConfigTable configTable, CsvConfigReader reader)
    {
        try
        {
            configTable.Load(reader);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            LogReaderError(configTable.FileName, reader.currentFieldIndex, reader.currentIdIndex);
        }
    }

    private static void LogReaderError(string fileName, int fieldIndex, int idIndex) =>
        Log.Error(string.Format(
            CultureInfo.InvariantCulture,
            "Csv reader error! '{0}' col:{1}({2}) row:{3}",
            fileName,
            fieldIndex + 1,
            ColumnLetters(fieldIndex),
            idIndex + 1));

    /// <summary>
    /// The letters shown for a column index in error lines: 0 is "A", 25 "Z", 26 "BA", 52 "CA". Past "Z" this is not
    /// the spreadsheet naming; the column number printed beside it is the exact position.
    /// </summary>
    public static string ColumnLetters(int index)
    {
        var text = string.Empty;
        var n = index;
        while (true)
        {
            text = (char)('A' + n % 26) + text;
            if (n <= 25)
            {
                return text;
            }
            n /= 26;
        }
    }

    /// <summary>The developer upload of title data builds nothing in this version.</summary>
    public Dictionary<string, string> BuildTitleDataDic(string dir) => [];

    public void BuildBinary()
    {
        if (configList.Count > 0)
        {
            throw new NotImplementedException("Building binary tables is done by the table baker.");
        }
    }

    public void BuildBinary(IConfigTable configTable) =>
        throw new NotImplementedException("Building binary tables is done by the table baker.");

    public void BuildTitleData() =>
        throw new NotImplementedException("Building title data is not offered in the game.");
}
