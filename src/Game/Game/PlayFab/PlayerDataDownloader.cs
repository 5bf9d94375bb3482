using Foundation.Logging;
using Game.Framework.Persistence;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>What the core download found: a playable player, an inventory no play can mend, or one missing its starting items.</summary>
public enum CoreDataOutcome
{
    Loaded,
    InvalidInventory,
    MissingItems,
}

/// <summary>
/// Reads the player's data from the service into the player's models: the core models, the balances, the
/// statistics, the arena and growth-support records, and another player's hero. It decides nothing about the
/// client's flow (notices, stops, restarts): it answers what it found and the client acts on it.
/// </summary>
public sealed class PlayerDataDownloader(BackendClient backend, PersistentManager persistents, ConfigManager configs)
{
    public const int maxStats = 25;

    private static T? FromJson<T>(string json) where T : class => PesistentManagerBase.DeserializeObject<T>(json);

    /// <summary>The core models: balances, inventory, equipment, character, normal mode and quests.</summary>
    public async Task<CoreDataOutcome> DownloadCoreUserData(Action<IDisposable> keep)
    {
        var keys = InventoryModel.groupDic.Keys
            .Concat(["ET", "ST", Const.Key.NORMAL_STAGE, Const.Key.CURRENCY, Const.Key.QUEST, "initializedDate", "ChatBanModel"])
            .ToList();
        var statistics = DownloadStatistics(keep);
        var currency = DownloadCurrency();
        var readOnly = backend.GetUserReadOnlyDataAsync(keys);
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

        var amounts = CurrencyBalances.Merge(
            CurrencyBalances.Read(data.TryGetValue(Const.Key.CURRENCY, out var stored) ? stored.Value : null), currency.Result);
        persistents.currency.InitWith(amounts);

        persistents.inventory.InitWith(Items(data));
        if (!persistents.inventory.IsValidModel())
        {
            return CoreDataOutcome.InvalidInventory;
        }
        if (!persistents.inventory.IsEnoughItem(configs.defaultItemConfigs.NumItems))
        {
            return CoreDataOutcome.MissingItems;
        }

        var equipment = new EquipmentModel();
        if (data.TryGetValue("ET", out var et))
        {
            PesistentManagerBase.PopulateObject(et.Value, equipment);
        }
        persistents.equipment.InitWith(equipment);
        persistents.character.InitWith(data.TryGetValue("ST", out var st) ? FromJson<CharacterModel>(st.Value)! : new CharacterModel());
        persistents.normalMode.InitWith(data.TryGetValue(Const.Key.NORMAL_STAGE, out var nm) ? FromJson<NormalModeModel>(nm.Value)! : new NormalModeModel());
        // The currencies above are the service's, so the report compares them with the balances at the failure.
        global::Game.Services.MyFirebaseManager.LogPendingPlayfabError();
        persistents.questModel.InitWith(data.TryGetValue(Const.Key.QUEST, out var qm) ? FromJson<QuestModel>(qm.Value)! : new QuestModel());
        // A player who has bought no quest yet holds none in the stored copy; the panel lists the table's all the same.
        persistents.questModel.AddMissing(configs.questBaseConfigs.itemList.Select(row => row.GetId()));
        persistents.CheckCopies("from the back end", persistents.chatBanModel, persistents.currency, persistents.inventory, persistents.equipment, persistents.character, persistents.normalMode, persistents.questModel);
        return CoreDataOutcome.Loaded;
    }

    private static List<InventoryItem> Items(Dictionary<string, UserDataRecord> data)
    {
        var items = new List<InventoryItem>();
        foreach (var (key, record) in data)
        {
            if (InventoryModel.groupDic.ContainsKey(key))
            {
                items.AddRange(FromJson<List<InventoryItem>>(record.Value) ?? []);
            }
        }
        return items;
    }

    /// <summary>The service's balances; never fails (an error gives an empty map).</summary>
    public async Task<Dictionary<string, double>> DownloadCurrency()
    {
        try
        {
            return (await backend.GetUserInventoryAsync()).VirtualCurrency;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("backend: currency read failed: " + e.Message);
            return [];
        }
    }

    /// <summary>
    /// The 73 statistics in batches of 25; a failed batch is logged and skipped. The character's levels are then
    /// mirrored into the statistics; <paramref name="keep"/> takes that subscription. Always true.
    /// </summary>
    public async Task<bool> DownloadStatistics(Action<IDisposable> keep)
    {
        var names = Enumerable.Range(0, (int)StatisticType.Count).Select(i => ((StatisticType)i).ToString()).ToList();
        var model = persistents.statistic;
        for (var start = 0; start < names.Count; start += maxStats)
        {
            try
            {
                var batch = names.GetRange(start, Math.Min(maxStats, names.Count - start));
                model.InitWith((await backend.GetPlayerStatisticsAsync(batch)).Statistics);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Error("backend: statistics read failed: " + e.Message);
            }
        }
        keep(model.MirrorCharacter(persistents.character));
        return true;
    }

    public async Task DownloadArenaModeData()
    {
        Log.Info("backend: download arena data");
        var data = (await backend.GetUserReadOnlyDataAsync(["ArenaModeModel"])).Data;
        if (data.TryGetValue("ArenaModeModel", out var arena))
        {
            PesistentManagerBase.PopulateObject(arena.Value, persistents.arenaMode);
        }
    }

    /// <summary>The growth-support and guide-mission models; <paramref name="step"/> runs after each of the two.</summary>
    public async Task DownloadGrowthSupportData(Action step)
    {
        Log.Info("backend: download growth support data");
        var data = (await backend.GetUserReadOnlyDataAsync(["GrowthSupportModel", "GuideMissionModel"])).Data;
        if (data.TryGetValue("GrowthSupportModel", out var growth))
        {
            persistents.growthSupportModel.InitWith(FromJson<GrowthSupportModel>(growth.Value)!);
        }
        step();
        if (data.TryGetValue("GuideMissionModel", out var guide))
        {
            persistents.guideMissionModel.InitWith(FromJson<GuideMissionModel>(guide.Value)!);
        }
        step();
    }

    /// <summary>Another player's hero: items, equipment and character; never fails (an error gives what was filled).</summary>
    public async Task<PlayFabOtherPlayerModel> GetOtherData(string playfabId)
    {
        var model = new PlayFabOtherPlayerModel();
        try
        {
            var keys = InventoryModel.groupDic.Keys.Concat(["ET", "ST"]).ToList();
            var data = (await backend.GetUserReadOnlyDataAsync(keys, playfabId)).Data;
            if (data.TryGetValue("ET", out var et))
            {
                model.equipment = FromJson<EquipmentModel>(et.Value) ?? new EquipmentModel();
            }
            if (data.TryGetValue("ST", out var st))
            {
                model.character = FromJson<CharacterModel>(st.Value) ?? new CharacterModel();
            }
            model.inventory.InitWith(Items(data));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("backend: another player's data failed: " + e.Message);
        }
        return model;
    }
}
