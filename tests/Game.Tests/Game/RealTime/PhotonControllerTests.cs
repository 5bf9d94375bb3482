/*
 * Drives the room controllers of one or more players against an in-memory room service, covering
 * raid codes, defence pairing, bots, cancelling, reconnecting and leaving. A test starts a flow
 * through RoomGame.Start and then steps frames until its task completes, since the service and
 * controllers advance with those frames. Results are read from the task, the controller's state,
 * the scenes noted by the fake host and the operations counted by the factory. DefenceFight gives
 * the reconnect and leaver tests a common starting point, two players already in a fight.
 */
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;

namespace Game.Tests.Game.RealTime;

public sealed class PhotonControllerTests
{
    [Fact]
    public void A_private_raid_is_created_under_a_code_and_joined_by_it_and_the_master_takes_the_room_into_the_raid()
    {
        using var game = new RoomGame();
        var a = game.Add("A");
        var b = game.Add("B");

        // A null code makes the call create a room for hero 2; below, B passes -1 as the hero and
        // a code, which makes it join instead.
        var created = game.Start(() => a.controller.FindMatchRaid(2, null, 5));
        game.StepUntil(() => created.IsCompleted);
        var name = a.client.CurrentRoom!.name;
        var joined = game.Start(() => b.controller.FindMatchRaid(-1, PhotonController.GetRoomCode(name), 5));
        game.StepUntil(() => joined.IsCompleted);
        // The join completes on B's side, so a few more frames let A hear of the arrival before
        // both counts are compared.
        game.Step(2);

        Assert.True(RoomGame.Outcome(created));
        Assert.True(RoomGame.Outcome(joined));
        Assert.Matches("^Raid-[0-9]{4}$", name);
        // The room is hidden, so the code is what leads B to it.
        Assert.False(a.client.CurrentRoom!.isVisible);
        Assert.Equal(2, a.controller.nPlayersInRoom);
        Assert.Equal(2, b.controller.nPlayersInRoom);
        Assert.True(a.controller.isMasterClient);
        Assert.False(b.controller.isMasterClient);
        Assert.Equal([1, 2], a.host.raidMatch!.dicPlayers.Keys.Order());
        Assert.Equal(2, a.host.raidMatch.HeroIdRx.Value);

        // Only the master calls BeginMatch, yet both hosts must record the raid scene.
        var begun = game.Start(() => a.controller.BeginMatch());
        game.Step(3);

        Assert.True(begun.IsCompletedSuccessfully);
        Assert.Equal([PhotonController.raidScene], a.host.scenes);
        Assert.Equal([PhotonController.raidScene], b.host.scenes);
        Assert.Equal(MatchmakingState.s6_preparing, a.controller.matchmakingState);
    }

    /// <summary>
    /// The cases are three digits, five digits, a letter among digits, and empty text. Null is left
    /// out because it asks for a new room.
    /// </summary>
    [Theory]
    [InlineData("427")]
    [InlineData("04271")]
    [InlineData("04a7")]
    [InlineData("")]
    public void A_raid_join_with_a_malformed_code_fails_without_asking_the_service(string code)
    {
        using var game = new RoomGame();
        var b = game.Add("B");

        var joined = game.Start(() => b.controller.FindMatchRaid(-1, code, 1));
        game.StepUntil(() => joined.IsCompleted);

        Assert.False(RoomGame.Outcome(joined));
        // No JoinRoom was sent, which shows that the code is refused locally before the service is
        // asked.
        Assert.DoesNotContain(RoomOperation.JoinRoom, b.factory.sent);
        Assert.Equal(MatchmakingState.s1_diconnected, b.controller.matchmakingState);
    }

    [Fact]
    public void Room_names_and_codes_follow_the_four_digit_form()
    {
        Assert.True(PhotonController.ValidateRoomCode("0427"));
        Assert.Equal("0427", PhotonController.GetRoomCode("Raid-0427"));
        Assert.Equal("Raid-0427", PhotonController.FormatRoomName(GameMode.Raid, "0427"));
        // Defence rooms have no coded name, so formatting one gives null.
        Assert.Null(PhotonController.FormatRoomName(GameMode.Defense, "0427"));
        // The two filters, split by a semicolon, are tried as an exact tier first and then one
        // tier either side: tier 7 gives 7 to 7, then 6 to 8.
        Assert.Equal(
            "C0=3 AND C1=12 AND C2>=7 AND C2<=7;C0=3 AND C1=12 AND C2>=6 AND C2<=8",
            JoinRoomTask.ComposeSQL(7, 3, 12));
    }

