using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Backend.Store;

/// <summary>
/// Recent copies of an embedded store's file, made with SQLite's online backup while the service runs, so that a
/// store found missing or damaged can be put back as it last was. They lie beside the store as
/// "{store}.snapshot-{number}", numbered upwards (not by the clock, which may jump), owner-only, and only the
/// newest <see cref="Keep"/> stay.
/// </summary>
public sealed class SqliteSnapshots
{
    public const int Keep = 3;

    private const string Mark = ".snapshot-";
    private readonly object _gate = new();

    public SqliteSnapshots(string storePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(storePath);
        StorePath = Path.GetFullPath(storePath);
    }

    public string StorePath { get; }

    /// <summary>The snapshots there now, newest first.</summary>
    public IReadOnlyList<string> List()
    {
        var folder = Path.GetDirectoryName(StorePath)!;
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var prefix = Path.GetFileName(StorePath) + Mark;
        return Directory.EnumerateFiles(folder, prefix + "*")
            .Select(path => (path, number: Number(Path.GetFileName(path), prefix)))
            .Where(s => s.number >= 0)
            .OrderByDescending(s => s.number)
            .Select(s => s.path)
            .ToList();
    }

    /// <summary>Copies the store as it stands into a new snapshot and drops the oldest beyond <see cref="Keep"/>; returns the new one's path.</summary>
    public string Take(SqliteBackendStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (_gate)
        {
            var existing = List();
            var prefix = Path.GetFileName(StorePath) + Mark;
            var next = existing.Count == 0 ? 1 : Number(Path.GetFileName(existing[0]), prefix) + 1;
            var target = StorePath + Mark + next.ToString("D6", CultureInfo.InvariantCulture);
            var temporary = target + ".tmp";
            if (File.Exists(temporary) && new FileInfo(temporary).LinkTarget is null)
            {
                File.Delete(temporary);
            }
            using (Foundation.Storage.OwnerOnlyFile.Open(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
            }
            try
            {
                using (var destination = new SqliteConnection(ConnectionString(temporary, SqliteOpenMode.ReadWrite)))
                {
                    destination.Open();
                    store.BackUpTo(destination);
                    // A snapshot with no log of its own: it can be checked read-only and copied as one file.
                    using var command = destination.CreateCommand();
                    command.CommandText = "PRAGMA journal_mode=DELETE";
                    command.ExecuteNonQuery();
                }
                using (var written = new FileStream(temporary, FileMode.Open, FileAccess.ReadWrite))
                {
                    written.Flush(flushToDisk: true);
                }
                File.Move(temporary, target);
            }
            catch
            {
                TryDelete(temporary);
                throw;
            }
            foreach (var old in List().Skip(Keep))
            {
                TryDelete(old);
            }
            return target;
        }
    }

    /// <summary>
    /// Puts the newest snapshot that passes SQLite's check in the store's place (the store's file and logs must be
    /// gone or moved aside by then); returns its path, or null when none passes. <paramref name="refused"/> gets
    /// one line per snapshot passed over.
    /// </summary>
    public string? RestoreNewest(List<string> refused)
    {
        ArgumentNullException.ThrowIfNull(refused);
        lock (_gate)
        {
            foreach (var snapshot in List())
            {
                if (Check(snapshot) is { } why)
                {
                    refused.Add($"'{snapshot}': {why}");
                    continue;
                }
                var temporary = StorePath + ".restore.tmp";
                TryDelete(temporary);
                using (var source = new FileStream(snapshot, FileMode.Open, FileAccess.Read))
                using (var copy = Foundation.Storage.OwnerOnlyFile.Open(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    source.CopyTo(copy);
                    copy.Flush(flushToDisk: true);
                }
                File.Move(temporary, StorePath, overwrite: true);
                return snapshot;
            }
            return null;
        }
    }

    /// <summary>Null when <paramref name="snapshot"/> is a sound store with an accounts table; otherwise what is wrong.</summary>
    public static string? Check(string snapshot)
    {
        if (new FileInfo(snapshot).LinkTarget is not null)
        {
            return "a symbolic link";
        }
        try
        {
            using var connection = new SqliteConnection(ConnectionString(snapshot, SqliteOpenMode.ReadOnly));
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (result != "ok")
            {
                return "quick_check: " + result;
            }
            using var tables = connection.CreateCommand();
            tables.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'accounts'";
            return Convert.ToInt64(tables.ExecuteScalar(), CultureInfo.InvariantCulture) == 1 ? null : "no accounts table";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    private static long Number(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && name.Length - prefix.Length == 6
        && long.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : -1;

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Foundation.Logging.Log.Warning($"Could not remove '{path}': {e.Message}");
        }
    }
}
