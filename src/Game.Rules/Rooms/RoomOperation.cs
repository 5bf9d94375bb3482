namespace Game.Rules.Rooms;

/// <summary>What a client asks of the room service.</summary>
public enum RoomOperation
{
    Connect = 0,
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandomRoom = 3,
    LeaveRoom = 4,
    SetRoomOpen = 5,
    LoadScene = 6,
    Instantiate = 7,
    RemoteCall = 8,
    Stream = 9,
    Destroy = 10,
}
