using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;
using Foundation.Logging;
using Game.Rules.Chat;
using Microsoft.AspNetCore.SignalR.Client;

namespace Game.Game.RealTime;

/// <summary>
/// One connection to the chat hub of a back-end service over WebSockets, authenticated with the player's chat
/// token. Requests leave in the order sent; events wait in a queue for the client's frame.
/// </summary>
public sealed class SignalRChatTransport : IChatTransport
{
    public const string HubPath = "/chat";
    public const string EventMethod = "e";
    public const string SendMethod = "Send";

    private readonly HubConnection _connection;
    private readonly string _address;
    private readonly ConcurrentQueue<ChatEvent> _events = new();
    private readonly Channel<ChatRequest> _outgoing = Channel.CreateUnbounded<ChatRequest>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _ended;

    public SignalRChatTransport(string address, string userId, string token)
    {
        _address = address;
        var access = userId + ":" + token;
        _connection = new HubConnectionBuilder()
            .WithUrl(new Uri(new Uri(address), HubPath), options => HubSockets.Configure(options, access))
            .Build();
        // The service sends what queued for this connection together, each event as its own text.
        _connection.On<string[]>(EventMethod, batch =>
        {
            foreach (var text in batch ?? [])
            {
                if (ChatEvent.FromWire(text) is not { } e)
                {
                    Log.Warning("chat: an unreadable event was ignored");
                    continue;
                }
                if (e.kind == ChatEventKind.Disconnected)
                {
                    _ended = true;
                }
                _events.Enqueue(e);
            }
        });
        _connection.Closed += _ =>
        {
            End(ChatError.None);
            return Task.CompletedTask;
        };
        _ = Task.Run(WriteAsync);
    }

    public void Send(ChatRequest request) => _outgoing.Writer.TryWrite(request);

    public bool TryReceive([NotNullWhen(true)] out ChatEvent? e) => _events.TryDequeue(out e);

    private async Task WriteAsync()
    {
        try
        {
            await _connection.StartAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (HttpRequestException e) when (e.StatusCode == System.Net.HttpStatusCode.Unauthorized)
        {
            End(ChatError.InvalidAuthentication);
            return;
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            // Disposed while connecting (the game closing, say): the connection was ours to end, nothing failed.
            return;
        }
        catch (Exception e)
        {
            Log.Warning("chat: no connection to " + _address + ": " + e.GetType().Name);
            End(ChatError.None);
            return;
        }
        try
        {
            await foreach (var request in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                await _connection.SendAsync(SendMethod, request, _stop.Token).ConfigureAwait(false);
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            // Disposed while a message was on its way out (a normal exit): the connection went away under it.
        }
        catch (Exception e)
        {
            Log.Warning("chat: sending to " + _address + " failed: " + e.GetType().Name);
            End(ChatError.None);
        }
    }

    private void End(ChatError cause)
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        _events.Enqueue(new ChatEvent { kind = ChatEventKind.Disconnected, error = cause });
    }

    public void Dispose()
    {
        _ended = true;
        _stop.Cancel();
        _outgoing.Writer.TryComplete();
        _ = _connection.DisposeAsync().AsTask().ContinueWith(t => t.Exception, TaskScheduler.Default);
    }
}

/// <summary>Opens <see cref="SignalRChatTransport"/>s to the back-end service's own address.</summary>
public sealed class SignalRChatTransportFactory(Uri service) : IChatTransportFactory
{
    private readonly string _address = service.GetLeftPart(UriPartial.Authority);

    public IChatTransport Open(string userId, string token) => new SignalRChatTransport(_address, userId, token);
}
