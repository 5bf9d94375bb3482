/*
 * Drives simulated room members over WebSockets against the relay and returns messages sent and
 * deliveries timed per second, with the median and 99th-percentile latency in milliseconds. Run
 * connects the members, shares them among worker threads that go through BenchLoad.Drive, joins
 * those threads, reads the figures and then closes the sockets. A member's Tick only queues text,
 * which its Write loop sends, while its Receive loop times what other members sent. Each message
 * carries its own send timestamp, so sender and receiver need no shared table, only the one
 * latency histogram.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Rooms.Bench;

/// <summary>
/// The raid load against <see cref="WebSocketRelay"/>: the same rooms of 8, the same messages at the same rates, on
/// plain WebSockets. A message is timed when it arrives, with no frame to wait for.
/// </summary>
internal static class WebSocketLoad
{
    public static async Task<(double sent, double relayed, double p50, double p99)> Run(Uri url, int members, double warmup, double seconds, int threads)
    {
        var latencies = new LatencyHistogram();
        var load = new List<Member>(members);
        for (var i = 0; i < members; i++)
        {
            load.Add(new Member(latencies));
        }
        // The first alone, so a relay that does not answer stops the run at once; then a few at a time, as the hub's
        // load logs in.
        try
        {
            await load[0].Connect(url, "Bench-0");
        }
        catch (Exception e) when (e is WebSocketException or HttpRequestException)
        {
            throw new InvalidOperationException("the first member could not connect to " + url + ": " + e.Message, e);
        }
        for (var i = 1; i < members; i += 50)
        {
            // Rounding the index down to a multiple of 8 puts members in rooms of 8: member 13
            // joins Bench-8, as do 8 to 15. Member 0, connected above, is the first of Bench-0.
            await Task.WhenAll(load.Skip(i).Take(50).Select((m, k) => m.Connect(url, "Bench-" + (i + k - (i + k) % 8))));
        }
        // The relay sends no answer when it has read a room name, so this pause gives the last
        // joins time to take effect before load starts.
        await Task.Delay(500);
        // Members are dealt out round-robin: with 4 threads, thread 1 gets members 1, 5, 9 and so
        // on.
        var slices = Enumerable.Range(0, threads).Select(t => load.Where((_, i) => i % threads == t).ToList()).ToList();
        var results = new long[threads];
        var workers = slices.Select((slice, t) => new Thread(() => results[t] = BenchLoad.Drive(slice, latencies, warmup, seconds, () => Thread.Sleep(1)).sent) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        // Counts deliveries, not sends: one message reaching seven other members adds seven.
        var relayed = latencies.Count / seconds;
        var (p50, p99) = (latencies.Percentile(0.5), latencies.Percentile(0.99));
        await Task.WhenAll(load.Select(m => m.Close()));
        return (results.Sum() / seconds, relayed, p50, p99);
    }

    private sealed class Member(LatencyHistogram latencies) : ILoadMember
    {
        private readonly ClientWebSocket _socket = new();
        private readonly Channel<string> _outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
        private long _nextStream;
        private long _nextCall;
        private int _hp = 1_000_000;

        /// <summary>
        /// Volatile because Receive reads it on pool threads, apart from whichever thread sets it.
        /// </summary>
        private volatile bool _measuring;

        public bool Measuring { get => _measuring; set => _measuring = value; }

        // Its answers are read by a receive loop of its own.
        public void Service()
        {
        }

        public async Task Connect(Uri url, string room)
        {
            await _socket.ConnectAsync(url, CancellationToken.None);
            // The room name must go out before Write starts, since the relay takes a connection's
            // first message as its room.
            await _socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(room), WebSocketMessageType.Text, true, CancellationToken.None);
            _ = Task.Run(Receive);
            _ = Task.Run(Write);
        }

        public void Start(long now, Random random)
        {
            // A random first due time within one interval spreads the members out, so they don't
            // all send at the same instant.
            _nextStream = now + (long)(random.NextDouble() * BenchMember.StreamIntervalMs * Stopwatch.Frequency / 1000);
            _nextCall = now + (long)(random.NextDouble() * BenchMember.CallIntervalMs * Stopwatch.Frequency / 1000);
        }

        public int Tick(long now)
        {
            var sent = 0;
            if (now >= _nextStream)
            {
                // Stepping from the due time rather than from now keeps the average rate when a
                // tick comes late; a backlog is made up one message per call.
                _nextStream += (long)(BenchMember.StreamIntervalMs * Stopwatch.Frequency / 1000);
                _hp--;
                // The timestamp is taken before queueing, so time spent waiting in the channel
                // counts as latency.
                _outgoing.Writer.TryWrite(string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{now},\"hp\":{_hp},\"mhp\":1000000,\"pw\":123456789,\"dmg\":987654}}"));
                sent++;
            }
            if (now >= _nextCall)
            {
                _nextCall += (long)(BenchMember.CallIntervalMs * Stopwatch.Frequency / 1000);
                _outgoing.Writer.TryWrite(string.Create(CultureInfo.InvariantCulture, $"[{now},1234.5]"));
                sent++;
            }
            return sent;
        }

        /// <summary>
        /// As the channel's only reader, this loop keeps sends one at a time, which a WebSocket
        /// requires. It ends once Close completes the channel and the queue is empty.
        /// </summary>
        private async Task Write()
        {
            try
            {
                await foreach (var message in _outgoing.Reader.ReadAllAsync())
                {
                    await _socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, CancellationToken.None);
                }
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
            {
            }
        }

        private async Task Receive()
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (true)
                {
                    var length = 0;
                    ValueWebSocketReceiveResult result;
                    do
                    {
                        // Fragments are appended until the message ends. The relay builds its
                        // frames in a buffer of this same size, so a whole one fits.
                        result = await _socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                        length += result.Count;
                    }
                    while (!result.EndOfMessage && length < buffer.Length);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        return;
                    }
                    // Frames are read even when not measuring, so old ones don't pile up and
                    // distort later timings.
                    if (Measuring)
                    {
                        Time(buffer.AsSpan(0, length));
                    }
                }
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
            {
            }
        }

        private void Time(ReadOnlySpan<byte> frame)
        {
            // One arrival time serves every message in the frame, so parsing time isn't added to
            // the later ones.
            var now = Stopwatch.GetTimestamp();
            while (!frame.IsEmpty)
            {
                var end = frame.IndexOf(WebSocketRelay.Separator);
                var message = end < 0 ? frame : frame[..end];
                frame = end < 0 ? default : frame[(end + 1)..];
                // A stream starts {"t":, a call [.
                var start = message.Length > 0 && message[0] == (byte)'[' ? 1 : 5;
                if (message.Length <= start)
                {
                    continue;
                }
                var digits = message[start..];
                // For [5000,1234.5] the digits start at index 1 and stop at the comma, giving
                // 5000.
                var stop = digits.IndexOfAny((byte)',', (byte)'}', (byte)']');
                if (stop > 0 && long.TryParse(System.Text.Encoding.ASCII.GetString(digits[..stop]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var sentAt))
                {
                    // Ticks become milliseconds: 25,000 ticks at a frequency of 10,000,000 are 2.5
                    // ms.
                    latencies.Add((now - sentAt) * 1000.0 / Stopwatch.Frequency);
                }
            }
        }

        public async Task Close()
        {
            _outgoing.Writer.TryComplete();
            try
            {
                // Bounds the wait for sending the close frame to two seconds, so one stuck
                // connection can't hold up the end of the run.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
            {
            }
            _socket.Dispose();
        }
    }
}
