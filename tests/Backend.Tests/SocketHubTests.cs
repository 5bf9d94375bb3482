using System.Net;
using System.Net.WebSockets;
using System.Text;
using Game.Game.RealTime;
using Game.Rules.Rooms;
using Microsoft.AspNetCore.SignalR.Client;

namespace Backend.Tests;

/// <summary>The hubs' own WebSocket connections: how they take a request, read split and joined messages, and stay open.</summary>
public sealed class SocketHubTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private const char End = '\u001e';

    [Theory]
    [InlineData(true, HttpStatusCode.BadRequest)]
    [InlineData(false, HttpStatusCode.Unauthorized)]
    public async Task A_plain_request_to_a_hub_is_refused(bool withTicket, HttpStatusCode expected)
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, host.Url + "/rooms");
        if (withTicket)
        {
            request.Headers.Authorization = new("Bearer", await host.NewTicket());
        }

        using var response = await http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
    }

    // The service's own WebSocket and the framework's, which the host option puts the hubs on instead.
    [Theory]
    [InlineData("own")]
    [InlineData("framework")]
    public async Task A_handshake_split_over_frames_is_answered_and_messages_sharing_a_frame_are_each_read(string webSocket)
    {
        await using var host = await RoomServiceHost.Start(factory.Create(), options: ["--hubWebSocket=" + webSocket]);
        using var socket = await OpenSocket(host);

        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"js"), WebSocketMessageType.Text, endOfMessage: false, CancellationToken.None);
        await socket.SendAsync(Encoding.UTF8.GetBytes("on\",\"version\":1}" + End), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        var handshake = await Receive(socket);
        // A ping and a call of no such method in one frame: the call is read after the ping and answered as failed.
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"type\":6}" + End + "{\"type\":1,\"invocationId\":\"7\",\"target\":\"Nope\",\"arguments\":[]}" + End),
            WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        var answer = await Receive(socket);
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        await ReceiveUntilClosedOrFailed(socket);

        Assert.Equal("{}" + End, handshake);
        Assert.Contains("\"type\":3", answer, StringComparison.Ordinal);
        Assert.Contains("\"invocationId\":\"7\"", answer, StringComparison.Ordinal);
        Assert.Equal(WebSocketState.Closed, socket.State);
    }

    [Fact]
    public async Task A_hub_WebSocket_of_no_known_kind_is_refused_at_start() =>
        Assert.Contains("own or framework", (await Assert.ThrowsAsync<ArgumentException>(() => RoomServiceHost.Start(factory.Create(), options: ["--hubWebSocket=fast"]))).Message, StringComparison.Ordinal);

    [Fact]
    public async Task A_message_past_the_hub_size_limit_ends_the_connection()
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        using var socket = await OpenSocket(host);
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"json\",\"version\":1}" + End), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        await Receive(socket);

        // A megabyte of one message with no end: the service gives up on it past the limit, not at its end.
        var chunk = Encoding.UTF8.GetBytes(new string('x', 16 * 1024));
        try
        {
            for (var i = 0; i < 64; i++)
            {
                await socket.SendAsync(chunk, WebSocketMessageType.Text, endOfMessage: false, new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }
        var rest = await ReceiveUntilClosedOrFailed(socket);

        Assert.Contains("\"type\":7", rest, StringComparison.Ordinal);
        Assert.NotEqual(WebSocketState.Open, socket.State);
    }

    [Fact]
    public async Task An_idle_connection_is_kept_open_by_the_service_pings()
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        var ticket = await host.NewTicket();
        await using var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(new Uri(host.Url), "/rooms"), options => HubSockets.Configure(options, ticket))
            .Build();
        // The service pings a connection it has written nothing to for 15 s; a client that hears nothing for as long as
        // the game's (SignalR's 30 s) gives up. The margin is the pings' own, so a busy machine that holds a ping back a
        // few seconds does not end the connection.
        connection.KeepAliveInterval = TimeSpan.FromSeconds(5);
        var closed = new TaskCompletionSource<Exception?>();
        connection.Closed += e =>
        {
            closed.TrySetResult(e);
            return Task.CompletedTask;
        };
        await connection.StartAsync();

        var ended = await Task.WhenAny(closed.Task, Task.Delay(connection.ServerTimeout + TimeSpan.FromSeconds(3)));

        Assert.NotSame(closed.Task, ended);
        Assert.Equal(HubConnectionState.Connected, connection.State);
    }

    [Fact]
    public async Task A_client_sending_only_room_requests_outlives_the_hubs_silence_timeout()
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        var ticket = await host.NewTicket();
        await using var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(new Uri(host.Url), "/rooms"), options => HubSockets.Configure(options, ticket))
            .Build();
        // A client this busy sends no pings: its requests, which the hub reads before SignalR, are all the hub hears.
        connection.KeepAliveInterval = TimeSpan.FromMinutes(2);
        connection.ServerTimeout = TimeSpan.FromMinutes(4);
        var events = 0;
        connection.On<System.Text.Json.JsonElement>(Backend.Rooms.SignalRPeerSink.EventMethod, batch => Interlocked.Add(ref events, batch.GetArrayLength()));
        await connection.StartAsync();
        await connection.SendAsync("Send", new[] { new RoomRequest { op = RoomOperation.Connect, appId = RoomServiceHost.Settings.appId, appVersion = RoomServiceHost.Settings.appVersion } });

        // Past the hub's 30 s: each stream outside a room is refused with an event, and the connection stays.
        for (var i = 0; i < 72 && connection.State == HubConnectionState.Connected; i++)
        {
            await connection.SendAsync("Send", new[] { new RoomRequest { op = RoomOperation.Stream, viewId = 1001 } });
            await Task.Delay(500);
        }
        // The last refusal is on its way: wait for it rather than for a fixed moment.
        var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
        while (Volatile.Read(ref events) < 73 && connection.State == HubConnectionState.Connected && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        Assert.Equal(HubConnectionState.Connected, connection.State);
        Assert.Equal(73, Volatile.Read(ref events));
    }

    [Fact]
    public async Task A_refused_ticket_comes_back_as_unauthorized()
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        await using var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(new Uri(host.Url), "/rooms"), options => HubSockets.Configure(options, "forged"))
            .Build();

        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => connection.StartAsync());

        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }

    private static async Task<string> Receive(ClientWebSocket socket)
    {
        var buffer = new byte[4096];
        var text = new StringBuilder();
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(), new CancellationTokenSource(GameOnBackend.HangCeiling).Token);
            text.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
        }
        while (!result.EndOfMessage);
        return text.ToString();
    }

    // A WebSocket to the room hub with a new player's ticket, before the hub's handshake.
    private static async Task<ClientWebSocket> OpenSocket(RoomServiceHost host)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + await host.NewTicket());
        await socket.ConnectAsync(new Uri(host.Url.Replace("http://", "ws://", StringComparison.Ordinal) + "/rooms"), CancellationToken.None);
        return socket;
    }

    private static async Task<string> ReceiveUntilClosedOrFailed(ClientWebSocket socket)
    {
        var text = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), new CancellationTokenSource(GameOnBackend.HangCeiling).Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                text.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }
        return text.ToString();
    }
}
