/*
 * Runs the back end in the test process on a real loopback port and connects room clients to it
 * over SignalR. Start builds the host, retrying on another port if the chosen one is taken, and
 * Connect logs in a guest when no ticket is given, then waits for the connection to settle.
 * NetPlayer records its client's callbacks in lists that tests assert on, and its Until loop
 * services the clients while it waits. Disposing the host stops the web application first and then
 * the service, if the host created it.
 */
using System.Net;
using System.Net.Sockets;
using Backend.Rooms;
using Backend.Store;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Microsoft.AspNetCore.Builder;

namespace Backend.Tests;

/// <summary>The standalone service with its room hub on a loopback port, and players logged in to it.</summary>
public sealed class RoomServiceHost : IAsyncDisposable
{
    /// <summary>
    /// Shared with tests that build their own clients, so those present the same application id and
    /// version as players made by Connect.
    /// </summary>
    public static readonly RoomAppSettings Settings = new() { appId = "game", appVersion = "1.0 l1" };

    private RoomServiceHost(BackendService service, WebApplication app, string url)
    {
        Service = service;
        App = app;
        Url = url;
    }

    /// <summary>
    /// True only when Start was given a store and so created the service itself. A caller that
    /// passes in a BackendService keeps ownership and must dispose it after the host.
    /// </summary>
    private bool _ownsService;

    public BackendService Service { get; }

    public WebApplication App { get; }

    public string Url { get; }

    /// <param name="options">More of the host's own options, as its command line gives them.</param>
    public static async Task<RoomServiceHost> Start(IBackendStore store, RoomHubSettings? rooms = null, string[]? options = null)
    {
        var host = await Start(new BackendService(store, new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder }), rooms, options);
        host._ownsService = true;
        return host;
    }

    public static async Task<RoomServiceHost> Start(BackendService service, RoomHubSettings? rooms = null, string[]? options = null)
    {
        var (app, url) = await StartOnFreePort(url => BackendHost.Build(service, ["--urls", url, .. options ?? []], rooms));
        return new RoomServiceHost(service, app, url);
    }

    /// <summary>
    /// Builds and starts a host on a free loopback port. A port found free can be taken by another process before
    /// the host binds it (test runs share the machine), so a bind that finds it taken tries another.
    /// </summary>
    public static async Task<(WebApplication App, string Url)> StartOnFreePort(Func<string, WebApplication> build)
    {
        // A taken port is retried after attempts 1 to 4; on the fifth the filter no longer matches
        // and the exception reaches the caller. Other start failures are not retried.
        for (var attempt = 1; ; attempt++)
        {
            var url = "http://127.0.0.1:" + FreePort();
            // Built anew on each attempt, because the address is part of what the application is
            // built from.
            var app = build(url);
            try
            {
                await app.StartAsync();
                return (app, url);
            }
            catch (IOException e) when (attempt < 5 && e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
            {
                await app.DisposeAsync();
            }
        }
    }

    public static int FreePort()
    {
        // Port 0 makes the system pick a free port. The listener is closed on return, so the
        // number is only a hint and not a reservation, which is why StartOnFreePort can retry.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A new guest account's session ticket.</summary>
    public async Task<string> NewTicket()
    {
        var client = new BackendClient(new InProcessBackendTransport(Service));
        // A random custom id makes each call create a separate account, so players in one store
        // don't share state.
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        return login.SessionTicket;
    }

    public async Task<NetPlayer> Connect(string name, string? ticket = null)
    {
        // The lambda captures the parameter, not its present value, so the client sees the ticket
        // assigned on the next line. That assignment must stay ahead of ConnectUsingSettings.
        // Changing the player's ticket property later does not alter what this lambda returns.
        var player = new NetPlayer(new RoomClient(new SignalRRoomTransportFactory(new Uri(Url)), () => ticket) { nickName = name });
        ticket ??= await NewTicket();
        player.ticket = ticket;
        Assert.True(player.Client.ConnectUsingSettings(Settings));
        // Disconnected also ends the wait, so a refused connection returns at once for the caller
        // to inspect instead of running to the time limit.
        await player.Until(() => player.Client.IsConnectedAndReady || player.Client.state == ClientState.Disconnected);
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        // The application goes down before the service, so that no request is still being served
        // from a disposed service.
        await App.StopAsync();
        await App.DisposeAsync();
        if (_ownsService)
        {
            Service.Dispose();
        }
    }
}

/// <summary>A room client over SignalR whose callbacks are written down; it waits for events in real time.</summary>
public sealed class NetPlayer : IRoomCallbacks
{
    public NetPlayer(RoomClient client)
    {
        Client = client;
        // Registered before the caller can connect, so the log starts with the first connection
        // callback.
        client.AddCallbackTarget(this);
    }

    public string? ticket { get; set; }

    public RoomClient Client { get; }

    public List<string> Log { get; } = [];

    public List<(int viewId, int sender, string? data)> Streams { get; } = [];

    /// <summary>
    /// Remote calls and stream data have their own lists, which keeps them out of exact comparisons
    /// of Log. The data of a call is not kept.
    /// </summary>
    public List<(int viewId, int sender, string method)> Calls { get; } = [];

    /// <summary>Services the client until <paramref name="condition"/> holds; fails only when it looks hung.</summary>
    public async Task Until(Func<bool> condition, params NetPlayer[] others)
    {
        var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
        // The condition is tested first, so one that already holds returns without servicing
        // anyone.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "not reached; log: " + string.Join(", ", Log));
            await Task.Delay(5);
            Client.Service();
            // Pass each other player whose progress the condition depends on; players left out are
            // not serviced during this wait.
            foreach (var other in others)
            {
                other.Client.Service();
            }
        }
    }

    public void OnConnectedToMaster() => Log.Add("connected");

    public void OnDisconnected(DisconnectCause cause) => Log.Add("disconnected " + cause);

    public void OnJoinedRoom() => Log.Add("joined " + Client.CurrentRoom!.name);

    public void OnCreateRoomFailed(int code, string message) => Log.Add("create failed " + code);

    public void OnJoinRoomFailed(int code, string message) => Log.Add("join failed " + code);

    public void OnJoinRandomFailed(int code, string message) => Log.Add("random failed " + code);

    public void OnPlayerEnteredRoom(RoomMember member) => Log.Add("entered " + member.actorNumber);

    public void OnPlayerLeftRoom(RoomMember member) => Log.Add("left " + member.actorNumber);

    public void OnOperationRefused(int code, string message) => Log.Add("refused " + code);

    public void OnMasterClientSwitched(int actorNumber) => Log.Add("master " + actorNumber);

    public void OnInstantiated(RoomView view) => Log.Add("made " + view.prefab + " by " + view.ownerActor);

    public void OnRemoteCall(int viewId, int sender, string method, string? data) => Calls.Add((viewId, sender, method));

    public void OnStream(int viewId, int sender, string? data) => Streams.Add((viewId, sender, data));
}
