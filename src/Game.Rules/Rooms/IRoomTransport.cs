using System.Diagnostics.CodeAnalysis;

namespace Game.Rules.Rooms;

/// <summary>A client's one connection to a room service process: requests go out at once, events wait to be taken.</summary>
public interface IRoomTransport : IDisposable
{
    /// <summary>The process this connection reaches.</summary>
    string address { get; }

    void Send(RoomRequest request);

    /// <summary>The next event that has arrived, taken on the client's own thread.</summary>
    bool TryReceive([NotNullWhen(true)] out RoomEvent? e);
}

/// <summary>Opens connections to the room service; a connection that cannot be made reports ExceptionOnConnect as its first event.</summary>
public interface IRoomTransportFactory
{
    /// <summary>The service's own address when none is given.</summary>
    string defaultAddress { get; }

    IRoomTransport Open(string address, string? ticket);
}
