using Backend.Store;
using Foundation.Logging;
using Game.Rules.Rooms;
using Newtonsoft.Json;

namespace Backend;

/// <summary>
/// The co-operative matches the room service has seen begin: for each player, the mode scene its room played, since
/// when, with whom, and for a raid the master's word on the boss. A match result is credited only against such an
/// entry, once: the first report takes it. Entries live in the store beside the player's read-only data, so a match
/// open across a restart of the service is still credited once.
/// Every entry ends: its player's own report takes it; a member gone from its room is settled by the room's outcome
/// (see <see cref="Settles"/>); the room's end closes what is left; and what no room closes (its members never came
/// back after a restart of the service) the sweep closes once its match cannot be going on any more.
/// </summary>
public sealed class MatchLedger(IBackendStore store)
{
    /// <summary>Settles one member's entry, in the given transaction, by the room's outcome; set by the service.</summary>
    public Action<IStoreTransaction, string, Entry, DateTime>? settle { get; set; }

    public const string DefenseScene = "scn_defense_mode";
    public const string RaidScene = "scn_raid_mode";
    public const string Key = "MatchLedger";

    /// <summary>One player's open match.</summary>
    public sealed class Entry
    {
        public string scene = "";
        public string? room;
        public long at;
        public List<string> members = [];

        /// <summary>For a raid: whether the master reported the boss down (none before its report).</summary>
        public bool? bossDefeated;
        public int stage;
        public int heroId;

        /// <summary>When the member dropped out of its room, if it has not come back since (ticks).</summary>
        public long? away;

        /// <summary>When the master's word came (ticks); 0 before it.</summary>
        public long decidedAt;

        /// <summary>The room's members by back-end player id with their actor numbers, its master, size and time-to-live: what a restarted service makes the room again from.</summary>
        public Dictionary<string, int>? actors;
        public string? master;
        public int maxPlayers;
        public int playerTtlMs;

        [JsonIgnore]
        public DateTime began => new(at, DateTimeKind.Utc);
    }

    /// <summary>A room loaded <paramref name="scene"/> with these members: a defence match begins with its scene.</summary>
    public void Started(string scene, IReadOnlyList<string> playerIds, DateTime at) => Started(scene, null, playerIds, at);

    /// <summary>As <see cref="Started(string, IReadOnlyList{string}, DateTime)"/>, in the named room.</summary>
    public void Started(string scene, string? room, IReadOnlyList<string> playerIds, DateTime at)
    {
        if (scene == DefenseScene)
        {
            Open(new Entry { scene = scene, room = room, at = at.Ticks, members = [.. playerIds] }, at);
        }
    }

    /// <summary>A room closed to newcomers in <paramref name="scene"/>: a raid begins when its room closes.</summary>
    public void Began(string scene, string room, IReadOnlyList<string> playerIds, DateTime at)
    {
        if (scene == RaidScene)
        {
            Open(new Entry { scene = scene, room = room, at = at.Ticks, members = [.. playerIds] }, at);
        }
    }

    // A later match replaces an earlier one not yet reported.
    private void Open(Entry entry, DateTime at)
    {
        try
        {
            store.Run(tx =>
            {
                foreach (var id in entry.members)
                {
                    tx.HoldPlayer(id);
                    if (tx.FindAccount(id) is not null)
                    {
                        Write(tx, id, entry, at);
                    }
                }
                return 0;
            });
        }
        catch (Exception e)
        {
            Log.Error("backend: a match that began could not be recorded: " + e.Message);
        }
    }

    public static Entry? Find(IStoreTransaction tx, string playerId)
    {
        if (!tx.GetData(playerId, DataKind.ReadOnly, [Key]).TryGetValue(Key, out var record) || string.IsNullOrEmpty(record.Value))
        {
            return null;
        }
        return Read(record.Value);
    }

    public static void Write(IStoreTransaction tx, string playerId, Entry? entry, DateTime now) =>
        tx.SetData(playerId, DataKind.ReadOnly, Key, entry is null ? "" : JsonConvert.SerializeObject(entry), now.Ticks);

