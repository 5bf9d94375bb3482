/*
 * Checks that two service hosts over one PostgreSQL database act as one room service when both
 * keep the lobby in the store. Each test starts one host on a new store and another on the same
 * store reopened, creates rooms through the first and joins them through the second. One test
 * joins by name and by lobby filter; the other carries a raid through the loss of its master to a
 * stored win. Each step waits through Until, which services the clients, for the state the next
 * step needs.
 */
using Backend.Rooms;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>Two service processes on one PostgreSQL: the lobby is shared and a join follows it to the room's process.</summary>
public sealed class RoomScaleOutTests(PostgresStoreFactory postgres) : IClassFixture<PostgresStoreFactory>
{
    [SkippableFact]
    public async Task A_raid_made_through_one_process_is_joined_by_code_through_another_and_a_defence_room_is_found_through_it()
    {
        // Skips with the factory's own reason before a store is asked for, so a machine without
        // the database reports a skip and not a failure.
        Skip.If(postgres.unavailable is not null, postgres.unavailable);
        var store = postgres.Create();
        var shared = new RoomHubSettings { lobbyInStore = true };
        await using var first = await RoomServiceHost.Start(store, shared);
        await using var second = await RoomServiceHost.Start(postgres.Reopen(store), shared);
        var a = await first.Connect("A");
        a.Client.CreateRoom("Raid-0427", new RoomOptions { maxPlayers = 8, isVisible = false });
        var d = await first.Connect("D");
        // C2 is 8 so that the first of E's two filters below, which wants exactly 7, misses this
        // room and the second, 6 to 8, takes it.
        d.Client.CreateRoom(null, new RoomOptions { maxPlayers = 2, customProperties = new() { ["C0"] = 1, ["C1"] = 2, ["C2"] = 8 }, lobbyProperties = ["C0", "C1", "C2"] }, "sqlLobby");
        await a.Until(() => a.Client.InRoom && d.Client.InRoom, d);

        var b = await second.Connect("B");
        b.Client.JoinRoom("Raid-0427");
        // A is serviced too, because the condition also reads A's own view of the room.
        await b.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.ActiveCount == 2, a);
        var e = await second.Connect("E");
        e.Client.JoinRandomRoom(2, "sqlLobby", "C0=1 AND C1=2 AND C2>=7 AND C2<=7;C0=1 AND C1=2 AND C2>=6 AND C2<=8");
        await e.Until(() => e.Client.InRoom);

        // The whole log is compared, so any extra callback, such as a disconnect on the way to the
        // room's process, fails the test.
        Assert.Equal(["connected", "joined Raid-0427"], b.Log);
        Assert.Equal(2, b.Client.CurrentRoom!.ActiveCount);
        Assert.Equal(d.Client.CurrentRoom!.name, e.Client.CurrentRoom!.name);
        // Both rooms live in the first process although B and E connected to the second. A missing
        // RoomServer gives -1, which fails the comparison.
        Assert.Equal(2, first.App.Services.GetService(typeof(RoomServer)) is RoomServer server ? server.RoomCount : -1);
    }

    [SkippableFact]
    public async Task A_master_killed_while_its_successor_reports_through_the_other_process_ends_with_the_win_stored_for_both()
    {
        Skip.If(postgres.unavailable is not null, postgres.unavailable);
        var store = postgres.Create();
        var shared = new RoomHubSettings { lobbyInStore = true };
        await using var first = await RoomServiceHost.Start(store, shared);
        await using var second = await RoomServiceHost.Start(postgres.Reopen(store), shared);
        // A boss two fresh heroes bring down within the second the test lets pass.
        foreach (var host in new[] { first, second })
        {
            // Each host has its own BackendService, so the stage is changed in both.
            host.Service.GameConfigs.raidStageConfig.GetConfig(1)!.hp = 50;
        }
        var masterTicket = await first.NewTicket();
        var memberTicket = await second.NewTicket();
        foreach (var ticket in new[] { masterTicket, memberTicket })
        {
            // The first service resolves both tickets, though the second issued one, because the
            // accounts are in the shared database. Load and save happen in one transaction; the 0
            // is there only because Run returns a value.
            first.Service.Store.Run(tx =>
            {
                var account = tx.FindAccount(PlayerOf(first, ticket))!;
                var stored = new StoredPlayer(new BackendService.Call(tx, account, DateTime.UtcNow), new Foundation.Timing.ManualUtcClock(DateTime.UtcNow));
                stored.State.raidMode.ticketCount = 5;
                stored.Save();
                return 0;
            });
        }
        var master = await first.Connect("Master", masterTicket);
        master.Client.CreateRoom("Raid-0427", new RoomOptions { maxPlayers = 8, isVisible = false, playerTtlMs = 60_000 });
        await master.Until(() => master.Client.InRoom);
        var member = await second.Connect("Member", memberTicket);
        member.Client.JoinRoom("Raid-0427");
        await member.Until(() => member.Client.InRoom && master.Client.CurrentRoom!.ActiveCount == 2, master);
        master.Client.LoadLevel(MatchLedger.RaidScene);
        master.Client.SetRoomOpen(false);
        // Two separate facts are awaited: the member's client sees the room closed, and the second
        // service has the raid open for the member. The boss report and the match end below go to
        // that service.
        await member.Until(() => member.Client.CurrentRoom is { isOpen: false } && second.Service.matches.IsOpen(PlayerOf(second, memberTicket), MatchLedger.RaidScene), master);

        // The master fights half the match and is killed; the room's process makes the member master, and the
        // member's back-end calls go through the other process, which learns the master from the shared lobby.
        await Task.Delay(1000);
        master.Client.Disconnect();
        await member.Until(() => member.Client.IsMasterClient);
        // The room's process writes its lobby line off its locks, a moment after the change.
        await member.Until(() => second.Service.rooms!.lobby.Find("Raid-0427")?.master == PlayerOf(second, memberTicket));
        var service = new BackendClient(new InProcessBackendTransport(second.Service)) { sessionTicket = memberTicket };
        // The maximum is read from the altered table, so the report says 0 of 50 hit points are
        // left.
        var word = await service.ExecuteFunctionAsync(ReportRaidBoss_input.FunctionName, ModelJson.ToRecordJson(
            new ReportRaidBoss_input { heroId = 1, stage = 1, bossHp = 0, bossHpMax = second.Service.GameConfigs.raidStageConfig.GetConfig(1)!.hp }));
        Assert.True(((JObject)word.FunctionResult!).Value<bool>("accepted"));
        var end = await service.ExecuteFunctionAsync("EndMatchRaid", ModelJson.ToRecordJson(new EndMatchRaid_input { heroId = 1, stage = 1, isWin = true, buffOtherReward = 1, buffSoulReward = 1 }));

        Assert.True(((JObject)end.FunctionResult!).Value<bool>("isWin"));
        foreach (var ticket in new[] { masterTicket, memberTicket })
        {
            var id = PlayerOf(second, ticket);
            // Only the member called EndMatchRaid, yet the killed master must also have exactly
            // one win and no raid left open.
            Assert.Equal(1, second.Service.Store.Run(tx =>
                new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(id)!, DateTime.UtcNow), new Foundation.Timing.ManualUtcClock(DateTime.UtcNow)).State.raidMode.winCount));
            Assert.False(second.Service.matches.IsOpen(id, MatchLedger.RaidScene));
        }
    }

    private static string PlayerOf(RoomServiceHost host, string ticket) => host.Service.PlayerOfTicket(ticket)!;
}
