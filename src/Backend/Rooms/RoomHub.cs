using Game.Rules.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Backend.Rooms;

/// <summary>The room service over SignalR: one method in, one event stream out; the room logic is <see cref="RoomServer"/>'s.</summary>
public sealed class RoomHub(RoomServer server, [FromKeyedServices(RoomHubHosting.RoomsLoop)] HubSendLoop loop, IOptions<JsonHubProtocolOptions> protocol) : Hub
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
        var connection = Context.Features.Get<SocketHubConnection>();
        var sink = new SignalRPeerSink(Clients.Caller, Context, loop, connection);
        Context.Items[SinkKey] = sink;
        var peer = server.Attach(playerId, sink, HubTickets.DisplayNameOf(Context.GetHttpContext()));
        Context.Items[PeerKey] = peer;
        // Nearly every message is a batch of requests for Send: read where it arrives, it skips the hub's parse of a
        // general invocation and its dispatch (a scope and a hub for every message), which took a sixth of the core
        // at 2,000 members. Whatever else comes, and a batch of the wrong shape, goes the hub's way as before.
        var options = protocol.Value.PayloadSerializerOptions;
        connection?.TakeMessages(message => RoomFrames.TryReadRequests(message, options, out var requests) && Taken(server, peer, requests));
        return Task.CompletedTask;
    }

    /// <summary>The requests a client sent since its last message, in order; each counts against its allowance.</summary>
    public void Send(RoomRequest[] requests)
    {
        if (Context.Items[PeerKey] is RoomPeer peer && requests is not null)
        {
            Receive(server, peer, requests);
        }
    }

    private static void Receive(RoomServer server, RoomPeer peer, RoomRequest?[] requests)
    {
        foreach (var request in requests)
        {
            server.Receive(peer, request!);
        }
    }

    // A batch read where it arrived fails as a hub method does: logged, and the connection goes on.
    private static bool Taken(RoomServer server, RoomPeer peer, RoomRequest?[] requests)
    {
        try
        {
            Receive(server, peer, requests);
        }
        catch (Exception e)
        {
            Foundation.Logging.Log.Error("rooms: a batch of requests failed: " + e);
        }
        return true;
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
