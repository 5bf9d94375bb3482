using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>How the game's room connection over SignalR tells the client why it ended.</summary>
public sealed class RoomTransportEndTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Fact]
    public async Task The_services_reason_reaches_a_client_whose_events_are_handed_on_slowly_after_the_close()
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        var a = await host.Connect("A");
        Assert.True(a.Client.CreateRoom("Raid-0001", new RoomOptions { maxPlayers = 4, isVisible = false }));
        await a.Until(() => a.Client.InRoom);
        a.Client.Instantiate("hero", 0, 0, 0, 0);
        await a.Until(() => a.Client.views.Count == 1);
        var heroOfA = a.Client.views.Keys.Single();

        // A busy machine as the client's event handler sees it: the refusal ahead of the reason takes a while to hand
        // on, so the connection reports its close well before the reason has been handed on.
        var ticket = await host.NewTicket();
        var slow = new SignalRRoomTransportFactory(new Uri(host.Url), e =>
        {
            if (e.kind == RoomEventKind.OperationRefused)
            {
                Thread.Sleep(1500);
            }
        });
        var b = new NetPlayer(new RoomClient(slow, () => ticket) { nickName = "B" }) { ticket = ticket };
        Assert.True(b.Client.ConnectUsingSettings(RoomServiceHost.Settings));
        await b.Until(() => b.Client.IsConnectedAndReady);
        b.Client.JoinRoom("Raid-0001");
        await b.Until(() => b.Client.InRoom && b.Client.views.Count == 1, a);

        // A stream to another player's object is refused, and the refusal is on its way ahead of the end.
        b.Client.SendStream(heroOfA, "{\"hp\":0}");
        b.Client.SendStream(heroOfA, new string('x', 9000));
        await b.Until(() => b.Client.state == ClientState.Disconnected, a);

        Assert.Contains(b.Log, l => l.StartsWith("refused", StringComparison.Ordinal));
        Assert.Equal("disconnected " + DisconnectCause.MessageTooLarge, b.Log[^1]);
    }
}
