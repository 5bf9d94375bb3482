/*
 * Tests the pipe reader that stands between a hub's WebSocket and SignalR, where a callback may
 * take whole messages before SignalR sees them. The constructor joins a client and a server
 * WebSocket in memory through two pipes, and registers a callback that takes texts starting with T
 * and records them in _taken. Each test sends frames from the client and reads from the
 * transport's input as SignalR would. Time comes from _now, which the tests move by hand.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Text;
using Backend.Rooms;
using Microsoft.AspNetCore.Http;

namespace Backend.Tests;

/// <summary>The hub connection's reader when the hub takes some messages itself: what SignalR still sees, and in what order.</summary>
public sealed class SocketPipeReaderTests : IAsyncDisposable
{
    /// <summary>
    /// SignalR's JSON ping with the record separator that ends each message.
    /// </summary>
    private const string Ping = "{\"type\":6}\u001e";
    private readonly WebSocket _client;
    private readonly WebSocket _server;
    private readonly PipeReader _reader;
    private readonly List<string> _taken = [];
    /// <summary>
    /// Milliseconds on the reader's clock; it stands still unless a test moves it.
    /// </summary>
    private long _now;

    public SocketPipeReaderTests()
    {
        // One pipe for each direction: what the client writes to "up" the server reads, and what
        // the server writes to "down" the client reads.
        var up = new Pipe();
        var down = new Pipe();
        _server = WebSocket.CreateFromStream(new Duplex(up.Reader.AsStream(), down.Writer.AsStream()), new WebSocketCreationOptions { IsServer = true });
        _client = WebSocket.CreateFromStream(new Duplex(down.Reader.AsStream(), up.Writer.AsStream()), new WebSocketCreationOptions { IsServer = false });
        var connection = new SocketHubConnection(new DefaultHttpContext(), _server);
        _reader = connection.Transport.Input;
        ((SocketPipeReader)_reader).Clock = () => _now;
        // The hub's own messages here are those starting with T.
        connection.TakeMessages(message =>
        {
            var text = Encoding.UTF8.GetString(message);
            if (!text.StartsWith('T'))
            {
                // False leaves the message, and whatever follows it in the same read, to SignalR.
                return false;
            }
            _taken.Add(text);
            return true;
        });
    }

    [Fact]
    public async Task Taken_messages_never_reach_signalr_and_the_first_left_stops_the_taking()
    {
        // The last message starts with T too, but it comes after one that was left, so it passes
        // through; taking it would let it overtake P-1.
        await Send("T-first-of-the-hub\u001eP-1\u001eT-after-a-left-one\u001e");
        Assert.Equal("P-1\u001eT-after-a-left-one\u001e", await Read());

        // All of one message taken: the reader waits for more before SignalR hears anything.
        await Send("T-only-the-hubs-own\u001e");
        // The single read below must give P-2, so a wholly taken message may not complete a read
        // with an empty buffer.
        await Send("P-2\u001e");
        Assert.Equal("P-2\u001e", await Read());

        // A message cut over two frames is taken once it is whole; SignalR saw its first part and waited.
        await Send("T-cut-");
        // The part carries no record separator, so the message is still incomplete although its
        // WebSocket message has ended.
        var part = await _reader.ReadAsync();
        Assert.Equal("T-cut-", Text(part.Buffer));
        // Consumes nothing but marks all as examined: the bytes stay buffered and the next read
        // waits for more.
        _reader.AdvanceTo(part.Buffer.Start, part.Buffer.End);
        await Send("over-two\u001eP-3\u001e");
        Assert.Equal("P-3\u001e", await Read());

        Assert.Equal(["T-first-of-the-hub", "T-only-the-hubs-own", "T-cut-over-two"], _taken);
    }

    [Fact]
    public async Task A_hub_that_has_heard_nothing_for_a_while_is_handed_a_ping_in_place_of_the_taken_messages()
    {
        // The full interval has passed since the clock's start at 0, so the taken message is
        // replaced by a ping.
        _now = SocketPipeReader.StillHereMs;
        await Send("T-a-busy-client-sends-no-pings\u001e");
        Assert.Equal(Ping, await Read());

        // SignalR has just heard from it: no second ping so soon.
        _now += SocketPipeReader.StillHereMs - 1;
        // One millisecond short of the interval since that ping, so only P-4 comes through.
        await Send("T-again\u001eP-4\u001e");
        Assert.Equal("P-4\u001e", await Read());

        // The client's close must reach SignalR as the end of the input.
        await _client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        var end = await _reader.ReadAsync();
        Assert.True(end.IsCompleted);
    }

    private Task Send(string text) =>
        _client.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    // What SignalR is handed next, all of it consumed.
    private async Task<string> Read()
    {
        // The time limit turns a reader that never delivers into a failure instead of a hang.
        var result = await _reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        var text = Text(result.Buffer);
        _reader.AdvanceTo(result.Buffer.End);
        return text;
    }

    private static string Text(ReadOnlySequence<byte> bytes) => Encoding.UTF8.GetString(bytes.ToArray());

    public async ValueTask DisposeAsync()
    {
        // Abort needs no closing handshake, which the other side might never answer.
        _client.Abort();
        _server.Abort();
        await Task.CompletedTask;
    }

    /// <summary>
    /// Joins a readable and a writable stream into the one two-way stream that
    /// WebSocket.CreateFromStream takes; it has no position or length.
    /// </summary>
    internal sealed class Duplex(Stream input, Stream output) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => output.Flush();
        public override Task FlushAsync(CancellationToken cancellationToken) => output.FlushAsync(cancellationToken);
        public override int Read(byte[] buffer, int offset, int count) => input.Read(buffer, offset, count);
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => input.ReadAsync(buffer, cancellationToken);
        public override void Write(byte[] buffer, int offset, int count) => output.Write(buffer, offset, count);
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => output.WriteAsync(buffer, cancellationToken);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