    /// <summary>The player's open match of that scene, taken: it is gone afterwards. None when there is no such match.</summary>
    public static Entry? Take(IStoreTransaction tx, string playerId, string scene, DateTime now)
    {
        if (Find(tx, playerId) is not { } entry || entry.scene != scene)
        {
            return null;
        }
        Write(tx, playerId, null, now);
        return entry;
    }

    /// <summary>Tells every member still in the raid of <paramref name="entry"/> whether its boss fell, at which boss and stage; the first word stands.</summary>
    public static void Decide(IStoreTransaction tx, Entry entry, bool defeated, int stage, int heroId, DateTime now)
    {
        foreach (var member in entry.members)
        {
            tx.HoldPlayer(member);
            if (Find(tx, member) is { } theirs && theirs.room == entry.room && theirs.at == entry.at && theirs.bossDefeated is null)
            {
                theirs.bossDefeated = defeated;
                theirs.stage = stage;
                theirs.heroId = heroId;
                theirs.decidedAt = now.Ticks;
                Write(tx, member, theirs, now);
            }
        }
    }

    /// <summary>
    /// The rule for a member gone at the end: it shares its team's result when it fought the first half of the match
    /// at least (it dropped after the midpoint between the match's beginning and the team's result: the master's word
    /// on the boss, the partner's defence report); the result is a raid's win, a defence's wave. Otherwise, or when
    /// the boss stood, its match closes as a loss.
    /// </summary>
    public static bool Settles(Entry entry) =>
        (entry.scene == RaidScene ? entry.bossDefeated == true : entry.stage >= 1 && entry.decidedAt > 0)
        && (entry.away is not { } away || away - entry.at >= (entry.decidedAt - entry.at) / 2);

    /// <summary>The room of a match under way as it is now (members' numbers, master): kept in every member's open entry of it.</summary>
    public void Recorded(RoomRecord record, DateTime at)
    {
        try
        {
            store.Run(tx =>
            {
                foreach (var id in record.actors.Keys)
                {
                    tx.HoldPlayer(id);
                    if (Find(tx, id) is { } entry && entry.room == record.name && entry.scene == record.scene)
                    {
                        entry.actors = new Dictionary<string, int>(record.actors, StringComparer.Ordinal);
                        entry.master = record.master;
                        entry.maxPlayers = record.maxPlayers;
                        entry.playerTtlMs = record.playerTtlMs;
                        Write(tx, id, entry, at);
                    }
                }
                return 0;
            });
        }
        catch (Exception e)
        {
            Log.Error("backend: the room of a match under way could not be recorded: " + e.Message);
        }
    }

