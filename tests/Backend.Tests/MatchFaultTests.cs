/*
 * Plays raid and defence matches in an in-memory room hub wired to a real back end, and checks
 * which match records close and what gets paid when players leave. A raid or defence test usually
 * opens a World, makes accounts, connects players and moves a shared manual clock to place
 * departures within the fight. Messages move only while World.Until services the clients, and
 * seats expire after the clock is advanced and the room server ticked. Outcomes are then read from
 * the service's store and match ledger rather than from a client. The last two tests run a whole
 * game against the hub instead and watch how the match launcher ends.
 */
using Foundation.Timing;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>Raid rooms whose members drop, freeze, come back or are killed: the room service names the master and every match record ends.</summary>
public sealed class MatchFaultTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private const string RoomName = "Raid-0427";

    /// <summary>
    /// The service and the hub made by Open both read this clock, so a fight's length and a seat's
    /// time-to-live are measured on one scale. It moves only when a test advances it. The test
    /// framework builds a new instance of the class per test, so a test starts again at noon.
    /// </summary>
    private readonly ManualUtcClock _clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Holds one test's service, hub and connected clients together. A client has to be in the
    /// players list to make progress, because Until services only those.
    /// </summary>
    private sealed class World : IDisposable
    {
        public required BackendService service;
        public required InMemoryRoomHub hub;
        public readonly List<NetPlayer> players = [];

        /// <summary>
        /// Checks the condition first, then gives each client one Service call per round, in the
        /// order they were added. After 50 rounds without success it fails and prints the clients'
        /// logs, which show where the exchange stopped. The manual clock is not moved here, so
        /// waiting never uses up a seat's time-to-live.
        /// </summary>
        public void Until(Func<bool> condition)
        {
            for (var round = 0; !condition(); round++)
            {
                Assert.True(round < 50, "not reached; " + string.Join("; ", players.Select(p => p.Client.nickName + ": " + string.Join(", ", p.Log))));
                foreach (var p in players)
                {
                    p.Client.Service();
                }
            }
        }

        public void Dispose() => service.Dispose();
    }

    private World Open()
    {
        // The store comes from the class fixture's factory, while the service itself belongs to
        // the World and is disposed with it.
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        // A boss the fresh heroes of these rooms could bring down in the seconds the tests let pass.
        service.GameConfigs.raidStageConfig.GetConfig(1)!.hp = 2000;
        // The hub asks the service which player a ticket belongs to, so a room seat and a stored
        // account share one identity. The fixed seed keeps the hub's random choices the same from
        // run to run.
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, _clock, new Random(5));
        // Links the rooms to the match records. It has to come before a room is made, or the
        // service would miss the start of a match that the tests look up in its ledger.
        service.WatchRooms(hub.server);
        return new World { service = service, hub = hub };
    }

    /// <summary>
    /// Registers a new player under a random custom id, so accounts never collide within the shared
    /// fixture. The five raid and five defence tickets let the player enter matches, and they are
    /// the starting figure for the defence test: 5 becomes 4 when the match is settled as played.
    /// </summary>
    private static async Task<(string ticket, string id)> Account(BackendService service)
    {
        var client = new BackendClient(new InProcessBackendTransport(service));
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(login.PlayFabId)!, DateTime.UtcNow), new ManualUtcClock(DateTime.UtcNow));
            stored.State.raidMode.ticketCount = 5;
            stored.State.defenseMode.ticketCount = 5;
            stored.Save();
            return 0;
        });
        return (login.SessionTicket, login.PlayFabId);
    }

    /// <summary>
    /// Adds the player to the world before connecting, since Until could not complete the
    /// connection otherwise. The ticket is the identity: calling this again with the same ticket
    /// makes a second client of the same player.
    /// </summary>
    private static NetPlayer Player(World world, string name, string ticket)
    {
        var player = new NetPlayer(new RoomClient(world.hub, () => ticket) { nickName = name }) { ticket = ticket };
        world.players.Add(player);
        Assert.True(player.Client.ConnectUsingSettings(RoomServiceHost.Settings));
        world.Until(() => player.Client.IsConnectedAndReady);
        return player;
    }

    /// <summary>A raid room of the named players under way: the first made it and masters it.</summary>
    private static async Task<List<(NetPlayer player, string id, string ticket)>> RaidUnderWay(World world, params string[] names)
    {
        var members = new List<(NetPlayer, string, string)>();
        foreach (var name in names)
        {
            var (ticket, id) = await Account(world.service);
            var p = Player(world, name, ticket);
            // The first name finds the list empty and creates the room, which makes it master.
            // Later names join by the room's name.
            if (members.Count == 0)
            {
                p.Client.CreateRoom(RoomName, new RoomOptions { maxPlayers = 8, isVisible = false, playerTtlMs = PhotonController.playerTTL_milisec });
            }
            else
            {
                p.Client.JoinRoom(RoomName);
            }
            // Waiting here before the next name fixes the order of the seats: the first name gets
            // actor 1, the second actor 2. The rejoin test relies on this when it looks for actor
            // 2.
            world.Until(() => p.Client.InRoom);
            members.Add((p, id, ticket));
        }
        var master = members[0].Item1;
        // The master must see the full team before the level loads and the room closes, so that
        // nobody is left outside a started match.
        world.Until(() => master.Client.CurrentRoom!.ActiveCount == names.Length);
        master.Client.LoadLevel(MatchLedger.RaidScene);
        master.Client.SetRoomOpen(false);
        world.Until(() => members.All(m => m.Item1.Client.CurrentRoom is { isOpen: false }));
        // Checks the starting point: a later assertion that a record is closed would prove nothing
        // if it had never been opened.
        Assert.All(members, m => Assert.True(world.service.matches.IsOpen(m.Item2, MatchLedger.RaidScene)));
        return members;
    }

    /// <summary>
    /// Calls a service function as the player of that ticket, through the in-process transport. An
    /// error in the answer fails the test here with the function's name, so callers may read the
    /// result straight away.
    /// </summary>
    private static async Task<JObject> Call(BackendService service, string ticket, string function, object input)
    {
        var client = new BackendClient(new InProcessBackendTransport(service)) { sessionTicket = ticket };
        var answer = await client.ExecuteFunctionAsync(function, ModelJson.ToRecordJson(input));
        Assert.True(answer.Error is null, function + ": " + answer.Error?.Message);
        return (JObject)answer.FunctionResult!;
    }

    /// <summary>
    /// Reports zero health left. The maximum is read from the same config entry that Open lowered,
    /// so the report says 0 of 2000 and agrees with the service's own figure.
    /// </summary>
    private static Task<JObject> ReportBossDown(BackendService service, string ticket) =>
        Call(service, ticket, ReportRaidBoss_input.FunctionName,
            new ReportRaidBoss_input { heroId = 1, stage = 1, bossHp = 0, bossHpMax = service.GameConfigs.raidStageConfig.GetConfig(1)!.hp });

    /// <summary>
    /// Reads the win count from the stored player, so it shows what the service settled even for a
    /// member whose client is gone.
    /// </summary>
    private static int Wins(BackendService service, string id) => service.Store.Run(tx =>
        new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(id)!, DateTime.UtcNow), new ManualUtcClock(DateTime.UtcNow)).State.raidMode.winCount);

    [Fact]
    public async Task Members_gone_at_the_end_are_settled_by_the_team_win_when_they_fought_its_first_half_and_nothing_stays_open()
    {
        using var world = Open();
        var m = await RaidUnderWay(world, "Master", "Early", "Late", "Stayer");
        var (master, early, late, stayer) = (m[0], m[1], m[2], m[3]);

        _clock.Advance(TimeSpan.FromSeconds(10));
        early.player.Client.Disconnect();
        _clock.Advance(TimeSpan.FromSeconds(60));
        late.player.Client.Disconnect();
        // Four members less the two who dropped leaves the master and Stayer active.
        world.Until(() => master.player.Client.CurrentRoom!.ActiveCount == 2);
        _clock.Advance(TimeSpan.FromSeconds(10));
        // This report comes at 10 + 60 + 10 = 80 seconds and decides the match, which puts the
        // halfway mark at 40 seconds. Early left before it and Late after it.
        var word = await ReportBossDown(world.service, master.ticket);
        Assert.True(word.Value<bool>("isWin"));

        // Gone at 10 s of an 80 s fight: a loss; gone at 70 s: the team's win. Both records are closed.
        Assert.Equal((0, 1), (Wins(world.service, early.id), Wins(world.service, late.id)));
        Assert.False(world.service.matches.IsOpen(early.id, MatchLedger.RaidScene));
        Assert.False(world.service.matches.IsOpen(late.id, MatchLedger.RaidScene));

        // Killed after the win and never back: settled once its seat runs out.
        stayer.player.Client.Disconnect();
        world.Until(() => master.player.Client.CurrentRoom!.ActiveCount == 1);
        // One second past the time-to-live puts the seat clearly beyond its limit; the tick then
        // makes the room server act on the new time.
        _clock.Advance(TimeSpan.FromMilliseconds(PhotonController.playerTTL_milisec + 1000));
        world.hub.server.Tick();
        Assert.Equal(1, Wins(world.service, stayer.id));
        Assert.False(world.service.matches.IsOpen(stayer.id, MatchLedger.RaidScene));

        // The master reports its own end as ever.
        var end = await Call(world.service, master.ticket, "EndMatchRaid", new EndMatchRaid_input { heroId = 1, stage = 1, isWin = true, buffOtherReward = 1, buffSoulReward = 1 });
        Assert.True(end.Value<bool>("isWin"));
        // Still one win, although the master sent both the boss report and its own match end: the
        // two together count once.
        Assert.Equal(1, Wins(world.service, master.id));
    }

    /// <summary>
    /// Runs the reader inside a store transaction on a freshly loaded player and hands back its
    /// result, so a test can take several values from one consistent state.
    /// </summary>
    private static T Stored<T>(BackendService service, string id, Func<StoredPlayer, T> read) => service.Store.Run(tx =>
        read(new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(id)!, DateTime.UtcNow), new ManualUtcClock(DateTime.UtcNow))));

    /// <summary>
    /// Both cases end at 80 seconds, with the half at 40: a creator gone at 10 is left unpaid, and
    /// one gone at 70 is paid.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(70, true)]
    public async Task A_defence_partner_gone_at_the_end_is_paid_the_wave_its_team_reached_when_it_fought_the_first_half(int goneAfter, bool paid)
    {
        using var world = Open();
        var (creatorTicket, creatorId) = await Account(world.service);
        var (partnerTicket, partnerId) = await Account(world.service);
        var creator = Player(world, "Creator", creatorTicket);
        var partner = Player(world, "Partner", partnerTicket);
        // No name is given, so the partner has to take the room's name from the creator's client
        // once that is inside.
        creator.Client.CreateRoom(null, new RoomOptions { maxPlayers = 2, playerTtlMs = PhotonController.playerTTL_milisec });
        world.Until(() => creator.Client.InRoom);
        partner.Client.JoinRoom(creator.Client.CurrentRoom!.name);
        world.Until(() => partner.Client.InRoom && creator.Client.CurrentRoom!.ActiveCount == 2);
        creator.Client.SetRoomOpen(false);
        creator.Client.LoadLevel(MatchLedger.DefenseScene);
        world.Until(() => partner.Client.CurrentRoom!.scene == MatchLedger.DefenseScene);
        Assert.True(world.service.matches.IsOpen(creatorId, MatchLedger.DefenseScene));

        // The creator's game is killed part-way; its seat runs out while the partner holds on to the end.
        _clock.Advance(TimeSpan.FromSeconds(goneAfter));
        creator.Client.Disconnect();
        world.Until(() => partner.Client.CurrentRoom!.ActiveCount == 1);
        _clock.Advance(TimeSpan.FromMilliseconds(PhotonController.playerTTL_milisec + 1000));
        world.hub.server.Tick();
        // The expired seat alone does not settle the record here. In the raid test above it did,
        // because the win had already been decided.
        Assert.True(world.service.matches.IsOpen(creatorId, MatchLedger.DefenseScene), "an undecided match waits for the team's result");
        // Brings the total to exactly 80 seconds whatever the time-to-live is, as that part
        // cancels out. For a creator gone at 10: 10 + (ttl + 1) + 70 - (ttl + 1) = 80.
        _clock.Advance(TimeSpan.FromSeconds(80 - goneAfter) - TimeSpan.FromMilliseconds(PhotonController.playerTTL_milisec + 1000));
        var report = await Call(world.service, partnerTicket, "EndMatchDefense", new EndMatchDefense_input { stage = 2, buffOtherReward = 1, buffSoulReward = 1 });
        var wave = report["matchRecords"]!["matchRecords"]![0]!.Value<int>("stage");
        Assert.Equal(2, wave);

        Assert.False(world.service.matches.IsOpen(creatorId, MatchLedger.DefenseScene));
        var (tickets, records, gems) = Stored(world.service, creatorId, s =>
            (s.State.defenseMode.ticketCount, s.State.defenseMode.matchRecords?.Count ?? 0, s.State.currency.GetValue(VirtualCurrency.DM)));
        // Paid means one of the five tickets spent and one match record written. Unpaid leaves the
        // five tickets and no record.
        Assert.Equal(paid ? (4, 1) : (5, 0), (tickets, records));
        Assert.Equal(paid, gems > 0);
        if (paid)
        {
            var partnerGems = Stored(world.service, partnerId, s => s.State.currency.GetValue(VirtualCurrency.DM));
            // The absent creator receives the same gems as the partner who reported, compared to
            // six decimals.
            Assert.Equal(partnerGems, gems, 6);
            Assert.Equal(2, Stored(world.service, creatorId, s => s.State.defenseMode.highestStage));
        }
    }

    [Fact]
    public async Task An_undecided_match_closes_as_a_loss_for_everyone_when_its_room_ends()
    {
        using var world = Open();
        var m = await RaidUnderWay(world, "Master", "Member");
        foreach (var (player, _, _) in m)
        {
            player.Client.Disconnect();
        }
        // Nobody is left inside to watch the active count fall, so the wait goes by the clients'
        // own state.
        world.Until(() => m.All(x => x.player.Client.state == ClientState.Disconnected));
        _clock.Advance(TimeSpan.FromMilliseconds(PhotonController.playerTTL_milisec + 1000));
        world.hub.server.Tick();

        Assert.Null(world.hub.server.FindRoom(RoomName));
        Assert.All(m, x => Assert.False(world.service.matches.IsOpen(x.id, MatchLedger.RaidScene)));
        Assert.All(m, x => Assert.Equal(0, Wins(world.service, x.id)));
    }

    [Fact]
    public async Task A_restarted_game_joins_its_match_again_by_code_within_the_time_to_live_and_not_after()
    {
        using var world = Open();
        var m = await RaidUnderWay(world, "Master", "Killed", "Late");
        var (master, killed) = (m[0], m[1]);
        killed.player.Client.Instantiate("Hero-networked", 0, 0, 0, 0);
        // The master must have seen the hero first; otherwise its absence later on would prove
        // nothing.
        world.Until(() => master.player.Client.views.Values.Any(v => v.ownerActor == 2));
        killed.player.Client.Disconnect();
        world.Until(() => master.player.Client.CurrentRoom!.ActiveCount == 2);

        // A new process of the same player: a new client, the same ticket, a plain join by the code.
        _clock.Advance(TimeSpan.FromSeconds(20));
        var again = Player(world, "Killed again", killed.ticket);
        // The room was closed to newcomers when the raid began. This join succeeds because the
        // ticket's player still has a seat, and it gets its old actor number 2 back.
        again.Client.JoinRoom(RoomName);
        world.Until(() => again.Client.InRoom);
        Assert.Equal(2, again.Client.LocalActorNumber);
        Assert.False(again.Client.IsMasterClient);
        // Its old process's hero went with it.
        world.Until(() => !master.player.Client.views.Values.Any(v => v.ownerActor == 2));
        Assert.True(world.service.matches.IsOpen(killed.id, MatchLedger.RaidScene));

        // Past the time-to-live the seat is gone, and the closed room takes nobody new.
        var late = m[2];
        late.player.Client.Disconnect();
        // The two still active are the master and the player who came back.
        world.Until(() => master.player.Client.CurrentRoom!.ActiveCount == 2);
        _clock.Advance(TimeSpan.FromMilliseconds(PhotonController.playerTTL_milisec + 1000));
        world.hub.server.Tick();
        var tooLate = Player(world, "Late again", late.ticket);
        tooLate.Client.JoinRoom(RoomName);
        // A refused join never reaches InRoom, so the wait looks for the failure in the client's
        // log.
        world.Until(() => tooLate.Log.Any(l => l.StartsWith("join failed", StringComparison.Ordinal)));
        Assert.Contains("join failed " + RoomErrorCode.GameClosed, tooLate.Log);
    }

    [Fact]
    public async Task A_member_out_of_its_room_decides_nothing_and_comes_back_as_a_member_under_the_same_master()
    {
        using var world = Open();
        var m = await RaidUnderWay(world, "Master", "Frozen");
        var (master, frozen) = (m[0], m[1]);
        using var channel = new MatchChannel(frozen.player.Client, "RaidChannel");
        Assert.False(channel.isMaster);

        // The service lets the connection go (a frozen process stops answering); the client learns it on waking.
        frozen.player.Client.Disconnect();
        world.Until(() => frozen.player.Client.state == ClientState.Disconnected && master.player.Client.CurrentRoom!.ActiveCount == 1);
        // Being cut off must not look like being alone in charge: the channel denies mastership
        // while its client is outside the room, and the master's client keeps it.
        Assert.True(channel.isCutOff);
        Assert.False(channel.isMaster);
        Assert.True(master.player.Client.IsMasterClient);

        // True only says that the attempt has begun; the rounds of the next wait carry it through.
        Assert.True(frozen.player.Client.ReconnectAndRejoin());
        world.Until(() => frozen.player.Client.InRoom && master.player.Client.CurrentRoom!.ActiveCount == 2);
        Assert.False(channel.isMaster);
        Assert.Equal(master.player.Client.LocalActorNumber, frozen.player.Client.CurrentRoom!.masterActor);
    }

    [Fact]
    public void A_developer_match_whose_room_cannot_be_joined_quits_with_a_failure_when_asked_to_quit_after_it()
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        using var game = new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"));
        var app = game.Start();
        // The launcher is installed only once the player's data has arrived.
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        // The hub is new and holds no room, so joining by this code cannot succeed.
        Game.Game.Modes.MatchLauncher.Install(game.Runtime, "raid:0427", quitAfter: true);

        game.StepUntil(() => game.Runtime.Application.Failure is not null, 120f);
        Assert.True(game.Runtime.QuitRequested);
    }

    /// <summary>
    /// The number is added to the raid's cost: -1 leaves the player one ticket short, 0 gives
    /// exactly enough.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void A_developer_raid_needs_the_tickets_the_fight_tab_asks_for(int beyondCost, bool enters)
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        using var game = new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"), serviceClock: clock);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        // Past the free raids a raid costs tickets; the game holds what the service stored.
        var wins = service.GameConfigs.raidUIConfigs.raid_cost_initial_count;
        var cost = service.GameConfigs.raidUIConfigs.CalculateMatchCost(wins);
        // With a cost of zero the two cases would not test the ticket limit, so a config change
        // that made this raid free fails here.
        Assert.True(cost > 0);
        var tickets = cost + beyondCost;
        // The game has already downloaded its data, so a change in the store alone would not reach
        // it. The same three values are therefore set on both sides before the launcher starts.
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
            (stored.State.raidMode.winCount, stored.State.raidMode.matchCost, stored.State.raidMode.ticketCount) = (wins, cost, tickets);
            stored.Save();
            return 0;
        });
        (app.persistents.raidMode.winCount, app.persistents.raidMode.matchCost, app.persistents.raidMode.ticketCount) = (wins, cost, tickets);
        Game.Game.Modes.MatchLauncher.Install(game.Runtime, "raid", quitAfter: true);

        if (!enters)
        {
            game.StepUntil(() => game.Runtime.Application.Failure is not null, 60f);
            // A refusal has to come before any room is made, so a failure alone is not enough.
            Assert.Equal(0, hub.server.RoomCount);
            return;
        }
        game.StepUntil(() => hub.server.RoomCount == 1, 60f);
        Assert.Null(game.Runtime.Application.Failure);
    }
}
