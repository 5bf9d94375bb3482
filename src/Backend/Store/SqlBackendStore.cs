using System.Data.Common;

namespace Backend.Store;

/// <summary>
/// The store over an SQL database. The statements are the same for both databases (standard SQL with
/// "ON CONFLICT" upserts); a subclass gives the connection, the schema's column types and how a transaction
/// begins and holds a player. Every value travels as a parameter; only fixed texts and parameter names are built.
/// </summary>
public abstract partial class SqlBackendStore : IBackendStore
{
    public const int SchemaVersion = 7;

    public abstract string Kind { get; }

    /// <summary>The integer type of 64-bit columns.</summary>
    protected abstract string BigIntType { get; }

    protected abstract DbConnection OpenConnection();

    /// <summary>Begins the transaction of one request; a store that serialises every writer does it here.</summary>
    protected abstract DbTransaction Begin(DbConnection connection);

    /// <summary>Makes the other requests of <paramref name="playerId"/> wait until this transaction ends.</summary>
    protected abstract void HoldPlayer(DbConnection connection, DbTransaction transaction, string playerId);

    /// <summary>Whether the table has the column (a schema change of an earlier version may have been made by hand).</summary>
    protected abstract bool HasColumn(DbConnection connection, DbTransaction transaction, string table, string column);

    /// <summary>Whether the table exists.</summary>
    protected abstract bool HasTable(DbConnection connection, DbTransaction transaction, string table);

    /// <summary>
    /// Makes every other process's start-up work on this database (schema changes, seeds) wait until this
    /// transaction ends; a store whose transactions already serialise every writer needs nothing more.
    /// </summary>
    protected virtual void HoldStartup(DbConnection connection, DbTransaction transaction)
    {
    }

    /// <summary>What ends a query of the accounts table (alias "a") so that it holds the rows it reads; empty where the transaction holds everything.</summary>
    protected virtual string HoldAccountRows => "";

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    // Written out rather than passed, so the partial index above serves the sweep's query: a constant of ours.
    private const string OpenMatchRecordRows = "kind = 1 AND data_key = '" + MatchLedger.Key + "' AND value <> ''";

