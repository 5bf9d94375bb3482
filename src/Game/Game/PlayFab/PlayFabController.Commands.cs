using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Game.Models;
using Game.Game.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Game.PlayFab;

// The command queue: what the player changed on the device travels to the service in batches, each applied once.
public sealed partial class PlayFabController
{
    /// <summary>The stored batch that was sent and not yet answered.</summary>
    public const string SentBatchKey = "command_batch_sent";

    /// <summary>The commands queued since the last flush, kept so a crash or a stop loses none of them.</summary>
    public const string OpenBatchKey = "command_batch_open";

    /// <summary>The currencies whose change asks for a flush before a screen relies on the service; gold and soul travel as balances.</summary>
    public static readonly IReadOnlyList<VirtualCurrency> currencyFlushRecordsTypes =
        [VirtualCurrency.AM, VirtualCurrency.BE, VirtualCurrency.DM, VirtualCurrency.FD, VirtualCurrency.GM, VirtualCurrency.RG, VirtualCurrency.RK];

    private readonly List<MonsterKillArgs> monsterKillQueue = [];
    private UpdatePowerArgs updatePower = new();
    private readonly Dictionary<InventoryType, string> equipVisualDic = [];
    private CooldownRealtime? _flushCooldown;
    private long flushRequestId;
    private long flushedRequestId;
    private bool _isNeedFlushForVirtualCurrency;
    private bool _isWatchingCurrencies;
    private string? _openBatchId;
    private string _openSignature = "";

    private CooldownRealtime flushCooldown => _flushCooldown ??= new CooldownRealtime(Runtime.Time, 0f, 0f);

    /// <summary>The models' own queue, which stacks equal consecutive commands and snapshots their arguments.</summary>
    private PendingModelCommands? modelCommands => app?.persistents?.commands as PendingModelCommands;

    private ProgressionBackendQueue? progressionRecords =>
        services?.Get<IProgressionBackend>(Framework.Services.ServiceProvideOptions.nested) as ProgressionBackendQueue;

    public long FlushRequestId => flushRequestId;

    public long FlushedRequestId => flushedRequestId;

    public bool IsRequestFlushed(long requestId) => flushedRequestId >= requestId;

    /// <summary>Queues a command; its arguments are written out now, so later changes to the record do not travel.</summary>
    public void AddCommand(CommandName commandName, object? args = null) => modelCommands?.AddCommand(commandName, args!);

    public void AddCommandMonsterKill(MonsterKillArgs args)
    {
        var copy = JsonConvert.DeserializeObject<MonsterKillArgs>(ModelJson.ToRecordJson(args), ModelJson.RecordSettings)!;
        MonsterKillArgs.Enqueue(monsterKillQueue, copy);
    }

    /// <summary>A kill record the caller made for the queue and never touches again: it is merged in without a copy.</summary>
    public void AddCommandMonsterKillOwned(MonsterKillArgs args) => MonsterKillArgs.Enqueue(monsterKillQueue, args);

    public void AddCommandQuestCoolDown(string id, double coolDown) => progressionRecords?.AddCommandQuestCoolDown(id, coolDown);

    public void AddCommandQuestReward(string id, int level, double buff, int amount = 1) => progressionRecords?.AddCommandQuestReward(id, level, buff, amount);

    public void AddCommandPower(GameMode mode, double power) => updatePower.SetPower(mode, power);

    public void AddCommandGuideMissionRequired(Configs.GuideMissionType guideMissionType, int amount) =>
        progressionRecords?.AddCommandGuideMissionRequired(guideMissionType, amount);

    public void AddCommandEquipVisual(Dictionary<InventoryType, string> dic)
    {
        equipVisualDic.Clear();
        foreach (var (slot, id) in dic)
        {
            equipVisualDic[slot] = id;
        }
    }

    private static CommandStackingData Entry(CommandName name, int count, object? args) => new()
    {
        commandName = name.ToString(),
        count = count,
        args = args is null ? null : JToken.Parse(ModelJson.ToCommandJson(args)),
    };

    /// <summary>The snapshot taken when the command was queued, written as it travels (enumeration values by name).</summary>
    public static JToken? WireArgs(Type? type, string snapshot)
    {
        if (snapshot == "null")
        {
            return null;
        }
        if (type is not null)
        {
            try
            {
                return JToken.Parse(ModelJson.ToCommandJson(JsonConvert.DeserializeObject(snapshot, type, ModelJson.RecordSettings)));
            }
            catch (JsonException)
            {
                // A record the serialiser cannot make again travels as it was written.
            }
        }
        return JToken.Parse(snapshot);
    }

