using System.Threading.Channels;
using Game.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Rooms;

/// <summary>
/// The room service's side of one SignalR connection: events are queued and written in order by one writer, and
/// a close sends its cause before the connection is ended.
/// </summary>
public sealed class SignalRPeerSink : IRoomPeerSink
{
    public const string EventMethod = "e";

    /// <summary>The most events one message carries.</summary>
    public const int MaxBatch = 64;

    private readonly Channel<RoomEvent> _events = Channel.CreateUnbounded<RoomEvent>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ISingleClientProxy _client;
    private readonly HubCallerContext _context;

    public SignalRPeerSink(ISingleClientProxy client, HubCallerContext context)
    {
        _client = client;
        _context = context;
        _ = Task.Run(WriteAsync);
    }

    public void Send(RoomEvent e) => _events.Writer.TryWrite(e);

    public void Close(DisconnectCause cause)
    {
        _events.Writer.TryWrite(new RoomEvent { kind = RoomEventKind.Disconnected, cause = cause });
        _events.Writer.TryComplete();
    }

    /// <summary>The connection went; nothing more is written.</summary>
    public void Stop() => _events.Writer.TryComplete();

    private async Task WriteAsync()
    {
        // Whatever queued while the last write was under way leaves as one message: under load a connection's
        // events go out in batches, with one frame and one flush each, rather than one per event.
        var batch = new List<RoomEvent>(MaxBatch);
        try
        {
            while (await _events.Reader.WaitToReadAsync(_context.ConnectionAborted))
            {
                while (batch.Count < MaxBatch && _events.Reader.TryRead(out var e))
                {
                    batch.Add(e);
                }
                await _client.SendAsync(EventMethod, batch.ToArray(), _context.ConnectionAborted);
                batch.Clear();
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Foundation.Logging.Log.Warning("rooms: writing to a connection failed: " + e.GetType().Name);
        }
        // Completed by a close: the cause has been written, now the connection ends.
        _context.Abort();
    }
}
