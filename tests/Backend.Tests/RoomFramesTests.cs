using System.Buffers;
using Backend.Rooms;
using Game.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Backend.Tests;

public sealed class RoomFramesTests
{
    [Fact]
    public void A_frame_is_byte_for_byte_the_invocation_the_hub_protocol_writes()
    {
        var batch = new[]
        {
            new RoomEvent { kind = RoomEventKind.Stream, viewId = 1001, sender = 2, data = "{\"t\":5,\"name\":\"\\\"빛\\\" <b>x</b> 🙂\"}" },
            new RoomEvent { kind = RoomEventKind.RemoteCall, viewId = 2001, sender = 3, method = "RPC_PlayerTakeDamage", data = "[1,2.5]" },
            new RoomEvent { kind = RoomEventKind.Disconnected, cause = DisconnectCause.MessageRateExceeded },
        };
        var options = new JsonHubProtocolOptions();
        options.PayloadSerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull;
        options.PayloadSerializerOptions.Converters.Add(new RoomEventConverter());
        var expected = new ArrayBufferWriter<byte>();
        new JsonHubProtocol(Options.Create(options)).WriteMessage(new InvocationMessage(SignalRPeerSink.EventMethod, [batch]), expected);

        var length = RoomFrames.Encode(batch, out var buffer);

        Assert.Equal(System.Text.Encoding.UTF8.GetString(expected.WrittenSpan), System.Text.Encoding.UTF8.GetString(buffer, 0, length));
        ArrayPool<byte>.Shared.Return(buffer);
    }
}
