namespace Game.Rules.Models;

/// <summary>One entry of a back-end leaderboard, as the arena fight panel picks an opponent from it.</summary>
public sealed class LeaderboardEntry
{
    public string? DisplayName;
    public string? PlayFabId;
    public int Position;
    public int StatValue;

    /// <summary>The profile's avatar field, which carries the player's packed display meta.</summary>
    public string? AvatarUrl;

    public static LeaderboardEntry From(global::Game.Rules.PlayFab.PlayerLeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return new LeaderboardEntry
        {
            DisplayName = entry.DisplayName,
            PlayFabId = entry.PlayFabId,
            Position = entry.Position,
            StatValue = entry.StatValue,
            AvatarUrl = entry.AvatarUrl,
        };
    }
}
