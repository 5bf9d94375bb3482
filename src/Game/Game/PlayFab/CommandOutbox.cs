using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Services;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Game.PlayFab;

/// <summary>
/// What the player changed on the device on its way to the service: the command queue with its merged records, the
/// batches kept on the device until the service has answered them, and the flush loop that sends them, each batch
/// applied once. It sends through the request channel and stops the client through it.
/// </summary>
/// <param name="persistents">The player's models: the balances that travel with each batch, the login id, the maintenance window.</param>
/// <param name="player">The player's back-end model: whether the player is logged in and downloaded, and under which id.</param>
public sealed class CommandOutbox(
    BackendRequestChannel requests,
    ClientLoop loop,
    PlayFabCommandQueue commandQueue,
    StoredCommandBatches storedBatches,
    Func<PlayFabPlayerModel> player,
    Func<PersistentManager> persistents) : IDisposable
{
    /// <summary>The text key of the notice that the device cannot keep the player's progress for now.</summary>
    public const string CannotSaveTextKey = "text_dialog_msg_cannot_save";

    public const float FLUSH_RETRY_FIRST_WAIT = 5f;

    public const float FLUSH_RETRY_MAX_WAIT = 120f;

    /// <summary>The currencies whose change asks for a flush before a screen relies on the service; gold and soul travel as balances.</summary>
    public static readonly IReadOnlyList<VirtualCurrency> currencyFlushRecordsTypes =
        [VirtualCurrency.AM, VirtualCurrency.BE, VirtualCurrency.DM, VirtualCurrency.FD, VirtualCurrency.GM, VirtualCurrency.RG, VirtualCurrency.RK];

    private readonly CompositeDisposable _subscriptions = new();
    private readonly CooldownRealtime _flushCooldown = new(loop.time, 0f, 0f);
    private long _flushRequestId;
    private long _flushedRequestId;
    private bool _isNeedFlushForVirtualCurrency;
    private bool _isWatchingCurrencies;
    private bool _queuedDiscarded;

    // The batch sent and not yet answered because the service could not take it for now; sent again as it is.
    private WrittenBatch? _unanswered;

    /// <summary>The commands waiting for the next flush.</summary>
    public PlayFabCommandQueue commandQueue { get; } = commandQueue;

    /// <summary>The batches kept on the device until the service has answered them.</summary>
    public StoredCommandBatches storedBatches { get; } = storedBatches;

    /// <summary>True while the device's storage refuses the queued commands; they are then held in memory and tried again.</summary>
    public ReactiveProperty<bool> cannotSaveRx { get; } = new(false);

    /// <summary>The waits before a batch that could not be answered is sent again.</summary>
    public RetryBackoff flushRetries { get; } = new(FLUSH_RETRY_FIRST_WAIT, FLUSH_RETRY_MAX_WAIT);

    /// <summary>Whether a batch waits to be sent again after the service could not take it.</summary>
    public bool hasUnansweredBatch => _unanswered is not null;

    public long FlushRequestId => _flushRequestId;

    public long FlushedRequestId => _flushedRequestId;

    public bool IsRequestFlushed(long requestId) => _flushedRequestId >= requestId;

    public void Dispose() => _subscriptions.Dispose();

    private ExecuteCommandRequest NewBatch(List<CommandStackingData> data, string batchId) => new()
    {
        batchId = batchId,
        data = data,
        goldRemain = persistents().currency.gold,
        soulRemain = persistents().currency.soul,
    };

    /// <summary>Takes in the highest batch id the service says it applied; the next ids begin above it.</summary>
    public void NoteServiceBatchId(string? lastBatchId) => storedBatches.NoteServiceBatchId(lastBatchId);

    /// <summary>
    /// One flush: the batch is stored before it is sent and forgotten only once the service has answered it. When
    /// the service cannot be reached or cannot write for now, the same batch is sent again after a back-off (the
    /// service applies it once), until it is answered or the client stops; what is queued meanwhile waits its turn.
    /// </summary>
    public async Task FlushCommandQueue()
    {
        var request = _unanswered;
        if (request is null)
        {
            var data = commandQueue.CookCommandData();
            if (data is null)
            {
                return;
            }
            _isNeedFlushForVirtualCurrency = false;
            // Written once: the kept copy and the request carry this text, and so does every send again.
            var written = storedBatches.Write(NewBatch(data, storedBatches.IdForSending()));
            TryStore(() => storedBatches.MarkSending(written));
            request = written;
        }
        else
        {
            // A write the device refused before is tried again with it, so a crash from now on keeps the batch.
            TryStore(() => storedBatches.Store(StoredCommandBatches.SentBatchKey, request));
        }
        _unanswered = request;
        Exception? failedForNow = null;
        await SendBatch(request, transient: e => failedForNow = e);
        if (failedForNow is null)
        {
            _unanswered = null;
            if (flushRetries.failures > 0)
            {
                Log.Info("backend: the batch " + request.batchId + " was answered; saving goes on");
            }
            flushRetries.Reset();
            return;
        }
        if (flushRetries.failures == 0)
        {
            BackendRequestChannel.LogFailure(failedForNow);
        }
        await loop.DelayUnscaled(flushRetries.Next("sending the batch " + request.batchId + " again"));
    }

    // Sends a stored batch through the request queue; answers whether the service took it. A refusal during play
    // stops the client out of sync; a refused leftover of an earlier run is only logged, the download follows.
    private async Task<bool> SendBatch(WrittenBatch batch, bool duringPlay = true, Action<Exception>? transient = null)
    {
        var request = batch.request;
        Exception? failedForNow = null;
        // The answer is read in one pass, straight into what the flush needs.
        var answer = await requests.ExecuteFunctionAsync<ExecuteCommandResult>("ExecuteCommands", batch.argument, UpdateFlags.None, transient is null ? null : e => failedForNow = e);
        if (failedForNow is not null)
        {
            transient!(failedForNow);
            return false;
        }
        if (answer?.FunctionResult is not { } result || answer.Error is not null)
        {
            // The batch stays stored: the next start sends it again and the service applies it once.
            throw new InvalidOperationException("Execute function 'ExecuteCommands' gave no result.");
        }
        // Answered either way: a refused batch is not sent again, the restart's download brings the service's state.
        TryStore(() => storedBatches.Forget(StoredCommandBatches.SentBatchKey));
        NoteServiceBatchId(result.lastBatchId);
        if (!result.replayed && string.CompareOrdinal(result.lastBatchId, request.batchId) >= 0)
        {
            TryStore(() => storedBatches.NoteAnswered(request.batchId ?? "", persistents().authen.customId));
        }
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
            // What was queued after a refused batch rests on a state the service does not hold: the restart's download replaces it.
            _queuedDiscarded = true;
            requests.Stop();
            TryStore(storedBatches.DropOpen);
            requests.ShowNetworkError(NetworkErrorType.OutOfSync);
            LogPlayfabErrorParams.pending = new LogPlayfabErrorParams("command", result.message, result.exception, result.stacktrace, persistents().currency);
        }
        if (result.maintenanceInfo is { } maintenance)
        {
            var authen = persistents().authen;
            authen.maintenanceInfo = maintenance;
            persistents().WriteModel(authen);
            if (maintenance.IsMaintenance(loop.clock.UtcNow))
            {
                requests.ShowMaintenance();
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
        var batches = storedBatches;
        var sentId = batches.Read(StoredCommandBatches.SentBatchKey)?.request.batchId;
        foreach (var key in new[] { StoredCommandBatches.SentBatchKey, StoredCommandBatches.OpenBatchKey })
        {
            if (requests.isStopped || batches.Read(key) is not { } stored)
            {
                continue;
            }
            if (stored.playerId != player().playFabId || stored.request.data.Count == 0
                || (key == StoredCommandBatches.OpenBatchKey && stored.request.batchId == sentId))
            {
                // An open batch under the sent one's id is an earlier copy of it, left by a stop between the two writes.
                batches.Forget(key);
                continue;
            }
            if (key == StoredCommandBatches.OpenBatchKey && CommandBatchIds.TicksOf(stored.request.batchId) <= batches.serviceBatchTicks)
            {
                // Never sent, so no id of it was applied: a device that played since may have passed it by far enough
                // that the service takes it for a replay. It goes under a new id, kept before it is sent.
                var renamed = stored.request.batchId;
                stored.request.batchId = batches.NewBatchId();
                batches.Store(StoredCommandBatches.OpenBatchKey, stored.request);
                Log.Info("backend: the stored batch " + renamed + " was begun before the service's last batch; it goes as " + stored.request.batchId);
            }
            if (key == StoredCommandBatches.OpenBatchKey)
            {
                batches.Store(StoredCommandBatches.SentBatchKey, stored.request);
                batches.Forget(StoredCommandBatches.OpenBatchKey);
            }
            Log.Info("backend: sending the stored batch " + stored.request.batchId);
            stored.request.keptFromLastRun = true;
            await SendBatch(batches.Write(stored.request, stamp: false), duringPlay: false);
        }
    }

    /// <summary>
    /// Keeps the commands queued since the last flush in the stored settings whenever they change, whatever batch
    /// is in flight; once the client has stopped, what is queued joins the commands held for the next start.
    /// </summary>
    public void StoreOpenCommands()
    {
        if (!player().isLoggedIn || _queuedDiscarded)
        {
            return;
        }
        // Read every frame: nothing is made unless the queue changed or a write waits to be tried again.
        var queue = commandQueue;
        var signature = queue.Signature();
        if (requests.isStopped)
        {
            if (signature != default || cannotSaveRx.Value)
            {
                HoldQueuedCommands();
            }
            return;
        }
        if (!storedBatches.IsStoredAt(signature))
        {
            StoreOpenBatch(queue, signature);
        }
    }

    private void StoreOpenBatch(PlayFabCommandQueue queue, PlayFabCommandQueue.QueueSignature signature) =>
        TryStore(() => storedBatches.StoreOpen(signature, () => queue.CookCommandData(take: false), NewBatch));

    /// <summary>Takes everything queued into the held commands, when the client stops and while it stays stopped.</summary>
    public void HoldQueuedCommands()
    {
        if (_queuedDiscarded)
        {
            commandQueue.DropQueuedCommands();
            return;
        }
        var data = commandQueue.CookCommandData();
        TryStore(() => storedBatches.Hold(data, NewBatch));
    }

    /// <summary>
    /// A write the device's storage refuses (a full disk) is tried again later; the player is told once, until a
    /// write succeeds again.
    /// </summary>
    public void TryStore(Action write)
    {
        try
        {
            write();
        }
        catch (IOException e)
        {
            if (!cannotSaveRx.Value)
            {
                cannotSaveRx.Value = true;
                Log.Error("backend: the queued commands cannot be stored on this device: " + e.Message);
                requests.ShowNotice(new BackendNotice("PopupYesNoOk", textKey: CannotSaveTextKey));
            }
            return;
        }
        if (cannotSaveRx.Value)
        {
            cannotSaveRx.Value = false;
            Log.Info("backend: the queued commands are stored again");
        }
    }

    /// <summary>
    /// The flush loop: every 60 s, or sooner on request. A batch the service could not take for now is sent again
    /// after a back-off, and flush requests count as served only once it is answered; any other failure stops the
    /// client and ends the loop.
    /// </summary>
    public async Task ProcessCommandQueue()
    {
        await loop.WaitUntil(() => player().isDownloadedData);
        Observable.EveryUpdate(loop.frames).Subscribe(this, static (_, c) => c.StoreOpenCommands()).AddTo(_subscriptions);
        while (loop.isAlive)
        {
            await loop.NextFrame();
            if (requests.pause || (_flushCooldown.isCooling && _unanswered is null))
            {
                continue;
            }
            await FlushCommandQueue();
            if (_unanswered is not null)
            {
                continue;
            }
            _flushCooldown.Restart(PlayFabController.INTERVAL_COMMAND_FLUSH);
            _flushedRequestId = _flushRequestId;
        }
    }

    public long RequestFlush(float delay = 10f)
    {
        if (!player().isLoggedIn)
        {
            return _flushedRequestId;
        }
        _flushRequestId++;
        _flushCooldown.Restart(delay);
        return _flushRequestId;
    }

    /// <summary>
    /// Asks for the queue to be sent within <paramref name="delay"/> seconds without putting off a send already due
    /// sooner, as a plain <see cref="RequestFlush"/> would.
    /// </summary>
    public long RequestFlushWithin(float delay) =>
        _flushCooldown.remain <= delay ? _flushRequestId : RequestFlush(delay);

    public long RequestFlushSyncCurrency() => _isNeedFlushForVirtualCurrency ? RequestFlush(0) : _flushedRequestId;

    /// <summary>Starts watching the currencies whose change asks for a flush; once per outbox.</summary>
    public void RecordFlushVirtualCurrency()
    {
        if (_isWatchingCurrencies)
        {
            return;
        }
        _isWatchingCurrencies = true;
        var currency = persistents().currency;
        foreach (var type in currencyFlushRecordsTypes)
        {
            currency.Get(type).Skip(1).Subscribe(_ => _isNeedFlushForVirtualCurrency = true).AddTo(_subscriptions);
        }
    }

    /// <summary>
    /// Sends the queued commands now and waits until the service has answered them; false when the client stopped
    /// first. Before the download there is nothing to send yet, and it answers true at once.
    /// </summary>
    public async Task<bool> FlushAndWait()
    {
        if (!player().isDownloadedData)
        {
            return true;
        }
        var flush = RequestFlush(0);
        await loop.WaitUntil(() => IsRequestFlushed(flush) || requests.isStopped);
        return !requests.isStopped;
    }

    // The batch the service could not take during play goes first, as it is; it stays stored when this fails too.
    private async Task<bool> SendUnansweredBeforeQuit(WrittenBatch request)
    {
        TryStore(() => storedBatches.Store(StoredCommandBatches.SentBatchKey, request));
        try
        {
            var answer = await requests.Backend.ExecuteFunctionAsync("ExecuteCommands", request.argument);
            if (answer.Error is null && answer.FunctionResult is not null)
            {
                _unanswered = null;
                TryStore(() => storedBatches.Forget(StoredCommandBatches.SentBatchKey));
                return true;
            }
            Log.Error("backend: the batch " + request.batchId + " was not answered before quitting: " + answer.Error?.Message);
        }
        catch (Exception e)
        {
            BackendRequestChannel.LogFailure(e);
        }
        return false;
    }

    /// <summary>The last save before quitting: whatever is queued goes to "SaveToQuit" directly; false on any failure.</summary>
    public async Task<bool> SaveToQuit()
    {
        // Everything queued is held as the open batch first, so a failed last save leaves it for the next start.
        requests.Stop();
        if (_unanswered is { } unanswered && !await SendUnansweredBeforeQuit(unanswered))
        {
            return false;
        }
        var data = storedBatches.Held();
        if (data.Count == 0)
        {
            return true;
        }
        var request = storedBatches.Write(NewBatch(data, storedBatches.IdForSending()));
        TryStore(() => storedBatches.MarkSending(request));
        try
        {
            var answer = await requests.Backend.ExecuteFunctionAsync("SaveToQuit", request.argument);
            if (answer.Error is null && answer.FunctionResult is { Type: JTokenType.Boolean } flag)
            {
                TryStore(() => storedBatches.Forget(StoredCommandBatches.SentBatchKey));
                if ((bool)flag)
                {
                    TryStore(() => storedBatches.NoteAnswered(request.batchId ?? "", persistents().authen.customId));
                }
                return (bool)flag;
            }
            Log.Error("backend: SaveToQuit gave no boolean: " + (answer.Error?.Message ?? answer.FunctionResult?.ToString()));
        }
        catch (Exception e)
        {
            BackendRequestChannel.LogFailure(e);
        }
        return false;
    }
}
