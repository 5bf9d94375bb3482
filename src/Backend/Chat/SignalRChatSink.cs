using Backend.Rooms;
using Game.Chat;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Chat;

/// <summary>
/// The chat service's side of one SignalR connection: its events leave in batches through the process's send loop,
/// each event's text written once for all its subscribers; a close sends its cause first.
/// </summary>
public sealed class SignalRChatSink : IChatPeerSink
{
    public const string EventMethod = "e";

    /// <summary>Events a slow client may have waiting; beyond them it is disconnected rather than held in memory.</summary>
    public const int MaxQueued = 2000;

    private readonly BatchedHubWriter<ChatEvent, ChatEvent> _writer;

    public SignalRChatSink(ISingleClientProxy client, HubCallerContext context, HubSendLoop loop) =>
        _writer = new BatchedHubWriter<ChatEvent, ChatEvent>(client, context, loop, EventMethod, static e => e, static e => e.kind == ChatEventKind.Disconnected, MaxQueued, "chat");

    public void Send(ChatEvent e) => _writer.Send(e);

    public void Close(ChatError cause) => _writer.Close(new ChatEvent { kind = ChatEventKind.Disconnected, error = cause });

    public void Stop() => _writer.Stop();
}
