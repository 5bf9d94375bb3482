/*
 * Holds RoomRequestConverter to the behaviour of the plain serializer, and then follows a stream's
 * data through the server. The first class reads the same JSON with and without the converter and
 * expects equal requests or the same kind of exception. The second turns a message into a request
 * with RoomFrames.TryReadRequests, gives it to a RoomServer with two attached peers, and compares
 * what the second peer's Recorder receives, both as text and after encoding, with what the sender
 * meant.
 */
using System.Text.Json;
using Backend.Rooms;
using Game.Rules.Rooms;

namespace Backend.Tests;

public sealed class RoomRequestConverterTests
{
    /// <summary>
    /// The reference. It differs from ByHand only in lacking the converter, so a differing result
    /// is due to the converter.
    /// </summary>
    private static readonly JsonSerializerOptions General = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonSerializerOptions ByHand = new() { PropertyNameCaseInsensitive = false, Converters = { new RoomRequestConverter() } };

    [Theory]
    [InlineData("""[{"op":10,"viewId":1001,"data":"{\"t\":5,\"hp\":9}"}]""")]
    [InlineData("""[{"op":11,"viewId":2001,"method":"RPC_PlayerTakeDamage","target":1,"data":"[1,2.5]"},{"op":10,"viewId":2001}]""")]
    [InlineData("""[{"op":0,"appId":"game","appVersion":"1.0 l7","nickName":"빛 \"x\""}]""")]
    [InlineData("""[{"op":1,"name":"Raid-0427","lobby":"raid","options":{"maxPlayers":8,"isVisible":false,"isOpen":true,"playerTtlMs":5000,"customProperties":{"tier":7},"lobbyProperties":["tier"]}}]""")]
    [InlineData("""[{"op":3,"filter":"tier=7;tier>=7 AND tier<=8","expectedMaxPlayers":2,"rejoin":true,"asInactive":true,"isOpen":false,"roomObject":true}]""")]
    [InlineData("""[{"op":8,"view":{"prefab":"hero","x":1.5,"data":"{}"},"roomObject":false}]""")]
    [InlineData("""[{"op":2,"name":null,"options":null,"view":null,"unknown":{"deep":[1,{"a":null}]},"more":"x"}]""")]
    [InlineData("""[{"\u006fp":4,"name":"escaped\u0041"}]""")]
    [InlineData("""[{},null]""")]
    public void A_request_reads_as_the_serializer_reads_it(string json)
    {
        var expected = JsonSerializer.Deserialize<RoomRequest[]>(json, General);
        var actual = JsonSerializer.Deserialize<RoomRequest[]>(json, ByHand);

        // Both results are written with General, so that a difference can come only from the
        // reading.
        Assert.Equal(JsonSerializer.Serialize(expected, General), JsonSerializer.Serialize(actual, General));
    }

    /// <summary>
    /// A name for the operation, a fraction, a number above the int maximum of 2147483647, null for
    /// an int, and values or whole elements of the wrong JSON type.
    /// </summary>
    [Theory]
    [InlineData("""[{"op":"Stream"}]""")]
    [InlineData("""[{"viewId":1.5}]""")]
    [InlineData("""[{"viewId":99999999999}]""")]
    [InlineData("""[{"viewId":null}]""")]
    [InlineData("""[{"data":5}]""")]
    [InlineData("""[{"rejoin":1}]""")]
    [InlineData("""[{"options":"big"}]""")]
    [InlineData("""[[1]]""")]
    [InlineData("""[7]""")]
    public void A_request_of_the_wrong_shape_is_refused_as_the_serializer_refuses_it(string json)
    {
        // The serializer is asked first, which confirms that the row really is a refusal to be
        // matched.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<RoomRequest[]>(json, General));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<RoomRequest[]>(json, ByHand));
    }
}

/// <summary>A stream's data read by the hub goes to the other members as the same text, however its sender escaped it.</summary>
public sealed class RelayedDataTests
{
    /// <summary>
    /// Takes the place of a member's connection and keeps the events in the order the server sent
    /// them.
    /// </summary>
    private sealed class Recorder : IRoomPeerSink
    {
        public List<RoomEvent> events { get; } = [];

