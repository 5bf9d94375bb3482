using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using R3;

namespace Game.Game.PlayFab;

// The player data download after login: core models, statistics, currencies, display meta and the rest.
public sealed partial class PlayFabController
{
    public const int maxStats = PlayerDataDownloader.maxStats;

    /// <summary>The text shown when the downloaded inventory cannot be played (it holds no weapon).</summary>
    public static readonly PlayerNotice InvalidInventoryText = new("text_error_inventory_unreadable", "Your items could not be read, so the game cannot go on. Please start it again later.");

    private PlayerDataDownloader? _downloader;

    /// <summary>Reads the player's data from the service into the models.</summary>
    public PlayerDataDownloader downloader => _downloader ??= new PlayerDataDownloader(Backend, app!.persistents, app.configs);

    public async Task DownloadUserData()
    {
        player.isDownloadedData = false;
        if (await IsThisAccountRemoved())
        {
            ShowNotice(new BackendNotice("PopupLockAccount", text: player.playFabId));
            return;
        }
        if (!await DownloadCoreUserData())
        {
            return;
        }
        var steps = new[]
        {
            GetServerTime(),
            GetServerNotice(),
            DownloadAdditionUserData(),
            DownloadDisplayMeta(),
            DownloadArenaModeData(),
            DownloadGrowthSupportData(),
        };
        var results = await Task.WhenAll(steps);
        if (results.All(r => r) && !isExitedGame)
        {
            player.isDownloadedData = true;
            Log.Info("backend: player data downloaded");
            RegisterNotificationAndroid().Forget("registering for push notifications");
        }
    }

    /// <summary>Whether the service answered the login with a locked account, whose removal the player asked for.</summary>
    public Task<bool> IsThisAccountRemoved() => Task.FromResult(loginResult?.AccountRemovalTime is not null);

    public async Task<bool> InitUser() => await Function<bool>("InitUser", new { baseLanguage = "English" });

    /// <summary>The core models; false when the download must not go on (the client has then been stopped).</summary>
    public async Task<bool> DownloadCoreUserData()
    {
        Log.Info("backend: download core user data");
        try
        {
            if (await InitUser())
            {
                await SetPlayfabLanguage("en");
            }
        }
        catch (Exception e) when (e is not OperationCanceledException && !isExitedGame)
        {
            LogFailure(e);
        }
        if (isExitedGame)
        {
            return false;
        }
        switch (await downloader.DownloadCoreUserData(d => d.AddTo(_subscriptions)))
        {
            case CoreDataOutcome.InvalidInventory:
                // Nothing the client can do makes this inventory playable; only the service may repair or delete it.
                ClearAndStop();
                ShowNotice(new BackendNotice("PopupYesNoOk", text: InvalidInventoryText.Text()));
                return false;
            case CoreDataOutcome.MissingItems:
                await Function<bool>("InitNewItem");
                ClearAndStop();
                await RestartLater("restarting with the items the service has added");
                return false;
            default:
                return true;
        }
    }

    /// <summary>The back end's balances; never fails (an error gives an empty map).</summary>
    public Task<Dictionary<string, double>> DownloadCurrency() => downloader.DownloadCurrency();

    /// <summary>The 73 statistics in batches of 25; a failed batch is logged and skipped. Always true.</summary>
    public Task<bool> DownloadStatistics() => downloader.DownloadStatistics(d => d.AddTo(_subscriptions));

    public async Task<bool> DownloadAdditionUserData()
    {
        Log.Info("backend: download additional user data");
        await AdditionalDataFunctions.DownloadAdditionalUserData(this);
        loadStepRx.Value += 1;
        return true;
    }

    public async Task<bool> DownloadArenaModeData()
    {
        await downloader.DownloadArenaModeData();
        loadStepRx.Value += 1;
        return true;
    }

    public async Task<bool> DownloadGrowthSupportData()
    {
        await downloader.DownloadGrowthSupportData(() => loadStepRx.Value += 1);
        return true;
    }

    public async Task<bool> DownloadDisplayMeta()
    {
        var profile = await Backend.GetPlayerProfileAsync();
        var meta = PlayerDisplayMeta.Decompose(profile.PlayerProfile);
        player.displayMetaRx.Value = meta;
        player.userNameRx.Value = meta.displayName;
        Forget(RefreshNormalRank());
        player.totalPlayerRx.Value = await GetTotalPlayer();
        loadStepRx.Value += 1;
        return true;
    }

    private CommunityType community => (CommunityType)Math.Clamp(app!.persistents.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);

    /// <summary>Players of the player's community; a community the answer does not reach counts 0 players.</summary>
    public async Task<int> GetTotalPlayer()
    {
        var counts = await Function<int[]>("GetTotalPlayer");
        var index = (int)community;
        return index < counts.Length ? counts[index] : 0;
    }

    public async Task RefreshNormalRank()
    {
        var entries = await GetLeaderBoardAroundPlayer(StatisticModel.GetNormalKey(community), includeSelf: true, maxResultCount: 1);
        player.normalRankRx.Value = entries.Count > 0 ? entries[0].Position : 0;
        Log.Info("backend: normal rank " + player.normalRankRx.Value);
    }

    /// <summary>Reloads the normal-stage rank when there is a signed-in back end to ask; an offline game keeps its queue.</summary>
    public void RefreshNormalRankWhenOnline()
    {
        if (backend is not null && player.isLoggedIn)
        {
            Forget(RefreshNormalRank());
        }
    }

    /// <summary>The leaderboard around the player; never fails (an error gives an empty list).</summary>
    public async Task<List<PlayerLeaderboardEntry>> GetLeaderBoardAroundPlayer(string statisticName, bool includeSelf = false, int maxResultCount = 100)
    {
        try
        {
            var result = await Request(() => Backend.GetLeaderboardAroundPlayerAsync(statisticName, maxResultCount));
            if (result is null)
            {
                return [];
            }
            var own = loginResult?.PlayFabId;
            return includeSelf
                ? result.Leaderboard
                : result.Leaderboard.Where(e => !string.IsNullOrEmpty(e.PlayFabId) && e.PlayFabId != own).ToList();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogFailure(e);
            return [];
        }
    }

    /// <summary>Another player's hero: items, equipment and character; never fails (an error gives what was filled).</summary>
    public Task<PlayFabOtherPlayerModel> GetOtherData(string playfabId) => downloader.GetOtherData(playfabId);
}
