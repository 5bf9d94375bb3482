/*
 * Drives raids up to the point where nobody reports their end, then checks what the sweep pays.
 * One scenario plays a real two-member room through an in-memory hub, drops its rooms and lets a
 * second service on the same store do the settling; the other writes match records directly and
 * has two services sweep together. Time comes from the shared manual clock, so a match is over
 * only once a test advances it past RaidOver. The abstract class holds the scenarios, and the
 * sealed classes at the end supply the store they run on.
 */
using Foundation.Timing;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>
/// Match records nobody ends: the service's process dies mid-raid and its members never come back. The service's own
/// sweep settles them once their match is over, on either store and with two processes sweeping one database.
/// </summary>
public abstract class MatchSweepTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private const string RoomName = "Raid-0731";

    /// <summary>
    /// Creates a player through the ordinary login with a random custom id, so accounts never
    /// collide within a store, then opens the stored state in a transaction to give it five raid
    /// tickets. Save must run inside that transaction for the count to be written.
    /// </summary>
    private static async Task<(string ticket, string id)> Account(BackendService service)
    {
        var client = new BackendClient(new InProcessBackendTransport(service));
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(login.PlayFabId)!, DateTime.UtcNow), new ManualUtcClock(DateTime.UtcNow));
            stored.State.raidMode.ticketCount = 5;
            stored.Save();
            return 0;
        });
        return (login.SessionTicket, login.PlayFabId);
    }

    /// <summary>
    /// Pumps every client in turn until the condition holds. It is tested before each round, so a
    /// condition already met costs no pumping; rounds 0 to 49 may run, and the fiftieth without
    /// success fails the test instead of hanging it.
    /// </summary>
    private static void Until(IEnumerable<RoomClient> clients, Func<bool> condition)
    {
        for (var round = 0; !condition(); round++)
        {
            Assert.True(round < 50, "not reached");
            foreach (var c in clients)
            {
                c.Service();
            }
        }
    }

    /// <summary>A raid of two under way on <paramref name="hub"/>: the first player made the room and masters it.</summary>
    private static async Task<List<(RoomClient client, string ticket, string id)>> RaidOfTwo(BackendService service, InMemoryRoomHub hub)
    {
        var members = new List<(RoomClient, string, string)>();
        foreach (var name in new[] { "Master", "Member" })
        {
            var (ticket, id) = await Account(service);
            var client = new RoomClient(hub, () => ticket) { nickName = name };
            Assert.True(client.ConnectUsingSettings(RoomServiceHost.Settings));
            Until([client], () => client.IsConnectedAndReady);
            // The list is still empty for the first player only, so that one creates the room and
            // the second joins it by name. Each is waited into the room before the next begins,
            // which keeps the master at index 0.
            if (members.Count == 0)
            {
                client.CreateRoom(RoomName, new RoomOptions { maxPlayers = 8, isVisible = false, playerTtlMs = PhotonController.playerTTL_milisec });
            }
            else
            {
                client.JoinRoom(RoomName);
            }
            Until([client], () => client.InRoom);
            members.Add((client, ticket, id));
        }
        var master = members[0].Item1;
        var all = members.Select(m => m.Item1).ToList();
        // The master must see both members active before loading the level, otherwise the raid
        // could begin with one player. Both clients are pumped, since either may have messages
        // pending.
        Until(all, () => master.CurrentRoom!.ActiveCount == 2);
        master.LoadLevel(MatchLedger.RaidScene);
        master.SetRoomOpen(false);
        Until(all, () => all.All(c => c.CurrentRoom is { isOpen: false }));
        return members;
    }

    // The longest a raid may last (its stretched time limit and the report's slack) and a member's time to come back.
    private static TimeSpan RaidOver(BackendService service) =>
        TimeSpan.FromSeconds(service.GameConfigs.mainConfig.raid_duration_seconds * Backend.Functions.Modes.ModeFunction.MaxRaidTimeFactor)
        + Backend.Functions.Modes.ModeFunction.RaidReportSlack + TimeSpan.FromMilliseconds(PhotonController.playerTTL_milisec);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_raid_whose_service_died_is_settled_by_the_next_process_once_it_is_over_and_a_restarted_game_sees_it(bool bossReported)
    {
        var first = NewService();
        // Sets the stage's boss health to the same 2000 the report below gives as bossHpMax, so
        // that the claim agrees with the service's own table.
        first.GameConfigs.raidStageConfig.GetConfig(1)!.hp = 2000;
        var hub = new InMemoryRoomHub(first.PlayerOfTicket, clock, new Random(3));
        first.WatchRooms(hub.server);
        var m = await RaidOfTwo(first, hub);
        clock.Advance(TimeSpan.FromSeconds(40));
        if (bossReported)
        {
            // The report goes out on the ticket of m[0], the player who made the room, because it
            // is the master's word that decides the raid.
            var master = new BackendClient(new InProcessBackendTransport(first)) { sessionTicket = m[0].ticket };
            var word = await master.ExecuteFunctionAsync(ReportRaidBoss_input.FunctionName,
                ModelJson.ToRecordJson(new ReportRaidBoss_input { heroId = 1, stage = 1, bossHp = 0, bossHpMax = 2000 }));
            Assert.True(word.Error is null, word.Error?.Message);
        }

        // The process dies with its rooms; another takes the store, and neither game ever comes back.
        hub.Restart();
        var second = SecondProcess(first);
        // Only 40 seconds have passed, so the sweep must leave both records open.
        Assert.Equal(0, second.SweepMatches());
        // Takes off the 40 seconds already spent, which lands the clock exactly RaidOver after the
        // raid began. At that very moment the sweep still settles nothing: the limit has to be
        // passed, not just reached.
        clock.Advance(RaidOver(second) - TimeSpan.FromSeconds(40));
        Assert.Equal(0, second.SweepMatches());
        Assert.All(m, x => Assert.True(second.matches.IsOpen(x.id, MatchLedger.RaidScene), "a member may still come back"));

        clock.Advance(TimeSpan.FromSeconds(1));
        // One second past the limit, each of the two members has a record to settle, hence 2. The
        // next sweep returns 0 because settled records are not counted or paid again.
        Assert.Equal(2, second.SweepMatches());
        Assert.Equal(0, second.SweepMatches());
        foreach (var (_, ticket, id) in m)
        {
            Assert.False(second.matches.IsOpen(id, MatchLedger.RaidScene));
            // What the restarted game downloads: the team's win paid, or nothing for a loss.
            var game = new BackendClient(new InProcessBackendTransport(second)) { sessionTicket = ticket };
            var data = await game.GetUserReadOnlyDataAsync(["RaidModeModel"]);
            var raid = JsonConvert.DeserializeObject<RaidModeModel>(data.Data["RaidModeModel"].Value)!;
            // With the boss reported, a member has one win and at least one trophy; without the
            // report the same sweep closes the match with neither.
            Assert.Equal(bossReported ? 1 : 0, raid.winCount);
            Assert.Equal(bossReported, raid.raidTrophyItems.Count > 0);
            // Its own late report finds the match ended and is paid nothing more.
            var late = await game.ExecuteFunctionAsync("EndMatchRaid",
                ModelJson.ToRecordJson(new EndMatchRaid_input { heroId = 1, stage = 1, isWin = true, buffOtherReward = 1, buffSoulReward = 1 }));
            Assert.False(late.FunctionResult!.Value<bool>("isWin"));
        }
    }

    [SkippableFact]
    public async Task Two_processes_sweeping_one_store_at_once_settle_each_record_once()
    {
        // Both services work on one store, so anything that keeps them from paying twice has to
        // hold across the store and not inside one process.
        var a = NewService();
        var b = SecondProcess(a);
        var ids = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            ids.Add((await Account(a)).id);
        }
        // Twelve raids of two whose master reported the boss down, then nobody was heard of again.
        for (var i = 0; i < ids.Count; i += 2)
        {
            var pair = ids.GetRange(i, 2);
            // Room names follow the pair's first index: players 0 and 1 get Raid-1000, 2 and 3 get
            // Raid-1002, up to Raid-1022.
            var room = "Raid-" + (1000 + i);
            a.matches.Began(MatchLedger.RaidScene, room, pair, clock.UtcNow);
            a.Store.Run(tx =>
            {
                // The win is decided through the first member's record alone, yet the check at the
                // end expects a win for every player, so the decision must count for the partner
                // too.
                MatchLedger.Decide(tx, MatchLedger.Find(tx, pair[0])!, true, 1, 1, clock.UtcNow);
                return 0;
            });
        }
        clock.Advance(RaidOver(a) + TimeSpan.FromSeconds(1));

        var settled = new int[2];
        // Holds both tasks until each has started, so the sweeps overlap instead of running one
        // after the other.
        using var go = new Barrier(2);
        var sweeps = new[] { a, b }.Select((service, n) => Task.Run(() =>
        {
            go.SignalAndWait();
            settled[n] = service.SweepMatches();
        })).ToArray();
        await Task.WhenAll(sweeps);

        // The sum is checked, not the split: either process may settle any share, but 24 in all
        // means no record was counted twice or missed.
        Assert.Equal(ids.Count, settled.Sum());
        foreach (var id in ids)
        {
            // A total of 24 could still hide one player paid twice and another not at all, so each
            // player's own win count is read as well.
            var wins = a.Store.Run(tx => new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(id)!, clock.UtcNow), clock).State.raidMode.winCount);
            Assert.Equal(1, wins);
            Assert.False(a.matches.IsOpen(id, MatchLedger.RaidScene));
        }
    }
}

/// <summary>
/// Runs the inherited tests on SQLite; the class fixture gives them one factory to share.
/// </summary>
public sealed class SqliteMatchSweepTests(SqliteStoreFactory factory) : MatchSweepTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresMatchSweepTests(PostgresStoreFactory factory) : MatchSweepTests(factory), IClassFixture<PostgresStoreFactory>;
