using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.RealTime;

/// <summary>
/// What the room controller needs of the rest of the game: the player's statistics, the match models it replaces,
/// the leaderboard and other players' data for a bot teammate, the transition screen and scene loading.
/// </summary>
public interface IRoomMatchHost
{
    StatisticModel statistic { get; }

    RaidModeMatchModel? raidMatch { get; set; }

    DefenseModeMatchModel? defenseMatch { get; set; }

    /// <summary>How long a raid stage lasts, in seconds, with the hero's timer bonus.</summary>
    float raidStageSeconds { get; }

    /// <summary>The leaderboard around the player, without the player; empty when it cannot be read.</summary>
    Task<List<PlayerLeaderboardEntry>> GetLeaderboardAroundPlayer(string statisticName, int maxResults);

    Task<PlayFabOtherPlayerModel> GetOtherData(string playerId);

    /// <summary>The player's own hero as a teammate, under the localised "text_defense_opponent_name_its_me".</summary>
    PlayFabOtherPlayerModel OwnTeammate();

    /// <summary>Fades the transition screen in over <paramref name="seconds"/>.</summary>
    Task ShowTransition(float seconds);

    void LoadScene(string scene);
}
