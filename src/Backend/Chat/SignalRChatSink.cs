using System.Threading.Channels;
using Game.Chat;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Chat;

/// <summary>The chat service's side of one SignalR connection: events are written in order by one writer; a close sends its cause first.</summary>
public sealed class SignalRChatSink : IChatPeerSink
{
    public const string EventMethod = "e";

    /// <summary>Events a slow client may have waiting; beyond them it is disconnected rather than held in memory.</summary>
    public const int MaxQueued = 2000;

    private readonly Channel<ChatEvent> _events = Channel.CreateBounded<ChatEvent>(new BoundedChannelOptions(MaxQueued) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly ISingleClientProxy _client;
    private readonly HubCallerContext _context;

    public SignalRChatSink(ISingleClientProxy client, HubCallerContext context)
    {
        _client = client;
        _context = context;
        _ = Task.Run(WriteAsync);
    }

    public void Send(ChatEvent e)
    {
        if (!_events.Writer.TryWrite(e))
        {
            _events.Writer.TryComplete();
            _context.Abort();
        }
    }

    public void Close(ChatError cause)
    {
        _events.Writer.TryWrite(new ChatEvent { kind = ChatEventKind.Disconnected, error = cause });
        _events.Writer.TryComplete();
    }

    public void Stop() => _events.Writer.TryComplete();

    private async Task WriteAsync()
    {
        try
        {
            await foreach (var e in _events.Reader.ReadAllAsync(_context.ConnectionAborted))
            {
                await _client.SendAsync(EventMethod, e.ToWire(), _context.ConnectionAborted);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Foundation.Logging.Log.Warning("chat: writing to a connection failed: " + e.GetType().Name);
        }
        _context.Abort();
    }
}
