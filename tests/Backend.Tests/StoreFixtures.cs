using Backend.Store;

namespace Backend.Tests;

/// <summary>Makes a fresh, empty store for each test: an SQLite file, or a schema of the shared throwaway cluster.</summary>
public interface IStoreFactory
{
    /// <summary>Why this store cannot run here; null when it can.</summary>
    string? unavailable { get; }

    IBackendStore Create();

    /// <summary>A second store on the database of <paramref name="store"/>, as another service process opens it.</summary>
    IBackendStore Reopen(IBackendStore store);
}

public sealed class SqliteStoreFactory : IStoreFactory, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));

    public SqliteStoreFactory() => Directory.CreateDirectory(_folder);

    public string? unavailable => null;

    public IBackendStore Create() => new SqliteBackendStore(Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".db"));

    public IBackendStore Reopen(IBackendStore store) => new SqliteBackendStore(((SqliteBackendStore)store).Path);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>
/// One throwaway cluster for the whole test run, started by the first class that asks and stopped when the test
/// process ends; each test gets a schema of its own, so classes on it run side by side.
/// </summary>
public sealed class PostgresStoreFactory : IStoreFactory, IDisposable
{
    private static readonly Lazy<(PostgresCluster? cluster, string? unavailable)> Shared = new(StartShared);

    private readonly PostgresCluster? _cluster = Shared.Value.cluster;

    public string? unavailable { get; } = Shared.Value.unavailable;

    private static (PostgresCluster?, string?) StartShared()
    {
        if (PostgresCluster.Unavailable() is { } reason)
        {
            return (null, reason);
        }
        try
        {
            var cluster = PostgresCluster.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Dispose();
            return (cluster, null);
        }
        catch (Exception e)
        {
            return (null, "the throwaway PostgreSQL cluster did not start: " + e.Message);
        }
    }

    public PostgresCluster cluster => _cluster ?? throw new InvalidOperationException(unavailable);

    public IBackendStore Create()
    {
        var schema = "t" + Guid.NewGuid().ToString("N");
        using (var setup = new Npgsql.NpgsqlConnection(cluster.ConnectionString()))
        {
            setup.Open();
            using var command = setup.CreateCommand();
            // The schema name is made here from a GUID, never from outside input.
            command.CommandText = "CREATE SCHEMA " + schema;
            command.ExecuteNonQuery();
        }
        var store = new PostgresBackendStore(cluster.ConnectionString(schema));
        _connections.AddOrUpdate(store, cluster.ConnectionString(schema));
        return store;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<IBackendStore, string> _connections = [];

    public IBackendStore Reopen(IBackendStore store) =>
        new PostgresBackendStore(_connections.TryGetValue(store, out var connection) ? connection : throw new ArgumentException("not a store of this factory"));

    // The cluster outlives each class that uses it; the process's end stops it.
    public void Dispose()
    {
    }
}