    /// <summary>
    /// The batch the queue and the merged records make now: equip visuals, guide missions, power, quest rewards,
    /// quest cooldowns, the kill records newest first, then the queued commands in order. With <paramref name="take"/>
    /// the queue and records are emptied; null when there is nothing to send.
    /// </summary>
    public List<CommandStackingData>? CookCommandData(bool take = true)
    {
        var batch = new List<CommandStackingData>();
        if (equipVisualDic.Count > 0)
        {
            batch.Add(Entry(CommandName.UpdateEquipVisual, 1, equipVisualDic.Select(p => new KeyValuePair<InventoryType, string>(p.Key, p.Value)).ToList()));
        }
        var records = progressionRecords;
        if (records is not null && records.guideMissionRequired.requiredDic.Count > 0)
        {
            batch.Add(Entry(CommandName.AddRequiredGuideMission, 1, records.guideMissionRequired));
        }
        if (updatePower.powerDic is { Count: > 0 } powers)
        {
            batch.Add(Entry(CommandName.UpdatePower, 1, powers.Select(p => new KeyValuePair<GameMode, double>(p.Key, p.Value)).ToList()));
        }
        if (records is not null && records.questReward.rewardDic.Count > 0)
        {
            batch.Add(Entry(CommandName.QuestReward, 1, records.questReward));
        }
        if (records is not null && records.questCoolDown.coolDownDic.Count > 0)
        {
            batch.Add(Entry(CommandName.UpdateCoolDownQuest, 1, records.questCoolDown));
        }
        for (var i = monsterKillQueue.Count - 1; i >= 0; i--)
        {
            batch.Add(Entry(CommandName.MonsterKill, 0, monsterKillQueue[i]));
        }
        var queued = modelCommands;
        if (queued is not null)
        {
            foreach (var command in queued.commands)
            {
                batch.Add(new CommandStackingData
                {
                    commandName = command.name.ToString(),
                    count = command.count,
                    args = WireArgs(command.args?.GetType(), command.argsJson),
                });
            }
        }
        if (take)
        {
            equipVisualDic.Clear();
            updatePower = new UpdatePowerArgs();
            monsterKillQueue.Clear();
            queued?.TakeAll();
            if (records is not null)
            {
                records.guideMissionRequired.Clear();
                records.questReward.rewardDic.Clear();
                records.questCoolDown.coolDownDic.Clear();
            }
        }
        if (batch.Count == 0)
        {
            return null;
        }
        if (take)
        {
            Log.Debug("CookCommandData: " + string.Join(",", batch.Select(c => c.commandName)));
        }
        return batch;
    }

    private ExecuteCommandRequest NewBatch(List<CommandStackingData> data, string batchId) => new()
    {
        batchId = batchId,
        data = data,
        goldRemain = app!.persistents.currency.gold,
        soulRemain = app.persistents.currency.soul,
    };

    /// <summary>The time of the last batch id this install made; ids go on above it when the clock is set back.</summary>
    public const string BatchClockKey = "command_batch_clock";

    // The time of the highest batch id the service has applied for the player, as its last answer told it: another
    // device, its clock ahead of this one's, may have applied many.
    private long _serviceBatchTicks;

    /// <summary>Takes in the highest batch id the service says it applied; the next ids begin above it.</summary>
    public void NoteServiceBatchId(string? lastBatchId) =>
        _serviceBatchTicks = Math.Max(_serviceBatchTicks, CommandBatchIds.TicksOf(lastBatchId));

    // The service answers a batch that sorts at or below the ids it keeps as a replay, so ids must keep rising
    // across runs and across devices: above this install's last id (saved with the batch that carries the id) and
    // above the highest the service has applied.
    private string NewBatchId()
    {
        var settings = Runtime.Settings;
        var after = settings.TryGetString(BatchClockKey, out var text)
            && long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var last) ? last : 0;
        var id = CommandBatchIds.New(Runtime.Clock.UtcNow, Math.Max(after, _serviceBatchTicks));
        settings.SetString(BatchClockKey, CommandBatchIds.TicksOf(id).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return id;
    }

