namespace Game.Rules.Rooms;

/// <summary>What the room service tells a client.</summary>
public enum RoomEventKind
{
    ConnectedToMaster = 0,
    Disconnected = 1,
    RoomCreated = 2,
    RoomJoined = 3,
    CreateRoomFailed = 4,
    JoinRoomFailed = 5,
    JoinRandomFailed = 6,
    PlayerEntered = 7,
    PlayerLeft = 8,
    MasterChanged = 9,
    RoomOpenChanged = 10,
    LeftRoom = 11,
    SceneLoaded = 12,
    Instantiated = 13,
    Destroyed = 14,
    Stream = 15,
    RemoteCall = 16,
    /// <summary>The room is held by another service process: connect there and ask again.</summary>
    Redirect = 17,
    /// <summary>The service refused a message from a room member (not its object, not the master).</summary>
    OperationRefused = 18,
}
