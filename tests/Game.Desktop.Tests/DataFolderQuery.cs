using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>Reads one value from a database of a game's data folder while that game may still be running.</summary>
public static class DataFolderQuery
{
    /// <summary>The first column of the first row, or null when the file, its tables or the row are not there yet.</summary>
    public static object? Scalar(string dataFolder, string file, string sql)
    {
        var path = Path.Combine(dataFolder, file);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return command.ExecuteScalar() is var value and not DBNull ? value : null;
        }
        catch (SqliteException)
        {
            // The game has not made its tables yet.
            return null;
        }
    }

    /// <summary>
    /// The batch the game keeps unsent (command_batch_open) once the service has applied an earlier batch and kills
    /// played since wait in it; null until then.
    /// </summary>
    public static JObject? OpenBatchWithKills(string dataFolder)
    {
        if (Scalar(dataFolder, "backend.db", "SELECT count(*) FROM player_data WHERE data_key = 'CommandBatchIds'") is not (long and > 0))
        {
            return null;
        }
        return Scalar(dataFolder, "settings.db", "SELECT value FROM settings WHERE key = 'command_batch_open'") is string text
            && JObject.Parse(text) is var batch
            && batch["request"]?["data"] is JArray commands
            && commands.Any(c => (string?)c["commandName"] == "MonsterKill")
            ? batch
            : null;
    }
}
