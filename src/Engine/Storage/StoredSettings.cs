using Engine.Logging;
using Engine.Timing;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The device's key-value store: strings, ints and floats by key, kept in one SQLite file in the player's
/// data folder. Every write is its own durable transaction, so a crash at any moment leaves every key at
/// its old or its new value. Reads come from an in-memory copy.
/// </summary>
/// <remarks>
/// The file runs in WAL mode with synchronous=FULL: a commit is one append to the log followed by one
/// fsync, so each write is durable when the call returns, and a write cut short leaves only an unfinished
/// log frame that the next open ignores. A rollback journal would need the journal's deletion synced to
/// the folder as well (synchronous=EXTRA) to be as durable, at two to three syncs per write.
/// </remarks>
public sealed class StoredSettings : IDisposable
{
    /// <summary>Name of the settings file inside the data folder.</summary>
    public const string FileName = "settings.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private readonly object _gate = new();
    private readonly string _path;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly Dictionary<string, Entry> _cache;
    private bool _disposed;

    private StoredSettings(string path, SqliteConnection connection, Dictionary<string, Entry> cache)
    {
        _path = path;
        _connection = connection;
        _cache = cache;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM settings";
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath => _path;

    /// <summary>A snapshot of the keys held now, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return _cache.Keys.ToArray();
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, preparing the folder first.
    /// A file that is not a database or fails its check is moved aside and an empty store is started.
    /// </summary>
    /// <param name="clock">Stamps the name of a moved-aside corrupt file; the system clock when omitted.</param>
    public static StoredSettings Open(string dataFolder, IUtcClock? clock = null)
    {
        var folder = DataFolder.Prepare(dataFolder);
        var path = Path.Combine(folder, FileName);
        clock ??= new SystemUtcClock();

        try
        {
            return OpenFile(path);
        }
        catch (CorruptStoreException e)
        {
            var moved = MoveAside(path, clock.UtcNow);
            Log.Error($"Stored settings file '{path}' is damaged ({e.Message}); moved it to '{moved}' and started an empty store.");
            try
            {
                return OpenFile(path);
            }
            catch (CorruptStoreException again)
            {
                throw new StoredSettingsException(path, $"Stored settings file '{path}' cannot be started afresh: {again.Message}", again);
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        var entry = Find(key);
        return entry.Kind == Kind.String ? (string)entry.Value! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var entry = Find(key);
        return entry.Kind == Kind.Int ? (int)entry.Value! : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var entry = Find(key);
        return entry.Kind == Kind.Float ? (float)entry.Value! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, Kind.String, value, value);
    }

    public void SetInt(string key, int value) => Write(key, Kind.Int, value, value);

    // Floats are stored as their bit pattern: SQLite turns a NaN into NULL, and the bits round-trip exactly.
    public void SetFloat(string key, float value) => Write(key, Kind.Float, BitConverter.SingleToInt32Bits(value), value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteKey.Value = key;
            Execute(_delete, "delete a setting");
            _cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Execute(_deleteAll, "delete all settings");
            _cache.Clear();
        }
    }

    /// <summary>Nothing to flush: every write is already durable when it returns. Kept for callers that save explicitly.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    private Entry Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out var entry) ? entry : default;
        }
    }

    private void Write(string key, Kind kind, object stored, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _upsertKey.Value = key;
            _upsertKind.Value = (int)kind;
            _upsertValue.SqliteType = kind == Kind.String ? SqliteType.Text : SqliteType.Integer;
            _upsertValue.Value = stored;
            Execute(_upsert, "write a setting");
            // Only after the commit, so a failed write leaves the cache matching the file.
            _cache[key] = new Entry(kind, value);
        }
    }

    private void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new StoredSettingsException(_path, $"Could not {what} in '{_path}': {e.Message}", e);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static StoredSettings OpenFile(string path)
    {
        EnsureFile(path);
        var damage = FindDamage(path);
        if (damage is not null)
        {
            throw new CorruptStoreException(damage);
        }

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
        try
        {
            connection.Open();
            var journal = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new StoredSettingsException(path, $"Stored settings file '{path}' cannot use a write-ahead log (journal mode stays '{journal}').");
            }
            Scalar(connection, "PRAGMA synchronous = FULL");
            Scalar(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            var cache = Load(connection);
            return new StoredSettings(path, connection, cache);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new CorruptStoreException(e.Message);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new StoredSettingsException(path, $"Stored settings file '{path}' cannot be opened: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Checks the file through a read-only connection, which cannot checkpoint its log into a damaged file
    /// on close, so a damaged file and its log are moved aside as they were found. Returns what is wrong, or null.
    /// </summary>
    private static string? FindDamage(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check");
            return check == "ok" ? null : "quick_check: " + check;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
        catch (SqliteException e)
        {
            // Anything else (say, a rollback journal a read-only connection may not replay) is left to the
            // read-write open, which recovers it or reports it with the file's name.
            Log.Debug($"Read-only check of '{path}' could not run ({e.Message}); opening it for writing decides.");
            return null;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
        Pooling = false,
    }.ToString();

    /// <summary>Creates the file owner-only before SQLite sees it (its log files copy its mode) and checks it is writable.</summary>
    private static void EnsureFile(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                throw new StoredSettingsException(path, $"Stored settings file '{path}' cannot be opened: a folder of that name is in the way.");
            }
            // SQLite would quietly open a write-protected file read-only and fail only at the first write, so the
            // file is opened for writing here. A missing one is made with CreateNew, which never creates a file at
            // the far end of a link left under its name.
            using (OwnerOnlyFile.Open(path, File.Exists(path) ? FileMode.OpenOrCreate : FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not StoredSettingsException)
        {
            throw new StoredSettingsException(path, $"Stored settings file '{path}' is not writable: {e.Message}", e);
        }
    }

    private static Dictionary<string, Entry> Load(SqliteConnection connection)
    {
        var cache = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (Kind)reader.GetInt32(1);
            object? value = kind switch
            {
                Kind.String when !reader.IsDBNull(2) => reader.GetString(2),
                Kind.Int when !reader.IsDBNull(2) => reader.GetInt32(2),
                Kind.Float when !reader.IsDBNull(2) => BitConverter.Int32BitsToSingle(reader.GetInt32(2)),
                _ => null,
            };
            if (value is null)
            {
                Log.Warning($"Stored setting '{key}' has an unknown kind {(int)kind} or no value; it is ignored.");
                continue;
            }
            cache[key] = new Entry(kind, value);
        }
        return cache;
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Renames the damaged file and its log files to a stamped name that is not taken yet; never overwrites.</summary>
    private static string MoveAside(string path, DateTime utcNow)
    {
        var stem = $"{path}.corrupt-{utcNow.ToUniversalTime():yyyyMMddHHmmss}";
        for (var attempt = 0; ; attempt++)
        {
            var target = attempt == 0 ? stem : $"{stem}.{attempt}";
            if (File.Exists(target) || Companions.Any(c => File.Exists(target + c)))
            {
                continue;
            }
            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoredSettingsException(path, $"Stored settings file '{path}' is damaged and cannot be moved aside to '{target}': {e.Message}", e);
            }
            foreach (var companion in Companions)
            {
                if (!File.Exists(path + companion))
                {
                    continue;
                }
                try
                {
                    File.Move(path + companion, target + companion, overwrite: false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A log file left behind would be replayed into the fresh store, so this must not pass.
                    throw new StoredSettingsException(path, $"Could not move '{path + companion}' aside to '{target + companion}': {e.Message}", e);
                }
            }
            return target;
        }
    }

    private enum Kind
    {
        None = 0,
        String = 1,
        Int = 2,
        Float = 3,
    }

    private readonly record struct Entry(Kind Kind, object? Value);

    private sealed class CorruptStoreException(string message) : Exception(message);
}