    [Fact]
    public void A_tier_seven_searcher_joins_a_tier_eight_room_both_fight_once_and_a_third_cannot_join()
    {
        using var game = new RoomGame();
        var a = game.Add("A", tier: 8);
        var b = game.Add("B", tier: 7);

        var first = game.Start(() => a.controller.FindMatchDefense(12));
        // A must already be in its room before B searches. B's exact filter for tier 7 misses the
        // tier 8 room, and the wider 6 to 8 filter finds it.
        game.StepUntil(() => a.client.InRoom);
        var second = game.Start(() => b.controller.FindMatchDefense(12));
        game.StepUntil(() => first.IsCompleted && second.IsCompleted);
        game.Step(3);

        Assert.True(RoomGame.Outcome(first));
        Assert.True(RoomGame.Outcome(second));
        Assert.Equal(a.client.CurrentRoom!.name, b.client.CurrentRoom!.name);
        // Single also fails on a repeat, so each client must enter the fighting state exactly
        // once.
        Assert.Single(a.States, s => s == MatchmakingState.s4_fighting);
        Assert.Single(b.States, s => s == MatchmakingState.s4_fighting);
        Assert.Equal([PhotonController.defenseScene], a.host.scenes);
        Assert.Equal([PhotonController.defenseScene], b.host.scenes);
        // The room keeps the tier of its creator, 8, after the tier 7 player joins.
        Assert.Equal(8, a.client.CurrentRoom.customProperties[PhotonController.ELO_KEY]);

        // C is a bare client that joins by name, without the matchmaking filters, so the refusal
        // comes from the service because both seats are taken.
        var c = game.Rooms.Connect("C");
        c.Client.JoinRoom(a.client.CurrentRoom.name);
        c.Client.Service();
        Assert.Equal("join failed " + RoomErrorCode.GameFull, c.Log[^1]);
    }

    /// <summary>
    /// The player's tier is 8. An entry at 9 is close enough to become the bot, while one at 3 is
    /// not, and the host's OwnTeammate, named You, is used.
    /// </summary>
    [Theory]
    [InlineData(9, "Near")]
    [InlineData(3, "You")]
    public void Three_empty_attempts_pair_the_player_with_a_bot_of_its_tier_or_else_its_own_hero(int otherTier, string teammate)
    {
        using var game = new RoomGame();
        var a = game.Add("A", tier: 8);
        a.host.leaderboard.Add(new PlayerLeaderboardEntry { PlayFabId = "P1", DisplayName = "Near", StatValue = otherTier, Position = 6 });

        var search = game.Start(() => a.controller.FindMatchDefense(4));
        game.StepUntil(() => search.IsCompleted, 60 * 60);
        game.Step(2);

        Assert.False(RoomGame.Outcome(search));
        Assert.True(a.controller.joinMatchDefenseTask!.isTimeOut);
        Assert.Equal(teammate, a.controller.botProfile!.name);
        Assert.Equal(3, a.factory.sent.Count(op => op == RoomOperation.JoinRandomRoom));
        Assert.True(a.client.InRoom);
        // The room is closed for the bot match, so no late player can take the second place.
        Assert.False(a.client.CurrentRoom!.isOpen);
        Assert.Equal([1, 2], a.host.defenseMatch!.dicPlayers.Keys.Order());
        Assert.Equal(MatchmakingState.s4_fighting, a.controller.matchmakingState);
        Assert.Equal([PhotonController.defenseScene], a.host.scenes);
    }

