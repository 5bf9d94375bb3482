/*
 * Runs a server function by name and answers with its value or an error record. Execute picks a
 * delegate for the name, checks for maintenance, then runs it with the call, whose transaction,
 * player id and clock the handlers work on. Handlers in the helper objects that are wrapped by
 * Player may refuse with PlayerFunctions.Refused, which becomes a FunctionFailure; handlers in
 * this class throw FunctionFailure directly, and Execute turns it into the error record. The rest
 * prepares and resets a player's records: InitUser and InitNewItem share AddMissingDefaultItems,
 * while InitAdditionalData creates the models, among them the reset times that
 * PeriodsResetAdditionalData compares with the clock.
 */
using System.Globalization;
using Backend.Commands;
using Backend.Store;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The server functions the game's start-up calls. Each runs inside the request's transaction, writes the player's
/// read-only data itself and answers a JSON value; a function that fails answers an error record instead.
/// </summary>
internal sealed class ServerFunctions(BackendService service)
{
    /// <summary>
    /// The helpers are built once with this object and reused by every Execute on it, so what
    /// belongs to one player or request has to travel in the call.
    /// </summary>
    private readonly CommandBatch _commands = new(service);
    private readonly PlayerFunctions _player = new(service);

    /// <summary>The records that turn the time since the player was last seen playing into carried offline minutes; every login writes them first.</summary>
    internal List<KeyValuePair<string, string>> TimeAway(BackendService.Call call, IReadOnlyDictionary<string, DataRecord> stored) => _player.TimeAway(call, stored);
    private readonly ItemFunctions _items = new(service);
    private readonly RewardFunctions _rewards = new(service);
    private readonly ModeFunctions _modes = new(service);
    private readonly ArenaFunctions _arena = new(service);
    private readonly RaidFunctions _raid = new(service);
    /// <summary>
    /// Built without the service, as are the chat and coupon helpers: from here they are handed
    /// only the call and its argument.
    /// </summary>
    private readonly ToolFunctions _tools = new();
    private readonly ChatFunctions _chat = new();
    private readonly ShopFunctions _shop = new(service);
    private readonly StoreFunctions _store = new(service);
    private readonly CouponFunctions _coupons = new();

    // A player function's refusal answers as a failed function; nothing it computed has been written by then.
    private static Func<BackendService.Call, JToken?, JToken> Player(Func<BackendService.Call, JToken?, JToken> function) => (call, parameter) =>
    {
        try
        {
            return function(call, parameter);
        }
        catch (PlayerFunctions.Refused e)
        {
            // Only the message survives the translation. Execute catches FunctionFailure and
            // nothing else, so a Refused that was not translated here would leave Execute as an
            // exception instead of an error record.
            throw new FunctionFailure(e.Message);
        }
    };

    /// <summary>The per-player models kept under their class names and reset by period, in the game's request order.</summary>
    public static readonly IReadOnlyList<string> AdditionalModelNames =
    [
        nameof(NextTimeResetModel), nameof(DefenseModeModel), nameof(RaidModeModel), nameof(ShopModel),
        nameof(DailyCheckInModel), nameof(OfflineModel), nameof(AchievementModel), nameof(DailyMissionModel),
        nameof(MailboxModel), nameof(FirstRewardsModel), nameof(PlayTimeRewardModel),
    ];

    /// <summary>
    /// Decides which names InitAdditionalData accepts and builds the starting value of each. These
    /// are factories rather than ready objects, so each missing record starts from a fresh model.
    /// The keys must match AdditionalModelNames, whose count limits the length of a request: a
    /// model added to one has to be added to the other.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> AdditionalModelFactories = new(StringComparer.Ordinal)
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

