using Game.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;

namespace Backend.Rooms;

/// <summary>The room service over SignalR: one method in, one event stream out; the room logic is <see cref="RoomServer"/>'s.</summary>
public sealed class RoomHub(RoomServer server, [FromKeyedServices(RoomHubHosting.RoomsLoop)] HubSendLoop loop) : Hub
{
    private const string PeerKey = "room.peer";
    private const string SinkKey = "room.sink";

    public override Task OnConnectedAsync()
    {
        var playerId = HubTickets.PlayerOf(Context.GetHttpContext());
        if (playerId is null)
        {
            Context.Abort();
            return Task.CompletedTask;
        }
        var sink = new SignalRPeerSink(Clients.Caller, Context, loop, Context.Features.Get<SocketHubConnection>());
        Context.Items[SinkKey] = sink;
        Context.Items[PeerKey] = server.Attach(playerId, sink);
        return Task.CompletedTask;
    }

    /// <summary>The requests a client sent since its last message, in order; each counts against its allowance.</summary>
    public void Send(RoomRequest[] requests)
    {
        if (Context.Items[PeerKey] is not RoomPeer peer || requests is null)
        {
            return;
        }
        foreach (var request in requests)
        {
            server.Receive(peer, request);
        }
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items[PeerKey] is RoomPeer peer)
        {
            server.Detach(peer, exception is null ? DisconnectCause.DisconnectByClientLogic : DisconnectCause.Exception);
        }
        (Context.Items[SinkKey] as SignalRPeerSink)?.Stop();
        return Task.CompletedTask;
    }
}
