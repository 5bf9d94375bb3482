using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Game.Models;
using Newtonsoft.Json;
using R3;

namespace Game.Game.PlayFab;

// The player data download after login: core models, statistics, currencies, display meta and the rest.
public sealed partial class PlayFabController
{
    public const int maxStats = 25;

    /// <summary>The text shown when the downloaded inventory cannot be played (it holds no weapon).</summary>
    public const string InvalidInventoryText = "Internal Error #68292\nGame will be restart";

    private static T? FromJson<T>(string json) where T : class => PesistentManagerBase.DeserializeObject<T>(json);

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
        }
    }

    public async Task<bool> IsThisAccountRemoved() =>
        (await Backend.GetUserDataAsync(["timeRemoveAccount"])).Data.ContainsKey("timeRemoveAccount");

    public async Task<bool> InitUser() => await Function<bool>("InitUser", new { baseLanguage = "English" });

    /// <summary>The core models; false when the download must not go on (the client has then been stopped).</summary>
    public async Task<bool> DownloadCoreUserData()
    {
        Log.Info("backend: download core user data");
        var persistents = app!.persistents;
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
        var keys = InventoryModel.groupDic.Keys
            .Concat(["ET", "ST", Const.Key.NORMAL_STAGE, Const.Key.CURRENCY, Const.Key.QUEST, "initializedDate", "ChatBanModel"])
            .ToList();
        var statistics = DownloadStatistics();
        var currency = DownloadCurrency();
        var readOnly = Backend.GetUserReadOnlyDataAsync(keys);
        await Task.WhenAll(statistics, currency, readOnly);
        var data = readOnly.Result.Data;

        if (!data.ContainsKey("initializedDate"))
        {
            throw new InvalidOperationException("The player's data has no initializedDate record.");
        }
        if (data.TryGetValue("ChatBanModel", out var chatBan))
        {
            // The downloaded list takes the place of the one on the device.
            persistents.chatBanModel.banList.Clear();
            PesistentManagerBase.PopulateObject(chatBan.Value, persistents.chatBanModel);
        }

        var amounts = data.TryGetValue(Const.Key.CURRENCY, out var stored)
            ? JsonConvert.DeserializeObject<Dictionary<string, double>>(stored.Value) ?? []
            : [];
        foreach (var (code, amount) in currency.Result)
        {
            amounts[code] = amount;
        }
        persistents.currency.InitWith(amounts);

        var items = new List<InventoryItem>();
        foreach (var (key, record) in data)
        {
            if (InventoryModel.groupDic.ContainsKey(key))
            {
                items.AddRange(FromJson<List<InventoryItem>>(record.Value) ?? []);
            }
        }
        persistents.inventory.InitWith(items);
        if (!persistents.inventory.IsValidModel())
        {
            // Nothing the client can do makes this inventory playable; only the service may repair or delete it.
            ClearAndStop();
            ShowNotice(new BackendNotice("PopupYesNoOk", text: InvalidInventoryText));
            return false;
        }
        if (!persistents.inventory.IsEnoughItem(app.configs.defaultItemConfigs.NumItems))
        {
            await Function<bool>("InitNewItem");
            ClearAndStop();
            await Framework.App.ReloadApp.Reload(Runtime);
            return false;
        }

        var equipment = new EquipmentModel();
        if (data.TryGetValue("ET", out var et))
        {
            PesistentManagerBase.PopulateObject(et.Value, equipment);
        }
        persistents.equipment.InitWith(equipment);
        persistents.character.InitWith(data.TryGetValue("ST", out var st) ? FromJson<CharacterModel>(st.Value)! : new CharacterModel());
        persistents.normalMode.InitWith(data.TryGetValue(Const.Key.NORMAL_STAGE, out var nm) ? FromJson<NormalModeModel>(nm.Value)! : new NormalModeModel());
        persistents.questModel.InitWith(data.TryGetValue(Const.Key.QUEST, out var qm) ? FromJson<QuestModel>(qm.Value)! : new QuestModel());
        persistents.CheckCopies("from the back end", persistents.chatBanModel, persistents.currency, persistents.inventory, persistents.equipment, persistents.character, persistents.normalMode, persistents.questModel);
        return true;
    }

    /// <summary>The back end's balances; never fails (an error gives an empty map).</summary>
    public async Task<Dictionary<string, double>> DownloadCurrency()
    {
        try
        {
            return (await Backend.GetUserInventoryAsync()).VirtualCurrency;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("backend: currency read failed: " + e.Message);
            return [];
        }
    }

    /// <summary>The 73 statistics in batches of 25; a failed batch is logged and skipped. Always true.</summary>
    public async Task<bool> DownloadStatistics()
    {
        var names = Enumerable.Range(0, (int)StatisticType.Count).Select(i => ((StatisticType)i).ToString()).ToList();
        var model = app!.persistents.statistic;
        for (var start = 0; start < names.Count; start += maxStats)
        {
            try
            {
                var batch = names.GetRange(start, Math.Min(maxStats, names.Count - start));
                model.InitWith((await Backend.GetPlayerStatisticsAsync(batch)).Statistics);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Error("backend: statistics read failed: " + e.Message);
            }
        }
        model.MirrorCharacter(app.persistents.character).AddTo(_subscriptions);
        return true;
    }

    public async Task<bool> DownloadAdditionUserData()
    {
        Log.Info("backend: download additional user data");
        await AdditionalDataFunctions.DownloadAdditionalUserData(this);
        loadStepRx.Value += 1;
        return true;
    }

    public async Task<bool> DownloadArenaModeData()
    {
        Log.Info("backend: download arena data");
        var data = (await Backend.GetUserReadOnlyDataAsync(["ArenaModeModel"])).Data;
        if (data.TryGetValue("ArenaModeModel", out var arena))
        {
            PesistentManagerBase.PopulateObject(arena.Value, app!.persistents.arenaMode);
        }
        loadStepRx.Value += 1;
        return true;
    }

    public async Task<bool> DownloadGrowthSupportData()
    {
        Log.Info("backend: download growth support data");
        var data = (await Backend.GetUserReadOnlyDataAsync(["GrowthSupportModel", "GuideMissionModel"])).Data;
        if (data.TryGetValue("GrowthSupportModel", out var growth))
        {
            app!.persistents.growthSupportModel.InitWith(FromJson<GrowthSupportModel>(growth.Value)!);
        }
        loadStepRx.Value += 1;
        if (data.TryGetValue("GuideMissionModel", out var guide))
        {
            app!.persistents.guideMissionModel.InitWith(FromJson<GuideMissionModel>(guide.Value)!);
        }
        loadStepRx.Value += 1;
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
    public async Task<PlayFabOtherPlayerModel> GetOtherData(string playfabId)
    {
        var model = new PlayFabOtherPlayerModel();
        try
        {
            var keys = InventoryModel.groupDic.Keys.Concat(["ET", "ST"]).ToList();
            var data = (await Backend.GetUserReadOnlyDataAsync(keys, playfabId)).Data;
            if (data.TryGetValue("ET", out var et))
            {
                model.equipment = FromJson<EquipmentModel>(et.Value) ?? new EquipmentModel();
            }
            if (data.TryGetValue("ST", out var st))
            {
                model.character = FromJson<CharacterModel>(st.Value) ?? new CharacterModel();
            }
            var items = new List<InventoryItem>();
            foreach (var (key, record) in data)
            {
                if (InventoryModel.groupDic.ContainsKey(key))
                {
                    items.AddRange(FromJson<List<InventoryItem>>(record.Value) ?? []);
                }
            }
            model.inventory.InitWith(items);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("backend: another player's data failed: " + e.Message);
        }
        return model;
    }
}
