/*
 * Keeps a table of room listings and a table of process heartbeats, linked by comparing a
 * listing's owner with a process's address. An owning process inserts a listing, then changes or
 * deletes it by name and owner together, and marks itself alive so that the silent-process cleanup
 * spares its rooms. Lookups and searches share one column list and one row mapper, so the two must
 * agree on column order. Each statement runs in the enclosing request's transaction and lasts only
 * if that commits.
 */
using System.Data.Common;
using Game.Rules.Rooms;
using Newtonsoft.Json;

namespace Backend.Store;

public abstract partial class SqlBackendStore
{
    // The room service's lobby, shared by every service process on this database. The listed properties are kept
    // as JSON and tested by the room service itself: no filter a client sends becomes part of a statement.
    private static string[] RoomLobbySchema(string big) =>
    [
        $"CREATE TABLE IF NOT EXISTS room_lobby (name TEXT PRIMARY KEY, lobby TEXT NOT NULL, app_version TEXT NOT NULL, max_players INTEGER NOT NULL, player_count INTEGER NOT NULL, is_open INTEGER NOT NULL, is_visible INTEGER NOT NULL, listed TEXT NOT NULL, owner TEXT NOT NULL, created_at {big} NOT NULL, master TEXT)",
        "CREATE INDEX IF NOT EXISTS room_lobby_search ON room_lobby (lobby, app_version, created_at)",
        "CREATE INDEX IF NOT EXISTS room_lobby_owner ON room_lobby (owner)",
        // When each process last said it was alive: the rooms of one that went silent went with it.
        $"CREATE TABLE IF NOT EXISTS room_processes (address TEXT PRIMARY KEY, seen_at {big} NOT NULL)",
    ];

    private sealed partial class Transaction
    {
        /// <summary>
        /// The order is a contract: Listing reads these columns by position, 0 for name to 10 for
        /// master, and InsertRoomListing gives its values in the same order.
        /// </summary>
        private const string RoomColumns = "name, lobby, app_version, max_players, player_count, is_open, is_visible, listed, owner, created_at, master";

        /// <summary>
        /// Flags become 1 or 0 because their columns are integers and RoomCandidates tests for = 1.
        /// A null master is stored as NULL by AddParameters.
        /// </summary>
        private static (string, object?)[] RoomParameters(RoomListing r) =>
        [
            ("@name", r.name), ("@lobby", r.lobby), ("@version", r.appVersion), ("@max", r.maxPlayers), ("@count", r.playerCount),
            ("@open", r.isOpen ? 1 : 0), ("@visible", r.isVisible ? 1 : 0), ("@listed", JsonConvert.SerializeObject(r.listed)),
            ("@owner", r.owner), ("@created", r.createdTicks), ("@master", r.master),
        ];

        /// <summary>
        /// The name is unique across all owners: when it is taken, no row is inserted, the existing
        /// listing stays as it was and the answer is false.
        /// </summary>
        public bool InsertRoomListing(RoomListing listing) =>
            Execute(connection, transaction,
                $"INSERT INTO room_lobby ({RoomColumns}) VALUES (@name, @lobby, @version, @max, @count, @open, @visible, @listed, @owner, @created, @master) ON CONFLICT (name) DO NOTHING",
                RoomParameters(listing)) == 1;

        /// <summary>
        /// Lobby, version and creation time keep their inserted values. With no row of this name
        /// and owner, nothing changes and the caller isn't told.
        /// </summary>
        public void UpdateRoomListing(RoomListing listing) =>
            Execute(connection, transaction,
                "UPDATE room_lobby SET max_players = @max, player_count = @count, is_open = @open, is_visible = @visible, listed = @listed, master = @master WHERE name = @name AND owner = @owner",
                RoomParameters(listing));

        public void DeleteRoomListing(string name, string owner) =>
            Execute(connection, transaction, "DELETE FROM room_lobby WHERE name = @name AND owner = @owner", ("@name", name), ("@owner", owner));

        public void DeleteRoomListingsOf(string owner) =>
            Execute(connection, transaction, "DELETE FROM room_lobby WHERE owner = @owner", ("@owner", owner));

        public void MarkRoomProcessAlive(string owner, long nowTicks) =>
            Execute(connection, transaction,
                "INSERT INTO room_processes (address, seen_at) VALUES (@owner, @now) ON CONFLICT (address) DO UPDATE SET seen_at = excluded.seen_at",
                ("@owner", owner), ("@now", nowTicks));

        /// <summary>
        /// With a bound of 100, a process seen at 100 keeps its rooms and one seen at 99 loses
        /// them. An owner that has no heartbeat row counts as silent too.
        /// </summary>
        public int DeleteRoomListingsOfSilentProcesses(long seenSinceTicks)
        {
            var removed = Execute(connection, transaction,
                "DELETE FROM room_lobby WHERE owner NOT IN (SELECT address FROM room_processes WHERE seen_at >= @since)", ("@since", seenSinceTicks));
            // Uses the same bound as above; these rows are not part of the returned count, which
            // covers listings only.
            Execute(connection, transaction, "DELETE FROM room_processes WHERE seen_at < @since", ("@since", seenSinceTicks));
            return removed;
        }

        public RoomListing? FindRoomListing(string name)
        {
            using var reader = Query($"SELECT {RoomColumns} FROM room_lobby WHERE name = @name", [("@name", name)]);
            return reader.Read() ? Listing(reader) : null;
        }

        public List<RoomListing> RoomCandidates(string lobby, string appVersion, int maxPlayers, int max)
        {
            // A size of 0 or less accepts any room size, while 4 accepts only rooms for exactly
            // four. Oldest rooms come first, and the name settles ties so the limit cuts at a
            // definite place.
            using var reader = Query(
                $"SELECT {RoomColumns} FROM room_lobby WHERE lobby = @lobby AND app_version = @version AND is_open = 1 AND is_visible = 1 AND player_count < max_players AND (@size <= 0 OR max_players = @size) ORDER BY created_at, name LIMIT @limit",
                [("@lobby", lobby), ("@version", appVersion), ("@size", maxPlayers), ("@limit", max)]);
            var rows = new List<RoomListing>();
            while (reader.Read())
            {
                rows.Add(Listing(reader));
            }
            return rows;
        }

        /// <summary>
        /// Numbers go through Convert because drivers differ in the integer type they return.
        /// Listed text that is JSON null becomes an empty dictionary; malformed JSON throws.
        /// </summary>
        private static RoomListing Listing(DbDataReader r) => new(
            r.GetString(0),
            r.GetString(1),
            r.GetString(2),
            Convert.ToInt32(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt32(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt32(r.GetValue(5), System.Globalization.CultureInfo.InvariantCulture) != 0,
            Convert.ToInt32(r.GetValue(6), System.Globalization.CultureInfo.InvariantCulture) != 0,
            JsonConvert.DeserializeObject<Dictionary<string, int>>(r.GetString(7)) ?? [],
            r.GetString(8),
            Convert.ToInt64(r.GetValue(9), System.Globalization.CultureInfo.InvariantCulture),
            r.IsDBNull(10) ? null : r.GetString(10));
    }
}
