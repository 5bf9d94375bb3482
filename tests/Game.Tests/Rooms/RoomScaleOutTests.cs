/*
 * Links two hubs that share one lobby and one clock, and has a player connected through the second
 * join a room held by the first.
 */
using Game.Rules.Rooms;

namespace Game.Tests.Rooms;

public sealed class RoomScaleOutTests
{
    [Fact]
    public void A_join_through_another_process_follows_the_lobby_to_the_process_that_holds_the_room()
    {
        var lobby = new InMemoryRoomLobby();
        var first = new RoomFixture(lobby: lobby, address: "memory://first");
        var second = new InMemoryRoomHub(RoomFixture.Authenticate, first.Clock, new Random(3), "memory://second", lobby);
        first.Hub.Link(second);
        var a = first.Create("A", "Raid-4321", 8, visible: false);
        var b = first.Connect("B", through: second);

        b.Client.JoinRoom("Raid-4321");
        // Serviced twice, since the join has to move to the other process before it completes. The
        // log shows a single "connected", so the move is not reported to the player.
        b.Client.Service();
        b.Client.Service();
        a.Client.Service();

        Assert.True(b.Client.InRoom);
        Assert.Equal(["connected", "joined Raid-4321"], b.Log);
        Assert.Equal(2, a.Client.CurrentRoom!.ActiveCount);
        Assert.Equal(0, second.server.RoomCount);
    }
}
