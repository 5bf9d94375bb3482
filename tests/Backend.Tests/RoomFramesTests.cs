/*
 * Checks the hand-written JSON for room traffic against System.Text.Json and SignalR's own
 * JsonHubProtocol, which produce the expected results. Going out, RoomFrames.Encode is compared
 * with a whole invocation frame and RoomEventConverter.Encoded with a single event. Coming in,
 * RoomFrames.TryReadRequests has to give the same requests as the serializer, or return false so
 * that the hub handles the message itself. The tests share only the Payload options and can run in
 * any order.
 */
using System.Buffers;
using System.Text;
using Backend.Rooms;
using Game.Rules.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Backend.Tests;

public sealed class RoomFramesTests
{
    [Fact]
    public void A_frame_is_byte_for_byte_the_invocation_the_hub_protocol_writes()
    {
        // Quotes, Hangul, markup characters and an emoji exercise the escaping, and the last event
        // sets only a kind and a cause.
        var batch = new[]
        {
            new RoomEvent { kind = RoomEventKind.Stream, viewId = 1001, sender = 2, data = "{\"t\":5,\"name\":\"\\\"빛\\\" <b>x</b> 🙂\"}" },
            new RoomEvent { kind = RoomEventKind.RemoteCall, viewId = 2001, sender = 3, method = "RPC_PlayerTakeDamage", data = "[1,2.5]" },
            new RoomEvent { kind = RoomEventKind.Disconnected, cause = DisconnectCause.MessageRateExceeded },
        };
        var options = new JsonHubProtocolOptions();
        options.PayloadSerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull;
        // The reference uses the same event converter, so this comparison tests the envelope
        // around the events; their own bytes are checked against the plain serializer in the last
        // test of this class.
        options.PayloadSerializerOptions.Converters.Add(new RoomEventConverter());
        var expected = new ArrayBufferWriter<byte>();
        // The batch is wrapped once more because it is the single argument of the call, giving
        // "arguments":[[...]]. WriteMessage also ends the frame with the protocol's record
        // separator, which the encoded length must therefore include.
        new JsonHubProtocol(Options.Create(options)).WriteMessage(new InvocationMessage(SignalRPeerSink.EventMethod, [batch]), expected);

        // The buffer is rented from the shared pool and may be longer than the frame, so only the
        // first length bytes count and the caller has to return it.
        var length = RoomFrames.Encode(batch, out var buffer);

        Assert.Equal(System.Text.Encoding.UTF8.GetString(expected.WrittenSpan), System.Text.Encoding.UTF8.GetString(buffer, 0, length));
        ArrayPool<byte>.Shared.Return(buffer);
    }

    private static readonly System.Text.Json.JsonSerializerOptions Payload = new() { Converters = { new RoomRequestConverter() } };

    [Theory]
    [InlineData("""{"type":1,"target":"Send","arguments":[[{"op":10,"viewId":1001,"data":"{\"t\":5}"}]]}""", 1)]
    [InlineData("""{"arguments":[[{"op":11,"viewId":2001,"method":"RPC_PlayerTakeDamage"},{"op":10,"viewId":2001},{"op":0}]],"target":"Send","type":1}""", 3)]
    [InlineData(""" { "type" : 1 , "target" : "\u0053end" , "arguments" : [ [ ] ] } """, 0)]
    [InlineData("""{"type":1,"target":"Send","arguments":[[{},null]]}""", 2)]
    public void A_batch_for_send_is_read_where_it_arrives_as_the_hub_would_bind_it(string message, int count)
    {
        Assert.True(RoomFrames.TryReadRequests(Encoding.UTF8.GetBytes(message), Payload, out var requests));

        var arguments = System.Text.Json.JsonDocument.Parse(message).RootElement.GetProperty("arguments")[0].GetRawText();
        var bound = System.Text.Json.JsonSerializer.Deserialize<RoomRequest[]>(arguments, Payload)!;
        Assert.Equal(count, requests.Length);
        // The two arrays hold different objects, so their content is compared as JSON text.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(bound), System.Text.Json.JsonSerializer.Serialize(requests));
    }

    /// <summary>
    /// Each row departs from a plain Send call in one way: an extra or repeated property, another
    /// type or target (case counts), a wrong number or kind of arguments, a missing property, or
    /// text that is cut off, trailing or empty.
    /// </summary>
    [Theory]
    [InlineData("""{"type":1,"invocationId":"7","target":"Send","arguments":[[{"op":10}]]}""")]
    [InlineData("""{"type":1,"headers":{"a":"b"},"target":"Send","arguments":[[{"op":10}]]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[[{"op":10}]],"streamIds":["1"]}""")]
    [InlineData("""{"type":4,"invocationId":"1","target":"Send","arguments":[[]]}""")]
    [InlineData("""{"type":6}""")]
    [InlineData("""{"type":"1","target":"Send","arguments":[[]]}""")]
    [InlineData("""{"type":1,"target":"send","arguments":[[]]}""")]
    [InlineData("""{"type":1,"target":"Nope","arguments":[[]]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[[],[]]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[null]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[5]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[[{"viewId":"x"}]]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[[7]]}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[[]],"arguments":[[]]}""")]
    [InlineData("""{"target":"Send","arguments":[[]]}""")]
    [InlineData("""{"type":1,"arguments":[[]]}""")]
    [InlineData("""{"type":1,"target":"Send"}""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[[]]}x""")]
    [InlineData("""{"type":1,"target":"Send","arguments":[[""")]
    [InlineData("""[1]""")]
    [InlineData("")]
    public void Anything_else_is_left_to_the_hub(string message)
    {
        Assert.False(RoomFrames.TryReadRequests(Encoding.UTF8.GetBytes(message), Payload, out _));
    }

    [Fact]
    public void A_batch_past_the_hub_size_limit_is_left_to_the_hub()
    {
        // The data alone fills the limit at one byte per character, and the 62 bytes of JSON
        // around it take the message over, though its shape would otherwise be accepted.
        var data = new string('x', (int)RoomHubHosting.MaxHubMessageBytes);
        var message = "{\"type\":1,\"target\":\"Send\",\"arguments\":[[{\"op\":10,\"data\":\"" + data + "\"}]]}";

        Assert.False(RoomFrames.TryReadRequests(Encoding.UTF8.GetBytes(message), Payload, out _));
    }

    [Theory]
    [InlineData(RoomEventKind.Stream, 1001, 2, null, "{\"t\":5,\"name\":\"\\\"빛\\\" <b>x</b> & 'q' 🙂\"}")]
    [InlineData(RoomEventKind.RemoteCall, 2001, 3, "RPC_PlayerTakeDamage", "[1,2.5]")]
    [InlineData(RoomEventKind.RemoteCall, -7, 0, "m\u00e9thode", "")]
    [InlineData(RoomEventKind.Stream, 0, 0, null, null)]
    [InlineData(RoomEventKind.Stream, 5, 1, null, "\u0001\t\u2028\ud83d")]
    public void A_relayed_event_is_encoded_byte_for_byte_as_the_serializer_writes_it(RoomEventKind kind, int viewId, int sender, string? method, string? data)
    {
        var e = new RoomEvent { kind = kind, viewId = viewId, sender = sender, method = method, data = data };
        // Members at their default are left out: a view id or sender of 0 and a null string
        // vanish, while the empty data of the third row is written, because the default of a
        // string is null.
        var plain = new System.Text.Json.JsonSerializerOptions { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault };

        Assert.Equal(Encoding.UTF8.GetString(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(e, plain)), Encoding.UTF8.GetString(RoomEventConverter.Encoded(e)));
    }
}
