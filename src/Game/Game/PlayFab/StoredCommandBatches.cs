using System.Globalization;
using Engine.Storage;
using Foundation.Logging;
using Foundation.Timing;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Game.Game.PlayFab;

/// <summary>
/// The command batches kept in the device's stored settings until the service has answered them: the one sent and
/// not yet answered, and the commands queued since, so a crash or a stop loses none. It also hands out the batch
/// ids, which must keep rising across runs and devices because the service answers an id at or below the ones it
/// keeps as a replay.
/// </summary>
/// <param name="writer">Writes each batch kept or sent; none gives the game's own.</param>
public sealed class StoredCommandBatches(Func<StoredSettings> settings, IUtcClock clock, Func<string?> playerId, CommandBatchWriter? writer = null)
{
    private readonly CommandBatchWriter _writer = writer ?? CommandBatchWriter.Default;

    /// <summary>The stored batch that was sent and not yet answered.</summary>
    public const string SentBatchKey = "command_batch_sent";

    /// <summary>The commands queued since the last flush, kept so a crash or a stop loses none of them.</summary>
    public const string OpenBatchKey = "command_batch_open";

    /// <summary>The time of the last batch id this install made; ids go on above it when the clock is set back.</summary>
    public const string BatchClockKey = "command_batch_clock";

    /// <summary>
    /// The player and the id of the last batch the service answered as applied, as "player id:batch id", and after
    /// a third colon a digest of the login id that played it (the id itself is never kept twice).
    /// </summary>
    public const string AnsweredBatchKey = "command_batch_answered";

    // The time of the highest batch id the service has applied for the player, as its last answer told it: another
    // device, its clock ahead of this one's, may have applied many.
    private long _serviceBatchTicks;
    // The last id this object gave, so ids keep rising while the clock cannot be written.
    private long _lastTicks;
    private PlayFabCommandQueue.QueueSignature? _openSignature;
    private readonly List<CommandStackingData> _held = [];

    /// <summary>The id the stored open batch goes under; it stays until that batch is sent.</summary>
    public string? openBatchId { get; private set; }

    public long serviceBatchTicks => _serviceBatchTicks;

    /// <summary>Takes in the highest batch id the service says it applied; the next ids begin above it.</summary>
    public void NoteServiceBatchId(string? lastBatchId) =>
        _serviceBatchTicks = Math.Max(_serviceBatchTicks, CommandBatchIds.TicksOf(lastBatchId));

    /// <summary>Keeps the batch the service answered as applied, so a later login can tell a store that went back behind it.</summary>
    public void NoteAnswered(string batchId, string? loginId = null)
    {
        if (playerId() is not { Length: > 0 } player)
        {
            return;
        }
        var store = settings();
        var known = loginId is not null ? LoginDigest(loginId) : AnsweredLogin() ?? "";
        store.SetString(AnsweredBatchKey, player + ":" + batchId + ":" + known);
        store.Save();
    }

