/*
 * Drives many room connections from one load thread. The factory opens a transport, whose
 * constructor connects, sends the upgrade and registers with the poller; from then on Poll calls
 * OnReadable, which drains the socket into a buffer and parses upgrade reply, frames, hub messages
 * and room events in that order. Parsed events wait in a queue for TryReceive, and requests sent
 * before the hub answers the handshake wait in a list. A stage field decides which parser runs and
 * what Send does. Transports must be disposed before their poller, since they unregister from it.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Rules.Rooms;

namespace Rooms.Bench;

/// <summary>
/// A load thread's sockets in one epoll set, read when the thread pauses: the lean load's members are read on the
/// thread that drives them, with no receive loop, thread pool hop or pipe per connection. On the reserved benchmark
/// cores the game's own client cost about 2.5 times the service's processor time a relayed message, so a load of it
/// could not keep up with one service core, let alone two.
/// </summary>
internal sealed class LeanPoller : IDisposable
{
    private const int EpollIn = 0x001;
    private const int EpollCtlAdd = 1;
    private const int EpollCtlDel = 2;
    /// <summary>
    /// An epoll_event as x86-64 Linux packs it: 4 bytes of event flags, then 8 bytes of user data
    /// with no padding between, hence the offsets of 4 below.
    /// </summary>
    private const int EventSize = 12;

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_create1(int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_ctl(int epfd, int op, int fd, byte[] ev);

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_wait(int epfd, byte[] events, int maxevents, int timeout);

    [DllImport("libc")]
    private static extern int close(int fd);

    private readonly int _epoll = epoll_create1(0);
    private readonly Dictionary<int, LeanHubTransport> _sockets = [];
    /// <summary>
    /// Room for 256 events a call; sockets beyond that stay ready and are reported by a later Poll.
    /// </summary>
    private readonly byte[] _events = new byte[EventSize * 256];
    private readonly byte[] _control = new byte[EventSize];

    public void Add(LeanHubTransport transport)
    {
        _sockets[transport.Fd] = transport;
        BinaryPrimitives.WriteUInt32LittleEndian(_control, EpollIn);
        // The user data comes back unchanged with each event, so it carries the descriptor that
        // Poll looks up in the dictionary.
        BinaryPrimitives.WriteUInt64LittleEndian(_control.AsSpan(4), (ulong)transport.Fd);
        if (epoll_ctl(_epoll, EpollCtlAdd, transport.Fd, _control) != 0)
        {
            throw new InvalidOperationException("epoll_ctl failed: " + Marshal.GetLastPInvokeError());
        }
    }

    public void Remove(LeanHubTransport transport)
    {
        if (_sockets.Remove(transport.Fd))
        {
            // The kernel ignores the event argument when deleting, so whatever the last Add left
            // in the buffer does no harm.
            epoll_ctl(_epoll, EpollCtlDel, transport.Fd, _control);
        }
    }

    /// <summary>Reads every socket with something to read, waiting up to <paramref name="timeoutMs"/> for the first.</summary>
    public void Poll(int timeoutMs)
    {
        // Readiness is level-triggered, as EPOLLET is not asked for: bytes that arrived before the
        // socket was added are still reported. On an error the call returns -1 and the loop below
        // does not run.
        var n = epoll_wait(_epoll, _events, _events.Length / EventSize, timeoutMs);
        for (var i = 0; i < n; i++)
        {
            var fd = (int)BinaryPrimitives.ReadUInt64LittleEndian(_events.AsSpan(i * EventSize + 4));
            // An earlier event of the same batch may have led to a transport being removed, so a
            // descriptor without an entry is passed over.
            if (_sockets.TryGetValue(fd, out var transport))
            {
                transport.OnReadable();
            }
        }
    }

    /// <summary>
    /// Closes the epoll set only; the sockets belong to their transports.
    /// </summary>
    public void Dispose() => close(_epoll);
}

/// <summary>Opens <see cref="LeanHubTransport"/>s read by one <see cref="LeanPoller"/>.</summary>
internal sealed class LeanHubTransportFactory(Uri service, LeanPoller poller, Action<RoomEvent>? arrived) : IRoomTransportFactory
{
    public string defaultAddress { get; } = service.GetLeftPart(UriPartial.Authority);

    /// <summary>
    /// Every transport opened here shares the one poller, so all of them have to be used on the
    /// thread that polls it.
    /// </summary>
    public IRoomTransport Open(string address, string? ticket) => new LeanHubTransport(string.IsNullOrEmpty(address) ? defaultAddress : address, ticket, poller, arrived);
}

/// <summary>
/// The room hub's client side written straight onto a socket, for the load only: the WebSocket upgrade with the ticket
/// as a bearer header, the hub's JSON handshake, each request as its own invocation of "Send" (the same bytes the
/// game's client writes for a batch of one), and the events of "e" read back. Everything happens on the thread that
/// sends and polls, so it is not thread-safe.
/// </summary>
internal sealed class LeanHubTransport : IRoomTransport
{
    /// <summary>
    /// Leaving out default values keeps zero and null fields off the wire, and matching names
    /// without regard to case lets events deserialize whatever casing the hub writes.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    };

    private static readonly byte[] Handshake = Encoding.UTF8.GetBytes("{\"protocol\":\"json\",\"version\":1}\u001e");
    /// <summary>
    /// Head, serialized request and tail make one invocation whose single argument is an array
    /// holding one request. The 0x1e at the end is the hub protocol's message separator.
    /// </summary>
    private static readonly byte[] SendHead = Encoding.UTF8.GetBytes("{\"type\":1,\"target\":\"Send\",\"arguments\":[[");
    private static readonly byte[] SendTail = Encoding.UTF8.GetBytes("]]}\u001e");

    private enum Stage
    {
        Upgrading,
        Handshaking,
        Open,
        Ended,
    }

    private readonly Socket _socket;
    private readonly LeanPoller _poller;
    private readonly Action<RoomEvent>? _arrived;
    /// <summary>
    /// Filled while polling or by End, emptied by TryReceive.
    /// </summary>
    private readonly Queue<RoomEvent> _events = new();
    private readonly List<RoomRequest> _early = [];
    private readonly ArrayBufferWriter<byte> _out = new(512);
    private readonly Utf8JsonWriter _json;
    private byte[] _frame = new byte[1024];
    /// <summary>
    /// The first _inLength bytes are received but not yet parsed; a partial frame stays at the
    /// front until its rest arrives.
    /// </summary>
    private byte[] _in = new byte[16 * 1024];
    private int _inLength;
    /// <summary>
    /// The fragments so far of a message split over several frames; empty means that none is
    /// pending.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _message = new(1024);
    /// <summary>
    /// Starts at Upgrading, the enum's zero value, and only moves forward; nothing leaves Ended.
    /// </summary>
    private Stage _stage;

    public LeanHubTransport(string address, string? ticket, LeanPoller poller, Action<RoomEvent>? arrived)
    {
        this.address = address;
        _poller = poller;
        _arrived = arrived;
        _json = new Utf8JsonWriter(_out, new JsonWriterOptions { SkipValidation = true });
        var uri = new Uri(address);
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // The host must be an IPv4 literal, because IPAddress.Parse resolves no names. The
            // connect and the upgrade's send still block, which keeps this part free of partial
            // writes.
            _socket.Connect(new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port));
            var key = Convert.ToBase64String(Guid.NewGuid().ToByteArray());
            var upgrade = "GET " + Game.Game.RealTime.SignalRRoomTransport.HubPath + " HTTP/1.1\r\nHost: " + uri.Authority + "\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
                + "Sec-WebSocket-Key: " + key + "\r\nSec-WebSocket-Version: 13\r\n" + (string.IsNullOrEmpty(ticket) ? "" : "Authorization: Bearer " + ticket + "\r\n") + "\r\n";
            _socket.Send(Encoding.ASCII.GetBytes(upgrade));
            // OnReadable reads until the socket would block, so a blocking socket would hang the
            // whole load thread there.
            _socket.Blocking = false;
            Fd = (int)_socket.SafeHandle.DangerousGetHandle();
            poller.Add(this);
        }
        catch (SocketException)
        {
            // A failed connect is not thrown to the caller: it shows up as a Disconnected event
            // from TryReceive, and Fd stays 0.
            End(DisconnectCause.ExceptionOnConnect);
        }
    }

    public int Fd { get; }

    public string address { get; }

    public void Send(RoomRequest request)
    {
        if (_stage == Stage.Ended)
        {
            return;
        }
        if (_stage != Stage.Open)
        {
            // The hub accepts invocations only after the handshake, so early requests are kept in
            // order and sent by ReadMessages once it is answered.
            _early.Add(request);
            return;
        }
        _out.ResetWrittenCount();
        _out.Write(SendHead);
        // Reset lets the writer start a new root value; without it the second request would
        // continue the first one's JSON.
        _json.Reset(_out);
        JsonSerializer.Serialize(_json, request, Options);
        // The writer buffers, so its bytes must reach _out before the tail is appended after them.
        _json.Flush();
        _out.Write(SendTail);
        var payload = _out.WrittenSpan;
        // A final text frame, masked (as a client must) with a zero mask, which leaves the bytes as they are.
        var head = payload.Length < 126 ? 6 : 8;
        // The header is 2 bytes plus the 4-byte mask, and 2 more for an extended length. The frame
        // buffer is reused between sends and grows to twice the need.
        if (_frame.Length < head + payload.Length)
        {
            _frame = new byte[(head + payload.Length) * 2];
        }
        _frame[0] = 0x81;
        // A 100-byte payload gives a second byte of 0xE4 (0x80 for masked, plus 100). A 300-byte
        // one gives 0xFE, then 0x01 0x2C as its length.
        if (payload.Length < 126)
        {
            _frame[1] = (byte)(0x80 | payload.Length);
        }
        else
        {
            _frame[1] = 0x80 | 126;
            BinaryPrimitives.WriteUInt16BigEndian(_frame.AsSpan(2), (ushort)payload.Length);
        }
        // The reused buffer may hold an earlier payload here, which the receiver would apply as a
        // mask and garble the text.
        _frame.AsSpan(head - 4, 4).Clear();
        payload.CopyTo(_frame.AsSpan(head));
        Write(_frame.AsSpan(0, head + payload.Length));
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            // A non-blocking send may take only part of the bytes, so the loop goes on with the
            // remainder.
            var sent = _socket.Send(bytes, SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock)
            {
                // Loopback's send buffer is full only when the service stopped reading: wait for room.
                _socket.Poll(1000, SelectMode.SelectWrite);
                continue;
            }
            if (error != SocketError.Success)
            {
                End(DisconnectCause.Exception);
                return;
            }
            bytes = bytes[sent..];
        }
    }

    public bool TryReceive([NotNullWhen(true)] out RoomEvent? e) => _events.TryDequeue(out e);

    internal void OnReadable()
    {
        while (_stage != Stage.Ended)
        {
            // Receiving into an empty span returns 0, which the check below would take for the
            // service closing the connection.
            if (_inLength == _in.Length)
            {
                Array.Resize(ref _in, _in.Length * 2);
            }
            var read = _socket.Receive(_in.AsSpan(_inLength), SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock)
            {
                break;
            }
            if (error != SocketError.Success || read == 0)
            {
                End(DisconnectCause.Exception);
                return;
            }
            _inLength += read;
        }
        // The upgrade reply and the first frames can arrive in one read, so frame parsing carries
        // on right after the reply. While the reply is incomplete the stage stays Upgrading and
        // nothing is consumed.
        var used = _stage == Stage.Upgrading ? ReadUpgrade() : 0;
        if (_stage is Stage.Handshaking or Stage.Open)
        {
            used += ReadFrames(used);
        }
        if (used > 0)
        {
            // With 300 bytes held and 280 used, the last 20 move to the front and the next read
            // appends after them.
            _in.AsSpan(used, _inLength - used).CopyTo(_in);
            _inLength -= used;
        }
    }

    private int ReadUpgrade()
    {
        var end = _in.AsSpan(0, _inLength).IndexOf("\r\n\r\n"u8);
        if (end < 0)
        {
            return 0;
        }
        // "HTTP/1.1 101" is exactly 12 characters, so the status code ends the string.
        var status = Encoding.ASCII.GetString(_in, 0, Math.Min(end, 12));
        if (!status.EndsWith(" 101", StringComparison.Ordinal))
        {
            End(status.EndsWith(" 401", StringComparison.Ordinal) || status.EndsWith(" 403", StringComparison.Ordinal) ? DisconnectCause.InvalidAuthentication : DisconnectCause.ExceptionOnConnect);
            return 0;
        }
        _stage = Stage.Handshaking;
        Span<byte> frame = stackalloc byte[6 + 64];
        frame[0] = 0x81;
        // The handshake is 32 bytes, so its length fits the 7-bit field and the frame takes 38 of
        // the 70 bytes reserved.
        frame[1] = (byte)(0x80 | Handshake.Length);
        frame[2..6].Clear();
        Handshake.CopyTo(frame[6..]);
        Write(frame[..(6 + Handshake.Length)]);
        // The four bytes of the blank line count as used; what follows them is the first frame.
        return end + 4;
    }

    // The whole frames from at on; answers the bytes they took.
    private int ReadFrames(int at)
    {
        var start = at;
        while (_stage != Stage.Ended && _inLength - at >= 2)
        {
            var opcode = _in[at] & 0x0f;
            var final = (_in[at] & 0x80) != 0;
            // Frames from a server carry no mask, so the payload follows the length directly. A
            // value of 126 or 127 means that the real length is in the next 2 or 8 bytes.
            long length = _in[at + 1] & 0x7f;
            var head = 2;
            if (length == 126)
            {
                if (_inLength - at < 4)
                {
                    break;
                }
                length = BinaryPrimitives.ReadUInt16BigEndian(_in.AsSpan(at + 2));
                head = 4;
            }
            else if (length == 127)
            {
                if (_inLength - at < 10)
                {
                    break;
                }
                length = (long)BinaryPrimitives.ReadUInt64BigEndian(_in.AsSpan(at + 2));
                head = 10;
            }
            // Position has not moved yet, so an incomplete frame is parsed again from its first
            // byte on the next read. A 300-byte payload needs 304 bytes in the buffer.
            if (_inLength - at - head < length)
            {
                break;
            }
            var payload = _in.AsSpan(at + head, (int)length);
            // Advanced before the frame is handled, so the count returned on a close frame
            // includes that frame.
            at += head + (int)length;
            switch (opcode)
            {
                case 0x8:
                    End(DisconnectCause.Exception);
                    return at - start;
                case 0x9:
                    // A ping is answered with its payload, masked with a zero mask.
                    var pong = new byte[6 + payload.Length];
                    pong[0] = 0x8a;
                    pong[1] = (byte)(0x80 | payload.Length);
                    payload.CopyTo(pong.AsSpan(6));
                    Write(pong);
                    break;
                case 0x0 or 0x1 or 0x2:
                    // A message in a single frame is parsed in place, without a copy. Fragments
                    // are gathered until the final one; then the buffer is emptied, so the next
                    // message can take the direct path again.
                    if (final && _message.WrittenCount == 0)
                    {
                        ReadMessages(payload);
                    }
                    else
                    {
                        _message.Write(payload);
                        if (final)
                        {
                            ReadMessages(_message.WrittenSpan);
                            _message.ResetWrittenCount();
                        }
                    }
                    break;
            }
        }
        return at - start;
    }

    // The hub's messages of one WebSocket message, each ended by its separator.
    private void ReadMessages(ReadOnlySpan<byte> text)
    {
        while (!text.IsEmpty && _stage != Stage.Ended)
        {
            // One frame may hold several messages, such as the handshake's answer followed by the
            // first events. Text without a separator is handled as one last message.
            var end = text.IndexOf((byte)0x1e);
            var message = end < 0 ? text : text[..end];
            text = end < 0 ? default : text[(end + 1)..];
            if (_stage == Stage.Handshaking)
            {
                if (message.IndexOf("\"error\""u8) >= 0)
                {
                    End(DisconnectCause.ExceptionOnConnect);
                    return;
                }
                // Must come before the loop: while the stage is not Open, Send would add to
                // _early, and changing the list during its enumeration throws.
                _stage = Stage.Open;
                foreach (var request in _early)
                {
                    Send(request);
                }
                _early.Clear();
                continue;
            }
            ReadMessage(message);
        }
    }

    private void ReadMessage(ReadOnlySpan<byte> message)
    {
        // Reads fields in the order they come: arguments are taken as events only when type 1 and
        // target "e" came before them, otherwise they are skipped.
        var reader = new Utf8JsonReader(message);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return;
        }
        var type = 0;
        var events = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("type"u8))
            {
                reader.Read();
                type = reader.GetInt32();
            }
            else if (reader.ValueTextEquals("target"u8))
            {
                reader.Read();
                events = reader.ValueTextEquals("e"u8);
            }
            else if (reader.ValueTextEquals("arguments"u8) && type == 1 && events)
            {
                // Two reads step into the outer and the inner array; the loop then takes one event
                // object at a time and stops at the inner closing bracket.
                reader.Read();
                reader.Read();
                while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
                {
                    // The reader is a struct, so this copy remembers the start of the object. When
                    // the quick parse gives up halfway, the serializer starts over from there.
                    var copy = reader;
                    if (!TryReadRelay(ref reader, out var e))
                    {
                        reader = copy;
                        e = JsonSerializer.Deserialize<RoomEvent>(ref reader, Options)!;
                    }
                    if (e.kind == RoomEventKind.Disconnected)
                    {
                        // The event itself tells the client of the end, so the stage is set
                        // directly; End would queue a second Disconnected event.
                        _stage = Stage.Ended;
                    }
                    // Called as the event is parsed, before the member takes it from the queue, so
                    // arrival can be timed apart from the member's next pass.
                    _arrived?.Invoke(e);
                    _events.Enqueue(e);
                }
                return;
            }
            else
            {
                reader.Read();
                // Skip passes over a whole object or array and does nothing on a plain value.
                reader.Skip();
            }
        }
        // Type 7 is the hub protocol's close message.
        if (type == 7)
        {
            End(DisconnectCause.Exception);
        }
    }

    // A stream or a call, nearly every event: its few fields by hand; anything else goes to the serializer.
    private static bool TryReadRelay(ref Utf8JsonReader reader, [NotNullWhen(true)] out RoomEvent? e)
    {
        e = new RoomEvent();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("kind"u8))
            {
                reader.Read();
                e.kind = (RoomEventKind)reader.GetInt32();
                // Giving up at the kind saves parsing the remaining fields twice.
                if (e.kind is not (RoomEventKind.Stream or RoomEventKind.RemoteCall))
                {
                    return false;
                }
            }
            else if (reader.ValueTextEquals("viewId"u8))
            {
                reader.Read();
                e.viewId = reader.GetInt32();
            }
            else if (reader.ValueTextEquals("sender"u8))
            {
                reader.Read();
                e.sender = reader.GetInt32();
            }
            else if (reader.ValueTextEquals("method"u8))
            {
                reader.Read();
                e.method = reader.GetString();
            }
            else if (reader.ValueTextEquals("data"u8))
            {
                reader.Read();
                e.data = reader.GetString();
            }
            else
            {
                // An unknown field means the event holds more than this parser can carry over, so
                // the serializer has to read it.
                return false;
            }
        }
        return reader.TokenType == JsonTokenType.EndObject && e.kind is RoomEventKind.Stream or RoomEventKind.RemoteCall;
    }

    private void End(DisconnectCause cause)
    {
        // The first cause wins, and at most one Disconnected event is queued from here.
        if (_stage == Stage.Ended)
        {
            return;
        }
        _stage = Stage.Ended;
        _events.Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = cause });
    }

    public void Dispose()
    {
        // Set without End, so disposing queues no Disconnected event.
        _stage = Stage.Ended;
        // Fd is 0 when the connect failed, and such a transport never joined the poller. Removal
        // comes before the socket closes, while the descriptor number still belongs to it.
        if (Fd != 0)
        {
            _poller.Remove(this);
        }
        try
        {
            // Throws when the socket is not connected, as after a failed connect; the socket still
            // has to be disposed.
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        _socket.Dispose();
        _json.Dispose();
    }
}
