using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Backend.Store;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode. Each request begins an immediate transaction, so
/// writers take turns and the requests of one player are applied one at a time.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string _connectionString;

    public SqliteBackendStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        this.Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA journal_mode=WAL");
        if (!OperatingSystem.IsWindows())
        {
            // The store holds login credentials' digests and session tickets' digests: the owner only.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public string Path { get; }

    // SQLite has one writer per file; requests of this process wait their turn here rather than in SQLite's busy
    // handler, which sleeps and retries. Other processes on the same file still meet the busy handler.
    private readonly SemaphoreSlim _writer = new(1, 1);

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

    protected override DbTransaction Begin(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    // An immediate transaction already holds the database's one write lock.
    protected override void HoldPlayer(DbConnection connection, DbTransaction transaction, string playerId)
    {
    }

    public override void Dispose()
    {
        _writer.Dispose();
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }
}
