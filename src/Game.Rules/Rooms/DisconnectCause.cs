namespace Game.Rules.Rooms;

/// <summary>Why a connection to the room service ended; the service names its own reasons for dropping a client.</summary>
public enum DisconnectCause
{
    None = 0,
    /// <summary>The connection could not be opened at all.</summary>
    ExceptionOnConnect = 1,
    /// <summary>An open connection broke.</summary>
    Exception = 2,
    ServerTimeout = 3,
    ClientTimeout = 4,
    /// <summary>This client closed the connection.</summary>
    DisconnectByClientLogic = 5,
    DisconnectByServerLogic = 6,
    /// <summary>No session ticket, or one the back end does not know.</summary>
    InvalidAuthentication = 7,
    /// <summary>The application id or version was missing or malformed.</summary>
    InvalidAppVersion = 8,
    /// <summary>A message was larger than the service accepts.</summary>
    MessageTooLarge = 9,
    /// <summary>The client sent more messages than the service accepts per second.</summary>
    MessageRateExceeded = 10,

    /// <summary>The player opened more connections than one holds at once; this, the oldest, was closed.</summary>
    TooManyConnections = 11,
}
