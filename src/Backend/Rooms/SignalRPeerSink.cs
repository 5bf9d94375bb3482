using Game.Rules.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Rooms;

/// <summary>
/// The room service's side of one SignalR connection: its events leave in batches through the process's send loop,
/// and a close sends its cause before the connection is ended.
/// </summary>
public sealed class SignalRPeerSink : IRoomPeerSink
{
    public const string EventMethod = "e";

    /// <summary>Events a client that does not read may have waiting before it is disconnected.</summary>
    public const int MaxQueued = 4096;

    private readonly BatchedHubWriter<RoomEvent, RoomEvent> _writer;

    /// <param name="connection">The connection to send frames to; without it events go through <paramref name="client"/>.</param>
    public SignalRPeerSink(ISingleClientProxy client, HubCallerContext context, HubSendLoop loop, SocketHubConnection? connection = null) =>
        _writer = new BatchedHubWriter<RoomEvent, RoomEvent>(client, context, loop, EventMethod, static e => e, static e => e.kind == RoomEventKind.Disconnected, MaxQueued, "rooms",
            connection is null ? null : (batch, _) => RoomFrames.Write(connection, batch));

    public void Send(RoomEvent e) => _writer.Send(e);

    public void Close(DisconnectCause cause) => _writer.Close(new RoomEvent { kind = RoomEventKind.Disconnected, cause = cause });

    /// <summary>The connection went; nothing more is written.</summary>
    public void Stop() => _writer.Stop();
}
