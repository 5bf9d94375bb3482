using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

// What the rest of the game calls of the player data download and the reads beside it.
public sealed partial class PlayFabController
{
    public const int maxStats = PlayerDataDownloader.maxStats;

    /// <summary>The text shown when the downloaded inventory cannot be played (it holds no weapon).</summary>
    public static PlayerNotice InvalidInventoryText => BackendLoader.InvalidInventoryText;

    /// <summary>Reads the player's data from the service into the models.</summary>
    public PlayerDataDownloader downloader => loader.downloader;

    public Task DownloadUserData() => loader.DownloadUserData();

    /// <summary>Whether the service answered the login with a locked account, whose removal the player asked for.</summary>
    public Task<bool> IsThisAccountRemoved() => loader.IsThisAccountRemoved();

    public Task<bool> InitUser() => loader.InitUser();

    /// <summary>The core models; false when the download must not go on (the client has then been stopped).</summary>
    public Task<bool> DownloadCoreUserData() => loader.DownloadCoreUserData();

    /// <summary>The back end's balances; never fails (an error gives an empty map).</summary>
    public Task<Dictionary<string, double>> DownloadCurrency() => downloader.DownloadCurrency();

    /// <summary>The 73 statistics in batches of 25; a failed batch is logged and skipped. Always true.</summary>
    public Task<bool> DownloadStatistics() => loader.DownloadStatistics();

    public Task<bool> DownloadAdditionUserData() => loader.DownloadAdditionUserData();

    public Task<bool> DownloadArenaModeData() => loader.DownloadArenaModeData();

    public Task<bool> DownloadGrowthSupportData() => loader.DownloadGrowthSupportData();

    public Task<bool> DownloadDisplayMeta() => loader.DownloadDisplayMeta();

    /// <summary>Players of the player's community; a community the answer does not reach counts 0 players.</summary>
    public Task<int> GetTotalPlayer() => loader.GetTotalPlayer();

    public Task RefreshNormalRank() => loader.RefreshNormalRank();

    /// <summary>Reloads the normal-stage rank when there is a signed-in back end to ask; an offline game keeps its queue.</summary>
    public void RefreshNormalRankWhenOnline()
    {
        if (backend is not null && player.isLoggedIn)
        {
            Forget(RefreshNormalRank());
        }
    }

    /// <summary>The leaderboard around the player; never fails (an error gives an empty list).</summary>
    public Task<List<PlayerLeaderboardEntry>> GetLeaderBoardAroundPlayer(string statisticName, bool includeSelf = false, int maxResultCount = 100) =>
        loader.GetLeaderBoardAroundPlayer(statisticName, includeSelf, maxResultCount);

    /// <summary>Another player's hero: items, equipment and character; never fails (an error gives what was filled).</summary>
    public Task<PlayFabOtherPlayerModel> GetOtherData(string playfabId) => downloader.GetOtherData(playfabId);
}
