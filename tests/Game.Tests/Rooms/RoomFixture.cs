/*
 * Wires an in-memory room hub to a hand-stepped clock and a fixed random seed, so room tests run
 * in one process with repeatable time and random numbers. Connect and Create make a request, call
 * Service on the client and only then assert, since the tests read results after that pump.
 * TestPlayer registers itself for the client's callbacks and keeps them as text lines or tuples
 * that can be compared by value. To see what another member did, a test has to service that member
 * too, usually through ServiceAll.
 */
using Foundation.Timing;
using Game.Rules.Rooms;

namespace Game.Tests.Rooms;

/// <summary>An in-memory room service on a stepped clock, with players whose tickets are "t-" + their id.</summary>
public sealed class RoomFixture
{
    public RoomFixture(RoomLimits? limits = null, IRoomLobby? lobby = null, string address = "memory://one")
    {
        // Clock is already set here, because property initializers run before the constructor
        // body. The hub and the tests hold the same instance, so Advance moves the hub's time as
        // well.
        Hub = new InMemoryRoomHub(Authenticate, Clock, new Random(7), address, lobby, limits);
    }

    public ManualUtcClock Clock { get; } = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    public InMemoryRoomHub Hub { get; }

    /// <summary>
    /// Strips the two-character prefix, so "t-A" gives "A". Null, a ticket of two characters or
    /// fewer and one with another prefix give null; a bare "t-" therefore never turns into an empty
    /// id.
    /// </summary>
    public static string? Authenticate(string? ticket) => ticket is { Length: > 2 } && ticket.StartsWith("t-", StringComparison.Ordinal) ? ticket[2..] : null;

    public static readonly RoomAppSettings Settings = new() { appId = "game", appVersion = "1.0 l1" };

    /// <summary>A player connected and ready.</summary>
    public TestPlayer Connect(string id, IRoomTransportFactory? through = null, RoomAppSettings? settings = null)
    {
        var player = new TestPlayer(new RoomClient(through ?? Hub, () => "t-" + id) { nickName = id });
        Assert.True(player.Client.ConnectUsingSettings(settings ?? Settings));
        player.Client.Service();
        Assert.True(player.Client.IsConnectedAndReady, id + " is not connected: " + string.Join(", ", player.Log));
        return player;
    }

    /// <summary>A player whose room is made: a named room of <paramref name="size"/>.</summary>
    public TestPlayer Create(string id, string? name, int size, bool visible = true, Dictionary<string, int>? listed = null, int ttlMs = 0)
    {
        var player = Connect(id);
        var options = new RoomOptions { maxPlayers = size, isVisible = visible, playerTtlMs = ttlMs };
        if (listed is not null)
        {
            // The values are copied into the options, and the keys are all listed for the lobby
            // too, because a filter matches only properties that a room lists.
            options.customProperties = new Dictionary<string, int>(listed);
            options.lobbyProperties = listed.Keys.ToList();
        }
        // A room with listed properties goes to "sqlLobby", the lobby the filtered random joins
        // search.
        Assert.True(player.Client.CreateRoom(name, options, listed is null ? null : "sqlLobby"));
        player.Client.Service();
        Assert.True(player.Client.InRoom, string.Join(", ", player.Log));
        return player;
    }

    public static void ServiceAll(params TestPlayer[] players)
    {
        // One pass in argument order: an exchange that needs a second answer needs another call.
        foreach (var p in players)
        {
            p.Client.Service();
        }
    }
}

/// <summary>A room client that writes every callback into a log line.</summary>
public sealed class TestPlayer : IRoomCallbacks
{
    public TestPlayer(RoomClient client)
    {
        Client = client;
        // Registered before the client connects, so that "connected" is in the log.
        client.AddCallbackTarget(this);
    }

    public RoomClient Client { get; }

    public List<string> Log { get; } = [];

    /// <summary>
    /// Streams and calls stay out of Log, so message traffic does not shift the last line that
    /// tests read with Log[^1].
    /// </summary>
    public List<(int viewId, int sender, string? data)> Streams { get; } = [];

    public List<(int viewId, int sender, string method)> Calls { get; } = [];

    public void OnConnectedToMaster() => Log.Add("connected");

    public void OnDisconnected(DisconnectCause cause) => Log.Add("disconnected " + cause);

    public void OnCreatedRoom() => Log.Add("created");

    public void OnJoinedRoom() => Log.Add("joined " + Client.CurrentRoom!.name);

    public void OnCreateRoomFailed(int code, string message) => Log.Add("create failed " + code);

    public void OnJoinRoomFailed(int code, string message) => Log.Add("join failed " + code);

    public void OnJoinRandomFailed(int code, string message) => Log.Add("random failed " + code);

    public void OnPlayerEnteredRoom(RoomMember member) => Log.Add("entered " + member.actorNumber);

    public void OnPlayerLeftRoom(RoomMember member) => Log.Add("left " + member.actorNumber);

    public void OnMasterClientSwitched(int actorNumber) => Log.Add("master " + actorNumber);

    public void OnOperationRefused(int code, string message) => Log.Add("refused " + code);

    public void OnInstantiated(RoomView view) => Log.Add("made " + view.viewId + " " + view.prefab + " by " + view.ownerActor);

    public void OnStream(int viewId, int sender, string? data) => Streams.Add((viewId, sender, data));

    public void OnRemoteCall(int viewId, int sender, string method, string? data) => Calls.Add((viewId, sender, method));
}
