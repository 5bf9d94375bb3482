using Backend.Rooms;
using Game.Rules.Chat;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Chat;

/// <summary>
/// The chat service's side of one SignalR connection: its events leave in batches through the process's send loop,
/// each event's text written once for all its subscribers, and a lone event's whole frame too; a close sends its
/// cause first.
/// </summary>
public sealed class SignalRChatSink : IChatPeerSink
{
    public const string EventMethod = "e";

    /// <summary>Events a slow client may have waiting; beyond them it is disconnected rather than held in memory.</summary>
    public const int MaxQueued = 2000;

    private readonly BatchedHubWriter<ChatEvent, ChatEvent> _writer;

    /// <param name="connection">The connection itself, when its frames can be written as made: it speaks the JSON hub protocol.</param>
    public SignalRChatSink(ISingleClientProxy client, HubCallerContext context, HubSendLoop loop, HubConnectionContext? connection = null)
    {
        Func<ChatEvent[], CancellationToken, Task>? write = connection?.Protocol.Name == ChatFrames.ProtocolName
            ? (batch, cancel) => connection.WriteAsync(ChatFrames.Of(batch), cancel).AsTask()
            : null;
        _writer = new BatchedHubWriter<ChatEvent, ChatEvent>(client, context, loop, EventMethod, static e => e, static e => e.kind == ChatEventKind.Disconnected, MaxQueued, "chat", write);
    }

    public void Send(ChatEvent e) => _writer.Send(e);

    public void Close(ChatError cause) => _writer.Close(new ChatEvent { kind = ChatEventKind.Disconnected, error = cause });

    public void Stop() => _writer.Stop();
}
