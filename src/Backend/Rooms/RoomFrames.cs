using System.Buffers;
using Game.Rooms;

namespace Backend.Rooms;

/// <summary>
/// Writes a room connection's events as the hub's JSON invocation of "e" with the batch as its one argument, built
/// straight from each event's one encoding: the bytes are those the hub protocol would write, without building an
/// invocation, passing the hub's writer and its lock, or running the JSON writer for every message.
/// </summary>
public static class RoomFrames
{
    public const string ProtocolName = "json";

    private static readonly byte[] Head = System.Text.Encoding.UTF8.GetBytes("{\"type\":1,\"target\":\"" + SignalRPeerSink.EventMethod + "\",\"arguments\":[[");
    private static readonly byte[] Tail = [(byte)']', (byte)']', (byte)'}', 0x1e];

    /// <summary>The frame of <paramref name="batch"/> in a rented buffer; its length is returned.</summary>
    public static int Encode(RoomEvent[] batch, out byte[] buffer)
    {
        var length = Head.Length + Tail.Length + batch.Length;
        foreach (var e in batch)
        {
            length += RoomEventConverter.Encoded(e).Length;
        }
        buffer = ArrayPool<byte>.Shared.Rent(length);
        var span = buffer.AsSpan();
        Head.CopyTo(span);
        var at = Head.Length;
        for (var i = 0; i < batch.Length; i++)
        {
            if (i > 0)
            {
                span[at++] = (byte)',';
            }
            var encoded = RoomEventConverter.Encoded(batch[i]);
            encoded.CopyTo(span[at..]);
            at += encoded.Length;
        }
        Tail.CopyTo(span[at..]);
        return at + Tail.Length;
    }

    /// <summary>Sends <paramref name="batch"/> to <paramref name="connection"/> as one message.</summary>
    public static Task Write(SocketHubConnection connection, RoomEvent[] batch)
    {
        var length = Encode(batch, out var buffer);
        var sent = connection.SendAsync(buffer.AsMemory(0, length));
        if (sent.IsCompleted)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            return Task.CompletedTask;
        }
        return ReturnAfter(sent, buffer);
    }

    private static async Task ReturnAfter(ValueTask<bool> sent, byte[] buffer)
    {
        try
        {
            await sent.ConfigureAwait(false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
