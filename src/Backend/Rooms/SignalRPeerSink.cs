using System.Collections.Concurrent;
using Game.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Rooms;

/// <summary>
/// The room service's side of one SignalR connection: events queue here and leave on the process's next send
/// tick, all that queued as one message, in order, with at most one message of a connection on its way; a close
/// sends its cause before the connection is ended.
/// </summary>
public sealed class SignalRPeerSink : IRoomPeerSink
{
    public const string EventMethod = "e";

    /// <summary>The most events one message carries.</summary>
    public const int MaxBatch = 64;

    private readonly ConcurrentQueue<RoomEvent> _events = new();
    private readonly ISingleClientProxy _client;
    private readonly HubCallerContext _context;
    private readonly RoomSendTick _tick;
    private Task _writing = Task.CompletedTask;
    private int _scheduled;
    private volatile bool _closing;
    private volatile bool _stopped;

    public SignalRPeerSink(ISingleClientProxy client, HubCallerContext context, RoomSendTick tick)
    {
        _client = client;
        _context = context;
        _tick = tick;
    }

    public void Send(RoomEvent e)
    {
        if (_closing || _stopped)
        {
            return;
        }
        _events.Enqueue(e);
        Schedule();
    }

    public void Close(DisconnectCause cause)
    {
        if (_closing || _stopped)
        {
            return;
        }
        _events.Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = cause });
        _closing = true;
        Schedule();
    }

    /// <summary>The connection went; nothing more is written.</summary>
    public void Stop() => _stopped = true;

    private void Schedule()
    {
        if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            _tick.Add(this);
        }
    }

    /// <summary>On the send tick: writes what queued, unless the last message is still on its way.</summary>
    internal void Flush()
    {
        if (_stopped)
        {
            return;
        }
        if (!_writing.IsCompleted)
        {
            // Still scheduled: the next tick looks again.
            _tick.Add(this);
            return;
        }
        Volatile.Write(ref _scheduled, 0);
        var count = Math.Min(_events.Count, MaxBatch);
        if (count == 0)
        {
            return;
        }
        var batch = new RoomEvent[count];
        var ends = false;
        var n = 0;
        while (n < count && _events.TryDequeue(out var e))
        {
            batch[n++] = e;
            ends |= e.kind == RoomEventKind.Disconnected;
        }
        if (n < count)
        {
            Array.Resize(ref batch, n);
        }
        _writing = Write(batch, ends);
        if (!_events.IsEmpty)
        {
            Schedule();
        }
    }

    private async Task Write(RoomEvent[] batch, bool ends)
    {
        try
        {
            await _client.SendAsync(EventMethod, batch, _context.ConnectionAborted);
        }
        catch (OperationCanceledException)
        {
            _stopped = true;
            return;
        }
        catch (Exception e)
        {
            _stopped = true;
            Foundation.Logging.Log.Warning("rooms: writing to a connection failed: " + e.GetType().Name);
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

/// <summary>
/// The process's one writer: connections with events waiting are written in turn, each its queue as one message.
/// It runs when there is something to write, but behind the work already waiting for the thread pool (the
/// messages coming in), so under load the events those produce join the same messages: one frame, one flush and
/// one wake-up for many events, with no wait at all when the service is quiet.
/// </summary>
public sealed class RoomSendTick
{
    private readonly ConcurrentQueue<SignalRPeerSink> _due = new();
    private readonly SemaphoreSlim _wake = new(0);
    private int _awake;

    internal void Add(SignalRPeerSink sink)
    {
        _due.Enqueue(sink);
        if (Interlocked.CompareExchange(ref _awake, 1, 0) == 0)
        {
            _wake.Release();
        }
    }

    /// <summary>Writes to every connection that was due when it began; those added meanwhile wait for the next round.</summary>
    public void Flush()
    {
        for (var n = _due.Count; n > 0 && _due.TryDequeue(out var sink); n--)
        {
            sink.Flush();
        }
    }

    public async Task RunAsync(CancellationToken stopping)
    {
        try
        {
            while (true)
            {
                await _wake.WaitAsync(stopping);
                // To the back of the thread pool's queue: what came in before this round adds to it.
                await Task.Yield();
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
