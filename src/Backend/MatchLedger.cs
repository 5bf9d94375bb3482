using System.Collections.Concurrent;

namespace Backend;

/// <summary>
/// The co-operative matches the room service has seen begin: for each player, the mode scene its room loaded and
/// when. A match result is credited only against such an entry, once: the entry is taken by the first report.
/// Kept in memory: a match open when the service stops is not credited after it comes back.
/// </summary>
public sealed class MatchLedger
{
    public const string DefenseScene = "scn_defense_mode";
    public const string RaidScene = "scn_raid_mode";

    private readonly ConcurrentDictionary<string, (string scene, DateTime at)> _open = new(StringComparer.Ordinal);

    /// <summary>A room loaded <paramref name="scene"/> with these members; a later match replaces an earlier one not yet reported.</summary>
    public void Started(string scene, IReadOnlyList<string> playerIds, DateTime at)
    {
        if (scene is not (DefenseScene or RaidScene))
        {
            return;
        }
        foreach (var id in playerIds)
        {
            _open[id] = (scene, at);
        }
    }

    /// <summary>When the player's open match of that scene began; the entry is gone afterwards. None when there is no such match.</summary>
    public DateTime? Take(string playerId, string scene)
    {
        if (_open.TryGetValue(playerId, out var entry) && entry.scene == scene && _open.TryRemove(KeyValuePair.Create(playerId, entry)))
        {
            return entry.at;
        }
        return null;
    }

    /// <summary>Whether the player has a match of that scene not yet reported.</summary>
    public bool IsOpen(string playerId, string scene) => _open.TryGetValue(playerId, out var entry) && entry.scene == scene;
}