    /// <summary>One flush: the batch is stored before it is sent and forgotten only once the service has answered it.</summary>
    public async Task FlushCommandQueue()
    {
        var data = CookCommandData();
        if (data is null)
        {
            return;
        }
        _isNeedFlushForVirtualCurrency = false;
        var request = NewBatch(data, _openBatchId ?? NewBatchId());
        StoreBatch(SentBatchKey, request);
        _openBatchId = null;
        ForgetBatch(OpenBatchKey);
        _openSignature = "";
        await SendBatch(request);
    }

    // Sends a stored batch through the request queue; answers whether the service took it. A refusal during play
    // stops the client out of sync; a refused leftover of an earlier run is only logged, the download follows.
    private async Task<bool> SendBatch(ExecuteCommandRequest request, bool duringPlay = true)
    {
        var answer = await ExecuteFunctionAsync("ExecuteCommands", request);
        if (answer?.FunctionResult is null || answer.Error is not null)
        {
            // The batch stays stored: the next start sends it again and the service applies it once.
            throw new InvalidOperationException("Execute function 'ExecuteCommands' gave no result.");
        }
        var result = answer.FunctionResult.Type == JTokenType.String
            ? JsonConvert.DeserializeObject<ExecuteCommandResult>((string)answer.FunctionResult!)!
            : answer.FunctionResult.ToObject<ExecuteCommandResult>()!;
        // Answered either way: a refused batch is not sent again, the restart's download brings the service's state.
        ForgetBatch(SentBatchKey);
        NoteServiceBatchId(result.lastBatchId);
        if (result.replayed && result.message == ExecuteCommandResult.PassedByMessage)
        {
            // The service cannot tell such a batch from one it applied before; if it never was, its commands are lost.
            Log.Warning("backend: the batch " + request.batchId + " sorts below every batch the service keeps and was answered as a replay; "
                + "if it was not applied before, its commands are dropped");
        }
        if (!result.result)
        {
            Log.Error("backend: commands refused: " + result.message);
            if (!string.IsNullOrEmpty(result.exception))
            {
                Log.Error(result.exception + "\n" + result.stacktrace);
            }
        }
        if (!result.result && duringPlay)
        {
            ClearAndStop();
            // What was queued after a refused batch rests on a state the service does not hold: the restart's download replaces it.
            ForgetBatch(OpenBatchKey);
            _openBatchId = null;
            ShowNetworkError(NetworkErrorType.OutOfSync);
            LogPlayfabErrorParams.pending = new LogPlayfabErrorParams("command", result.message, result.exception, result.stacktrace, app?.persistents?.currency);
        }
        if (result.maintenanceInfo is { } maintenance)
        {
            var authen = app!.persistents.authen;
            authen.maintenanceInfo = maintenance;
            authen.Write();
            if (maintenance.IsMaintenance(Runtime.Clock.UtcNow))
            {
                ShowMaintenance();
            }
        }
        return result.result;
    }

    /// <summary>
    /// After a login and before the download: a batch a crash or a stop left unanswered is sent again (the service
    /// answers a replay without applying it twice), then the commands queued and never sent follow as a batch.
    /// </summary>
    public async Task SendStoredBatches()
    {
        var sentId = ReadBatch(SentBatchKey)?.request.batchId;
        foreach (var key in new[] { SentBatchKey, OpenBatchKey })
        {
            if (isExitedGame || ReadBatch(key) is not { } stored)
            {
                continue;
            }
            if (stored.playerId != player.playFabId || stored.request.data.Count == 0 || (key == OpenBatchKey && stored.request.batchId == sentId))
            {
                // An open batch under the sent one's id is an earlier copy of it, left by a stop between the two writes.
                ForgetBatch(key);
                continue;
            }
            if (key == OpenBatchKey && CommandBatchIds.TicksOf(stored.request.batchId) <= _serviceBatchTicks)
            {
                // Never sent, so no id of it was applied: a device that played since may have passed it by far enough
                // that the service takes it for a replay. It goes under a new id, kept before it is sent.
                var renamed = stored.request.batchId;
                stored.request.batchId = NewBatchId();
                StoreBatch(OpenBatchKey, stored.request);
                Log.Info("backend: the stored batch " + renamed + " was begun before the service's last batch; it goes as " + stored.request.batchId);
            }
            if (key == OpenBatchKey)
            {
                StoreBatch(SentBatchKey, stored.request);
                ForgetBatch(OpenBatchKey);
            }
            Log.Info("backend: sending the stored batch " + stored.request.batchId);
            await SendBatch(stored.request, duringPlay: false);
        }
    }

    private void StoreBatch(string key, ExecuteCommandRequest request)
    {
        var settings = Runtime.Settings;
        settings.SetString(key, JsonConvert.SerializeObject(new StoredCommandBatch { playerId = player.playFabId ?? "", request = request }));
        settings.Save();
    }

