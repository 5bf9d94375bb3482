using Foundation.Timing;
using Game.Rules.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Rooms;

/// <summary>How this process takes part in the room service: its lobby (shared by every process on one store) and the address clients reach it at.</summary>
public sealed class RoomHubSettings
{
    public IRoomLobby? lobby { get; init; }

    /// <summary>Keep the lobby in the service's store, for several processes on one database.</summary>
    public bool lobbyInStore { get; init; }

    /// <summary>The address other processes send clients to; by default the first of the host's URLs.</summary>
    public string? address { get; init; }

    public RoomLimits limits { get; init; } = new();
}

/// <summary>
/// Hosts the real-time hubs on the service's port: ticket authentication, the message size limit and the timers.
/// A second hub (chat) is mapped the same way through <see cref="MapRealtimeHub{THub}"/>.
/// </summary>
public static class RoomHubHosting
{
    /// <summary>The largest hub message SignalR reads; the room service's own, smaller limit names its cause.</summary>
    public const long MaxHubMessageBytes = 64 * 1024;

    /// <summary>Each hub's writer, by this key.</summary>
    public const string RoomsLoop = "rooms";
    public const string ChatLoop = "chat";

    /// <summary>
    /// The shortest time between two writes to one room connection unless the service is told otherwise: 10 ms. A
    /// quiet service writes an event at once (its last round is long past); a busy one waits out the gap between
    /// rounds instead of starting the next at once, so the messages coming in are read before it and their events
    /// join the same writes. The rooms bench on one core (rooms of 8 at 10 Hz, a lean load on 4 more cores, machine
    /// load 125-225) gave, as medians of 2-4 runs a setting, p99 relay latency and service time a relayed message:
    /// at 2,000 members 156 ms with none against 26-134 ms with 10 ms (5 ms: 18, 20 ms: 39); at 2,400 members 175 ms
    /// and 5.2 µs against 100 ms and 5.05 µs (5 ms: 73 ms, 4.9 µs; 20 ms: 55 ms, 4.8 µs). At 2,800 and more the rounds
    /// are far apart anyway and the gap changes nothing. Below that the gap is the price: at 800 members 10 ms took
    /// the p99 from 2.4-2.6 ms to 14-15 ms (the median from 0.4 to 7 ms) and the service's core from 0.68 to 0.44, its
    /// sends from 43,000 to 17,000 a second (two interleaved runs each).
    /// </summary>
    public static readonly TimeSpan DefaultRoomSendGap = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// The same for chat: 25 ms. Nearly all of a delivery's cost is its message's way through the WebSocket and the
    /// socket, not its size, so a busy channel's lines are best sent a few to a message: a channel of 1,000 taking
    /// 100 lines a second cost about 6 µs of processor time a delivery with the gap against about 10 µs without it,
    /// which left a single core no room at all. Nobody reads a chat line 25 ms late.
    /// </summary>
    public static readonly TimeSpan DefaultChatSendGap = TimeSpan.FromMilliseconds(25);