    /// <summary>A short digest that tells whether a later login used the same id, without keeping the id.</summary>
    public static string LoginDigest(string loginId) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("answered:" + loginId)))[..16];

    /// <summary>The digest of the login id that played the last answered batch; null when none is kept.</summary>
    public string? AnsweredLogin() =>
        settings().TryGetString(AnsweredBatchKey, out var text) && text.Split(':') is { Length: 3 } parts && parts[2].Length > 0 ? parts[2] : null;

    /// <summary>The player of the last batch the service answered on this device; null when none is kept.</summary>
    public string? AnsweredPlayer() =>
        settings().TryGetString(AnsweredBatchKey, out var text) && text.IndexOf(':') is var colon and > 0 ? text[..colon] : null;

    /// <summary>
    /// The time of the last batch this device had answered for <paramref name="player"/> when the service's highest
    /// applied batch (<paramref name="serviceLastBatchId"/>, as a login tells it) is older: the store went back behind
    /// what it had answered. Null when it did not, or when this device knows of no answer for that player.
    /// </summary>
    public DateTime? AnsweredAfter(string player, string? serviceLastBatchId)
    {
        if (!settings().TryGetString(AnsweredBatchKey, out var text) || text.Split(':') is not { Length: >= 2 } parts
            || !string.Equals(parts[0], player, StringComparison.Ordinal))
        {
            return null;
        }
        var answered = CommandBatchIds.TicksOf(parts[1]);
        return answered > 0 && answered > CommandBatchIds.TicksOf(serviceLastBatchId) ? new DateTime(answered, DateTimeKind.Utc) : null;
    }

    /// <summary>
    /// A new id above this install's last one (kept at once) and above the highest the service has applied. A
    /// clock that cannot be written is logged; the id is still good, as the ids of this run keep rising.
    /// </summary>
    public string NewBatchId()
    {
        var store = settings();
        var after = store.TryGetString(BatchClockKey, out var text)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var last) ? last : 0;
        var id = CommandBatchIds.New(clock.UtcNow, Math.Max(Math.Max(after, _lastTicks), _serviceBatchTicks));
        _lastTicks = CommandBatchIds.TicksOf(id);
        try
        {
            store.SetString(BatchClockKey, _lastTicks.ToString(CultureInfo.InvariantCulture));
        }
        catch (IOException e)
        {
            Log.Error("backend: the batch clock could not be stored: " + e.Message);
        }
        return id;
    }

    /// <summary>The id for the batch about to be sent: the open batch's, so a stored copy and the sent one agree.</summary>
    public string IdForSending() => openBatchId ?? NewBatchId();

    /// <summary>
    /// The batch is kept as sent before it travels; the open copy of its commands goes. The batch travels whether
    /// or not it could be kept, so a failed write throws only after the batch is taken.
    /// </summary>
    public void MarkSending(WrittenBatch batch)
    {
        openBatchId = null;
        _openSignature = null;
        _held.Clear();
        Store(SentBatchKey, batch);
        Forget(OpenBatchKey);
    }

    /// <inheritdoc cref="MarkSending(WrittenBatch)"/>
    public void MarkSending(ExecuteCommandRequest request) => MarkSending(Write(request));

    /// <summary>Forgets the open batch: what was queued rests on a state the service does not hold.</summary>
    public void DropOpen()
    {
        openBatchId = null;
        _held.Clear();
        Forget(OpenBatchKey);
    }

    /// <summary>
    /// Adds commands to the ones held while the client is stopped, and keeps them all as the open batch, so the
    /// next start sends everything the player did, behind an error notice too, once.
    /// </summary>
    public void Hold(List<CommandStackingData>? data, Func<List<CommandStackingData>, string, ExecuteCommandRequest> batch)
    {
        if (data is not null)
        {
            _held.AddRange(data);
        }
        if (_held.Count == 0)
        {
            return;
        }
        openBatchId ??= NewBatchId();
        Store(OpenBatchKey, batch([.. _held], openBatchId));
    }

    /// <summary>The commands held since the client stopped, for one last send.</summary>
    public List<CommandStackingData> Held() => [.. _held];

    /// <summary>Whether the open batch stored last was stored at this signature of the queue.</summary>
    public bool IsStoredAt(PlayFabCommandQueue.QueueSignature signature) => _openSignature == signature;

    /// <summary>
    /// Keeps the commands queued since the last send, when <paramref name="signature"/> says they changed:
    /// <paramref name="cook"/> gives them (null when nothing is queued) and <paramref name="batch"/> makes the
    /// stored batch of them under its id.
    /// </summary>
    public void StoreOpen(PlayFabCommandQueue.QueueSignature signature, Func<List<CommandStackingData>?> cook, Func<List<CommandStackingData>, string, ExecuteCommandRequest> batch)
    {
        if (IsStoredAt(signature))
        {
            return;
        }
        _openSignature = signature;
        try
        {
            if (cook() is not { } data)
            {
                Forget(OpenBatchKey);
                return;
            }
            openBatchId ??= NewBatchId();
            Store(OpenBatchKey, batch(data, openBatchId));
        }
        catch (IOException)
        {
            // Tried again at the next change or call, until the store takes it.
            _openSignature = null;
            throw;
        }
    }

    /// <summary>
    /// The batch written for keeping and sending, once. With <paramref name="stamp"/> it is stamped first: what it
    /// holds was played up to now, so a batch that outlives this run is credited up to here. A batch sent again
    /// keeps the stamp of its first keeping, since nothing joins it after.
    /// </summary>
    public WrittenBatch Write(ExecuteCommandRequest request, bool stamp = true)
    {
        if (stamp && request.madeTicks <= 0)
        {
            request.madeTicks = clock.UtcNow.Ticks;
        }
        return new WrittenBatch(request, _writer.Write(request));
    }

    public void Store(string key, ExecuteCommandRequest request) => Store(key, Write(request));

    /// <summary>Keeps a written batch under <paramref name="key"/>, in the form of a <see cref="StoredCommandBatch"/>, around its own text.</summary>
    public void Store(string key, WrittenBatch batch)
    {
        var store = settings();
        store.SetString(key, "{\"playerId\":" + JsonConvert.ToString(playerId() ?? "") + ",\"request\":" + batch.json + "}");
        store.Save();
    }

    public void Forget(string key)
    {
        var store = settings();
        if (store.HasKey(key))
        {
            store.DeleteKey(key);
            store.Save();
        }
    }

    /// <summary>The stored batch under <paramref name="key"/>; an unreadable one is logged and forgotten.</summary>
    public StoredCommandBatch? Read(string key)
    {
        if (!settings().TryGetString(key, out var text))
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
        Forget(key);
        return null;
    }
}
