namespace Game.Rules.Chat;

/// <summary>Where the chat service writes to one connection. Both calls return at once: they queue.</summary>
public interface IChatPeerSink
{
    void Send(ChatEvent e);

    /// <summary>Tells the client why and ends its connection.</summary>
    void Close(ChatError cause);
}
