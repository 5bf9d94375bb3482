using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Game.Rules.Rooms;

namespace Backend.Rooms;

/// <summary>
/// Writes a room connection's events as the hub's JSON invocation of "e" with the batch as its one argument, built
/// straight from each event's one encoding: the bytes are those the hub protocol would write, without building an
/// invocation, passing the hub's writer and its lock, or running the JSON writer for every message. Reads a client's
/// requests the same way: the hub's invocation of "Send" with the batch as its one argument.
/// </summary>
public static class RoomFrames
{
    private static readonly RoomRequestConverter Requests = new();

    /// <summary>
    /// The requests of <paramref name="message"/> (one hub message without its separator) when it is exactly a
    /// fire-and-forget invocation of the hub's "Send" with one array of requests, read as the hub would bind them.
    /// Anything else (another message type or method, an invocation id, headers, a stream, a request of the wrong
    /// shape, a message past the hub's size limit) is false, for the hub to deal with as it always has.
    /// </summary>
    public static bool TryReadRequests(ReadOnlySpan<byte> message, JsonSerializerOptions options, [NotNullWhen(true)] out RoomRequest?[]? requests)
    {
        requests = null;
        if (message.Length > RoomHubHosting.MaxHubMessageBytes)
        {
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(message);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }
            var invocation = false;
            var send = false;
            RoomRequest?[]? read = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("type"u8))
                {
                    reader.Read();
                    invocation = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var type) && type == 1;
                    if (!invocation)
                    {
                        return false;
                    }
                }
                else if (reader.ValueTextEquals("target"u8))
                {
                    reader.Read();
                    send = reader.TokenType == JsonTokenType.String && reader.ValueTextEquals("Send"u8);
                    if (!send)
                    {
                        return false;
                    }
                }
                else if (reader.ValueTextEquals("arguments"u8))
                {
                    reader.Read();
                    if (read is not null || reader.TokenType != JsonTokenType.StartArray || !reader.Read() || reader.TokenType != JsonTokenType.StartArray)
                    {
                        return false;
                    }
                    read = ReadBatch(ref reader, options);
                    if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
                    {
                        return false;
                    }
                }
                else
                {
                    return false;
                }
            }
            // Past the object there may be nothing but white space; the reader throws on anything else.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read() || !invocation || !send || read is null)
            {
                return false;
            }
            requests = read;
            return true;
        }
        catch (Exception)
        {
            // Whatever the reader or a request's converter refuses, the hub's binder meets and answers in its own way.
            return false;
        }
    }

    // The array of requests, from its start to its end; one request is the usual batch.
    private static RoomRequest?[] ReadBatch(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        var batch = new RoomRequest?[1];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count == batch.Length)
            {
                Array.Resize(ref batch, count * 2);
            }
            batch[count++] = Requests.Read(ref reader, typeof(RoomRequest), options);
        }
        if (count != batch.Length)
        {
            Array.Resize(ref batch, count);
        }
        return batch;
    }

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
        // A send that failed at once goes the awaited way too, so its fault reaches the writer.
        if (sent.IsCompletedSuccessfully)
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
