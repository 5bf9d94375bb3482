/*
 * Exercises the room service from the client side: creating and finding rooms, joining by name or
 * by filter, handing over the master role, rejoining, and routing of streams and calls. The tests
 * use a fresh RoomFixture, give rooms fixed names where a join needs them, and read outcomes from
 * the callback logs and from each client's own view of the room. A request that returns true has
 * only been sent; its success or failure shows after Service. Actor numbers follow the order of
 * joining, so the creator is 1 and the next member 2.
 */
using Game.Rules.Rooms;

namespace Game.Tests.Rooms;

public sealed class RoomServerTests
{
    [Fact]
    public void A_private_room_is_joined_by_name_only_and_both_see_two_members_with_the_creator_as_master()
    {
        var rooms = new RoomFixture();
        var a = rooms.Create("A", "Raid-0427", 8, visible: false);
        var b = rooms.Connect("B");

        // The room exists but is not visible, so the random join finds nothing while the join by
        // name below succeeds.
        Assert.True(b.Client.JoinRandomRoom(0, null, null));
        b.Client.Service();
        Assert.Contains("random failed " + RoomErrorCode.NoRandomMatchFound, b.Log);

        Assert.True(b.Client.JoinRoom("Raid-0427"));
        RoomFixture.ServiceAll(a, b);

        Assert.Equal(2, a.Client.CurrentRoom!.ActiveCount);
        Assert.Equal(2, b.Client.CurrentRoom!.ActiveCount);
        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        Assert.Equal(1, b.Client.CurrentRoom.masterActor);
        Assert.Equal(2, b.Client.LocalActorNumber);
        Assert.Contains("entered 2", a.Log);
    }

    /// <summary>
    /// The reason decides the setup: "full" seats B as the second of two, "closed" has A close the
    /// room, and "missing" asks for a name nobody created.
    /// </summary>
    [Theory]
    [InlineData("missing", RoomErrorCode.GameDoesNotExist)]
    [InlineData("full", RoomErrorCode.GameFull)]
    [InlineData("closed", RoomErrorCode.GameClosed)]
    public void A_join_by_name_fails_with_the_code_of_its_reason(string what, int code)
    {
        var rooms = new RoomFixture();
        var a = rooms.Create("A", "Raid-1111", 2, visible: false);
        if (what == "full")
        {
            var b = rooms.Connect("B");
            b.Client.JoinRoom("Raid-1111");
            b.Client.Service();
        }
        if (what == "closed")
        {
            a.Client.SetRoomOpen(false);
        }
        var c = rooms.Connect("C");

        Assert.True(c.Client.JoinRoom(what == "missing" ? "Raid-2222" : "Raid-1111"));
        c.Client.Service();

        Assert.Equal("join failed " + code, c.Log[^1]);
        Assert.False(c.Client.InRoom);
        // A failed join leaves the connection usable, so the player can try another room.
        Assert.True(c.Client.IsConnectedAndReady);
    }

    [Fact]
    public void A_second_room_of_the_same_name_is_refused()
    {
        var rooms = new RoomFixture();
        rooms.Create("A", "Raid-1111", 8);
        var b = rooms.Connect("B");

        b.Client.CreateRoom("Raid-1111", new RoomOptions { maxPlayers = 8 });
        b.Client.Service();

        Assert.Equal("create failed " + RoomErrorCode.GameIdAlreadyExists, b.Log[^1]);
    }

    [Fact]
    public void A_random_join_tries_the_alternatives_in_order_and_takes_the_oldest_room_that_passes()
    {
        var rooms = new RoomFixture();
        var tier8Old = rooms.Create("A", null, 2, listed: new() { ["C0"] = 3, ["C1"] = 12, ["C2"] = 8 });
        // Puts the creation times a second apart; A's and B's rooms list the same values, so age
        // alone decides between them.
        rooms.Clock.Advance(TimeSpan.FromSeconds(1));
        rooms.Create("B", null, 2, listed: new() { ["C0"] = 3, ["C1"] = 12, ["C2"] = 8 });
        rooms.Create("C", null, 2, listed: new() { ["C0"] = 4, ["C1"] = 12, ["C2"] = 7 });
        var searcher = rooms.Connect("D");

        // Alternatives are separated by a semicolon. The first wants C0=3 with C2 exactly 7, which
        // no room has: C's room has C2=7 but C0=4. The second accepts C2 from 6 to 8 and fits the
        // rooms of A and B, so the older one, A's, is taken.
        searcher.Client.JoinRandomRoom(2, "sqlLobby", "C0=3 AND C1=12 AND C2>=7 AND C2<=7;C0=3 AND C1=12 AND C2>=6 AND C2<=8");
        RoomFixture.ServiceAll(searcher, tier8Old);

        Assert.Equal(tier8Old.Client.CurrentRoom!.name, searcher.Client.CurrentRoom!.name);
        Assert.Equal(2, tier8Old.Client.CurrentRoom.ActiveCount);
    }

