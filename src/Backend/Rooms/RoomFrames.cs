using System.Buffers;
using Game.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Backend.Rooms;

/// <summary>
/// Writes a room connection's events as the hub's JSON invocation of "e" with the batch as its one argument, built
/// straight from each event's one encoding: the bytes are those the hub protocol would write, without building an
/// invocation, finding the connection by its id or running the JSON writer for every message.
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

    /// <summary>Writes <paramref name="batch"/> to <paramref name="connection"/> as one message.</summary>
    public static async Task Write(HubConnectionContext connection, RoomEvent[] batch, CancellationToken cancel)
    {
        var length = Encode(batch, out var buffer);
        try
        {
            await connection.WriteAsync(new SerializedHubMessage([new SerializedMessage(ProtocolName, buffer.AsMemory(0, length))]), cancel);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

/// <summary>
/// The hub's connections as SignalR's own lifetime manager keeps them, each also left in its items, where the room
/// hub finds it to write its frames to.
/// </summary>
public sealed class RoomHubLifetimeManager(ILogger<DefaultHubLifetimeManager<RoomHub>> logger) : DefaultHubLifetimeManager<RoomHub>(logger)
{
    public const string ConnectionKey = "room.connection";

    public override Task OnConnectedAsync(HubConnectionContext connection)
    {
        connection.Items[ConnectionKey] = connection;
        return base.OnConnectedAsync(connection);
    }

    public override Task OnDisconnectedAsync(HubConnectionContext connection)
    {
        connection.Items.Remove(ConnectionKey);
        return base.OnDisconnectedAsync(connection);
    }
}
