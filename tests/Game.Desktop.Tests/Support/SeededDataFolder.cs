using Engine.Storage;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Game.Tests.Game.Models;
using Microsoft.Data.Sqlite;

namespace Game.Desktop.Tests;

/// <summary>
/// A data folder in which a session started the executable's way changed and saved every model, kept as a
/// template: each test gets a copy of it, damages what it tests and runs the game on it.
/// </summary>
public sealed class SeededDataFolder : IDisposable
{
    public SeededDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "seeded-" + Guid.NewGuid().ToString("N"));
        Template = Path.Combine(Root, "template");
        var desktop = DesktopApp.Start(new DesktopOptions { Headless = true, Seed = 5, DataDir = Template }, new StringWriter(), out var code)
                      ?? throw new InvalidOperationException($"the seeding session did not start ({code})");
        try
        {
            for (var frame = 0; frame < 10 && GameApp.Default?.persistents is null; frame++)
            {
                desktop.Host.RunFrame();
            }
            var persistents = GameApp.Default?.persistents ?? throw new InvalidOperationException("the seeding session made no application");
            foreach (var model in persistents.modelList)
            {
                PesistentManagerBase.PopulateObject(ModelJson.ToDeviceJson(PopulatedModels.Create(model.GetType())), model);
                model.Write();
            }
            ModelCount = persistents.modelList.Count;
        }
        finally
        {
            desktop.Dispose();
        }
        File.Delete(Path.Combine(Template, DesktopApp.LogFileName));
        Entries = ReadEntries(Template);
    }

    public string Root { get; }

    public string Template { get; }

    public int ModelCount { get; }

    /// <summary>Every stored entry of the template, by key, as SQLite holds it.</summary>
    public IReadOnlyDictionary<string, object?> Entries { get; }

    /// <summary>A fresh copy of the template under <paramref name="name"/>.</summary>
    public string CopyTo(string name)
    {
        var copy = Path.Combine(Root, name);
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.EnumerateFiles(Template))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        return copy;
    }

    /// <summary>The stored entries of the settings file in <paramref name="folder"/>: the raw value of each key, typed as SQLite holds it.</summary>
    public static Dictionary<string, object?> ReadEntries(string folder)
    {
        using var connection = Open(folder, SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM settings";
        using var reader = command.ExecuteReader();
        var entries = new Dictionary<string, object?>(StringComparer.Ordinal);
        while (reader.Read())
        {
            entries[reader.GetString(0)] = reader.IsDBNull(1) ? null : reader.GetValue(1);
        }
        return entries;
    }

    /// <summary>Replaces the stored value of <paramref name="key"/> as it stands in the file, bypassing the store's own typing.</summary>
    public static void StoreRaw(string folder, string key, object? value)
    {
        using var connection = Open(folder, SqliteOpenMode.ReadWrite);
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE settings SET value = $value WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value ?? DBNull.Value);
        if (command.ExecuteNonQuery() != 1)
        {
            throw new InvalidOperationException($"no stored entry '{key}' in '{folder}'");
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    private static SqliteConnection Open(string folder, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, StoredSettings.FileName),
            Mode = mode,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }
}
