using System.Buffers;
using System.Collections.Concurrent;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Security.Claims;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Connections.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Backend.Rooms;

/// <summary>
/// A hub connection over a WebSocket that the hub reads from and writes to directly. SignalR's own WebSocket transport
/// copies every message through two more pipes, and each hands the message to the thread pool once more; for a room's
/// small, frequent messages those passes cost about as much as everything else a message does. The hub itself, its
/// protocol, handshake, pings and time-outs are SignalR's, run by its connection handler on this connection.
/// </summary>
public sealed class SocketHubConnection : ConnectionContext, IConnectionIdFeature, IConnectionItemsFeature, IConnectionTransportFeature, IConnectionUserFeature,
    IConnectionHeartbeatFeature, IConnectionLifetimeFeature, ITransferFormatFeature, IHttpContextFeature
{
    private readonly WebSocket _socket;
    private readonly CancellationTokenSource _aborted = new();
    private readonly List<(Action<object> Action, object State)> _heartbeats = [];
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly SocketPipeReader _reader;
    private Task? _closing;

    public SocketHubConnection(HttpContext http, WebSocket socket)
    {
        _socket = socket;
        HttpContext = http;
        User = http.User;
        ConnectionId = Guid.NewGuid().ToString("N");
        _reader = new SocketPipeReader(socket, this);
        Transport = new DuplexPipe(_reader, new SocketPipeWriter(this));
        ConnectionClosed = _aborted.Token;
        var features = new FeatureCollection();
        features.Set<IConnectionIdFeature>(this);
        features.Set<IConnectionItemsFeature>(this);
        features.Set<IConnectionTransportFeature>(this);
        features.Set<IConnectionUserFeature>(this);
        features.Set<IConnectionHeartbeatFeature>(this);
        features.Set<IConnectionLifetimeFeature>(this);
        features.Set<ITransferFormatFeature>(this);
        features.Set<IHttpContextFeature>(this);
        features.Set(this);
        Features = features;
    }

    public override string ConnectionId { get; set; }

    public override IFeatureCollection Features { get; }

    public override IDictionary<object, object?> Items { get; set; } = new ConnectionItems();

    public override IDuplexPipe Transport { get; set; }

    public ClaimsPrincipal? User { get; set; }

    public HttpContext? HttpContext { get; set; }

    public TransferFormat SupportedFormats { get; } = TransferFormat.Text | TransferFormat.Binary;

    public TransferFormat ActiveFormat { get; set; } = TransferFormat.Text;

    public override CancellationToken ConnectionClosed { get; set; }

    public void OnHeartbeat(Action<object> action, object state)
    {
        lock (_heartbeats)
        {
            _heartbeats.Add((action, state));
        }
    }

    /// <summary>Runs what the hub asked to run on every beat: its pings and its check for a silent client.</summary>
    internal void Beat()
    {
        lock (_heartbeats)
        {
            foreach (var (action, state) in _heartbeats)
            {
                action(state);
            }
        }
    }

    public override void Abort(ConnectionAbortedException abortReason)
    {
        if (!_aborted.IsCancellationRequested)
        {
            _socket.Abort();
            _aborted.Cancel();
        }
    }

    public override void Abort() => Abort(new ConnectionAbortedException());

    /// <summary>
    /// Starts the WebSocket's closing handshake, once: the hub is ending the connection. Everything written before
    /// goes out first, so a client told why it is dropped reads the reason before the close; a client that does not
    /// answer the close is cut off after a short wait.
    /// </summary>
    internal void BeginClose()
    {
        lock (_heartbeats)
        {
            _closing ??= SendCloseAsync();
        }
    }

    private async Task SendCloseAsync()
    {
        if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            using var timeout = new CancellationTokenSource(CloseWait);
            try
            {
                // After the send in progress, which the close must not cut into.
                await _sending.WaitAsync(timeout.Token).ConfigureAwait(false);
                try
                {
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token).ConfigureAwait(false);
                }
                finally
                {
                    _sending.Release();
                }
            }
            catch (Exception e) when (SocketHubConnection.Gone(e))
            {
                Abort();
                return;
            }
        }
        _ = AbortUnansweredAsync();
    }

    // A client that has not answered the close in time is cut off.
    private async Task AbortUnansweredAsync()
    {
        await Task.Delay(CloseWait).ConfigureAwait(false);
        Abort();
    }

    /// <summary>Ends the WebSocket once the hub is done with it: closes it if the hub did not, and waits for the client's answer to the close.</summary>
    internal async Task CloseAsync()
    {
        BeginClose();
        await _closing!.ConfigureAwait(false);
        if (_socket.State == WebSocketState.CloseSent)
        {
            var scrap = new byte[256];
            try
            {
                while ((await _socket.ReceiveAsync(scrap.AsMemory(), _aborted.Token).ConfigureAwait(false)).MessageType != WebSocketMessageType.Close)
                {
                }
            }
            catch (Exception e) when (SocketHubConnection.Gone(e))
            {
            }
        }
        if (_socket.State == WebSocketState.Closed)
        {
            // Both closes have passed: the connection ends as the request does, after the last frame has gone out.
            // Cutting it off here could throw away the close still on its way and leave the client aborted.
            Ended();
            return;
        }
        Abort();
    }

    // The hub's end of the connection without cutting the socket off.
    private void Ended()
    {
        if (!_aborted.IsCancellationRequested)
        {
            _aborted.Cancel();
        }
    }

    /// <summary>
    /// Sends one whole hub message: the hub's own writes come here, and so may a hub that writes its messages' bytes
    /// itself, beside them. A WebSocket takes one send at a time, so sends (and the close) wait their turn; a message
    /// is never split, so two never mix. False when the client is gone: the connection then ends.
    /// </summary>
    internal ValueTask<bool> SendAsync(ReadOnlyMemory<byte> message) => _sending.Wait(0) ? SendHeld(message) : SendInTurnAsync(message);

    private async ValueTask<bool> SendInTurnAsync(ReadOnlyMemory<byte> message)
    {
        await _sending.WaitAsync().ConfigureAwait(false);
        return await SendHeld(message).ConfigureAwait(false);
    }

    // With the turn held: sends, and gives the turn up once the send is done.
    private ValueTask<bool> SendHeld(ReadOnlyMemory<byte> message)
    {
        ValueTask sent;
        try
        {
            // Without a token the WebSocket writes its frame in place; with one it takes a slower path for every
            // message. A send is never called off on its own: the connection's close ends a stuck one.
            sent = _socket.SendAsync(message, MessageType, endOfMessage: true, CancellationToken.None);
        }
        catch (Exception e) when (Gone(e))
        {
            _sending.Release();
            Abort();
            return new ValueTask<bool>(false);
        }
        if (sent.IsCompletedSuccessfully)
        {
            _sending.Release();
            return new ValueTask<bool>(true);
        }
        return AwaitSendAsync(sent);
    }

    private async ValueTask<bool> AwaitSendAsync(ValueTask sent)
    {
        try
        {
            await sent.ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (Gone(e))
        {
            Abort();
            return false;
        }
        finally
        {
            _sending.Release();
        }
    }

    /// <summary>Whether <paramref name="e"/> is how a WebSocket says its other end or the socket itself is gone.</summary>
    internal static bool Gone(Exception e) => e is WebSocketException or IOException or ObjectDisposedException or OperationCanceledException;

    /// <summary>
    /// Lets the hub read whole messages itself as they arrive, before SignalR parses them: <paramref name="take"/> says
    /// whether it dealt with a message; those it leaves reach SignalR as before. Set once, as the hub starts.
    /// </summary>
    internal void TakeMessages(Func<ReadOnlySpan<byte>, bool> take) => _reader.Take(take);

    internal WebSocketMessageType MessageType => ActiveFormat == TransferFormat.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text;

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}

