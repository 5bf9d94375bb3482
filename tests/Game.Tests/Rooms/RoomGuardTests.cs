/*
 * Checks what the room service refuses: unknown tickets, acts on objects or rooms the sender has
 * no right to, too many connections, oversized or too frequent messages, and repeated wrong room
 * names. Most tests start from TwoInARoom, where A is the master with actor number 1 and B is an
 * ordinary member with number 2. They let one player break a rule, service the players, and then
 * check both the offender's log and that the others were not disturbed. Limits are read from the
 * service or set through RoomLimits, and time moves only when a test advances the clock.
 */
using Game.Rules.Rooms;

namespace Game.Tests.Rooms;

public sealed class RoomGuardTests
{
    /// <summary>
    /// The order fixes the numbers: A creates the room and becomes actor 1, B joins as actor 2.
    /// Both hero ids are read from A's views, so they exist only after A has been serviced; Single
    /// throws if either hero did not arrive.
    /// </summary>
    private static (RoomFixture rooms, TestPlayer a, TestPlayer b, int heroOfA, int heroOfB) TwoInARoom(RoomLimits? limits = null)
    {
        var rooms = new RoomFixture(limits);
        var a = rooms.Create("A", "Raid-0005", 8);
        var b = rooms.Connect("B");
        b.Client.JoinRoom("Raid-0005");
        b.Client.Service();
        a.Client.Instantiate("hero", 0, 0, 0, 0);
        b.Client.Instantiate("hero", 0, 0, 0, 0);
        RoomFixture.ServiceAll(a, b);
        var heroOfA = a.Client.views.Values.Single(v => v.ownerActor == 1).viewId;
        var heroOfB = a.Client.views.Values.Single(v => v.ownerActor == 2).viewId;
        return (rooms, a, b, heroOfA, heroOfB);
    }

    /// <summary>
    /// Authenticate turns these down for different reasons: null fails the pattern, the empty
    /// string is too short, and "forged" lacks the "t-" prefix.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("forged")]
    public void A_connection_without_a_known_ticket_is_refused(string? ticket)
    {
        var rooms = new RoomFixture();
        var player = new TestPlayer(new RoomClient(rooms.Hub, () => ticket));

        player.Client.ConnectUsingSettings(RoomFixture.Settings);
        player.Client.Service();

        Assert.Equal(["disconnected InvalidAuthentication"], player.Log);
        // A refused connection must leave no transport behind in the hub.
        Assert.Empty(rooms.Hub.transports);
    }

    [Fact]
    public void Another_members_object_can_be_neither_streamed_nor_called_nor_destroyed()
    {
        var (_, a, b, heroOfA, _) = TwoInARoom();

        // B tries a stream, a call and a destroy on A's hero, and the three matching refusals are
        // counted below. A is serviced before its lists are checked, so anything let through would
        // have shown up there.
        b.Client.SendStream(heroOfA, "{\"hp\":0}");
        b.Client.RemoteCall(heroOfA, "RPC_PlayerTakeDamage", RpcTarget.All, "[1e9]");
        b.Client.Destroy(heroOfA);
        RoomFixture.ServiceAll(a, b);

        Assert.Empty(a.Streams);
        Assert.Empty(a.Calls);
        Assert.Contains(heroOfA, a.Client.views.Keys);
        Assert.Equal(3, b.Log.Count(l => l == "refused " + RoomErrorCode.OperationNotAllowed));
    }

    [Fact]
    public void Only_the_master_loads_scenes_and_makes_room_objects()
    {
        var (_, a, b, _, _) = TwoInARoom();
        var loaded = new List<string>();
        // A follows scene changes and records them, so a load by B that got through would appear
        // in the list.
        a.Client.AutomaticallySyncScene = true;
        a.Client.sceneLoader = loaded.Add;

        Assert.False(b.Client.LoadLevel("scn_raid_mode"));
        b.Client.Instantiate("boss", 0, 0, 0, 0, roomObject: true);
        RoomFixture.ServiceAll(a, b);

        Assert.Empty(loaded);
        Assert.DoesNotContain(a.Client.views.Values, v => v.isRoomObject);
        Assert.Contains("refused " + RoomErrorCode.OperationNotAllowed, b.Log);
    }

    [Fact]
    public void Only_the_master_closes_or_opens_the_room()
    {
        var (rooms, a, b, _, _) = TwoInARoom();
        var began = new List<string>();
        // Records the match start. Loading the scene alone must not trigger it, nor B's refused
        // attempt to close the room; the list gets its one entry when the master closes the room.
        rooms.Hub.server.matchBegan = (scene, room, _, _) => began.Add(room);
        a.Client.LoadLevel("scn_raid_mode");
        RoomFixture.ServiceAll(a, b);

        b.Client.SetRoomOpen(false);
        RoomFixture.ServiceAll(a, b);
        Assert.True(rooms.Hub.server.FindRoom("Raid-0005")!.isOpen);
        Assert.Empty(began);
        Assert.Contains("refused " + RoomErrorCode.OperationNotAllowed, b.Log);

        a.Client.SetRoomOpen(false);
        RoomFixture.ServiceAll(a, b);
        Assert.False(rooms.Hub.server.FindRoom("Raid-0005")!.isOpen);
        Assert.Equal(["Raid-0005"], began);
        // The reverse direction is guarded as well: B cannot reopen what the master closed.
        b.Client.SetRoomOpen(true);
        RoomFixture.ServiceAll(a, b);
        Assert.False(rooms.Hub.server.FindRoom("Raid-0005")!.isOpen);
    }

