/*
 * Exercises the room service over a SignalR connection to a host that each test starts for itself
 * on a fresh store. Players come from host.Connect, and Create puts one of them into a new room.
 * After each request the test waits on a player's Until, handing it the other players whose
 * clients the condition reads, and then checks client state and the last log entries.
 */
using Backend.Store;
using Game.Rooms;

namespace Backend.Tests;

/// <summary>The room service over SignalR on loopback: the same paths as in memory, and what it refuses.</summary>
public sealed class RoomHubTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private Task<RoomServiceHost> Start() => RoomServiceHost.Start(factory.Create());

    /// <summary>
    /// Takes a player who is already connected and returns the same one once it is inside the room.
    /// With listed properties the room goes to the lobby "sqlLobby", otherwise to the default one.
    /// </summary>
    private static async Task<NetPlayer> Create(NetPlayer player, string? name, int size, bool visible, Dictionary<string, int>? listed = null)
    {
        var options = new RoomOptions { maxPlayers = size, isVisible = visible };
        if (listed is not null)
        {
            // The values are set on the room and their keys named as lobby properties, so that a
            // search filter can compare them.
            options.customProperties = listed;
            options.lobbyProperties = listed.Keys.ToList();
        }
        Assert.True(player.Client.CreateRoom(name, options, listed is null ? null : "sqlLobby"));
        // CreateRoom returning true does not yet mean the room exists for the client; InRoom does.
        await player.Until(() => player.Client.InRoom);
        return player;
    }

    [Fact]
    public async Task A_private_raid_is_joined_by_code_both_see_two_and_a_full_room_refuses_a_third()
    {
        await using var host = await Start();
        var a = await Create(await host.Connect("A"), "Raid-0427", 2, visible: false);
        var b = await host.Connect("B");

        b.Client.JoinRoom("Raid-0427");
        // The condition reads A's client too, so A is passed along with the wait.
        await b.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.ActiveCount == 2, a);
        var c = await host.Connect("C");
        c.Client.JoinRoom("Raid-0427");
        // The first log entry comes from connecting; the second is the answer to the join.
        await c.Until(() => c.Log.Count > 1);

        Assert.Equal(2, b.Client.CurrentRoom!.ActiveCount);
        Assert.True(a.Client.IsMasterClient);
        Assert.Equal(1, b.Client.CurrentRoom.masterActor);
        Assert.Equal("join failed " + RoomErrorCode.GameFull, c.Log[^1]);
    }

    [Fact]
    public async Task A_tier_seven_searcher_finds_the_tier_eight_room_through_the_second_alternative()
    {
        await using var host = await Start();
        // The room has no chosen name, so the search by properties is B's only way to it.
        var a = await Create(await host.Connect("A"), null, 2, visible: true, new() { ["C0"] = 3, ["C1"] = 12, ["C2"] = 8 });
        var b = await host.Connect("B");

        // For C2=8 the range 7 to 7 fails and the range 6 to 8 holds, so only the part after the
        // semicolon can match.
        b.Client.JoinRandomRoom(2, "sqlLobby", "C0=3 AND C1=12 AND C2>=7 AND C2<=7;C0=3 AND C1=12 AND C2>=6 AND C2<=8");
        await b.Until(() => b.Client.InRoom);

        Assert.Equal(a.Client.CurrentRoom!.name, b.Client.CurrentRoom!.name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("forged-ticket")]
    public async Task A_connection_without_a_valid_ticket_is_refused(string? ticket)
    {
        await using var host = await Start();
        // The player is built by hand to control what its ticket function returns: nothing at all,
        // or a text the service did not issue.
        var player = new NetPlayer(new RoomClient(new Game.Game.RealTime.SignalRRoomTransportFactory(new Uri(host.Url)), () => ticket));

        player.Client.ConnectUsingSettings(RoomServiceHost.Settings);
        await player.Until(() => player.Client.state == ClientState.Disconnected);

        Assert.Equal(["disconnected InvalidAuthentication"], player.Log);
    }

    [Fact]
    public async Task Foreign_objects_non_master_scenes_oversized_messages_and_floods_are_refused_and_the_room_goes_on()
    {
        await using var host = await Start();
        var a = await Create(await host.Connect("A"), "Raid-0001", 8, visible: false);
        var b = await host.Connect("B");
        var c = await host.Connect("C");
        b.Client.JoinRoom("Raid-0001");
        c.Client.JoinRoom("Raid-0001");
        await a.Until(() => b.Client.InRoom && c.Client.InRoom, b, c);
        a.Client.Instantiate("hero", 0, 0, 0, 0);
        await a.Until(() => a.Client.views.Count == 1 && b.Client.views.Count == 1, b, c);
        var heroOfA = a.Client.views.Keys.Single();

        // Three requests B has no right to make, since A owns the hero and is the master. Two must
        // be logged as refused; the stream must simply not reach A.
        b.Client.SendStream(heroOfA, "{\"hp\":0}");
        b.Client.LoadLevel("scn_raid_mode");
        b.Client.Instantiate("boss", 0, 0, 0, 0, roomObject: true);
        await b.Until(() => b.Log.Count(l => l.StartsWith("refused", StringComparison.Ordinal)) == 2, a, c);
        // Too long a message ends the connection, unlike the refusals above, after which B stayed
        // connected.
        b.Client.SendStream(heroOfA, new string('x', 9000));
        await b.Until(() => b.Client.state == ClientState.Disconnected, a, c);
        // Sent back to back, so that the message rate and not the size of these tiny streams is
        // what C breaks.
        for (var i = 0; i < 200; i++)
        {
            c.Client.SendStream(heroOfA, "{}");
        }
        await c.Until(() => c.Client.state == ClientState.Disconnected, a);
        a.Client.SendStream(heroOfA, "{\"hp\":7}");
        // A is alone once both disconnections have reached it, and still in its room.
        await a.Until(() => a.Client.CurrentRoom!.ActiveCount == 1);

        Assert.Equal("disconnected MessageTooLarge", b.Log[^1]);
        Assert.Equal("disconnected MessageRateExceeded", c.Log[^1]);
        Assert.Empty(a.Streams);
        Assert.True(a.Client.InRoom);
        Assert.DoesNotContain(a.Client.views.Values, v => v.isRoomObject);
    }
}
