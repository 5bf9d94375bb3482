using Backend.Store;
using Foundation.Logging;
using Foundation.Timing;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The server functions that decide for the player: draws, the offline reward and the daily check-in. Each reads
/// the stored state, decides from the service's tables and clock (never from a time or result the client claims),
/// writes the change and answers what the client grants locally.
/// </summary>
internal sealed class PlayerFunctions(BackendService service)
{
    /// <summary>The widest offline cap multiplier the carried minutes are kept to before a claim reads the hero's own.</summary>
    public const double MaxOfflineMultiplier = 5;

    /// <summary>How far ahead of the service's clock a client's claimed time may run before it is worth a log line.</summary>
    public static readonly TimeSpan ClockTolerance = TimeSpan.FromMinutes(5);

    private ConfigManager Configs => service.GameConfigs;

    private Game.Rules.Models.IEquipmentStatSource? _statRows;

    /// <summary>The gear tables as the hero's stat sheet reads them.</summary>
    private Game.Rules.Models.IEquipmentStatSource StatRows => _statRows ??= new global::Game.Rules.Hero.ConfigEquipmentStatSource(Configs);

    /// <summary>A function's refusal of its argument or of the player's state; the client is told and nothing changes.</summary>
    public sealed class Refused(string message) : Exception(message);

    private sealed class FixedClock(DateTime now) : IUtcClock
    {
        public DateTime UtcNow => now;
    }

