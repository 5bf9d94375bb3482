using Backend.Store;
using Foundation.Timing;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;

namespace Backend;

/// <summary>
/// One player's stored state as the game's own models, read from the read-only data (balances included) and statistics in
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
    private readonly Dictionary<string, string> _before;
    private readonly Dictionary<string, long> _statisticsStored;

    // Records of the player that functions read and write beside the models (the applied batch ids), as read or saved.
    private readonly Dictionary<string, DataRecord?> _side;
    private readonly Dictionary<StatisticType, int> _statisticsBefore = [];

    // The items of each record as last read or written; a record whose items still have these values makes the
    // same text, so it is neither serialised nor written again.
    private readonly Dictionary<string, ItemValues[]> _groupsBefore;

    // This transaction's count of writes to the player right after the last save; -1 before any save.
    private int _savedWrites = -1;

    /// <summary>The player as stored now, read from the store in the call's transaction.</summary>
    public StoredPlayer(BackendService.Call call, IUtcClock clock, IModelCommandQueue? commands = null)
        : this(call, clock, commands, null)
    {
    }

    private StoredPlayer(BackendService.Call call, IUtcClock clock, IModelCommandQueue? commands, PlayerCache.Entry? cached)
    {
        _call = call;
        Environment = new ModelEnvironment(clock, commands);
        var fresh = ProgressionState.Fresh(Environment);
        State = cached is null ? fresh : WithInventory(fresh, cached.Inventory);
        DailyMission = new DailyMissionModel();
        DailyCheckIn = new DailyCheckInModel();
        Offline = new OfflineModel();
        FirstRewards = new FirstRewardsModel();
        PlayTimeReward = new PlayTimeRewardModel();
        Mailbox = new MailboxModel();

        if (cached is null)
        {
            _before = new Dictionary<string, string>(StringComparer.Ordinal);
            var keys = InventoryModel.groupDic.Keys.Concat(ModelKeys).ToList();
            foreach (var (key, record) in call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, keys))
            {
                _before[key] = record.Value;
            }
            _statisticsStored = call.Tx.GetStatistics(call.PlayerId, null);
            _side = new Dictionary<string, DataRecord?>(StringComparer.Ordinal);
            var items = new List<InventoryItem>();
            foreach (var key in InventoryModel.groupDic.Keys)
            {
                if (_before.TryGetValue(key, out var text))
                {
                    ReadRecord(key, text, t => items.AddRange(JsonConvert.DeserializeObject<List<InventoryItem>>(t, ModelJson.DeviceSettings) ?? []));
                }
            }
            State.inventory.InitWith(items);
            _groupsBefore = GroupValues();
        }
        else
        {
            // The cached items were written with these texts and nothing has written the player since.
            _before = cached.Texts;
            _statisticsStored = cached.Statistics;
            _groupsBefore = cached.Groups;
            _side = cached.Side;
        }

        // The currency record is the balances' one stored form; a damaged one is kept aside and the balances start empty.
        var balances = new Dictionary<string, double>(StringComparer.Ordinal);
        if (_before.TryGetValue(Const.Key.CURRENCY, out var currencyText))
        {
            ReadRecord(Const.Key.CURRENCY, currencyText, t => balances = CurrencyBalances.Read(t));
        }
        State.currency.InitWith(balances);

        State.statistic.InitWith(_statisticsStored.Select(s => new StatisticValue { StatisticName = s.Key, Value = (int)Math.Clamp(s.Value, int.MinValue, int.MaxValue) }));
        foreach (var (type, value) in State.statistic.statistics)
        {
            _statisticsBefore[type] = value.Value;
        }

        foreach (var (key, model) in Models())
        {
            if (_before.TryGetValue(key, out var text))
            {
                ReadRecord(key, text, t => ModelJson.Populate(t, model));
            }
        }
    }

    /// <summary>
    /// Reads one stored record of the player with <paramref name="read"/>. One that does not read is copied beside
    /// it (see <see cref="KeepDamaged"/>) and left out, so the player goes on from the other records and the next
    /// save writes it afresh instead of failing every request.
    /// </summary>
    private void ReadRecord(string key, string text, Action<string> read)
    {
        try
        {
            read(text);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            KeepDamaged(key, text, e.Message);
            _before.Remove(key);
        }
    }

    /// <summary>Copies a damaged record of the player to "{key}.damaged-{ticks}" in this transaction and logs it.</summary>
    internal void KeepDamaged(string key, string text, string why)
    {
        var backup = key + ".damaged-" + _call.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _call.Tx.SetData(_call.PlayerId, DataKind.ReadOnly, backup, text, _call.Now.Ticks);
        Foundation.Logging.Log.Error($"backend: player {_call.PlayerId}'s stored record '{key}' is damaged ({ConsoleLine(why)}); it was copied to '{backup}' and the player goes on from the other records.");
    }

    private static string ConsoleLine(string text) => Foundation.Logging.ConsoleLogSink.OneLine(text);

    /// <summary>
    /// The player for a service request: from the service's cache when nothing has written the player since it was
    /// kept there, else from the store. A player the request saves last is kept again once the request commits.
    /// </summary>
    public static StoredPlayer Load(BackendService.Call call)
    {
        var clock = new FixedClock(call.Now);
        if (call.Players is not { Capacity: > 0 } players)
        {
            return new StoredPlayer(call, clock);
        }
        var cached = players.Take(call.PlayerId, call.Tx.DataStamp(call.PlayerId));
        var player = new StoredPlayer(call, clock, null, cached);
        call.Loaded.Add(player);
        return player;
    }

    /// <summary>
    /// The cache entry of this player as the request leaves it, taken inside its transaction: only when this player
    /// saved, nothing wrote the player after that save, and its items are still as saved.
    /// </summary>
    internal PlayerCache.Entry? ToKeep()
    {
        if (_savedWrites < 0 || _call.Tx.WritesOf(_call.PlayerId) != _savedWrites || !SameValues(_groupsBefore, GroupValues()))
        {
            return null;
        }
        var stamp = _call.Tx.DataStamp(_call.PlayerId);
        return stamp < 0 ? null : new PlayerCache.Entry(stamp, State.inventory, _before, _statisticsStored, _groupsBefore, _side);
    }

    private sealed class FixedClock(DateTime now) : IUtcClock
    {
        public DateTime UtcNow => now;
    }

    private static ProgressionState WithInventory(ProgressionState fresh, InventoryModel inventory) => new()
    {
        currency = fresh.currency,
        inventory = inventory,
        statistic = fresh.statistic,
        character = fresh.character,
        equipment = fresh.equipment,
        guideMission = fresh.guideMission,
        normalMode = fresh.normalMode,
        quests = fresh.quests,
        shop = fresh.shop,
        growthSupport = fresh.growthSupport,
        arenaMode = fresh.arenaMode,
        defenseMode = fresh.defenseMode,
        raidMode = fresh.raidMode,
        inGame = fresh.inGame,
        logEvent = fresh.logEvent,
        achievement = fresh.achievement,
        setting = fresh.setting,
        lineNews = fresh.lineNews,
    };

    /// <summary>Every stored member of one item, as its record text shows it.</summary>
    internal readonly record struct ItemValues(string Id, int Lv, int Lt, long At, bool Ic, KeyValuePair<int, int>[] Cd)
    {
        public static ItemValues Of(InventoryItem item) => new(
            item.id,
            item.lv,
            item.levelTranscend,
            // The bits, so that -0 and 0 (written differently) differ.
            BitConverter.DoubleToInt64Bits(item.amount),
            item.isCollected,
            item.customDataRx.Count == 0 ? [] : [.. item.customDataRx]);

        public bool Same(ItemValues other) =>
            Id == other.Id && Lv == other.Lv && Lt == other.Lt && At == other.At && Ic == other.Ic && Cd.AsSpan().SequenceEqual(other.Cd);
    }

    private Dictionary<string, ItemValues[]> GroupValues()
    {
        var groups = new Dictionary<string, ItemValues[]>(StringComparer.Ordinal);
        foreach (var (key, types) in InventoryModel.groupDic)
        {
            var values = new List<ItemValues>();
            foreach (var type in types)
            {
                foreach (var item in State.inventory.GetItemList(type))
                {
                    values.Add(ItemValues.Of(item));
                }
            }
            groups[key] = [.. values];
        }
        return groups;
    }

    private static bool SameValues(ItemValues[] a, ItemValues[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }
        for (var i = 0; i < a.Length; i++)
        {
            if (!a[i].Same(b[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool SameValues(Dictionary<string, ItemValues[]> a, Dictionary<string, ItemValues[]> b) =>
        a.Count == b.Count && a.All(g => b.TryGetValue(g.Key, out var other) && SameValues(g.Value, other));

    public ModelEnvironment Environment { get; }

    public ProgressionState State { get; }

    public DailyMissionModel DailyMission { get; }

    public DailyCheckInModel DailyCheckIn { get; }

    public OfflineModel Offline { get; }

    public FirstRewardsModel FirstRewards { get; }

    public PlayTimeRewardModel PlayTimeReward { get; }

    public MailboxModel Mailbox { get; }

    public bool IsDeveloper => _call.Account.IsDeveloper;

    private IEnumerable<(string key, object model)> Models()
    {
        yield return ("ET", State.equipment);
        yield return ("ST", State.character);
        yield return (Const.Key.NORMAL_STAGE, State.normalMode);
        yield return (Const.Key.QUEST, State.quests);
        yield return ("GuideMissionModel", State.guideMission);
        yield return ("GrowthSupportModel", State.growthSupport);
        yield return ("ShopModel", State.shop);
        yield return ("ArenaModeModel", State.arenaMode);
        yield return ("AchievementModel", State.achievement);
        yield return ("RaidModeModel", State.raidMode);
        yield return ("DefenseModeModel", State.defenseMode);
        yield return ("DailyMissionModel", DailyMission);
        yield return ("DailyCheckInModel", DailyCheckIn);
        yield return ("OfflineModel", Offline);
        yield return ("FirstRewardsModel", FirstRewards);
        yield return ("PlayTimeRewardModel", PlayTimeReward);
        yield return ("MailboxModel", Mailbox);
    }

    /// <summary>The stored texts the models make now, key by key, as <see cref="Save"/> would write them.</summary>
    public Dictionary<string, string> Records()
    {
        var records = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, items) in State.inventory.ToGroupRecords())
        {
            records[key] = ModelJson.ToRecordJson(items);
        }
        foreach (var (key, model) in Models())
        {
            records[key] = ModelJson.ToRecordJson(model);
        }
        records[Const.Key.CURRENCY] = ModelJson.ToRecordJson(State.currency.ToRecord());
        return records;
    }

    /// <summary>A record of the player beside the models, as stored; it is written with <see cref="Save"/>.</summary>
    public DataRecord? Side(string key)
    {
        if (!_side.TryGetValue(key, out var record))
        {
            record = _call.Tx.GetData(_call.PlayerId, DataKind.ReadOnly, [key]).GetValueOrDefault(key);
            if (record is not null && !IsJson(record.Value))
            {
                // Read as missing: the function that owns it starts it afresh and its save replaces the damaged one.
                KeepDamaged(key, record.Value, "not JSON");
                record = null;
            }
            _side[key] = record;
        }
        return record;
    }

    private static bool IsJson(string text)
    {
        try
        {
            Newtonsoft.Json.Linq.JToken.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes every record and statistic that differs from what was read or last written; the records in
    /// one statement, with <paramref name="alsoWrite"/> (records of the player this object does not hold).
    /// </summary>
    public void Save(IReadOnlyCollection<KeyValuePair<string, string>>? alsoWrite = null)
    {
        var now = _call.Now.Ticks;
        var changed = new List<KeyValuePair<string, string>>(alsoWrite ?? []);
        var groups = GroupValues();
        var records = State.inventory.ToGroupRecords();
        foreach (var (key, values) in groups)
        {
            // Unchanged items make the text already stored; a record never written is written once.
            if (_before.ContainsKey(key) && SameValues(values, _groupsBefore[key]))
            {
                continue;
            }
            Changed(changed, key, ModelJson.ToRecordJson(records[key]));
            _groupsBefore[key] = values;
        }
        foreach (var (key, model) in Models())
        {
            Changed(changed, key, ModelJson.ToRecordJson(model));
        }
        Changed(changed, Const.Key.CURRENCY, ModelJson.ToRecordJson(State.currency.ToRecord()));
        var changedStatistics = new List<KeyValuePair<string, long>>();
        foreach (var (type, value) in State.statistic.statistics)
        {
            if (!_statisticsBefore.TryGetValue(type, out var old) || old != value.Value)
            {
                changedStatistics.Add(new KeyValuePair<string, long>(type.ToString(), value.Value));
                _statisticsBefore[type] = value.Value;
                _statisticsStored[type.ToString()] = value.Value;
            }
        }
        _call.Tx.SetPlayerState(_call.PlayerId, changed, changedStatistics, now);
        foreach (var (key, text) in alsoWrite ?? [])
        {
            _side[key] = new DataRecord(text, now);
        }
        _savedWrites = _call.Tx.WritesOf(_call.PlayerId);
    }

    private void Changed(List<KeyValuePair<string, string>> changed, string key, string text)
    {
        if (!_before.TryGetValue(key, out var old) || old != text)
        {
            changed.Add(new KeyValuePair<string, string>(key, text));
            _before[key] = text;
        }
    }
}
