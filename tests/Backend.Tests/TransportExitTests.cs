/*
 * Opens and closes connections to a hosted room service round after round, each time closing right
 * behind a burst of messages that nothing waits for. Both tests add a log sink, run their rounds,
 * pause, and then search the captured lines for the host's address. One test drives room clients
 * made by the host, the other opens chat transports with a token from a fresh login.
 */
using Foundation.Logging;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>A game closing its room and chat connections while their last messages are on their way logs no failure.</summary>
public sealed class TransportExitTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    // The race between a message leaving and the connection being disposed is lost within a few rounds.
    private const int Rounds = 20;

    [Fact]
    public async Task A_room_client_that_disconnects_with_requests_still_leaving_logs_no_failure()
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        var log = new MemoryLogSink(LogLevel.Warning);
        using var sink = Log.AddSink(log);
        for (var round = 0; round < Rounds; round++)
        {
            var player = await host.Connect("P" + round);
            // Names differ per round, so a room left over from an earlier round cannot clash with
            // the new one.
            Assert.True(player.Client.CreateRoom("Raid-" + (1000 + round), new RoomOptions { maxPlayers = 8, isVisible = false, playerTtlMs = 60_000 }));
            await player.Until(() => player.Client.InRoom);
            for (var k = 0; k < 5; k++)
            {
                player.Client.SetRoomOpen(k % 2 == 0);
            }
            player.Client.Disconnect();
        }
        // A send can fail in the background after the last round has ended; without this pause the
        // search could run before its log line arrives.
        await Task.Delay(TimeSpan.FromSeconds(1));
        // Lines that do not name this host's address are ignored, so unrelated logging cannot fail
        // the test.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(host.Url, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_chat_connection_disposed_with_messages_still_leaving_logs_no_failure()
    {
        await using var host = await RoomServiceHost.Start(factory.Create());
        var backend = new BackendClient(new InProcessBackendTransport(host.Service));
        var login = await backend.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        backend.sessionTicket = login.SessionTicket;
        var token = (await backend.GetPhotonAuthenticationTokenAsync("ActionRpg")).PhotonCustomAuthenticationToken!;
        var log = new MemoryLogSink(LogLevel.Warning);
        using var sink = Log.AddSink(log);
        var factoryOfChat = new SignalRChatTransportFactory(new Uri(host.Url));
        for (var round = 0; round < Rounds; round++)
        {
            var transport = factoryOfChat.Open(login.PlayFabId, token);
            var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
            transport.Send(new ChatRequest { kind = ChatRequestKind.Subscribe, channel = "global", historyCount = 1 });
            ChatEvent? first = null;
            while (first is null && DateTime.UtcNow < deadline)
            {
                await Task.Delay(5);
                transport.TryReceive(out first);
            }
            // The loop ends on an event or at the deadline; a non-null event shows the connection
            // was answering before the burst.
            Assert.NotNull(first);
            for (var k = 0; k < 5; k++)
            {
                // The channel is subscribed at this point, so k = 0, 2, 4 unsubscribe and k = 1, 3
                // subscribe again.
                transport.Send(new ChatRequest { kind = k % 2 == 0 ? ChatRequestKind.Unsubscribe : ChatRequestKind.Subscribe, channel = "global" });
            }
            transport.Dispose();
        }
        await Task.Delay(TimeSpan.FromSeconds(1));
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("chat:", StringComparison.Ordinal) && l.Message.Contains(host.Url, StringComparison.Ordinal));
    }
}