    /// <summary>
    /// Answers in two ways: a function's own refusal comes back as a normal result with Error set,
    /// while an unknown name or maintenance is thrown as a ServiceError. A refusal returns normally
    /// and nothing here undoes earlier writes, so a function should make its checks before its
    /// first write.
    /// </summary>
    public ExecuteFunctionResult Execute(BackendService.Call call, ExecuteFunctionRequest request)
    {
        // Not null from here on, since both kinds of answer repeat the name.
        var name = request.FunctionName ?? "";
        // Only chooses the delegate; nothing runs until the maintenance check has passed. Matching
        // is exact, including case. A new function that can throw PlayerFunctions.Refused needs
        // the Player wrapper here.
        Func<BackendService.Call, JToken?, JToken> function = name switch
        {
            "InitUser" => InitUser,
            "GetServerTime" => GetServerTime,
            "InitAdditionalData" => InitAdditionalData,
            "PeriodsResetAdditionalData" => PeriodsResetAdditionalData,
            "GetTotalPlayer" => GetTotalPlayer,
            "InitNewItem" => InitNewItem,
            "ExecuteCommands" => _commands.ExecuteCommands,
            "SaveToQuit" => _commands.SaveToQuit,
            "GenerateGacha" => Player(_player.GenerateGacha),
            "ClaimOfflineReward" => Player(_player.ClaimOfflineReward),
            "DailyCheckIn" => Player(_player.DailyCheckIn),
            "FetchNewItem" => Player(_player.FetchNewItem),
            "ChangeDisplayName" => Player(_player.ChangeDisplayName),
            "UpdateStatistic" => Player(_player.UpdateStatistic),
            "InventoryClearNewItem" => Player(_player.InventoryClearNewItem),
            "ClaimMailbox" => Player(_rewards.ClaimMailbox),
            "ClaimFirstRewards" => Player(_rewards.ClaimFirstRewards),
            "DeletePlayer" => Player(_rewards.DeletePlayer),
            AccountRemoval.FunctionName => Player((call, parameter) => AccountRemoval.Request(call, parameter, service.AccountRemovalDelay)),
            "EndMatchRaid" => Player(_modes.EndMatchRaid),
            ReportRaidBoss_input.FunctionName => Player(_modes.ReportRaidBoss),
            "EndMatchDefense" => Player(_modes.EndMatchDefense),
            "RaidClaimResources" => Player(_modes.RaidClaimResources),
            "RaidEquipTrophy" => Player(_raid.RaidEquipTrophy),
            "RaidUnEquipTrophy" => Player(_raid.RaidUnEquipTrophy),
            "RaidUnlockTrophySlot" => Player(_raid.RaidUnlockTrophySlot),
            "ArenaStartMatch" => Player(_arena.ArenaStartMatch),
            "ArenaUploadMatch" => Player(_arena.ArenaUploadMatch),
            "ArenaClaimPeriodsReward" => Player(_arena.ArenaClaimPeriodsReward),
            "ArenaEnterArena" => Player(_arena.ArenaEnterArena),
            "ArenaChangeDuelOpener" => Player(_arena.ArenaChangeDuelOpener),
            "UploadConfigToPlayfab" => Player(_tools.UploadConfigToPlayfab),
            "ToolCopyData" => Player(_tools.ToolCopyData),
            "ToolSyncData" => Player(_tools.ToolSyncData),
            "ToolUploadData" => Player(_tools.ToolUploadData),
            "ToolSyncDataMultiPlayer" => Player(_tools.ToolSyncDataMultiPlayer),
            "ToolSendMail" => Player(_tools.ToolSendMail),
            "Crafting" => Player(_items.Crafting),
            "BuyGoldByGem" => Player(_shop.BuyGoldByGem),
            "BuyGemByRuby" => Player(_shop.BuyGemByRuby),
            "BuyShopItem" => Player(_shop.BuyShopItem),
            "SimulateStorePurchase" => Player(_store.SimulateStorePurchase),
            "RedeemStoreReceipt" => Player(_store.RedeemStoreReceipt),
            "RedemCoupon" => Player(_coupons.RedemCoupon),
            "ToolCreateCoupon" => Player(_coupons.ToolCreateCoupon),
            "BanPlayerChat" => Player(_chat.BanPlayerChat),
            "UnbanPlayerChat" => Player(_chat.UnbanPlayerChat),
            "BuyWing" => Player(_items.BuyWing),
            "RollWingStats" => Player(_items.RollWingStats),
            "RollCostumeStats" => Player(_items.RollCostumeStats),
            _ => throw new ServiceError(BackendErrorCode.FunctionNotFound, "There is no server function of that name."),
        };
        // Developers can still call functions during maintenance, and for them the maintenance
        // state is not even read. The name was resolved first, so an unknown function is reported
        // as not found during maintenance too.
        if (!call.Account.IsDeveloper && service.IsMaintenance(call.Tx))
        {
            throw new ServiceError(BackendErrorCode.TitleMaintenance, "Action not authorized by title");
        }
        try
        {
            return new ExecuteFunctionResult { FunctionName = name, FunctionResult = function(call, request.FunctionParameter) };
        }
        catch (FunctionFailure e)
        {
            return new ExecuteFunctionResult
            {
                FunctionName = name,
                Error = new FunctionExecutionError { Error = "FunctionFailed", Message = e.Message },
            };
        }
    }

