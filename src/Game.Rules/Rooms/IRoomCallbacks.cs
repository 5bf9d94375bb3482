/*
 * Lets a room client's listeners follow its connection, its room's members and the room's objects
 * through one interface, with failed or refused operations reported as a code and message. Each
 * member has an empty default body, so a listener implements just the ones it needs.
 */
namespace Game.Rules.Rooms;

/// <summary>What a room client tells its listeners, between frames, on the thread that calls its <see cref="RoomClient.Service"/>.</summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }

    void OnDisconnected(DisconnectCause cause) { }

    void OnCreatedRoom() { }

    void OnJoinedRoom() { }

    void OnCreateRoomFailed(int code, string message) { }

    void OnJoinRoomFailed(int code, string message) { }

    void OnJoinRandomFailed(int code, string message) { }

    void OnPlayerEnteredRoom(RoomMember member) { }

    void OnPlayerLeftRoom(RoomMember member) { }

    void OnMasterClientSwitched(int actorNumber) { }

    void OnLeftRoom() { }

    void OnOperationRefused(int code, string message) { }

    void OnInstantiated(RoomView view) { }

    void OnDestroyed(int viewId) { }

    void OnStream(int viewId, int sender, string? data) { }

    /// <summary>
    /// Like the stream's, this data may be null, so an implementation must check it before
    /// decoding.
    /// </summary>
    void OnRemoteCall(int viewId, int sender, string method, string? data) { }
}
