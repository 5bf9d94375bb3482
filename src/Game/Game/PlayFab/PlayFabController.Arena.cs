using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

// The reads of the arena and ranking screens: a player's duel opener and the first places of a leaderboard.
public sealed partial class PlayFabController
{
    /// <summary>One read-only value of a player (the player's own without an id); none when absent or after a failure, which is reported.</summary>
    public async Task<string?> GetReadOnlyValue(string key, string? playFabId = null)
    {
        var data = await Request(() => Backend.GetUserReadOnlyDataAsync([key], playFabId));
        return data is not null && data.Data.TryGetValue(key, out var value) ? value.Value : null;
    }

    /// <summary>The first places of a leaderboard; none after a failure, which is reported.</summary>
    public async Task<List<PlayerLeaderboardEntry>?> GetLeaderboard(string statisticName, int maxResultCount)
    {
        var result = await Request(() => Backend.GetLeaderboardAsync(statisticName, maxResultCount));
        return result?.Leaderboard;
    }

    /// <summary>The player's own place on a leaderboard; none after a failure, which is reported.</summary>
    public async Task<List<PlayerLeaderboardEntry>?> GetOwnPlace(string statisticName)
    {
        var result = await Request(() => Backend.GetLeaderboardAroundPlayerAsync(statisticName, 1));
        return result?.Leaderboard;
    }
}