        public void Send(RoomEvent e) => events.Add(e);

        public void Close(DisconnectCause cause)
        {
        }
    }

    private static readonly JsonSerializerOptions Payload = new() { Converters = { new RoomRequestConverter() } };

    /// <summary>
    /// Wraps one request in a Send invocation and reads it as it would arrive. Fails the test if
    /// the reader leaves the message to the hub, and throws unless exactly one request comes out.
    /// </summary>
    private static RoomRequest Read(string request)
    {
        var message = "{\"type\":1,\"target\":\"Send\",\"arguments\":[[" + request + "]]}";
        Assert.True(RoomFrames.TryReadRequests(System.Text.Encoding.UTF8.GetBytes(message), Payload, out var requests));
        return requests.Single()!;
    }

    /// <summary>
    /// The first value is the JSON between the quotes, the second the text it stands for. In the
    /// fourth row 29 escaped characters stand for 12, so the request's Size is 16 + 12 = 28; empty
    /// data gives 16.
    /// </summary>
    [Theory]
    [InlineData("""{\"t\":5,\"hp\":9}""", """{"t":5,"hp":9}""")]
    [InlineData("""plain text""", """plain text""")]
    [InlineData("""\u0041\u00e9\ud83d\ude42 \\ \/ \b\f\n\r\t""", "Aé🙂 \\ / \b\f\n\r\t")]
    [InlineData("""\u0041\u00e9 \\ \/ \b\f\n\r\t""", "Aé \\ / \b\f\n\r\t")]
    [InlineData("""빛 é 🙂 <b>&'</b>""", """빛 é 🙂 <b>&'</b>""")]
    [InlineData("", "")]
    public void A_relayed_stream_carries_the_senders_text_and_counts_its_characters(string escaped, string text)
    {
        var server = new RoomServer(new InMemoryRoomLobby(), new Foundation.Timing.SystemUtcClock(), new Random(1), "here");
        var (a, b) = (new Recorder(), new Recorder());
        var (first, second) = (server.Attach("a", a), server.Attach("b", b));
        // Both peers connect with the same app and version before one creates the room and the
        // other joins it by name.
        foreach (var peer in new[] { first, second })
        {
            server.Receive(peer, new RoomRequest { op = RoomOperation.Connect, appId = "bench", appVersion = "1" });
        }
        server.Receive(first, new RoomRequest { op = RoomOperation.CreateRoom, name = "R" });
        server.Receive(second, new RoomRequest { op = RoomOperation.JoinRoom, name = "R" });
        server.Receive(first, new RoomRequest { op = RoomOperation.Instantiate, view = new RoomView { prefab = "hero" } });
        // The server assigns the view id and reports it to the creator too; the stream must name
        // an object that its sender owns.
        var viewId = a.events.Last(e => e.kind == RoomEventKind.Instantiated).view!.viewId;

        var request = Read("{\"op\":9,\"viewId\":" + viewId + ",\"data\":\"" + escaped + "\"}");
        // The size limit counts the characters of the text, not the bytes of its escapes.
        Assert.Equal(16 + text.Length, request.Size());
        server.Receive(first, request);

        // Receive delivers to the sinks before it returns, so the stream is already the last event
        // and no wait is needed.
        var relayed = b.events.Last();
        Assert.Equal(RoomEventKind.Stream, relayed.kind);
        // As the member's client reads it off the frame.
        var frame = RoomEventConverter.Encoded(relayed);
        Assert.Equal(text, JsonSerializer.Deserialize<RoomEvent>(frame)!.data);
        // Checked after encoding as well, so the event yields the same text whether it is read
        // directly or off the frame.
        Assert.Equal(text, relayed.data);
    }

    [Fact]
    public void A_data_escaping_a_lone_surrogate_is_left_to_the_hub_as_before()
    {
        // The high surrogate is followed by a space instead of its low half, so the escape stands
        // for no valid character; the reader returns false rather than passing on altered text.
        var message = System.Text.Encoding.UTF8.GetBytes("""{"type":1,"target":"Send","arguments":[[{"op":9,"viewId":1,"data":"\ud83d alone"}]]}""");

        Assert.False(RoomFrames.TryReadRequests(message, Payload, out _));
    }
}