    /// <summary>
    /// The room <paramref name="playerId"/>'s open match is played in, as recorded, when it is <paramref name="room"/>,
    /// began no longer ago than such a match may last (<paramref name="longest"/>, by scene) and (a raid) is not decided yet; none otherwise.
    /// </summary>
    public RoomRecord? RecordedRoom(string room, string playerId, DateTime now, Func<string, TimeSpan> longest)
    {
        try
        {
            return store.Run(tx => Find(tx, playerId) is { actors: { } actors } entry && entry.room == room && entry.bossDefeated is null
                && now - entry.began <= longest(entry.scene) && now >= entry.began
                    ? new RoomRecord(room, entry.scene, entry.maxPlayers, entry.playerTtlMs, actors, entry.master)
                    : null);
        }
        catch (Exception e)
        {
            Log.Error("backend: the recorded room of a match could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>A member of a match under way in <paramref name="room"/> dropped out of it, or came back.</summary>
    public void Presence(string room, string playerId, bool present, DateTime at) => Change(room, playerId, at, (tx, entry) =>
    {
        entry.away = present ? null : entry.away ?? at.Ticks;
        Write(tx, playerId, entry, at);
    });

    /// <summary>
    /// A member's seat in <paramref name="room"/> is gone for good (its time to come back ran out, or it left): a
    /// match already decided is settled for it now; an undecided one waits for the team's result (the master's word,
    /// the partner's report), or for the room's end.
    /// </summary>
    public void Gone(string room, string playerId, DateTime at) => Change(room, playerId, at, (tx, entry) =>
    {
        entry.away ??= at.Ticks;
        if (entry.bossDefeated is not null || entry.decidedAt > 0)
        {
            settle?.Invoke(tx, playerId, entry, at);
        }
        else
        {
            Write(tx, playerId, entry, at);
        }
    });

    /// <summary>The room ended with its last member: what is still open of its matches closes by the room's outcome.</summary>
    public void RoomEnded(string room, IReadOnlyList<string> playerIds, DateTime at)
    {
        foreach (var id in playerIds)
        {
            Change(room, id, at, (tx, entry) =>
            {
                entry.away ??= at.Ticks;
                settle?.Invoke(tx, id, entry, at);
            });
        }
    }

    private void Change(string room, string playerId, DateTime at, Action<IStoreTransaction, Entry> change)
    {
        try
        {
            store.Run(tx =>
            {
                tx.HoldPlayer(playerId);
                if (Find(tx, playerId) is { } entry && entry.room == room)
                {
                    change(tx, entry);
                }
                return 0;
            });
        }
        catch (Exception e)
        {
            Log.Error("backend: the match record of a room member could not be changed: " + e.Message);
        }
    }

    /// <summary>How many open records one read of the sweep takes.</summary>
    public const int SweepPage = 200;

    /// <summary>
    /// Whether the match of <paramref name="entry"/> cannot be going on at <paramref name="now"/>: the longest such a
    /// match may last (<paramref name="longest"/>, by scene) has passed since it began, and its room's time for a
    /// dropped member to come back after that.
    /// </summary>
    public static bool Over(Entry entry, DateTime now, Func<string, TimeSpan> longest) =>
        now - entry.began > longest(entry.scene) + TimeSpan.FromMilliseconds(Math.Max(0, entry.playerTtlMs));

    /// <summary>
    /// Settles every open record whose match is over (<see cref="Over"/>) by the room's outcome, as for a member gone
    /// at the end: a result the team had is shared by the rule of <see cref="Settles"/>, and without one the match
    /// closes as a loss. Each record is taken in a transaction that holds its player and reads it again, so of
    /// several processes sweeping one store only one settles it. The number of records settled here.
    /// </summary>
    public int Sweep(DateTime now, Func<string, TimeSpan> longest)
    {
        var settled = 0;
        string? after = null;
        try
        {
            List<KeyValuePair<string, string>> page;
            do
            {
                page = store.Run(tx => tx.OpenMatchRecords(after, SweepPage));
                foreach (var (playerId, text) in page)
                {
                    after = playerId;
                    if (Read(text) is { } seen && Over(seen, now, longest))
                    {
                        settled += SweepOne(playerId, seen.at, now, longest);
                    }
                }
            }
            while (page.Count == SweepPage);
        }
        catch (Exception e)
        {
            Log.Error("backend: the sweep of match records stopped: " + e.Message);
        }
        return settled;
    }

    private int SweepOne(string playerId, long at, DateTime now, Func<string, TimeSpan> longest)
    {
        try
        {
            return store.Run(tx =>
            {
                tx.HoldPlayer(playerId);
                // Another process, the room or the player's own report may have ended it since it was read.
                if (Find(tx, playerId) is not { } entry || entry.at != at || !Over(entry, now, longest))
                {
                    return 0;
                }
                Log.Info("backend: " + playerId + "'s match in room " + entry.room + " is over and nobody ended it; settled by the sweep");
                if (settle is { } settleBy)
                {
                    settleBy(tx, playerId, entry, now);
                }
                else
                {
                    Write(tx, playerId, null, now);
                }
                return 1;
            });
        }
        catch (Exception e)
        {
            Log.Error("backend: the match record of " + playerId + " could not be settled: " + e.Message);
            return 0;
        }
    }

    private static Entry? Read(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<Entry>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Whether the player has a match of that scene not yet reported.</summary>
    public bool IsOpen(string playerId, string scene) => store.Run(tx => Find(tx, playerId) is { } e && e.scene == scene);
}
