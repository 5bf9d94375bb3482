using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Threading.Channels;
using Foundation.Logging;
using Game.Rules.Rooms;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Game.RealTime;

/// <summary>
/// One connection to the room hub of a back-end service over WebSockets, authenticated with the session ticket.
/// Requests leave in the order sent (one writer); events wait in a queue for the client's frame.
/// </summary>
public sealed class SignalRRoomTransport : IRoomTransport
{
    public const string HubPath = "/rooms";
    public const string EventMethod = "e";
    public const string SendMethod = "Send";

    /// <summary>The most requests one message carries.</summary>
    public const int MaxBatch = 16;

    private readonly HubConnection _connection;
    private readonly ConcurrentQueue<RoomEvent> _events = new();
    private readonly Channel<RoomRequest> _outgoing = Channel.CreateUnbounded<RoomRequest>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    // The service writes its reason for an end before it ends the connection, but the hub client hands events to their
    // handler on a task of its own, which may still be behind when the connection reports its close. An end waits for
    // the reason; the longest wait only bounds a lost one, since an end nobody explained is reported when it runs out.
    private static readonly TimeSpan ReasonCeiling = TimeSpan.FromSeconds(5);
    private readonly TaskCompletionSource _reason = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _ended;

    /// <param name="arrived">Told of each event as it arrives, before it waits for the client's frame: where a load test times the relay.</param>
    public SignalRRoomTransport(string address, string? ticket, Action<RoomEvent>? arrived = null)
    {
        this.address = address;
        _connection = new HubConnectionBuilder()
            .WithUrl(new Uri(new Uri(address), HubPath), options => HubSockets.Configure(options, ticket))
            // Fields at their defaults are left out: most of a message's fields are empty or zero for any one operation,
            // and every field the service reads costs it a lookup.
            .AddJsonProtocol(o => o.PayloadSerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)
            .Build();
        _connection.On<RoomEvent[]>(EventMethod, batch =>
        {
            foreach (var e in batch)
            {
                var reason = e.kind == RoomEventKind.Disconnected;
                if (reason)
                {
                    _ended = true;
                }
                arrived?.Invoke(e);
                _events.Enqueue(e);
                if (reason)
                {
                    _reason.TrySetResult();
                }
            }
        });
        _connection.Closed += async _ =>
        {
            _closed.TrySetResult();
            await EndUnlessExplained().ConfigureAwait(false);
        };
        _ = Task.Run(WriteAsync);
    }

    public string address { get; }

    public void Send(RoomRequest request) => _outgoing.Writer.TryWrite(request);

    public bool TryReceive([NotNullWhen(true)] out RoomEvent? e) => _events.TryDequeue(out e);

    private async Task WriteAsync()
    {
        try
        {
            await _connection.StartAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (HttpRequestException e) when (e.StatusCode == HttpStatusCode.Unauthorized)
        {
            End(DisconnectCause.InvalidAuthentication);
            return;
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            // Disposed while connecting (the game closing, say): the connection was ours to end, nothing failed.
            return;
        }
        catch (Exception e)
        {
            Log.Warning("photon: no connection to " + address + ": " + e.GetType().Name);
            End(DisconnectCause.ExceptionOnConnect);
            return;
        }
        try
        {
            // What was sent while the last message was on its way leaves together.
            var batch = new List<RoomRequest>(MaxBatch);
            while (await _outgoing.Reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                while (batch.Count < MaxBatch && _outgoing.Reader.TryRead(out var request))
                {
                    batch.Add(request);
                }
                await _connection.SendAsync(SendMethod, batch.ToArray(), _stop.Token).ConfigureAwait(false);
                batch.Clear();
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            // Disposed while a message was on its way out (a normal exit): the connection went away under it.
        }
        catch (Exception e)
        {
            Log.Warning("photon: sending to " + address + " failed: " + e.GetType().Name);
            // A send fails when the service has just ended the connection: its close and its reason may still be on
            // their way in.
            await Task.WhenAny(_closed.Task, Task.Delay(ReasonCeiling)).ConfigureAwait(false);
            await EndUnlessExplained().ConfigureAwait(false);
        }
    }

    // Only an end nobody explained counts as a failure: the reason the service sent ahead of its close is waited for.
    private async Task EndUnlessExplained()
    {
        if (_ended)
        {
            return;
        }
        await Task.WhenAny(_reason.Task, Task.Delay(ReasonCeiling)).ConfigureAwait(false);
        End(DisconnectCause.Exception);
    }

    // The first ending is the one the client hears; the service's own reason comes as an event before the close.
    private void End(DisconnectCause cause)
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        _events.Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = cause });
    }

    public void Dispose()
    {
        _ended = true;
        _stop.Cancel();
        _outgoing.Writer.TryComplete();
        _ = _connection.DisposeAsync().AsTask().ContinueWith(t => t.Exception, TaskScheduler.Default);
    }
}

/// <summary>Opens <see cref="SignalRRoomTransport"/>s; the default address is the back-end service's own.</summary>
public sealed class SignalRRoomTransportFactory(Uri service, Action<RoomEvent>? arrived = null) : IRoomTransportFactory
{
    public string defaultAddress { get; } = service.GetLeftPart(UriPartial.Authority);

    public IRoomTransport Open(string address, string? ticket) => new SignalRRoomTransport(string.IsNullOrEmpty(address) ? defaultAddress : address, ticket, arrived);
}
