using System.Data;
using System.Data.Common;
using Npgsql;

namespace Backend.Store;

/// <summary>
/// The shared store: a PostgreSQL database that several service processes may use at once. A request holds its
/// player's account row for its transaction (SELECT ... FOR UPDATE), which orders that player's requests across
/// every process; other players' requests run beside it.
/// </summary>
public sealed class PostgresBackendStore : SqlBackendStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresBackendStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (!settings.ContainsKey("Max Auto Prepare"))
        {
            // The service sends the same few statements over and over: the server parses and plans each once.
            settings.MaxAutoPrepare = 64;
            settings.AutoPrepareMinUsages = 2;
        }
        if (!settings.ContainsKey("No Reset On Close"))
        {
            // The service keeps no session state on a connection (no settings, temporary tables or locks past a
            // transaction), so a pooled connection needs no reset between requests.
            settings.NoResetOnClose = true;
        }
        _dataSource = NpgsqlDataSource.Create(settings.ConnectionString);
        ConnectionString = connectionString;
    }

    /// <summary>What the store was opened with, for the service's own listeners on the same database; never logged.</summary>
    public string ConnectionString { get; }

    public override string Kind => "postgres";

    /// <summary>
    /// A connection that cannot be opened or was lost, or a server that is shutting down, starting or out of
    /// connections: the database is away, and the request may succeed later.
    /// </summary>
    public override bool IsUnavailable(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case PostgresException p when p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState is "57P01" or "57P02" or "57P03" or "53300":
                case NpgsqlException { IsTransient: true } and not PostgresException:
                case System.Net.Sockets.SocketException:
                    return true;
            }
        }
        return false;
    }

    /// <summary>A deadlock detected (40P01) or a serialisation failure (40001): PostgreSQL undid this transaction for another's sake.</summary>
    public override bool IsConflict(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            if (e is PostgresException { SqlState: "40P01" or "40001" })
            {
                return true;
            }
        }
        return false;
    }

    // Logins of different players run side by side in a few lanes, and those that queue in one share its commit:
    // a commit is a round trip and a flush of the log. A failed login is undone by running the rest of its group
    // again, as a savepoint would cost two more round trips for each.
    protected override int GroupLanes => 16;

    protected override bool UndoesBySavepoint => false;

    protected override string BigIntType => "BIGINT";

    protected override DbConnection OpenConnection() => _dataSource.OpenConnection();

    protected override DbTransaction Begin(DbConnection connection) => connection.BeginTransaction(IsolationLevel.ReadCommitted);

    protected override void HoldPlayer(DbConnection connection, DbTransaction transaction, string playerId) =>
        Scalar(connection, transaction, "SELECT player_id FROM accounts WHERE player_id = @id FOR UPDATE", ("@id", playerId));

    // One lock per schema, so that services on other schemas of the same database do not wait for each other.
    protected override void HoldStartup(DbConnection connection, DbTransaction transaction) =>
        Scalar(connection, transaction, "SELECT pg_advisory_xact_lock(7140, hashtext(current_schema()))");

    protected override bool HasTable(DbConnection connection, DbTransaction transaction, string table) =>
        Scalar(connection, transaction, "SELECT to_regclass(@t)::text", ("@t", table)) is string;

    protected override string HoldAccountRows => " FOR UPDATE OF a";

    protected override bool HasColumn(DbConnection connection, DbTransaction transaction, string table, string column) =>
        Convert.ToInt64(Scalar(connection, transaction,
            "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @t AND column_name = @c",
            ("@t", table), ("@c", column)), System.Globalization.CultureInfo.InvariantCulture) > 0;

    public override void Dispose()
    {
        _dataSource.Dispose();
        base.Dispose();
    }
}
