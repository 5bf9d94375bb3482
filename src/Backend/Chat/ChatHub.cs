using Backend.Rooms;
using Game.Rules.Chat;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;

namespace Backend.Chat;

/// <summary>The chat service over SignalR: one method in, one event stream out; the channel logic is <see cref="ChatServer"/>'s.</summary>
public sealed class ChatHub(ChatServer server, [FromKeyedServices(RoomHubHosting.ChatLoop)] HubSendLoop loop) : Hub
{
    private const string PeerKey = "chat.peer";
    private const string SinkKey = "chat.sink";

    public override Task OnConnectedAsync()
    {
        var playerId = HubTickets.PlayerOf(Context.GetHttpContext());
        if (playerId is null)
        {
            Context.Abort();
            return Task.CompletedTask;
        }
        var sink = new SignalRChatSink(Clients.Caller, Context, loop, Context.Items[ChatHubLifetimeManager.ConnectionKey] as HubConnectionContext);
        Context.Items[SinkKey] = sink;
        if (server.Attach(playerId, sink) is { } peer)
        {
            Context.Items[PeerKey] = peer;
        }
        return Task.CompletedTask;
    }

    public void Send(ChatRequest request)
    {
        if (Context.Items[PeerKey] is ChatPeer peer)
        {
            server.Receive(peer, request);
        }
    }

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