    public void Migrate()
    {
        using var connection = OpenConnection();
        using var transaction = Begin(connection);
        // Processes that start together on one database take turns here: creating the same table twice at once
        // fails in PostgreSQL even with IF NOT EXISTS, and two upgrades side by side deadlock. The one that waited
        // then finds the schema current and changes nothing.
        HoldStartup(connection, transaction);
        if (StoredSchemaVersion(connection, transaction) == SchemaVersion)
        {
            transaction.Commit();
            return;
        }
        var big = BigIntType;
        string[] schema =
        [
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS accounts (player_id TEXT PRIMARY KEY, created_at {big} NOT NULL, is_developer INTEGER NOT NULL DEFAULT 0, is_banned INTEGER NOT NULL DEFAULT 0, display_name TEXT, avatar_url TEXT, language TEXT, data_stamp {big} NOT NULL DEFAULT 0, name_key TEXT)",
            "CREATE TABLE IF NOT EXISTS credentials (credential TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES accounts(player_id))",
            $"CREATE TABLE IF NOT EXISTS sessions (ticket TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES accounts(player_id), expires_at {big} NOT NULL)",
            // A login's newest session is found by its player and expiry in this index: with an index of the player
            // alone, a planner that knows too little of the table walks the expiry index of every session instead.
            "CREATE INDEX IF NOT EXISTS sessions_player_expiry ON sessions (player_id, expires_at)",
            "DROP INDEX IF EXISTS sessions_player",
            "CREATE INDEX IF NOT EXISTS sessions_expiry ON sessions (expires_at)",
            $"CREATE TABLE IF NOT EXISTS player_data (player_id TEXT NOT NULL REFERENCES accounts(player_id), kind INTEGER NOT NULL, data_key TEXT NOT NULL, value TEXT NOT NULL, updated_at {big} NOT NULL, PRIMARY KEY (player_id, kind, data_key))",
            $"CREATE TABLE IF NOT EXISTS statistics (player_id TEXT NOT NULL REFERENCES accounts(player_id), name TEXT NOT NULL, value {big} NOT NULL, PRIMARY KEY (player_id, name))",
            "CREATE INDEX IF NOT EXISTS statistics_rank ON statistics (name, value, player_id)",
            // The open match records, which the service's sweep walks: only those rows are in it.
            "CREATE INDEX IF NOT EXISTS player_data_open_matches ON player_data (player_id) WHERE " + OpenMatchRecordRows,
            $"CREATE TABLE IF NOT EXISTS currencies (player_id TEXT NOT NULL REFERENCES accounts(player_id), code TEXT NOT NULL, amount {big} NOT NULL, PRIMARY KEY (player_id, code))",
            "CREATE TABLE IF NOT EXISTS title_data (data_key TEXT PRIMARY KEY, value TEXT NOT NULL)",
            .. RoomLobbySchema(big),
            .. SecretsSchema,
            .. CouponsSchema(big),
        ];
        foreach (var statement in schema)
        {
            Execute(connection, transaction, statement);
        }
        var current = StoredSchemaVersion(connection, transaction);
        if (current > SchemaVersion)
        {
            throw new InvalidOperationException($"The database's schema version {current} is newer than this service's {SchemaVersion}.");
        }
        if (current < SchemaVersion)
        {
            // Each version's changes, from the version before it. A fresh database has the current tables already.
            if (current == 1)
            {
                Execute(connection, transaction, $"ALTER TABLE accounts ADD COLUMN data_stamp {big} NOT NULL DEFAULT 0");
            }
            if (current is > 0 and < 5 && !HasColumn(connection, transaction, "room_lobby", "master"))
            {
                Execute(connection, transaction, "ALTER TABLE room_lobby ADD COLUMN master TEXT");
            }
            if (current < 3)
            {
                FoldBalances(connection, transaction);
            }
            if (current is > 0 and < 5)
            {
                // Version 5: a name's look ignores separators between single letters.
                AddNameKeys(connection, transaction);
            }
            // Version 6: failed attempts are counted in the store (its table is made above with the others).
            // Version 7: the index of open match records (made above with the others).
            Execute(connection, transaction, "DELETE FROM schema_version");
            Execute(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", SchemaVersion));
        }
        Execute(connection, transaction, "CREATE INDEX IF NOT EXISTS accounts_name_key ON accounts (name_key)");
        transaction.Commit();
    }

    /// <summary>The version the database's schema was last brought to; 0 for a database without one.</summary>
    private int StoredSchemaVersion(DbConnection connection, DbTransaction transaction)
    {
        if (!HasTable(connection, transaction, "schema_version"))
        {
            return 0;
        }
        var version = Scalar(connection, transaction, "SELECT MAX(version) FROM schema_version");
        return version is null or DBNull ? 0 : Convert.ToInt32(version, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Each named account gets the look of its name, by which a name that would pass for it is told.</summary>
    private void AddNameKeys(DbConnection connection, DbTransaction transaction)
    {
        if (!HasColumn(connection, transaction, "accounts", "name_key"))
        {
            Execute(connection, transaction, "ALTER TABLE accounts ADD COLUMN name_key TEXT");
        }
        var names = new List<(string id, string name)>();
        using (var command = Command(connection, transaction, "SELECT player_id, display_name FROM accounts WHERE display_name IS NOT NULL", []))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                names.Add((reader.GetString(0), reader.GetString(1)));
            }
        }
        foreach (var (id, name) in names)
        {
            Execute(connection, transaction, "UPDATE accounts SET name_key = @key WHERE player_id = @id", ("@key", PlayerText.NameKey(name)), ("@id", id));
        }
    }

    /// <summary>Runs one statement in a transaction of its own, outside any request: for maintenance by hand.</summary>
    internal int ExecuteStatement(string sql, params (string name, object? value)[] parameters)
    {
        using var connection = OpenConnection();
        using var transaction = Begin(connection);
        var changed = Execute(connection, transaction, sql, parameters);
        transaction.Commit();
        return changed;
    }

    /// <summary>
    /// Earlier versions kept each balance twice, in whole units in "currencies" beside the currency record. The
    /// record is now its one form: each player's whole-unit balances join it by the one merge rule, and the rows go.
    /// </summary>
    private static void FoldBalances(DbConnection connection, DbTransaction transaction)
    {
        var balances = new Dictionary<string, Dictionary<string, double>>(StringComparer.Ordinal);
        using (var command = Command(connection, transaction, "SELECT player_id, code, amount FROM currencies", []))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var playerId = reader.GetString(0);
                if (!balances.TryGetValue(playerId, out var codes))
                {
                    balances[playerId] = codes = new Dictionary<string, double>(StringComparer.Ordinal);
                }
                codes[reader.GetString(1)] = reader.GetInt64(2);
            }
        }
        var key = global::Game.Rules.Extentions.Const.Key.CURRENCY;
        foreach (var (playerId, codes) in balances)
        {
            var text = Scalar(connection, transaction, "SELECT value FROM player_data WHERE player_id = @id AND kind = @kind AND data_key = @key",
                ("@id", playerId), ("@kind", (int)DataKind.ReadOnly), ("@key", key)) as string;
            Dictionary<string, double> recorded;
            try
            {
                recorded = Game.Rules.Models.CurrencyBalances.Read(text);
            }
            catch (Newtonsoft.Json.JsonException)
            {
                // A damaged record is read as missing by the service too: it is kept aside and the balances take its place.
                recorded = new Dictionary<string, double>(StringComparer.Ordinal);
                Execute(connection, transaction,
                    "INSERT INTO player_data (player_id, kind, data_key, value, updated_at) VALUES (@id, @kind, @key, @value, 0) ON CONFLICT (player_id, kind, data_key) DO NOTHING",
                    ("@id", playerId), ("@kind", (int)DataKind.ReadOnly), ("@key", key + ".damaged-migrated"), ("@value", text!));
            }
            var merged = Game.Rules.Models.CurrencyBalances.Merge(recorded, codes);
            Execute(connection, transaction,
                "INSERT INTO player_data (player_id, kind, data_key, value, updated_at) VALUES (@id, @kind, @key, @value, 0) " +
                "ON CONFLICT (player_id, kind, data_key) DO UPDATE SET value = excluded.value",
                ("@id", playerId), ("@kind", (int)DataKind.ReadOnly), ("@key", key), ("@value", Game.Rules.Models.ModelJson.ToRecordJson(merged)));
        }
        Execute(connection, transaction, "DELETE FROM currencies");
    }

    /// <summary>Taken around each request's transaction; a store whose database has one writer queues its requests here.</summary>
    protected virtual IDisposable? EnterRequest() => null;

    public virtual bool IsUnavailable(Exception failure) => false;

    public virtual bool IsConflict(Exception failure) => false;

    public T Run<T>(Func<IStoreTransaction, T> work)
    {
        if (GroupLimit > 1)
        {
            return RunInGroup(work);
        }
        using var gate = EnterRequest();
        using var connection = OpenConnection();
        using var transaction = Begin(connection);
        var request = new Transaction(this, connection, transaction);
        T result;
        try
        {
            result = work(request);
        }
        finally
        {
            request.EndWork();
        }
        transaction.Commit();
        return result;
    }

    protected static int Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string name, object? value)[] parameters)
    {
        var command = Command(connection, transaction, sql, parameters);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            Done(connection, command);
        }
    }

    protected static object? Scalar(DbConnection connection, DbTransaction? transaction, string sql, params (string name, object? value)[] parameters)
    {
        var command = Command(connection, transaction, sql, parameters);
        try
        {
            return command.ExecuteScalar();
        }
        finally
        {
            Done(connection, command);
        }
    }

    /// <summary>
    /// Runs the statements in order, in one round trip where the driver batches them; answers the first value of
    /// the first statement's first row, if it has one.
    /// </summary>
    protected static object? ExecuteAll(DbConnection connection, DbTransaction transaction, IReadOnlyList<(string sql, List<(string name, object? value)> parameters)> statements)
    {
        if (statements.Count == 1 || !connection.CanCreateBatch)
        {
            object? first = null;
            for (var i = 0; i < statements.Count; i++)
            {
                var command = Command(connection, transaction, statements[i].sql, statements[i].parameters);
                try
                {
                    if (i == 0)
                    {
                        first = command.ExecuteScalar();
                    }
                    else
                    {
                        command.ExecuteNonQuery();
                    }
                }
                finally
                {
                    Done(connection, command);
                }
            }
            return first;
        }
        using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var (sql, parameters) in statements)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = sql;
            AddParameters(command.Parameters, command.CreateParameter, parameters);
            batch.BatchCommands.Add(command);
        }
        using var reader = batch.ExecuteReader();
        var result = reader.Read() ? reader.GetValue(0) : null;
        // Every statement's outcome is read, so a failure of a later one surfaces here.
        while (reader.NextResult())
        {
        }
        return result;
    }

    /// <summary>
    /// A command for <paramref name="sql"/> with the parameters. On a connection that keeps its commands (see
    /// <see cref="KeepCommands"/>) an idle one of the same text is taken, already prepared; it goes back with
    /// <see cref="Done"/>, and a command disposed instead is simply not reused.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, IEnumerable<(string name, object? value)> parameters)
    {
        DbCommand? command = null;
        if (KeptCommands.TryGetValue(connection, out var idle) && idle.Remove(sql, out command))
        {
            command.Parameters.Clear();
        }
        else
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
        }
        command.Transaction = transaction;
        AddParameters(command.Parameters, command.CreateParameter, parameters);
        return command;
    }

    /// <summary>Done with a command: kept for its text's next use on a connection that keeps commands, else disposed.</summary>
    protected static void Done(DbConnection connection, DbCommand command)
    {
        if (KeptCommands.TryGetValue(connection, out var idle) && idle.Count < MaxKeptCommands && idle.TryAdd(command.CommandText, command))
        {
            command.Transaction = null;
            return;
        }
        command.Dispose();
    }

    // The statements' texts are fixed but for the count of list and row parameters, so a few hundred cover them.
    private const int MaxKeptCommands = 256;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> KeptCommands = new();

    /// <summary>
    /// Makes <paramref name="connection"/>, used by one thread at a time and kept open, keep its commands between
    /// uses: each text is parsed and planned once, not at every use.
    /// </summary>
    protected static DbConnection KeepCommands(DbConnection connection)
    {
        KeptCommands.AddOrUpdate(connection, new Dictionary<string, DbCommand>(StringComparer.Ordinal));
        return connection;
    }

    /// <summary>Fills a command's parameters (of a lone command or of one in a batch); a null value is the database's NULL.</summary>
    private static void AddParameters(DbParameterCollection target, Func<DbParameter> create, IEnumerable<(string name, object? value)> parameters)
    {
        foreach (var (name, value) in parameters)
        {
            var parameter = create();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            target.Add(parameter);
        }
    }

    private sealed partial class Transaction(SqlBackendStore store, DbConnection connection, DbTransaction transaction) : IStoreTransaction
    {
        // Per player: the writes of this transaction to its state, and its stamp as last read or moved here.
        private readonly Dictionary<string, int> _writes = new(StringComparer.Ordinal);
        private readonly Dictionary<string, long> _stamps = new(StringComparer.Ordinal);

        public void HoldPlayer(string playerId) => store.HoldPlayer(connection, transaction, playerId);

        public void HoldStartup() => store.HoldStartup(connection, transaction);

        public long DataStamp(string playerId)
        {
            if (!_stamps.TryGetValue(playerId, out var stamp))
            {
                var value = Scalar(connection, transaction, "SELECT data_stamp FROM accounts WHERE player_id = @id", ("@id", playerId));
                stamp = value is null or DBNull ? -1 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
                _stamps[playerId] = stamp;
            }
            return stamp;
        }

        public int WritesOf(string playerId) => _writes.GetValueOrDefault(playerId);

        // The first write of a transaction to a player's state moves the stamp on, at once, so that a reader later
        // in this transaction sees it moved; the account row it changes also orders this writer after the others.
        private const string MoveStamp = "UPDATE accounts SET data_stamp = data_stamp + 1 WHERE player_id = @id RETURNING data_stamp";

        // Counts the writes; true for the transaction's first write to the player, which must move the stamp.
        private bool Count(string playerId, int writes)
        {
            var count = _writes.GetValueOrDefault(playerId);
            _writes[playerId] = count + writes;
            return count == 0;
        }

        private void Moved(string playerId, object? stamp) =>
            _stamps[playerId] = stamp is null or DBNull ? -1 : Convert.ToInt64(stamp, System.Globalization.CultureInfo.InvariantCulture);

        private void Wrote(string playerId, int writes = 1)
        {
            if (Count(playerId, writes))
            {
                Moved(playerId, Scalar(connection, transaction, MoveStamp, ("@id", playerId)));
            }
        }

        public void SetPlayerState(
            string playerId,
            IReadOnlyCollection<KeyValuePair<string, string>> records,
            IReadOnlyCollection<KeyValuePair<string, long>> statistics,
            long nowTicks)
        {
            var writes = records.Count + statistics.Count;
            if (writes == 0)
            {
                return;
            }
            var move = Count(playerId, writes);
            var statements = new List<(string, List<(string, object?)>)>();
            if (move)
            {
                statements.Add((MoveStamp, [("@id", playerId)]));
            }
            if (records.Count > 0)
            {
                statements.Add(DataUpsert(playerId, DataKind.ReadOnly, records, nowTicks));
            }
            if (statistics.Count > 0)
            {
                statements.Add(Upsert(
                    "INSERT INTO statistics (player_id, name, value) VALUES ",
                    " ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value",
                    playerId,
                    statistics));
            }
            var stamp = ExecuteAll(connection, transaction, statements);
            if (move)
            {
                Moved(playerId, stamp);
            }
        }

        private static (string, List<(string, object?)>) Upsert(string head, string tail, string playerId, IReadOnlyCollection<KeyValuePair<string, long>> values)
        {
            var parameters = new List<(string, object?)> { ("@id", playerId) };
            return (head + Rows(values, "(@id, ", ")", parameters) + tail, parameters);
        }

        private static (string, List<(string, object?)>) DataUpsert(string playerId, DataKind kind, IReadOnlyCollection<KeyValuePair<string, string>> records, long nowTicks)
        {
            var parameters = new List<(string, object?)> { ("@id", playerId), ("@kind", (int)kind), ("@at", nowTicks) };
            return (
                "INSERT INTO player_data (player_id, kind, data_key, value, updated_at) VALUES " + Rows(records, "(@id, @kind, ", ", @at)", parameters) + " " +
                "ON CONFLICT (player_id, kind, data_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                parameters);
        }

        // "(@id, @k0, @v0), (@id, @k1, @v1)": each row's key and value go in as numbered parameters, added to
        // the parameters; only parameter names are built into the text.
        private static string Rows<T>(IReadOnlyCollection<KeyValuePair<string, T>> values, string rowHead, string rowTail, List<(string, object?)> parameters)
        {
            var rows = new List<string>(values.Count);
            var i = 0;
            foreach (var (key, value) in values)
            {
                var n = i++.ToString(System.Globalization.CultureInfo.InvariantCulture);
                rows.Add(rowHead + "@k" + n + ", @v" + n + rowTail);
                parameters.Add(("@k" + n, key));
                parameters.Add(("@v" + n, value));
            }
            return string.Join(", ", rows);
        }

        private int Exec(string sql, params (string, object?)[] p) => Execute(connection, transaction, sql, p);

        private DbDataReader Query(string sql, IEnumerable<(string, object?)> p)
        {
            // The command outlives its reader's use; it is disposed when the request's work ends (a connection kept
            // open between requests would otherwise keep every command it ever ran).
            var command = Command(connection, transaction, sql, p);
            _queries.Add(command);
            return command.ExecuteReader();
        }

        private readonly List<DbCommand> _queries = [];

        /// <summary>Disposes the commands of the work's queries once it has ended.</summary>
        public void EndWork()
        {
            foreach (var command in _queries)
            {
                Done(connection, command);
            }
            _queries.Clear();
        }

        // "col IN (@p0, @p1, ...)" with one parameter per value; only the parameter names are built.
        private static (string sql, List<(string, object?)> parameters) InList(string column, IReadOnlyCollection<string> values, string prefix)
        {
            var parameters = new List<(string, object?)>(values.Count);
            var names = new List<string>(values.Count);
            var i = 0;
            foreach (var value in values)
            {
                var name = "@" + prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                names.Add(name);
                parameters.Add((name, value));
                i++;
            }
            return (column + " IN (" + string.Join(", ", names) + ")", parameters);
        }

        private const string AccountColumns = "a.player_id, a.created_at, a.is_developer, a.is_banned, a.display_name, a.avatar_url, a.language, a.data_stamp";

        public AccountRecord? FindAccount(string playerId) =>
            ReadAccount("SELECT " + AccountColumns + " FROM accounts a WHERE a.player_id = @id", [("@id", playerId)], holds: false);

        public List<string> PlayerIds(string? after, int max)
        {
            var ids = new List<string>();
            using var reader = Query("SELECT player_id FROM accounts WHERE player_id > @after ORDER BY player_id LIMIT @max", [("@after", after ?? ""), ("@max", max)]);
            while (reader.Read())
            {
                ids.Add(reader.GetString(0));
            }
            return ids;
        }

        public List<KeyValuePair<string, string>> OpenMatchRecords(string? after, int max)
        {
            var records = new List<KeyValuePair<string, string>>();
            using var reader = Query("SELECT player_id, value FROM player_data WHERE " + OpenMatchRecordRows + " AND player_id > @after ORDER BY player_id LIMIT @max",
                [("@after", after ?? ""), ("@max", max)]);
            while (reader.Read())
            {
                records.Add(new(reader.GetString(0), reader.GetString(1)));
            }
            return records;
        }

        public List<string> LoginPlayerIds(int max)
        {
            var ids = new List<string>();
            using var reader = Query("SELECT DISTINCT player_id FROM credentials ORDER BY player_id LIMIT @max", [("@max", max)]);
            while (reader.Read())
            {
                ids.Add(reader.GetString(0));
            }
            return ids;
        }

        public AccountRecord? FindSessionAccount(string ticketDigest, long nowTicks) =>
            ReadAccount(
                "SELECT " + AccountColumns + " FROM sessions s JOIN accounts a ON a.player_id = s.player_id WHERE s.ticket = @t AND s.expires_at > @now" + store.HoldAccountRows,
                [("@t", ticketDigest), ("@now", nowTicks)],
                holds: true);

        public AccountRecord? FindCredentialAccount(string credentialDigest) =>
            ReadAccount(
                "SELECT " + AccountColumns + " FROM credentials c JOIN accounts a ON a.player_id = c.player_id WHERE c.credential = @c" + store.HoldAccountRows,
                [("@c", credentialDigest)],
                holds: true);

        public (AccountRecord? account, Dictionary<string, DataRecord> data) FindCredentialAccount(string credentialDigest, DataKind kind, IReadOnlyCollection<string> keys)
        {
            var data = new Dictionary<string, DataRecord>(StringComparer.Ordinal);
            if (keys.Count == 0)
            {
                return (FindCredentialAccount(credentialDigest), data);
            }
            // One row per stored record asked for (or one with no record), each carrying the account: a login's
            // lookup and its reads are one round trip.
            var (inSql, parameters) = InList("d.data_key", keys, "k");
            parameters.Add(("@c", credentialDigest));
            parameters.Add(("@kind", (int)kind));
            using var reader = Query(
                "SELECT " + AccountColumns + ", d.data_key, d.value, d.updated_at FROM credentials c JOIN accounts a ON a.player_id = c.player_id "
                + "LEFT JOIN player_data d ON d.player_id = a.player_id AND d.kind = @kind AND " + inSql
                + " WHERE c.credential = @c" + store.HoldAccountRows,
                parameters);
            AccountRecord? account = null;
            while (reader.Read())
            {
                account ??= AccountOf(reader, holds: true);
                if (!reader.IsDBNull(8))
                {
                    data[reader.GetString(8)] = new DataRecord(reader.GetString(9), reader.GetInt64(10));
                }
            }
            return (account, data);
        }

        private AccountRecord? ReadAccount(string sql, IEnumerable<(string, object?)> parameters, bool holds)
        {
            using var reader = Query(sql, parameters);
            return reader.Read() ? AccountOf(reader, holds) : null;
        }

        private AccountRecord AccountOf(DbDataReader reader, bool holds)
        {
            if (holds && !_writes.ContainsKey(reader.GetString(0)))
            {
                // The row is held from here to the end of the transaction: its stamp cannot move under it.
                _stamps[reader.GetString(0)] = reader.GetInt64(7);
            }
            return new AccountRecord(
                reader.GetString(0),
                reader.GetInt64(1),
                reader.GetInt64(2) != 0,
                reader.GetInt64(3) != 0,
                reader.IsDBNull(4) ? null : reader.GetString(4),
                reader.IsDBNull(5) ? null : reader.GetString(5),
                reader.IsDBNull(6) ? null : reader.GetString(6));
        }

        public void InsertAccount(AccountRecord account) =>
            Exec(
                "INSERT INTO accounts (player_id, created_at, is_developer, is_banned, display_name, avatar_url, language, name_key) VALUES (@id, @at, @dev, @ban, @name, @avatar, @lang, @key)",
                ("@key", account.DisplayName is null ? null : PlayerText.NameKey(account.DisplayName)),
                ("@id", account.PlayerId),
                ("@at", account.CreatedTicks),
                ("@dev", account.IsDeveloper ? 1 : 0),
                ("@ban", account.IsBanned ? 1 : 0),
                ("@name", account.DisplayName),
                ("@avatar", account.AvatarUrl),
                ("@lang", account.Language));

        public bool InsertCredential(string credentialDigest, string playerId) =>
            Exec("INSERT INTO credentials (credential, player_id) VALUES (@c, @id) ON CONFLICT (credential) DO NOTHING", ("@c", credentialDigest), ("@id", playerId)) == 1;

        public void SetRoles(string playerId, bool isDeveloper, bool isBanned) =>
            Exec("UPDATE accounts SET is_developer = @dev, is_banned = @ban WHERE player_id = @id", ("@dev", isDeveloper ? 1 : 0), ("@ban", isBanned ? 1 : 0), ("@id", playerId));

        public string? FindNameHolder(string nameKey, string exceptPlayerId) =>
            Scalar(connection, transaction, "SELECT player_id FROM accounts WHERE name_key = @key AND player_id <> @id LIMIT 1", ("@key", nameKey), ("@id", exceptPlayerId)) as string;

        public void UpdateProfile(string playerId, string? displayName, string? avatarUrl, string? language) =>
            Exec(
                "UPDATE accounts SET display_name = COALESCE(@name, display_name), name_key = COALESCE(@key, name_key), avatar_url = COALESCE(@avatar, avatar_url), language = COALESCE(@lang, language) WHERE player_id = @id",
                ("@name", displayName),
                ("@key", displayName is null ? null : PlayerText.NameKey(displayName)),
                ("@avatar", avatarUrl),
                ("@lang", language),
                ("@id", playerId));

        public void InsertSession(string ticketDigest, string playerId, long expiresTicks) =>
            Exec("INSERT INTO sessions (ticket, player_id, expires_at) VALUES (@t, @id, @exp)", ("@t", ticketDigest), ("@id", playerId), ("@exp", expiresTicks));

        public void DeleteSessionsOf(string playerId) => Exec("DELETE FROM sessions WHERE player_id = @id", ("@id", playerId));

        public void RenewSession(string ticketDigest, long expiresTicks, long renewBeforeTicks) =>
            Exec("UPDATE sessions SET expires_at = @exp WHERE ticket = @t AND expires_at < @before",
                ("@t", ticketDigest), ("@exp", expiresTicks), ("@before", renewBeforeTicks));

        private const string EndOlderSessions = "DELETE FROM sessions WHERE player_id = @id AND (expires_at <= @now OR ticket NOT IN "
            + "(SELECT ticket FROM sessions WHERE player_id = @id ORDER BY expires_at DESC LIMIT 1))";

        public void KeepNewestSessionOf(string playerId, long nowTicks) => Exec(EndOlderSessions, ("@id", playerId), ("@now", nowTicks));

        public void StartSession(string ticketDigest, string playerId, long expiresTicks, long nowTicks, bool endOlder,
            IReadOnlyCollection<KeyValuePair<string, string>>? records = null)
        {
            var statements = new List<(string, List<(string, object?)>)>();
            // The stamp's statement goes first, so the batch's first value is the moved stamp.
            var move = records is { Count: > 0 } && Count(playerId, records.Count);
            if (move)
            {
                statements.Add((MoveStamp, [("@id", playerId)]));
            }
            if (endOlder)
            {
                statements.Add((EndOlderSessions, [("@id", playerId), ("@now", nowTicks)]));
            }
            statements.Add(("INSERT INTO sessions (ticket, player_id, expires_at) VALUES (@t, @id, @exp)", [("@t", ticketDigest), ("@id", playerId), ("@exp", expiresTicks)]));
            if (records is { Count: > 0 })
            {
                statements.Add(DataUpsert(playerId, DataKind.ReadOnly, records, nowTicks));
            }
            var stamp = ExecuteAll(connection, transaction, statements);
            if (move)
            {
                Moved(playerId, stamp);
            }
        }

        public void DeleteExpiredSessions(long nowTicks) => Exec("DELETE FROM sessions WHERE expires_at <= @now", ("@now", nowTicks));

        public void DeletePlayer(string playerId)
        {
            _writes[playerId] = _writes.GetValueOrDefault(playerId) + 1;
            _stamps.Remove(playerId);
            foreach (var table in new[] { "sessions", "credentials", "player_data", "statistics", "currencies", "accounts" })
            {
                // The table names are the fixed ones above; only the id comes from outside, as a parameter.
                Exec("DELETE FROM " + table + " WHERE player_id = @id", ("@id", playerId));
            }
        }

        public Dictionary<string, DataRecord> GetData(string playerId, DataKind kind, IReadOnlyCollection<string>? keys)
        {
            var result = new Dictionary<string, DataRecord>(StringComparer.Ordinal);
            if (keys is { Count: 0 })
            {
                return result;
            }
            var parameters = new List<(string, object?)> { ("@id", playerId), ("@kind", (int)kind) };
            var sql = "SELECT data_key, value, updated_at FROM player_data WHERE player_id = @id AND kind = @kind";
            if (keys is not null)
            {
                var (inSql, inParameters) = InList("data_key", keys, "k");
                sql += " AND " + inSql;
                parameters.AddRange(inParameters);
            }
            using var reader = Query(sql, parameters);
            while (reader.Read())
            {
                result[reader.GetString(0)] = new DataRecord(reader.GetString(1), reader.GetInt64(2));
            }
            return result;
        }

        public void SetData(string playerId, DataKind kind, string key, string value, long nowTicks) =>
            SetData(playerId, kind, [new KeyValuePair<string, string>(key, value)], nowTicks);

        public void SetData(string playerId, DataKind kind, IReadOnlyCollection<KeyValuePair<string, string>> records, long nowTicks)
        {
            if (records.Count == 0)
            {
                return;
            }
            if (kind == DataKind.ReadOnly)
            {
                Wrote(playerId, records.Count);
            }
            var (sql, parameters) = DataUpsert(playerId, kind, records, nowTicks);
            Execute(connection, transaction, sql, [.. parameters]);
        }

        public Dictionary<string, long> GetStatistics(string playerId, IReadOnlyCollection<string>? names)
        {
            var result = new Dictionary<string, long>(StringComparer.Ordinal);
            if (names is { Count: 0 })
            {
                return result;
            }
            var parameters = new List<(string, object?)> { ("@id", playerId) };
            var sql = "SELECT name, value FROM statistics WHERE player_id = @id";
            if (names is not null)
            {
                var (inSql, inParameters) = InList("name", names, "n");
                sql += " AND " + inSql;
                parameters.AddRange(inParameters);
            }
            using var reader = Query(sql, parameters);
            while (reader.Read())
            {
                result[reader.GetString(0)] = reader.GetInt64(1);
            }
            return result;
        }

        public void SetStatistic(string playerId, string name, long value)
        {
            Wrote(playerId);
            Exec(
                "INSERT INTO statistics (player_id, name, value) VALUES (@id, @name, @value) ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value",
                ("@id", playerId),
                ("@name", name),
                ("@value", value));
        }

        public void DeleteStatistic(string playerId, string name)
        {
            Wrote(playerId);
            Exec("DELETE FROM statistics WHERE player_id = @id AND name = @name", ("@id", playerId), ("@name", name));
        }

        // Ranked by value, highest first; equal values by player id. The player's own entry is in the middle.
        public List<LeaderboardRow> GetLeaderboardAround(string statisticName, string playerId, int maxResults)
        {
            var rows = new List<LeaderboardRow>();
            if (maxResults <= 0)
            {
                return rows;
            }
            long? own = null;
            using (var reader = Query("SELECT value FROM statistics WHERE player_id = @id AND name = @name", [("@id", playerId), ("@name", statisticName)]))
            {
                if (reader.Read())
                {
                    own = reader.GetInt64(0);
                }
            }
            const string select = "SELECT s.player_id, a.display_name, a.avatar_url, s.value FROM statistics s JOIN accounts a ON a.player_id = s.player_id WHERE s.name = @name";
            if (own is null)
            {
                using var top = Query(select + " ORDER BY s.value DESC, s.player_id ASC LIMIT @max", [("@name", statisticName), ("@max", maxResults)]);
                var position = 0;
                while (top.Read())
                {
                    rows.Add(Row(top, position++));
                }
                return rows;
            }
            const string ahead = " AND (s.value > @v OR (s.value = @v AND s.player_id < @id))";
            var aheadCount = Convert.ToInt32(
                Scalar(connection, transaction, "SELECT COUNT(*) FROM statistics s WHERE s.name = @name" + ahead, ("@name", statisticName), ("@v", own.Value), ("@id", playerId)),
                System.Globalization.CultureInfo.InvariantCulture);
            var before = new List<(string, string?, string?, long)>();
            using (var above = Query(
                select + ahead + " ORDER BY s.value ASC, s.player_id DESC LIMIT @max",
                [("@name", statisticName), ("@v", own.Value), ("@id", playerId), ("@max", (maxResults - 1) / 2)]))
            {
                while (above.Read())
                {
                    before.Add((above.GetString(0), above.IsDBNull(1) ? null : above.GetString(1), above.IsDBNull(2) ? null : above.GetString(2), above.GetInt64(3)));
                }
            }
            before.Reverse();
            var start = aheadCount - before.Count;
            foreach (var (id, name, avatar, value) in before)
            {
                rows.Add(new LeaderboardRow(id, name, avatar, start++, value));
            }
            using (var below = Query(
                select + " AND (s.value < @v OR (s.value = @v AND s.player_id >= @id)) ORDER BY s.value DESC, s.player_id ASC LIMIT @max",
                [("@name", statisticName), ("@v", own.Value), ("@id", playerId), ("@max", maxResults - before.Count)]))
            {
                while (below.Read())
                {
                    rows.Add(Row(below, start++));
                }
            }
            return rows;
        }

        public List<LeaderboardRow> GetLeaderboardTop(string statisticName, int maxResults)
        {
            var rows = new List<LeaderboardRow>();
            if (maxResults <= 0)
            {
                return rows;
            }
            using var top = Query(
                "SELECT s.player_id, a.display_name, a.avatar_url, s.value FROM statistics s JOIN accounts a ON a.player_id = s.player_id WHERE s.name = @name ORDER BY s.value DESC, s.player_id ASC LIMIT @max",
                [("@name", statisticName), ("@max", maxResults)]);
            var position = 0;
            while (top.Read())
            {
                rows.Add(Row(top, position++));
            }
            return rows;
        }

        public int CountLeaderboard(string statisticName) =>
            Convert.ToInt32(Scalar(connection, transaction, "SELECT COUNT(*) FROM statistics s JOIN accounts a ON a.player_id = s.player_id WHERE s.name = @name", ("@name", statisticName)),
                System.Globalization.CultureInfo.InvariantCulture);

        private static LeaderboardRow Row(DbDataReader reader, int position) =>
            new(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), position, reader.GetInt64(3));

        public Dictionary<int, int> CountPlayersByCommunity()
        {
            var result = new Dictionary<int, int>();
            using var reader = Query(
                "SELECT COALESCE(s.value, 0) AS community, COUNT(*) FROM accounts a LEFT JOIN statistics s ON s.player_id = a.player_id AND s.name = @name GROUP BY COALESCE(s.value, 0)",
                [("@name", "community")]);
            while (reader.Read())
            {
                var community = reader.GetInt64(0);
                if (community is >= 0 and < 1024)
                {
                    result[(int)community] = (int)reader.GetInt64(1);
                }
            }
            return result;
        }

        public Dictionary<string, string> GetTitleData(IReadOnlyCollection<string>? keys)
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            if (keys is { Count: 0 })
            {
                return result;
            }
            var parameters = new List<(string, object?)>();
            var sql = "SELECT data_key, value FROM title_data";
            if (keys is not null)
            {
                var (inSql, inParameters) = InList("data_key", keys, "k");
                sql += " WHERE " + inSql;
                parameters.AddRange(inParameters);
            }
            using var reader = Query(sql, parameters);
            while (reader.Read())
            {
                result[reader.GetString(0)] = reader.GetString(1);
            }
            return result;
        }

        public void SetTitleData(string key, string value) =>
            Exec("INSERT INTO title_data (data_key, value) VALUES (@key, @value) ON CONFLICT (data_key) DO UPDATE SET value = excluded.value", ("@key", key), ("@value", value));

        public void InsertTitleDataIfAbsent(string key, string value) =>
            Exec("INSERT INTO title_data (data_key, value) VALUES (@key, @value) ON CONFLICT (data_key) DO NOTHING", ("@key", key), ("@value", value));
    }
}
