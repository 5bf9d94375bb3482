using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Game.PlayFab;

// What the rest of the game calls of the outbox: commands in, flushes asked for, the last save.
public sealed partial class PlayFabController
{
    /// <summary>The stored batch that was sent and not yet answered.</summary>
    public const string SentBatchKey = StoredCommandBatches.SentBatchKey;

    /// <summary>The commands queued since the last flush, kept so a crash or a stop loses none of them.</summary>
    public const string OpenBatchKey = StoredCommandBatches.OpenBatchKey;

    /// <summary>The time of the last batch id this install made; ids go on above it when the clock is set back.</summary>
    public const string BatchClockKey = StoredCommandBatches.BatchClockKey;

    /// <inheritdoc cref="CommandOutbox.currencyFlushRecordsTypes"/>
    public static IReadOnlyList<VirtualCurrency> currencyFlushRecordsTypes => CommandOutbox.currencyFlushRecordsTypes;

    /// <summary>The text key of the notice that the device cannot keep the player's progress for now.</summary>
    public const string CannotSaveTextKey = CommandOutbox.CannotSaveTextKey;

    public const float FLUSH_RETRY_FIRST_WAIT = CommandOutbox.FLUSH_RETRY_FIRST_WAIT;

    public const float FLUSH_RETRY_MAX_WAIT = CommandOutbox.FLUSH_RETRY_MAX_WAIT;

    /// <inheritdoc cref="CommandOutbox.cannotSaveRx"/>
    public ReactiveProperty<bool> cannotSaveRx => outbox.cannotSaveRx;

    /// <summary>The commands waiting for the next flush.</summary>
    public PlayFabCommandQueue commandQueue => outbox.commandQueue;

    /// <summary>The batches kept on the device until the service has answered them.</summary>
    public StoredCommandBatches storedBatches => outbox.storedBatches;

    public long FlushRequestId => outbox.FlushRequestId;

    public long FlushedRequestId => outbox.FlushedRequestId;

    public bool IsRequestFlushed(long requestId) => outbox.IsRequestFlushed(requestId);

    /// <summary>Queues a command; its arguments are written out now, so later changes to the record do not travel.</summary>
    public void AddCommand(CommandName commandName, object? args = null) => commandQueue.AddCommand(commandName, args);

    public void AddCommandMonsterKill(MonsterKillArgs args) => commandQueue.AddCommandMonsterKill(args);

    /// <summary>A kill record the caller made for the queue and never touches again: it is merged in without a copy.</summary>
    public void AddCommandMonsterKillOwned(MonsterKillArgs args) => commandQueue.AddCommandMonsterKillOwned(args);

    public void AddCommandQuestCoolDown(string id, double coolDown) => commandQueue.records?.AddCommandQuestCoolDown(id, coolDown);

    public void AddCommandQuestReward(string id, int level, double buff, int amount = 1) => commandQueue.records?.AddCommandQuestReward(id, level, buff, amount);

    public void AddCommandPower(GameMode mode, double power) => commandQueue.AddCommandPower(mode, power);

    public void AddCommandGuideMissionRequired(global::Game.Rules.Configs.GuideMissionType guideMissionType, int amount) =>
        commandQueue.records?.AddCommandGuideMissionRequired(guideMissionType, amount);

    public void AddCommandEquipVisual(Dictionary<InventoryType, string> dic) => commandQueue.AddCommandEquipVisual(dic);

    /// <summary>The snapshot taken when the command was queued, written as it travels (enumeration values by name).</summary>
    public static JToken? WireArgs(Type? type, string snapshot) => PlayFabCommandQueue.WireArgs(type, snapshot);

    /// <inheritdoc cref="PlayFabCommandQueue.CookCommandData"/>
    public List<CommandStackingData>? CookCommandData(bool take = true) => commandQueue.CookCommandData(take);

    /// <summary>Takes in the highest batch id the service says it applied; the next ids begin above it.</summary>
    public void NoteServiceBatchId(string? lastBatchId) => outbox.NoteServiceBatchId(lastBatchId);

    /// <inheritdoc cref="CommandOutbox.FlushCommandQueue"/>
    public Task FlushCommandQueue() => outbox.FlushCommandQueue();

    /// <summary>The waits before a batch that could not be answered is sent again.</summary>
    public RetryBackoff flushRetries => outbox.flushRetries;

    /// <summary>Whether a batch waits to be sent again after the service could not take it.</summary>
    public bool hasUnansweredBatch => outbox.hasUnansweredBatch;

    /// <inheritdoc cref="CommandOutbox.SendStoredBatches"/>
    public Task SendStoredBatches() => outbox.SendStoredBatches();

    /// <inheritdoc cref="CommandOutbox.StoreOpenCommands"/>
    public void StoreOpenCommands() => outbox.StoreOpenCommands();

    /// <inheritdoc cref="CommandOutbox.ProcessCommandQueue"/>
    public Task ProcessCommandQueue() => outbox.ProcessCommandQueue();

    public long RequestFlush(float delay = 10f) => outbox.RequestFlush(delay);

    /// <inheritdoc cref="CommandOutbox.RequestFlushWithin"/>
    public long RequestFlushWithin(float delay) => outbox.RequestFlushWithin(delay);

    public long RequestFlushSyncCurrency() => outbox.RequestFlushSyncCurrency();

    /// <summary>Starts watching the currencies whose change asks for a flush; once per controller.</summary>
    public void RecordFlushVirtualCurrency() => outbox.RecordFlushVirtualCurrency();

    /// <inheritdoc cref="CommandOutbox.SaveToQuit"/>
    public Task<bool> SaveToQuit() => outbox.SaveToQuit();

    private void TryStore(Action write) => outbox.TryStore(write);
}
