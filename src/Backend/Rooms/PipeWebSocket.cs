using System.Buffers;
using System.Buffers.Binary;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Backend.Rooms;

/// <summary>
/// The server end of a WebSocket read and written straight on its connection's own pipes. A WebSocket accepted the
/// usual way reads and writes through HTTP's upgraded request and response streams, two more layers with their own
/// buffers and locks for every message; for a hub's many small messages those layers cost about as much as the
/// frames themselves. Frames are RFC 6455's: a client's are masked and may come in fragments, with pings, pongs and
/// the close between them; the server's are whole and unmasked. No extension is offered, so none is ever in use.
/// One read and one send may run at once, as with any WebSocket; a pong or the answer to a close waits its turn
/// behind a send in progress. The hubs use it only when the service is started with --hubWebSocket=own: measured
/// against the framework's WebSocket in one run it held about 1.2 times the members at 0.85-0.97 times the processor
/// time a message, short of the clear gain it was to show (the figures are at <see cref="RoomHubHosting.OwnWebSocket"/>).
/// </summary>
public sealed class PipeWebSocket : WebSocket
{
    private const byte Fin = 0x80;
    private const int MaxControlPayload = 125;
    private static readonly byte[] Guid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11"u8.ToArray();

    private readonly PipeReader _input;
    private readonly PipeWriter _output;
    private readonly Action _abort;
    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly byte[] _control = new byte[MaxControlPayload];
    // The close sent and the close received change the state from two sides: reading and writing.
    private readonly object _closing = new();
    private volatile WebSocketState _state = WebSocketState.Open;
    private WebSocketCloseStatus? _closeStatus;
    private string? _closeDescription;
    private bool _sentClose;

    // The data frame being read: what is left of its payload, its mask and where in the mask its next byte is.
    private long _remaining;
    private uint _mask;
    private int _maskAt;
    private bool _frameIsFinal;
    private bool _inMessage;
    private WebSocketMessageType _messageType;

    // Whether the message being sent is still open, so its next frame continues it.
    private bool _sendingMessage;

    /// <param name="abort">Cuts the connection off at once.</param>
    public PipeWebSocket(PipeReader input, PipeWriter output, Action abort)
    {
        _input = input;
        _output = output;
        _abort = abort;
    }

    /// <summary>
    /// Accepts <paramref name="context"/>'s WebSocket request, on its connection's pipes where the server offers them
    /// for a plain HTTP/1.1 upgrade; anywhere else (TLS, HTTP/2, a server without the connection's pipes) the server's
    /// own WebSocket is accepted instead.
    /// </summary>
    public static async Task<WebSocket> AcceptAsync(HttpContext context)
    {
        var upgrade = context.Features.Get<IHttpUpgradeFeature>();
        var transport = context.Features.Get<IConnectionTransportFeature>()?.Transport;
        var key = context.Request.Headers.SecWebSocketKey.ToString();
        if (upgrade is not { IsUpgradableRequest: true } || transport is null || context.Request.IsHttps
            || !HttpProtocol.IsHttp11(context.Request.Protocol) || !ValidKey(key))
        {
            return await context.WebSockets.AcceptWebSocketAsync();
        }
        context.Response.Headers.Connection = "Upgrade";
        context.Response.Headers.Upgrade = "websocket";
        context.Response.Headers.SecWebSocketAccept = AcceptKey(key);
        // The upgrade's own stream is never read or written: the frames travel on the connection's pipes instead.
        await upgrade.UpgradeAsync();
        return new PipeWebSocket(transport.Input, transport.Output, context.Abort);
    }

    /// <summary>What the server answers to a client's Sec-WebSocket-Key.</summary>
    public static string AcceptKey(string key)
    {
        var bytes = new byte[Encoding.ASCII.GetByteCount(key) + Guid.Length];
        var length = Encoding.ASCII.GetBytes(key, bytes);
        Guid.CopyTo(bytes, length);
        return Convert.ToBase64String(SHA1.HashData(bytes));
    }

    // A key is 16 random bytes in base64.
    private static bool ValidKey(string key)
    {
        Span<byte> decoded = stackalloc byte[18];
        return key.Length == 24 && Convert.TryFromBase64String(key, decoded, out var length) && length == 16;
    }

    public override WebSocketCloseStatus? CloseStatus => _closeStatus;

    public override string? CloseStatusDescription => _closeDescription;

    public override WebSocketState State => _state;

    public override string? SubProtocol => null;

