using Backend.Rooms;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>Two service processes on one PostgreSQL: the lobby is shared and a join follows it to the room's process.</summary>
public sealed class RoomScaleOutTests(PostgresStoreFactory postgres) : IClassFixture<PostgresStoreFactory>
{
    [SkippableFact]
    public async Task A_raid_made_through_one_process_is_joined_by_code_through_another_and_a_defence_room_is_found_through_it()
    {
        Skip.If(postgres.unavailable is not null, postgres.unavailable);
        var store = postgres.Create();
        var shared = new RoomHubSettings { lobbyInStore = true };
        await using var first = await RoomServiceHost.Start(store, shared);
        await using var second = await RoomServiceHost.Start(postgres.Reopen(store), shared);
        var a = await first.Connect("A");
        a.Client.CreateRoom("Raid-0427", new RoomOptions { maxPlayers = 8, isVisible = false });
        var d = await first.Connect("D");
        d.Client.CreateRoom(null, new RoomOptions { maxPlayers = 2, customProperties = new() { ["C0"] = 1, ["C1"] = 2, ["C2"] = 8 }, lobbyProperties = ["C0", "C1", "C2"] }, "sqlLobby");
        await a.Until(() => a.Client.InRoom && d.Client.InRoom, d);

        var b = await second.Connect("B");
        b.Client.JoinRoom("Raid-0427");
        await b.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.ActiveCount == 2, a);
        var e = await second.Connect("E");
        e.Client.JoinRandomRoom(2, "sqlLobby", "C0=1 AND C1=2 AND C2>=7 AND C2<=7;C0=1 AND C1=2 AND C2>=6 AND C2<=8");
        await e.Until(() => e.Client.InRoom);

        Assert.Equal(["connected", "joined Raid-0427"], b.Log);
        Assert.Equal(2, b.Client.CurrentRoom!.ActiveCount);
        Assert.Equal(d.Client.CurrentRoom!.name, e.Client.CurrentRoom!.name);
        Assert.Equal(2, first.App.Services.GetService(typeof(RoomServer)) is RoomServer server ? server.RoomCount : -1);
    }
}
