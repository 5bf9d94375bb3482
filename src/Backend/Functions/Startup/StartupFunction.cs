using Backend.Store;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Backend.Functions.Startup;

/// <summary>
/// The functions the game's start-up calls: a new player's first records, the service's time, the per-player models
/// kept under their class names and their resets by period, the community counts and the default items.
/// </summary>
internal abstract class StartupFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    /// <summary>The per-player models kept under their class names and reset by period, in the game's request order.</summary>
    public static readonly IReadOnlyList<string> AdditionalModelNames =
    [
        nameof(NextTimeResetModel), nameof(DefenseModeModel), nameof(RaidModeModel), nameof(ShopModel),
        nameof(DailyCheckInModel), nameof(OfflineModel), nameof(AchievementModel), nameof(DailyMissionModel),
        nameof(MailboxModel), nameof(FirstRewardsModel), nameof(PlayTimeRewardModel),
    ];

    protected static readonly Dictionary<string, Func<object>> AdditionalModelFactories = new(StringComparer.Ordinal)
    {
        [nameof(NextTimeResetModel)] = () => new NextTimeResetModel(),
        [nameof(DefenseModeModel)] = () => new DefenseModeModel(),
        [nameof(RaidModeModel)] = () => new RaidModeModel(),
        [nameof(ShopModel)] = () => new ShopModel(),
        [nameof(DailyCheckInModel)] = () => new DailyCheckInModel(),
        [nameof(OfflineModel)] = () => new OfflineModel(),
        [nameof(AchievementModel)] = () => new AchievementModel(),
        [nameof(DailyMissionModel)] = () => new DailyMissionModel(),
        [nameof(MailboxModel)] = () => new MailboxModel(),
        [nameof(FirstRewardsModel)] = () => new FirstRewardsModel(),
        [nameof(PlayTimeRewardModel)] = () => new PlayTimeRewardModel(),
    };

    protected static string Json(object model) => ModelJson.ToRecordJson(model);

    protected NextTimeResetModel NextResets(DateTime now) => new()
    {
        nextDay = Service.ServerTime.GetNextResetTimeDaily(now),
        nextWeek = Service.ServerTime.GetNextResetTimeWeekly(now),
        nextMonth = Service.ServerTime.GetNextResetTimeMonthly(now),
        nextYear = Service.ServerTime.GetNextResetTimeYearly(now),
    };

    private DefaultItemConfigTable DefaultItems()
    {
        var table = new DefaultItemConfigTable();
        if (Service.Tables.TryGetValue(table.FileName, out var text))
        {
            table.Load(new CsvConfigReader(text, table.FileName, strict: true));
        }
        return table;
    }

    // Writes every default item the inventory lacks, keeping the items it holds; answers how many were added.
    protected int AddMissingDefaultItems(BackendService.Call call)
    {
        var keys = InventoryModel.groupDic.Keys.ToList();
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, keys);
        var inventory = new InventoryModel();
        foreach (var key in keys)
        {
            if (stored.TryGetValue(key, out var record))
            {
                inventory.SetOrCreateInventoryItems(JsonConvert.DeserializeObject<List<InventoryItem>>(record.Value, ModelJson.DeviceSettings) ?? []);
            }
        }
        var added = 0;
        foreach (var row in DefaultItems().itemList)
        {
            if (inventory.GetInventoryItem(row.id) is null)
            {
                inventory.SetOrCreateInventoryItem(new InventoryItem(row.id, row.lv, row.amount));
                added++;
            }
        }
        foreach (var (key, items) in inventory.ToGroupRecords())
        {
            call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, key, Json(items), call.Now.Ticks);
        }
        return added;
    }
}