    /// <summary>A server function's refusal of its argument or of the player's state.</summary>
    private sealed class FunctionFailure(string message) : Exception(message);

    private static string Json(object model) => ModelJson.ToRecordJson(model);

    /// <summary>
    /// Parses the table text anew on each call, so a changed entry in the service's tables takes
    /// effect at the next call. When the service has no such table, the table comes back unloaded
    /// and no error is raised.
    /// </summary>
    private DefaultItemConfigTable DefaultItems()
    {
        var table = new DefaultItemConfigTable();
        if (service.Tables.TryGetValue(table.FileName, out var text))
        {
            table.Load(new CsvConfigReader(text, table.FileName));
        }
        return table;
    }

    // Writes every default item the inventory lacks, keeping the items it holds; answers how many were added.
    private int AddMissingDefaultItems(BackendService.Call call)
    {
        // All item groups are read, because an item can only be called missing once every group
        // the player holds has been loaded.
        var keys = InventoryModel.groupDic.Keys.ToList();
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, keys);
        var inventory = new InventoryModel();
        foreach (var key in keys)
        {
            if (stored.TryGetValue(key, out var record))
            {
                // A record holding JSON null counts as an empty group.
                inventory.SetOrCreateInventoryItems(JsonConvert.DeserializeObject<List<InventoryItem>>(record.Value, ModelJson.DeviceSettings) ?? []);
            }
        }
        var added = 0;
        foreach (var row in DefaultItems().itemList)
        {
            // Only presence is compared: an item the player already holds keeps its level and
            // amount, even where the table's row differs.
            if (inventory.GetInventoryItem(row.id) is null)
            {
                inventory.SetOrCreateInventoryItem(new InventoryItem(row.id, row.lv, row.amount));
                added++;
            }
        }
        // Writes the groups back whole, also when nothing was added.
        foreach (var (key, items) in inventory.ToGroupRecords())
        {
            call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, key, Json(items), call.Now.Ticks);
        }
        return added;
    }

    // The login counted the time away already (this counts only the moments since); a new player also gets the
    // default items, the initialisation date and the first reset times, and only then is the answer true.
    private JToken InitUser(BackendService.Call call, JToken? parameter)
    {
        // Runs before the early return, so returning players have their time counted too.
        _player.CountTimeAway(call);
        // The presence of this record alone marks a player as initialised; its value is not looked
        // at. Without it a second call would set the currency record and both statistics back to
        // their starting values.
        if (call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, ["initializedDate"]).Count > 0)
        {
            return false;
        }
        AddMissingDefaultItems(call);
        var now = call.Now;
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, "initializedDate", now.ToString("o", CultureInfo.InvariantCulture), now.Ticks);
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, "CurrencyModel", "{}", now.Ticks);
        call.Tx.SetStatistic(call.PlayerId, nameof(StatisticType.community), 0);
        call.Tx.SetStatistic(call.PlayerId, "c0_unlockedLocation", 0);
        return true;
    }

    /// <summary>
    /// Both values are text in culture-independent formats: the time in round-trip form, the offset
    /// as a constant-format span, so five hours reads 05:00:00. The time is the call's own, the
    /// same one used to stamp records.
    /// </summary>
    private JToken GetServerTime(BackendService.Call call, JToken? parameter) => new JObject
    {
        ["utcNow"] = call.Now.ToString("o", CultureInfo.InvariantCulture),
        ["resetTimeOffset"] = service.ServerTime.resetTimeOffset.ToString("c", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// All four times come from one instant, so they cannot fall on different sides of a period's
    /// end.
    /// </summary>
    private NextTimeResetModel NextResets(DateTime now) => new()
    {
        nextDay = service.ServerTime.GetNextResetTimeDaily(now),
        nextWeek = service.ServerTime.GetNextResetTimeWeekly(now),
        nextMonth = service.ServerTime.GetNextResetTimeMonthly(now),
        nextYear = service.ServerTime.GetNextResetTimeYearly(now),
    };

    // Creates the named models the player lacks and answers name → JSON for each asked name.
    private JToken InitAdditionalData(BackendService.Call call, JToken? parameter)
    {
        // Also refuses a missing argument. The length is checked before duplicates are dropped:
        // with eleven known models, a list of twelve entries is refused even if it repeats a
        // single name.
        if (parameter is not JArray array || array.Count > AdditionalModelNames.Count || array.Any(t => t.Type != JTokenType.String))
        {
            throw new FunctionFailure("The argument is a list of model names.");
        }
        var names = array.Select(t => (string)t!).Distinct(StringComparer.Ordinal).ToList();
        // One unknown name refuses the whole request, before any model has been created.
        if (names.FirstOrDefault(n => !AdditionalModelFactories.ContainsKey(n)) is { } unknown)
        {
            throw new FunctionFailure("There is no additional model named " + unknown + ".");
        }
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, names);
        var result = new JObject();
        foreach (var name in names)
        {
            if (!stored.TryGetValue(name, out var record))
            {
                // Two models depend on the moment of creation and cannot come from the plain
                // factories; the others start with their defaults.
                var text = name switch
                {
                    nameof(NextTimeResetModel) => Json(NextResets(call.Now)),
                    // Offline time counts from the moment the player is first seen.
                    nameof(OfflineModel) => Json(new OfflineModel { checkTime = call.Now }),
                    _ => Json(AdditionalModelFactories[name]()),
                };
                call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, name, text, call.Now.Ticks);
                result[name] = text;
            }
            else
            {
                // Passed on as the stored text, so each value in the answer is a JSON string
                // holding JSON, the same as for a model just created.
                result[name] = record.Value;
            }
        }
        return result;
    }

    // Resets the models of every period that has run out on the service's clock and moves the next times on.
    private JToken PeriodsResetAdditionalData(BackendService.Call call, JToken? parameter)
    {
        var now = call.Now;
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [nameof(NextTimeResetModel)]);
        var next = new NextTimeResetModel();
        // Without a stored record the times keep the model's own defaults, and those decide what
        // counts as run out.
        if (stored.TryGetValue(nameof(NextTimeResetModel), out var record))
        {
            ModelJson.Populate(record.Value, next);
        }
        // Taken before the stored times are moved on, as the steps below need to know which
        // periods had ended.
        var info = next.CreateResetInfo(now);
        var result = new JObject();
        if (info.needReset)
        {
            // Worked out from now rather than by stepping the old times forward, so a player who
            // missed several periods gets one reset, not one for each.
            var moved = NextResets(now);
            if (info.isResetDay)
            {
                foreach (var (name, text) in _rewards.DailyReset(call))
                {
                    result[name] = text;
                }
                var playTime = Json(new PlayTimeRewardModel());
                call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, nameof(PlayTimeRewardModel), playTime, now.Ticks);
                result[nameof(PlayTimeRewardModel)] = playTime;
            }
            // Runs for any ended period, not just the day; the reset info tells the step which
            // ones. Results are set by name, so if two steps answer the same record, the later
            // text is the one returned.
            foreach (var (name, text) in _modes.ResetShopGroups(call, info))
            {
                result[name] = text;
            }
            foreach (var (name, text) in _shop.ResetLimits(call, info))
            {
                result[name] = text;
            }
            next.SetFromOther(moved);
            call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, nameof(NextTimeResetModel), Json(next), now.Ticks);
        }
        // Answered even when nothing was reset, so the caller always gets the current reset times.
        result[nameof(NextTimeResetModel)] = Json(next);
        return result;
    }

    private JToken GetTotalPlayer(BackendService.Call call, JToken? parameter)
    {
        var counts = call.Tx.CountPlayersByCommunity();
        // The answer is indexed by community number, so it reaches up to the highest one and gaps
        // become zero: counts of 5 for community 0 and 3 for community 2 give [5, 0, 3]. With no
        // players at all it is [0], not an empty list.
        var length = counts.Count == 0 ? 1 : counts.Keys.Max() + 1;
        var array = new JArray();
        for (var community = 0; community < length; community++)
        {
            array.Add(counts.GetValueOrDefault(community));
        }
        return array;
    }

    /// <summary>
    /// True only if at least one default item was missing and has been added.
    /// </summary>
    private JToken InitNewItem(BackendService.Call call, JToken? parameter) => AddMissingDefaultItems(call) > 0;
}
