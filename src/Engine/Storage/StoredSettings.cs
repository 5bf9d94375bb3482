using Foundation.Logging;
using Foundation.Storage;
using Foundation.Timing;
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

    private const string BackupMark = ".corrupt-";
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
    private readonly IUtcClock _clock;
    private bool _disposed;

    private StoredSettings(string path, SqliteConnection connection, Dictionary<string, Entry> cache, IUtcClock clock)
    {
        _path = path;
        _connection = connection;
        _cache = cache;
        _clock = clock;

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
    /// <param name="clock">Stamps the names of a moved-aside corrupt file and of entry backups; the system clock when omitted.</param>
    public static StoredSettings Open(string dataFolder, IUtcClock? clock = null)
    {
        var folder = DataFolder.Prepare(dataFolder);
        var path = Path.Combine(folder, FileName);
        clock ??= new SystemUtcClock();

        try
        {
            return OpenFile(path, clock);
        }
        catch (CorruptStoreException e)
        {
            var moved = MoveAside(path, clock.UtcNow);
            Log.Error($"Stored settings file '{path}' is damaged ({e.Message}); moved it to '{moved}' and started an empty store.");
            try
            {
                var fresh = OpenFile(path, clock);
                fresh.damagedCopy = moved;
                return fresh;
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

    /// <summary>
    /// Where the damaged file this store replaced at its opening was moved; null when the file opened sound. The
    /// game uses it to say why what it remembered of this device is gone.
    /// </summary>
    public string? damagedCopy { get; private set; }

    /// <summary>False when the key is missing or holds something other than a text (see <see cref="GetStored"/>).</summary>
    public bool TryGetString(string key, out string value)
    {
        var entry = Find(key);
        value = entry.Kind == Kind.String ? (string)entry.Value! : "";
        return entry.Kind == Kind.String;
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

    /// <summary>The start of every backup key of <paramref name="key"/>.</summary>
    public static string BackupPrefix(string key) => key + BackupMark;

    /// <summary>The entry under <paramref name="key"/> as the file holds it, whatever its type; null when there is none.</summary>
    public StoredEntry? GetStored(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT kind, value FROM settings WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            try
            {
                using var reader = command.ExecuteReader();
                return reader.Read() ? new StoredEntry(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetValue(1)) : null;
            }
            catch (SqliteException e)
            {
                throw new StoredSettingsException(_path, $"Could not read a setting in '{_path}': {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Copies the entry under <paramref name="key"/>, byte for byte whatever its type, to a backup key of its own
    /// ("{key}.corrupt-{UTC stamp}", then ".1", ".2" … within one second) and returns that key; null when there
    /// is no entry. An earlier backup of this key that holds the same entry is returned instead of a second copy,
    /// so an entry found damaged at every start is kept once.
    /// </summary>
    public string? BackUp(string key, out bool alreadyKept)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            alreadyKept = false;
            if (!_cache.TryGetValue(key, out var entry))
            {
                return null;
            }
            using var find = BackupQuery(key,
                "SELECT b.key FROM settings AS s JOIN settings AS b ON b.key >= $lo AND b.key < $hi " +
                "AND b.kind IS s.kind AND typeof(b.value) = typeof(s.value) AND b.value IS s.value " +
                "WHERE s.key = $key ORDER BY b.key LIMIT 1");
            find.Parameters.AddWithValue("$key", key);
            if (Query(find) is { } existing)
            {
                alreadyKept = true;
                return existing;
            }
            var target = NextBackupKey(key);
            using var copy = _connection.CreateCommand();
            copy.CommandText = "INSERT INTO settings(key, kind, value) SELECT $target, kind, value FROM settings WHERE key = $key";
            copy.Parameters.AddWithValue("$target", target);
            copy.Parameters.AddWithValue("$key", key);
            Execute(copy, "back up a setting");
            _cache[target] = entry;
            return target;
        }
    }

    /// <summary>Stores <paramref name="value"/> under a new backup key of <paramref name="key"/>, as <see cref="BackUp"/> names them; an identical text backup already there is returned instead.</summary>
    public string BackUpString(string key, string value, out bool alreadyKept)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            using var find = BackupQuery(key,
                "SELECT key FROM settings WHERE key >= $lo AND key < $hi AND kind = $kind AND typeof(value) = 'text' AND value = $value ORDER BY key LIMIT 1");
            find.Parameters.AddWithValue("$kind", (int)Kind.String);
            find.Parameters.AddWithValue("$value", value);
            alreadyKept = false;
            if (Query(find) is { } existing)
            {
                alreadyKept = true;
                return existing;
            }
            var target = NextBackupKey(key);
            Write(target, Kind.String, value, value);
            return target;
        }
    }

    /// <summary>
    /// Caps the file at about <paramref name="maxBytes"/> (never below its present size): a write that needs more
    /// room then fails as on a full disk. Returns the cap in bytes. Nothing in the game sets one; tests use it to
    /// run out of room on purpose.
    /// </summary>
    public long LimitFileSize(long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        lock (_gate)
        {
            ThrowIfDisposed();
            var pageSize = long.Parse(Scalar(_connection, "PRAGMA page_size"), System.Globalization.CultureInfo.InvariantCulture);
            var pages = long.Parse(Scalar(_connection, $"PRAGMA max_page_count = {Math.Max(1, maxBytes / pageSize)}"), System.Globalization.CultureInfo.InvariantCulture);
            return pages * pageSize;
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

    private SqliteCommand BackupQuery(string key, string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        // Every backup key starts with "{key}.corrupt-"; "." sorts right after "-", so this range holds exactly those.
        command.Parameters.AddWithValue("$lo", BackupPrefix(key));
        command.Parameters.AddWithValue("$hi", key + ".corrupt.");
        return command;
    }

    private string? Query(SqliteCommand command)
    {
        try
        {
            return command.ExecuteScalar() as string;
        }
        catch (SqliteException e)
        {
            throw new StoredSettingsException(_path, $"Could not look for a backup in '{_path}': {e.Message}", e);
        }
    }

    private string NextBackupKey(string key)
    {
        var stem = BackupPrefix(key) + _clock.UtcNow.ToUniversalTime().ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var attempt = 0; ; attempt++)
        {
            var target = attempt == 0 ? stem : $"{stem}.{attempt}";
            if (!_cache.ContainsKey(target))
            {
                return target;
            }
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static StoredSettings OpenFile(string path, IUtcClock clock)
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
            return new StoredSettings(path, connection, cache, clock);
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
            // SQLite follows links, also to its log files and to a target that does not exist yet (which it
            // creates), so a link under any of their names is refused before SQLite sees the folder.
            foreach (var companion in Companions)
            {
                OwnerOnlyFile.RefuseLink(path + companion);
            }
            // SQLite would quietly open a write-protected file read-only and fail only at the first write, so the
            // file is opened for writing here. A missing one is made with CreateNew, which never creates a file at
            // the far end of a link left under its name.
            using (OwnerOnlyFile.Open(path, File.Exists(path) ? FileMode.OpenOrCreate : FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
            }
        }
        catch (LinkedFileException e)
        {
            throw new StoredSettingsException(path, $"Stored settings file '{path}' cannot be opened: {e.Message}", e);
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
            var kind = reader.GetInt64(1);
            var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
            var entry = Readable(kind, value);
            if (entry.Kind == Kind.Unreadable)
            {
                // Kept, not dropped: HasKey still sees it, so an owner can back it up before writing over it.
                Log.Warning($"Stored setting '{key}' holds {Describe(kind, value)}, which is not a value of its kind; reading it gives the default.");
            }
            cache[key] = entry;
        }
        return cache;
    }

    /// <summary>Only what this class writes reads back as a value: a text as a text, an int or a float's bits as an integer in range.</summary>
    private static Entry Readable(long kind, object? value) => (kind, value) switch
    {
        ((long)Kind.String, string text) => new Entry(Kind.String, text),
        ((long)Kind.Int, long number) when number is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)number),
        ((long)Kind.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Float, BitConverter.Int32BitsToSingle((int)bits)),
        _ => new Entry(Kind.Unreadable, null),
    };

    private static string Describe(long kind, object? value) => $"kind {kind} with {StorageClassOf(value)} value";

    private static string StorageClassOf(object? value) => value switch
    {
        null => "a NULL",
        long => "an INTEGER",
        double => "a REAL",
        string => "a TEXT",
        byte[] => "a BLOB",
        _ => "an unknown",
    };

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
        // A row this class did not write: kept as it is, read as missing.
        Unreadable = -1,
        None = 0,
        String = 1,
        Int = 2,
        Float = 3,
    }

    private readonly record struct Entry(Kind Kind, object? Value);

    private sealed class CorruptStoreException(string message) : Exception(message);
}
