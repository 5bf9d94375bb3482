namespace Game.Rules.Rooms;

/// <summary>Where the room service writes to one connection. Both calls must return at once: they queue.</summary>
public interface IRoomPeerSink
{
    void Send(RoomEvent e);

    /// <summary>Tells the client why and ends its connection.</summary>
    void Close(DisconnectCause cause);
}
