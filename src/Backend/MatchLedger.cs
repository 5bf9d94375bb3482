using Backend.Store;
using Foundation.Logging;
using Newtonsoft.Json;

namespace Backend;

/// <summary>
/// The co-operative matches the room service has seen begin: for each player, the mode scene its room played, since
/// when, with whom, and for a raid the master's word on the boss. A match result is credited only against such an
/// entry, once: the first report takes it. Entries live in the store beside the player's read-only data, so a match
/// open across a restart of the service is still credited once.
/// </summary>
public sealed class MatchLedger(IBackendStore store)
{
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

        [JsonIgnore]
        public DateTime began => new(at, DateTimeKind.Utc);
    }

    /// <summary>A room loaded <paramref name="scene"/> with these members: a defence match begins with its scene.</summary>
    public void Started(string scene, IReadOnlyList<string> playerIds, DateTime at)
    {
        if (scene == DefenseScene)
        {
            Open(new Entry { scene = scene, at = at.Ticks, members = [.. playerIds] }, at);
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
        try
        {
            return JsonConvert.DeserializeObject<Entry>(record.Value);
        }
        catch (JsonException)
        {
            return null;
        }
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
                Write(tx, member, theirs, now);
            }
        }
    }

    /// <summary>Whether the player has a match of that scene not yet reported.</summary>
    public bool IsOpen(string playerId, string scene) => store.Run(tx => Find(tx, playerId) is { } e && e.scene == scene);
}