    public override void Abort()
    {
        lock (_closing)
        {
            if (_state is not (WebSocketState.Closed or WebSocketState.Aborted))
            {
                _state = WebSocketState.Aborted;
            }
        }
        _abort();
    }

    public override void Dispose()
    {
        lock (_closing)
        {
            if (_state is not (WebSocketState.Closed or WebSocketState.Aborted))
            {
                _state = WebSocketState.Closed;
            }
        }
    }

    public override async Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken)
    {
        await CloseOutputAsync(closeStatus, statusDescription, cancellationToken).ConfigureAwait(false);
        var scrap = new byte[256];
        while (_state == WebSocketState.CloseSent)
        {
            await ReceiveAsync(scrap.AsMemory(), cancellationToken).ConfigureAwait(false);
        }
    }

    public override async Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken)
    {
        var description = Encoding.UTF8.GetBytes(statusDescription ?? "");
        if (description.Length > MaxControlPayload - 2)
        {
            throw new ArgumentException("A close's description is at most 123 bytes.", nameof(statusDescription));
        }
        var payload = new byte[2 + description.Length];
        BinaryPrimitives.WriteUInt16BigEndian(payload, (ushort)closeStatus);
        description.CopyTo(payload, 2);
        await _writing.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            await SendCloseHeld(payload, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            _writing.Release();
        }
    }

    // With the turn to write held: the close goes out once, and the state follows.
    private async ValueTask SendCloseHeld(ReadOnlyMemory<byte> payload, CancellationToken cancellationToken)
    {
        lock (_closing)
        {
            if (_sentClose || _state is WebSocketState.Aborted or WebSocketState.Closed)
            {
                return;
            }
            _sentClose = true;
            _state = _state == WebSocketState.CloseReceived ? WebSocketState.Closed : WebSocketState.CloseSent;
        }
        WriteFrame(Fin | (byte)Opcode.Close, payload.Span);
        await Flush(_output.FlushAsync(cancellationToken)).ConfigureAwait(false);
    }

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        SendAsync(buffer.AsMemory(), messageType, endOfMessage, cancellationToken).AsTask();

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        if (messageType == WebSocketMessageType.Close)
        {
            throw new ArgumentException("A close is sent with CloseOutputAsync.", nameof(messageType));
        }
        if (!_writing.Wait(0))
        {
            return SendInTurnAsync(buffer, messageType, endOfMessage, cancellationToken);
        }
        ValueTask<FlushResult> flushed;
        try
        {
            flushed = WriteMessageHeld(buffer.Span, messageType, endOfMessage, cancellationToken);
        }
        catch
        {
            _writing.Release();
            throw;
        }
        if (flushed.IsCompletedSuccessfully)
        {
            var result = flushed.Result;
            _writing.Release();
            return result.IsCompleted ? ValueTask.FromException(Gone()) : ValueTask.CompletedTask;
        }
        return AwaitFlushAsync(flushed);
    }

    private async ValueTask SendInTurnAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        await _writing.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            await Flush(WriteMessageHeld(buffer.Span, messageType, endOfMessage, cancellationToken)).ConfigureAwait(false);
        }
        finally
        {
            _writing.Release();
        }
    }

    private async ValueTask AwaitFlushAsync(ValueTask<FlushResult> flushed)
    {
        try
        {
            await Flush(flushed).ConfigureAwait(false);
        }
        finally
        {
            _writing.Release();
        }
    }

    private static async ValueTask Flush(ValueTask<FlushResult> flushed)
    {
        if ((await flushed.ConfigureAwait(false)).IsCompleted)
        {
            throw Gone();
        }
    }

    private ValueTask<FlushResult> WriteMessageHeld(ReadOnlySpan<byte> payload, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        if (_state is not (WebSocketState.Open or WebSocketState.CloseReceived) || _sentClose)
        {
            throw new WebSocketException(WebSocketError.InvalidState, "The WebSocket is closed for sending.");
        }
        var opcode = _sendingMessage ? Opcode.Continuation : messageType == WebSocketMessageType.Text ? Opcode.Text : Opcode.Binary;
        _sendingMessage = !endOfMessage;
        WriteFrame((byte)((endOfMessage ? Fin : 0) | (byte)opcode), payload);
        return _output.FlushAsync(cancellationToken);
    }

    private void WriteFrame(byte first, ReadOnlySpan<byte> payload)
    {
        Span<byte> header = stackalloc byte[10];
        header[0] = first;
        int length;
        if (payload.Length <= MaxControlPayload)
        {
            header[1] = (byte)payload.Length;
            length = 2;
        }
        else if (payload.Length <= ushort.MaxValue)
        {
            header[1] = 126;
            BinaryPrimitives.WriteUInt16BigEndian(header[2..], (ushort)payload.Length);
            length = 4;
        }
        else
        {
            header[1] = 127;
            BinaryPrimitives.WriteUInt64BigEndian(header[2..], (ulong)payload.Length);
            length = 10;
        }
        var span = _output.GetSpan(length + payload.Length);
        if (span.Length >= length + payload.Length)
        {
            header[..length].CopyTo(span);
            payload.CopyTo(span[length..]);
            _output.Advance(length + payload.Length);
            return;
        }
        _output.Write(header[..length]);
        _output.Write(payload);
    }

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        var result = await ReceiveAsync(buffer.AsMemory(), cancellationToken).ConfigureAwait(false);
        return result.MessageType == WebSocketMessageType.Close
            ? new WebSocketReceiveResult(0, WebSocketMessageType.Close, true, _closeStatus, _closeDescription)
            : new WebSocketReceiveResult(result.Count, result.MessageType, result.EndOfMessage);
    }

    // Pooled: a read that waits for the client would otherwise allocate every time.
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder<>))]
    public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        while (true)
        {
            if (_state is WebSocketState.CloseReceived or WebSocketState.Closed or WebSocketState.Aborted)
            {
                throw new WebSocketException(WebSocketError.InvalidState, "The WebSocket is closed for receiving.");
            }
            var read = await _input.ReadAsync(cancellationToken).ConfigureAwait(false);
            var bytes = read.Buffer;
            if (_remaining > 0)
            {
                if (bytes.IsEmpty)
                {
                    _input.AdvanceTo(bytes.Start);
                    throw read.IsCompleted ? Gone() : new OperationCanceledException();
                }
                var count = (int)Math.Min(Math.Min(bytes.Length, _remaining), buffer.Length);
                var into = buffer.Span[..count];
                bytes.Slice(0, count).CopyTo(into);
                _input.AdvanceTo(bytes.GetPosition(count));
                Unmask(into, _mask, _maskAt);
                _maskAt = (_maskAt + count) & 3;
                _remaining -= count;
                var end = _remaining == 0 && _frameIsFinal;
                _inMessage &= !end;
                return new ValueWebSocketReceiveResult(count, _messageType, end);
            }
            if (!TryReadHeader(bytes, out var header))
            {
                _input.AdvanceTo(bytes.Start, bytes.End);
                if (read.IsCompleted)
                {
                    throw Gone();
                }
                continue;
            }
            var opcode = (Opcode)(header.First & 0x0f);
            if (opcode is Opcode.Close or Opcode.Ping or Opcode.Pong)
            {
                if (bytes.Length < header.Length + header.PayloadLength)
                {
                    _input.AdvanceTo(bytes.Start, bytes.End);
                    if (read.IsCompleted)
                    {
                        throw Gone();
                    }
                    continue;
                }
                var payload = _control.AsSpan(0, (int)header.PayloadLength);
                bytes.Slice(header.Length, payload.Length).CopyTo(payload);
                _input.AdvanceTo(bytes.GetPosition(header.Length + payload.Length));
                Unmask(payload, header.Mask, 0);
                if (opcode == Opcode.Close)
                {
                    ReceivedClose(payload.Length);
                    return new ValueWebSocketReceiveResult(0, WebSocketMessageType.Close, true);
                }
                if (opcode == Opcode.Ping)
                {
                    await Pong(payload.Length, cancellationToken).ConfigureAwait(false);
                }
                continue;
            }
            _input.AdvanceTo(bytes.GetPosition(header.Length));
            if (opcode != Opcode.Continuation)
            {
                _messageType = opcode == Opcode.Text ? WebSocketMessageType.Text : WebSocketMessageType.Binary;
            }
            _inMessage = true;
            _remaining = header.PayloadLength;
            _mask = header.Mask;
            _maskAt = 0;
            _frameIsFinal = (header.First & Fin) != 0;
            if (_remaining == 0)
            {
                _inMessage = !_frameIsFinal;
                return new ValueWebSocketReceiveResult(0, _messageType, _frameIsFinal);
            }
        }
    }

    private readonly record struct FrameHeader(byte First, long PayloadLength, uint Mask, int Length);

    // A whole header at the front of what came, or false while it has not all come. A header RFC 6455 refuses ends
    // the connection with a protocol error.
    private bool TryReadHeader(ReadOnlySequence<byte> bytes, out FrameHeader header)
    {
        header = default;
        Span<byte> head = stackalloc byte[14];
        var have = (int)Math.Min(bytes.Length, head.Length);
        if (have < 2)
        {
            return false;
        }
        bytes.Slice(0, have).CopyTo(head);
        var first = head[0];
        var opcode = (Opcode)(first & 0x0f);
        var lengthCode = head[1] & 0x7f;
        var control = opcode is Opcode.Close or Opcode.Ping or Opcode.Pong;
        if ((first & 0x70) != 0 || (head[1] & 0x80) == 0 || opcode is not (Opcode.Continuation or Opcode.Text or Opcode.Binary) && !control
            || control && ((first & Fin) == 0 || lengthCode > MaxControlPayload)
            || opcode == Opcode.Continuation && !_inMessage || opcode is Opcode.Text or Opcode.Binary && _inMessage)
        {
            throw ProtocolError();
        }
        var at = lengthCode == 126 ? 4 : lengthCode == 127 ? 10 : 2;
        if (have < at + 4)
        {
            return false;
        }
        long length = lengthCode switch
        {
            126 => BinaryPrimitives.ReadUInt16BigEndian(head[2..]),
            127 => (long)BinaryPrimitives.ReadUInt64BigEndian(head[2..]),
            _ => lengthCode,
        };
        if (length < 0)
        {
            throw ProtocolError();
        }
        header = new FrameHeader(first, length, BinaryPrimitives.ReadUInt32LittleEndian(head[at..]), at + 4);
        return true;
    }

    private void ReceivedClose(int length)
    {
        if (length == 1)
        {
            throw ProtocolError();
        }
        if (length >= 2)
        {
            _closeStatus = (WebSocketCloseStatus)BinaryPrimitives.ReadUInt16BigEndian(_control);
            _closeDescription = Encoding.UTF8.GetString(_control, 2, length - 2);
        }
        else
        {
            _closeStatus = WebSocketCloseStatus.Empty;
        }
        lock (_closing)
        {
            if (_state != WebSocketState.Aborted)
            {
                _state = _sentClose ? WebSocketState.Closed : WebSocketState.CloseReceived;
            }
        }
    }

    private async ValueTask Pong(int length, CancellationToken cancellationToken)
    {
        var payload = _control.AsMemory(0, length).ToArray();
        await _writing.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_sentClose || _state != WebSocketState.Open)
            {
                return;
            }
            WriteFrame(Fin | (byte)Opcode.Pong, payload);
            await Flush(_output.FlushAsync(cancellationToken)).ConfigureAwait(false);
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>Undoes a client's mask on <paramref name="data"/>, whose first byte is at <paramref name="at"/> in the mask's four.</summary>
    internal static void Unmask(Span<byte> data, uint mask, int at)
    {
        var key = System.Numerics.BitOperations.RotateRight(mask, 8 * (at & 3));
        var wide = key | ((ulong)key << 32);
        var i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            var slot = data.Slice(i, 8);
            BinaryPrimitives.WriteUInt64LittleEndian(slot, BinaryPrimitives.ReadUInt64LittleEndian(slot) ^ wide);
        }
        for (; i < data.Length; i++)
        {
            data[i] ^= (byte)(key >> (8 * (i & 3)));
        }
    }

    // The client broke the protocol: the close that says so is written, and the connection is cut off.
    private WebSocketException ProtocolError()
    {
        if (_writing.Wait(0))
        {
            try
            {
                Span<byte> payload = stackalloc byte[2];
                BinaryPrimitives.WriteUInt16BigEndian(payload, (ushort)WebSocketCloseStatus.ProtocolError);
                bool send;
                lock (_closing)
                {
                    send = !_sentClose && _state is WebSocketState.Open or WebSocketState.CloseReceived;
                    _sentClose = true;
                }
                if (send)
                {
                    WriteFrame(Fin | (byte)Opcode.Close, payload);
                    _ = _output.FlushAsync();
                }
            }
            finally
            {
                _writing.Release();
            }
        }
        Abort();
        return new WebSocketException(WebSocketError.Faulted, "The client broke the WebSocket protocol.");
    }

    private static WebSocketException Gone() => new(WebSocketError.ConnectionClosedPrematurely, "The client's connection ended.");

    private enum Opcode : byte
    {
        Continuation = 0,
        Text = 1,
        Binary = 2,
        Close = 8,
        Ping = 9,
        Pong = 10,
    }
}