    private static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            return parameter?.ToObject<T>(BackendJson.Serializer) ?? throw new Refused("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new Refused("The argument is not readable: " + e.Message);
        }
    }

    /// <summary>A draw: the service charges the gems, rolls each pull from the draw table at the player's draw level, and grants the items.</summary>
    public JToken GenerateGacha(BackendService.Call call, JToken? parameter)
    {
        var request = Read<GachaRequest>(parameter);
        if (!Enum.IsDefined(request.gachaAmountType) || Configs.gachaConfigs.GetConfig(request.inventoryType) is null
            || Configs.GetEquipmentConfigs(request.inventoryType) is not { Count: > 0 } rows)
        {
            throw new Refused("There is no draw of that kind and size.");
        }
        var player = StoredPlayer.Load(call);
        var state = player.State;
        var cost = Configs.gachaConfigs.GetGachaCost(request.inventoryType, request.gachaAmountType);
        if (!state.currency.Subtract(VirtualCurrency.GM, cost, ChangeMoneySource.open_chest))
        {
            throw new Refused("The draw costs more gems than the player holds.");
        }
        var statistic = ResourceRules.ConvertStatisticType(request.inventoryType);
        var drawn = state.statistic.GetValue(statistic);
        var items = new List<ItemGacha>();
        for (var pull = 0; pull < (int)request.gachaAmountType; pull++)
        {
            var level = Configs.gachaConfigs.GetGachaLevel(request.inventoryType, drawn + pull);
            var tier = service.Random.Pick(level.tierGachas.Where(t => rows.Any(r => r.tier == t.tier)).ToList(), t => t.weight)
                ?? throw new Refused("The draw table offers nothing at this level.");
            var candidates = rows.Where(r => r.tier == tier.tier).ToList();
            var row = candidates[service.Random.Next(candidates.Count)];
            // A first copy is marked new, as the device marks it on the same answer.
            if (state.inventory.GetInventoryItem(row.Id) is { amount: <= 0 })
            {
                state.equipment.AddNewItem(row.Id);
            }
            state.inventory.AddInventoryItem(row.Id, 1);
            items.Add(new ItemGacha { id = row.Id, amount = 1 });
        }
        state.statistic.SetValue(statistic, drawn + (int)request.gachaAmountType);
        player.Save();
        return JArray.FromObject(items);
    }

    /// <summary>
    /// The offline reward from the service's clock: the minutes since the last claim (capped), at the unlocked
    /// location's rate. The client's time is not used and its multipliers are held to a plausible range.
    /// </summary>
    public JToken ClaimOfflineReward(BackendService.Call call, JToken? parameter)
    {
        var request = Read<OfflineFunctions.OfflineRequest>(parameter);
        var now = call.Now;
        if (request.utcNow.ToUniversalTime() > now + ClockTolerance)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims the offline reward at {request.utcNow:o}, the service's time is {now:o}"));
        }
        var player = StoredPlayer.Load(call);
        // The hero's multipliers come from the collected items the service holds; the client's are only compared.
        var sheet = global::Game.Rules.Hero.NormalModeStatSheet.From(Configs, player.State.equipment, player.State.inventory, StatRows, goldBuff: false);
        var limitMult = Compared(call, "limitMult", request.limitMult, sheet.gold_offline_limit_mult);
        var rateMult = Compared(call, "rateMult", request.rateMult, sheet.gold_offline_rate_mult);
        var adsWatched = request.adsWatched && AdViewForClaim(call);
        var minutes = OfflineFunctions.CalculateOfflineMinus(player.Offline, now, limitMult, Configs);
        var result = OfflineFunctions.CalculateOfflineReward(player.State.normalMode.unlockedLocationRx.Value, minutes, rateMult, adsWatched, Configs);
        player.State.currency.Add(VirtualCurrency.GD, result.gold, ChangeMoneySource.offline);
        // Counting starts afresh: however often the player claims, the minutes paid never exceed the time that passed.
        player.Offline.offlineTimeMinus = 0;
        player.Offline.SetCheckTime(now, force: true);
        player.Save();
        return JObject.FromObject(result);
    }

    /// <summary>
    /// At each login the time away since the player was last seen playing (the stored check time, which every
    /// applied command batch moves forward) becomes carried offline minutes, and counting restarts at the service's
    /// now; a check time never set starts counting now (a new player's record is made, counting from now, when the
    /// start-up asks for its models). The client's estimate at start-up reads this record,
    /// and the claim pays the carried minutes once.
    /// </summary>
    public void CountTimeAway(BackendService.Call call) =>
        call.Tx.SetPlayerState(call.PlayerId, TimeAway(call, call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, TimeAwayKeys)), [], call.Now.Ticks);

    /// <summary>The records <see cref="CountTimeAway"/> writes, from <paramref name="stored"/> as read; the caller writes them.</summary>
    public List<KeyValuePair<string, string>> TimeAway(BackendService.Call call, IReadOnlyDictionary<string, DataRecord> stored)
    {
        var now = call.Now;
        // The time away is offline time, not play: a batch after this login claims play from now on.
        var clock = Commands.PlayClock.Read(stored.GetValueOrDefault(Commands.PlayClock.Key)?.Value, now);
        clock.SkipTo(now);
        var writes = new List<KeyValuePair<string, string>> { new(Commands.PlayClock.Key, clock.ToText()) };
        if (stored.TryGetValue(nameof(OfflineModel), out var record))
        {
            var model = new OfflineModel();
            ModelJson.Populate(record.Value, model);
            if (model.checkTime != default && model.checkTime < now)
            {
                // Held to the widest cap any hero reaches, so minutes never claimed cannot pile up without end.
                var ceiling = (long)Math.Floor(Math.Max(0, Configs.mainConfigs.Int(OfflineFunctions.MaxMinutesKey)) * MaxOfflineMultiplier);
                var away = (long)Math.Floor((now - model.checkTime).TotalMinutes);
                model.offlineTimeMinus = (int)Math.Clamp(model.offlineTimeMinus + away, 0, Math.Min(ceiling, int.MaxValue));
            }
            model.SetCheckTime(now, force: true);
            writes.Add(new(nameof(OfflineModel), ModelJson.ToRecordJson(model)));
        }
        return writes;
    }

    /// <summary>The records <see cref="CountTimeAway"/> reads; a login reads them with the rest it needs in one query.</summary>
    public static readonly IReadOnlyList<string> TimeAwayKeys = [Commands.PlayClock.Key, nameof(OfflineModel)];

    /// <summary>
    /// Whether a claim made "after an advertisement" may be doubled: it takes a reported view not used before (see
    /// <see cref="AdvertViews"/>). The ad-free pack grants the reward without a view. A claim that fits neither is
    /// paid plainly and logged.
    /// </summary>
    private static bool AdViewForClaim(BackendService.Call call)
    {
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [nameof(ShopModel)]);
        if (stored.TryGetValue(nameof(ShopModel), out var shopRecord))
        {
            var shop = new ShopModel();
            ModelJson.Populate(shopRecord.Value, shop);
            if (shop.boughtAdsPack)
            {
                return true;
            }
        }
        if (AdvertViews.Take(call.Tx, call.PlayerId, 1, call.Now) == 0)
        {
            Log.Warning("backend: " + call.PlayerId + " claims the offline reward after an advertisement, but no view was reported that a claim has not used; paid once");
            return false;
        }
        return true;
    }

    private static double Compared(BackendService.Call call, string name, double claimed, double held)
    {
        if (!(Math.Abs(claimed - held) <= 1e-9 * Math.Max(1, Math.Abs(held))))
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims the offline {name} {claimed}; the service's is {held}"));
        }
        return held;
    }

    /// <summary>
    /// The daily check-in: once per daily period of the service's clock the next day of the calendar is paid and
    /// its number answered; a second claim in the same period answers the current number, which means refused.
    /// </summary>
    public JToken DailyCheckIn(BackendService.Call call, JToken? parameter)
    {
        var now = call.Now;
        var player = StoredPlayer.Load(call);
        var model = player.DailyCheckIn;
        if (!model.IsDue(now, service.ServerTime))
        {
            return model.day;
        }
        var rows = Configs.dailyCheckInConfigs.itemList;
        var next = model.day >= rows.Count ? 1 : model.day + 1;
        model.ApplyCheckIn(next, rows.Count, now);
        var row = rows.FirstOrDefault(r => r.day == next) ?? rows[next - 1];
        RewardClaims.GrantCheckIn(player.State, row);
        player.Save();
        return next;
    }

    /// <summary>
    /// Grants the items of the player's own pending list ("NEW_ITEMS", written only by the service) and empties the
    /// list in the same transaction; answers the resulting stacks. The list the client sends is not used.
    /// </summary>
    public JToken FetchNewItem(BackendService.Call call, JToken? parameter)
    {
        var pending = PendingItems(call);
        var player = StoredPlayer.Load(call);
        var granted = new List<InventoryItem>();
        foreach (var item in pending)
        {
            if (item.amount <= 0 || InventoryItem.GetInventoryType(item.id) == InventoryType.undefined)
            {
                Log.Warning("backend: " + call.PlayerId + " has a pending grant of " + item.amount + " " + item.id + ", which is dropped");
                continue;
            }
            player.State.inventory.AddInventoryItem(item.id, item.amount);
            var stack = player.State.inventory.GetInventoryItem(item.id)!;
            granted.RemoveAll(g => g.id == stack.id);
            granted.Add(stack);
        }
        player.Save();
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, CollectItem.NewItemsKey, "[]", call.Now.Ticks);
        return JToken.Parse(ModelJson.ToRecordJson(granted));
    }

    /// <summary>Empties the pending list; a fetch has already done so, so a second clear changes nothing.</summary>
    public JToken InventoryClearNewItem(BackendService.Call call, JToken? parameter)
    {
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, CollectItem.NewItemsKey, "[]", call.Now.Ticks);
        return true;
    }

    private static List<CollectItem> PendingItems(BackendService.Call call)
    {
        if (!call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [CollectItem.NewItemsKey]).TryGetValue(CollectItem.NewItemsKey, out var record))
        {
            return [];
        }
        try
        {
            return JsonConvert.DeserializeObject<List<CollectItem>>(record.Value) ?? [];
        }
        catch (JsonException e)
        {
            Log.Error("backend: " + call.PlayerId + "'s pending grants are unreadable and are dropped: " + e.Message);
            return [];
        }
    }

    public const int MinNameLength = 3;
    public const int MaxNameLength = 10;

    /// <summary>
    /// Names the player. The name is outside input: tags and control characters go, the length must fit, and it may
    /// not pass for another player's (the same look, letters of other scripts or digits aside). The first
    /// naming is free only while the player has no name; a rename is charged here, from the stored gems, and the
    /// answer carries the balance the client then holds.
    /// </summary>
    public JToken ChangeDisplayName(BackendService.Call call, JToken? parameter)
    {
        var request = Read<ChangeDisplayNameArgs>(parameter);
        var name = PlayerText.Clean(request.displayName, int.MaxValue).Trim();
        var player = StoredPlayer.Load(call);
        ChangeDisplayNameRespone Refuse(string why) => new() { errorMessage = why, gemRemain = player.State.currency.gem };
        var answer = name.Length is < MinNameLength or > MaxNameLength
            ? Refuse(BackendService.Invariant($"A name has {MinNameLength} to {MaxNameLength} characters."))
            : name == call.Account.DisplayName
                ? Refuse("That is the name already.")
                : call.Tx.FindNameHolder(PlayerText.NameKey(name), call.PlayerId) is not null
                    ? Refuse("Another player has that name or one that looks like it.")
                    : null;
        if (answer is null)
        {
            var free = request.isFirst && string.IsNullOrEmpty(call.Account.DisplayName);
            var cost = free ? 0 : Configs.mainConfigs.Int("others_change_name_gem");
            if (!free && !player.State.currency.Subtract(VirtualCurrency.GM, cost, ChangeMoneySource.change_display_name))
            {
                answer = Refuse("A rename costs more gems than the player holds.");
            }
            else
            {
                call.Tx.UpdateProfile(call.PlayerId, name, null, null);
                player.Save();
                answer = new ChangeDisplayNameRespone { isSuccess = true, gemRemain = player.State.currency.gem };
            }
        }
        return JObject.FromObject(answer);
    }

    /// <summary>The statistics a client may report itself: the count of advertisements watched.</summary>
    public static readonly IReadOnlySet<string> ClientStatistics = new HashSet<string>(StringComparer.Ordinal) { AdvertViews.Statistic };

    /// <summary>The shortest advertisement: a view reported sooner after the one before it was not watched.</summary>
    public static readonly TimeSpan AdvertLength = TimeSpan.FromSeconds(3);

    /// <summary>The service's time up to which the player's reported advertisement views are accounted.</summary>
    public const string AdViewClockKey = "AdViewClock";

    /// <summary>
    /// A client-reported count. Only the listed statistics are open to it, and each report may raise the stored
    /// count by one view at most, and only as far as advertisements of their shortest length fit in the service's
    /// time (one view ahead, for a report that travels faster than the one before it); a larger claim is held to
    /// that and logged, a smaller one changes nothing.
    /// </summary>
    public JToken UpdateStatistic(BackendService.Call call, JToken? parameter)
    {
        var name = (string?)parameter?["StatisticName"];
        if (name is null || !ClientStatistics.Contains(name) || parameter?["Value"] is not { Type: JTokenType.Integer } token)
        {
            throw new Refused("Only the advertisement count may be reported, as a whole number.");
        }
        var claimed = (long)token;
        var stored = call.Tx.GetStatistics(call.PlayerId, [name]).GetValueOrDefault(name);
        var value = Math.Min(claimed, stored + 1);
        if (value > stored)
        {
            var clockRecord = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [AdViewClockKey]).GetValueOrDefault(AdViewClockKey);
            var accounted = clockRecord is not null && long.TryParse(clockRecord.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ticks)
                ? new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc)
                : DateTime.MinValue;
            // Idle time banks at most two views: one watched now and one whose report came in behind the next one's.
            var floor = call.Now - AdvertLength;
            if (accounted < floor)
            {
                accounted = floor;
            }
            if (accounted + AdvertLength > call.Now + AdvertLength)
            {
                value = stored;
            }
            else
            {
                call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, AdViewClockKey,
                    (accounted + AdvertLength).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), call.Now.Ticks);
                call.Tx.SetStatistic(call.PlayerId, name, value);
            }
        }
        if (value != claimed)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} reports {name} {claimed}, the service held {stored}; set to {Math.Max(value, stored)}"));
        }
        return Math.Max(value, stored);
    }
}