    private void ForgetBatch(string key)
    {
        var settings = Runtime.Settings;
        if (settings.HasKey(key))
        {
            settings.DeleteKey(key);
            settings.Save();
        }
    }

    private StoredCommandBatch? ReadBatch(string key)
    {
        if (!Runtime.Settings.TryGetString(key, out var text))
        {
            return null;
        }
        try
        {
            var stored = JsonConvert.DeserializeObject<StoredCommandBatch>(text);
            if (stored?.request?.batchId is { Length: > 0 })
            {
                return stored;
            }
        }
        catch (JsonException e)
        {
            Log.Error("backend: the stored batch " + key + " is unreadable and is dropped: " + e.Message);
        }
        ForgetBatch(key);
        return null;
    }

    /// <summary>Keeps the commands queued since the last flush in the stored settings whenever they change.</summary>
    public void StoreOpenCommands()
    {
        if (isExitedGame || !player.isLoggedIn)
        {
            return;
        }
        var queued = modelCommands;
        var records = progressionRecords;
        var signature = string.Concat(
            queued?.commands.Count, ":", queued?.commands.Count > 0 ? queued.commands[^1].count : 0, ":",
            monsterKillQueue.Count, ":", monsterKillQueue.Count > 0 ? monsterKillQueue[^1].gold : 0, ":",
            equipVisualDic.Count, ":", updatePower.powerDic.Count, ":",
            records?.guideMissionRequired.requiredDic.Values.Sum(), ":", records?.questReward.rewardDic.Count, ":", records?.questCoolDown.coolDownDic.Count);
        if (signature == _openSignature)
        {
            return;
        }
        _openSignature = signature;
        var data = CookCommandData(take: false);
        if (data is null)
        {
            ForgetBatch(OpenBatchKey);
            return;
        }
        _openBatchId ??= NewBatchId();
        StoreBatch(OpenBatchKey, NewBatch(data, _openBatchId));
    }

    /// <summary>The flush loop: every 60 s, or sooner on request; a flush that fails ends it for good.</summary>
    public async Task ProcessCommandQueue()
    {
        await WaitUntil(() => player.isDownloadedData);
        while (IsAlive)
        {
            await Runtime.Waits.NextFrame(_destroyed.Token);
            StoreOpenCommands();
            if (pause || flushCooldown.isCooling)
            {
                continue;
            }
            await FlushCommandQueue();
            flushCooldown.Restart(INTERVAL_COMMAND_FLUSH);
            flushedRequestId = flushRequestId;
        }
    }

    public long RequestFlush(float delay = 10f)
    {
        if (!player.isLoggedIn)
        {
            return flushedRequestId;
        }
        flushRequestId++;
        flushCooldown.Restart(delay);
        return flushRequestId;
    }

    public long RequestFlushSyncCurrency() => _isNeedFlushForVirtualCurrency ? RequestFlush(0) : flushedRequestId;

    /// <summary>Starts watching the currencies whose change asks for a flush; once per controller.</summary>
    public void RecordFlushVirtualCurrency()
    {
        if (_isWatchingCurrencies)
        {
            return;
        }
        _isWatchingCurrencies = true;
        var currency = app!.persistents.currency;
        foreach (var type in currencyFlushRecordsTypes)
        {
            currency.Get(type).Skip(1).Subscribe(_ => _isNeedFlushForVirtualCurrency = true).AddTo(_subscriptions);
        }
    }

    /// <summary>The last save before quitting: whatever is queued goes to "SaveToQuit" directly; false on any failure.</summary>
    public async Task<bool> SaveToQuit()
    {
        var data = CookCommandData();
        ClearAndStop();
        if (data is null)
        {
            return true;
        }
        var request = NewBatch(data, _openBatchId ?? NewBatchId());
        StoreBatch(SentBatchKey, request);
        _openBatchId = null;
        ForgetBatch(OpenBatchKey);
        try
        {
            var answer = await Backend.ExecuteFunctionAsync("SaveToQuit", request);
            if (answer.Error is null && answer.FunctionResult is { Type: JTokenType.Boolean } flag)
            {
                ForgetBatch(SentBatchKey);
                return (bool)flag;
            }
            Log.Error("backend: SaveToQuit gave no boolean: " + (answer.Error?.Message ?? answer.FunctionResult?.ToString()));
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
        return false;
    }
}
