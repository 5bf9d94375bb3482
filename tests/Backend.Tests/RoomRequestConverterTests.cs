using System.Text.Json;
using Backend.Rooms;
using Game.Rules.Rooms;

namespace Backend.Tests;

public sealed class RoomRequestConverterTests
{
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

        Assert.Equal(JsonSerializer.Serialize(expected, General), JsonSerializer.Serialize(actual, General));
    }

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
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<RoomRequest[]>(json, General));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<RoomRequest[]>(json, ByHand));
    }
}
