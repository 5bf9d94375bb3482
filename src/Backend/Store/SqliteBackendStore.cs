using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Backend.Store;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode. Requests run one at a time in immediate
/// transactions, so the requests of one player are applied one at a time; those that arrive while one runs are
/// committed together in the next transaction. Commits are durable against a crash of the service (synchronous
/// NORMAL in WAL mode: the log is synced at each checkpoint, not at each commit).
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string _connectionString;

    /// <summary>SQLite's answers for a file that is not a database or is damaged, and for a lock held elsewhere.</summary>
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteNotADatabase = 26, SqliteReadOnly = 8, SqliteCannotOpen = 14;

    /// <summary>The log files SQLite keeps beside the database, under its name with these endings.</summary>
    public static readonly IReadOnlyList<string> Companions = ["-wal", "-shm", "-journal"];

    /// <summary>How long the opening waits for a lock held by another process before it says so.</summary>
    public static readonly TimeSpan OpenLockWait = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Opens the store's file, creating it owner-only when missing. An existing file keeps the mode its owner gave
    /// it. Throws <see cref="StoreFileException"/> naming the file when it is a link, may not be written, is damaged
    /// or is locked by another process for longer than <see cref="OpenLockWait"/>.
    /// </summary>
    public SqliteBackendStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        this.Path = path;
        PrepareFile(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        var opening = new SqliteConnectionStringBuilder(_connectionString) { DefaultTimeout = (int)OpenLockWait.TotalSeconds, Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(opening);
            connection.Open();
            Execute(connection, null, "PRAGMA journal_mode=WAL");
            // A damaged file often opens and even reads its first page; the quick check walks it all once.
            var check = Convert.ToString(Scalar(connection, null, "PRAGMA quick_check"), System.Globalization.CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                throw new StoreFileException(path, StoreFileProblem.Damaged, $"The back end's store '{path}' is damaged (quick_check: {check}).");
            }
            // Takes the write lock once, so a lock held elsewhere shows now and not at the first request.
            using var transaction = connection.BeginTransaction(deferred: false);
            transaction.Rollback();
        }
        catch (SqliteException e)
        {
            throw Explain(path, e);
        }
    }

    /// <summary>Why the store's file cannot be used, in one line that names it.</summary>
    public static StoreFileException Explain(string path, SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteBusy or SqliteLocked => new StoreFileException(path, StoreFileProblem.Locked,
            $"The back end's store '{path}' is locked by another process (waited {OpenLockWait.TotalSeconds:0} s); close the other program that uses it.", e),
        SqliteCorrupt or SqliteNotADatabase => new StoreFileException(path, StoreFileProblem.Damaged, $"The back end's store '{path}' is damaged ({e.Message}).", e),
        SqliteReadOnly or SqliteCannotOpen => new StoreFileException(path, StoreFileProblem.NotWritable, $"The back end's store '{path}' cannot be written ({e.Message}).", e),
        _ => new StoreFileException(path, StoreFileProblem.NotWritable, $"The back end's store '{path}' cannot be opened ({e.Message}).", e),
    };

    /// <summary>
    /// Refuses links under the file's and its logs' names (SQLite follows them, and would create a missing
    /// target), creates a missing file with mode 600, and refuses a file whose owner took away its own write right:
    /// that choice is the owner's, so it is said rather than undone.
    /// </summary>
    private static void PrepareFile(string path)
    {
        foreach (var name in Companions.Select(c => path + c).Prepend(path))
        {
            if (new FileInfo(name).LinkTarget is not null)
            {
                throw new StoreFileException(path, StoreFileProblem.NotWritable,
                    $"The back end's store '{path}' cannot be opened: '{name}' is a symbolic link; the game opens its own files only as plain files.");
            }
        }
        try
        {
            if (!File.Exists(path))
            {
                // The store holds login credentials' digests and session tickets' digests: the owner only, and so are
                // the log files SQLite makes beside it, which copy its mode.
                using (Foundation.Storage.OwnerOnlyFile.Open(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite))
                {
                }
                return;
            }
            if (!OperatingSystem.IsWindows())
            {
                foreach (var name in Companions.Select(c => path + c).Prepend(path).Where(File.Exists))
                {
                    if ((File.GetUnixFileMode(name) & UnixFileMode.UserWrite) == 0)
                    {
                        throw new StoreFileException(path, StoreFileProblem.NotWritable,
                            $"The back end's store '{path}' cannot be written: '{name}' is read-only (mode {Convert.ToString((int)File.GetUnixFileMode(name), 8)}); give its owner the right to write it.");
                    }
                }
            }
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not StoreFileException)
        {
            throw new StoreFileException(path, StoreFileProblem.NotWritable, $"The back end's store '{path}' cannot be written: {e.Message}", e);
        }
    }

    public string Path { get; }

    // SQLite has one writer per file; requests of this process wait their turn here rather than in SQLite's busy
    // handler, which sleeps and retries. Other processes on the same file still meet the busy handler.
    private readonly SemaphoreSlim _writer = new(1, 1);

    // With one writer the requests run one at a time anyway: those that queue meanwhile share the next commit.
    protected override int GroupLimit => 32;

    protected override IDisposable? EnterRequest()
    {
        _writer.Wait();
        return new Release(_writer);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private SemaphoreSlim? _gate = gate;

        public void Dispose() => Interlocked.Exchange(ref _gate, null)?.Release();
    }

    /// <summary>Copies the whole database into <paramref name="destination"/> between two requests (SQLite's online backup).</summary>
    public void BackUpTo(SqliteConnection destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        using var gate = EnterRequest();
        using var source = new SqliteConnection(_connectionString);
        source.Open();
        source.BackupDatabase(destination);
    }

    // The requests run one at a time on one connection kept open: its page cache stays valid from one transaction
    // to the next, as no other connection of this process writes in between. Only touched inside EnterRequest.
    private DbConnection? _held;

    protected override DbConnection RequestConnection() => _held ??= KeepCommands(OpenConnection());

    protected override void EndRequestConnection(DbConnection connection, bool intact)
    {
        if (!intact)
        {
            // After a failure in the database itself the next group starts on a fresh connection.
            _held = null;
            connection.Dispose();
        }
    }

    /// <summary>SQLite's answers for a write the disk refused: a full disk or a failed read or write of the file.</summary>
    private const int SqliteIoError = 10, SqliteFull = 13;

    /// <summary>
    /// A full disk or a failed write is the device's, not the request's: the client keeps what it sent and tries
    /// again later, when the space may be back.
    /// </summary>
    public override bool IsUnavailable(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            if (e is SqliteException { SqliteErrorCode: SqliteFull or SqliteIoError } || (e is IOException && IsDiskFull(e.HResult)))
            {
                return true;
            }
        }
        return false;
    }

    // ENOSPC on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(int hresult) => OperatingSystem.IsWindows() ? (hresult & 0xFFFF) is 112 or 39 : hresult == 28;

    public override string Kind => "sqlite";

    protected override string BigIntType => "INTEGER";

    protected override DbConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA synchronous=NORMAL");
        Execute(connection, null, "PRAGMA foreign_keys=ON");
        return connection;
    }

    protected override bool HasColumn(DbConnection connection, DbTransaction transaction, string table, string column) =>
        Convert.ToInt64(Scalar(connection, transaction, "SELECT COUNT(*) FROM pragma_table_info(@t) WHERE name = @c", ("@t", table), ("@c", column)),
            System.Globalization.CultureInfo.InvariantCulture) > 0;

    protected override bool HasTable(DbConnection connection, DbTransaction transaction, string table) =>
        Convert.ToInt64(Scalar(connection, transaction, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @t", ("@t", table)),
            System.Globalization.CultureInfo.InvariantCulture) > 0;

    protected override DbTransaction Begin(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    // An immediate transaction already holds the database's one write lock.
    protected override void HoldPlayer(DbConnection connection, DbTransaction transaction, string playerId)
    {
    }

    public override void Dispose()
    {
        _held?.Dispose();
        _writer.Dispose();
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }
}