    [Fact]
    public void Members_see_the_names_the_accounts_hold_whatever_a_client_sends()
    {
        var rooms = new RoomFixture();
        // The account lookup knows only A. B sends the nickname "Alice", but its lookup gives
        // null, so members see an empty name for B and not the one it claimed.
        rooms.Hub.server.displayNameOf = id => id == "A" ? "Alice" : null;
        var a = rooms.Create("A", "Raid-0005", 8);
        var b = new TestPlayer(new RoomClient(rooms.Hub, () => "t-B") { nickName = "Alice" });
        Assert.True(b.Client.ConnectUsingSettings(RoomFixture.Settings));
        b.Client.Service();
        b.Client.JoinRoom("Raid-0005");
        RoomFixture.ServiceAll(a, b);

        Assert.Equal(["Alice", ""], a.Client.CurrentRoom!.members.OrderBy(m => m.actorNumber).Select(m => m.nickName));
        Assert.Equal(a.Client.CurrentRoom.members.Select(m => m.nickName), b.Client.CurrentRoom!.members.OrderBy(m => m.actorNumber).Select(m => m.nickName));
    }

    [Fact]
    public void A_connection_past_the_players_few_closes_their_oldest_with_the_cause()
    {
        var rooms = new RoomFixture();
        var first = rooms.Create("A", "Raid-0005", 8);
        // With a limit of n, A's first connection and these n make n + 1, one too many, so the
        // oldest is closed. B's connection belongs to another player and must not count toward
        // A's.
        var more = Enumerable.Range(0, new RoomLimits().maxConnectionsPerPlayer).Select(_ => rooms.Connect("A")).ToList();
        var other = rooms.Connect("B");
        RoomFixture.ServiceAll([first, .. more, other]);

        Assert.Contains("disconnected " + DisconnectCause.TooManyConnections, first.Log);
        Assert.All(more.Append(other), p => Assert.DoesNotContain(p.Log, l => l.StartsWith("disconnected", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_oversized_message_drops_its_sender_and_the_room_goes_on()
    {
        var (rooms, a, b, heroOfA, _) = TwoInARoom();
        var c = rooms.Connect("C");
        c.Client.JoinRoom("Raid-0005");
        RoomFixture.ServiceAll(a, c);
        var heroOfB = b.Client.views.Values.Single(v => v.ownerActor == 2).viewId;

        // One character over the limit is the smallest message that has to be dropped.
        b.Client.SendStream(heroOfB, new string('x', rooms.Hub.server.limits.maxMessageChars + 1));
        RoomFixture.ServiceAll(a, b, c);
        a.Client.SendStream(heroOfA, "{}");
        c.Client.Service();

        Assert.Equal("disconnected MessageTooLarge", b.Log[^1]);
        Assert.Contains("left 2", a.Log);
        // C receives A's later stream and nothing else, so the oversized one was not passed on and
        // the room still relays.
        Assert.Equal([(heroOfA, 1, "{}")], c.Streams);
    }

    [Fact]
    public void A_flood_drops_its_sender_while_a_steady_rate_is_kept_up()
    {
        var limits = new RoomLimits { messagesPerSecond = 20, messageBurst = 20 };
        var (rooms, a, b, heroOfA, heroOfB) = TwoInARoom(limits);

        // A sends one message per 100 ms, 100 in ten seconds. That is 10 per second against an
        // allowed 20, so A stays.
        for (var i = 0; i < 100; i++)
        {
            rooms.Clock.Advance(TimeSpan.FromMilliseconds(100));
            a.Client.SendStream(heroOfA, "{}");
        }
        // The clock stands still here, so these 30 messages fall in a single instant and exceed
        // the burst of 20.
        for (var i = 0; i < 30; i++)
        {
            b.Client.SendStream(heroOfB, "{}");
        }
        RoomFixture.ServiceAll(a, b);

        Assert.Equal("disconnected MessageRateExceeded", b.Log[^1]);
        Assert.True(a.Client.InRoom);
        // The hundred streams A sent before the flood still reach B, although B ends up
        // disconnected.
        Assert.Equal(100, b.Streams.Count);
    }

    [Fact]
    public void Guessing_codes_is_cut_off_after_the_allowed_misses_and_allowed_again_a_minute_later()
    {
        var rooms = new RoomFixture();
        rooms.Create("A", "Raid-9999", 8, visible: false);
        var guesser = rooms.Connect("B");
        // Counts up from "Raid-0000", which names no room as long as the limit stays below 9999,
        // so each join is a miss and the allowance is used up exactly.
        for (var code = 0; code < rooms.Hub.server.limits.failedJoinsPerMinute; code++)
        {
            guesser.Client.JoinRoom("Raid-" + code.ToString("0000"));
            guesser.Client.Service();
        }

        // This name is right, yet the join is refused: once the misses are spent, a correct guess
        // must not be told apart from a wrong one. The same join succeeds after the clock has
        // moved a minute.
        guesser.Client.JoinRoom("Raid-9999");
        guesser.Client.Service();
        Assert.Equal("join failed " + RoomErrorCode.TooManyJoinAttempts, guesser.Log[^1]);

        rooms.Clock.Advance(TimeSpan.FromMinutes(1));
        guesser.Client.JoinRoom("Raid-9999");
        guesser.Client.Service();
        Assert.True(guesser.Client.InRoom);
    }
}