/// <summary>The live connections of one process's socket hubs, beating once a second as SignalR's own connections do.</summary>
public sealed class SocketHubHeartbeat
{
    private readonly ConcurrentDictionary<SocketHubConnection, byte> _connections = new();

    public void Add(SocketHubConnection connection) => _connections.TryAdd(connection, 0);

    public void Remove(SocketHubConnection connection) => _connections.TryRemove(connection, out _);

    public async Task RunAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stopping))
            {
                foreach (var connection in _connections.Keys)
                {
                    try
                    {
                        connection.Beat();
                    }
                    catch (Exception e)
                    {
                        Foundation.Logging.Log.Warning("hub: a connection's heartbeat failed: " + e.GetType().Name);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>
/// Reads a WebSocket's messages straight into one buffer the hub parses in place. The hub may leave part of a message
/// unread; the next read then waits for more of it. A hub may take some whole messages itself before SignalR sees them
/// (<see cref="Take"/>); the rest reach SignalR in the order they came.
/// </summary>
internal sealed class SocketPipeReader(WebSocket socket, SocketHubConnection connection) : PipeReader
{
    private const int FirstSize = 4096;
    private const byte Separator = 0x1e;

    /// <summary>
    /// How long SignalR may go without seeing a message while the hub takes them all itself. SignalR ends a connection
    /// it has heard nothing from for 30 s; a busy client sends no pings, so the reader hands SignalR one in its place.
    /// </summary>
    internal const long StillHereMs = 5000;

    private static readonly byte[] Ping = "{\"type\":6}\u001e"u8.ToArray();

    private byte[] _buffer = new byte[FirstSize];
    private int _start;
    private int _end;
    // Whether the reader has seen everything buffered, so the next read must wait for more.
    private bool _examined;
    private bool _ended;
    private volatile bool _cancelRequested;
    private Func<ReadOnlySpan<byte>, bool>? _take;
    private long _handedAt;

    /// <summary>Milliseconds on a steady clock; tests step it.</summary>
    internal Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    private ReadOnlySequence<byte> Buffered => new(_buffer, _start, _end - _start);

    /// <summary>
    /// From the next read on, <paramref name="take"/> sees each whole message at the front of what came (without its
    /// separator) and says whether it dealt with it; the first it leaves, and everything after, goes to SignalR.
    /// </summary>
    internal void Take(Func<ReadOnlySpan<byte>, bool> take)
    {
        _handedAt = Clock();
        _take = take;
    }

    public override ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        if (TryRead(out var ready))
        {
            return new ValueTask<ReadResult>(ready);
        }
        return ReceiveAsync();
    }

    public override bool TryRead(out ReadResult result)
    {
        if (_cancelRequested)
        {
            _cancelRequested = false;
            result = new ReadResult(Buffered, isCanceled: true, isCompleted: false);
            return true;
        }
        if (_take is not null && !_ended && !_examined)
        {
            TakeOwn();
        }
        if (_ended || (!_examined && _end > _start))
        {
            if (_take is not null)
            {
                _handedAt = Clock();
            }
            result = new ReadResult(Buffered, isCanceled: false, isCompleted: _ended);
            return true;
        }
        result = default;
        return false;
    }

    // The hub's own messages at the front leave the buffer; the first the hub leaves stops the taking, so no message
    // overtakes another.
    private void TakeOwn()
    {
        var took = false;
        while (_start < _end)
        {
            var end = Array.IndexOf(_buffer, Separator, _start, _end - _start);
            if (end < 0 || !_take!(_buffer.AsSpan(_start, end - _start)))
            {
                break;
            }
            _start = end + 1;
            took = true;
        }
        if (!took)
        {
            return;
        }
        if (Clock() - _handedAt >= StillHereMs && _start >= Ping.Length)
        {
            // Written over the bytes of a message just taken.
            _start -= Ping.Length;
            Ping.CopyTo(_buffer, _start);
        }
        else if (_start == _end)
        {
            _start = _end = 0;
        }
    }

    // No token: calling a WebSocket's read off gives up the socket; the hub's own cancel closes it instead.
    private async ValueTask<ReadResult> ReceiveAsync()
    {
        while (true)
        {
            MakeRoom();
            try
            {
                var received = await socket.ReceiveAsync(_buffer.AsMemory(_end), CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    _ended = true;
                }
                else
                {
                    _end += received.Count;
                    _examined = false;
                }
            }
            catch (Exception e) when (SocketHubConnection.Gone(e))
            {
                // The client went without a close: for the hub the connection has simply ended.
                _ended = true;
            }
            // Nothing for SignalR when the hub took all that came (or an empty frame came).
            if (TryRead(out var result))
            {
                return result;
            }
        }
    }

    // Unread bytes move to the front; a buffer full of one unfinished message doubles. The hub refuses a message over
    // its size limit, so the buffer never grows much beyond it.
    private void MakeRoom()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        if (_end == _buffer.Length)
        {
            Array.Resize(ref _buffer, _buffer.Length * 2);
        }
    }

    public override void AdvanceTo(SequencePosition consumed) => AdvanceTo(consumed, consumed);

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
    {
        _start = consumed.GetObject() is null ? _end : consumed.GetInteger();
        var examinedAt = examined.GetObject() is null ? _end : examined.GetInteger();
        _examined = examinedAt >= _end;
        if (_start == _end)
        {
            _start = _end = 0;
        }
    }

    /// <summary>
    /// Ends the hub's reading: the hub asks this only as it ends the connection. A WebSocket's read cannot be called
    /// off without giving up the socket and what is still on its way out, so the socket is closed instead, and the
    /// read in progress ends with the client's answer.
    /// </summary>
    public override void CancelPendingRead()
    {
        _cancelRequested = true;
        connection.BeginClose();
    }

    public override void Complete(Exception? exception = null)
    {
    }
}

/// <summary>
/// Writes a hub's messages to its WebSocket: what the hub writes collects in one buffer and each flush sends it as one
/// WebSocket message, on the writing thread. The hub writes one message at a time, so the buffer is never shared.
/// </summary>
internal sealed class SocketPipeWriter(SocketHubConnection connection) : PipeWriter
{
    private byte[] _buffer = new byte[1024];
    private int _length;
    private bool _ended;

    public override Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsMemory(_length);
    }

    public override Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsSpan(_length);
    }

    private void Reserve(int sizeHint)
    {
        var need = _length + Math.Max(sizeHint, 256);
        if (need > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(need, _buffer.Length * 2));
        }
    }

    public override void Advance(int bytes) => _length += bytes;

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
    {
        if (_length == 0 || _ended)
        {
            _length = 0;
            return new ValueTask<FlushResult>(new FlushResult(isCanceled: false, isCompleted: _ended));
        }
        var length = _length;
        _length = 0;
        return Send(_buffer.AsMemory(0, length));
    }

    /// <summary>Sends <paramref name="source"/> as it is when nothing else waits in the buffer: no copy.</summary>
    public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default)
    {
        if (_length > 0)
        {
            var span = GetSpan(source.Length);
            source.Span.CopyTo(span);
            Advance(source.Length);
            return FlushAsync(cancellationToken);
        }
        if (_ended)
        {
            return new ValueTask<FlushResult>(new FlushResult(isCanceled: false, isCompleted: true));
        }
        return Send(source);
    }

    private ValueTask<FlushResult> Send(ReadOnlyMemory<byte> bytes)
    {
        var sent = connection.SendAsync(bytes);
        if (sent.IsCompletedSuccessfully)
        {
            return new ValueTask<FlushResult>(Result(sent.Result));
        }
        return AwaitSend(sent);
    }

    private async ValueTask<FlushResult> AwaitSend(ValueTask<bool> sent) => Result(await sent.ConfigureAwait(false));

    // Once the client is gone, what the hub writes goes nowhere.
    private FlushResult Result(bool sent)
    {
        _ended |= !sent;
        return new FlushResult(isCanceled: false, isCompleted: _ended);
    }

    // The hub asks this as it ends a connection, to free a write stuck on a client that does not read; the closing
    // handshake that follows gives such a write a short while and then gives up the socket.
    public override void CancelPendingFlush()
    {
    }

    public override void Complete(Exception? exception = null) => _ended = true;
}