    /// <param name="roomSendGap">The shortest time between two writes to one room connection: events that come sooner wait and leave together.</param>
    /// <param name="chatSendGap">The same for chat connections.</param>
    public static void AddRealtimeHubs(this IServiceCollection services, TimeSpan roomSendGap, TimeSpan chatSendGap)
    {
        services.AddKeyedSingleton(RoomsLoop, new HubSendLoop(roomSendGap));
        services.AddSingleton<SocketHubHeartbeat>();
        services.AddKeyedSingleton(ChatLoop, new HubSendLoop(chatSendGap));
        services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = MaxHubMessageBytes;
            o.EnableDetailedErrors = false;
            o.MaximumParallelInvocationsPerClient = 1;
        }).AddJsonProtocol(o =>
        {
            o.PayloadSerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull;
            // Our clients write the names exactly as the service's types spell them; matching them in any case would
            // cost every field of every message a slower lookup.
            o.PayloadSerializerOptions.PropertyNameCaseInsensitive = false;
            o.PayloadSerializerOptions.Converters.Add(new RoomEventConverter());
            o.PayloadSerializerOptions.Converters.Add(new RoomRequestConverter());
            // Chat events travel as their wire texts, the strings the game reads.
            o.PayloadSerializerOptions.Converters.Add(new Backend.Chat.ChatEventTextConverter());
        });
    }

    /// <summary>
    /// Maps <typeparamref name="THub"/> at <paramref name="path"/>, for ticket holders only, over WebSockets with no
    /// negotiation: a client connects its WebSocket to the path itself, and the hub runs on a <see cref="SocketHubConnection"/>.
    /// </summary>
    public static void MapRealtimeHub<THub>(this WebApplication app, string path, Func<string?, HubAccount?> playerOfTicket, string loop) where THub : Hub
    {
        if (!((IApplicationBuilder)app).Properties.ContainsKey(WebSocketsKey))
        {
            ((IApplicationBuilder)app).Properties[WebSocketsKey] = true;
            app.UseWebSockets();
            var heartbeat = app.Services.GetRequiredService<SocketHubHeartbeat>();
            _ = heartbeat.RunAsync(app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping);
        }
        app.UseHubTickets(new PathString(path), playerOfTicket);
        StartSendLoop(app, loop);
        var handler = app.Services.GetRequiredService<HubConnectionHandler<THub>>();
        var beats = app.Services.GetRequiredService<SocketHubHeartbeat>();
        var ownSocket = OwnWebSocket(app.Configuration[WebSocketOption]);
        app.Map(path, async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = ownSocket ? await PipeWebSocket.AcceptAsync(context) : await context.WebSockets.AcceptWebSocketAsync();
            var connection = new SocketHubConnection(context, socket);
            beats.Add(connection);
            try
            {
                await handler.OnConnectedAsync(connection);
            }
            finally
            {
                beats.Remove(connection);
                await connection.CloseAsync();
            }
        });
    }

    private const string WebSocketsKey = "realtime.websockets";

    /// <summary>The host option that chooses the hubs' WebSocket: "framework" (the default) or "own".</summary>
    public const string WebSocketOption = "hubWebSocket";

    /// <summary>
    /// Whether the hubs run on <see cref="PipeWebSocket"/> rather than the framework's WebSocket. The framework's is
    /// the default: ours was to stay only on a clear gain (1.3 times the members at a p99 under 50 ms, or clearly
    /// less processor time a message), and the rooms bench (--mode sockets, both in one run, service on one core,
    /// three interleaved runs on a machine at load 115-125) found none: members held 0/200/200 with ours against
    /// 600/200/400 with the framework's, and 0.66-1.31 times the framework's processor time a relayed message step
    /// by step (7.2-24.3 µs against 5.5-26.0 µs, 200 to 1,200 members). Measured again on a benchmark core with a
    /// lean load (machine load 146, the send gap at 10 ms): ours held 2,000 members against the framework's 1,600
    /// (1.25x), at 0.86-0.97 times its processor time a relayed message from 1,600 to 3,200 members (5.7 against
    /// 6.2 µs at 1,600, 3.9 against 4.0 at 3,200), still short of the gain. Again with the thread pool's ceiling and the
    /// service's code optimised from its first call (three runs, service on core 14, lean load on four more, machine
    /// load 106-146): ours held 2,400 members in each against the framework's 2,000, 2,000 and 1,600 (1.20x, 1.20x,
    /// 1.50x), at 0.85-0.97 times its processor time a relayed message at 1,600 members (5.2-5.7 against 5.9-6.4 µs):
    /// the gain in two runs of three, and in processor time, is still short of it. Ours stays as an option for that comparison.
    /// </summary>
    public static bool OwnWebSocket(string? option) => option?.ToLowerInvariant() switch
    {
        "own" => true,
        null or "" or "framework" => false,
        _ => throw new ArgumentException("--" + WebSocketOption + " is own or framework, not '" + option + "'"),
    };

    // A hub's writer runs for as long as the application runs.
    private static void StartSendLoop(WebApplication app, string loop)
    {
        app.Services.GetRequiredKeyedService<HubSendLoop>(loop).Start(app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping);
    }

    public static RoomServer AddRooms(this IServiceCollection services, BackendService service, RoomHubSettings settings, string address)
    {
        var own = settings.address ?? address;
        var clock = new SystemUtcClock();
        var lobby = settings.lobby ?? (settings.lobbyInStore ? new StoreRoomLobby(service.Store, own, clock.UtcNow.Ticks) : new InMemoryRoomLobby());
        var server = new RoomServer(lobby, clock, new Random(), own, settings.limits);
        service.WatchRooms(server);
        services.AddSingleton(server);
        return server;
    }

    /// <summary>Maps the room hub and runs its time-to-live timer for as long as the application runs.</summary>
    public static void MapRooms(this WebApplication app, BackendService service, RoomServer server)
    {
        app.MapRealtimeHub<RoomHub>("/rooms", service.AccountOfTicket, RoomsLoop);
        var stopping = app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        _ = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
            try
            {
                while (await timer.WaitForNextTickAsync(stopping))
                {
                    server.Tick();
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
    }
}
