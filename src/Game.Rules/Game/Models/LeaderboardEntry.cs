namespace Game.Game.Models;

/// <summary>One entry of a back-end leaderboard, as the arena fight panel picks an opponent from it.</summary>
public sealed class LeaderboardEntry
{
    public string? DisplayName;
    public string? PlayFabId;
    public int Position;
    public int StatValue;
}
