using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Rooms;

/// <summary>A connection's queue of events that its hub's <see cref="HubSendLoop"/> writes out.</summary>
public interface IHubBatchWriter
{
    /// <summary>Writes what queued, unless the last message is still on its way.</summary>
    void Flush();
}

/// <summary>
/// A writer for a real-time hub: connections with events waiting are written in turn, each its queue as one message,
/// in rounds at least a gap apart. It runs when there is something to write, but behind the work already waiting for the
/// thread pool (the messages coming in), so under load the events those produce join the same messages: one frame,
/// one flush and one wake-up for many events, with no wait at all when the service is quiet.
/// </summary>
public sealed class HubSendLoop(TimeSpan gap)
{
    private readonly ConcurrentQueue<IHubBatchWriter> _due = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly long _gapTicks = (long)(gap.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
    private int _awake;
    private int _started;

    /// <summary>Runs the loop until <paramref name="stopping"/>; a second start does nothing.</summary>
    public void Start(CancellationToken stopping)
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            _ = RunAsync(stopping);
        }
    }

    internal void Add(IHubBatchWriter writer)
    {
        _due.Enqueue(writer);
        if (Interlocked.CompareExchange(ref _awake, 1, 0) == 0)
        {
            _wake.Release();
        }
    }

    /// <summary>Writes to every connection that was due when it began; those added meanwhile wait for the next round.</summary>
    // Optimised from the start: a round is one call with a long loop, so call counting would leave it in its first,
    // unoptimised form (counting its loop's turns in the runtime) for a long time under load.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Flush()
    {
        for (var n = _due.Count; n > 0 && _due.TryDequeue(out var writer); n--)
        {
            writer.Flush();
        }
    }

    private async Task RunAsync(CancellationToken stopping)
    {
        try
        {
            var lastRound = long.MinValue / 2;
            while (true)
            {
                await _wake.WaitAsync(stopping);
                // A round soon after the last one waits out the gap: under load a connection's events then leave in
                // one message per gap rather than one each, and each message costs the service far more than an
                // event in it. When quiet, the first event finds the gap long past and leaves at once.
                var wait = lastRound + _gapTicks - System.Diagnostics.Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    await Task.Delay(TimeSpan.FromSeconds((double)wait / System.Diagnostics.Stopwatch.Frequency), stopping);
                }
                else
                {
                    // To the back of the thread pool's queue: what came in before this round adds to it.
                    await Task.Yield();
                }
                lastRound = System.Diagnostics.Stopwatch.GetTimestamp();
                Volatile.Write(ref _awake, 0);
                Flush();
                if (!_due.IsEmpty && Interlocked.CompareExchange(ref _awake, 1, 0) == 0)
                {
                    _wake.Release();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>
/// One SignalR connection's outgoing events: they queue here and leave on the send loop's next round, all that
/// queued (up to <see cref="MaxBatch"/>) as one message, in order, with at most one message on its way; an event
/// that ends the connection is written before the connection is ended.
/// </summary>
public sealed class BatchedHubWriter<TEvent, TWire> : IHubBatchWriter
{
    public const int MaxBatch = 64;

    private readonly ConcurrentQueue<TEvent> _events = new();
    private readonly ISingleClientProxy _client;
    private readonly HubCallerContext _context;
    // The connection's token, read once: the hub's context looks it up through its features at every read, which
    // took about 1 % of the service's processor time at 800 room members, once for every message written.
    private readonly CancellationToken _aborted;
    private readonly HubSendLoop _loop;
    private readonly string _method;
    private readonly Func<TEvent, TWire> _wire;
    private readonly Func<TEvent, bool> _ends;
    private readonly int _maxQueued;
    private readonly string _service;
    private readonly Func<TWire[], CancellationToken, Task>? _write;
    private readonly object _gate = new();
    private bool _writing;
    private bool _flushAfterWrite;
    private int _scheduled;
    private int _queued;
    private volatile bool _closing;
    private volatile bool _stopped;

    /// <param name="maxQueued">Events a slow client may have waiting; beyond them it is disconnected rather than held in memory.</param>
    /// <param name="write">Writes a batch in place of a call of <paramref name="method"/> through <paramref name="client"/>.</param>
    public BatchedHubWriter(ISingleClientProxy client, HubCallerContext context, HubSendLoop loop, string method, Func<TEvent, TWire> wire, Func<TEvent, bool> ends, int maxQueued, string service,
        Func<TWire[], CancellationToken, Task>? write = null)
    {
        _write = write;
        _client = client;
        _context = context;
        _aborted = context.ConnectionAborted;
        _loop = loop;
        _method = method;
        _wire = wire;
        _ends = ends;
        _maxQueued = maxQueued;
        _service = service;
    }

    public void Send(TEvent e)
    {
        if (_closing || _stopped)
        {
            return;
        }
        if (Interlocked.Increment(ref _queued) > _maxQueued)
        {
            _stopped = true;
            _context.Abort();
            return;
        }
        _events.Enqueue(e);
        Schedule();
    }

    /// <summary>Queues the last event, the one that tells the client why its connection ends.</summary>
    public void Close(TEvent last)
    {
        if (_closing || _stopped)
        {
            return;
        }
        Interlocked.Increment(ref _queued);
        _events.Enqueue(last);
        _closing = true;
        Schedule();
    }

    /// <summary>The connection went; nothing more is written.</summary>
    public void Stop() => _stopped = true;

    private void Schedule()
    {
        if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            _loop.Add(this);
        }
    }

    public void Flush()
    {
        TWire[] batch;
        var ends = false;
        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }
            if (_writing)
            {
                // The end of the write in flight schedules the next one: nothing waits in the loop meanwhile.
                _flushAfterWrite = true;
                return;
            }
            Volatile.Write(ref _scheduled, 0);
            var count = Math.Min(_events.Count, MaxBatch);
            if (count == 0)
            {
                return;
            }
            batch = new TWire[count];
            var n = 0;
            while (n < count && _events.TryDequeue(out var e))
            {
                batch[n++] = _wire(e);
                ends |= _ends(e);
            }
            if (n < count)
            {
                Array.Resize(ref batch, n);
            }
            Interlocked.Add(ref _queued, -n);
            _writing = true;
        }
        _ = Write(batch, ends);
    }

    private async Task Write(TWire[] batch, bool ends)
    {
        try
        {
            await (_write is null ? _client.SendAsync(_method, batch, _aborted) : _write(batch, _aborted));
            bool again;
            lock (_gate)
            {
                _writing = false;
                again = _flushAfterWrite || !_events.IsEmpty;
                _flushAfterWrite = false;
            }
            if (again && !ends)
            {
                Volatile.Write(ref _scheduled, 0);
                Schedule();
            }
        }
        catch (OperationCanceledException)
        {
            _stopped = true;
            return;
        }
        catch (Exception e)
        {
            _stopped = true;
            Foundation.Logging.Log.Warning(_service + ": writing to a connection failed: " + e.GetType().Name);
            _context.Abort();
            return;
        }
        if (ends)
        {
            // The cause has been written, now the connection ends.
            _stopped = true;
            _context.Abort();
        }
    }
}
