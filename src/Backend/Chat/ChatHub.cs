using Backend.Rooms;
using Game.Rules.Chat;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Chat;

/// <summary>The chat service over SignalR: one method in, one event stream out; the channel logic is <see cref="ChatServer"/>'s.</summary>
public sealed class ChatHub(ChatServer server, [FromKeyedServices(RoomHubHosting.ChatLoop)] HubSendLoop loop) : Hub
{
    private const string PeerKey = "chat.peer";
    private const string SinkKey = "chat.sink";

    public override async Task OnConnectedAsync()
    {
        var playerId = HubTickets.PlayerOf(Context.GetHttpContext());
        if (playerId is null)
        {
            Context.Abort();
            return;
        }
        var sink = new SignalRChatSink(Clients.Caller, Context, loop, Context.Items[ChatHubLifetimeManager.ConnectionKey] as HubConnectionContext);
        Context.Items[SinkKey] = sink;
        if (await server.AttachAsync(playerId, sink) is { } peer)
        {
            Context.Items[PeerKey] = peer;
        }
    }

    // A connection's messages are taken one at a time, so awaiting a read of the back end keeps their order.
    public ValueTask Send(ChatRequest request) => Context.Items[PeerKey] is ChatPeer peer ? server.ReceiveAsync(peer, request) : ValueTask.CompletedTask;

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items[PeerKey] is ChatPeer peer)
        {
            server.Detach(peer);
        }
        (Context.Items[SinkKey] as SignalRChatSink)?.Stop();
        return Task.CompletedTask;
    }
}