    [Fact]
    public void A_time_out_without_any_room_loads_the_match_here()
    {
        // Rooms of two are over this service's size, so every create fails as well as every join.
        using var game = new RoomGame(new RoomLimits { maxRoomSize = 1 });
        var a = game.Add("A");

        var search = game.Start(() => a.controller.FindMatchDefense(4));
        game.StepUntil(() => search.IsCompleted, 60 * 30);
        game.Step(2);

        Assert.True(a.controller.joinMatchDefenseTask!.isTimeOut);
        // No room exists, yet the scene loads and the match model still holds both player numbers,
        // so the fight does not depend on the service.
        Assert.False(a.client.InRoom);
        Assert.Equal([PhotonController.defenseScene], a.host.scenes);
        Assert.Equal([1, 2], a.host.defenseMatch!.dicPlayers.Keys.Order());
        Assert.Equal(MatchmakingState.s4_fighting, a.controller.matchmakingState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cancel_ends_the_search_within_a_frame_with_no_bot_and_disconnected(bool duringCreate)
    {
        // A size limit of 1 makes the create fail, which places the cancel inside a create
        // attempt. Without it the room is made and the player is waiting in it when the cancel
        // comes.
        using var game = new RoomGame(duringCreate ? new RoomLimits { maxRoomSize = 1 } : null);
        var a = game.Add("A");
        var search = game.Start(() => a.controller.FindMatchDefense(4));
        game.StepUntil(() => a.factory.sent.Contains(RoomOperation.CreateRoom));
        // Zero frames keep the cancel directly after the create request was sent.
        game.Step(duringCreate ? 0 : 30);

        var cancel = game.Start(() => a.controller.CancelFindMatch());
        game.Step(1);
        var task = a.controller.joinMatchDefenseTask!;
        Assert.Equal(TaskBase.State.failed, task.state);
        game.StepUntil(() => cancel.IsCompleted && search.IsCompleted, 200);
        // The long run afterwards would expose a leftover attempt that still picked a bot or
        // loaded a scene.
        game.Step(60 * 30);

        Assert.False(RoomGame.Outcome(search));
        Assert.False(task.isTimeOut);
        Assert.Null(a.controller.botProfile);
        Assert.Empty(a.host.scenes);
        Assert.Equal(MatchmakingState.s1_diconnected, a.controller.matchmakingState);
        Assert.Equal(ClientState.Disconnected, a.client.state);
        // A cancel is the player's own choice, so unlike a lost connection it shows no notice.
        Assert.Null(a.controller.noticeRx.Value);
    }

    [Fact]
    public void A_cancel_while_connecting_fails_the_connect_and_the_search()
    {
        using var game = new RoomGame();
        // Events arrive five seconds late, so the connect is still pending when the cancel comes
        // two frames later.
        game.Hub.eventDelay = TimeSpan.FromSeconds(5);
        var a = game.Add("A");

        var search = game.Start(() => a.controller.FindMatchRaid(1, null, 1));
        game.Step(2);
        // The task is held here so that its final state can be read after the cancel.
        var connect = a.controller.connectTask!;
        var cancel = game.Start(() => a.controller.CancelFindMatch());
        game.StepUntil(() => cancel.IsCompleted && search.IsCompleted, 300);

        Assert.Equal(TaskBase.State.failed, connect.state);
        Assert.False(RoomGame.Outcome(search));
        Assert.Equal(MatchmakingState.s1_diconnected, a.controller.matchmakingState);
    }

    [Fact]
    public void A_connect_that_fails_goes_back_to_disconnected_and_tells_the_player()
    {
        using var game = new RoomGame();
        game.Hub.refuseConnections = 1;
        var a = game.Add("A");

        var search = game.Start(() => a.controller.FindMatchDefense(4));
        game.StepUntil(() => search.IsCompleted, 100);

        Assert.False(RoomGame.Outcome(search));
        Assert.Equal(DisconnectCause.ExceptionOnConnect, a.controller.connectTask!.cause);
        Assert.Equal(MatchmakingState.s1_diconnected, a.controller.matchmakingState);
        Assert.Equal(PhotonController.NoNetworkText, a.controller.noticeRx.Value);
    }

    [Fact]
    public void Connect_while_connected_returns_at_once_without_a_task()
    {
        using var game = new RoomGame();
        var a = game.Add("A");
        var first = game.Start(() => a.controller.Connect());
        game.StepUntil(() => first.IsCompleted);
        var task = a.controller.connectTask;

        // No frame is stepped between this call and the check of its outcome, so the second
        // Connect has to finish at once.
        var again = game.Start(() => a.controller.Connect());

        Assert.True(RoomGame.Outcome(again));
        Assert.Same(task, a.controller.connectTask);
    }

    /// <summary>
    /// Puts A in a room first and lets B join it, so A is actor 1 and B actor 2. The caller owns
    /// the returned game and must dispose it.
    /// </summary>
    private static (RoomGame game, RoomGame.Player a, RoomGame.Player b) DefenceFight()
    {
        var game = new RoomGame();
        var a = game.Add("A");
        var b = game.Add("B");
        var first = game.Start(() => a.controller.FindMatchDefense(2));
        game.StepUntil(() => a.client.InRoom);
        var second = game.Start(() => b.controller.FindMatchDefense(2));
        game.StepUntil(() => first.IsCompleted && second.IsCompleted);
        game.Step(2);
        Assert.Equal(MatchmakingState.s4_fighting, b.controller.matchmakingState);
        return (game, a, b);
    }

    [Fact]
    public void A_client_time_out_in_a_fight_reconnects_into_the_same_room()
    {
        var (game, a, b) = DefenceFight();
        using var _ = game;
        var room = b.client.CurrentRoom!.name;

        game.Hub.Drop(game.Hub.TransportOf("B")!, DisconnectCause.ClientTimeout);
        // Waiting for a second entry into fighting matters, because B's list already holds the
        // first one from before the drop.
        game.StepUntil(() => b.States.Count(s => s == MatchmakingState.s4_fighting) == 2, 300);
        game.Step();

        // SkipWhile removes the states of the search, leaving the fight, the reconnect and the
        // return to the fight.
        Assert.Equal([MatchmakingState.s4_fighting, MatchmakingState.s5_reconnecting, MatchmakingState.s4_fighting], b.States.SkipWhile(s => s != MatchmakingState.s4_fighting));
        Assert.True(b.client.InRoom);
        Assert.Equal(room, b.client.CurrentRoom!.name);
        // B keeps actor number 2, so it took back its old seat rather than a new one.
        Assert.Equal(2, b.client.LocalActorNumber);
        Assert.Equal(2, a.client.CurrentRoom!.ActiveCount);
    }

    [Fact]
    public void Reconnects_that_cannot_connect_stop_at_the_cap_and_end_disconnected()
    {
        var (game, _, b) = DefenceFight();
        using var _ = game;
        // The search has already opened transports, so the count is taken here and subtracted
        // later.
        var opened = b.factory.opened;
        // A hundred refusals are meant to outlast the attempts, so the cap ends the loop and not a
        // connection that succeeds.
        game.Hub.refuseConnections = 100;

        game.Hub.Drop(game.Hub.TransportOf("B")!, DisconnectCause.ServerTimeout);
        game.StepUntil(() => b.controller.matchmakingState == MatchmakingState.s1_diconnected, 60 * 60);
        // Further frames after the disconnect show that no late attempt raises the count.
        game.Step(60 * 10);

        Assert.Equal(1 + ReconnectTask.maxReconnectAttempts, b.factory.opened - opened);
        Assert.Equal(PhotonController.NoNetworkText, b.controller.noticeRx.Value);
        Assert.Equal(ClientState.Disconnected, b.client.state);
    }

    [Fact]
    public void A_leaver_is_marked_in_a_fight_and_removed_while_a_raid_gathers()
    {
        var (game, a, b) = DefenceFight();
        using var _ = game;
        b.client.LeaveRoom(false);
        game.Step(2);
        // In a fight the leaver's entry stays and is flagged, whereas the gathering raid below
        // drops it, leaving only actor 1.
        Assert.True(a.host.defenseMatch!.dicPlayers[2].isExit);

        var r = game.Add("R");
        var s = game.Add("S");
        var made = game.Start(() => r.controller.FindMatchRaid(1, null, 1));
        game.StepUntil(() => made.IsCompleted);
        var joined = game.Start(() => s.controller.FindMatchRaid(-1, r.controller.GetCurrentRoomCode(), 1));
        game.StepUntil(() => joined.IsCompleted);
        game.Start(() => r.controller.BeginMatch());
        game.Step(2);
        s.client.LeaveRoom(false);
        game.Step(2);

        Assert.Equal(MatchmakingState.s6_preparing, r.controller.matchmakingState);
        Assert.Equal([1], r.host.raidMatch!.dicPlayers.Keys);
    }
}
