using Game.ConfigBaker;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;

namespace Game.Tests.Game.Configs;

/// <summary>Small helpers: tables read from inline CSV, and the game's own shipped data.</summary>
public static class ConfigTestData
{
    public static T Table<T>(string csv) where T : IConfigTable, new()
    {
        var table = new T();
        table.Load(new CsvConfigReader(csv, table.FileName));
        return table;
    }

    /// <summary>The repository's CSV folder, found upwards from the test's output folder.</summary>
    public static string CsvFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                dir = dir.Parent;
            }
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("No Game.slnx above the test folder."),
                "src", "Game", "Content", "Configs");
        }
    }

    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Game", "Configs");

    public static string CsvText(string fileName) => File.ReadAllText(Path.Combine(CsvFolder, fileName + ".csv"));

    /// <summary>The number of rows the game's reader makes of a CSV file.</summary>
    public static int RecordCount(string fileName) => CsvLayout.RecordStarts(CsvLayout.Read(CsvText(fileName))).Count;

    /// <summary>A manager that loads the tables shipped in the test's output folder.</summary>
    public static ConfigManager ShippedManager()
    {
        var manager = new ConfigManager(new FolderSource(ShippedFolder, new Dictionary<string, string>()));
        manager.Init();
        return manager;
    }

    /// <summary>A manager whose every table comes from delivered text, as the back end delivers it.</summary>
    public static ConfigManager DeliveredManager()
    {
        var delivered = new Dictionary<string, string>();
        foreach (var table in TableBaker.Tables())
        {
            delivered[table.EncryptFileName] = GZipHelper.Compress(CsvText(table.FileName));
        }
        var manager = new ConfigManager(new FolderSource(Path.Combine(AppContext.BaseDirectory, "no-such-folder"), delivered));
        manager.Init();
        return manager;
    }

    private sealed class FolderSource(string root, Dictionary<string, string> delivered) : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => delivered.GetValueOrDefault(key);

        public byte[] GetShippedBytes(string address) =>
            File.ReadAllBytes(Path.Combine(root, address[ConfigManagerBase.ShippedFolder.Length..]));
    }
}
