using Backend.Store;
using Engine.Timing;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Game.Models;
using Game.Game.Progression;

namespace Backend;

/// <summary>
/// One player's stored state as the game's own models, read from the read-only data, statistics and balances in
/// one transaction; <see cref="Save"/> writes back only what changed. The service runs the game's rules on it.
/// </summary>
internal sealed class StoredPlayer
{
    private static readonly string[] ModelKeys =
    [
        "ET", "ST", Const.Key.NORMAL_STAGE, Const.Key.QUEST, Const.Key.CURRENCY, "GuideMissionModel", "GrowthSupportModel",
        "ArenaModeModel", "AchievementModel", "DailyMissionModel", "DailyCheckInModel", "OfflineModel", "FirstRewardsModel",
        "PlayTimeRewardModel", "RaidModeModel", "DefenseModeModel", "MailboxModel", "ShopModel",
    ];

    private readonly BackendService.Call _call;
    private readonly Dictionary<string, string> _before = new(StringComparer.Ordinal);
    private readonly Dictionary<StatisticType, int> _statisticsBefore = [];

    public StoredPlayer(BackendService.Call call, IUtcClock clock, IModelCommandQueue? commands = null)
    {
        _call = call;
        environment = new ModelEnvironment(clock, commands);
        state = ProgressionState.Fresh(environment);
        dailyMission = new DailyMissionModel();
        dailyCheckIn = new DailyCheckInModel();
        offline = new OfflineModel();
        firstRewards = new FirstRewardsModel();
        playTimeReward = new PlayTimeRewardModel();
        mailbox = new MailboxModel();

        var keys = InventoryModel.groupDic.Keys.Concat(ModelKeys).ToList();
        var stored = call.tx.GetData(call.playerId, DataKind.ReadOnly, keys);
        foreach (var (key, record) in stored)
        {
            _before[key] = record.value;
        }
        var items = new List<InventoryItem>();
        foreach (var key in InventoryModel.groupDic.Keys)
        {
            if (stored.TryGetValue(key, out var record))
            {
                items.AddRange(PesistentManagerBase.DeserializeObject<List<InventoryItem>>(record.value) ?? []);
            }
        }
        state.inventory.InitWith(items);

        var balances = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (code, amount) in call.tx.GetCurrencies(call.playerId))
        {
            balances[code] = amount;
        }
        if (stored.TryGetValue(Const.Key.CURRENCY, out var currencyRecord))
        {
            // The record keeps fractions and amounts beyond the balances' range; it wins over them.
            foreach (var (code, amount) in Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, double>>(currencyRecord.value) ?? [])
            {
                balances[code] = amount;
            }
        }
        state.currency.InitWith(balances);

        var statistics = call.tx.GetStatistics(call.playerId, null);
        state.statistic.InitWith(statistics.Select(s => new StatisticValue { StatisticName = s.Key, Value = (int)Math.Clamp(s.Value, int.MinValue, int.MaxValue) }));
        foreach (var (type, value) in state.statistic.statistics)
        {
            _statisticsBefore[type] = value.Value;
        }

        foreach (var (key, model) in Models())
        {
            if (stored.TryGetValue(key, out var record))
            {
                PesistentManagerBase.PopulateObject(record.value, model);
            }
        }
    }

    public ModelEnvironment environment { get; }

    public ProgressionState state { get; }

    public DailyMissionModel dailyMission { get; }

    public DailyCheckInModel dailyCheckIn { get; }

    public OfflineModel offline { get; }

    public FirstRewardsModel firstRewards { get; }

    public PlayTimeRewardModel playTimeReward { get; }

    public MailboxModel mailbox { get; }

    public bool isDeveloper => _call.account.isDeveloper;

    private IEnumerable<(string key, object model)> Models()
    {
        yield return ("ET", state.equipment);
        yield return ("ST", state.character);
        yield return (Const.Key.NORMAL_STAGE, state.normalMode);
        yield return (Const.Key.QUEST, state.quests);
        yield return ("GuideMissionModel", state.guideMission);
        yield return ("GrowthSupportModel", state.growthSupport);
        yield return ("ShopModel", state.shop);
        yield return ("ArenaModeModel", state.arenaMode);
        yield return ("AchievementModel", state.achievement);
        yield return ("RaidModeModel", state.raidMode);
        yield return ("DefenseModeModel", state.defenseMode);
        yield return ("DailyMissionModel", dailyMission);
        yield return ("DailyCheckInModel", dailyCheckIn);
        yield return ("OfflineModel", offline);
        yield return ("FirstRewardsModel", firstRewards);
        yield return ("PlayTimeRewardModel", playTimeReward);
        yield return ("MailboxModel", mailbox);
    }

    /// <summary>The stored texts the models make now, key by key, as <see cref="Save"/> would write them.</summary>
    public Dictionary<string, string> Records()
    {
        var records = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, items) in state.inventory.ToGroupRecords())
        {
            records[key] = ModelJson.ToRecordJson(items);
        }
        foreach (var (key, model) in Models())
        {
            records[key] = ModelJson.ToRecordJson(model);
        }
        records[Const.Key.CURRENCY] = ModelJson.ToRecordJson(state.currency.ToRecord());
        return records;
    }

    /// <summary>Writes every record, statistic and balance that differs from what was read.</summary>
    public void Save()
    {
        var now = _call.now.Ticks;
        foreach (var (key, text) in Records())
        {
            if (!_before.TryGetValue(key, out var old) || old != text)
            {
                _call.tx.SetData(_call.playerId, DataKind.ReadOnly, key, text, now);
                _before[key] = text;
            }
        }
        foreach (var (code, amount) in state.currency.ToRecord())
        {
            _call.tx.SetCurrency(_call.playerId, code, (long)Math.Clamp(Math.Floor(amount), long.MinValue, long.MaxValue));
        }
        foreach (var (type, value) in state.statistic.statistics)
        {
            if (!_statisticsBefore.TryGetValue(type, out var old) || old != value.Value)
            {
                _call.tx.SetStatistic(_call.playerId, type.ToString(), value.Value);
                _statisticsBefore[type] = value.Value;
            }
        }
    }
}
