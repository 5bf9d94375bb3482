using System.Text.Json;
using Game.Rules.Chat;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Chat;

/// <summary>
/// The JSON hub protocol's invocation of the chat event method, written straight from the events' escaped texts:
/// what a client's <c>On&lt;string[]&gt;("e")</c> reads, byte for byte what SignalR itself would write. A live line goes
/// alone to most of its subscribers, so the frame of a single event is made once and shared by all of them.
/// </summary>
public static class ChatFrames
{
    /// <summary>The hub protocol these frames are written in; a connection speaking another is written the usual way.</summary>
    public const string ProtocolName = "json";

    private static readonly byte[] Head = "{\"type\":1,\"target\":\"e\",\"arguments\":[["u8.ToArray();
    private static readonly byte[] Tail = "]]}\u001e"u8.ToArray();

    /// <summary>The event as the JSON string its wire text is inside a hub message, made once.</summary>
    public static byte[] EncodedText(ChatEvent e) => e.encodedText ??= JsonSerializer.SerializeToUtf8Bytes(e.ToWire(), ChatEvent.WireOptions);

    /// <summary>The frame carrying <paramref name="batch"/>, in order.</summary>
    public static SerializedHubMessage Of(ChatEvent[] batch)
    {
        if (batch.Length == 1)
        {
            return batch[0].hubFrame as SerializedHubMessage ?? (SerializedHubMessage)(batch[0].hubFrame = Frame(batch));
        }
        return Frame(batch);
    }

    private static SerializedHubMessage Frame(ChatEvent[] batch)
    {
        var length = Head.Length + Tail.Length + batch.Length - 1;
        foreach (var e in batch)
        {
            length += EncodedText(e).Length;
        }
        var bytes = new byte[length];
        var at = 0;
        void Put(byte[] part)
        {
            part.CopyTo(bytes, at);
            at += part.Length;
        }
        Put(Head);
        for (var i = 0; i < batch.Length; i++)
        {
            if (i > 0)
            {
                bytes[at++] = (byte)',';
            }
            Put(EncodedText(batch[i]));
        }
        Put(Tail);
        return new SerializedHubMessage([new SerializedMessage(ProtocolName, bytes)]);
    }
}
