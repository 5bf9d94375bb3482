/*
 * Joins the server's PipeWebSocket to a .NET client WebSocket over two in-memory pipes, with no
 * network or handshake. Tests of ordinary traffic use both sockets; tests of exact bytes build
 * frames with Frame, put them into the upward pipe with Write and read the server's reply straight
 * from the downward one. A test that reads the downward pipe itself must not receive through the
 * client too, since both take from the same reader. xUnit makes a new instance for each test, so
 * pipes, sockets and the abort count start fresh.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Text;
using Backend.Rooms;

namespace Backend.Tests;

/// <summary>The server WebSocket on a connection's pipes, against .NET's own client WebSocket and against raw frames.</summary>
public sealed class PipeWebSocketTests : IAsyncDisposable
{
    /// <summary>
    /// Carries bytes from client to server; _down carries them back.
    /// </summary>
    private readonly Pipe _up = new();
    private readonly Pipe _down = new();
    private readonly PipeWebSocket _server;
    private readonly WebSocket _client;
    /// <summary>
    /// Raised by the callback handed to the server, so a test can check that the connection is
    /// aborted exactly once.
    /// </summary>
    private int _aborts;

    public PipeWebSocketTests()
    {
        _server = new PipeWebSocket(_up.Reader, _down.Writer, () => _aborts++);
        // The client reads what the server writes and the other way round. IsServer = false makes
        // it mask its frames and expect unmasked ones, as a real client does.
        _client = WebSocket.CreateFromStream(new SocketPipeReaderTests.Duplex(_down.Reader.AsStream(), _up.Writer.AsStream()), new WebSocketCreationOptions { IsServer = false });
    }

    [Fact]
    public void The_accept_key_is_the_one_of_the_protocols_example() =>
        Assert.Equal("s3pPLMBiTxaQ9kYGzzhZRbK+xOo=", PipeWebSocket.AcceptKey("dGhlIHNhbXBsZSBub25jZQ=="));

    /// <summary>
    /// The lengths lie at the edges of the three header forms: up to 125 in the second byte itself,
    /// 126 to 65535 in two more bytes, from 65536 in eight. The longest is also more than a pipe
    /// takes by default before the writer has to wait.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(125)]
    [InlineData(126)]
    [InlineData(65535)]
    [InlineData(65536)]
    [InlineData(200_000)]
    public async Task A_message_of_any_length_goes_each_way_whole(int length)
    {
        // Each end reads while the other writes: a long message fills the pipe between them.
        var message = Bytes(length);
        var receiving = Receive(_client, 4096);
        await _server.SendAsync(message, WebSocketMessageType.Text, true, CancellationToken.None);
        var (type, received) = await receiving;
        Assert.Equal(WebSocketMessageType.Text, type);
        Assert.Equal(message, received);

        // The client's frames are masked; read in pieces smaller than a frame, the mask must carry on where it left off.
        receiving = Receive(_server, 7);
        // Seven is no multiple of the mask's four bytes, so full pieces start at mask positions 0,
        // 3, 2, 1 in turn.
        await _client.SendAsync(message, WebSocketMessageType.Binary, true, CancellationToken.None);
        (type, received) = await receiving;
        Assert.Equal(WebSocketMessageType.Binary, type);
        Assert.Equal(message, received);
    }

    [Fact]
    public async Task A_message_in_fragments_with_a_ping_between_reads_as_one_and_the_ping_is_answered()
    {
        var mask = new byte[] { 0x12, 0x34, 0x56, 0x78 };
        // 0x01 opens a text message without ending it, 0x89 is a whole ping and 0x80 is the
        // closing continuation. Control frames may come between fragments, and the ping must not
        // show up in the text.
        await Write(Frame(0x01, "Hello, "u8.ToArray(), mask), Frame(0x89, "are you there"u8.ToArray(), mask), Frame(0x80, "world"u8.ToArray(), mask));
        var (type, received) = await Receive(_server, 64);
        Assert.Equal(WebSocketMessageType.Text, type);
        Assert.Equal("Hello, world", Encoding.UTF8.GetString(received));

        var pong = await _down.Reader.ReadAsync();
        // The pong repeats the ping's payload, and is unmasked because it comes from the server.
        Assert.Equal(Frame(0x8a, "are you there"u8.ToArray(), mask: null), pong.Buffer.ToArray());
        _down.Reader.AdvanceTo(pong.Buffer.End);
    }

    [Fact]
    public async Task A_close_from_the_client_is_heard_and_answered()
    {
        // CloseOutputAsync sends the close without waiting for a reply; CloseAsync would wait here
        // for an answer the server has not been asked to give yet.
        await _client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
        var result = await _server.ReceiveAsync(new byte[16], CancellationToken.None);
        Assert.Equal(WebSocketMessageType.Close, result.MessageType);
        Assert.Equal((WebSocketCloseStatus.NormalClosure, "bye"), (_server.CloseStatus, _server.CloseStatusDescription));
        Assert.Equal(WebSocketState.CloseReceived, _server.State);

        await _server.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        Assert.Equal(WebSocketState.Closed, _server.State);
        // The client reaches Closed only after reading the server's answer.
        Assert.Equal(WebSocketMessageType.Close, (await _client.ReceiveAsync(new byte[16], CancellationToken.None)).MessageType);
        Assert.Equal(WebSocketState.Closed, _client.State);
        await Assert.ThrowsAsync<WebSocketException>(() => _server.SendAsync("late"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None));
    }

    [Fact]
    public async Task A_close_from_the_server_waits_for_the_clients_answer()
    {
        // Sent just before the close to check that the message still arrives, and arrives first.
        await _server.SendAsync("last words"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
        await _server.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "too many", CancellationToken.None);
        Assert.Equal(WebSocketState.CloseSent, _server.State);

        var (_, received) = await Receive(_client, 64);
        Assert.Equal("last words", Encoding.UTF8.GetString(received));
        var close = await _client.ReceiveAsync(new byte[16], CancellationToken.None);
        Assert.Equal((WebSocketMessageType.Close, WebSocketCloseStatus.PolicyViolation, "too many"), (close.MessageType, close.CloseStatus, close.CloseStatusDescription));
        await _client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);

        // The server has to receive the answer to move on from CloseSent.
        Assert.Equal(WebSocketMessageType.Close, (await _server.ReceiveAsync(new byte[16], CancellationToken.None)).MessageType);
        Assert.Equal(WebSocketState.Closed, _server.State);
    }

    /// <summary>
    /// Apart from the rule its label names, each entry is meant to be well formed, so the refusal
    /// has one cause. 0xc1 is 0x81 with a reserved bit added, and 0x09 is a ping without the final
    /// bit. The last entry is written by hand because Frame makes no eight-byte lengths: 0xff means
    /// masked with such a length, and the 0x80 after it sets the length's top bit.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFrames => new()
    {
        { "unmasked", Frame(0x81, "hi"u8.ToArray(), mask: null) },
        { "a reserved bit", Frame(0xc1, "hi"u8.ToArray(), [1, 2, 3, 4]) },
        { "an unknown opcode", Frame(0x83, "hi"u8.ToArray(), [1, 2, 3, 4]) },
        { "a ping in fragments", Frame(0x09, "hi"u8.ToArray(), [1, 2, 3, 4]) },
        { "a ping over 125 bytes", Frame(0x89, new byte[126], [1, 2, 3, 4]) },
        { "a continuation of nothing", Frame(0x80, "hi"u8.ToArray(), [1, 2, 3, 4]) },
        { "a new message inside a fragmented one", [.. Frame(0x01, "a"u8.ToArray(), [1, 2, 3, 4]), .. Frame(0x81, "b"u8.ToArray(), [1, 2, 3, 4])] },
        { "a close of one byte", Frame(0x88, [3], [1, 2, 3, 4]) },
        { "a length past 2^63", [0x82, 0xff, 0x80, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(BrokenFrames))]
    public async Task A_frame_the_protocol_refuses_ends_the_connection_with_a_protocol_error(string what, byte[] frames)
    {
        await Write(frames);
        var fault = await Assert.ThrowsAsync<WebSocketException>(async () =>
        {
            // Reads until the fault, because good data may come first: the fragmented case opens
            // with a valid "a".
            while (true)
            {
                await _server.ReceiveAsync(new byte[64], CancellationToken.None);
            }
        });
        Assert.True(SocketHubConnection.Gone(fault), what);
        Assert.Equal(1, _aborts);
        Assert.Equal(WebSocketState.Aborted, _server.State);
        var close = await _down.Reader.ReadAsync();
        // A final close frame with a two-byte payload, 0x03ea, which is 1002, the status for a
        // protocol error. It must be readable even though the socket is already aborted.
        Assert.Equal(new byte[] { 0x88, 2, 0x03, 0xea }, close.Buffer.ToArray());
    }

    [Fact]
    public async Task A_client_gone_in_the_middle_of_a_frame_is_gone_not_a_message()
    {
        var frame = Frame(0x81, "cut short"u8.ToArray(), [9, 8, 7, 6]);
        // Eight bytes are the two of the header, the four of the mask and two of the nine payload
        // bytes, so the server knows that seven are still to come.
        await Write(frame[..8]);
        // Completing the writer is how the server's reader learns that the stream has ended.
        await _up.Writer.CompleteAsync();
        var fault = await Assert.ThrowsAsync<WebSocketException>(async () =>
        {
            while (true)
            {
                await _server.ReceiveAsync(new byte[64], CancellationToken.None);
            }
        });
        Assert.Equal(WebSocketError.ConnectionClosedPrematurely, fault.WebSocketErrorCode);
    }

    [Fact]
    public async Task A_send_to_a_client_that_went_says_so()
    {
        // A pipe does not throw when its reader has finished; it reports that in the flush result,
        // which the server has to turn into the exception.
        await _down.Reader.CompleteAsync();
        var fault = await Assert.ThrowsAsync<WebSocketException>(() => _server.SendAsync("anyone?"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None));
        Assert.True(SocketHubConnection.Gone(fault));
    }

    // Letters, so that the text the client reads is valid UTF-8, as its WebSocket demands.
    private static byte[] Bytes(int length)
    {
        // Seeding with the length gives the same bytes on each run. The upper bound of Next is
        // exclusive, hence the + 1.
        var random = new Random(length);
        return [.. Enumerable.Range(0, length).Select(_ => (byte)random.Next('a', 'z' + 1))];
    }

    /// <summary>
    /// Gathers pieces of at most chunk bytes until the message ends, and returns the last piece's
    /// type. The slice is needed because GetMemory may hand out more than it was asked for. A close
    /// also ends a message, so it returns as type Close with no bytes.
    /// </summary>
    private static async Task<(WebSocketMessageType Type, byte[] Bytes)> Receive(WebSocket socket, int chunk)
    {
        var all = new ArrayBufferWriter<byte>();
        while (true)
        {
            var result = await socket.ReceiveAsync(all.GetMemory(chunk)[..chunk], CancellationToken.None);
            all.Advance(result.Count);
            if (result.EndOfMessage)
            {
                return (result.MessageType, all.WrittenSpan.ToArray());
            }
        }
    }

    /// <summary>
    /// A write waits once the pipe is full, so callers that write before anything reads must keep
    /// their frames short.
    /// </summary>
    private async Task Write(params byte[][] frames)
    {
        foreach (var frame in frames)
        {
            await _up.Writer.WriteAsync(frame);
        }
    }

    // A frame with a short payload, masked as a client's are unless the mask is null.
    private static byte[] Frame(byte first, byte[] payload, byte[]? mask)
    {
        var frame = new List<byte> { first };
        var maskBit = mask is null ? 0 : 0x80;
        if (payload.Length < 126)
        {
            frame.Add((byte)(maskBit | payload.Length));
        }
        else
        {
            frame.Add((byte)(maskBit | 126));
            // High byte first: 126 bytes give 0x00, 0x7e. Two bytes hold lengths up to 65535.
            frame.Add((byte)(payload.Length >> 8));
            frame.Add((byte)payload.Length);
        }
        if (mask is not null)
        {
            frame.AddRange(mask);
        }
        frame.AddRange(payload.Select((b, i) => mask is null ? b : (byte)(b ^ mask[i % 4])));
        return [.. frame];
    }

    /// <summary>
    /// Completing a writer a second time does nothing, so this also works after the test that has
    /// already ended the upward pipe.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _client.Dispose();
        _server.Dispose();
        await _up.Writer.CompleteAsync();
        await _down.Writer.CompleteAsync();
    }
}
