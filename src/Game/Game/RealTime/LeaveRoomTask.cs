/*
 * Asks the client to leave and completes as success on whichever callback shows the room is behind
 * it: left, back on the master server, or disconnected. Only a leave that cannot be started
 * completes as failed.
 */
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>Leaves the current room as an inactive member; it succeeds however the leave ends.</summary>
public sealed class LeaveRoomTask : TaskBase
{
    public DisconnectCause cause;

    public static LeaveRoomTask Create(PhotonController owner) => Create<LeaveRoomTask>(owner);

    public LeaveRoomTask Execute()
    {
        Enabled = true;
        state = State.executing;
        if (!client.LeaveRoom(true))
        {
            Complete(State.failed);
        }
        return this;
    }

    public override void OnLeftRoom() => Complete(State.success);

    public override void OnConnectedToMaster() => Complete(State.success);

    public override void OnDisconnected(DisconnectCause cause)
    {
        // Set only when the leave ended in a disconnect, which still counts as success.
        this.cause = cause;
        Complete(State.success);
    }
}
