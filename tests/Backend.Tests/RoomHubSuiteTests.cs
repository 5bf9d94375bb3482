/*
 * Runs the room rules through real clients against a hub chosen by name, mostly once in memory and
 * once over SignalR. Each case opens its own RoomWorld, connects players, sends requests through
 * their clients and waits with world.Until for the effect before it goes on. Results are read from
 * the client's state and from what the player recorded: Log, Calls and Streams. The waits order
 * the steps, since requests from different players travel on separate connections.
 */
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>The same room cases against the in-memory hub and against the service's SignalR hub on loopback.</summary>
public sealed class RoomHubSuiteTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private Task<RoomWorld> Open(string hub) => RoomWorld.Open(hub, factory);

    [Theory]
    [MemberData(nameof(RoomWorld.Hubs), MemberType = typeof(RoomWorld))]
    public async Task A_private_raid_is_joined_by_code_both_see_two_and_a_full_room_refuses_a_third(string hub)
    {
        await using var world = await Open(hub);
        // With two seats, A and B fill the room and C's join meets a full one. Being invisible
        // keeps it out of random searches but not out of joins by name.
        var a = await world.Create("A", "Raid-0427", 2, visible: false);
        var b = await world.Connect("B");

        // The hidden room is the only one there is, so a search without a filter has to come back
        // empty.
        b.Client.JoinRandomRoom(0, null, null);
        // Connecting leaves one entry in the log, so a second entry is the answer to the search.
        await world.Until(() => b.Log.Count > 1);
        b.Client.JoinRoom("Raid-0427");
        // B's own entry and A's news of it arrive separately, so both are awaited.
        await world.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.ActiveCount == 2);
        var c = await world.Connect("C");
        c.Client.JoinRoom("Raid-0427");
        await world.Until(() => c.Log.Count > 1);

        Assert.Equal("random failed " + RoomErrorCode.NoRandomMatchFound, b.Log[1]);
        Assert.Equal(2, b.Client.CurrentRoom!.ActiveCount);
        Assert.True(a.Client.IsMasterClient);
        // Numbers follow the order of joining from 1: the creator A is 1 and B is 2.
        Assert.Equal(1, b.Client.CurrentRoom.masterActor);
        Assert.Equal(2, b.Client.LocalActorNumber);
        Assert.Equal("join failed " + RoomErrorCode.GameFull, c.Log[^1]);
    }

    [Theory]
    [InlineData(RoomWorld.Memory, "missing", RoomErrorCode.GameDoesNotExist)]
    [InlineData(RoomWorld.Memory, "closed", RoomErrorCode.GameClosed)]
    [InlineData(RoomWorld.SignalR, "missing", RoomErrorCode.GameDoesNotExist)]
    [InlineData(RoomWorld.SignalR, "closed", RoomErrorCode.GameClosed)]
    public async Task A_join_by_name_fails_with_the_code_of_its_reason_and_leaves_the_player_ready(string hub, string what, int code)
    {
        await using var world = await Open(hub);
        var a = await world.Create("A", "Raid-1111", 4, visible: false);
        if (what == "closed")
        {
            a.Client.SetRoomOpen(false);
        }
        var c = await world.Connect("C");

        // Raid-2222 was not created, while Raid-1111 has three of its four seats free, so being
        // closed is the only ground left for refusing that join.
        c.Client.JoinRoom(what == "missing" ? "Raid-2222" : "Raid-1111");
        await world.Until(() => c.Log.Count > 1);

        Assert.Equal("join failed " + code, c.Log[^1]);
        // A failed join ends the attempt and not the connection.
        Assert.True(c.Client.IsConnectedAndReady);
    }

    [Theory]
    [MemberData(nameof(RoomWorld.Hubs), MemberType = typeof(RoomWorld))]
    public async Task A_tier_seven_searcher_finds_the_tier_eight_room_through_the_second_alternative(string hub)
    {
        await using var world = await Open(hub);
        // No name is given, so B can find the room only by its listed properties.
        var a = await world.Create("A", null, 2, listed: new() { ["C0"] = 3, ["C1"] = 12, ["C2"] = 8 });
        var b = await world.Connect("B");

        // Alternatives are separated by a semicolon and tried against C0=3, C1=12, C2=8. The first
        // wants C2 from 7 to 7 and fails on 8; the second wants 6 to 8 and matches.
        b.Client.JoinRandomRoom(2, "sqlLobby", "C0=3 AND C1=12 AND C2>=7 AND C2<=7;C0=3 AND C1=12 AND C2>=6 AND C2<=8");
        await world.Until(() => b.Client.InRoom);

        Assert.Equal(a.Client.CurrentRoom!.name, b.Client.CurrentRoom!.name);
    }

    [Theory]
    [InlineData(RoomWorld.Memory, null)]
    [InlineData(RoomWorld.Memory, "forged-ticket")]
    [InlineData(RoomWorld.SignalR, null)]
    [InlineData(RoomWorld.SignalR, "forged-ticket")]
    public async Task A_connection_without_a_valid_ticket_is_refused(string hub, string? ticket)
    {
        await using var world = await Open(hub);

        var player = await world.Connect("X", withTicket: false, ticket: ticket);

        // The refusal is the only entry, so the player was not reported as connected even for a
        // moment.
        Assert.Equal(["disconnected InvalidAuthentication"], player.Log);
    }

    [Theory]
    [MemberData(nameof(RoomWorld.Hubs), MemberType = typeof(RoomWorld))]
    public async Task When_the_master_leaves_the_next_member_takes_over_and_a_late_joiner_gets_the_scene_and_the_objects(string hub)
    {
        await using var world = await Open(hub);
        var a = await world.Create("A", "Raid-0001", 8);
        var b = await world.Connect("B");
        b.Client.JoinRoom("Raid-0001");
        await world.Until(() => b.Client.InRoom);
        a.Client.LoadLevel("scn_raid_mode");
        // The boss is made as a room object, so it outlives the departure of A, who created it;
        // the hero belongs to B, who stays. That is why C later finds both.
        a.Client.Instantiate("boss", 1, 2, 0, 0, "{\"hp\":5}", roomObject: true);
        b.Client.Instantiate("hero", 0, 0, 0, 0);
        // Both clients must know both objects before A leaves, or the late joiner's count would
        // depend on timing.
        await world.Until(() => a.Client.views.Count == 2 && b.Client.views.Count == 2);

        a.Client.LeaveRoom();
        await world.Until(() => b.Client.IsMasterClient);
        var c = await world.Connect("C");
        var loaded = new List<string>();
        // Scene syncing and the loader are set before the join, because the current scene is
        // handed over on entering the room.
        c.Client.AutomaticallySyncScene = true;
        c.Client.sceneLoader = loaded.Add;
        c.Client.JoinRoom("Raid-0001");
        await world.Until(() => c.Client.InRoom && c.Client.views.Count == 2);

        Assert.Contains("master 2", b.Log);
        Assert.Equal(["scn_raid_mode"], loaded);
        // The names are sorted because the order of the views is not part of the rule.
        Assert.Equal(["boss", "hero"], c.Client.views.Values.Select(v => v.prefab).Order().ToList());
        // C gets 3 although only B is left in the room: the number of a member who left is not
        // given out again.
        Assert.Equal(3, c.Client.LocalActorNumber);
    }

    [Theory]
    [MemberData(nameof(RoomWorld.Hubs), MemberType = typeof(RoomWorld))]
    public async Task Calls_and_streams_carry_the_senders_number_and_reach_only_whom_they_target(string hub)
    {
        await using var world = await Open(hub);
        var a = await world.Create("A", "Raid-0004", 8);
        var b = await world.Connect("B");
        b.Client.JoinRoom("Raid-0004");
        await world.Until(() => b.Client.InRoom);
        a.Client.Instantiate("boss", 0, 0, 0, 0, roomObject: true);
        b.Client.Instantiate("hero", 0, 0, 0, 0);
        await world.Until(() => a.Client.views.Count == 2 && b.Client.views.Count == 2);
        // The ids are read from A's views and then used by B, which works because a view has the
        // same id on each client.
        var boss = a.Client.views.Values.Single(v => v.prefab == "boss").viewId;
        var hero = a.Client.views.Values.Single(v => v.prefab == "hero").viewId;

        // B sends all three. The stream goes to the others, so only A gets it; All includes the
        // sender, so the boss call reaches A and B; Others leaves B out. That makes two calls and
        // one stream for A, and one call for B.
        b.Client.SendStream(hero, "{\"hp\":9}");
        b.Client.RemoteCall(boss, "RPC_BossTakeDamage", RpcTarget.All, "[12]");
        b.Client.RemoteCall(hero, "RPC_PlayerHpRecover", RpcTarget.Others, "[3]");
        await world.Until(() => a.Calls.Count == 2 && b.Calls.Count == 1);

        // The 2 is B's actor number, which the receiver sees as the sender.
        Assert.Equal([(hero, 2, "{\"hp\":9}")], a.Streams);
        Assert.Equal([(boss, 2, "RPC_BossTakeDamage"), (hero, 2, "RPC_PlayerHpRecover")], a.Calls);
        Assert.Equal([(boss, 2, "RPC_BossTakeDamage")], b.Calls);
        Assert.Empty(b.Streams);
    }

    [Theory]
    [MemberData(nameof(RoomWorld.Hubs), MemberType = typeof(RoomWorld))]
    public async Task A_member_whose_connection_ends_rejoins_its_closed_room_under_its_old_number(string hub)
    {
        await using var world = await Open(hub);
        // The seat of a dropped member is held for 60 seconds, ample for the rejoin below.
        var a = await world.Create("A", "Raid-0003", 2, ttlMs: 60_000);
        var b = await world.Connect("B");
        b.Client.JoinRoom("Raid-0003");
        await world.Until(() => b.Client.InRoom);
        a.Client.SetRoomOpen(false);
        // A seat is held only once the room is closed; A's close and B's drop travel on two connections.
        await world.Until(() => b.Client.CurrentRoom is { isOpen: false });

        b.Client.Disconnect();
        // A's "left 2" shows that the hub has noticed the drop. B's own state changes without
        // that, and a rejoin sent too early could find the old seat still occupied.
        await world.Until(() => b.Client.state == ClientState.Disconnected && a.Log.Contains("left 2"));
        Assert.True(b.Client.ReconnectAndRejoin());
        await world.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.ActiveCount == 2);

        // B is 2 again and not 3, and it got in although the room is closed to new members.
        Assert.Equal(2, b.Client.LocalActorNumber);
        Assert.Equal(2, b.Client.CurrentRoom!.ActiveCount);
    }

    /// <summary>
    /// The hold is 60 seconds, so 59 is inside it and 61 outside. The flag ticked says whether the
    /// hub runs its timers before B returns, and back whether B is expected to get in.
    /// </summary>
    [Theory]
    [InlineData("reconnect and rejoin", 59, false, true)]
    [InlineData("reconnect and rejoin", 61, false, false)]
    [InlineData("reconnect and rejoin", 61, true, false)]
    [InlineData("rejoin by name", 59, true, true)]
    [InlineData("rejoin by name", 61, false, false)]
    [InlineData("rejoin by name", 61, true, false)]
    [InlineData("plain join by name", 61, false, false)]
    public async Task A_dropped_member_comes_back_within_its_hold_and_is_refused_once_it_has_run_out_while_the_room_stands(string how, int seconds, bool ticked, bool back)
    {
        // Without a tick the hold runs out between the hub's timers: the refusal must not wait for the next one.
        await using var world = await Open(RoomWorld.Memory);
        // Eight seats keep the room from being full, so a refusal can come only from the expired
        // hold or the closed door.
        var a = await world.Create("A", "Raid-0005", 8, ttlMs: 60_000);
        var b = await world.Connect("B");
        b.Client.JoinRoom("Raid-0005");
        await world.Until(() => b.Client.InRoom);
        a.Client.SetRoomOpen(false);
        await world.Until(() => b.Client.CurrentRoom is { isOpen: false });
        b.Client.Disconnect();
        await world.Until(() => b.Client.state == ClientState.Disconnected && a.Log.Contains("left 2"));

        // The clock is moved by hand, so no real time passes; time alone does not run the hub's
        // timers, which is left to StepHub.
        world.Clock!.Advance(TimeSpan.FromSeconds(seconds));
        if (ticked)
        {
            world.StepHub();
        }
        if (how == "reconnect and rejoin")
        {
            Assert.True(b.Client.ReconnectAndRejoin());
        }
        else
        {
            // These ways back take two steps: connect afresh, then ask for the room by name once
            // the client is ready.
            Assert.True(b.Client.ConnectUsingSettings(RoomServiceHost.Settings));
            await world.Until(() => b.Client.IsConnectedAndReady);
            Assert.True(how == "rejoin by name" ? b.Client.RejoinRoom("Raid-0005") : b.Client.JoinRoom("Raid-0005"));
        }
        // Waits for B's answer and for A's view of it. On a refusal members.Count must fall to 1
        // as well as ActiveCount, so the held seat is really gone and not just inactive.
        await world.Until(() => (b.Client.InRoom || b.Log[^1].StartsWith("join failed", StringComparison.Ordinal))
            && a.Client.CurrentRoom!.members.Count == (back ? 2 : 1) && a.Client.CurrentRoom.ActiveCount == (back ? 2 : 1));

        Assert.Equal(back, b.Client.InRoom);
        if (!back)
        {
            // The closed room still stands, so a plain join is told GameClosed, while a rejoin
            // whose seat has expired is told GameDoesNotExist.
            Assert.Equal("join failed " + (how == "plain join by name" ? RoomErrorCode.GameClosed : RoomErrorCode.GameDoesNotExist), b.Log[^1]);
        }
    }

    [Theory]
    [MemberData(nameof(RoomWorld.Hubs), MemberType = typeof(RoomWorld))]
    public async Task Foreign_objects_non_master_scenes_oversized_messages_and_floods_are_refused_and_the_room_goes_on(string hub)
    {
        await using var world = await Open(hub);
        var a = await world.Create("A", "Raid-0001", 8, visible: false);
        var b = await world.Connect("B");
        var c = await world.Connect("C");
        b.Client.JoinRoom("Raid-0001");
        c.Client.JoinRoom("Raid-0001");
        await world.Until(() => b.Client.InRoom && c.Client.InRoom);
        a.Client.Instantiate("hero", 0, 0, 0, 0);
        await world.Until(() => a.Client.views.Count == 1 && b.Client.views.Count == 1);
        var heroOfA = a.Client.views.Keys.Single();

        // B is neither the owner of the hero nor the master. Two of the three requests are awaited
        // as "refused" entries; that the stream has no effect is seen from A's empty Streams at
        // the end.
        b.Client.SendStream(heroOfA, "{\"hp\":0}");
        b.Client.LoadLevel("scn_raid_mode");
        b.Client.Instantiate("boss", 0, 0, 0, 0, roomObject: true);
        await world.Until(() => b.Log.Count(l => l.StartsWith("refused", StringComparison.Ordinal)) == 2);
        // One stream of 9000 characters is over the size limit, which costs B the connection and
        // not just the message.
        b.Client.SendStream(heroOfA, new string('x', 9000));
        await world.Until(() => b.Client.state == ClientState.Disconnected);
        // The 200 streams are sent without a pause to exceed the permitted rate, and C is
        // disconnected for it.
        for (var i = 0; i < 200; i++)
        {
            c.Client.SendStream(heroOfA, "{}");
        }
        await world.Until(() => c.Client.state == ClientState.Disconnected);
        // A's stream for its own hero is allowed, and does not come back to A. The count of 1
        // shows that the hub has dropped both offenders.
        a.Client.SendStream(heroOfA, "{\"hp\":7}");
        await world.Until(() => a.Client.CurrentRoom!.ActiveCount == 1);

        Assert.Equal("disconnected MessageTooLarge", b.Log[^1]);
        Assert.Equal("disconnected MessageRateExceeded", c.Log[^1]);
        Assert.Empty(a.Streams);
        Assert.True(a.Client.InRoom);
        // B's boss was refused, so no room object may have appeared at A.
        Assert.DoesNotContain(a.Client.views.Values, v => v.isRoomObject);
    }
}
