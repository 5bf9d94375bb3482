using Microsoft.Data.Sqlite;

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
}
