using System.Collections.Concurrent;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Rooms.Bench;

/// <summary>
/// The ceiling the room hub is measured against: a bare WebSocket relay on the same web server, with no hub protocol,
/// no JSON and no room rules. A connection's first message names its room; every later message goes as it came to the
/// room's other members, written the way the hub writes (each connection's waiting messages as one frame a round,
/// rounds run behind the work already waiting), so only what the hub adds on top is left out.
/// </summary>
internal static class WebSocketRelay
{
    public const byte Separator = 0x1e;

    public static void Run(string url)
    {
        var builder = WebApplication.CreateSlimBuilder(["--urls", url]);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var rooms = new ConcurrentDictionary<string, RelayRoom>();
        var loop = new RelayLoop();
        app.UseWebSockets();
        app.Map("/ws", async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await Backend.Rooms.PipeWebSocket.AcceptAsync(context);
            var member = new RelayMember(socket, loop);
            var buffer = new byte[16 * 1024];
            RelayRoom? room = null;
            try
            {
                while (true)
                {
                    var length = 0;
                    ValueWebSocketReceiveResult result;
                    do
                    {
                        result = await socket.ReceiveAsync(buffer.AsMemory(length), context.RequestAborted);
                        length += result.Count;
                    }
                    while (!result.EndOfMessage && length < buffer.Length);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        break;
                    }
                    if (room is null)
                    {
                        room = rooms.GetOrAdd(System.Text.Encoding.UTF8.GetString(buffer, 0, length), _ => new RelayRoom());
                        room.Add(member);
                        continue;
                    }
                    room.Relay(member, buffer.AsSpan(0, length));
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
            finally
            {
                room?.Remove(member);
            }
        });
        app.Run();
    }

    private sealed class RelayRoom
    {
        private RelayMember[] _members = [];

        public void Add(RelayMember member)
        {
            lock (this)
            {
                _members = [.. _members, member];
            }
        }

        public void Remove(RelayMember member)
        {
            lock (this)
            {
                _members = _members.Where(m => m != member).ToArray();
            }
        }

        public void Relay(RelayMember from, ReadOnlySpan<byte> message)
        {
            // One copy for every receiver, as the hub encodes an event once for all of them.
            var copy = message.ToArray();
            foreach (var m in Volatile.Read(ref _members))
            {
                if (m != from)
                {
                    m.Send(copy);
                }
            }
        }
    }

    private sealed class RelayLoop
    {
        private readonly ConcurrentQueue<RelayMember> _due = new();
        private int _scheduled;

        public void Add(RelayMember member)
        {
            _due.Enqueue(member);
            if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
            {
                _ = Round();
            }
        }

        private async Task Round()
        {
            // Behind what is already waiting for the thread pool, as the hub's send loop runs.
            await Task.Yield();
            Volatile.Write(ref _scheduled, 0);
            for (var n = _due.Count; n > 0 && _due.TryDequeue(out var member); n--)
            {
                member.Flush();
            }
            if (!_due.IsEmpty && Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
            {
                _ = Round();
            }
        }
    }

    private sealed class RelayMember(WebSocket socket, RelayLoop loop)
    {
        private readonly ConcurrentQueue<byte[]> _queue = new();
        private readonly byte[] _frame = new byte[64 * 1024];
        private int _scheduled;
        private int _writing;

        public void Send(byte[] message)
        {
            _queue.Enqueue(message);
            if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
            {
                loop.Add(this);
            }
        }

        public void Flush()
        {
            if (Interlocked.CompareExchange(ref _writing, 1, 0) != 0)
            {
                // The write in flight looks again when it ends.
                return;
            }
            Volatile.Write(ref _scheduled, 0);
            var length = 0;
            while (length < _frame.Length - 1024 && _queue.TryDequeue(out var message))
            {
                message.CopyTo(_frame, length);
                length += message.Length;
                _frame[length++] = Separator;
            }
            if (length == 0)
            {
                Volatile.Write(ref _writing, 0);
                return;
            }
            _ = Write(length);
        }

        private async Task Write(int length)
        {
            try
            {
                await socket.SendAsync(_frame.AsMemory(0, length), WebSocketMessageType.Text, true, CancellationToken.None);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            Volatile.Write(ref _writing, 0);
            if (!_queue.IsEmpty && Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
            {
                loop.Add(this);
            }
        }
    }
}
