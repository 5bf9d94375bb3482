namespace Game.Rules.Rooms;

/// <summary>Where a room client stands with the service.</summary>
public enum ClientState
{
    PeerCreated = 0,
    ConnectingToMaster = 1,
    /// <summary>Connected and ready for room operations.</summary>
    ConnectedToMaster = 2,
    Joining = 3,
    Joined = 4,
    Leaving = 5,
    Disconnecting = 6,
    Disconnected = 7,
}