    [Theory]
    [InlineData("C0=3 OR 1=1")]
    [InlineData("C0=3; DROP TABLE rooms")]
    [InlineData("C0='3'")]
    [InlineData("C0=3 AND")]
    [InlineData("3=C0")]
    [InlineData("C0==3")]
    public void A_filter_outside_the_grammar_is_refused_without_matching_anything(string filter)
    {
        Assert.Null(LobbyFilter.TryParse(filter, out var error));
        Assert.NotNull(error);

        var rooms = new RoomFixture();
        // This room would satisfy a bare C0=3, so a parser that kept the valid start of a bad
        // filter would find a match here instead of reporting InvalidArguments.
        rooms.Create("A", null, 2, listed: new() { ["C0"] = 3 });
        var b = rooms.Connect("B");
        b.Client.JoinRandomRoom(2, "sqlLobby", filter);
        b.Client.Service();
        Assert.Equal("random failed " + RoomErrorCode.InvalidArguments, b.Log[^1]);
    }

    [Fact]
    public void A_filter_never_matches_a_property_the_room_does_not_list()
    {
        var filter = LobbyFilter.TryParse("C0=3 and C9>=0", out _)!;

        // FirstMatch gives the index of the first alternative that passes, or -1. C9>=0 would hold
        // if a missing property counted as 0, so -1 shows that absence fails the condition, while
        // a listed 0 passes. The lower-case "and" is accepted too.
        Assert.Equal(-1, filter.FirstMatch(new Dictionary<string, int> { ["C0"] = 3 }));
        Assert.Equal(0, filter.FirstMatch(new Dictionary<string, int> { ["C0"] = 3, ["C9"] = 0 }));
    }

    [Fact]
    public void Clients_of_different_versions_never_meet()
    {
        var rooms = new RoomFixture();
        rooms.Create("A", "Raid-1234", 8, listed: new() { ["C0"] = 1 });
        // Only appVersion differs. The other version's room is reported as not existing, rather
        // than as a mismatch.
        var other = rooms.Connect("B", settings: new RoomAppSettings { appId = "game", appVersion = "1.1 l2" });

        other.Client.JoinRoom("Raid-1234");
        other.Client.Service();
        other.Client.JoinRandomRoom(8, "sqlLobby", "C0=1");
        other.Client.Service();

        Assert.Equal(["connected", "join failed " + RoomErrorCode.GameDoesNotExist, "random failed " + RoomErrorCode.NoRandomMatchFound], other.Log);
    }

    [Fact]
    public void When_the_master_leaves_the_lowest_member_takes_over_and_late_joiners_get_the_scene_and_the_objects()
    {
        var rooms = new RoomFixture();
        var a = rooms.Create("A", "Raid-0001", 8);
        var b = rooms.Connect("B");
        b.Client.JoinRoom("Raid-0001");
        b.Client.Service();
        a.Client.Service();
        a.Client.LoadLevel("scn_raid_mode");
        // Made as a room object, so the boss outlives A's leaving; the hero below belongs to B,
        // who stays.
        a.Client.Instantiate("boss", 1, 2, 0, 0, "{\"hp\":5}", roomObject: true);
        b.Client.Instantiate("hero", 0, 0, 0, 0);
        RoomFixture.ServiceAll(a, b);

        a.Client.LeaveRoom();
        RoomFixture.ServiceAll(a, b);
        var c = rooms.Connect("C");
        var loaded = new List<string>();
        // Both are set before the join, because the scene the room is already in reaches a late
        // joiner as it enters.
        c.Client.AutomaticallySyncScene = true;
        c.Client.sceneLoader = loaded.Add;
        c.Client.JoinRoom("Raid-0001");
        RoomFixture.ServiceAll(c, b);

        Assert.True(b.Client.IsMasterClient);
        Assert.Contains("master 2", b.Log);
        Assert.Equal(["scn_raid_mode"], loaded);
        Assert.Equal(["boss", "hero"], c.Client.views.Values.Select(v => v.prefab).ToList());
        // Number 1 is not given out again after A has left, so C becomes 3.
        Assert.Equal(3, c.Client.LocalActorNumber);
    }

    [Fact]
    public void A_member_gone_at_once_takes_its_objects_with_it_and_the_room_goes_when_empty()
    {
        var rooms = new RoomFixture();
        var a = rooms.Create("A", "Raid-0002", 8);
        var b = rooms.Connect("B");
        b.Client.JoinRoom("Raid-0002");
        b.Client.Service();
        // An ordinary object goes with its owner, and the room was created with a time to live of
        // 0, so B is removed at once when it disconnects.
        b.Client.Instantiate("hero", 0, 0, 0, 0);
        RoomFixture.ServiceAll(a, b);
        Assert.Single(a.Client.views);

        b.Client.Disconnect();
        RoomFixture.ServiceAll(a, b);
        Assert.Empty(a.Client.views);
        Assert.Contains("left 2", a.Log);

        a.Client.LeaveRoom();
        // Checked without another Service: the last member's leaving removes the room at once, and
        // its lobby listing with it.
        Assert.Equal(0, rooms.Hub.server.RoomCount);
        Assert.Null(rooms.Hub.server.lobby.Find("Raid-0002"));
    }

    [Fact]
    public void A_dropped_member_rejoins_under_its_old_number_while_inactive_and_not_after_its_time_to_live()
    {
        var rooms = new RoomFixture();
        var a = rooms.Create("A", "Raid-0003", 2, ttlMs: 10_000);
        var b = rooms.Connect("B");
        b.Client.JoinRoom("Raid-0003");
        // The room is closed before the drop, which shows that a member can return to its place
        // where a newcomer gets GameClosed.
        a.Client.SetRoomOpen(false);
        RoomFixture.ServiceAll(a, b);

        rooms.Hub.Drop(rooms.Hub.TransportOf("B")!, DisconnectCause.ClientTimeout);
        b.Client.Service();
        Assert.Equal("disconnected ClientTimeout", b.Log[^1]);
        Assert.True(b.Client.ReconnectAndRejoin());
        RoomFixture.ServiceAll(b, a);
        Assert.True(b.Client.InRoom);
        Assert.Equal(2, b.Client.LocalActorNumber);

        rooms.Hub.Drop(rooms.Hub.TransportOf("B")!, DisconnectCause.ClientTimeout);
        // Eleven seconds exceed the ten of ttlMs, and Step then runs the hub at the new time.
        // Afterwards A is the one member still active.
        rooms.Clock.Advance(TimeSpan.FromSeconds(11));
        rooms.Hub.Step();
        b.Client.Service();
        var c = rooms.Connect("C");
        c.Client.JoinRoom("Raid-0003");
        c.Client.Service();
        Assert.Equal("join failed " + RoomErrorCode.GameClosed, c.Log[^1]);
        Assert.Single(a.Client.CurrentRoom!.members, m => !m.isInactive);
    }

    [Fact]
    public void Calls_and_streams_carry_the_senders_number_and_reach_only_whom_they_target()
    {
        var rooms = new RoomFixture();
        var a = rooms.Create("A", "Raid-0004", 8);
        var b = rooms.Connect("B");
        b.Client.JoinRoom("Raid-0004");
        b.Client.Service();
        a.Client.Instantiate("boss", 0, 0, 0, 0, roomObject: true);
        b.Client.Instantiate("hero", 0, 0, 0, 0);
        RoomFixture.ServiceAll(a, b);
        var boss = a.Client.views.Values.Single(v => v.prefab == "boss").viewId;
        var hero = a.Client.views.Values.Single(v => v.prefab == "hero").viewId;

        b.Client.SendStream(hero, "{\"hp\":9}");
        // B may call the boss although A made it, since it is a room object; a call on another
        // member's own object is refused. All includes the sender, so B logs this call itself,
        // while Others leaves B out of the next one.
        b.Client.RemoteCall(boss, "RPC_BossTakeDamage", RpcTarget.All, "[12]");
        b.Client.RemoteCall(hero, "RPC_PlayerHpRecover", RpcTarget.Others, "[3]");
        RoomFixture.ServiceAll(a, b);

        Assert.Equal([(hero, 2, "{\"hp\":9}")], a.Streams);
        Assert.Equal([(boss, 2, "RPC_BossTakeDamage"), (hero, 2, "RPC_PlayerHpRecover")], a.Calls);
        Assert.Equal([(boss, 2, "RPC_BossTakeDamage")], b.Calls);
        // A stream is not echoed to its sender.
        Assert.Empty(b.Streams);
    }
}
